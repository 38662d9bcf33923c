using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The one level builder: turns a level file (content/levels/levelNN.json) into a playable scene —
/// sky, fog and lights, static geometry, the car spawner, the finish zone, the allowed area and
/// the HUD — then lets the registered extra builders add their objects.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// Builders that add more objects to every level (objectives, replays); each looks at the level
    /// file in the context and adds what that level asks for.
    /// </summary>
    public static readonly List<Action<LevelBuildContext>> ExtraBuilders = new() { LevelObjectivesBuilder.Build, LevelReplayBuilder.Build };

    public static bool HasLevel(int buildIndex) => LevelLibrary.Exists(buildIndex);

    public static string SceneName(int buildIndex) => $"Level {buildIndex}";

    /// <summary>The background part of a level load: reading and checking the level file.</summary>
    public static Task PrepareAsync(int buildIndex, IProgress<float> progress, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        progress.Report(0.1f);
        LevelLibrary.Load(buildIndex);
        progress.Report(1f);
        return Task.CompletedTask;
    }

    /// <summary>Builds the level of the scene's build index from its file.</summary>
    public static void Build(Scene scene, LevelBuildOptions options) => Build(scene, LevelLibrary.Load(scene.BuildIndex), options);

    /// <summary>Builds a scene from an already checked level (tests build their own small levels this way).</summary>
    public static LevelBuildContext Build(Scene scene, LevelFile level, LevelBuildOptions? options = null)
    {
        var ctx = new LevelBuildContext(scene, level, options ?? LevelBuildOptions.Play);
        if (ctx.Options.SpawnPlayerCar)
        {
            // a profile that never saw the menu gets the same guarded factory set-up the menu gives
            // (car 0, its suspension and colours), so the car does not come out untuned and unpainted
            Sideslip.Game.Profile.FirstRun.RunOwnershipBlock();
            Sideslip.Game.Profile.FirstRun.RunPaintAndSuspensionBlock();
            DriftMeasure.Install();
            Sideslip.Game.Profile.SettingReaders.AddTo(ctx.Scene); // also when the level is started straight away
        }
        Sideslip.Vehicles.CarSight.KeepSightLayerApart();
        LevelSceneryBuilder.Build(ctx);
        LevelZones.Build(ctx);
        BuildSpawner(ctx);
        BuildCamera(ctx);
        BuildAudio(ctx);
        LevelHudBuilder.Build(ctx);
        ctx.Loading = Sideslip.Game.Menus.LoadingScreenBuilder.Build(scene);
        AdsCallerBuilder.Build(scene);
        foreach (var extra in ExtraBuilders.ToArray()) extra(ctx);
        return ctx;
    }

    /// <summary>Only a level's look and geometry (sky, key light, pieces, lamps), as the level editor shows it.</summary>
    public static LevelBuildContext BuildScenery(Scene scene, LevelFile level)
    {
        var ctx = new LevelBuildContext(scene, level, LevelBuildOptions.NoCar);
        LevelSceneryBuilder.Build(ctx);
        return ctx;
    }

    /// <summary>
    /// One piece of static geometry under the context's root (<see cref="LevelSceneryBuilder.BuildPiece"/>);
    /// the level editor builds the pieces it changed one by one this way.
    /// </summary>
    public static GameObject BuildPiece(LevelBuildContext ctx, LevelPiece p, int index) => LevelSceneryBuilder.BuildPiece(ctx, p, index);

    /// <summary>
    /// A level's look and static world without its rules, car, zones or interface: sky, fog and
    /// light, pieces and lamps, all under the context's root placed at <paramref name="offset"/>
    /// (the menu's attract drive shows a level this way). The sky and fog are the process-wide
    /// render settings: the caller puts back what it needs when it removes the root.
    /// </summary>
    internal static LevelBuildContext BuildScenery(Scene scene, LevelFile level, Vector3 offset)
    {
        var ctx = new LevelBuildContext(scene, level);
        ctx.Root.Transform.Position = offset;
        LevelSceneryBuilder.Build(ctx);
        return ctx;
    }

    /// <summary>The drift sound (tagged "Music", shown while a drift grows) and the level's music loop.</summary>
    private static void BuildAudio(LevelBuildContext ctx)
    {
        var screech = new GameObject(ctx.Scene, "Drift Sound") { Tag = "Music" };
        var s = screech.AddComponent<AudioSource>();
        s.Clip = ClipSynth.TyreScreech();
        s.Loop = true;
        s.Volume = 0.5f;
        screech.AddComponent<KeepPlaying>();

        var music = new GameObject(ctx.Scene, "Level Music");
        var m = music.AddComponent<AudioSource>();
        m.Bus = AudioBus.Music;
        m.Clip = ClipSynth.MusicLoop();
        m.Loop = true;
        m.Volume = 0.3f;
        music.AddComponent<KeepPlaying>();
        ctx.StuntClear?.MusicSources.Add(m);
        ctx.MusicSource = m;
    }

    private static void BuildSpawner(LevelBuildContext ctx)
    {
        var spawn = ctx.Level.Spawn;
        var o = new GameObject(ctx.Scene, "Spawner");
        o.Transform.Position = spawn.Position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, spawn.Yaw * MathUtil.Deg2Rad);
        var spawner = o.AddComponent<SpawnVehicle>();
        if (!ctx.Options.SpawnPlayerCar) { ctx.Spawner = spawner; return; } // an empty spawner: the test brings its own car
        spawner.CarTemplates = Sideslip.Game.Cars.CarTemplate.All();
        spawner.Spawned += car =>
        {
            car.AddComponent<OnCollisionofCar>();
            if (ctx.Options.Bot) LevelBotRun.AttachBot(ctx, car);
            else if (Sideslip.Vehicles.VehicleController.Of(car) is { } vc) vc.ManualGearbox = Sideslip.Game.Menus.GearboxSetting.ManualChosen;
        };
        ctx.Spawner = spawner;
    }

    private static void BuildCamera(LevelBuildContext ctx)
    {
        var spawn = ctx.Level.Spawn;
        var rot = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, spawn.Yaw * MathUtil.Deg2Rad);
        var o = new GameObject(ctx.Scene, "Main Camera");
        o.Transform.Position = spawn.Position + Vector3.Transform(new Vector3(0f, 3.2f, -7.5f), rot);
        o.Transform.Rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathUtil.Deg2Rad);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.FarClip = 900f;
        cam.ClearColor = RenderSettings.SkyHorizon;
        ctx.Camera = cam;
        ctx.ChaseCamera = o.AddComponent<Sideslip.Vehicles.ChaseCamera>(); // the spawner points it at the car it makes
    }
}
