using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Photo;

/// <summary>
/// Photo mode: a free camera that starts where the game's camera is and orbits a point (the car
/// at first), moves, zooms its field of view and can blur what lies off its focus; the game's
/// interface is hidden while it is open, and a picture of the world alone is saved at the
/// window's size or twice it into the screenshots folder, followed by a notice naming the file.
/// It runs on real time (the game behind it is paused or idle). Keys: drag or I/J/K/L orbit,
/// W/A/S/D (or the arrows) move, Q/E down and up, mouse wheel or -/= field of view, F focus blur,
/// X picture size, H hide this strip, Enter or Space save, Esc back (the defaults of the photo
/// actions, rebindable). While open it is a screen on top of the stack that takes every action.
/// </summary>
public sealed class PhotoMode : GameScreen
{
    public PhotoMode()
    {
        Title = "photo";
        Layer = OverlayLayer + 10;
        FollowsActive = false;
        Modal = true;
    }

    /// <summary>While open (and in the frame it closed), every action is photo mode's.</summary>
    public override bool Wants(InputAction action) => HoldsKeys;

    /// <summary>The camera photo mode looks through; off while photo mode is closed.</summary>
    [Wired] public Camera? PhotoCamera;

    /// <summary>Photo mode's own strip of keys and settings (hidden with H and while a picture is taken).</summary>
    [Wired] public GameObject? Strip;
    /// <summary>The strip's line of keys (it follows the bindings).</summary>
    [Wired] public Text? KeysText;
    [Wired] public Text? SizeText;
    [Wired] public Text? FocusText;

    /// <summary>The notice that names the saved file; shown on its own, also while the strip is hidden.</summary>
    [Wired] public GameObject? Notice;
    [Wired] public Text? NoticeText;

    /// <summary>Photo mode's own canvas; every other canvas of the scene (the game's interface) hides while it is open.</summary>
    [Wired] public Canvas? OwnCanvas;

    /// <summary>The point the camera orbits when it opens (the car); null: a point ahead of the camera.</summary>
    public Func<Vector3?>? Subject;

    /// <summary>The body of what the camera looks at (the car), which its own view passes through.</summary>
    public Func<Sideslip.Engine.Physics.Rigidbody?>? SubjectBody;

    /// <summary>The car's body as the sight test sees it: photo mode opens on a view that shows the whole car and never enters its box.</summary>
    public Func<Sideslip.Vehicles.SightTarget?>? SubjectSight;

    /// <summary>Where pictures go; by default the screenshots folder next to the profile.</summary>
    public string? Folder;

    /// <summary>How the scene opens photo mode as the player would (the level pauses first); null opens it directly.</summary>
    public Action? OpenAsPlayer;

    /// <summary>Components paused while photo mode is open (the garage's turntable), started again when it closes.</summary>
    public List<Component> HeldWhileOpen = new();

    /// <summary>Raised when photo mode closes (the screen that opened it shows itself again).</summary>
    public event Action? Closed;

    public const float MinFieldOfView = 10f;
    public const float MaxFieldOfView = 100f;
    public const float MinPitch = -20f;
    public const float MaxPitch = 85f;
    public const float MinDistance = 1.5f;

    /// <summary>Real seconds the notice stays up.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>Metres a second the camera moves; degrees a second the keys orbit; degrees per pixel of drag.</summary>
    public const float MoveSpeed = 6f;
    public const float OrbitSpeed = 80f;
    public const float DragDegreesPerPixel = 0.25f;

    public bool IsOpen { get; private set; }

    /// <summary>1: the window's size; 2: twice its width and height.</summary>
    public int Scale { get; private set; } = 2;

    public bool StripHidden { get; private set; }

    public Vector3 Pivot { get; private set; }
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public float Distance { get; private set; } = 6f;

    /// <summary>The picture asked for last, and its file.</summary>
    public PhotoRequest? LastRequest { get; private set; }

    private readonly List<(Canvas canvas, bool wasEnabled)> _hidden = new();
    private readonly List<Component> _held = new();
    private long _closedOnFrame = -1;
    private float _noticeTime;
    private bool _stripBeforeShot;
    private bool _dragging;
    private Vector2 _lastPointer;

    /// <summary>
    /// True while photo mode has the keys: open, or closed during this frame (so the Esc that closed
    /// it is not taken again by the screen below).
    /// </summary>
    public bool HoldsKeys => IsOpen || _closedOnFrame == GameTime.FrameCount;

