using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>
/// A test drive from the editor and back: every way back (the key while driving or paused, the
/// pause menu's button, the results' and the failure's button and Esc) opens the editor on the
/// same level with its undo history, the same selection and the camera where it stood; the HUD
/// names the key; the profile keeps nothing of the drive.
/// </summary>
[Collection(SharedState.Name)]
public sealed class TestDriveReturnTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _profile;

    public TestDriveReturnTests()
    {
        _host = LevelTestKit.Fresh();
        _profile = LevelTestKit.TempProfile();
        GameScenes.RegisterAll();
        // the way a player comes to the editor: the menu has filled in the profile's first values
        SceneLoader.LoadScene(GameScenes.Menu);
        _host.RunFrames(3);
    }

    public void Dispose() => LevelTestKit.DropProfile(_profile);

    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(1);
        InputState.SetKey(key, false);
        _host.RunFrames(2);
    }

    private static int Active => SceneLoader.ActiveScene!.BuildIndex;

    private static EditorCamera Camera() => SceneLoader.FindObjectOfType<EditorCamera>()!;

    /// <summary>The whole profile, but for the pause advert's flag (pausing any level raises it and resuming lowers it).</summary>
    private static List<KeyValuePair<string, string>> Store() =>
        PrefsStore.Shared.Entries().Where(e => e.Key != ProfileKeys.PauseAdCallDB).Select(e => new KeyValuePair<string, string>(e.Key, e.Value.ToString()!)).OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    /// <summary>The editor on a level with a road placed and selected, the camera moved off its first view.</summary>
    private (LevelEditor editor, EditorView view) EditSomething()
    {
        var editor = LevelEditor.New("drive-back", "Sam");
        EditorScene.Editor = editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        _host.RunFrames(2);
        editor.Place("road", new Vector3(0f, 0f, 12f));
        var camera = Camera();
        camera.Orbit(40f, 15f);
        camera.Zoom(-0.4f);
        camera.Move(new Vector3(3f, 1f, 5f));
        _host.RunFrames(1);
        return (editor, EditorView.Of(camera));
    }

    private GameObject Drive()
    {
        Tap(Key.F5);
        Assert.Equal(PlayerLevelScene.BuildIndex, Active);
        _host.RunFrames(30);
        return SceneLoader.FindWithTag("Player")!;
    }

    private static Rigidbody Body(GameObject car) => car.GetComponent<Rigidbody>() ?? car.GetComponentInParent<Rigidbody>()!;

    private static Button? ShownOrNull(string name) =>
        SceneLoader.ActiveScene!.FindObjectsOfType<Button>(includeInactive: true).SingleOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    private static Button Shown(string name) => ShownOrNull(name) ?? throw new InvalidOperationException($"no {name} button shows");

    /// <summary>The ways back, each from where the player would use it.</summary>
    public static TheoryData<string> Ways() => new() { "key while driving", "key while paused", "pause menu button", "results key", "Esc on the results", "Esc on the failure" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_way_back_opens_the_same_editor_at_the_same_view_and_keeps_nothing(string way)
    {
        var (editor, view) = EditSomething();
        var selection = editor.Selection.ToList();
        var store = Store();
        var car = Drive();

        switch (way)
        {
            case "key while driving":
                Tap(Key.F5);
                break;
            case "key while paused":
                Tap(Key.Escape);
                Assert.True(SceneLoader.FindObjectOfType<LevelPause>()!.IsPaused);
                Tap(Key.F5);
                break;
            case "pause menu button":
                Tap(Key.Escape);
                var menu = Shown("Menu");
                Assert.Equal(TestDriveReturn.ButtonLabel, menu.GameObject.GetComponentsInChildren<Text>()[0].Content);
                Assert.True(menu.Click());
                _host.RunFrames(2);
                break;
            case "results key":
            case "Esc on the results":
            case "Esc on the failure":
                var body = Body(car);
                bool fail = way.EndsWith("failure", StringComparison.Ordinal);
                var target = fail ? editor.Level.AllowedArea.Position + new Vector3(0f, 0f, 200f) : editor.Level.Finish!.Position;
                Assert.True(_host.RunUntil(() =>
                {
                    body.Position = target;
                    return LevelOutcome.Current != LevelOutcome.Result.None;
                }, 60 * 12), "the drive never ended");
                Assert.Equal(fail ? LevelOutcome.Result.Failed : LevelOutcome.Result.Cleared, LevelOutcome.Current);
                // the end screen's buttons come after its figures (the pause menu's Menu is hidden)
                Button? end = null;
                Assert.True(_host.RunUntil(() => (end = ShownOrNull("Menu")) is { IsInteractableInHierarchy: true }, 60 * 5), "the end screen's buttons never showed");
                Assert.Equal(TestDriveReturn.ButtonLabel, end!.GameObject.GetComponentsInChildren<Text>()[0].Content);
                Tap(way == "results key" ? Key.F5 : Key.Escape);
                break;
        }

        Assert.Equal(EditorScene.BuildIndex, Active);
        Assert.Same(editor, EditorScene.Editor);
        Assert.Equal(view, EditorView.Of(Camera()));
        Assert.Equal(selection, editor.Selection);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(store, Store());
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.StuntClear(TestDrive.BuildIndex)));

        // the undo history came back with it: the road placed before the drive goes away
        Assert.True(editor.CanUndo);
        editor.Undo();
        Assert.DoesNotContain(editor.Level.Pieces, p => p.Kind == "road");
    }

    [Fact]
    public void The_hud_names_the_back_key_and_follows_a_rebinding()
    {
        EditSomething();
        Drive();
        Text Hint() => SceneLoader.ActiveScene!.Find("HUD/Back To Editor Hint")!.GetComponent<Text>()!;
        Assert.Equal("F5 back to the editor", Hint().Content);
        Assert.True(Hint().GameObject.ActiveInHierarchy);

        ActionBindings.SetKeys(InputAction.BackToEditor, Key.B);
        _host.RunFrames(1);
        Assert.Equal("B back to the editor", Hint().Content);
        Tap(Key.F5);
        Assert.Equal(PlayerLevelScene.BuildIndex, Active); // F5 is no longer the way back
        Tap(Key.B);
        Assert.Equal(EditorScene.BuildIndex, Active);
    }

    // The kept view belongs to the editor that drove: an editor opened on another level starts at its own spawn.
    [Fact]
    public void Another_editor_opened_after_a_drive_does_not_take_the_kept_view()
    {
        var (_, view) = EditSomething();
        Drive();
        var other = LevelEditor.New("other", "Sam");
        EditorScene.Editor = other;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        _host.RunFrames(2);
        var camera = Camera();
        Assert.NotEqual(view, EditorView.Of(camera));
        Assert.Equal(other.Level.Spawn.Position with { Y = 0f }, camera.Pivot);
        Assert.Null(EditorSession.KeptView);
    }

    // A restart keeps it a test drive of the editor's level; a level played from MY STUNTS is not one.
    [Fact]
    public void A_restart_stays_a_drive_from_the_editor_and_another_player_level_is_not_one()
    {
        var (editor, _) = EditSomething();
        Drive();
        var first = SceneLoader.FindObjectOfType<TestDriveReturn>();
        Tap(Key.Escape);
        Assert.True(Shown("Restart").Click());
        Assert.True(_host.RunUntil(() => SceneLoader.FindObjectOfType<TestDriveReturn>() is { } again && again != first, 60 * 5), "the restart never came");
        _host.RunFrames(5);
        Tap(Key.F5);
        Assert.Equal(EditorScene.BuildIndex, Active);
        Assert.Same(editor, EditorScene.Editor);

        EditorScene.Editor = null; // the editor was left
        PlayerLevelScene.Level = Sideslip.Game.Content.LevelLibrary.Parse(editor.ToJson(), "(test)");
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
        _host.RunFrames(3);
        Assert.Null(SceneLoader.FindObjectOfType<TestDriveReturn>());
        Assert.Null(SceneLoader.ActiveScene!.Find("HUD/Back To Editor Hint"));
        Tap(Key.F5);
        Assert.Equal(PlayerLevelScene.BuildIndex, Active);
    }

    // A builder trying a change is shown no advert: neither the pause advert nor the one after the results.
    [Fact]
    public void A_test_drive_shows_no_advert_on_pause_or_after_the_results()
    {
        var (editor, _) = EditSomething();
        editor.Level.Adverts = new LevelAdvertRules { Pause = true, Results = true }; // the level itself would show both
        var car = Drive();
        Assert.False(SceneLoader.FindObjectOfType<DriftCounter>()!.PauseAdvert, "the test drive asks for the pause advert");
        Assert.False(SceneLoader.FindObjectOfType<StuntClear>()!.ResultsAdvert, "the test drive asks for the results advert");
        static bool AdvertShows() => ScreenStack.Screens.Any(s => s.Layer >= GameScreen.AdvertLayer);

        Tap(Key.Escape);
        Assert.True(SceneLoader.FindObjectOfType<LevelPause>()!.IsPaused);
        _host.RunFrames(60 * 4);
        Assert.False(AdvertShows(), "the pause advert showed on a test drive");
        Tap(Key.Escape);

        var body = Body(car);
        Assert.True(_host.RunUntil(() =>
        {
            body.Position = editor.Level.Finish!.Position;
            return LevelOutcome.Current != LevelOutcome.Result.None;
        }, 60 * 12), "the drive never ended");
        _host.RunFrames(60 * 5);
        Assert.False(AdvertShows(), "an advert showed after the test drive's results");
        Assert.NotNull(ShownOrNull("Menu"));
    }
}
