/*
 * Runs the level editor's model without a window and checks it through the level's JSON, its list
 * of problems and whether it can be played. Two helpers supply the editors: BuildKerbYard makes a
 * small valid level by ordinary edits, and Break makes a level that fails one named rule. The undo
 * test replays named edit sequences from Apply on a fresh kerb yard and compares the JSON after
 * each step. The theories pass names instead of delegates, so each name in a table must match a
 * case in the switch that serves it. Scene and engine state is static, which is why the class sits
 * in the shared-state collection and resets it before each test.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>The editor's model driven headless: building, saving and playing a level, undo and redo, and every rule's message.</summary>
[Collection(SharedState.Name)]
public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// Dispose removes it with whatever was saved there.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sideslip-editor-").FullName;

    public LevelEditorTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The small level of the tests: a road, a kerb each side, the spawn on the road, the bay at its end.</summary>
    private static LevelEditor BuildKerbYard()
    {
        // A new level already holds a ground piece at index 0, a spawn and a finish, so the road
        // becomes piece 1 and the kerbs pieces 2 and 3. Apply relies on these indices; adding or
        // reordering pieces here changes what its sequences select.
        var e = LevelEditor.New("kerb-yard", "Sam", "Kerb Yard");
        e.Place("road", new Vector3(0.3f, 0f, 20.2f));
        // Place leaves the new piece selected, and Duplicate leaves the copy selected, so the next
        // calls need no Select. The kerb snaps to (6, 20), the copy lands at (7, 21), and the move
        // by (-14, -1) brings it to (-7, 20).
        e.Place("kerb", new Vector3(6.4f, 0f, 20f));
        e.Duplicate();                                 // a second kerb, one step aside...
        e.Move(new Vector3(-14f, 0f, -1f));            // ...moved to the other side of the road
        e.Select(EditorItem.Spawn);
        e.Move(new Vector3(0f, 0f, 2f));
        e.Select(EditorItem.Finish);
        e.Move(new Vector3(0f, 0f, 6f));
        // One step is 15 degrees, so six steps give the yaw of 90 that the build test expects.
        e.Rotate(6);                                   // the bay turned across the road
        return e;
    }

    [Fact]
    public void A_level_built_in_the_editor_saves_reloads_equal_and_plays()
    {
        var e = BuildKerbYard();
        Assert.True(e.IsValid, string.Join("; ", e.Problems));
        var level = e.Level;
        Assert.Equal(["ground", "road", "kerb", "kerb"], level.Pieces.Select(p => p.Kind));
        // The height comes from the piece and not from the call: Y is half the piece's thickness,
        // so its underside lies at zero.
        Assert.Equal(new Vector3(0f, 0.05f, 20f), level.Pieces[1].Position);   // snapped to the metre grid, standing on the ground
        Assert.Equal(new Vector3(-7f, 0.1f, 20f), level.Pieces[3].Position);   // duplicated one step aside, then moved
        Assert.Equal(new Vector3(0f, 0.6f, 2f), level.Spawn.Position);
        Assert.Equal(90f, level.Finish!.Yaw);

        var store = new PlayerLevelStore(Path.Combine(_root, PlayerLevelStore.FolderName));
        e.Save(store);
        var file = Path.Combine(store.Folder, "kerb-yard.json");
        Assert.True(File.Exists(file));
        var back = store.Load("kerb-yard");
        // Comparing serialized text covers every field that is written, without needing equality
        // on the level classes.
        Assert.Equal(e.ToJson(), LevelLibrary.Serialize(back));
        Assert.Equal(e.ToJson(), File.ReadAllText(file));

        // playable: the reloaded level is a test drive with the player's car at the spawn and its mission on the HUD
        var host = LevelTestKit.Fresh();
        // It is the reloaded level that is driven, not the one in memory, so anything lost in
        // saving would show up here.
        Assert.True(LevelEditor.Open(back).TryPlay(out var play, out var reason), reason);
        // The scene takes its level from this static property, so it has to be set before the
        // scene is loaded.
        PlayerLevelScene.Level = play;
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
        host.RunFrames(30);
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        var car = SceneLoader.FindWithTag("Player");
        Assert.NotNull(car);
        // Height is dropped from the comparison because the car settles on its wheels during the
        // 30 frames; only the distance across the ground from the spawn counts.
        Assert.InRange(Vector3.Distance(car!.Transform.Position with { Y = 0f }, new Vector3(0f, 0f, 2f)), 0f, 1f);
        var mission = SceneLoader.FindObjectsOfType<Sideslip.Engine.UI.Text>().Where(t => t.IsShown).Select(t => t.Content);
        Assert.Contains("Park in the bay", mission);
    }

    /// <summary>Edit sequences for the undo table; each is run from a fresh kerb yard.</summary>
    public static TheoryData<string> EditSequences => new()
    {
        "place", "move", "rotate", "scale", "duplicate", "delete", "multi-move", "handles", "area", "rename", "mixed",
        "gates", "objectives",
    };

    /// <summary>
    /// A name without a case makes no edit, and the undo test then fails with its "changed nothing"
    /// message. The edits need not leave a playable level, as undo has to work on invalid ones too.
    /// </summary>
    private static void Apply(LevelEditor e, string sequence)
    {
        switch (sequence)
        {
            case "place": e.Place("ramp", new Vector3(10f, 0f, 5f)); e.Place("cone", new Vector3(-3f, 0f, 8f)); break;
            // The second move snaps on the metre grid: -0.4 rounds away and 0.6 becomes one metre,
            // so the file still changes.
            case "move": e.Select(EditorItem.PieceAt(1)); e.Move(new Vector3(2f, 0f, 3f)); e.Move(new Vector3(-0.4f, 0f, 0.6f)); break;
            // Thirty steps are 450 degrees, a full turn and a quarter, so the yaw does change; 24
            // steps would bring it back to where it was.
            case "rotate": e.Select(EditorItem.PieceAt(2)); e.Rotate(1); e.Rotate(-3); e.Rotate(30); break;
            case "scale": e.Select(EditorItem.PieceAt(1)); e.Scale(new Vector3(1.5f, 1f, 2f)); e.Scale(new Vector3(100f)); break;
            case "duplicate": e.Select(EditorItem.PieceAt(2)); e.Select(EditorItem.PieceAt(3), add: true); e.Duplicate(); e.Duplicate(); break;
            case "delete": e.Select(EditorItem.PieceAt(3)); e.Delete(); e.Select(EditorItem.PieceAt(0)); e.Delete(); break;
            case "multi-move":
                e.Select(EditorItem.PieceAt(1)); e.Select(EditorItem.PieceAt(2), add: true); e.Select(EditorItem.Spawn, add: true);
                e.Move(new Vector3(5f, 0f, 0f)); break;
            case "handles": e.Select(EditorItem.Finish); e.Scale(new Vector3(2f, 1f, 2f)); e.Select(EditorItem.Spawn); e.Rotate(12); break;
            case "area": e.Select(EditorItem.AllowedArea); e.Scale(new Vector3(0.5f)); e.Move(new Vector3(40f, 0f, 0f)); break;
            case "rename": e.Rename("Other name"); e.Rename(""); break;
            case "mixed":
                e.Place("wall", new Vector3(0f, 0f, -10f)); e.Rotate(2); e.Duplicate(); e.Move(new Vector3(0f, 0f, -3f));
                e.Select(EditorItem.PieceAt(1)); e.Delete(); e.Rename("Walls"); break;
            case "gates":
                e.AddGate(new Vector3(0f, 0f, 12f)); e.Rotate(3); e.Duplicate(); e.Move(new Vector3(0f, 0f, 6f)); e.Scale(new Vector3(1.5f, 1f, 1f));
                e.SetRequiredGates(1); e.Select(EditorItem.GateAt(0)); e.Delete(); break;
            case "objectives":
                e.SetDriftTarget(400); e.SetDriftMeasure(DriftTargetMeasure.OneDrift); e.SetCountdown(45f);
                e.StepObjective(EditorObjectiveField.Countdown, -2); e.SetDriftTarget(null); break;
        }
    }

    // Every edit of a sequence is undone in turn back to the level before it, file for file, and
    // redone to the same end; an edit after an undo drops what could be redone.
    [Theory]
    [MemberData(nameof(EditSequences))]
    public void Undo_and_redo_over_a_sequence_of_edits_return_the_same_files(string sequence)
    {
        var e = BuildKerbYard();
        var files = new List<string> { e.ToJson() };
        // Subscribed after the yard is built, so the list holds the starting file and then one
        // entry for each Changed event.
        e.Changed += () => files.Add(e.ToJson());
        Apply(e, sequence);
        Assert.True(files.Count > 1, "the sequence changed nothing");
        // Neighbouring entries must differ, so Changed may be raised only when the file really
        // changed. A selection that raised it would add a duplicate entry and fail here.
        Assert.All(files.Zip(files.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // The handler stays subscribed during undo and redo and may go on adding to the list, so
        // the expected states are copied first.
        var done = files.ToList();

        // The last entry is the current state, so undo starts from the one before it. With two
        // edits there are three entries, and two undos must give entries 1 and 0: one undo step
        // for each Changed event.
        for (int i = done.Count - 2; i >= 0; i--)
        {
            e.Undo();
            Assert.Equal(done[i], e.ToJson());
        }
        Assert.True(e.CanUndo); // the yard's own building is still there to undo
        for (int i = 1; i < done.Count; i++)
        {
            Assert.True(e.CanRedo);
            e.Redo();
            Assert.Equal(done[i], e.ToJson());
        }
        Assert.False(e.CanRedo);

        e.Undo();
        e.Rename("A new branch");
        Assert.False(e.CanRedo);
        Assert.NotEqual(done[^1], e.ToJson());
    }

    [Fact]
    public void Edits_snap_to_the_grid_turn_in_15_degree_steps_and_keep_the_kinds_limits()
    {
        var e = LevelEditor.New("grid", "Sam");
        // Place returns the index of the new piece. The height of 7 passed in is ignored, and -2.6
        // rounds to -3.
        int road = e.Place("road", new Vector3(3.4f, 7f, -2.6f));
        Assert.Equal(new Vector3(3f, 0.05f, -3f), e.Level.Pieces[road].Position);
        e.Grid = 0.5f;
        // On the half-metre grid 3.3 goes to 3.5 and -2.8 goes back to -3, so only X moves.
        e.Move(new Vector3(0.3f, 0f, 0.2f));
        Assert.Equal(new Vector3(3.5f, 0.05f, -3f), e.Level.Pieces[road].Position);

        e.Rotate(-1);
        Assert.Equal(345f, e.Level.Pieces[road].Yaw);
        e.Rotate(25);
        Assert.Equal(0f, e.Level.Pieces[road].Yaw);   // 345 + 375 = 720: a whole turn twice

        // A factor that is too large or too small is clamped to the kind's limits, and the height
        // follows the new thickness. A zero or NaN factor is refused with an exception instead.
        e.Scale(new Vector3(1000f));
        Assert.Equal(PieceKinds.SizeLimits("road").Max, e.Level.Pieces[road].Size);
        Assert.InRange(e.Level.Pieces[road].Position.Y - e.Level.Pieces[road].Size.Y / 2f, -1e-4f, 1e-4f); // still standing on the ground
        e.Scale(new Vector3(0.0001f));
        Assert.Equal(PieceKinds.SizeLimits("road").Min, e.Level.Pieces[road].Size);
        Assert.InRange(e.Level.Pieces[road].Position.Y - e.Level.Pieces[road].Size.Y / 2f, -1e-4f, 1e-4f);
        Assert.Equal(3.5f, e.Level.Pieces[road].Position.X); // in place across the ground
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Scale(new Vector3(float.NaN, 1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Scale(new Vector3(0f, 1f, 1f)));

        // duplicated pieces drop their ids (ids stay unique); deleting leaves the handles
        e.Level.Pieces[road].Id = "gate-road";
        e.Duplicate();
        Assert.Null(e.Level.Pieces[^1].Id);
        Assert.True(e.IsValid, string.Join("; ", e.Problems));
        // The selection now holds the copied road and both handles; Delete takes the piece, leaves
        // the finish in place and clears the selection.
        e.Select(EditorItem.Spawn, add: true);
        e.Select(EditorItem.Finish, add: true);
        e.Delete();
        Assert.NotNull(e.Level.Finish);
        Assert.Empty(e.Selection);
    }

    /// <summary>Each rule of a player's level, broken by an edit: the message the panel shows, the field and the piece it outlines.</summary>
    public static TheoryData<string, string, string, int?> BrokenRules => new()
    {
        { "wall on the spawn", "Spawn inside a wall (piece 1)", "spawn.position", 1 },
        { "container on the spawn", "Spawn inside a container (piece 1)", "spawn.position", 1 },
        { "bay pushed out", "Finish bay outside the allowed area", "finish.position", null },
        { "bay overhanging the edge", "Finish bay outside the allowed area", "finish.position", null },
        { "spawn pushed out", "Spawn outside the allowed area", "spawn.position", null },
        { "too many pieces", "More than 1000 pieces", "pieces", null },
        { "no name", "A level needs a name", "name", null },
        { "long name", "The name must be at most 60 printable characters", "name", null },
        { "oversized piece", "Piece 1 (road): a road is from 2 x 0.05 x 1 m to 80 x 0.5 x 400 m", "pieces[1].size", 1 },
        { "unknown kind", "Unknown kind (known: barrier, block", "pieces[1].kind", 1 },
        { "deleted piece still passed through", "Names no piece", "ignoreCollision[0]", null },
        { "no author", "The level needs an author", "author", null },
        { "unsafe id", "The id must be 1 to 64 letters, digits, '-' or '_'", "id", null },
        { "gates with nothing to count for", "Drift gates that must count need a drift target measured with the gates", "checkpoints.required", null },
    };

    /// <summary>
    /// Starts from a level with only the ground piece, so the first piece added is piece 1, the
    /// index the table expects.
    /// </summary>
    private static LevelEditor Break(string rule)
    {
        var e = LevelEditor.New("rules", "Sam");
        switch (rule)
        {
            case "wall on the spawn": e.Place("wall", new Vector3(0f, 0f, 0f)); break;
            case "container on the spawn": e.Place("container", new Vector3(0f, 0f, 0f)); break;
            case "bay pushed out": e.Select(EditorItem.Finish); e.Move(new Vector3(0f, 0f, 80f)); break;
            case "bay overhanging the edge": e.Select(EditorItem.Finish); e.Move(new Vector3(43f, 0f, 0f)); break;
            case "spawn pushed out": e.Select(EditorItem.Spawn); e.Move(new Vector3(-60f, 0f, 0f)); break;
            case "too many pieces":
                e.Place("cone", new Vector3(5f, 0f, 5f));
                // Each Duplicate copies the one selected cone, so the count grows by one and stops
                // just past the limit. That single step over is what lets one undo make the level
                // valid again.
                for (int i = 0; e.Level.Pieces.Count <= PlayerLevelValidator.MaxPieces; i++) e.Duplicate();
                break;
            case "no name": e.Rename(" "); break;
            case "long name": e.Rename(new string('N', 61)); break;
            // Scale would clamp a 900 m road to the kind's 400 m, so this level has to be written
            // directly and then opened.
            case "oversized piece": return Opened(l => l.Pieces.Add(new LevelPiece { Kind = "road", Position = new(0f, 0.05f, 10f), Size = new(12f, 0.1f, 900f) }));
            case "unknown kind": return Opened(l => l.Pieces.Add(new LevelPiece { Kind = "lava", Position = new(0f, 0.05f, 10f) }));
            case "deleted piece still passed through":
                e = Opened(l =>
                {
                    l.Pieces.Add(new LevelPiece { Id = "arch", Kind = "block", Position = new(10f, 1f, 10f), Size = new(2f, 2f, 2f) });
                    l.IgnoreCollision.Add("arch");
                });
                // The level must be valid while the arch exists, so that the problem comes from
                // the deletion, which leaves its id behind in the ignore list.
                Assert.True(e.IsValid, string.Join("; ", e.Problems));
                e.Select(EditorItem.PieceAt(1));
                e.Delete();
                break;
            case "no author": return Opened(l => l.Author = null);
            // The store names the file after the id, so the rule keeps path characters out of it.
            case "unsafe id": return Opened(l => l.Id = "../../profile");
            case "gates with nothing to count for": e.AddGate(new Vector3(0f, 0f, 12f)); break;
        }
        return e;
    }

    /// <summary>
    /// Changes the level object directly, past the snapping and clamping of the edit methods, as a
    /// file written by hand could, and gives it to a new editor.
    /// </summary>
    private static LevelEditor Opened(Action<LevelFile> change)
    {
        var level = LevelEditor.New("rules", "Sam").Level;
        change(level);
        return LevelEditor.Open(level);
    }

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Each_broken_rule_shows_its_message_and_blocks_play(string rule, string message, string field, int? piece)
    {
        // The unbroken level has to play first, otherwise the refusal below would prove nothing
        // about the rule.
        Assert.True(LevelEditor.New("rules", "Sam").TryPlay(out var fine, out _));
        Assert.NotNull(fine);

        var e = Break(rule);

        // Exactly one problem may name this field, though other fields may have their own. The
        // table holds only the start of each message, hence the prefix check below.
        var problem = Assert.Single(e.Problems, p => p.Field == field);
        Assert.StartsWith(message, problem.Message);
        Assert.Equal(piece, problem.Piece);
        Assert.Equal(piece is int i ? [i] : Array.Empty<int>(), e.FaultyPieces);
        Assert.False(e.TryPlay(out var level, out var reason));
        Assert.Null(level);
        Assert.Equal(e.Problems[0].Message, reason);
        // Save has to refuse before it touches the disk, so even the store's folder must not
        // appear.
        Assert.Throws<ContentException>(() => e.Save(new PlayerLevelStore(Path.Combine(Path.GetTempPath(), "sideslip-editor-never-written"))));
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "sideslip-editor-never-written")));

        // Levels broken before opening may have no edit to undo. For the others the last edit is
        // the one that broke the rule, so a single undo must clear its problem.
        if (e.CanUndo)
        {
            e.Undo();
            Assert.DoesNotContain(e.Problems, p => p.Field == field);
        }
    }
}