    protected override void OnCreate()
    {
        if (PhotoCamera != null) PhotoCamera.Enabled = false;
        Strip?.SetActive(false);
        Notice?.SetActive(false);
    }

    /// <summary>Opens photo mode from the view of <paramref name="from"/> (the camera the game draws through).</summary>
    public void Open(Camera? from)
    {
        if (IsOpen || PhotoCamera == null) return;
        IsOpen = true;
        Push();
        var start = from != null ? from.Transform.Position : PhotoCamera.Transform.Position;
        var forward = from != null ? from.Transform.Forward : PhotoCamera.Transform.Forward;
        PhotoCamera.FieldOfView = from?.FieldOfView ?? 60f;
        PhotoCamera.FarClip = from?.FarClip ?? 1000f;
        PhotoCamera.NearClip = from?.NearClip ?? 0.1f;
        PhotoCamera.ClearColor = from?.ClearColor ?? PhotoCamera.ClearColor;
        PhotoCamera.DepthOfField = false;
        PhotoCamera.Depth = 100f;

        var subject = Subject?.Invoke();
        Pivot = subject ?? start + forward * 8f;
        if (subject != null) start = ShowingSubject(start, forward, PhotoCamera.FieldOfView);
        var toCamera = start - Pivot;
        Distance = MathF.Max(MinDistance, toCamera.Length());
        var look = toCamera.LengthSquared() > 1e-6f ? -Vector3.Normalize(toCamera) : forward;
        Yaw = MathF.Atan2(look.X, look.Z) * MathUtil.Rad2Deg;
        Pitch = Math.Clamp(-MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * MathUtil.Rad2Deg, MinPitch, MaxPitch);
        PlaceCamera();
        PhotoCamera.Enabled = true;

        _hidden.Clear();
        foreach (var c in Scene.FindObjectsOfType<Canvas>())
        {
            if (c == OwnCanvas || !c.Enabled) continue;
            _hidden.Add((c, true));
            c.Enabled = false;
        }
        _held.Clear();
        foreach (var c in HeldWhileOpen)
            if (c.Enabled) { c.Enabled = false; _held.Add(c); }
        StripHidden = false;
        Strip?.SetActive(true);
        Notice?.SetActive(false);
        EventSystem.SetSelected(null);
        RefreshStrip();
    }

    /// <summary>Closes photo mode: the game's camera and interface come back.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Remove();
        _closedOnFrame = GameTime.FrameCount;
        _dragging = false;
        if (PhotoCamera != null) PhotoCamera.Enabled = false;
        foreach (var (canvas, was) in _hidden) if (!canvas.IsDestroyed) canvas.Enabled = was;
        _hidden.Clear();
        foreach (var c in _held) if (!c.IsDestroyed) c.Enabled = true;
        _held.Clear();
        Strip?.SetActive(false);
        Notice?.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>
    /// The picture a command-line run asks for: photo mode of the loaded scene opens as the player
    /// would open it and saves at twice the window's size to <paramref name="path"/>. Null when the
    /// scene has no photo mode or it would not open.
    /// </summary>
    public static PhotoRequest? TakeFromCommandLine(string path)
    {
        var photo = SceneLoader.FindObjectOfType<PhotoMode>();
        if (photo == null) return null;
        if (!photo.IsOpen)
        {
            if (photo.OpenAsPlayer != null) photo.OpenAsPlayer();
            else photo.Open(Camera.Main);
        }
        return photo.IsOpen ? photo.Shoot(path, 2) : null;
    }

    /// <summary>Saves a picture of what the photo camera sees into the screenshots folder.</summary>
    public PhotoRequest? Shoot() => Shoot(Path.Combine(PhotoFolder(), FileName(DateTime.Now)), Scale);

    /// <summary>Saves a picture at <paramref name="scale"/> times the window's size to <paramref name="path"/>.</summary>
    public PhotoRequest? Shoot(string path, int scale)
    {
        if (!IsOpen || LastRequest is { State: PhotoState.Pending }) return null;
        // the strip leaves the window too while the picture is taken; it comes back with the notice
        _stripBeforeShot = !StripHidden;
        Strip?.SetActive(false);
        Notice?.SetActive(false);
        LastRequest = PhotoCapture.Ask(path, scale);
        return LastRequest;
    }

    public void ToggleScale()
    {
        Scale = Scale == 2 ? 1 : 2;
        RefreshStrip();
    }

