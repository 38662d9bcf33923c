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
/// The level's name and mission texts in the real editor scene headless: the rename key opens the
/// box, keys go down and their characters are typed as a keyboard does it, and the tests read the
/// level, the box's texts, the name line and what else in the editor moved.
/// </summary>
[Collection(SharedState.Name)]
public sealed class EditorTextsTests
{
    private const string Box = "Texts/Texts Dialog/Panel/";
    private readonly HeadlessHost _host;
    private readonly LevelEditor _editor;
    private readonly EditorTextsScreen _texts;

    /// <summary>A new level called "My stunt" with a block (piece 1) ahead of the spawn.</summary>
    public EditorTextsTests()
    {
        _host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var built = LevelEditor.New("texts", "Sam");
        built.Place("block", new Vector3(8f, 0f, 10f));
        _editor = LevelEditor.Open(built.Level); // opened as a saved level is: nothing to undo yet
        EditorScene.Editor = _editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        _host.RunFrames(2);
        _texts = SceneLoader.FindObjectOfType<EditorTextsScreen>()!;
    }

    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(1);
        InputState.SetKey(key, false);
        _host.RunFrames(1);
    }

    /// <summary>Types as a keyboard does: each letter's key goes down and its character comes in the same frame.</summary>
    private void TypeKeys(string text)
    {
        foreach (char c in text)
        {
            Key? key = char.IsAsciiLetter(c) ? Enum.Parse<Key>(char.ToUpperInvariant(c).ToString()) : c == ' ' ? Key.Space : null;
            if (key is { } k) InputState.SetKey(k, true);
            InputState.Type(c);
            _host.RunFrames(1);
            if (key is { } up) InputState.SetKey(up, false);
            _host.RunFrames(1);
        }
    }

    private void ClearField(InputField field)
    {
        int n = field.Text.Length;
        for (int i = 0; i < n; i++) Tap(Key.Backspace);
    }

    private static string Txt(string path) => SceneLoader.ActiveScene!.Find("Editor Texts/" + path)!.GetComponent<Text>()!.Content;

    private static bool Shown(string path) => SceneLoader.ActiveScene!.Find("Editor Texts/" + path, includeInactive: true)!.ActiveInHierarchy;

    [Fact]
    public void The_rename_key_opens_the_box_Enter_keeps_the_name_as_one_edit_and_undo_brings_the_old_one_back()
    {
        Assert.Equal("My stunt", Txt("Texts/Name Line/Name"));
        Assert.Equal("[F2] name and mission", Txt("Texts/Name Line/Keys"));
        Assert.False(Shown("Texts/Texts Dialog"));

        Tap(Key.F2);
        Assert.True(Shown("Texts/Texts Dialog"));
        Assert.True(_texts.IsTop);
        Assert.Equal("My stunt", _texts.NameField!.Text);
        Assert.Equal("Park in the bay", _texts.MissionField!.Text);
        Assert.True(_texts.NameField.IsFocused);

        ClearField(_texts.NameField);
        TypeKeys("Night Yard");
        int pieces = _editor.Level.Pieces.Count;
        Tap(Key.Enter);
        Assert.False(Shown("Texts/Texts Dialog"));
        Assert.Equal("Night Yard", _editor.Level.Name);
        Assert.Equal("Night Yard", Txt("Texts/Name Line/Name"));
        Assert.Equal(pieces, _editor.Level.Pieces.Count); // the Enter that closed the box placed nothing
        Assert.Contains("\"name\": \"Night Yard\"", _editor.ToJson());

        Tap(Key.Z);
        Assert.Equal("My stunt", _editor.Level.Name);
        Assert.Equal("My stunt", Txt("Texts/Name Line/Name"));
        Tap(Key.Y);
        Assert.Equal("Night Yard", _editor.Level.Name);
    }

    [Fact]
    public void Esc_closes_the_box_leaving_the_texts_as_they_were_and_the_editor_open()
    {
        string before = _editor.ToJson();
        Tap(Key.F2);
        ClearField(_texts.NameField!);
        TypeKeys("Other");
        Tap(Key.Escape);
        Assert.False(Shown("Texts/Texts Dialog"));
        Assert.False(_texts.IsOnStack);
        Assert.Equal(before, _editor.ToJson());
        Assert.False(_editor.CanUndo);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex); // Esc did not also leave the editor

        // opened again, the box shows the level's name, not what was typed before
        Tap(Key.F2);
        Assert.Equal("My stunt", _texts.NameField!.Text);
    }

    [Fact]
    public void A_blank_name_is_refused_with_the_reason_and_the_box_stays()
    {
        Tap(Key.F2);
        ClearField(_texts.NameField!);
        TypeKeys("   ");
        Tap(Key.Enter);
        Assert.True(Shown("Texts/Texts Dialog"));
        Assert.Equal("A level needs a name", Txt(Box + "Reason"));
        Assert.Equal("My stunt", _editor.Level.Name);
        Assert.False(_editor.CanUndo);

        // a name with spaces round it is kept trimmed
        TypeKeys("Docks ");
        Tap(Key.Enter);
        Assert.Equal("Docks", _editor.Level.Name);
    }

    [Fact]
    public void A_name_longer_than_a_level_may_have_stops_at_the_limit_saying_so()
    {
        Tap(Key.F2);
        ClearField(_texts.NameField!);
        string sixty = string.Concat(Enumerable.Repeat("abcdefghij", 6));
        foreach (char c in sixty) InputState.Type(c);
        _host.RunFrames(1);
        Assert.Equal("", Txt(Box + "Reason"));
        TypeKeys("k");
        Assert.Equal(sixty, _texts.NameField!.Text);
        Assert.Equal(PlayerLevelValidator.NameTooLong, Txt(Box + "Reason"));
        Assert.Equal("The name must be at most 60 printable characters", Txt(Box + "Reason"));
        Tap(Key.Enter);
        Assert.Equal(sixty, _editor.Level.Name);
        Assert.True(_editor.IsValid);
    }

    [Fact]
    public void Editor_keys_typed_into_the_box_edit_nothing_in_the_level()
    {
        var camera = SceneLoader.FindObjectOfType<EditorCamera>()!;
        _editor.Select(EditorItem.PieceAt(1));
        _host.RunFrames(1);
        string before = _editor.ToJson();
        var pivot = camera.Pivot;
        float yaw = camera.Yaw, distance = camera.Distance;

        Tap(Key.F2);
        ClearField(_texts.NameField!);
        // camera letters, delete, duplicate, undo, redo, a gate, the palette, the field and value keys, turning
        TypeKeys("wasdqejlik cgzybnfpo");
        foreach (var k in new[] { Key.Delete, Key.Comma, Key.Period, Key.PageUp, Key.Up, Key.Left, Key.Tab, Key.F5 }) Tap(k);
        InputState.SetKey(Key.W, true); // a held camera key moves nothing either
        _host.RunFrames(10);
        InputState.SetKey(Key.W, false);
        _host.RunFrames(1);

        Assert.Equal(before, _editor.ToJson());
        Assert.Equal([EditorItem.PieceAt(1)], _editor.Selection);
        Assert.Equal((pivot, yaw, distance), (camera.Pivot, camera.Yaw, camera.Distance));
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex); // F5 did not drive
        Assert.True(Shown("Texts/Texts Dialog"));

        // every letter went into the field instead
        Tap(Key.Enter);
        Assert.Equal("wasdqejlik cgzybnfpo", _editor.Level.Name);
    }

    [Fact]
    public void The_mission_line_and_the_countdown_briefing_are_edited_in_their_fields()
    {
        // without a countdown there is no briefing to type: Tab goes from the name to the mission and back
        Tap(Key.F2);
        Assert.False(_texts.BriefingField!.Interactable);
        Assert.Equal(EditorTextsScreen.NoBriefing, Txt(Box + "Briefing Field/Placeholder"));
        Tap(Key.Tab);
        Assert.True(_texts.MissionField!.IsFocused);
        Tap(Key.Tab);
        Assert.True(_texts.NameField!.IsFocused);
        Tap(Key.Escape);

        _editor.SetCountdown(60f);
        Tap(Key.F2);
        Assert.True(_texts.BriefingField.Interactable);
        Tap(Key.Tab);
        ClearField(_texts.MissionField);
        TypeKeys("Drift the yard");
        Tap(Key.Tab);
        Assert.True(_texts.BriefingField.IsFocused);
        TypeKeys("Sixty seconds on the clock");
        Tap(Key.Enter);
        Assert.Equal(("My stunt", "Drift the yard", "Sixty seconds on the clock"), (_editor.Level.Name, _editor.Level.Mission, _editor.Level.Countdown!.Mission));

        // one edit for the three texts
        Tap(Key.Z);
        Assert.Equal(("Park in the bay", ""), (_editor.Level.Mission, _editor.Level.Countdown!.Mission));

        // driven, the level shows them: the mission line in the corner, the briefing on the countdown's card
        Tap(Key.Y);
        Tap(Key.F5);
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        _host.RunFrames(5);
        var shown = SceneLoader.ActiveScene.FindObjectsOfType<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content).ToList();
        Assert.Contains("Drift the yard", shown);
        Assert.Contains("Sixty seconds on the clock", shown);
    }

    [Fact]
    public void A_click_on_the_name_line_opens_the_box()
    {
        string before = _editor.ToJson();
        var selected = _editor.Selection.ToArray();
        var r = SceneLoader.ActiveScene!.Find("Editor Texts/Texts/Name Line")!.GetComponent<RectTransform>()!.GetScreenRect();
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        InputState.SetPointer(centre, false);
        _host.RunFrames(1);
        InputState.SetPointer(centre, true);
        _host.RunFrames(1);
        InputState.SetPointer(centre, false);
        _host.RunFrames(2);
        Assert.True(_texts.IsOpen);
        // the click belonged to the name line: nothing placed, the selection as it was
        Assert.Equal(before, _editor.ToJson());
        Assert.Equal(selected, _editor.Selection);
    }
}
