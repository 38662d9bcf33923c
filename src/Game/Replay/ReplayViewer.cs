using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Replay;

/// <summary>
/// Watches a run back, from the results screens and the pause menu. The run is shown as it was
/// recorded, frame by frame (nothing is simulated again): play and pause, rewind, 0.25× to 4×,
/// frame steps and a timeline to jump anywhere, with a chase, trackside or orbit camera and the
/// run's own drift, combo and total as they were at that moment. The level's HUD, the player's
/// car and the ghost step aside while it is open, and come back as they were when it closes.
/// Keys: Space play/pause, comma/period one frame, Left/Right five seconds, Up/Down speed,
/// Home the start, V the camera, Esc back (the defaults of the replay actions, rebindable; the
/// pad's d-pad, A, Y, bumpers and B do the same). While open it is a screen on top of the stack
/// that takes every action.
/// </summary>
public sealed class ReplayViewer : GameScreen
{
    public ReplayViewer()
    {
        Title = "replay";
        Layer = OverlayLayer + 10;
        FollowsActive = false;
        Modal = true;
    }

    /// <summary>While open, every action is the replay's.</summary>
    public override bool Wants(InputAction action) => IsOpen;

    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    public const double JumpSeconds = 5.0;

    // ---- wiring (the level builder hands these over) ----
    [Wired] public RunRecorder? Recorder;
    /// <summary>The replay's own canvas; every canvas drawn under it (the HUD, the objectives) steps aside while it is open.</summary>
    [Wired] public Canvas? Screen;
    [Wired] public Camera? Camera;
    public ChaseCamera? Chase;
    public GhostCar? Ghost;
    public Func<GameObject?>? PlayerCar;
    public Text? DriftText;
    public Text? ComboText;
    public Image? FillBar;
    public Text? TotalText;
    public Text? TimeText;
    public Text? SpeedText;
    public Text? CameraText;
    public Text? PlayLabel;
    public Slider? Timeline;

    /// <summary>Under the REPLAY badge: the level's name and the run's score.</summary>
    public Text? TitleText;
    public string LevelName = "";

    /// <summary>The buttons that open the replay: usable only while there is something to watch.</summary>
    public List<Button> OpenButtons = new();

    private readonly Dictionary<int, RecordedCar> _models = new();
    private readonly List<Component> _hiddenParts = new();
    private RecordedCar? _car;
    private ReplayTyres? _tyres;
    private readonly List<GameObject> _hiddenCanvases = new();
    private bool _chaseWasEnabled;
    private float _fieldOfView;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private double _orbitClock;
    private bool _closeAfterUpdates;
    private bool? _hasKeptRun;
    private Vector3 _chaseHeading = Vector3.UnitZ;
    private bool _snapCamera = true;
    private float _runDelta;

