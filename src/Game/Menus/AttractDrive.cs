using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>
/// The drive the menu shows in attract mode: a level's scenery built far from the showroom, the
/// player's chosen car handed to the drift bot on the level's reference line, and two cameras
/// taking turns, the chase camera and a trackside camera that waits ahead beside the line and
/// follows the car past. The car is no player's (it scores nothing) and nothing is written to the
/// profile. When the bot has parked, falls off or gets stuck, the car starts the line again.
/// </summary>
public sealed class AttractDrive : Component
{
    /// <summary>Where the drive's level is built, well away from the showroom.</summary>
    public static readonly Vector3 Offset = new(3000f, 0f, 0f);

    /// <summary>Tag of the drive's car: not the player's, so the drift measure leaves it alone.</summary>
    public const string CarTag = "Attract";

    public const float ChaseSeconds = 7f;
    public const float TracksideSeconds = 5f;
    public const float MaxRunSeconds = 90f;

    public LevelFile? Level;
    public LevelBuildContext? Scenery;
    public Camera? ChaseView;
    public ChaseCamera? Chase;
    public Camera? TracksideView;

    /// <summary>The car driving now (a new one after each restart).</summary>
    public GameObject? Car { get; private set; }
    public DriftBot? Bot { get; private set; }

    /// <summary>Cars started since the drive began (the first counts).</summary>
    public int Runs { get; private set; }

    public bool OnTrackside => TracksideView is { Enabled: true };

    private List<Vector3> _line = new();
    private float _cutClock;
    private float _runClock;
    private float _parkedClock;
    private float _stuckClock;
    private RenderLook _lookBefore;

    /// <summary>Builds the drive of the level <paramref name="buildIndex"/> into the loaded menu scene.</summary>
    public static AttractDrive Build(Scene scene, int buildIndex)
    {
        var look = RenderLook.Capture();
        var level = LevelLibrary.Load(buildIndex);
        var scenery = LevelScene.BuildScenery(scene, level, Offset);
        var root = scenery.Root;
        root.Name = "Attract Drive";

        var chaseObject = new GameObject("Attract Chase Camera", root.Transform);
        var chaseView = chaseObject.AddComponent<Camera>();
        Dress(chaseView);
        var chase = chaseObject.AddComponent<ChaseCamera>();
        var trackObject = new GameObject("Attract Trackside Camera", root.Transform);
        var trackView = trackObject.AddComponent<Camera>();
        Dress(trackView);
        trackView.FieldOfView = 40f;
        trackView.Enabled = false;

        var drive = root.AddComponent<AttractDrive>();
        drive.Level = level;
        drive.Scenery = scenery;
        drive.ChaseView = chaseView;
        drive.Chase = chase;
        drive.TracksideView = trackView;
        drive._lookBefore = look;
        drive._line = new List<Vector3> { Offset + (level.Spawn.Position with { Y = 0f }) };
        drive._line.AddRange(level.BotPath.Select(p => Offset + p.Position));
        drive.StartCar();
        return drive;
    }

    private static void Dress(Camera c)
    {
        c.FieldOfView = 62f;
        c.FarClip = 900f;
        c.ClearColor = RenderSettings.SkyHorizon;
        c.Depth = 50f; // above the showroom's camera, below photo mode's
    }

    /// <summary>Puts a fresh car at the start of the line and hands it to the bot.</summary>
    private void StartCar()
    {
        if (Level == null) return;
        if (Car != null) GameObject.Destroy(Car);
        var templates = CarTemplate.All();
        int index = ProfileStore.GetInt(ProfileKeys.CarSelect);
        if (index < 0 || index >= templates.Count) index = 0;
        var template = new CarTemplate(templates[index].Definition) { Tag = CarTag };
        var rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, Level.Spawn.Yaw * MathUtil.Deg2Rad);
        Car = template.Instantiate(Offset + Level.Spawn.Position, rotation, Scene);
        Car.Name = "Attract Car";
        var vehicle = VehicleController.Of(Car);
        Bot = null;
        if (vehicle != null && Level.BotPath.Count > 0)
        {
            Bot = vehicle.GameObject.AddComponent<DriftBot>();
            Bot.Vehicle = vehicle;
            Bot.CruiseSpeedKmh = Level.BotPath.Max(p => p.Speed);
            Bot.DriftSpeedKmh = MathF.Min(Bot.CruiseSpeedKmh, Level.BotPath.Where(p => p.Drift).Select(p => p.Speed).DefaultIfEmpty(45f).Min());
            Bot.ParkAtEnd = true;
            Bot.SetWaypoints(_line, loop: false);
        }
        Chase?.SetTarget(vehicle);
        Runs++;
        _runClock = _parkedClock = _stuckClock = 0f;
        _cutClock = 0f;
        ShowChase();
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.FrameDeltaTime;
        if (Car == null || Car.IsDestroyed) { StartCar(); return; }
        _runClock += dt;
        var vehicle = VehicleController.Of(Car);
        float speed = vehicle?.SpeedKmh ?? 0f;
        _parkedClock = Bot is { IsParked: true } ? _parkedClock + dt : 0f;
        _stuckClock = Bot is { IsParked: false } && MathF.Abs(speed) < 2f && _runClock > 3f ? _stuckClock + dt : 0f;
        bool fell = Car.Transform.Position.Y < Offset.Y - 15f;
        if (_parkedClock > 2f || _stuckClock > 5f || fell || _runClock > MaxRunSeconds) { StartCar(); return; }

