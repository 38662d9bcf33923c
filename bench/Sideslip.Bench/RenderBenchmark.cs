/*
 * Times one generated scene drawn two ways and prints the mean milliseconds per frame with their
 * ratios. Run fills the scene and, in the same pass, records each object's mesh, material and
 * world matrix; the bare loop is prepared from that record, so both sides draw the same objects.
 * Ours and Bare each hand a frame to Measure, which runs it untimed first and then timed. All of
 * them share one window and its GL context, so the window opens before any GPU resource is made
 * and closes after the disposals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Rendering;
using EngineCamera = Sideslip.Engine.Rendering.Camera;
using EngineColor = Sideslip.Engine.Rendering.Color;
using EngineMaterial = Sideslip.Engine.Rendering.Material;
using EngineMesh = Sideslip.Engine.Rendering.Mesh;

namespace Sideslip.Bench;

/// <summary>
/// Frame cost of a scene of N lit meshes drawn through the game's renderer (a full engine frame:
/// light gathering, per-mesh material set-up, sky, optionally the shadow pass) against a bare
/// raylib loop that draws the same uploaded meshes with the same lighting shader (lights set
/// once), and with raylib's default unlit shader. Needs a display: run under xvfb-run.
/// Arguments: <c>meshes=N frames=F</c>. On a busy machine the software rasteriser's figures swing
/// with the load; <c>LP_NUM_THREADS=2</c> steadies them (printed as <c>lp_threads</c>).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "frame cost of N lit meshes: our renderer vs a bare raylib loop (needs a display)";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int n = 400, frames = 300, warm = 30;
        foreach (var a in args)
        {
            // Splits at the first equals sign only, so "meshes=900" gives the key "meshes" and the
            // value "900". Arguments without an equals sign or with another key are passed over,
            // while a value that is not a whole number makes int.Parse throw.
            var kv = a.Split('=', 2);
            if (kv.Length == 2 && kv[0] == "meshes") n = int.Parse(kv[1], Inv);
            else if (kv.Length == 2 && kv[0] == "frames") frames = int.Parse(kv[1], Inv);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Sideslip render benchmark");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("render: no window (run under xvfb-run)"); return 1; }
        Raylib.SetTargetFPS(0); // measure the work, not the frame cap

        ProcessState.Reset();
        Log.EchoToConsole = false;
        QualitySettings.SetQualityLevel(3); // shadows on, full resolution
        var meshes = new[] { EngineMesh.Box(new Vector3(1f, 1f, 1f)), EngineMesh.Sphere(0.6f, 12, 8), EngineMesh.Cylinder(0.5f, 0.4f, 16) };
        var colours = new[] { "#FF3D7F", "#32D2FF", "#FFC83D", "#4BE38A", "#FF6B3D", "#B8BCC8", "#7A5CFF", "#2B2D33" };
        var materials = colours.Select(c => new EngineMaterial(c, EngineColor.FromHex(c))).ToArray();
        var transforms = new List<(EngineMesh mesh, EngineMaterial mat, Matrix4x4 world)>();
        // The smallest square grid that holds n objects: 400 gives 20 by 20, while 401 gives a
        // side of 21 with the last rows left empty.
        int side = (int)Math.Ceiling(Math.Sqrt(n));

        var scene = SceneLoader.LoadBuilt(0, "Bench", s =>
        {
            var camObj = new GameObject(s, "Camera");
            camObj.Transform.Position = new Vector3(0f, side * 0.9f, -side * 1.2f);
            // The direction from the camera to the origin is its negated position, so it faces the
            // middle of the grid at any size. With a side of 20 it stands at (0, 18, -24).
            camObj.Transform.Rotation = Sideslip.Engine.MathUtil.LookRotation(-camObj.Transform.Position);
            camObj.AddComponent<EngineCamera>().FarClip = 500f;
            var key = new GameObject(s, "Key");
            key.Transform.Rotation = Sideslip.Engine.MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.5f));
            var kl = key.AddComponent<Light>();
            kl.Type = LightType.Directional;
            kl.CastShadows = true;
            for (int i = 0; i < 8; i++)
            {
                var lo = new GameObject(s, "Point");
                // Two rows of four lights that spread with the grid. For a side of 20, x takes
                // -15, -5, 5 and 15, and z is -10 for the first four and 10 for the rest.
                lo.Transform.Position = new Vector3((i % 4 - 1.5f) * side * 0.5f, 2f, (i / 4 - 0.5f) * side);
                var l = lo.AddComponent<Light>();
                // Indexes the materials by light number, so there must be at least as many colours
                // as point lights.
                l.Color = materials[i].Color;
                l.Range = 10f;
            }
            for (int i = 0; i < n; i++)
            {
                var o = new GameObject(s, "Mesh " + i);
                // Column and row come from the remainder and the whole-number quotient, two units
                // apart. With a side of 20, object 0 lies at (-20, 0.5, -20) and object 21 at
                // (-18, 0.5, -18).
                o.Transform.Position = new Vector3((i % side - side / 2f) * 2f, 0.5f, (i / side - side / 2f) * 2f);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, 0f, 0f);
                var r = o.AddComponent<MeshRenderer>();
                // Three meshes and eight materials cycle separately, so a pairing comes round
                // again after 24 objects.
                r.Mesh = meshes[i % meshes.Length];
                r.Material = materials[i % materials.Length];
                // Taken after the position and rotation are set, since the bare loop draws with
                // this stored matrix and does not look at the object again.
                transforms.Add((r.Mesh, r.Material, o.Transform.LocalToWorld));
            }
        });

        var renderer = new RaylibRenderer();
        var host = new GameHost { Renderer = renderer };
        double Measure(Action frame)
        {
            // Every call warms up again, because the rounds switch between renderers and shadow
            // settings; these frames stay out of the mean.
            for (int i = 0; i < warm; i++) frame();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) frame();
            return sw.Elapsed.TotalMilliseconds / frames;
        }

        double Ours(bool shadows)
        {
            QualitySettings.ShadowsEnabled = shadows;
            // A fixed time step, whatever the frame really took, so the engine advances equally on
            // fast and slow machines.
            return Measure(() => host.Frame(1f / 60f));
        }

        // The bare loop: the same GPU meshes, matrices computed once, one material.
        var cache = new GpuMeshCache();
        var shader = new LightingShader();
        var camT = scene.FindObjectOfType<EngineCamera>()!.Transform;
        var rlCam = new Camera3D(camT.Position, camT.Position + camT.Forward, MathUtil.WorldUp, 60f, CameraProjection.Perspective);
        // System.Numerics keeps the translation in the fourth row and raylib expects it in the
        // fourth column, hence the transpose. Doing this and the mesh lookup here keeps both out
        // of the timed frames.
        var prepared = transforms.Select(t => (parts: cache.Get(t.mesh), colour: RaylibRenderer.ToRl(t.mat.Color), world: Matrix4x4.Transpose(t.world))).ToArray();
        shader.SetFrame(camT.Position, new Vector3(0.2f, 0.25f, 0.4f), new Vector3(0.15f, 0.1f, 0.08f), new Vector3(0.1f, 0.1f, 0.2f), 0.008f);
        // The same direction as the Key light in the scene, normalised.
        shader.SetDirectional(new[] { Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)) }, new[] { Vector3.One });
        var pts = scene.FindObjectsOfType<Light>().Where(l => l.Type == LightType.Point).ToArray();
        var litMat = Raylib.LoadMaterialDefault();
        // The count given here must match the length of the three arrays passed to SetPoints
        // below; all come from pts, which leaves out the directional light.
        litMat.Shader = shader.Use(LightingShader.Variant.Lit, pts.Length);
        shader.SetPoints(pts.Select(p => p.Transform.Position).ToArray(), pts.Select(p => new Vector3(p.Color.R, p.Color.G, p.Color.B)).ToArray(), pts.Select(p => p.Range).ToArray());
        shader.SetShadows(false, Matrix4x4.Identity, 0);
        shader.SetSurface(Vector3.Zero, 0.3f);
        var plainMat = Raylib.LoadMaterialDefault();
        double Bare(Raylib_cs.Material mat) => Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(rlCam);
            foreach (var (parts, colour, world) in prepared)
            {
                // Maps is a pointer, so although mat is a struct copy, the colour lands in the
                // material's own map and the DrawMesh calls below pick it up.
                unsafe { mat.Maps[0].Color = colour; }
                foreach (var p in parts) Raylib.DrawMesh(p, mat, world);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        // Interleaved rounds, best of three each, so a busy moment of the machine does not favour one side.
        double ours = double.MaxValue, oursShadows = double.MaxValue, bareLit = double.MaxValue, bareDefault = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            ours = Math.Min(ours, Ours(false));
            oursShadows = Math.Min(oursShadows, Ours(true));
            shader.ResetSurfaceCache();
            shader.SetSurface(Vector3.Zero, 0.3f);
            bareLit = Math.Min(bareLit, Bare(litMat));
            bareDefault = Math.Min(bareDefault, Bare(plainMat));
        }
        // Read after the rounds, so it reflects the last engine frame, which ran with shadows on.
        int drawn = renderer.MeshesDrawn;

        Console.WriteLine($"meshes={n}");
        Console.WriteLine($"meshes_drawn={drawn}");
        Console.WriteLine($"frames={frames}");
        Console.WriteLine(string.Create(Inv, $"renderer_ms={ours:F3}"));
        Console.WriteLine(string.Create(Inv, $"renderer_shadows_ms={oursShadows:F3}"));
        Console.WriteLine(string.Create(Inv, $"bare_lit_ms={bareLit:F3}"));
        Console.WriteLine(string.Create(Inv, $"bare_default_ms={bareDefault:F3}"));
        Console.WriteLine(string.Create(Inv, $"ratio={ours / bareLit:F3}"));
        // The bare loop has shadows off, so this ratio also carries the whole cost of the engine's
        // shadows. For example, 9 ms against 4 ms prints 2.250.
        Console.WriteLine(string.Create(Inv, $"ratio_shadows={oursShadows / bareLit:F3}"));
        Console.WriteLine($"gl={Rlgl.GetVersion()}");
        Console.WriteLine($"lp_threads={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");

        cache.Dispose();
        shader.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
