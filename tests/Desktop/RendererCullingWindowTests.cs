using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Scenes;
using Sideslip.Rendering;
using Camera = Sideslip.Engine.Rendering.Camera;
using Color = Sideslip.Engine.Rendering.Color;
using Material = Sideslip.Engine.Rendering.Material;
using Mesh = Sideslip.Engine.Rendering.Mesh;
using MeshRenderer = Sideslip.Engine.Rendering.MeshRenderer;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The game's renderer in a real window: what lies outside the camera's view is not drawn, what
/// is in view is, on its own or merged with the level's static geometry; and merging the static
/// geometry draws the same triangles of every material as drawing each piece on its own.
/// </summary>
[Collection(SharedState.Name)]
public class RendererCullingWindowTests
{
    /// <summary>Runs <paramref name="body"/> with a window open on a virtual display and the renderer made.</summary>
    private static void InWindow(Action<RaylibRenderer, GameHost> body)
    {
        using var display = new VirtualDisplay();
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", display.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(InProcessWindow.Open(320, 180, "Sideslip culling test"), "no window");
        try
        {
            using var renderer = new RaylibRenderer { CountTriangles = true };
            body(renderer, new GameHost { Renderer = renderer });
        }
        finally
        {
            SceneLoader.LoadBuilt(-2, "Empty", _ => { });
            Raylib.CloseWindow();
            ProcessState.Reset();
            if (before == null) unsetenv("DISPLAY"); else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }

    // where a one-metre box stands (the camera at the origin looks along +Z, far clip 100 m,
    // 60° high, 16:9), whether it is static level geometry, and whether it is drawn
    public static TheoryData<Vector3, bool, bool> Boxes => new()
    {
        { new Vector3(0f, 0f, 10f), false, true },       // straight ahead
        { new Vector3(0f, 0f, 10f), true, true },        // straight ahead, merged
        { new Vector3(0f, 0f, -10f), false, false },     // behind the camera
        { new Vector3(0f, 0f, -10f), true, false },      // behind, merged
        { new Vector3(0f, 0f, 130f), false, false },     // past the far clip
        { new Vector3(0f, 0f, 130f), true, false },      // past the far clip, merged
        { new Vector3(0f, 0f, 100.3f), false, true },    // straddling the far clip: part of it shows
        { new Vector3(40f, 0f, 10f), false, false },     // far off to the right
        { new Vector3(0f, 30f, 10f), false, false },     // high above the view
        { new Vector3(9.3f, 0f, 10f), false, true },     // at the right edge, half in view
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_drawn_only_when_some_of_it_is_in_view(Vector3 at, bool isStatic, bool drawn)
    {
        InWindow((renderer, host) =>
        {
            var boxMaterial = new Material("box", Color.White);
            var markerMaterial = new Material("marker", Color.White);
            SceneLoader.LoadBuilt(-3, "Culling", scene =>
            {
                var eye = new GameObject(scene, "Eye");
                var cam = eye.AddComponent<Camera>();
                cam.FarClip = 100f;
                cam.FieldOfView = 60f;
                var box = new GameObject(scene, "Box");
                box.Transform.Position = at;
                box.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Material = boxMaterial, Static = isStatic });
                // something always in view, so a frame that draws nothing at all does not pass for culling
                var marker = new GameObject(scene, "Marker");
                marker.Transform.Position = new Vector3(0f, -2f, 20f);
                marker.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Material = markerMaterial });
            });
            Raylib.SetWindowSize(320, 180);
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            string seen = $"scene {SceneLoader.ActiveScene?.Name}, camera {Camera.Main?.GameObject.Name}, {renderer.MeshesDrawn} drawn, {renderer.MeshesCulled} left out, "
                + string.Join(", ", renderer.TrianglesByMaterial.Select(kv => $"{kv.Key.Name} {kv.Value}"));
            Assert.True(renderer.TrianglesByMaterial.GetValueOrDefault(markerMaterial) == 12, seen);
            Assert.True(renderer.TrianglesByMaterial.GetValueOrDefault(boxMaterial) == (drawn ? 12 : 0), seen);
            Assert.True(drawn ? renderer.MeshesCulled == 0 : renderer.MeshesCulled >= 1, seen);
        });
    }

    [Fact]
    public void Merging_the_static_level_draws_the_same_triangles_of_every_material_in_far_fewer_meshes()
    {
        InWindow((renderer, host) =>
        {
            GameScenes.RegisterAll(LevelBuildOptions.Play);
            SceneLoader.LoadScene(GameScenes.LastStunt);
            for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
            GameTime.TimeScale = 0f;
            // nothing left out for lying outside the view, so the two ways draw the same pieces
            renderer.CullOutsideView = false;

            renderer.MergeStatic = false;
            host.Frame(1f / 60f);
            var apart = new Dictionary<Material, int>(renderer.TrianglesByMaterial, ReferenceEqualityComparer.Instance);
            int apartMeshes = renderer.MeshesDrawn;
            renderer.MergeStatic = true;
            host.Frame(1f / 60f);
            var merged = new Dictionary<Material, int>(renderer.TrianglesByMaterial, ReferenceEqualityComparer.Instance);
            int mergedMeshes = renderer.MeshesDrawn;

            Assert.True(renderer.StaticGeometry.Batches.Sum(b => b.Sources) > 100, "the level's pieces were not merged");
            Assert.True(apart.Count >= 3, $"only {apart.Count} materials drawn");
            Assert.Equal(apart.Keys.Select(m => m.Name).Order(), merged.Keys.Select(m => m.Name).Order());
            foreach (var (material, triangles) in apart)
                Assert.True(merged.GetValueOrDefault(material) == triangles,
                    $"{material.Name}: {merged.GetValueOrDefault(material)} triangles merged, {triangles} apart");
            Assert.True(mergedMeshes * 2 < apartMeshes, $"{mergedMeshes} meshes merged, {apartMeshes} apart");
        });
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int unsetenv(string name);
}