    public RunRecording? Run { get; private set; }
    public bool IsOpen { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Game seconds into the run being shown.</summary>
    public double Time { get; private set; }

    public int SpeedIndex { get; private set; } = 2;
    public float Speed => Speeds[SpeedIndex];
    public ReplayCamera CameraMode { get; private set; } = ReplayCamera.Chase;

    /// <summary>The frame on screen.</summary>
    public int FrameIndex => Run?.IndexAt(Time) ?? 0;

    /// <summary>The model that shows the run.</summary>
    public RecordedCar? ShownCar => _car;

    // ---- opening and closing ----

    /// <summary>Opens the attempt recorded so far, or the level's last kept run when there is none; false when there is nothing to watch.</summary>
    public bool Open()
    {
        var run = Recorder?.Recording is { Count: > 1 } live ? live.Copy() : RunStore.LoadLast(Scene.BuildIndex);
        if (run == null) _hasKeptRun = null; // a kept run that turned out unusable is gone: the buttons follow
        return run != null && Open(run);
    }

    /// <summary>Whether <see cref="Open()"/> has something to show: the attempt so far, or a kept last run of the level.</summary>
    public bool CanOpen => Recorder?.Recording is { Count: > 1 } || (_hasKeptRun ??= RunStore.HasLast(Scene.BuildIndex));

    /// <summary>Opens <paramref name="run"/> at its start, playing at normal speed.</summary>
    public bool Open(RunRecording run)
    {
        if (run.Count == 0) return false;
        if (IsOpen) Close();
        Run = run;
        _tracksidePoints.Clear();
        _car = ModelFor(run);
        _car.FrontCamber = run.FrontCamber;
        _car.RearCamber = run.RearCamber;
        _car.GameObject.SetActive(true);
        _tyres = _car.GetComponent<ReplayTyres>();
        _tyres?.Begin(run, LiveSmokeBudget());
        if (TitleText != null) TitleText.Content = BadgeTitle(LevelName, run);

        _hiddenCanvases.Clear();
        foreach (var c in Scene.FindObjectsOfType<Canvas>())
            if (c != Screen && c.SortOrder < Screen!.SortOrder && c.GameObject.ActiveSelf)
            {
                _hiddenCanvases.Add(c.GameObject);
                c.GameObject.SetActive(false);
            }
        Screen!.GameObject.SetActive(true);
        if (Chase != null) { _chaseWasEnabled = Chase.Enabled; Chase.Enabled = false; }
        _fieldOfView = Camera!.FieldOfView;
        _cameraPosition = Camera.Transform.Position;
        _cameraRotation = Camera.Transform.Rotation;
        if (Ghost != null) Ghost.Suppressed = true;
        HidePlayerCar();

        IsOpen = true;
        Push();
        IsPlaying = true;
        SpeedIndex = 2;
        Time = 0;
        _snapCamera = true;
        Refresh();
        PlaceCamera();
        return true;
    }

    /// <summary>Back to where the replay was opened from (results, failure or pause menu).</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Remove();
        IsPlaying = false;
        _tyres?.End();
        _car?.GameObject.SetActive(false);
        Screen!.GameObject.SetActive(false);
        foreach (var o in _hiddenCanvases) if (!o.IsDestroyed) o.SetActive(true);
        _hiddenCanvases.Clear();
        if (Chase != null) Chase.Enabled = _chaseWasEnabled;
        // the view comes back as it was (under the pause menu the chase camera has no time to glide back)
        Camera!.FieldOfView = _fieldOfView;
        Camera.Transform.Position = _cameraPosition;
        Camera.Transform.Rotation = _cameraRotation;
        if (Ghost != null) Ghost.Suppressed = false;
        foreach (var c in _hiddenParts) if (!c.IsDestroyed) c.Enabled = true;
        _hiddenParts.Clear();
    }

    /// <summary>
    /// The player's car leaves the picture while the replay shows its run: its meshes, lamps,
    /// smoke and flames are switched off (and back on at the close), the car itself stays put.
    /// </summary>
    private void HidePlayerCar()
    {
        _hiddenParts.Clear();
        if (PlayerCar?.Invoke() is not { IsDestroyed: false } player) return;
        void Hide<T>() where T : Component
        {
            foreach (var c in player.GetComponentsInChildren<T>())
                if (c.Enabled) { c.Enabled = false; _hiddenParts.Add(c); }
        }
        Hide<Exhaust>();          // first, so it cannot switch its flame back on
        Hide<MeshRenderer>();
        Hide<Light>();
        Hide<ParticleSystem>();
        // the level's own marks are the attempt's last seconds: the replay lays the run's marks as it plays
        foreach (var marks in Scene.FindObjectsOfType<SkidMarks>())
            if (!marks.KeptApart && marks.GetComponent<MeshRenderer>() is { Enabled: true } r) { r.Enabled = false; _hiddenParts.Add(r); }
    }

    /// <summary>How many particles a tyre of the player's car may have (the graphics tier sets it), if there is a car.</summary>
    private int? LiveSmokeBudget()
    {
        if (PlayerCar?.Invoke() is not { IsDestroyed: false } player) return null;
        foreach (var w in player.GetComponentsInChildren<Wheel>(includeInactive: true))
            foreach (var e in w.SmokeEmitters) return e.MaxParticles;
        return null;
    }

    private RecordedCar ModelFor(RunRecording run)
    {
        if (_models.TryGetValue(run.CarIndex, out var m) && !m.IsDestroyed) return m;
        m = RecordedCar.Create(Scene, run.CarIndex, "Replay Car", withLights: true);
        m.GameObject.AddComponent(new ReplayTyres { Car = m });
        var sound = m.GetComponent<RecordedCarSound>()!;
        sound.HeardWhilePaused = true;
        sound.Heard = () => IsOpen && IsPlaying;
        _models[run.CarIndex] = m;
        return m;
    }

