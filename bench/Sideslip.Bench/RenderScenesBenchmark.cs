using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Photo;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;

namespace Sideslip.Bench;

/// <summary>
/// The game's scenes in the real window as the player sees them, at the graphics tier the
/// automatic choice gives this machine: the hub, the garage, the heaviest stunt level with the
/// drift bot driving, the replay of that run and photo mode over it, each at 1280×720, 1600×900
/// (the size the interface's goal is set at) and 1920×1080, whole frames capped at 60 a second with the dynamic resolution choosing the 3D scale
/// as the window does. After a warm-up, for the given seconds, per scene and size: frames a second,
/// the mean 3D scale, the mean milliseconds of the frame's phases (3D world, stretch of the
/// scaled picture, interface, present), each phase waited for so the figures tell them apart, and the
/// processor time of the whole process per frame (all the rasteriser's threads: steadier than
/// the wall clock on a busy machine), and the pictures' worth of particles drawn a frame with the
/// puffs a frame left out for the tier's fill budget, and the GPU uploads a frame (new meshes,
/// changed meshes rewritten in place, textures). Then
/// a peer line: one picture of the frozen level at full resolution by the game's renderer against
/// a bare raylib loop drawing the same meshes with the same shader. The machine's load average is
/// printed at the start and the end: the software rasteriser's figures swing with it. Needs a
/// display of at least 1920×1080: <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>. Arguments:
/// <c>seconds=S warm=W level=N</c> (10, 3, the heaviest level); for a closer look <c>scale=F</c>
/// (a fixed 3D scale), <c>scenes=hub,level,peer</c>, <c>sizes=1280x720</c>, <c>keepwidgets=0</c> (every
/// widget drawn every frame), <c>lighting=vertex</c> (the ambient and directional light worked out
/// at the vertices rather than at every pixel, to weigh the two), <c>shots=DIR</c> (the peer's frozen frame written there).
/// </summary>
public sealed class RenderScenesBenchmark : IBenchmark
{
    public string Name => "render-scenes";
    public string Description => "hub, garage, level (bot), replay, photo in the real window at 1280x720, 1600x900 and 1920x1080: fps, 3D scale, ms per frame phase (needs a display)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly string[] SceneNames = { "hub", "garage", "level", "replay", "photo" };
    private static readonly string[] Everything = SceneNames.Append("peer").ToArray();

