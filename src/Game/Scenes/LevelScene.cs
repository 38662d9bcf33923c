using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The one level builder: turns a level file (content/levels/levelNN.json) into a playable scene —
/// sky, fog and lights, static geometry, the car spawner, the finish zone, the allowed area and
/// the HUD — then lets the registered extra builders add their objects.
/// </summary>
public static partial class LevelScene
{
    /// <summary>
    /// Builders that add more objects to every level (objectives, zones, computer cars); each
    /// looks at the level file in the context and adds what that level asks for.
    /// </summary>
    public static readonly List<Action<LevelBuildContext>> ExtraBuilders = new();

    static LevelScene() => RegisterExtraBuilders(ExtraBuilders);

    /// <summary>Other parts of the game add their level builders by implementing this in their own file.</summary>
    static partial void RegisterExtraBuilders(List<Action<LevelBuildContext>> builders);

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
            Sideslip.Game.Gameplay.DriftMeasure.Install();
            Sideslip.Game.Profile.SettingReaders.AddTo(ctx.Scene); // also when the level is started straight away
        }
        Sideslip.Vehicles.CarSight.KeepSightLayerApart();
        BuildLook(ctx);
        BuildPieces(ctx);
        BuildLamps(ctx);
        Sideslip.Game.Gameplay.LevelZones.Build(ctx);
        BuildSpawner(ctx);
        BuildCamera(ctx);
        BuildAudio(ctx);
        BuildHud(ctx);
        ctx.Loading = Sideslip.Game.Menus.LoadingScreenBuilder.Build(scene);
        AdsCallerBuilder.Build(scene);
        foreach (var extra in ExtraBuilders.ToArray()) extra(ctx);
        return ctx;
    }

    /// <summary>Only a level's look and geometry (sky, key light, pieces, lamps), as the level editor shows it.</summary>
    public static LevelBuildContext BuildScenery(Scene scene, LevelFile level)
    {
        var ctx = new LevelBuildContext(scene, level, LevelBuildOptions.NoCar);
        BuildLook(ctx);
        BuildPieces(ctx);
        BuildLamps(ctx);
        return ctx;
    }

    // ---- look: sky, fog, ambient, key light ----

    private static void BuildLook(LevelBuildContext ctx)
    {
        var look = ctx.Level.Look;
        RenderSettings.SkyTop = LevelBuildContext.Colour(look.SkyTop, RenderSettings.SkyTop);
        RenderSettings.SkyHorizon = LevelBuildContext.Colour(look.SkyHorizon, RenderSettings.SkyHorizon);
        RenderSettings.FogColor = LevelBuildContext.Colour(look.Fog, RenderSettings.FogColor);
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.FogEnabled = look.FogDensity > 0f;
        RenderSettings.AmbientSky = LevelBuildContext.Colour(look.AmbientSky, RenderSettings.AmbientSky);
        RenderSettings.AmbientGround = LevelBuildContext.Colour(look.AmbientGround, RenderSettings.AmbientGround);
        RenderSettings.AmbientIntensity = look.AmbientIntensity;

        var key = new GameObject("Key Light", ctx.Root.Transform);
        key.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(look.KeyPitch, look.KeyYaw, 0f));
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = LevelBuildContext.Colour(look.KeyLight, Color.White);
        light.Intensity = look.KeyIntensity;
        light.CastShadows = true;
    }

    // ---- static geometry ----

    private static void BuildPieces(LevelBuildContext ctx)
    {
        var pieces = ctx.Level.Pieces;
        for (int i = 0; i < pieces.Count; i++) BuildPiece(ctx, pieces[i], i);
    }

    /// <summary>
    /// One piece of static geometry under the context's root: its meshes (body and glow) and its
    /// collider (or the sight-only box of a piece the car passes through but cameras cannot see
    /// through), named by its id or "kind index". The level editor builds the pieces it changed
    /// one by one this way.
    /// </summary>
    public static GameObject BuildPiece(LevelBuildContext ctx, LevelPiece p, int index)
    {
        var kind = PieceKinds.Of(p.Kind);
        var main = LevelBuildContext.Colour(p.Color, kind.Main);
        var accent = LevelBuildContext.Colour(p.Accent, kind.Accent);
        var o = new GameObject(p.Id ?? $"{p.Kind} {index}", ctx.Root.Transform);
        o.Transform.LocalPosition = p.Position;
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(p.Pitch, p.Yaw, p.Roll));
        var (body, glow) = LevelPieceMeshes.Build(p, kind.Shape, main, accent);
        // a piece with an id is one the level's rules may reach; the others stay as they are built
        bool still = p.Id == null;
        LevelBuildContext.Draw(o, body, ctx.VertexColoured, castShadows: kind.CastsShadow).Static = still;
        if (glow != null)
        {
            var g = new GameObject("glow", o.Transform);
            LevelBuildContext.Draw(g, glow, ctx.Glow(accent), castShadows: false).Static = still;
        }
        if (p.Collide ?? kind.Collides) AddStaticCollider(o, p, kind);
        else if (HidesTheCar(p, kind)) AddSightCollider(o, p);
        if (p.Id != null) ctx.Pieces[p.Id] = o;
        return o;
    }

    /// <summary>
    /// A piece the car passes through that is still big enough to hide it from a camera (a
    /// gantry overhead, a block of scenery), unlike paint on the road or the cones and kerbs the
    /// car knocks through (which the car may stand in).
    /// </summary>
    private static bool HidesTheCar(LevelPiece p, PieceKind kind) =>
        kind.Shape is not (PieceShape.Cone or PieceShape.Kerb) && MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z)) >= 0.2f && p.Size.Y >= 0.5f;

    /// <summary>A box on the sight-only layer: cameras cannot look through it, nothing collides with it.</summary>
    private static void AddSightCollider(GameObject o, LevelPiece p)
    {
        var sight = new GameObject("sight", o.Transform) { Layer = Sideslip.Vehicles.CarSight.SightOnlyLayer };
        sight.AddComponent<BoxCollider>().Size = p.Size;
    }

    /// <summary>Static collision for a piece: its box, or a wedge's own triangles.</summary>
    private static void AddStaticCollider(GameObject o, LevelPiece p, PieceKind kind)
    {
        if (kind.Collider == PieceCollider.Wedge)
        {
            var b = new MeshBuilder();
            LevelPieceMeshes.RampWedge(b, p.Size);
            o.AddComponent<MeshCollider>().SetMesh(b.ToMesh("ramp collision"));
        }
        else
        {
            o.AddComponent<BoxCollider>().Size = p.Size;
        }
    }

    private static void BuildLamps(LevelBuildContext ctx)
    {
        var postMesh = Mesh.Box(new Vector3(0.22f, 1f, 0.22f), "lamp post");
        for (int i = 0; i < ctx.Level.Lights.Count; i++)
        {
            var l = ctx.Level.Lights[i];
            var colour = LevelBuildContext.Colour(l.Color, Color.White);
            var o = ctx.Child($"Lamp {i}", l.Position);
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = colour;
            light.Intensity = l.Intensity;
            light.Range = l.Range;
            var head = new GameObject("head", o.Transform);
            LevelBuildContext.Draw(head, Mesh.Box(new Vector3(0.9f, 0.18f, 0.5f), "lamp head"), ctx.Glow(colour), castShadows: false).Static = true;
            if (l.Post && l.Position.Y > 0.5f)
            {
                var post = new GameObject("post", o.Transform);
                post.Transform.LocalPosition = new Vector3(0f, -l.Position.Y / 2f - 0.1f, 0f);
                post.Transform.LocalScale = new Vector3(1f, l.Position.Y, 1f);
                LevelBuildContext.Draw(post, postMesh, ctx.VertexColoured).Static = true;
                // solid, so a car cannot drive through it and the chase camera does not look through it
                post.AddComponent<BoxCollider>().Size = new Vector3(0.22f, 1f, 0.22f);
            }
        }
    }

    /// <summary>The drift sound (tagged "Music", shown while a drift grows) and the level's music loop.</summary>
    private static void BuildAudio(LevelBuildContext ctx)
    {
        var screech = new GameObject(ctx.Scene, "Drift Sound") { Tag = "Music" };
        var s = screech.AddComponent<AudioSource>();
        s.Clip = ClipSynth.TyreScreech();
        s.Loop = true;
        s.Volume = 0.5f;
        screech.AddComponent<Sideslip.Game.Gameplay.KeepPlaying>();

        var music = new GameObject(ctx.Scene, "Level Music");
        var m = music.AddComponent<AudioSource>();
        m.Bus = AudioBus.Music;
        m.Clip = ClipSynth.MusicLoop();
        m.Loop = true;
        m.Volume = 0.3f;
        music.AddComponent<Sideslip.Game.Gameplay.KeepPlaying>();
        ctx.StuntClear?.MusicSources.Add(m);
        ctx.MusicSource = m;
    }

    private static void BuildSpawner(LevelBuildContext ctx)
    {
        var spawn = ctx.Level.Spawn;
        var o = new GameObject(ctx.Scene, "Spawner");
        o.Transform.Position = spawn.Position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, spawn.Yaw * MathUtil.Deg2Rad);
        var spawner = o.AddComponent<Sideslip.Game.Gameplay.SpawnVehicle>();
        if (!ctx.Options.SpawnPlayerCar) { ctx.Spawner = spawner; return; } // an empty spawner: the test brings its own car
        spawner.CarTemplates = Sideslip.Game.Cars.CarTemplate.All();
        spawner.Spawned += car =>
        {
            car.AddComponent<Sideslip.Game.Gameplay.OnCollisionofCar>();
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