    // ---- controls (button handlers) ----

    public void PlayPause()
    {
        if (!IsOpen) return;
        if (!IsPlaying && Run != null && FrameIndex >= Run.Count - 1) Time = 0; // at the end, play starts over
        IsPlaying = !IsPlaying;
        Refresh();
    }

    /// <summary>Shows the moment <paramref name="seconds"/> into the run (held to the run's length).</summary>
    public void Seek(double seconds)
    {
        if (!IsOpen || Run == null) return;
        Time = Math.Clamp(seconds, 0, Run.Duration);
        _snapCamera = true;
        Refresh();
    }

    public void ToStart() => Seek(0);
    public void Rewind() => Seek(Time - JumpSeconds);
    public void Forward() => Seek(Time + JumpSeconds);

    /// <summary>One recorded step on (pauses).</summary>
    public void StepForward() => StepBy(1);

    /// <summary>One recorded step back (pauses).</summary>
    public void StepBack() => StepBy(-1);

    private void StepBy(int frames)
    {
        if (!IsOpen || Run == null) return;
        IsPlaying = false;
        Seek(Math.Clamp(FrameIndex + frames, 0, Run.Count - 1) * (double)Run.StepSeconds);
    }

    public void Faster() => SetSpeedIndex(SpeedIndex + 1);
    public void Slower() => SetSpeedIndex(SpeedIndex - 1);

    /// <summary>Plays at <paramref name="speed"/> (one of <see cref="Speeds"/>; another value picks the nearest).</summary>
    public void SetSpeed(float speed)
    {
        int best = 0;
        for (int i = 1; i < Speeds.Length; i++)
            if (MathF.Abs(Speeds[i] - speed) < MathF.Abs(Speeds[best] - speed)) best = i;
        SetSpeedIndex(best);
    }

    private void SetSpeedIndex(int i)
    {
        SpeedIndex = Math.Clamp(i, 0, Speeds.Length - 1);
        Refresh();
    }

    public void NextCamera() => SetCamera((ReplayCamera)(((int)CameraMode + 1) % 3));

    public void SetCamera(ReplayCamera mode)
    {
        CameraMode = mode;
        _snapCamera = true;
        if (IsOpen) { Refresh(); PlaceCamera(); }
    }

    // ---- the clock ----

    protected override void OnUpdate()
    {
        bool can = CanOpen;
        foreach (var b in OpenButtons) if (b.Interactable != can) b.Interactable = can;
        if (!IsOpen || Run == null) return;
        ReadKeys();
        if (_closeAfterUpdates) return;
        float real = GameTime.UnscaledDeltaTime;
        _orbitClock += real;
        _runDelta = 0f;
        if (IsPlaying)
        {
            // slow motion in the run plays slowly again: the clock runs at the recorded time scale
            float scale = Math.Clamp(Run.At(FrameIndex).TimeScale, 0.05f, 4f);
            _runDelta = real * Speed * scale;
            Time += _runDelta;
            if (Time >= Run.Duration) { Time = Run.Duration; IsPlaying = false; }
        }
        Refresh();
    }

    private void ReadKeys()
    {
        // Esc closes after this frame's updates, so the screen it returns to does not take the same press
        if (Take(InputAction.ReplayClose)) { _closeAfterUpdates = true; return; }
        if (Take(InputAction.ReplayPlayPause)) PlayPause();
        if (Take(InputAction.ReplayStepForward)) StepForward();
        if (Take(InputAction.ReplayStepBack)) StepBack();
        if (Take(InputAction.ReplayRewind)) Rewind();
        if (Take(InputAction.ReplayFastForward)) Forward();
        if (Take(InputAction.ReplayFaster)) Faster();
        if (Take(InputAction.ReplaySlower)) Slower();
        if (Take(InputAction.ReplayToStart)) ToStart();
        if (Take(InputAction.ReplayCamera)) NextCamera();
    }