        _cutClock += dt;
        if (OnTrackside ? _cutClock > TracksideSeconds : _cutClock > ChaseSeconds)
        {
            _cutClock = 0f;
            if (OnTrackside) ShowChase();
            else ShowTrackside();
        }
    }

    protected override void OnLateUpdate()
    {
        if (!OnTrackside || Car == null || TracksideView == null) return;
        var t = TracksideView.Transform;
        var target = Car.Transform.Position + new Vector3(0f, 0.6f, 0f);
        var look = target - t.Position;
        if (look.LengthSquared() < 1e-4f) return;
        t.Rotation = LookRotation(look);
    }

    private void ShowChase()
    {
        if (ChaseView != null) ChaseView.Enabled = true;
        if (TracksideView != null) TracksideView.Enabled = false;
    }

    /// <summary>Places the trackside camera beside the line some way ahead of the car, low, looking back at it.</summary>
    private void ShowTrackside()
    {
        if (TracksideView == null || Car == null || _line.Count < 2) return;
        var car = Car.Transform.Position;
        int nearest = 0;
        for (int i = 1; i < _line.Count; i++)
            if (Vector3.DistanceSquared(_line[i], car) < Vector3.DistanceSquared(_line[nearest], car)) nearest = i;
        int ahead = Math.Min(_line.Count - 1, nearest + 1);
        var a = _line[Math.Max(0, ahead - 1)];
        var b = _line[ahead];
        var along = b - a;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-4f) along = Car.Transform.Forward with { Y = 0f };
        along = Vector3.Normalize(along);
        var side = new Vector3(along.Z, 0f, -along.X);
        var spot = Vector3.Lerp(a, b, 0.6f) + side * 7f + new Vector3(0f, 2.2f, 0f);
        TracksideView.Transform.Position = spot;
        TracksideView.Transform.Rotation = LookRotation(car - spot);
        TracksideView.Enabled = true;
        if (ChaseView != null) ChaseView.Enabled = false;
    }

    private static Quaternion LookRotation(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        return MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
    }

    /// <summary>Removes the drive (scenery, car, cameras) and puts back the sky and fog the menu had.</summary>
    public void Stop()
    {
        if (IsDestroyed) return;
        _lookBefore.Restore();
        if (Car != null) GameObject.Destroy(Car);
        GameObject.Destroy(GameObject);
    }

    /// <summary>The process-wide sky, fog and ambient light, kept to be put back.</summary>
    private readonly record struct RenderLook(Color SkyTop, Color SkyHorizon, Color Fog, float FogDensity, bool FogOn,
        Color AmbientSky, Color AmbientGround, float AmbientIntensity)
    {
        public static RenderLook Capture() => new(RenderSettings.SkyTop, RenderSettings.SkyHorizon, RenderSettings.FogColor,
            RenderSettings.FogDensity, RenderSettings.FogEnabled, RenderSettings.AmbientSky, RenderSettings.AmbientGround,
            RenderSettings.AmbientIntensity);

        public void Restore()
        {
            RenderSettings.SkyTop = SkyTop;
            RenderSettings.SkyHorizon = SkyHorizon;
            RenderSettings.FogColor = Fog;
            RenderSettings.FogDensity = FogDensity;
            RenderSettings.FogEnabled = FogOn;
            RenderSettings.AmbientSky = AmbientSky;
            RenderSettings.AmbientGround = AmbientGround;
            RenderSettings.AmbientIntensity = AmbientIntensity;
        }
    }
}
