using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>
/// The editor's autosave on a file-backed profile, its clock in the test's hands: a change is on
/// disk a few seconds later (a valid level as a level, one with problems only as a recovery copy),
/// nothing is written while nothing changed, leaving and quitting save at once, and after a
/// simulated kill the next editor offers the copy, which recovers (undoably) or is thrown away.
/// </summary>
[Collection(SharedState.Name)]
public sealed class EditorAutosaveTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _profile;
    private double _now = 1000.0;

    public EditorAutosaveTests()
    {
        _host = LevelTestKit.Fresh();
        _profile = LevelTestKit.TempProfile();
        EditorAutosave.Clock = () => _now;
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        SceneLoader.LoadBuilt(-2, "Empty", _ => { }); // the editor's scene goes while the profile is still there
        LevelTestKit.DropProfile(_profile);
    }

    private PlayerLevelStore Store => PlayerLevelStore.ForProfile()!;
    private string Saved(string id) => Path.Combine(_profile, PlayerLevelStore.FolderName, id + ".json");
    private string Copy(string id) => Path.Combine(_profile, PlayerLevelStore.FolderName, EditorRecovery.FolderName, id + ".json");

    private LevelEditor Open(LevelEditor editor)
    {
        EditorScene.Editor = editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        _host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        return editor;
    }

    private void Wait(double seconds)
    {
        _now += seconds;
        _host.RunFrames(2);
    }

    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(1);
        InputState.SetKey(key, false);
        _host.RunFrames(2);
    }

    private static string Status() => SceneLoader.ActiveScene!.Find("Editor Autosave/Status")!.GetComponent<Text>()!.Content;

    private static GameObject? Question() => SceneLoader.ActiveScene!.Find("Editor Recovery/Recovery Question");

    [Fact]
    public void A_change_is_saved_five_real_seconds_later_and_nothing_is_written_while_nothing_changes()
    {
        var editor = Open(LevelEditor.New("autosave", "Sam"));
        Wait(60);
        Assert.False(Directory.Exists(Path.Combine(_profile, PlayerLevelStore.FolderName)), "an unchanged level was written");

        GameTime.TimeScale = 0f; // the game's clock stands still: the autosave counts real time
        editor.Place("road", new Vector3(0f, 0f, 10f));
        Wait(EditorAutosave.Interval - 0.1);
        Assert.False(File.Exists(Saved("autosave")), "saved before its time");
        Wait(0.2);
        Assert.Equal(editor.ToJson(), File.ReadAllText(Saved("autosave")));
        Assert.False(File.Exists(Copy("autosave")), "the copy of a saved level was kept");
        Assert.StartsWith(EditorAutosave.SavedText, Status());

        var written = File.GetLastWriteTimeUtc(Saved("autosave"));
        Wait(60);
        Assert.Equal(written, File.GetLastWriteTimeUtc(Saved("autosave")));

        editor.Place("kerb", new Vector3(6f, 0f, 10f));
        editor.Undo();
        editor.Redo();
        Wait(EditorAutosave.Interval);
        Assert.Equal(editor.ToJson(), File.ReadAllText(Saved("autosave")));
        Assert.Equal(editor.ToJson(), LevelLibrary.Serialize(Store.Load("autosave")));
    }

    // A level with problems is kept, but only as the recovery copy: the saved level stays as it
    // was, and the list of levels never shows the copy.
    [Fact]
    public void A_level_with_problems_goes_to_the_recovery_copy_only()
    {
        var editor = Open(LevelEditor.New("walled", "Sam"));
        editor.Place("road", new Vector3(0f, 0f, 10f));
        Wait(EditorAutosave.Interval);
        string good = File.ReadAllText(Saved("walled"));

        editor.Place("wall", Vector3.Zero);
        Assert.False(editor.IsValid);
        Wait(EditorAutosave.Interval);

        Assert.Equal(editor.ToJson(), File.ReadAllText(Copy("walled")));
        Assert.Equal(good, File.ReadAllText(Saved("walled")));
        Assert.StartsWith(EditorAutosave.RecoveryText, Status());
        Assert.Equal(["walled"], Store.List().Select(e => e.Id));

        editor.Undo(); // mended: saved again, and the copy goes
        Wait(EditorAutosave.Interval);
        Assert.Equal(editor.ToJson(), File.ReadAllText(Saved("walled")));
        Assert.False(File.Exists(Copy("walled")));
    }

    /// <summary>Ways of leaving the editor before the autosave's time comes.</summary>
    public static TheoryData<string> Leavings() => new() { "test drive", "back", "quit" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Leaving_saves_at_once(string how)
    {
        var editor = Open(LevelEditor.New("leaving", "Sam"));
        editor.Place("road", new Vector3(0f, 0f, 10f));
        string built = editor.ToJson();
        switch (how)
        {
            case "test drive": Tap(Key.F5); Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex); break;
            case "back": Tap(Key.Escape); Assert.Equal(GameScenes.Menu, SceneLoader.ActiveScene!.BuildIndex); break;
            case "quit": Application.Quit(); break;
        }
        Assert.Equal(built, File.ReadAllText(Saved("leaving")));
        Assert.False(File.Exists(Copy("leaving")));
    }

    /// <summary>
    /// The game killed while a level had unsaved problems: the disk as the kill left it is put
    /// back (the leave path never ran), then the level is edited again from MY STUNTS.
    /// </summary>
    private LevelEditor KilledWithProblems(string id, bool everSaved)
    {
        var editor = Open(LevelEditor.New(id, "Sam", "Night Yard"));
        if (everSaved)
        {
            editor.Place("road", new Vector3(0f, 0f, 10f));
            Wait(EditorAutosave.Interval);
        }
        editor.Place("wall", Vector3.Zero);
        Wait(EditorAutosave.Interval);
        var levels = Path.Combine(_profile, PlayerLevelStore.FolderName);
        var atKill = Directory.CreateTempSubdirectory("sideslip-killed-").FullName;
        foreach (var f in Directory.EnumerateFiles(levels, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(atKill, Path.GetRelativePath(levels, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }

        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        EditorScene.Editor = null;
        Directory.Delete(levels, recursive: true);
        Directory.Move(atKill, levels);
        Assert.True(File.Exists(Copy(id)));
        return editor;
    }

    [Fact]
    public void After_a_kill_the_copy_is_offered_and_recovers_as_one_undoable_edit()
    {
        var before = KilledWithProblems("killed", everSaved: true);
        var lost = before.ToJson();

        var editor = Open(LevelEditor.Open(Store.Load("killed")));
        string saved = editor.ToJson();
        Assert.NotNull(Question());
        Assert.Equal("Recover unsaved changes to Night Yard?", Question()!.Transform.Find("Panel/Question")!.GameObject.GetComponent<Text>()!.Content);
        var camera = SceneLoader.FindObjectOfType<EditorCamera>()!;
        var pivot = camera.Pivot;
        InputState.SetKey(Key.W, true);
        _host.RunFrames(10);
        InputState.SetKey(Key.W, false);
        Assert.Equal(pivot, camera.Pivot); // the question holds the keys

        Tap(Key.Enter);
        Assert.Null(Question());
        Assert.Equal(lost, editor.ToJson());
        Assert.Contains("Spawn inside a wall", SceneLoader.ActiveScene!.Find("Editor HUD/Problems")!.GetComponent<Text>()!.Content);
        editor.Undo();
        Assert.Equal(saved, editor.ToJson());
        editor.Redo();
        Wait(EditorAutosave.Interval);
        Assert.Equal(lost, File.ReadAllText(Copy("killed")));
    }

    [Fact]
    public void Discarding_the_copy_deletes_it_and_keeps_the_saved_level()
    {
        KilledWithProblems("discard", everSaved: true);
        var editor = Open(LevelEditor.Open(Store.Load("discard")));
        string saved = editor.ToJson();
        Assert.NotNull(Question());

        Tap(Key.Escape);
        Assert.Null(Question());
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex); // Esc answered the question, it did not leave
        Assert.Equal(saved, editor.ToJson());
        Assert.False(editor.CanUndo);
        Assert.False(File.Exists(Copy("discard")));

        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        Open(LevelEditor.Open(Store.Load("discard")));
        Assert.Null(Question());
    }

    // A new level lost with problems before it was ever saved is not in MY STUNTS: the next new
    // level offers it.
    [Fact]
    public void A_new_level_lost_before_its_first_save_is_offered_to_the_next_new_level()
    {
        var lost = KilledWithProblems("never-saved", everSaved: false).ToJson();
        Assert.Empty(Store.List());

        var editor = Open(LevelEditor.New(Store.NewId(), "Sam"));
        Assert.NotNull(Question());
        SceneLoader.ActiveScene!.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Recover").Click();
        Assert.Equal(lost, editor.ToJson());
        Assert.Equal("never-saved", editor.Level.Id);
    }

    // A shared file opened without an id can never be saved as it is; its copy, kept as
    // "unnamed", comes back into the next new level under that level's id and author.
    [Fact]
    public void A_copy_kept_without_an_id_comes_back_under_the_new_levels_id()
    {
        // left by a game that kept a shared file's changes before it gave such files an id as they open
        var shared = LevelEditor.New("x", "Sam", "Shared Yard");
        shared.Place("road", new Vector3(0f, 0f, 10f));
        shared.Level.Id = null;
        shared.Level.Author = null;
        Directory.CreateDirectory(Path.GetDirectoryName(Copy(EditorRecovery.UnnamedId))!);
        File.WriteAllText(Copy(EditorRecovery.UnnamedId), shared.ToJson());

        string id = Store.NewId();
        var editor = Open(LevelEditor.New(id, "Robin"));
        Assert.Equal("Recover unsaved changes to Shared Yard?", Question()!.Transform.Find("Panel/Question")!.GameObject.GetComponent<Text>()!.Content);
        Tap(Key.Enter);
        Assert.Equal((id, "Robin", "Shared Yard"), (editor.Level.Id, editor.Level.Author, editor.Level.Name));
        Assert.Contains(editor.Level.Pieces, p => p.Kind == "road");
        Assert.False(File.Exists(Copy(EditorRecovery.UnnamedId)));
        Assert.Equal(editor.ToJson(), File.ReadAllText(Copy(id)));
        Wait(EditorAutosave.Interval);
        Assert.Equal(editor.ToJson(), LevelLibrary.Serialize(Store.Load(id))); // and now it can be saved
    }

    // Nothing to offer: a copy older than the level saved after it, a copy equal to the level, no copy.
    [Fact]
    public void A_copy_older_than_the_saved_level_or_equal_to_it_is_not_offered()
    {
        KilledWithProblems("stale", everSaved: true);
        var level = Store.Load("stale");
        File.SetLastWriteTimeUtc(Copy("stale"), File.GetLastWriteTimeUtc(Saved("stale")).AddMinutes(-1));
        Open(LevelEditor.Open(level));
        Assert.Null(Question());

        SceneLoader.LoadBuilt(-2, "Empty", _ => { });
        File.WriteAllText(Copy("stale"), LevelLibrary.Serialize(level));
        Open(LevelEditor.Open(level));
        Assert.Null(Question());
    }

    // Back twice on a level with problems leaves without a playable file, but the changes are kept.
    [Fact]
    public void Leaving_a_level_with_problems_keeps_it_as_the_copy_and_the_next_edit_offers_it()
    {
        var editor = Open(LevelEditor.New("left", "Sam", "Left Yard"));
        editor.Place("road", new Vector3(0f, 0f, 10f));
        Wait(EditorAutosave.Interval);
        editor.Place("wall", Vector3.Zero);
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.Equal(GameScenes.Menu, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal(editor.ToJson(), File.ReadAllText(Copy("left")));

        Open(LevelEditor.Open(Store.Load("left")));
        Assert.Equal("Recover unsaved changes to Left Yard?", Question()!.Transform.Find("Panel/Question")!.GameObject.GetComponent<Text>()!.Content);
    }
}