    /// <summary>Puts the car at the current frame and writes the run's readout as it was then.</summary>
    private void Refresh()
    {
        if (Run == null || _car == null) return;
        var f = Run.At(FrameIndex);
        _tyres?.Show(FrameIndex, IsPlaying ? _runDelta : 0f);
        _car.Show(f);
        if (DriftText != null) DriftText.Content = f.Drift.ToString(CultureInfo.InvariantCulture) + "m";
        if (ComboText != null) ComboText.Content = DriftCounter.ComboText(f.Combo) + "x";
        if (FillBar != null) FillBar.FillAmount = f.Fill / 100f;
        if (TotalText != null) TotalText.Content = f.Total.ToString(CultureInfo.InvariantCulture) + "m";
        if (TimeText != null) TimeText.Content = Clock(FrameIndex * (double)Run.StepSeconds) + " / " + Clock(Run.Duration);
        if (SpeedText != null) SpeedText.Content = SpeedName(Speed);
        if (CameraText != null) CameraText.Content = CameraMode.ToString().ToUpperInvariant();
        if (PlayLabel != null) PlayLabel.Content = IsPlaying ? "PAUSE" : "PLAY";
        if (Timeline != null) Timeline.SetValueWithoutNotify(Run.Duration > 0 ? (float)(Time / Run.Duration) : 0f);
    }

    /// <summary>The timeline was dragged: jump there.</summary>
    public void OnTimeline(float normalised)
    {
        if (Run != null) Seek(normalised * Run.Duration);
    }

    /// <summary>What the badge says of a run: "DOWNHILL RUSH · 1,368 RP", "· 540m", "· 41.50 s"; an attempt not finished shows its drift so far.</summary>
    public static string BadgeTitle(string levelName, RunRecording run)
    {
        string score = run.Outcome == RunOutcome.Unfinished
            ? "SO FAR " + Menus.MenuText.Cash(run.Count > 0 ? run.Frames[^1].Total : 0) + "m"
            : run.Measure switch
        {
            RunMeasure.ParkTime => run.Score.ToString("0.00", CultureInfo.InvariantCulture) + " s",
            RunMeasure.DriftTotal or RunMeasure.LongestDrift => Menus.MenuText.Cash((long)run.Score) + "m",
            _ => Menus.MenuText.Cash((long)run.Score) + " RP",
        };
        if (run.Outcome == RunOutcome.Failed) score += " (FAILED)";
        return levelName.Length == 0 ? score : levelName.ToUpperInvariant() + "  ·  " + score;
    }

    /// <summary>"0.25x", "1x", "4x".</summary>
    public static string SpeedName(float speed) => speed.ToString(CultureInfo.InvariantCulture) + "x";

