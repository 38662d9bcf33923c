using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Rendering;
using Camera = Sideslip.Engine.Rendering.Camera;
using Color = Sideslip.Engine.Rendering.Color;
using Material = Sideslip.Engine.Rendering.Material;
using Mesh = Sideslip.Engine.Rendering.Mesh;
using MeshRenderer = Sideslip.Engine.Rendering.MeshRenderer;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The game's renderer in a real window: the opaque world drawn nearest first with the ground last,
/// every point light that reaches a surface lighting it (the programs are built for a few fixed
/// counts of lights, the unused places dark), and the smoke kept within the quality level's fill
/// budget.
/// </summary>
[Collection(SharedState.Name)]
public class RendererDrawingWindowTests
{
    private static void InWindow(Action<RaylibRenderer, GameHost> body) => RendererWindow.Run("Sideslip drawing test", body);

    /// <summary>A scene with a camera at the origin looking along +Z (60° high, far clip 200 m) and what <paramref name="build"/> adds.</summary>
    private static void Load(Action<Scene> build) =>
        SceneLoader.LoadBuilt(-3, "Drawing", scene =>
        {
            var cam = new GameObject(scene, "Eye").AddComponent<Camera>();
            cam.FarClip = 200f;
            cam.FieldOfView = 60f;
            build(scene);
        });

    private static Material Box(Scene scene, string name, Vector3 at, Vector3 size, bool isStatic)
    {
        var material = new Material(name, Color.White);
        var o = new GameObject(scene, name);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box(size), Material = material, Static = isStatic });
        return material;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opaque_world_is_drawn_nearest_first_and_the_ground_around_the_eye_last(bool isStatic)
    {
        InWindow((renderer, host) =>
        {
            Material ground = null!, far = null!, near = null!, middle = null!;
            Load(scene =>
            {
                // added in the wrong order on purpose
                ground = Box(scene, "ground", new Vector3(0f, -2f, 40f), new Vector3(300f, 0.5f, 300f), isStatic);
                far = Box(scene, "far", new Vector3(0f, 0f, 60f), new Vector3(4f, 4f, 4f), isStatic);
                near = Box(scene, "near", new Vector3(0f, 0f, 5f), Vector3.One, isStatic);
                // far from the others, so the merged level keeps it in a patch of its own
                middle = Box(scene, "middle", new Vector3(-60f, 0f, 100f), new Vector3(2f, 2f, 2f), isStatic);
            });
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            var order = renderer.OpaqueOrder.Select(m => m?.Name ?? "none").ToArray();
            Assert.Equal(new[] { near.Name, far.Name, middle.Name, ground.Name }, order);
        });
    }

    // the colours of the point lights in front of a white wall, and which channels of the wall's middle they light
    public static TheoryData<string[], bool[]> Lamps => new()
    {
        { new[] { "#FF0000" }, new[] { true, false, false } },
        { new[] { "#FF0000", "#00FF00" }, new[] { true, true, false } },
        // three lights: a program built for four, its last place dark
        { new[] { "#FF0000", "#00FF00", "#0000FF" }, new[] { true, true, true } },
        { Array.Empty<string>(), new[] { false, false, false } },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void Every_point_light_that_reaches_a_surface_lights_it_and_no_other(string[] colours, bool[] lit)
    {
        InWindow((renderer, host) =>
        {
            QualitySettings.SetQualityLevel(0);
            RenderSettings.AmbientIntensity = 0f;
            RenderSettings.FogEnabled = false;
            Load(scene =>
            {
                Camera.Main!.DrawSky = false;
                Camera.Main.ClearColor = Color.Black;
                Box(scene, "wall", new Vector3(0f, 0f, 6f), new Vector3(12f, 8f, 0.2f), false);
                for (int i = 0; i < colours.Length; i++)
                {
                    var lamp = new GameObject(scene, $"Lamp {i}");
                    lamp.Transform.Position = new Vector3(i - 1f, 0.5f * (i % 2), 4f);
                    var light = lamp.AddComponent<Light>();
                    light.Type = LightType.Point;
                    light.Color = Color.FromHex(colours[i]);
                    light.Intensity = 1f;
                    light.Range = 6f;
                }
            });
            var shot = Path.Combine(Path.GetTempPath(), $"sideslip-lamps-{Guid.NewGuid():N}.png");
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            renderer.RequestScreenshot(shot);
            host.Frame(1f / 60f);
            try
            {
                var png = PngImage.Load(shot);
                var (r, g, b) = png[png.Width / 2, png.Height / 2];
                string seen = $"the wall's middle is ({r}, {g}, {b}) with {colours.Length} lights";
                int[] channels = { r, g, b };
                for (int c = 0; c < 3; c++)
                    Assert.True(lit[c] ? channels[c] > 40 : channels[c] < 12, seen);
            }
            finally { File.Delete(shot); }
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_smoke_drawn_covers_no_more_of_the_picture_than_the_quality_level_grants(int level)
    {
        InWindow((renderer, host) =>
        {
            QualitySettings.SetQualityLevel(level);
            Load(scene =>
            {
                // thirty big puffs just ahead of the lens, each about two thirds of the picture
                var o = new GameObject(scene, "Smoke");
                o.Transform.Position = new Vector3(0f, 0f, 3f);
                var smoke = o.AddComponent<ParticleSystem>();
                smoke.StartSize = smoke.EndSize = 4f;
                smoke.Lifetime = 2f;
                smoke.StartSpeed = 0f;
                smoke.Spread = 0f;
                smoke.Gravity = Vector3.Zero;
                smoke.Emit(30);
            });
            for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
            var quality = QualitySettings.Current;
            float each = ParticleFill.Coverage(Vector3.Zero, Vector3.UnitZ, 60f, 16f / 9f, new Vector3(0f, 0f, 3f), 4f);
            int fits = Math.Min(30, (int)(quality.SmokeFill / each));
            string seen = $"{renderer.ParticlesDrawn} drawn, {renderer.ParticlesOverBudget} left out, {renderer.ParticleCoverage:F2} pictures of {quality.SmokeFill}";
            Assert.True(renderer.ParticleCoverage <= quality.SmokeFill + 1e-3f, seen);
            Assert.True(renderer.ParticlesDrawn == fits, $"{fits} puffs fit; " + seen);
            Assert.True(renderer.ParticlesDrawn + renderer.ParticlesOverBudget == 30, seen);
        });
    }
}