    public int Run(string[] args)
    {
        double seconds = 10, warm = 3;
        int level = GameScenes.LastStunt;
        float? fixedScale = null;
        bool keepWidgets = true, perVertex = false;
        string? shots = null;
        var scenes = Everything.ToList();
        var sizes = new List<(int, int)> { (1280, 720), (1600, 900), (1920, 1080) };
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "seconds") seconds = double.Parse(kv[1], Inv);
            else if (kv[0] == "warm") warm = double.Parse(kv[1], Inv);
            else if (kv[0] == "level") level = int.Parse(kv[1], Inv);
            else if (kv[0] == "keepwidgets") keepWidgets = kv[1] != "0";
            else if (kv[0] == "scale") fixedScale = float.Parse(kv[1], Inv);
            else if (kv[0] == "lighting") perVertex = kv[1] == "vertex";
            else if (kv[0] == "shots") shots = kv[1];
            else if (kv[0] == "scenes") scenes = kv[1].Split(',').ToList();
            else if (kv[0] == "sizes") sizes = kv[1].Split(',').Select(z => z.Split('x')).Select(z => (int.Parse(z[0], Inv), int.Parse(z[1], Inv))).ToList();
        }
        Console.WriteLine($"load_average_start={LoadAverage()}");
        Log.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-scenes-").FullName;
        try
        {
            if (OpenWindow(Name, "Sideslip scenes render benchmark", dir, withAvatar: false) is not { } tier) return 1;
            Console.WriteLine($"cpus={Environment.ProcessorCount}");

            var fonts = new FontSet();
            if (fonts.HasTrueType) TextMetrics.Measure = fonts.Measure;
            var renderer = new RaylibRenderer(perVertex) { TimePhases = true };

            var ui = new UiPainter(fonts, renderer.Textures) { KeepStaticWidgets = keepWidgets };
            var gui = new GuiPainter(renderer.Textures);
            renderer.ConnectInterface(ui);
            renderer.DrawGuiCommands = gui.Draw;
            ui.OverlaySortOrder = Sideslip.AdServices.AdOverlay.SortOrder;
            renderer.ShakeOffset = () => DeviceInfo.ShakeOffset;
            GameScenes.RegisterAll(LevelBuildOptions.BotRun);
            var host = new GameHost { Renderer = renderer, Input = new Sideslip.Input.RaylibInput() };
            OptimizeGame.Apply(tier, playerChoice: false);
            Console.WriteLine($"lighting={(perVertex ? "vertex" : "pixel")}");

            foreach (var (w, h) in sizes)
            {
                Raylib.SetWindowSize(w, h);
                string size = $"{w}x{h}";
                foreach (var scene in SceneNames)
                {
                    // the scenes follow one another (the garage opens from the hub, the replay and photo mode in the level)
                    bool shown = scenes.Contains(scene);
                    if (!shown && scene != "hub" && scene != "level") continue;
                    if (!Enter(scene, host, level)) { Console.Error.WriteLine($"render-scenes: could not open {scene}"); return 1; }
                    var dynamic = new DynamicResolution(QualitySettings.Current.ResolutionScale);
                    if (!shown) { Loop(host, renderer, dynamic, fixedScale, warm); continue; }
                    Loop(host, renderer, dynamic, fixedScale, warm);
                    var m = Loop(host, renderer, dynamic, fixedScale, seconds);
                    Print($"fps_{scene}_{size}", m.Fps, "F1");
                    Print($"scale_{scene}_{size}", m.Scale, "F2");
                    Print($"ms3d_{scene}_{size}", m.World, "F2");
                    Print($"msui_{scene}_{size}", m.Interface, "F2");
                    Print($"msstretch_{scene}_{size}", m.Stretch, "F2");
                    Print($"mspresent_{scene}_{size}", m.Present, "F2");
                    Print($"msframe_{scene}_{size}", m.Work, "F2");
                    Print($"mscpu_{scene}_{size}", m.Cpu, "F2");
                    Console.WriteLine($"meshes_{scene}_{size}={renderer.MeshesDrawn}");
                    Print($"smoke_screens_{scene}_{size}", m.Smoke, "F2");
                    Print($"smoke_left_out_{scene}_{size}", m.Dropped, "F1");
                    // per frame: new GPU meshes, changed meshes rewritten in place, texel uploads
                    Print($"mesh_uploads_{scene}_{size}", m.MeshUploads - m.MeshRewrites, "F2");
                    Print($"mesh_rewrites_{scene}_{size}", m.MeshRewrites, "F2");
                    Print($"texture_uploads_{scene}_{size}", m.TextureUploads, "F2");
                    Console.WriteLine($"widgets_{scene}_{size}={ui.GraphicsDrawn} widgets_kept_{scene}_{size}={ui.GraphicsFromCache}");
                }
                if (scenes.Contains("peer")) Peer(host, renderer, level, w, h, perVertex, shots);
            }
            Console.WriteLine($"quality_level={QualitySettings.Level}");
            Close(ui, renderer, fonts);
            return 0;
        }
        finally
        {
            DropProfile(dir);
        }
    }

    /// <summary>Prints the load average at the end, lets the painters and the renderer go and closes the window.</summary>
    internal static void Close(UiPainter ui, RaylibRenderer renderer, FontSet fonts)
    {
        Console.WriteLine($"load_average_end={LoadAverage()}");
        ui.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Forgets the benchmark's scenes and statics and deletes its profile folder.</summary>
    internal static void DropProfile(string dir)
    {
        ProcessState.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static void Print(string key, double value, string format) =>
        Console.WriteLine($"{key}={value.ToString(format, Inv)}");

    /// <summary>
    /// A returning player's fresh profile in <paramref name="dir"/> (<paramref name="withAvatar"/>:
    /// one who has chosen an avatar too) and the game's window at 1280×720 with no frame cap;
    /// prints the renderer and the tier the automatic choice gives it. Null (said on standard
    /// error) when no window can be had.
    /// </summary>
    internal static GraphicsTier? OpenWindow(string benchmark, string title, string dir, bool withAvatar)
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        PrefsStore.Shared = PrefsStore.Open(dir);
        ProfileStore.SetInt(ProfileKeys.User, 1);
        ProfileStore.SetString(ProfileKeys.Name, "Bench");
        if (withAvatar) ProfileStore.SetInt(ProfileKeys.AV, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, title);
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine($"{benchmark}: no window (run under xvfb-run)"); return null; }
        Raylib.SetTargetFPS(0);
        DeviceInfo.GraphicsRenderer = GlInfo.Renderer();
        var tier = OptimizeGame.AutomaticTier();
        Console.WriteLine($"gl_renderer={DeviceInfo.GraphicsRenderer}");
        Console.WriteLine($"automatic_tier={tier.Name}");
        return tier;
    }

    internal static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Brings the game to the scene as a player would reach it; false when it did not open.</summary>
    internal static bool Enter(string scene, GameHost host, int level)
    {
        switch (scene)
        {
            case "hub":
                SceneLoader.LoadScene(GameScenes.Menu);
                Frames(host, 30);
                return SceneLoader.ActiveScene?.BuildIndex == GameScenes.Menu;
            case "garage":
            {
                var button = SceneLoader.ActiveScene!.Find("Menu Canvas/Hub/Layout/Garage Button")?.GetComponent<Button>();
                var menu = SceneLoader.FindObjectOfType<MainMenu>();
                if (button == null || menu == null) return false;
                EventSystem.PointerPressOn(button);
                Frames(host, 60);
                return menu.GarageOpen;
            }
            case "level":
                SceneLoader.LoadScene(level);
                Frames(host, 30);
                return SceneLoader.ActiveScene?.BuildIndex == level;
            case "replay":
            {
                var viewer = SceneLoader.FindObjectOfType<ReplayViewer>();
                return viewer != null && viewer.Open();
            }
            case "photo":
            {
                var viewer = SceneLoader.FindObjectOfType<ReplayViewer>();
                if (viewer is { IsOpen: true }) viewer.Close();
                Frames(host, 2);
                var photo = SceneLoader.FindObjectOfType<PhotoMode>();
                if (photo == null) return false;
                if (photo.OpenAsPlayer != null) photo.OpenAsPlayer();
                else photo.Open(Sideslip.Engine.Rendering.Camera.Main);
                Frames(host, 2);
                return photo.IsOpen;
            }
        }
        return false;
    }

    internal static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Frame(1f / 60f);
    }

    private readonly record struct Measured(double Fps, double Scale, double World, double Stretch, double Interface, double Present, double Work, double Cpu, double Smoke, double Dropped,
        double MeshUploads, double MeshRewrites, double TextureUploads);

    /// <summary>Whole frames as the window runs them (capped at 60 a second, the scale chosen by the dynamic resolution).</summary>
    private static Measured Loop(GameHost host, RaylibRenderer renderer, DynamicResolution dynamic, float? fixedScale, double seconds)
    {
        const double budget = 1.0 / 60.0;
        var process = Process.GetCurrentProcess();
        var cpuStart = process.TotalProcessorTime;
        int meshUploads = renderer.MeshUploads, meshRewrites = renderer.MeshRewrites, textureUploads = renderer.Textures.UploadCount;
        var clock = Stopwatch.StartNew();
        double last = -budget, scale = 0, world = 0, stretch = 0, ui = 0, present = 0, work = 0, smoke = 0, dropped = 0;
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double start = clock.Elapsed.TotalSeconds;
            double delta = start - last;
            last = start;
            renderer.SceneScale = fixedScale ?? dynamic.Scale;
            host.Frame((float)Math.Min(delta, 0.1));
            double spent = clock.Elapsed.TotalSeconds - start;
            var phases = renderer.LastPhases;
            double worldPart = Math.Min(spent, phases.World);
            dynamic.Observe(worldPart, spent - worldPart, delta, phases.Stretch);
            frames++;
            scale += renderer.DrawnSceneScale;
            world += phases.World;
            stretch += phases.Stretch;
            ui += phases.Interface;
            present += phases.Present;
            work += spent;
            smoke += renderer.ParticleCoverage;
            dropped += renderer.ParticlesOverBudget;
            double left = budget - (clock.Elapsed.TotalSeconds - start);
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        double n = Math.Max(1, frames);
        double elapsed = clock.Elapsed.TotalSeconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds;
        return new Measured(frames / elapsed, scale / n, world / n * 1000, stretch / n * 1000, ui / n * 1000, present / n * 1000, work / n * 1000, cpu / n, smoke / n, dropped / n,
            (renderer.MeshUploads - meshUploads) / n, (renderer.MeshRewrites - meshRewrites) / n, (renderer.Textures.UploadCount - textureUploads) / n);
    }

    /// <summary>
    /// The level frozen: one picture by the game's renderer at full resolution against a bare raylib
    /// loop drawing the same meshes with the same lighting shader and the same nearest point lights.
    /// </summary>
    private static void Peer(GameHost host, RaylibRenderer renderer, int level, int w, int h, bool perVertex, string? shots)
    {
        SceneLoader.LoadScene(level);
        Frames(host, 90);
        float timeScale = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        var lit = new LightingShader(perVertex);
        var litMat = Raylib.LoadMaterialDefault();
        var cache = new GpuMeshCache();
        var (view, proj, pos) = LevelRenderBenchmark.CameraMatrices(w, h);
        var draws = LevelRenderBenchmark.SceneMeshes();
        var points = SceneLoader.FindObjectsOfType<Light>()
            .Where(l => l.IsActiveAndEnabled && l.Type == LightType.Point && l.Range > 0f && l.Intensity > 0f)
            .OrderBy(l => Vector3.Distance(pos, l.Transform.Position) - l.Range)
            .Take(Math.Min(LightingShader.MaxPointLights, QualitySettings.Current.PointLights)).ToList();
        renderer.SceneScale = 1f;
        double ours = double.MaxValue, bare = double.MaxValue, oursCpu = double.MaxValue, bareCpu = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var (o, oc) = Time(60, () => renderer.RenderFrame(host));
            ours = Math.Min(ours, o);
            oursCpu = Math.Min(oursCpu, oc);
            lit.SetFrame(pos, new Vector3(0.2f, 0.22f, 0.3f), new Vector3(0.1f, 0.08f, 0.06f), new Vector3(0.05f, 0.05f, 0.1f), 0.004f);
            lit.SetDirectional(new[] { Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) }, new[] { Vector3.One });
            litMat.Shader = lit.Use(LightingShader.Variant.Lit, points.Count);
            lit.SetPoints(points.Select(l => l.Transform.Position).ToArray(),
                points.Select(l => new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity).ToArray(), points.Select(l => l.Range).ToArray());
            lit.SetShadows(false, Matrix4x4.Identity, 0);
            lit.ResetSurfaceCache();
            lit.SetSurface(Vector3.Zero, 0.3f);
            var (b, bc) = Time(60, () => LevelRenderBenchmark.BareFrame(litMat, cache, draws, view, proj));
            bare = Math.Min(bare, b);
            bareCpu = Math.Min(bareCpu, bc);
        }
        if (shots != null)
        {
            // the frozen frame as the game drew it, to look at
            renderer.RequestScreenshot(Path.Combine(shots, $"peer-{(perVertex ? "vertex" : "pixel")}-{w}x{h}.png"));
            renderer.RenderFrame(host);
        }
        renderer.SceneScale = null;
        GameTime.TimeScale = timeScale;
        string p = $"{w}x{h}";
        Print($"peer_ms_game_level_{p}", ours, "F2");
        Print($"peer_ms_bare_level_{p}", bare, "F2");
        Print($"peer_ratio_level_{p}", ours / bare, "F2");
        Print($"peer_mscpu_game_level_{p}", oursCpu, "F2");
        Print($"peer_mscpu_bare_level_{p}", bareCpu, "F2");
        Console.WriteLine($"peer_meshes_game_level_{p}={renderer.MeshesDrawn} peer_meshes_bare_level_{p}={draws.Count}");
        cache.Dispose();
        lit.Dispose();
    }

    /// <summary>Milliseconds a frame takes on the wall clock and in processor time of the whole process (every rasteriser thread).</summary>
    private static (double wall, double cpu) Time(int count, Action frame)
    {
        var process = Process.GetCurrentProcess();
        var cpuStart = process.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            frame();
        }
        // the GL's last picture counted in full
        GlDirect.Finish();
        double wall = sw.Elapsed.TotalMilliseconds / count;
        process.Refresh();
        return (wall, (process.TotalProcessorTime - cpuStart).TotalMilliseconds / count);
    }
}
