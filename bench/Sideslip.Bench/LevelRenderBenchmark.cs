using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;
using EngineCamera = Sideslip.Engine.Rendering.Camera;

namespace Sideslip.Bench;

/// <summary>
/// A real level in the real window, at 1280×720 and 1600×900, at the graphics tier the automatic
/// choice gives this machine's GPU: whole game frames a second (the drift bot driving; logic,
/// physics and drawing) with dynamic resolution as the window runs it (uncapped; from the tier's
/// scale, and again once it has settled) and at the tier's own fixed scale; and the renderer's cost
/// of one picture of the frozen scene against a bare raylib loop that draws the same meshes with
/// the same lighting shader at full resolution (the renderer also at full resolution and the bare
/// loop with the same nearest point lights, for a like-for-like ratio: what is left is the
/// renderer's own cost — sky, particles, interface, state); and the garbage a whole game frame
/// leaves once the level has settled (bytes the game thread allocates per frame, the frames that
/// allocated at all, the most in one frame). Needs a display: run under xvfb-run with a screen of
/// at least 1600×900. Arguments: <c>level=N frames=F</c> (level 10, the heaviest, by default). The
/// software rasteriser's figures swing with the machine's load, which is printed as well.
/// </summary>
public sealed class LevelRenderBenchmark : IBenchmark
{
    public string Name => "render-level";
    public string Description => "a real level at 1280x720 and 1600x900, automatic graphics tier: fps, dynamic scale, renderer vs bare raylib (needs a display)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int level = 10, frames = 240;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            if (kv.Length == 2 && kv[0] == "level") level = int.Parse(kv[1], Inv);
            else if (kv.Length == 2 && kv[0] == "frames") frames = int.Parse(kv[1], Inv);
        }

        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Sideslip level render benchmark");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("render-level: no window (run under xvfb-run)"); return 1; }
        Raylib.SetTargetFPS(0);
        DeviceInfo.GraphicsRenderer = GlInfo.Renderer();
        var tier = OptimizeGame.AutomaticTier();
        Console.WriteLine($"gl_renderer={DeviceInfo.GraphicsRenderer}");
        Console.WriteLine($"memory_mb={DeviceInfo.MemoryMegabytes}");
        Console.WriteLine($"automatic_tier={tier.Name}");

        var fonts = new FontSet();
        if (fonts.HasTrueType) Sideslip.Engine.UI.TextMetrics.Measure = fonts.Measure;
        var renderer = new RaylibRenderer { TimeWorld = true };
        var ui = new UiPainter(fonts, renderer.Textures);
        var gui = new GuiPainter(renderer.Textures);
        renderer.ConnectInterface(ui);
        renderer.DrawGuiCommands = gui.Draw;
        // the window's own frame: its input, the overlay canvases (adverts) and the screen shake
        ui.OverlaySortOrder = Sideslip.AdServices.AdOverlay.SortOrder;
        renderer.ShakeOffset = () => DeviceInfo.ShakeOffset;

        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        var host = new GameHost { Renderer = renderer, Input = new Sideslip.Input.RaylibInput() };
        SceneLoader.LoadScene(level);
        OptimizeGame.Apply(tier, playerChoice: false);
        for (int i = 0; i < 90; i++) host.Frame(1f / 60f); // the car drops, the bot sets off, the code is compiled

        var lit = new LightingShader();
        var litMat = Raylib.LoadMaterialDefault();
        var cache = new GpuMeshCache();
        foreach (var (w, h) in new[] { (1280, 720), (1600, 900) })
        {
            Raylib.SetWindowSize(w, h);
            for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
            string p = $"{w}x{h}";

            // whole game frames, uncapped, the scale chosen as the window chooses it
            var dynamic = new DynamicResolution(QualitySettings.Current.ResolutionScale);
            double dynFps = FramesPerSecond(host, renderer, frames, dynamic);
            // the same once the scale has had its first seconds to find its level
            double settledFps = FramesPerSecond(host, renderer, frames, dynamic);
            float settled = dynamic.Scale;
            // and at the tier's own scale
            double fixedFps = FramesPerSecond(host, renderer, frames, null);

            // garbage of whole game frames, the level settled (the frames above ran first)
            var (garbagePerFrame, garbageFrames, garbageMost) = Garbage(host, renderer, frames, dynamic);

            // one picture of the frozen scene: the renderer at full resolution against the bare loop
            renderer.SceneScale = 1f;
            double ours = double.MaxValue, bare = double.MaxValue;
            var (view, proj, pos) = CameraMatrices(w, h);
            var draws = SceneMeshes();
            // the same point lights as the renderer: the nearest ones the quality level lights with
            var points = SceneLoader.FindObjectsOfType<Light>()
                .Where(l => l.IsActiveAndEnabled && l.Type == LightType.Point && l.Range > 0f && l.Intensity > 0f)
                .OrderBy(l => Vector3.Distance(pos, l.Transform.Position) - l.Range)
                .Take(Math.Min(LightingShader.MaxPointLights, QualitySettings.Current.PointLights)).ToList();
            for (int round = 0; round < 3; round++)
            {
                ours = Math.Min(ours, Time(frames / 2, () => renderer.RenderFrame(host)));
                lit.SetFrame(pos, new Vector3(0.2f, 0.22f, 0.3f), new Vector3(0.1f, 0.08f, 0.06f), new Vector3(0.05f, 0.05f, 0.1f), 0.004f);
                lit.SetDirectional(new[] { Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) }, new[] { Vector3.One });
            litMat.Shader = lit.Use(LightingShader.Variant.Lit, points.Count);
                litMat.Shader = lit.Use(LightingShader.Variant.Lit, points.Count);
                lit.SetPoints(points.Select(l => l.Transform.Position).ToArray(),
                    points.Select(l => new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity).ToArray(), points.Select(l => l.Range).ToArray());
                lit.SetShadows(false, Matrix4x4.Identity, 0);
                lit.ResetSurfaceCache();
                lit.SetSurface(Vector3.Zero, 0.3f);
                bare = Math.Min(bare, Time(frames / 2, () => BareFrame(litMat, cache, draws, view, proj)));
            }
            renderer.SceneScale = null;

            Console.WriteLine(string.Create(Inv, $"{p}.fps_dynamic={dynFps:F1}"));
            Console.WriteLine(string.Create(Inv, $"{p}.fps_dynamic_settled={settledFps:F1}"));
            Console.WriteLine(string.Create(Inv, $"{p}.dynamic_scale={settled:F2}"));
            Console.WriteLine(string.Create(Inv, $"{p}.fps_tier_scale={fixedFps:F1}"));
            Console.WriteLine(string.Create(Inv, $"{p}.tier_scale={QualitySettings.Current.ResolutionScale:F2}"));
            Console.WriteLine(string.Create(Inv, $"{p}.renderer_full_res_ms={ours:F2}"));
            Console.WriteLine(string.Create(Inv, $"{p}.bare_raylib_ms={bare:F2}"));
            Console.WriteLine(string.Create(Inv, $"{p}.ratio_renderer_to_bare={ours / bare:F2}"));
            Console.WriteLine($"{p}.meshes_drawn={renderer.MeshesDrawn} {p}.bare_meshes={draws.Count}");
            Console.WriteLine(string.Create(Inv, $"{p}.garbage_bytes_per_frame={garbagePerFrame:0.0}"));
            Console.WriteLine(string.Create(Inv, $"{p}.garbage_frames={garbageFrames} {p}.garbage_counted_frames={frames} {p}.garbage_most_in_a_frame={garbageMost}"));
        }
        Console.WriteLine($"quality_level={QualitySettings.Level}");
        Console.WriteLine(string.Create(Inv, $"load_average={File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        Console.WriteLine($"cpus={Environment.ProcessorCount}");

        cache.Dispose();
        lit.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        ProcessState.Reset();
        return 0;
    }

    private static double FramesPerSecond(GameHost host, RaylibRenderer renderer, int frames, DynamicResolution? dynamic)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames; i++)
        {
            renderer.SceneScale = dynamic?.Scale;
            double t0 = sw.Elapsed.TotalSeconds;
            host.Frame(1f / 60f);
            double t1 = sw.Elapsed.TotalSeconds;
            double world = Math.Min(t1 - t0, renderer.LastPhases.World);
            dynamic?.Observe(world, t1 - t0 - world, t0 - last);
            last = t0;
        }
        double s = sw.Elapsed.TotalSeconds;
        renderer.SceneScale = null;
        return frames / s;
    }

    /// <summary>
    /// Bytes the game thread allocates per whole game frame (logic, physics, drawing, interface),
    /// dynamic resolution as the window runs it; with how many frames allocated at all and the most
    /// one frame did.
    /// </summary>
    private static (double perFrame, int framesWithGarbage, long most) Garbage(GameHost host, RaylibRenderer renderer, int frames, DynamicResolution dynamic)
    {
        long total = 0, most = 0;
        int withGarbage = 0;
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames; i++)
        {
            renderer.SceneScale = dynamic.Scale;
            double t0 = sw.Elapsed.TotalSeconds;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(1f / 60f);
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            double t1 = sw.Elapsed.TotalSeconds;
            double world = Math.Min(t1 - t0, renderer.LastPhases.World);
            dynamic.Observe(world, t1 - t0 - world, t0 - last);
            last = t0;
            total += d;
            if (d > 0) withGarbage++;
            if (d > most) most = d;
        }
        renderer.SceneScale = null;
        return (total / (double)Math.Max(1, frames), withGarbage, most);
    }

    private static double Time(int count, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) frame();
        return sw.Elapsed.TotalMilliseconds / count;
    }

    internal static (Matrix4x4 view, Matrix4x4 proj, Vector3 pos) CameraMatrices(int w, int h)
    {
        var cam = EngineCamera.Main!;
        var t = cam.Transform;
        var view = GlMatrices.MirroredView(t.Position, t.Forward, t.Up);
        var proj = GlMatrices.Perspective(cam.FieldOfView, (float)w / h, cam.NearClip, cam.FarClip);
        return (view, proj, t.Position);
    }

    internal static List<(Sideslip.Engine.Rendering.Mesh mesh, Raylib_cs.Color colour, Matrix4x4 world)> SceneMeshes()
    {
        var list = new List<(Sideslip.Engine.Rendering.Mesh, Raylib_cs.Color, Matrix4x4)>();
        foreach (var r in SceneLoader.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var c = r.Material?.Color ?? Sideslip.Engine.Rendering.Color.White;
            list.Add((r.Mesh, RaylibRenderer.ToRl(c), Matrix4x4.Transpose(r.Transform.LocalToWorld)));
        }
        return list;
    }

    internal static unsafe void BareFrame(Raylib_cs.Material mat, GpuMeshCache cache,
        List<(Sideslip.Engine.Rendering.Mesh mesh, Raylib_cs.Color colour, Matrix4x4 world)> draws, Matrix4x4 view, Matrix4x4 proj)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, MathUtil.WorldUp, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);
        foreach (var (mesh, colour, world) in draws)
        {
            mat.Maps[0].Color = colour;
            foreach (var part in cache.Get(mesh)) Raylib.DrawMesh(part, mat, world);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