    public void ToggleFocusBlur()
    {
        if (PhotoCamera == null) return;
        PhotoCamera.DepthOfField = !PhotoCamera.DepthOfField;
        RefreshStrip();
    }

    public void ToggleStrip()
    {
        StripHidden = !StripHidden;
        Strip?.SetActive(!StripHidden && !Shooting);
    }

    private bool Shooting => LastRequest is { State: PhotoState.Pending };

    private static string KeyOf(InputAction a) => Sideslip.Game.Menus.KeyBindingStore.FirstKeyText(a);

    /// <summary>The strip's line of keys, from the current bindings ("Drag or I J K L: orbit …" by default).</summary>
    public static string KeysHint() =>
        $"Drag or {KeyOf(InputAction.PhotoTiltUp)} {KeyOf(InputAction.PhotoOrbitLeft)} {KeyOf(InputAction.PhotoTiltDown)} {KeyOf(InputAction.PhotoOrbitRight)}: orbit   " +
        $"{KeyOf(InputAction.PhotoForward)} {KeyOf(InputAction.PhotoLeft)} {KeyOf(InputAction.PhotoBackward)} {KeyOf(InputAction.PhotoRight)}: move   " +
        $"{KeyOf(InputAction.PhotoDown)} {KeyOf(InputAction.PhotoUp)}: down, up   " +
        $"Wheel or {KeyOf(InputAction.PhotoZoomOut)} {KeyOf(InputAction.PhotoZoomIn)}: field of view   {KeyOf(InputAction.PhotoHideStrip)}: hide";

    /// <summary>A photo's file name, from the time it was taken.</summary>
    public static string FileName(DateTime when) =>
        "sideslip-photo-" + when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";

    /// <summary>The screenshots folder next to the profile (a temporary one for a profile kept only in memory).</summary>
    public string PhotoFolder()
    {
        if (!string.IsNullOrEmpty(Folder)) return Folder;
        var dir = Sideslip.Engine.Storage.PrefsStore.Shared.Directory;
        return Path.Combine(dir ?? Path.Combine(Path.GetTempPath(), "Sideslip"), "screenshots");
    }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        float dt = GameTime.UnscaledDeltaTime;
        FollowRequest();
        TickNotice(dt);
        if (Shooting) return;

        if (Take(InputAction.PhotoClose)) { Close(); return; }
        if (Take(InputAction.PhotoShoot)) { Shoot(); return; }
        if (Take(InputAction.PhotoSize)) ToggleScale();
        if (Take(InputAction.PhotoFocusBlur)) ToggleFocusBlur();
        if (Take(InputAction.PhotoHideStrip)) ToggleStrip();

        float yaw = Axis(InputAction.PhotoOrbitRight, InputAction.PhotoOrbitLeft) * OrbitSpeed * dt;
        float pitch = Axis(InputAction.PhotoTiltDown, InputAction.PhotoTiltUp) * OrbitSpeed * dt;
        Drag(ref yaw, ref pitch);
        Orbit(yaw, pitch);

        float forward = Axis(InputAction.PhotoForward, InputAction.PhotoBackward);
        float right = Axis(InputAction.PhotoRight, InputAction.PhotoLeft);
        float up = Axis(InputAction.PhotoUp, InputAction.PhotoDown);
        Move(new Vector3(right, up, forward) * (MoveSpeed * dt));

