using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The way back after a spin or a roll: the "reset car" action puts the player's car at the last
/// safe point (the last place inside the allowed area where all four wheels stood on fixed ground with the car upright, facing
/// the way it was going there), upright and at rest, behind a short fade. A car pinned against a
/// wall stands on its wheels too, so the reset takes the newest safe point at least
/// <see cref="BackOffMetres"/> from where the car is now, off the wall it is stuck on (the oldest
/// kept, the start, when it has not gone that far). The running drift ends
/// with nothing more for it. A second reset within <see cref="CooldownSeconds"/> of the last one,
/// or any once the level has paid its outcome or its clear is on the way, is refused with a notice.
/// A failure already on its way (the car left the allowed area) still comes: the reset changes no
/// rule of the level. Times go by the fixed-step clock.
/// </summary>
public sealed class CarReset : Component
{
    public const float CooldownSeconds = 2f;

    /// <summary>Seconds of real time the picture takes to come back from black.</summary>
    public const float FadeSeconds = 0.45f;

    public const string TooSoonText = "Reset again in a moment";
    public const string LevelOverText = "The level is over: no reset";

    /// <summary>How far above the safe point the car is put down (it settles onto its wheels).</summary>
    public const float DropHeight = 0.15f;

    /// <summary>The least distance from the car's place that a reset takes it back along its way.</summary>
    public const float BackOffMetres = 3f;

    /// <summary>Safe points are kept along the way about this far apart, the newest <see cref="TrailLength"/> of them.</summary>
    public const float TrailSpacing = 1f;
    public const int TrailLength = 64;

    [Wired] public SpawnVehicle? Spawner;
    /// <summary>The notice panel (hides itself) and its text.</summary>
    [Wired] public GameObject? NoticePanel;
    [Wired] public Text? NoticeText;
    /// <summary>A full-screen black image, clear unless a reset is fading.</summary>
    [Wired] public Image? Fade;
    public LevelPause? Pause;

    /// <summary>The level's screen: no reset while a screen over it (an advert, photo mode, a replay) is up.</summary>
    public GameScreen? Screen;
    /// <summary>The allowed area: a safe point is only taken inside it.</summary>
    public StayInCollider? Area;
    public DriftCounter? Counter;
    /// <summary>The level's chase camera, which cuts to the car behind the fade.</summary>
    public ChaseCamera? Chase;

    public bool HasSafePoint { get; private set; }
    public Vector3 SafePosition { get; private set; }
    public Quaternion SafeRotation { get; private set; } = Quaternion.Identity;

    /// <summary>How many resets were carried out in this level.</summary>
    public int Resets { get; private set; }

    private double _lastResetAt = double.NegativeInfinity;
    private float _fade;
    private readonly List<(Vector3 position, Quaternion rotation)> _trail = new(TrailLength);

    // The player's car, looked up again only when the spawner hands over another car object.
    private VehicleController? Car
    {
        get
        {
            var player = Spawner?.Player;
            if (player != _carObject || _car is { IsDestroyed: true }) { _carObject = player; _car = player != null ? VehicleController.Of(player) : null; }
            return _car;
        }
    }

    private GameObject? _carObject;
    private VehicleController? _car;

    protected override void OnFixedUpdate()
    {
        var car = Car;
        if (car?.Body == null) return;
        if (car.Wheels.Count == 0 || car.GroundedWheels < car.Wheels.Count) return;
        if (Vector3.Dot(car.Transform.Up, MathUtil.WorldUp) < 0.9f) return;
        if (Area != null && !Area.Contains(car.Transform.Position + MathUtil.WorldUp * 0.5f)) return;
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count; i++) // by index: a foreach over the list's interface would make garbage every step
            if (!wheels[i].Contact.IsGrounded || wheels[i].Contact.Collider?.AttachedRigidbody is { IsKinematic: false }) return; // on another car or a loose box: not safe
        var travel = car.Body.Velocity;
        travel.Y = 0f;
        var facing = travel.Length() > 2f ? travel : car.Transform.Forward with { Y = 0f };
        if (facing.LengthSquared() < 1e-6f) return;
        facing = Vector3.Normalize(facing);
        SafePosition = car.Transform.Position;
        SafeRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.Atan2(facing.X, facing.Z));
        HasSafePoint = true;
        // the newest kept point is always the last safe point; a new one starts a metre on
        if (_trail.Count >= 2 && Vector3.Distance(_trail[^2].position, SafePosition) < TrailSpacing)
        {
            _trail[^1] = (SafePosition, SafeRotation);
            return;
        }
        if (_trail.Count == TrailLength) _trail.RemoveAt(0);
        _trail.Add((SafePosition, SafeRotation));
    }

    /// <summary>
    /// Where a reset puts the car now: the newest safe point kept at least <see cref="BackOffMetres"/>
    /// away, else the oldest kept. The points after it are let go, so a second reset goes further back, never
    /// again to the wall.
    /// </summary>
    private (Vector3 position, Quaternion rotation) TakeResetPoint(Vector3 carAt)
    {
        if (_trail.Count == 0) return (SafePosition, SafeRotation);
        int at = _trail.FindLastIndex(p => Vector3.Distance(p.position, carAt) >= BackOffMetres);
        if (at < 0) at = 0;
        var point = _trail[at];
        _trail.RemoveRange(at + 1, _trail.Count - at - 1);
        return point;
    }

    protected override void OnUpdate()
    {
        if (_fade > 0f)
        {
            _fade = MathF.Max(0f, _fade - GameTime.UnscaledDeltaTime / FadeSeconds);
            if (Fade != null) { Fade.Color = Fade.Color.WithAlpha(_fade); Fade.Enabled = _fade > 0f; }
        }
        if (Pause is { IsPaused: true }) return;
        if (Screen != null && ScreenStack.IsCovered(Screen)) return;
        if (KeyBindings.WasPressed(VehicleAction.ResetCar)) TryReset();
    }

    /// <summary>Resets the car if it may be now; otherwise shows why not. True when the car was put back.</summary>
    public bool TryReset()
    {
        var car = Car;
        if (car == null || !HasSafePoint) return false;
        if (LevelOutcome.Current != LevelOutcome.Result.None || StuntClear.ClearBool)
        {
            Say(LevelOverText);
            return false;
        }
        if (GameTime.FixedTime - _lastResetAt < CooldownSeconds)
        {
            Say(TooSoonText);
            return false;
        }
        _lastResetAt = GameTime.FixedTime;
        Resets++;
        var (position, rotation) = TakeResetPoint(car.Transform.Position);
        car.PlaceAt(position + MathUtil.WorldUp * DropHeight, rotation);
        Counter?.EndRunningDrift();
        if (Chase != null && Chase.Target == car) Chase.Snap();
        _fade = 1f;
        if (Fade != null) { Fade.Color = Fade.Color.WithAlpha(1f); Fade.Enabled = true; }
        return true;
    }

    private void Say(string text)
    {
        if (NoticeText != null) NoticeText.Content = text;
        if (NoticePanel == null) return;
        if (NoticePanel.GetComponent<Menus.NotificationOff>() is { } off) off.time = 0f;
        NoticePanel.SetActive(true);
    }
}
