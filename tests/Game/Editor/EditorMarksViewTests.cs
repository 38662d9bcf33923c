using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>
/// The editor's marks seen from its camera as it opens on each of the game's own levels: no bar
/// of a mark passes close by the eye, where a bar a third of a metre thick would lie across the
/// whole view (the allowed area's ceiling edge once did, on the avenue of the second stunt).
/// </summary>
[Collection(SharedState.Name)]
public sealed class EditorMarksViewTests
{
    /// <summary>Nearer than this, a mark's bar covers a band of the picture rather than drawing a line.</summary>
    private const float NearestMark = 4f;

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 2; i <= 19; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void No_mark_passes_by_the_eye_of_the_editor_as_it_opens_on_a_level(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        EditorScene.Editor = LevelEditor.Open(LevelLibrary.Load(buildIndex));
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        host.RunFrames(3);

        var camera = SceneLoader.FindObjectOfType<EditorCamera>()!;
        var eye = camera.View!.Transform.Position;
        var marks = SceneLoader.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.GameObject.Transform.Parent?.GameObject.Name == "Marks" && r.Mesh != null)
            .ToList();
        Assert.Contains(marks, r => r.GameObject.Name == "Area Handle");

        foreach (var mark in marks)
        {
            float nearest = Nearest(mark, eye);
            Assert.True(nearest >= NearestMark, $"level {buildIndex}: {mark.GameObject.Name} passes {nearest:0.00} m from the editor's eye at {eye}");
        }
    }

    /// <summary>The distance from a point to the nearest edge of a mark's triangles, in the world.</summary>
    private static float Nearest(MeshRenderer mark, Vector3 point)
    {
        var toWorld = mark.GameObject.Transform.LocalToWorld;
        var v = mark.Mesh!.Vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();
        var ix = mark.Mesh.Indices;
        float best = float.MaxValue;
        for (int t = 0; t + 2 < ix.Length; t += 3)
            for (int e = 0; e < 3; e++)
                best = MathF.Min(best, ToSegment(point, v[ix[t + e]], v[ix[t + (e + 1) % 3]]));
        return best;
    }

    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float s = len <= 0f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return Vector3.Distance(p, a + ab * s);
    }
}
