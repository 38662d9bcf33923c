/*
 * Builds a fixed demo scene in code. Register gives the scene loader Build as a callback, and
 * Build fills the scene it is handed: static render settings, camera, lights, road and props, car,
 * smoke and interface. Solid pieces go through Add, which makes a rendered object at a position;
 * the car's pieces are then parented to the car so that DemoSpinner turns them together. Heights
 * are worked out from a road surface at y = 0, so changing a size often means moving a centre too.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Demo;

/// <summary>
/// A small scene that shows what the window can draw: a night street corner with a shadowing key
/// light, sodium street lamps and a magenta underglow (point lights), a low-poly car on a
/// turntable with its engine idling, tyre smoke, fog into the sky gradient, and an interface panel with text.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 90;
    public const string Name = "Demo";
    public const string Title = "SIDESLIP";
    public const string Subtitle = "window check: lit geometry and text";

    /// <summary>
    /// Passes Build as a delegate, so nothing is created here; this must run before the scene is
    /// asked for by index or name.
    /// </summary>
    public static void Register() => SceneLoader.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // These settings are static rather than owned by the scene, so the values stay in force
        // until other code sets them.
        RenderSettings.SkyTop = Color.FromHex("#060812");
        RenderSettings.SkyHorizon = Color.FromHex("#3A2A55");
        RenderSettings.FogColor = Color.FromHex("#241C3A");
        RenderSettings.FogDensity = 0.018f;
        RenderSettings.AmbientSky = Color.FromHex("#4A5A90");
        RenderSettings.AmbientGround = Color.FromHex("#2A2018");
        RenderSettings.AmbientIntensity = 0.5f;

        var camObj = new GameObject(scene, "Main Camera");
        camObj.Transform.Position = new Vector3(-7.5f, 4.2f, -9.5f);
        // Target minus position gives the view direction, here (7.5, -3.4, 9.5), so the camera
        // looks down at a point 0.8 above the origin, where the car stands.
        camObj.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0.8f, 0f) - camObj.Transform.Position);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 400f;
        // The demo shows the motion-blur pass too (the spinning car leaves a short trail).
        cam.MotionBlur = true;
        cam.MotionBlurAmount = 0.5f;

        var key = new GameObject(scene, "Key Light");
        key.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -1f, 0.6f));
        var kl = key.AddComponent<Light>();
        kl.Type = LightType.Directional;
        kl.Color = Color.FromHex("#FFD9A8");
        kl.Intensity = 0.9f;
        kl.CastShadows = true;

        // Asphalt with lane marks and kerbs.
        var road = new MeshBuilder { CurrentColor = Color.FromHex("#2B2D33") };
        // Centre -0.05 with height 0.1 puts the top face at y = 0, the level the other pieces
        // stand on.
        road.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), Quaternion.Identity);
        road.CurrentColor = Color.FromHex("#E8E2C8");
        // Thirteen marks, 2 long and 4 apart, run from z = -24 to 24. Their tops are at 0.005 +
        // 0.01 = 0.015, above the asphalt, because faces at the same height would flicker.
        for (int i = -6; i < 7; i++) road.AddBox(new Vector3(0f, 0.005f, i * 4f), new Vector3(0.18f, 0.02f, 2f), Quaternion.Identity);
        for (int i = -14; i < 15; i++)
        {
            // The test also holds for negative i: -13 & 1 is 1, while -13 % 2 is -1. Pieces 2 long
            // at a spacing of 2 meet end to end, so the colours alternate without gaps.
            road.CurrentColor = (i & 1) == 0 ? Color.FromHex("#D8342C") : Color.FromHex("#F2F4F8");
            road.AddBox(new Vector3(6f, 0.1f, i * 2f), new Vector3(0.5f, 0.2f, 2f), Quaternion.Identity);
            road.AddBox(new Vector3(-6f, 0.1f, i * 2f), new Vector3(0.5f, 0.2f, 2f), Quaternion.Identity);
        }
        Add(scene, "Road", road.ToMesh("road"), new Material("asphalt") { Glossiness = 0.15f }, Vector3.Zero);

        // Bold barriers and a ramp.
        var barrier = new Material("barrier", Color.FromHex("#FFC83D")) { Glossiness = 0.4f };
        Add(scene, "Barrier A", Mesh.Box(new Vector3(3f, 1f, 0.6f)), barrier, new Vector3(3f, 0.5f, 6f));
        Add(scene, "Barrier B", Mesh.Box(new Vector3(0.6f, 1f, 3f)), new Material("barrier2", Color.FromHex("#32D2FF")), new Vector3(-3.5f, 0.5f, 4f));
        var ramp = new MeshBuilder { CurrentColor = Color.FromHex("#4BE38A") };
        // The base is 4 deep and the top 0.2, so shifting the top by -1.9 lines both up at z = -2:
        // one end is upright and the other slopes down to the road.
        ramp.AddTaperedBox(Vector3.Zero, new Vector2(3f, 4f), new Vector2(3f, 0.2f), 1.2f, -1.9f);
        Add(scene, "Ramp", ramp.ToMesh("ramp"), new Material("ramp"), new Vector3(-1.5f, 0f, 9f));

        // A low-poly car on a turntable.
        var car = new GameObject(scene, "Car");
        car.Transform.Position = new Vector3(0f, 0f, 0f);
        // 60 degrees a second is one full turn in 6 seconds.
        car.AddComponent<DemoSpinner>().DegreesPerSecond = 60f;
        var engine = car.AddComponent<AudioSource>();
        engine.Clip = ClipSynth.EngineLoop();
        engine.Loop = true;
        engine.Volume = 0.25f;
        engine.PlayOnStart = true;
        var body = new MeshBuilder { CurrentColor = Color.FromHex("#FF3D7F") };
        body.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.5f, 4.1f), Quaternion.Identity);
        body.AddTaperedBox(new Vector3(0f, 0.8f, -0.2f), new Vector2(1.6f, 2.2f), new Vector2(1.35f, 1.3f), 0.5f, -0.15f);
        body.CurrentColor = Color.FromHex("#101218");
        body.AddBox(new Vector3(0f, 1.05f, 0.72f), new Vector3(1.4f, 0.3f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
        body.CurrentColor = Color.FromHex("#FFF4D0");
        body.AddBox(new Vector3(0.6f, 0.6f, 2.06f), new Vector3(0.4f, 0.14f, 0.04f), Quaternion.Identity);
        body.AddBox(new Vector3(-0.6f, 0.6f, 2.06f), new Vector3(0.4f, 0.14f, 0.04f), Quaternion.Identity);
        var bodyObj = Add(scene, "Body", body.ToMesh("car body"), new Material("paint") { Glossiness = 0.8f }, Vector3.Zero);
        // With keepWorld false the position already set counts as an offset from the car, so the
        // part follows its rotation. The wheels below rely on the same step.
        bodyObj.Transform.SetParent(car.Transform, keepWorld: false);
        var wheelMesh = Mesh.Cylinder(0.36f, 0.28f, 14);
        var tyre = new Material("tyre", Color.FromHex("#1A1B1F")) { Glossiness = 0.05f };
        foreach (var (x, z) in new[] { (0.9f, 1.3f), (-0.9f, 1.3f), (0.9f, -1.3f), (-0.9f, -1.3f) })
        {
            // A centre height equal to the 0.36 radius makes the wheel touch the road at y = 0.
            var w = Add(scene, "Wheel", wheelMesh, tyre, new Vector3(x, 0.36f, z));
            w.Transform.SetParent(car.Transform, keepWorld: false);
        }
        var glow = new GameObject(scene, "Underglow");
        glow.Transform.SetParent(car.Transform, keepWorld: false);
        // Set after parenting because it is relative to the car; 0.15 lies between the road and
        // the body's underside at 0.3.
        glow.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var gl = glow.AddComponent<Light>();
        gl.Color = Color.FromHex("#FF3D7F");
        gl.Intensity = 2.2f;
        gl.Range = 4.5f;

        // Sodium street lamps.
        var pole = new Material("pole", Color.FromHex("#3A3F4C"));
        var lampGlass = new Material("lamp", Color.FromHex("#FFB347")) { Unlit = true, Emission = Color.FromHex("#FFB347") };
        foreach (var p in new[] { new Vector3(5f, 0f, -2f), new Vector3(-5f, 0f, 7f), new Vector3(5f, 0f, 14f) })
        {
            Add(scene, "Pole", Mesh.Box(new Vector3(0.15f, 5f, 0.15f)), pole, p + new Vector3(0f, 2.5f, 0f));
            Add(scene, "Lamp", Mesh.Box(new Vector3(0.6f, 0.15f, 0.35f)), lampGlass, p + new Vector3(0f, 5f, 0f)).GetComponent<MeshRenderer>()!.CastShadows = false;
            var lo = new GameObject(scene, "Lamp Light");
            lo.Transform.Position = p + new Vector3(0f, 4.7f, 0f);
            var l = lo.AddComponent<Light>();
            l.Color = Color.FromHex("#FFA040");
            l.Intensity = 2.4f;
            l.Range = 12f;
        }

        // Tyre smoke drifting from the car.
        var smoke = new GameObject(scene, "Smoke");
        // Beside the rear wheel at (0.9, 0.36, -1.3) but not parented, so the source stays put
        // while the car turns.
        smoke.Transform.Position = new Vector3(0.9f, 0.3f, -1.6f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(0.85f, 0.85f, 0.9f, 0.35f);
        ps.EmissionRate = 25f;
        ps.Emitting = true;

        // The interface: a title panel top-left and a caption at the bottom.
        var canvas = UiFactory.Canvas(scene, "Demo Canvas");
        var panel = UiFactory.Panel(canvas, "Title Panel", UiRect.TopLeft(48f, 48f, 720f, 220f));
        panel.CornerRadius = 18f;
        panel.BorderColor = UiTheme.Border;
        panel.BorderWidth = 1f;
        // The insets run left, top, right, bottom. In the 220-high panel the title takes 16 to
        // 140, the subtitle 140 to 196 and the bar 196 to 208, so the rows meet without
        // overlapping.
        UiFactory.Label(panel, Title, 96f, UiRect.Fill(32f, 16f, 32f, 80f), TextAlign.Left, UiTheme.Text, bold: true, name: "Title");
        UiFactory.Label(panel, Subtitle, 28f, UiRect.Fill(36f, 140f, 32f, 24f), TextAlign.Left, UiTheme.Cyan, name: "Subtitle");
        var bar = UiFactory.Image(panel, "Combo Bar", UiRect.Fill(36f, 196f, 36f, 12f), UiTheme.Accent);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        bar.CornerRadius = 4f;
        var ring = UiFactory.Image(canvas, "Gauge", new UiRect(new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-48f, 48f), new(160f, 160f)), UiTheme.Cash);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
        ring.RingThickness = 0.7f;
    }

    /// <summary>
    /// The position is set while the object has no parent, so it is a world position unless the
    /// caller then parents the object with keepWorld false.
    /// </summary>
    private static GameObject Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new GameObject(scene, name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

}