        float zoom = -InputState.ScrollWheel * 4f + Axis(InputAction.PhotoZoomOut, InputAction.PhotoZoomIn) * 30f * dt;
        if (zoom != 0f) Zoom(zoom);
        PlaceCamera();
    }

    /// <summary>Turns the camera round the pivot by degrees of yaw (right) and pitch (down).</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        Yaw = MathUtil.Wrap360(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, MinPitch, MaxPitch);
        PlaceCamera();
    }

    /// <summary>Moves camera and pivot: x to the camera's right, y up, z ahead along the ground.</summary>
    public void Move(Vector3 local)
    {
        if (local == Vector3.Zero) return;
        Pivot += MathUtil.GroundMove(Yaw, local);
        PlaceCamera();
    }

    /// <summary>Widens (positive) or narrows the field of view by degrees, within its limits.</summary>
    public void Zoom(float degrees)
    {
        if (PhotoCamera == null) return;
        PhotoCamera.FieldOfView = Math.Clamp(PhotoCamera.FieldOfView + degrees, MinFieldOfView, MaxFieldOfView);
    }

    /// <summary>
    /// Where the camera opens: the game's own view when it shows the car as the chase camera must
    /// (<see cref="Sideslip.Vehicles.CarSight.Needed"/> of its sight points, out of every collider
    /// and the car's box); else the nearest place that does, searched from the same direction at
    /// the chase distance at least (the game's camera may have been pressed against the car).
    /// </summary>
    private Vector3 ShowingSubject(Vector3 start, Vector3 forward, float fov)
    {
        if (SubjectSight?.Invoke() is not { } t) return start;
        if (Sideslip.Vehicles.CarSight.Good(t, start, Pivot, fov, out _)) return start;
        var away = start - Pivot;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -forward;
        var wanted = Pivot + away * MathF.Max(OpeningDistance, (start - Pivot).Length());
        return Sideslip.Vehicles.CarSight.FindView(t, Pivot, wanted, fov, out _);
    }

    /// <summary>Least distance from the car the search for an opening view starts at (the near chase's).</summary>
    public const float OpeningDistance = 6.5f;

    private void PlaceCamera()
    {
        if (PhotoCamera == null) return;
        var rotation = MathUtil.FromEulerDegrees(new Vector3(Pitch, Yaw, 0f));
        var t = PhotoCamera.Transform;
        t.Rotation = rotation;
        var eye = Pivot - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
        // never under the road the car stands on (walls the player may steer past)
        if (Subject?.Invoke() is { } subject)
            eye = Sideslip.Vehicles.CarSight.KeepOutOfScenery(Sideslip.Engine.Physics.PhysicsWorld.Of(Scene), subject, eye, SubjectBody?.Invoke(), lineOfSight: false);
        // orbiting round the car, never into its paint: out along the view line until clear of its box
        if (SubjectSight?.Invoke() is { } car)
        {
            var back = -Vector3.Transform(Vector3.UnitZ, rotation);
            for (int i = 0; i < 40 && Sideslip.Vehicles.CarSight.InsideBox(car, eye); i++) eye += back * 0.25f;
        }
        t.Position = eye;
        // the blur keeps the pivot sharp
        PhotoCamera.FocusDistance = Distance;
        PhotoCamera.FocusRange = MathF.Max(3f, Distance * 1.2f);
    }

    private void Drag(ref float yaw, ref float pitch)
    {
        var p = InputState.PointerPosition;
        if (InputState.PointerPressed && !OverStrip(p)) _dragging = true;
        if (!InputState.PointerDown) _dragging = false;
        if (_dragging && !InputState.PointerPressed)
        {
            var d = p - _lastPointer;
            yaw += d.X * DragDegreesPerPixel;
            pitch += d.Y * DragDegreesPerPixel;
        }
        _lastPointer = p;
    }

    /// <summary>The strip along the bottom takes clicks; a drag starts only above it.</summary>
    private bool OverStrip(Vector2 pointer) =>
        Strip != null && Strip.ActiveInHierarchy && pointer.Y > InputState.ScreenHeight * (1f - StripHeightShare);

    /// <summary>Share of the window's height the strip covers at the bottom.</summary>
    public const float StripHeightShare = 150f / 1080f;

    private void FollowRequest()
    {
        var r = LastRequest;
        if (r == null || r.State == PhotoState.Pending || _noticeShownFor == r) return;
        _noticeShownFor = r;
        if (NoticeText != null)
            NoticeText.Content = r.State == PhotoState.Written
                ? $"Photo saved: {Path.GetFileName(r.Path)} ({r.Width}x{r.Height})"
                : $"The photo could not be saved: {Path.GetFileName(r.Path)}";
        Notice?.SetActive(true);
        _noticeTime = 0f;
        if (_stripBeforeShot && !StripHidden) Strip?.SetActive(true);
    }

    private PhotoRequest? _noticeShownFor;

    private void TickNotice(float dt)
    {
        if (Notice == null || !Notice.ActiveSelf) return;
        _noticeTime += dt;
        if (_noticeTime > NoticeSeconds) Notice.SetActive(false);
    }

    private void RefreshStrip()
    {
        if (KeysText != null) KeysText.Content = KeysHint();
        string size = KeyOf(InputAction.PhotoSize), focus = KeyOf(InputAction.PhotoFocusBlur);
        if (SizeText != null) SizeText.Content = Scale == 2 ? $"{size}  Size: twice the window" : $"{size}  Size: the window's";
        if (FocusText != null) FocusText.Content = PhotoCamera is { DepthOfField: true } ? $"{focus}  Focus blur: on" : $"{focus}  Focus blur: off";
    }
}