    /// <summary>"1:05.00".</summary>
    public static string Clock(double seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        int minutes = (int)(seconds / 60);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds - minutes * 60).ToString("00.00", CultureInfo.InvariantCulture);
    }

    // ---- cameras ----

    protected override void OnLateUpdate()
    {
        if (_closeAfterUpdates)
        {
            _closeAfterUpdates = false;
            Close();
        }
        if (IsOpen) PlaceCamera();
    }

    /// <summary>Frames between two trackside camera points.</summary>
    public const int TracksideSpan = 150;

    private void PlaceCamera()
    {
        if (Run == null || Camera == null) return;
        int i = FrameIndex;
        var f = Run.At(i);
        var carPos = f.Position;
        var focus = carPos + MathUtil.WorldUp * 0.9f;
        Vector3 eye;
        switch (CameraMode)
        {
            case ReplayCamera.Trackside:
            {
                // a fixed point beside the line the car takes a little later: it drives towards it and past
                eye = TracksidePoint(i / TracksideSpan);
                Camera.FieldOfView = 44f;
                break;
            }
            case ReplayCamera.Orbit:
            {
                float a = (float)(_orbitClock * 0.45);
                eye = carPos + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 7f + MathUtil.WorldUp * 2.6f;
                Camera.FieldOfView = _fieldOfView;
                break;
            }
            default:
            {
                var nose = Flat(Vector3.Transform(Vector3.UnitZ, f.Rotation));
                var travel = Flat(carPos - Run.At(i - 8).Position);
                var dir = nose;
                if ((carPos - Run.At(i - 8).Position).LengthSquared() > 0.25f && Vector3.Dot(travel, nose) > 0f)
                    dir = Vector3.Normalize(Vector3.Lerp(nose, travel, 0.6f));
                if (dir == Vector3.Zero) dir = Vector3.UnitZ;
                // the heading swings round as smoothly as the chase camera in play (by the run's own clock)
                if (!_snapCamera)
                {
                    var eased = Vector3.Lerp(_chaseHeading, dir, MathUtil.FollowFraction(3.5f, _runDelta));
                    if (eased.LengthSquared() > 1e-6f) dir = Vector3.Normalize(eased);
                }
                _chaseHeading = dir;
                eye = carPos - dir * 6.5f + MathUtil.WorldUp * 2.3f;
                Camera.FieldOfView = _fieldOfView;
                break;
            }
        }
        _snapCamera = false;
        eye = KeepInSight(f, focus, eye);
        var t = Camera.Transform;
        t.Position = eye;
        var look = focus - eye;
        if (look.LengthSquared() > 1e-6f)
        {
            look = Vector3.Normalize(look);
            t.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), MathF.Asin(Math.Clamp(-look.Y, -1f, 1f)), 0f);
        }
    }

    /// <summary>
    /// The same sight test as the chase camera in play, over the recorded car's body where the
    /// frame puts it: a view in which a lamp post, a barrier or a wall hides too much of the car,
    /// or that stands in the scenery or under the road, gives way to the nearest one that shows it.
    /// </summary>
    private Vector3 KeepInSight(in RunFrame f, Vector3 focus, Vector3 eye)
    {
        var player = PlayerCar?.Invoke();
        var vc = VehicleController.Of(player);
        var (min, max) = vc != null ? CarSight.LocalBox(vc) : (new Vector3(-0.9f, 0.2f, -2.1f), new Vector3(0.9f, 1.4f, 2.1f));
        var pose = Matrix4x4.CreateFromQuaternion(f.Rotation) * Matrix4x4.CreateTranslation(f.Position);
        var target = new SightTarget(Sideslip.Engine.Physics.PhysicsWorld.Of(Scene), pose, min, max, vc?.Body);
        return CarSight.FindView(target, focus, eye, Camera!.FieldOfView, out _);
    }

    private readonly Dictionary<int, Vector3> _tracksidePoints = new();

    /// <summary>
    /// The camera point of a stretch of the run: beside the place the car reaches three quarters
    /// of the way through it, on the side (and at the distance) from which a wall or barrier hides
    /// the car least over the stretch; higher up when every low point is blocked somewhere.
    /// </summary>
    private Vector3 TracksidePoint(int segment)
    {
        if (_tracksidePoints.TryGetValue(segment, out var kept)) return kept;
        var run = Run!;
        int first = segment * TracksideSpan;
        var at = run.At(first + TracksideSpan * 3 / 4);
        var right = Flat(Vector3.Transform(Vector3.UnitX, at.Rotation));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var world = Sideslip.Engine.Physics.PhysicsWorld.Of(Scene);
        var skip = PlayerCar?.Invoke()?.GetComponent<Sideslip.Engine.Physics.Rigidbody>();
        float side = segment % 2 == 0 ? 1f : -1f;
        var up = MathUtil.WorldUp;
        var candidates = new[]
        {
            at.Position + right * (7.5f * side) + up * 2.6f,
            at.Position - right * (7.5f * side) + up * 2.6f,
            at.Position + right * (4f * side) + up * 2.6f,
            at.Position - right * (4f * side) + up * 2.6f,
            at.Position + right * (6f * side) + up * 7f,
        };
        Vector3 best = candidates[0];
        int fewest = int.MaxValue;
        foreach (var c in candidates)
        {
            int blocked = 0;
            for (int k = 0; k <= TracksideSpan && blocked < fewest; k += 15)
            {
                var focus = run.At(first + k).Position + up * 0.35f;   // the wheels: a barrier in front of them hides the car
                var ray = c - focus;
                float len = ray.Length();
                // only solid static geometry blocks the view (moving bodies and the hidden player's car do not)
                if (len > 0.5f && world.Raycast(focus, ray / len, len, out var hit, skip) && hit.Rigidbody == null && hit.Collider is { IsTrigger: false })
                    blocked++;
            }
            if (blocked < fewest) { fewest = blocked; best = c; }
            if (fewest == 0) break;
        }
        if (_tracksidePoints.Count > 4096) _tracksidePoints.Clear();
        _tracksidePoints[segment] = best;
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        // the scene is going: nothing to put back, but the clock must not run on
        IsOpen = false;
        IsPlaying = false;
    }
}
