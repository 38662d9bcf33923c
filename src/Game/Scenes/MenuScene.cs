using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Builds the menu scene (build index 0): a lit showroom backdrop with the selected car turning
/// on its stand, and the menu canvas — the hub, the stunt and mode panels, the settings and key
/// bindings, the tutorial, the garage slot, the exit question, the name entry and the shared
/// loading screen. Laid out on the 1920×1080 canvas.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Everything a builder step needs to wire the menu together.</summary>
    private sealed class Parts
    {
        public required Scene Scene;
        public required Transform Canvas;
        public required GameObject Controller;
        public required VideoMenu Hub;
        public required MenuNavigation Nav;
        public required EnterUserName Names;
        public required AudioController Audio;
        public required Controlls Steering;
        public required GraphicsOptions Graphics;
        public required Loading Loading;
        public GameObject HubPanel = null!;
    }

    /// <summary>Panel index the garage button asks the showroom to open on.</summary>
    public const int GarageShowroomPanel = 0;

    public static void Build(Scene scene)
    {
        BuildLook();
        BuildBackdrop(scene);

        var music = new GameObject(scene, "Menu Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = ClipSynth.MusicLoop();
        musicSource.Loop = true;
        musicSource.PlayOnStart = true;
        musicSource.Volume = 0.45f;

        var canvas = UiFactory.Canvas(scene, "Menu Canvas", 0);
        var controller = new GameObject(scene, "Menu Controller");
        var click = controller.AddComponent<AudioSource>();
        click.Volume = 0.8f;

        var parts = new Parts
        {
            Scene = scene,
            Canvas = canvas.Transform,
            Controller = controller,
            Hub = controller.AddComponent<VideoMenu>(),
            Nav = controller.AddComponent<MenuNavigation>(),
            Names = controller.AddComponent<EnterUserName>(),
            Audio = controller.AddComponent<AudioController>(),
            Steering = controller.AddComponent<Controlls>(),
            Graphics = controller.AddComponent<GraphicsOptions>(),
            Loading = LoadingScreenBuilder.Build(scene),
        };
        parts.Audio.MusicAudio.Add(musicSource);
        parts.Audio.btnsound = ClipSynth.Click();

        BuildHub(parts);
        BuildStunts(parts);
        BuildModes(parts);
        BuildSettings(parts);
        BuildBindings(parts);
        BuildTutorial(parts);
        BuildGarageSlot(parts);
        BuildExitQuestion(parts);
        BuildNameEntry(parts);

        // the graphics tier applies to the cameras and particle systems made above
        new GameObject(scene, "Graphics Tier").AddComponent<OptimizeGame>();
        DisplaySettings.LoadFromProfile();
        KeyBindingStore.LoadFromProfile();
    }

    // ---- the 3D backdrop ----

    private static void BuildLook()
    {
        RenderSettings.SkyTop = Color.FromHex("#07080F");
        RenderSettings.SkyHorizon = Color.FromHex("#24173A");
        RenderSettings.FogColor = Color.FromHex("#120F1F");
        RenderSettings.FogDensity = 0.035f;
        RenderSettings.FogEnabled = true;
        RenderSettings.AmbientSky = Color.FromHex("#3A4A78");
        RenderSettings.AmbientGround = Color.FromHex("#2A1E2E");
        RenderSettings.AmbientIntensity = 0.5f;
    }

    private static Material Mat(string name, Color c, Color? emission = null, float gloss = 0.3f)
    {
        var m = new Material(name, c) { Glossiness = gloss };
        if (emission != null) m.Emission = emission.Value;
        return m;
    }

    private static GameObject MeshObject(Scene scene, Transform? parent, string name, Mesh mesh, Material mat, Vector3 position, bool shadows = true)
    {
        var go = parent == null ? new GameObject(scene, name) : new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.CastShadows = shadows;
        return go;
    }

    private static void BuildBackdrop(Scene scene)
    {
        // camera: low and a little to the side, looking at the car on its stand
        var cam = new GameObject(scene, "Menu Camera");
        var target = new Vector3(0f, 0.75f, 0f);
        cam.Transform.Position = new Vector3(1.6f, 1.7f, -6.4f);
        cam.Transform.Rotation = LookRotation(target - cam.Transform.Position);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.FarClip = 200f;
        camera.ClearColor = Color.FromHex("#07080F");

        var key = new GameObject(scene, "Key Light");
        key.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(48f, -35f, 0f));
        var keyLight = key.AddComponent<Light>();
        keyLight.Type = LightType.Directional;
        keyLight.Color = Color.FromHex("#FFD29A");
        keyLight.Intensity = 1.05f;
        keyLight.CastShadows = true;

        PointLight(scene, "Magenta Fill", new Vector3(-3.6f, 1.6f, -1.2f), UiTheme.Accent, 1.6f, 9f);
        PointLight(scene, "Cyan Rim", new Vector3(3.8f, 2.2f, 2.4f), UiTheme.Cyan, 1.4f, 9f);
        PointLight(scene, "Sodium Top", new Vector3(0f, 4.5f, 0.5f), Color.FromHex("#FFB347"), 0.9f, 8f);

        // floor, back wall with neon strips, the stand and its glowing ring
        MeshObject(scene, null, "Floor", Mesh.Plane(60f, 60f, 12f), Mat("floor", Color.FromHex("#15171F"), gloss: 0.55f), Vector3.Zero, shadows: false);
        MeshObject(scene, null, "Back Wall", Mesh.Box(new Vector3(40f, 12f, 0.4f)), Mat("wall", Color.FromHex("#101219")), new Vector3(0f, 6f, 9f), shadows: false);
        var neonPink = Mat("neon pink", UiTheme.Accent, UiTheme.Accent);
        var neonCyan = Mat("neon cyan", UiTheme.Cyan, UiTheme.Cyan);
        neonPink.Unlit = neonCyan.Unlit = true;
        MeshObject(scene, null, "Neon Strip High", Mesh.Box(new Vector3(14f, 0.08f, 0.08f)), neonPink, new Vector3(-1f, 3.2f, 8.7f), shadows: false);
        MeshObject(scene, null, "Neon Strip Low", Mesh.Box(new Vector3(9f, 0.06f, 0.06f)), neonCyan, new Vector3(2.5f, 2.7f, 8.7f), shadows: false);
        for (int i = 0; i < 5; i++)
            MeshObject(scene, null, "Neon Post " + i, Mesh.Box(new Vector3(0.06f, 2.4f, 0.06f)), i % 2 == 0 ? neonCyan : neonPink,
                new Vector3(-7f + i * 3.5f, 1.2f, 8.7f), shadows: false);

        var stand = new GameObject(scene, "Turntable");
        var spin = stand.AddComponent<Rotate>();
        spin.y = 0.3f;  // degrees a frame: 18° a second at the 60 fps cap
        spin.speed = 1f;
        var standMesh = Mesh.Cylinder(2.4f, 0.18f, 48);
        var disc = MeshObject(scene, stand.Transform, "Stand", standMesh, Mat("stand", Color.FromHex("#232838"), gloss: 0.7f), new Vector3(0f, 0.09f, 0f), shadows: false);
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        var ring = MeshObject(scene, null, "Stand Ring", Mesh.Cylinder(2.5f, 0.05f, 48), neonPink, new Vector3(0f, 0.03f, 0f), shadows: false);
        ring.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));

        var car = BuildPlaceholderCar(scene, stand.Transform);
        car.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        car.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 150f, 0f));
    }

    private static void PointLight(Scene scene, string name, Vector3 at, Color colour, float intensity, float range)
    {
        var go = new GameObject(scene, name);
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = colour;
        l.Intensity = intensity;
        l.Range = range;
    }

    /// <summary>A simple low-poly coupe in the selected car's body colour.</summary>
    private static GameObject BuildPlaceholderCar(Scene scene, Transform parent)
    {
        var root = new GameObject("Menu Car", parent);
        var body = Mat("menu car body", MenuCarDisplay.Fallback, gloss: 0.8f);
        var display = root.AddComponent<MenuCarDisplay>();
        display.Body = body;

        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.5f, 4.2f), Quaternion.Identity);
        b.AddTaperedBox(new Vector3(0f, 0.75f, -0.25f), new Vector2(1.6f, 2.1f), new Vector2(1.3f, 1.3f), 0.48f, -0.1f);
        b.AddBox(new Vector3(0f, 0.78f, -2.02f), new Vector3(1.7f, 0.06f, 0.3f), Quaternion.Identity); // spoiler lip
        MeshObject(scene, root.Transform, "Body", b.ToMesh("menu car body"), body, Vector3.Zero);

        var glass = new MeshBuilder();
        glass.AddTaperedBox(new Vector3(0f, 0.77f, -0.25f), new Vector2(1.62f, 2.0f), new Vector2(1.31f, 1.2f), 0.44f, -0.1f);
        MeshObject(scene, root.Transform, "Glass", glass.ToMesh("menu car glass"), Mat("glass", Color.FromHex("#0E1622"), gloss: 0.95f), new Vector3(0f, 0.02f, 0f));

        var lights = new MeshBuilder();
        lights.AddBox(new Vector3(-0.62f, 0.6f, 2.1f), new Vector3(0.42f, 0.1f, 0.04f), Quaternion.Identity);
        lights.AddBox(new Vector3(0.62f, 0.6f, 2.1f), new Vector3(0.42f, 0.1f, 0.04f), Quaternion.Identity);
        var head = Mat("headlights", Color.White, Color.FromHex("#FFF4DA"));
        head.Unlit = true;
        MeshObject(scene, root.Transform, "Headlights", lights.ToMesh("headlights"), head, Vector3.Zero, shadows: false);
        var tails = new MeshBuilder();
        tails.AddBox(new Vector3(0f, 0.62f, -2.1f), new Vector3(1.6f, 0.08f, 0.04f), Quaternion.Identity);
        var tail = Mat("tail lights", Color.FromHex("#FF2A3D"), Color.FromHex("#FF2A3D"));
        tail.Unlit = true;
        MeshObject(scene, root.Transform, "Tail Lights", tails.ToMesh("tail lights"), tail, Vector3.Zero, shadows: false);

        var tyre = Mat("tyre", Color.FromHex("#15161A"), gloss: 0.1f);
        var rim = Mat("rim", Color.FromHex("#D8DCE6"), gloss: 0.9f);
        foreach (var (x, z) in new[] { (-0.88f, 1.35f), (0.88f, 1.35f), (-0.88f, -1.35f), (0.88f, -1.35f) })
        {
            var wheel = new MeshBuilder();
            wheel.AddCylinderX(Vector3.Zero, 0.36f, 0.28f, 20);
            MeshObject(scene, root.Transform, "Tyre", wheel.ToMesh("tyre"), tyre, new Vector3(x, 0.36f, z));
            var hub = new MeshBuilder();
            hub.AddCylinderX(Vector3.Zero, 0.24f, 0.3f, 10);
            MeshObject(scene, root.Transform, "Rim", hub.ToMesh("rim"), rim, new Vector3(x * 1.005f, 0.36f, z));
        }
        var neon = Mat("underglow", UiTheme.Accent, UiTheme.Accent);
        neon.Unlit = true;
        MeshObject(scene, root.Transform, "Underglow", Mesh.Box(new Vector3(1.5f, 0.02f, 3.6f)), neon, new Vector3(0f, 0.2f, 0f), shadows: false);
        return root;
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="direction"/>, up kept near +Y.</summary>
    private static Quaternion LookRotation(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        return MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
    }

    /// <summary>The title of a level from its file, or a plain fallback when it has none.</summary>
    private static string LevelTitle(int buildIndex, string fallback)
    {
        try
        {
            if (!LevelLibrary.Exists(buildIndex)) return fallback;
            var name = LevelLibrary.Load(buildIndex).Name;
            return string.IsNullOrWhiteSpace(name) ? fallback : name;
        }
        catch (Exception)
        {
            return fallback; // a level file with a fault says so when it is loaded; the menu still shows
        }
    }
}
