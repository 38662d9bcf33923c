using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>The editor's drawing of the level, built again piece by piece: after any edits it is the drawing a level scene would build, and only what changed is built.</summary>
[Collection(SharedState.Name)]
public sealed class EditorSceneryTests
{
    /// <summary>Each drawn piece as "name position rotation vertices collider", in name order.</summary>
    private static string[] Drawing(GameObject root) => root.Transform.Children
        .Select(c => c.GameObject)
        .Where(o => !o.IsDestroyed && o.GetComponent<MeshRenderer>() != null && !o.Name.StartsWith("Lamp", StringComparison.Ordinal))
        .Select(o => $"{o.Name} {o.Transform.Position} {o.Transform.Rotation} {o.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length} " +
                     $"{o.GetComponent<Collider>()?.GetType().Name ?? "-"}")
        .Order(StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void After_edits_the_drawing_is_the_one_a_level_builds_and_only_changed_pieces_are_built_again()
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var e = LevelEditor.New("scenery", "Sam");
        e.Place("road", new Vector3(0f, 0f, 10f));
        e.Place("ramp", new Vector3(10f, 0f, 10f));
        e.Place("kerb", new Vector3(-7f, 0f, 10f));
        e.Place("cone", new Vector3(3f, 0f, 20f));
        EditorScene.Editor = e;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        host.RunFrames(2);
        var scenery = SceneLoader.FindObjectOfType<EditorScenery>()!;
        var built = new List<int>();
        e.Changed += () => built.Add(scenery.PiecesBuilt);

        e.Select(EditorItem.PieceAt(2));
        e.Move(new Vector3(0f, 0f, 3f));                 // one piece moved: one built
        e.Rotate(2);
        e.Scale(new Vector3(1.25f));
        e.Place("wall", new Vector3(0f, 0f, 30f));       // one added
        e.Select(EditorItem.PieceAt(1));
        e.Delete();                                      // the road goes: the four after it move up a place
        e.Undo();                                        // back: the road and the four after it again
        e.Select(EditorItem.Spawn);
        e.Move(new Vector3(0f, 0f, 2f));                 // no piece changed
        Assert.Equal([1, 1, 1, 1, 4, 5, 0], built);

        host.RunFrames(1);
        var drawn = Drawing(scenery.Root!);
        var fresh = LevelScene.BuildScenery(SceneLoader.ActiveScene!, e.Level).Root;
        Assert.Equal(Drawing(fresh), drawn);
        Assert.Equal(6, drawn.Length);
        Assert.Contains(drawn, d => d.StartsWith("ramp 2 ", StringComparison.Ordinal) && d.EndsWith("MeshCollider", StringComparison.Ordinal));
    }
}
