using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Menus;

/// <summary>
/// The menu's 3D backdrop, a lit showroom: the camera (standing at the close view it has behind the
/// menu's screens), the stand and its idle spin, and the camera's pose behind the hub. The garage
/// and the showroom's cars are built on it.
/// </summary>
public sealed record MenuBackdrop(GameObject Camera, Transform Stand, Rotate StandSpin, float StandHeight, Vector3 HubPosition, Quaternion HubRotation)
{
    /// <summary>The menu's sky, fog and ambient light (process-wide render settings).</summary>
    public static void BuildLook()
    {
        RenderSettings.SkyTop = WorldColours.MenuSkyTop;
        RenderSettings.SkyHorizon = WorldColours.MenuSkyHorizon;
        RenderSettings.FogColor = WorldColours.MenuFog;
        RenderSettings.FogDensity = 0.035f;
        RenderSettings.FogEnabled = true;
        RenderSettings.AmbientSky = WorldColours.MenuAmbientSky;
        RenderSettings.AmbientGround = WorldColours.MenuAmbientGround;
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

    /// <summary>How much farther back than the first design the showroom camera stands behind the hub.</summary>
    private const float ShowroomPullBack = 1.65f;

    /// <summary>How far (m) left of the stand the camera aims behind the hub, so the car shows right of the screen's centre.</summary>
    private const float ShowroomAimOffset = 0.72f;

    /// <summary>Builds the showroom set in <paramref name="scene"/>: camera, lights, floor, wall, neon and the turning stand.</summary>
    public static MenuBackdrop Build(Scene scene)
    {
        // camera: low and a little to the side, looking at the car on its stand. Behind the hub it
        // stands farther back and aims a little to the car's left, so that the turning car sits in
        // the gap between the career card and the menu buttons (the camera fit keeps that gap at
        // any window shape); behind every other screen (the garage's included) it comes back close.
        var cam = new GameObject(scene, "Menu Camera");
        var standTop = new Vector3(0f, 0.55f, 0f);
        var from = new Vector3(3.4f, 2.2f, -8.8f);
        var closeRotation = MathUtil.LookRotation(standTop - from);
        var hubPosition = standTop + (from - standTop) * ShowroomPullBack;
        var flat = Vector3.Normalize(new Vector3(standTop.X - from.X, 0f, standTop.Z - from.Z));
        var camRight = new Vector3(flat.Z, 0f, -flat.X);
        var hubRotation = MathUtil.LookRotation(standTop - camRight * ShowroomAimOffset - hubPosition);
        cam.Transform.Position = from;
        cam.Transform.Rotation = closeRotation;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        cam.AddComponent<MenuCameraFit>().DesignFieldOfView = camera.FieldOfView;
        camera.FarClip = 200f;
        camera.ClearColor = WorldColours.MenuClear;

        var key = new GameObject(scene, "Key Light");
        key.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(48f, -35f, 0f));
        var keyLight = key.AddComponent<Light>();
        keyLight.Type = LightType.Directional;
        keyLight.Color = WorldColours.MenuKeyLight;
        keyLight.Intensity = 1.05f;
        keyLight.CastShadows = true;

        PointLight(scene, "Magenta Fill", new Vector3(-3.6f, 1.6f, -1.2f), UiTheme.Accent, 1.6f, 9f);
        PointLight(scene, "Cyan Rim", new Vector3(3.8f, 2.2f, 2.4f), UiTheme.Cyan, 1.4f, 9f);
        PointLight(scene, "Sodium Top", new Vector3(0f, 4.5f, 0.5f), WorldColours.MenuSodium, 0.9f, 8f);

        // floor, back wall with neon strips, the stand and its glowing ring
        MeshObject(scene, null, "Floor", Mesh.Plane(60f, 60f, 12f), Mat("floor", WorldColours.MenuFloor, gloss: 0.55f), Vector3.Zero, shadows: false);
        MeshObject(scene, null, "Back Wall", Mesh.Box(new Vector3(40f, 12f, 0.4f)), Mat("wall", WorldColours.MenuWall), new Vector3(0f, 6f, 14f), shadows: false);
        var neonPink = Mat("neon pink", UiTheme.Accent, UiTheme.Accent);
        var neonCyan = Mat("neon cyan", UiTheme.Cyan, UiTheme.Cyan);
        neonPink.Unlit = neonCyan.Unlit = true;
        MeshObject(scene, null, "Neon Strip High", Mesh.Box(new Vector3(14f, 0.08f, 0.08f)), neonPink, new Vector3(-3f, 2.2f, 13.7f), shadows: false);
        MeshObject(scene, null, "Neon Strip Low", Mesh.Box(new Vector3(9f, 0.06f, 0.06f)), neonCyan, new Vector3(4f, 1.6f, 13.7f), shadows: false);

        var stand = new GameObject(scene, "Turntable");
        var spin = stand.AddComponent<Rotate>();
        spin.y = 0.3f;  // degrees per 1/60 s of game time: 18° a second
        spin.speed = 1f;
        var standMesh = Mesh.Cylinder(2.4f, 0.18f, 48);
        var disc = MeshObject(scene, stand.Transform, "Stand", standMesh, Mat("stand", WorldColours.MenuStand, gloss: 0.7f), new Vector3(0f, 0.09f, 0f), shadows: false);
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        var ringGlow = Mat("ring glow", WorldColours.MenuRingGlow);
        ringGlow.Unlit = true;
        var ring = MeshObject(scene, null, "Stand Ring", Mesh.Cylinder(2.48f, 0.05f, 48), ringGlow, new Vector3(0f, 0.03f, 0f), shadows: false);
        ring.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));

        // the cars of the showroom stand on the stand's top (the stand turns; this floor does not need to)
        var standCollider = new GameObject(scene, "Stand Collider");
        standCollider.Transform.Position = new Vector3(0f, StandTop - 0.5f, 0f);
        standCollider.AddComponent(new Sideslip.Engine.Physics.BoxCollider { Size = new Vector3(4.8f, 1f, 4.8f) });
        return new MenuBackdrop(cam, stand.Transform, spin, StandTop, hubPosition, hubRotation);
    }

    /// <summary>Height of the stand's top above the floor.</summary>
    private const float StandTop = 0.18f;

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
}
