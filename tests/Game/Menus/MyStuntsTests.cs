/*
 * Drives the player's own level list in the real menu and checks what it shows and what it leaves
 * on disk. A test saves levels through _store into a temporary profile, opens the panel with
 * OpenList, presses widgets by their path, then reads back labels, the active scene or the store.
 * Levels must be saved before OpenList, so a test that changes a file opens the list again before
 * looking. Input goes through _kit.Press, or through ClickAt, Tap and Pad, which set raw input and
 * run frames. Scenes, editor and input are static state, so the class joins a shared xUnit
 * collection, whose tests do not run in parallel with each other.
 */
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Content;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Menus;

/// <summary>MY STUNTS on the real menu: the player's levels listed from the profile folder, played, edited and started anew.</summary>
[Collection(SharedState.Name)]
public sealed class MyStuntsTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary profile exists by the
    /// time the constructor asks for the store. xUnit builds a new instance per test case, which
    /// gives each case its own profile.
    /// </summary>
    private readonly string _profile = LevelTestKit.TempProfile();
    /// <summary>
    /// Opened on the same profile as the menu, so a level saved here turns up in the list, and a
    /// press in the list can be checked here.
    /// </summary>
    private readonly PlayerLevelStore _store;

    public MyStuntsTests()
    {
        // The name given here is the one a new level carries as its author in the test of the NEW
        // button.
        MenuTestKit.ReturningPlayer("Robin");
        // ForProfile takes no path and relies on the current profile, so it has to come after
        // TempProfile.
        _store = PlayerLevelStore.ForProfile()!;
    }

    /// <summary>
    /// xUnit calls this after a test whether it passed or failed, so a failed check does not leave
    /// its profile folder behind.
    /// </summary>
    public void Dispose() => LevelTestKit.DropProfile(_profile);

    private const string Panel = "MyStunts Panel/Layout/";

    /// <summary>
    /// Loads the menu afresh and walks from the hub to the list. Calling it again in the same test
    /// is how a test leaves a level or the editor, and how it sees files changed since the last
    /// visit.
    /// </summary>
    private void OpenList()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        _kit.Press("Stunts Panel/Layout/My Stunts Button");
        Assert.True(MenuTestKit.Shown("MyStunts Panel"));
    }

    [Fact]
    public void The_list_shows_each_level_and_a_damaged_file_with_its_reason()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);
        var b = PlayerLevelStoreTests.Small("b-yard");
        b.Name = "Bravo Yard";
        b.Author = "Kim";
        _store.Save(b);
        // Well-formed JSON with a number where the name should be text, so the reason must point
        // at the field and not at broken syntax. The folder exists already, because the two saves
        // above wrote into it.
        File.WriteAllText(Path.Combine(_store.Folder, "c-bad.json"), "{ \"name\": 5 }");

        OpenList();

        Assert.Equal("Alpha Yard", MenuTestKit.Txt(Panel + "Level 1/Name").Content);
        Assert.Equal("by Sam", MenuTestKit.Txt(Panel + "Level 1/Author").Content);
        Assert.Equal("Bravo Yard", MenuTestKit.Txt(Panel + "Level 2/Name").Content);
        Assert.Equal("by Kim", MenuTestKit.Txt(Panel + "Level 2/Author").Content);
        // With no readable name the row falls back to the file's name without its extension, and
        // the author's label carries the reason instead.
        Assert.Equal("c-bad", MenuTestKit.Txt(Panel + "Level 3/Name").Content);
        Assert.StartsWith("c-bad.json: name", MenuTestKit.Txt(Panel + "Level 3/Author").Content);
        Assert.False(MenuTestKit.Btn(Panel + "Level 3/Play Button").Interactable);
        Assert.False(MenuTestKit.Btn(Panel + "Level 3/Edit Button").Interactable);
        // Two good levels and one damaged file fill three rows, so the fourth must be hidden.
        Assert.False(MenuTestKit.Shown(Panel + "Level 4"));

        _kit.PressEscape();
        Assert.True(MenuTestKit.Shown("Stunts Panel")); // back goes to the stunt list
    }

    [Fact]
    public void Play_starts_a_test_drive_of_the_level_and_edit_opens_the_editor_on_it()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);

        OpenList();
        _kit.Press(Panel + "Level 1/Play Button");
        _kit.Host.RunFrames(5);
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal("Alpha Yard", PlayerLevelScene.Level!.Name);
        Assert.NotNull(SceneLoader.FindWithTag("Player"));

        // Going back through the menu proves that the list still works after a play, and that Edit
        // does not depend on the scene Play left behind.
        OpenList();
        _kit.Press(Panel + "Level 1/Edit Button");
        _kit.Host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        // Comparing the serialized text covers the whole level at once: what the editor holds must
        // equal what was saved, with nothing lost on the way through the file.
        Assert.Equal(LevelLibrary.Serialize(a), EditorScene.Editor!.ToJson());
    }

    [Fact]
    public void An_empty_list_says_so_and_new_opens_the_editor_on_a_new_level_by_the_player()
    {
        OpenList();
        Assert.Equal("No levels of your own yet: press NEW to build one.", MenuTestKit.Txt(Panel + "Message").Content);
        Assert.False(MenuTestKit.Shown(Panel + "Level 1"));

        _kit.Press(Panel + "New Button");
        _kit.Host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        var level = EditorScene.Editor!.Level;
        Assert.Equal("Robin", level.Author);
        Assert.True(PlayerLevelValidator.IsSafeId(level.Id));
        // The new id is usable but not yet in the store: opening the editor writes no level, and
        // the id does not collide with a saved one.
        Assert.False(_store.Exists(level.Id!));
    }

    /// <summary>Every file under the profile folder but the profile store's own, by path relative to it, with its bytes.</summary>
    private Dictionary<string, string> FilesOutside(params string[] folders) =>
        Directory.EnumerateFiles(_profile, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_profile, f))
            .Where(f => f.Contains(Path.DirectorySeparatorChar) && !folders.Any(d => f.StartsWith(d + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            .ToDictionary(f => f, f => File.ReadAllText(Path.Combine(_profile, f)));

    [Fact]
    public void Duplicate_saves_a_copy_under_a_new_id_with_its_records_empty()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);
        OpenList();

        _kit.Press(Panel + "Level 1/Duplicate Button");

        var ids = _store.List().Select(e => e.Id).ToList();
        Assert.Equal(2, ids.Count);
        // Assert.Single with a condition fails on none and on more than one match, and returns the
        // match, so the copy is found without knowing how its id is made.
        var copyId = Assert.Single(ids, id => id != "a-yard");
        var copy = _store.Load(copyId);
        Assert.Equal("Alpha Yard copy", copy.Name);
        Assert.Equal(LevelContentHash.Of(a), LevelContentHash.Of(copy)); // the same course under another id
        Assert.Equal("Copied as \"Alpha Yard copy\".", MenuTestKit.Txt(Panel + "Message").Content);
        // The copy's row follows from the list's own order, so it is looked up. FindIndex counts
        // from 0 and the rows from 1: an entry at index 1 is \"Level 2\".
        var row = MenuTestKit.One<MyStuntsList>().Entries.ToList().FindIndex(e => e.Id == copyId) + 1;
        Assert.Equal("Alpha Yard copy", MenuTestKit.Txt(Panel + $"Level {row}/Name").Content);
        Assert.Equal("No record yet", MenuTestKit.Txt(Panel + $"Level {row}/Best").Content);
    }

    /// <summary>
    /// The cases cover a plain name, one whose outer spaces are trimmed, and one that is too long.
    /// The last has 61 characters and is cut to 55, so that with the 5 of \" copy\" it comes to 60;
    /// the suffix is kept whole and the name gives way.
    /// </summary>
    [Theory]
    [InlineData("Alpha Yard", "Alpha Yard copy")]
    [InlineData("  Spaced  ", "Spaced copy")]
    [InlineData("A name that is sixty-one characters long, no more and no less", "A name that is sixty-one characters long, no more and n copy")]
    public void A_copy_s_name_stays_within_the_longest_name(string name, string expected)
    {
        var copy = MyStuntsList.CopyName(name);
        Assert.Equal(expected, copy);
        Assert.True(copy.Length <= PlayerLevelValidator.MaxNameLength);
    }

    [Fact]
    public void Delete_asks_first_no_and_back_keep_the_level_and_yes_removes_it_with_its_records()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);
        _store.Save(PlayerLevelStoreTests.Small("b-yard"));
        var records = PlayerLevelRecords.ForProfile()!;
        string course = LevelContentHash.Of(a);
        // A cleared run made by hand, so that records can be offered without driving the level.
        var run = new Sideslip.Game.Replay.RunRecording(TestDrive.BuildIndex, 0, GameTime.FixedDeltaTime)
            { Outcome = Sideslip.Game.Replay.RunOutcome.Cleared, RP = 120, DriftPoints = 60, BestCombo = 2f, Score = 120 };
        // The rotation is set because a default Quaternion is all zeros, which is not a rotation;
        // Identity is the one that turns nothing.
        run.Add(new Sideslip.Game.Replay.RunFrame { Rotation = System.Numerics.Quaternion.Identity });
        // Offered under the level's id and the hash of its course, the same pair that GhostPath is
        // asked for after the delete.
        records.Offer("a-yard", course, run);
        OpenList();
        const string question = "MyStunts Panel/Delete Question";

        _kit.Press(Panel + "Level 1/Delete Button");
        Assert.True(MenuTestKit.Shown(question));
        Assert.Equal("Delete Alpha Yard? This cannot be undone.", MenuTestKit.Txt(question + "/Layout/Card/Question").Content);
        // A click by screen position goes to whatever lies on top there. If it reached the row
        // beneath, Play would leave the menu and the scene check below would fail.
        ClickAt(Panel + "Level 2/Play Button"); // nothing beneath takes a press
        Assert.Equal(GameScenes.Menu, SceneLoader.ActiveScene!.BuildIndex);
        Assert.True(MenuTestKit.Shown(question));
        _kit.Press(question + "/Layout/Card/No Button");
        Assert.False(MenuTestKit.Shown(question));
        Assert.True(_store.Exists("a-yard"));

        ClickAt(Panel + "Level 1/Delete Button"); // the pointer asks too
        Assert.True(MenuTestKit.Shown(question));
        _kit.PressEscape(); // back says no, and stays on MY STUNTS
        Assert.False(MenuTestKit.Shown(question));
        Assert.True(MenuTestKit.Shown("MyStunts Panel"));
        Assert.True(_store.Exists("a-yard"));

        _kit.Press(Panel + "Level 1/Delete Button");
        _kit.Press(question + "/Layout/Card/Yes Button");
        Assert.False(_store.Exists("a-yard"));
        Assert.True(_store.Exists("b-yard"));
        // The record's path depends on the id alone, the ghost's on the id and the course, so both
        // are checked.
        Assert.False(File.Exists(records.RecordPath("a-yard")));
        Assert.False(File.Exists(records.GhostPath("a-yard", course)));
        Assert.Equal("Deleted \"Alpha Yard\".", MenuTestKit.Txt(Panel + "Message").Content);
        // Single throws unless exactly one entry is left. The list must have been refreshed in
        // place, since the menu is not loaded again after the delete.
        Assert.Equal("b-yard", MenuTestKit.One<MyStuntsList>().Entries.Single().Id);
        Assert.False(MenuTestKit.Shown(Panel + "Level 2"));
    }

    [Fact]
    public void A_damaged_file_can_only_be_deleted()
    {
        // Nothing has been saved in this test, and File.WriteAllText does not create missing
        // folders.
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllText(Path.Combine(_store.Folder, "c-bad.json"), "{ \"name\": 5 }");
        OpenList();
        foreach (var b in new[] { "Play", "Edit", "Duplicate", "Export" })
            Assert.False(MenuTestKit.Btn(Panel + $"Level 1/{b} Button").Interactable, b);
        // Blank rather than \"No record yet\": a file that cannot be read has no course to look a
        // record up by.
        Assert.Equal("", MenuTestKit.Txt(Panel + "Level 1/Best").Content);
        _kit.Press(Panel + "Level 1/Delete Button");
        Assert.Equal("Delete c-bad? This cannot be undone.", MenuTestKit.Txt("MyStunts Panel/Delete Question/Layout/Card/Question").Content);
        _kit.Press("MyStunts Panel/Delete Question/Layout/Card/Yes Button");
        Assert.False(File.Exists(Path.Combine(_store.Folder, "c-bad.json")));
    }

    [Fact]
    public void Export_writes_one_file_that_imports_back_as_an_equal_level()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);
        OpenList();

        _kit.Press(Panel + "Level 1/Export Button");
        string exported = Path.Combine(_profile, MyStuntsList.ExportFolderName, "a-yard.json");
        Assert.True(File.Exists(exported));
        Assert.Equal("Exported to " + exported, MenuTestKit.Txt(Panel + "Message").Content);
        // The export must leave no temporary file beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(exported)!, "*.tmp*"));

        // shared with a friend, who puts it in their import folder (here: the same profile, so it gets a new id)
        Directory.CreateDirectory(Path.Combine(_profile, MyStuntsList.ImportFolderName));
        File.Copy(exported, Path.Combine(_profile, MyStuntsList.ImportFolderName, "from-sam.json"));
        _kit.Press(Panel + "Import Button");
        Assert.True(MenuTestKit.Shown("MyStunts Panel/Import Panel"));
        Assert.Equal("from-sam.json", MenuTestKit.Txt("MyStunts Panel/Import Panel/Layout/Card/File 1/Name").Content);
        _kit.Press("MyStunts Panel/Import Panel/Layout/Card/File 1/Import Button");
        Assert.Equal("Imported from-sam.json.", MenuTestKit.Txt("MyStunts Panel/Import Panel/Layout/Card/Message").Content);
        _kit.Press("MyStunts Panel/Import Panel/Layout/Card/Close Button");
        Assert.False(MenuTestKit.Shown("MyStunts Panel/Import Panel"));

        // The id \"a-yard\" is still taken in this profile, so the import has to come in under
        // another, and exactly one such entry may exist.
        var imported = _store.List().Single(e => e.Id != "a-yard");
        Assert.NotNull(imported.Level);
        // The id is the one expected difference, so it is set back before the two texts are
        // compared.
        imported.Level!.Id = "a-yard";
        Assert.Equal(LevelLibrary.Serialize(a), LevelLibrary.Serialize(imported.Level));
        Assert.Equal("Imported \"Alpha Yard\".", MenuTestKit.Txt(Panel + "Message").Content);
    }

    /// <summary>Files a player might drop in the import folder that are no usable level, and a word of the reason shown.</summary>
    public static TheoryData<string, string, string> BadImports => new()
    {
        { "broken.json", "{ \"name\": \"Half", "cut short" },
        { "wrong-type.json", "{ \"name\": 5 }", "name" },
        { "empty.json", "", "empty" },
        { "no-bay.json", LevelLibrary.Serialize(PlayerLevelStoreTests.Small()).Replace("\"kerb\"", "\"tank\""), "pieces[2].kind" },
        { "nan.json", LevelLibrary.Serialize(PlayerLevelStoreTests.Small()).Replace("\"speed\": 25", "\"speed\": NaN"), "botPath" },
        { "evil-id.json", LevelLibrary.Serialize(PlayerLevelStoreTests.Small()).Replace("\"yard-1\"", "\"../../escape\""), "id" },
    };

    /// <summary>
    /// Several cases damage a valid level by replacing text in its JSON, so they rest on the
    /// serializer's exact spelling, such as one space after a colon. If a replacement found
    /// nothing, the file would stay valid, the import would succeed and the message check would
    /// fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadImports))]
    public void A_bad_import_is_refused_with_its_reason_on_screen_and_nothing_is_written(string file, string text, string reasonWord)
    {
        var importFolder = Path.Combine(_profile, MyStuntsList.ImportFolderName);
        Directory.CreateDirectory(importFolder);
        File.WriteAllText(Path.Combine(importFolder, file), text);
        OpenList();
        _kit.Press(Panel + "Import Button");
        // Taken after the bad file is written and the panel is open, so the comparison covers only
        // the press of Import. With no folders named, it takes in each file in a subfolder of the
        // profile, the bad file included.
        var before = FilesOutside();

        _kit.Press("MyStunts Panel/Import Panel/Layout/Card/File 1/Import Button");

        var message = MenuTestKit.Txt("MyStunts Panel/Import Panel/Layout/Card/Message");
        Assert.StartsWith(file + " was not imported: ", message.Content);
        Assert.Contains(reasonWord, message.Content);
        Assert.Equal(Sideslip.Engine.UI.UiTheme.Warning, message.Color);
        Assert.Equal(before, FilesOutside());
        Assert.Empty(_store.List());
        Assert.False(Directory.Exists(Path.Combine(_profile, "..", "escape.json")));
    }

    [Fact]
    public void More_levels_than_rows_turn_pages_by_the_arrows_and_the_left_and_right_keys()
    {
        // Two more than a page holds gives one full page and a second with two rows. The two-digit
        // numbers keep text order equal to number order, as \"02\" sorts before \"10\".
        for (int i = 0; i < MyStuntsList.RowCount + 2; i++)
        {
            var l = PlayerLevelStoreTests.Small($"yard-{i:00}");
            l.Name = $"Yard {i:00}";
            _store.Save(l);
        }
        OpenList();
        Assert.Equal("1 / 2", MenuTestKit.Txt(Panel + "Page").Content);
        Assert.False(MenuTestKit.Btn(Panel + "Previous Page").Interactable);
        Assert.Equal("Yard 00", MenuTestKit.Txt(Panel + "Level 1/Name").Content);
        Assert.True(MenuTestKit.Shown(Panel + $"Level {MyStuntsList.RowCount}"));

        _kit.Press(Panel + "Next Page");
        Assert.Equal("2 / 2", MenuTestKit.Txt(Panel + "Page").Content);
        // Numbering starts at 0, so the first page ends at RowCount - 1 and the second begins at
        // RowCount.
        Assert.Equal($"Yard {MyStuntsList.RowCount:00}", MenuTestKit.Txt(Panel + "Level 1/Name").Content);
        Assert.True(MenuTestKit.Shown(Panel + "Level 2"));
        Assert.False(MenuTestKit.Shown(Panel + "Level 3"));
        Assert.False(MenuTestKit.Btn(Panel + "Next Page").Interactable);

        // a row of the second page plays its own level
        _kit.Press(Panel + "Level 2/Edit Button");
        _kit.Host.RunFrames(2);
        // Second row of the second page: RowCount rows skipped, plus 1. A row that ignored the
        // page would open \"Yard 01\".
        Assert.Equal($"Yard {MyStuntsList.RowCount + 1:00}", EditorScene.Editor!.Level.Name);

        OpenList();
        Tap(Sideslip.Engine.Input.Key.Right);
        Assert.Equal("2 / 2", MenuTestKit.Txt(Panel + "Page").Content);
        Tap(Sideslip.Engine.Input.Key.Left);
        Assert.Equal("1 / 2", MenuTestKit.Txt(Panel + "Page").Content);
    }

    /// <summary>A mouse click at the centre of a widget, as the player makes it.</summary>
    private void ClickAt(string path)
    {
        var r = MenuTestKit.Obj(path).GetComponent<Sideslip.Engine.UI.RectTransform>()!.GetScreenRect();
        var at = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Sideslip.Engine.Input.InputState.SetPointer(at, true);
        // A frame has to run while the button is down; set and cleared without one, the press
        // would be gone before the game looked at the input.
        _kit.Host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetPointer(at, false);
        _kit.Host.RunFrames(2);
    }

    /// <summary>
    /// Holds the key for one frame and then lets go, with a frame after the release so that the key
    /// is up before the next tap.
    /// </summary>
    private void Tap(Sideslip.Engine.Input.Key key)
    {
        Sideslip.Engine.Input.InputState.SetKey(key, true);
        _kit.Host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(key, false);
        _kit.Host.RunFrames(1);
    }

    [Fact]
    public void Each_row_shows_a_picture_of_its_course_drawn_once_and_again_after_an_edit()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        _store.Save(a);
        OpenList();
        var picture = MenuTestKit.Obj(Panel + "Level 1/Thumbnail").GetComponent<Sideslip.Engine.UI.Image>()!.Texture;
        Assert.NotNull(picture);
        // The counter is static and may already hold drawings from earlier, so the checks below
        // compare against this value and not against a fixed number.
        int drawn = LevelThumbnail.Drawn;

        OpenList();
        // The menu was loaded again, yet the same texture object comes back, so the picture
        // outlives the menu that first showed it.
        Assert.Same(picture, MenuTestKit.Obj(Panel + "Level 1/Thumbnail").GetComponent<Sideslip.Engine.UI.Image>()!.Texture);
        Assert.Equal(drawn, LevelThumbnail.Drawn);

        // Moving one piece changes the course under an unchanged id, so a picture remembered by id
        // alone would now be out of date.
        a.Pieces[2].Position += new System.Numerics.Vector3(2f, 0f, 0f);
        _store.Save(a);
        OpenList();
        Assert.NotSame(picture, MenuTestKit.Obj(Panel + "Level 1/Thumbnail").GetComponent<Sideslip.Engine.UI.Image>()!.Texture);
        Assert.Equal(drawn + 1, LevelThumbnail.Drawn);
    }

    private void Pad(Sideslip.Engine.Input.GamepadButton b)
    {
        Sideslip.Engine.Input.InputState.SetGamepadButton(b, true);
        _kit.Host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetGamepadButton(b, false);
        _kit.Host.RunFrames(2);
    }

    /// <summary>Moves the focus with the d-pad until it is on <paramref name="path"/>.</summary>
    private void PadTo(string path)
    {
        var target = MenuTestKit.Btn(path);
        // Presses down until the focus arrives, and not at all if it is there already. The limit
        // of 60 turns an unreachable button into a failed check instead of an endless loop.
        for (int i = 0; i < 60 && Sideslip.Engine.UI.EventSystem.Selected != target; i++) Pad(Sideslip.Engine.Input.GamepadButton.DpadDown);
        Assert.Same(target, Sideslip.Engine.UI.EventSystem.Selected);
    }

    [Fact]
    public void A_pad_alone_pages_the_list_and_answers_the_delete_question()
    {
        // One level more than a page holds is enough to make a second page.
        for (int i = 0; i < MyStuntsList.RowCount + 1; i++) _store.Save(PlayerLevelStoreTests.Small($"yard-{i:00}"));
        OpenList();
        const string question = "MyStunts Panel/Delete Question";

        Pad(Sideslip.Engine.Input.GamepadButton.DpadRight);
        Assert.Equal("2 / 2", MenuTestKit.Txt(Panel + "Page").Content);
        Pad(Sideslip.Engine.Input.GamepadButton.DpadLeft);
        Assert.Equal("1 / 2", MenuTestKit.Txt(Panel + "Page").Content);

        PadTo(Panel + "Level 1/Delete Button");
        Pad(Sideslip.Engine.Input.GamepadButton.South);
        Assert.True(MenuTestKit.Shown(question));
        Pad(Sideslip.Engine.Input.GamepadButton.East); // back: no
        Assert.False(MenuTestKit.Shown(question));
        Assert.True(MenuTestKit.Shown("MyStunts Panel"));

        // The focus is sought again after each answer, so the test does not depend on where
        // closing the question leaves it.
        PadTo(Panel + "Level 1/Delete Button");
        Pad(Sideslip.Engine.Input.GamepadButton.South);
        PadTo(question + "/Layout/Card/No Button");
        Pad(Sideslip.Engine.Input.GamepadButton.South);
        Assert.False(MenuTestKit.Shown(question));
        Assert.True(_store.Exists("yard-00"));

        PadTo(Panel + "Level 1/Delete Button");
        Pad(Sideslip.Engine.Input.GamepadButton.South);
        PadTo(question + "/Layout/Card/Yes Button");
        Pad(Sideslip.Engine.Input.GamepadButton.South);
        Assert.False(_store.Exists("yard-00"));
        // RowCount + 1 levels were saved and one was deleted, so the refusals before it removed
        // nothing.
        Assert.Equal(MyStuntsList.RowCount, _store.List().Count);
    }
}
