/*
 * Proves for each page of bindings except driving that a key set on the binding screen is stored,
 * read back and obeyed. One theory runs per page: FreshKeys picks the keys, RebindOnScreen enters
 * them, the bindings are reset and loaded again, and one of the Checks methods builds the page's
 * scene and returns a list of actions with a check for each. A check gets the new key, presses it
 * through Tap or Hold, and returns null or a description of what went wrong. The checks of a page
 * share one scene and run in list order, so many of them depend on the state left by those before.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Photo;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Garage;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// Every action of the menus, garage, replay, photo mode and level is rebound on the real binding
/// screen to a key it never had, read back from the profile by a new start of the menu, and then
/// that key does the action in its own screen.
/// </summary>
[Collection(SharedState.Name)]
public class ActionRebindTests
{
    /// <summary>
    /// The cash pays for the coat that the garage page's apply key has to buy.
    /// </summary>
    private readonly GarageKit _g = new(cash: 5000);
    private HeadlessHost Host => _g.Host;

    /// <summary>
    /// Presses a key for one frame and runs a second frame with it up. Without that second frame,
    /// two taps of the same key in a row, as in the pause check, would look like one long press.
    /// </summary>
    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        Host.RunFrames(1);
        InputState.SetKey(key, false);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Keeps a key down for a number of frames, for actions whose effect grows with time, such as
    /// moving a camera; a tap would move it too little to measure.
    /// </summary>
    private void Hold(Key key, int frames = 20)
    {
        InputState.SetKey(key, true);
        Host.RunFrames(frames);
        InputState.SetKey(key, false);
        Host.RunFrames(1);
    }

    /// <summary>Keys no action of the page has by default, digits first.</summary>
    private static Key[] FreshKeys(BindingPage page, int count)
    {
        // Holds the default keys of all the page's actions, so that no action can pass its check
        // through a key it already had.
        var taken = BoundAction.On(page).SelectMany(a => a.Keys).ToHashSet();
        var pool = new[] { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0,
            Key.B, Key.N, Key.M, Key.O, Key.T, Key.U, Key.Y, Key.Z, Key.R,
            // the editor's page has the most actions
            Key.H, Key.V, Key.X, Key.Space, Key.Home, Key.End, Key.Slash, Key.F1, Key.F2, Key.F3, Key.F4, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10,
            Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt, Key.RightShift };
        var keys = pool.Where(k => !taken.Contains(k)).Take(count).ToList();
        // the editor's page has more actions than the keyboard has keys it never used: the last
        // rows take the default keys of the first ones, which are moved to fresh keys before them
        var rows = BoundAction.On(page);
        // Take fixes its count here, so only rows that get a fresh key give up their defaults.
        // With 3 fresh keys for 5 rows, rows 0 to 2 move to fresh keys first, and rows 3 and 4 can
        // then use the keys those rows had.
        var spare = rows.Take(keys.Count).SelectMany(r => r.Keys)
            .Where(k => k is not (Key.Backspace or Key.Delete or Key.Escape) && !KeyBindingMenu.WindowKeys.Contains(k)).Distinct();
        foreach (var k in spare)
        {
            if (keys.Count >= count) break;
            // keys.Count is the index of the row that would get this key, and it grows with each
            // key added. A key that this row or a later one has by default is passed over, since
            // those rows have not been moved yet when it is entered.
            if (!rows.Skip(keys.Count).Any(r => r.Keys.Contains(k))) keys.Add(k);
        }
        // Stops here when the pool runs dry, with both counts in the message, before the rebinding
        // loop would index past the end of the array.
        Assert.Equal(count, keys.Count);
        return keys.ToArray();
    }

    /// <summary>Opens the binding screen on <paramref name="page"/> and puts each key into the first key slot of its action.</summary>
    private void RebindOnScreen(BindingPage page, IReadOnlyList<BoundAction> rows, Key[] keys)
    {
        var kit = _g.Menu;
        kit.LoadMenu();
        kit.Press("Hub/Layout/Settings Button");
        kit.Press("Settings Panel/Layout/Steering/Bindings Button");
        kit.Press($"Bindings Panel/Layout/{page} Page Button");
        Assert.True(MenuTestKit.Shown($"Bindings Panel/Layout/{page} Table"));
        Assert.False(MenuTestKit.Shown("Bindings Panel/Layout/Table")); // the driving page stepped aside
        // The rows have to be done in this order: the last keys may be defaults of earlier rows
        // and are free only once those rows have been rebound.
        for (int i = 0; i < rows.Count; i++)
        {
            string slot = $"Bindings Panel/Layout/{page} Table/{rows[i].Name} Key 1";
            kit.Press(slot);
            // Pressing the slot makes it wait for a key, and the next key pressed is the one it
            // takes.
            Tap(keys[i]);
            Assert.Equal(KeyBindingStore.KeyName(keys[i]), MenuTestKit.Txt(slot + "/Label").Content);
            // Only the start of the stored entry is compared, with the key's enum name and not the
            // display name shown on the label.
            Assert.StartsWith(keys[i].ToString(), ProfileStore.GetString(KeyBindingStore.KeyEntry(rows[i].Other!.Value)));
        }
    }

    public static TheoryData<BindingPage> Pages()
    {
        var d = new TheoryData<BindingPage>();
        // A page added to the enum is picked up here by itself, but it would land in the default
        // arm of the test's switch and be given the level checks until it has an arm of its own.
        foreach (var p in Enum.GetValues<BindingPage>()) if (p != BindingPage.Driving) d.Add(p);
        return d;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_action_of_a_page_can_be_rebound_and_its_new_key_works_in_its_screen(BindingPage page)
    {
        var rows = BoundAction.On(page);
        // Rows and keys run in parallel: keys[i] belongs to rows[i] from here on.
        var keys = FreshKeys(page, rows.Count);
        RebindOnScreen(page, rows, keys);

        // Without the reset, the bindings made on the screen would still be in memory, and the
        // comparison below would pass even if nothing had been read from the profile.
        ActionBindings.ResetToDefaults(); // as a new start of the game would be: the menu reads them back
        _g.Menu.LoadMenu();
        // The tuple's first element takes its name, Value, from r.Other!.Value; the second has no
        // name and is read as Item2.
        var newKey = rows.Select((r, i) => (r.Other!.Value, keys[i])).ToDictionary(x => x.Value, x => x.Item2);
        foreach (var (action, key) in newKey) Assert.Equal(key, ActionBindings.KeysFor(action)[0]);

        // Each of these methods also opens the scene its checks need, so the whole setup is done
        // before the first check runs.
        var checks = page switch
        {
            BindingPage.Menus => MenuChecks(),
            BindingPage.Garage => GarageChecks(),
            BindingPage.Replay => ReplayChecks(),
            BindingPage.Photo => PhotoChecks(),
            BindingPage.Editor => EditorChecks(),
            _ => LevelChecks(),
        };
        // Both sides are sorted, so the order of a list is free as far as this test goes, but an
        // action that is missing or listed twice fails. An action added to a page therefore needs
        // a check here.
        Assert.Equal(newKey.Keys.OrderBy(a => a), checks.Select(c => c.action).OrderBy(a => a)); // every action is tried
        foreach (var (action, check) in checks)
        {
            string? fault = check(newKey[action]);
            Assert.True(fault == null, $"{action} on {KeyBindingStore.KeyName(newKey[action])}: {fault}");
        }
    }

    /// <summary>
    /// Tries one action with the key it is now bound to. Null means that it worked; otherwise the
    /// text says what was seen and ends up in the assert's message.
    /// </summary>
    private delegate string? Check(Key key);

    /// <summary>
    /// The fault text is built by the caller before this runs, even when the check passes, so it
    /// shows the values as they stand after the key press.
    /// </summary>
    private static string? Expect(bool ok, string fault) => ok ? null : fault;

    // ---- the menus: focus, press, back and a slider, on the real hub and settings ----

    private List<(InputAction action, Check check)> MenuChecks()
    {
        var kit = _g.Menu;
        string? Focuses(Key k)
        {
            // Starting with no focus means that any selected widget must come from the key. All
            // four focus actions share this check, so it does not tell their directions apart.
            EventSystem.SetSelected(null);
            Tap(k);
            return Expect(EventSystem.Selected != null, "no widget took the focus");
        }
        // the garage's tuning sliders are the menus' sliders
        Slider TuningSlider()
        {
            // Goes to the garage only for the first slider check; the second finds it open. Home
            // comes first because the Confirm check before it leaves the settings panel open.
            if (!MenuTestKit.Shown("Garage Panel"))
            {
                MenuTestKit.One<MenuNavigation>().Home();
                kit.Press("Hub/Layout/Garage Button");
                Host.RunFrames(2);
                _g.Tab(GarageTab.Tuning);
            }
            return MenuTestKit.Obj(GarageTestKit.Tuning + "Front Camber").GetComponent<Slider>()!;
        }
        string? Slides(Key k, int sign)
        {
            var slider = TuningSlider();
            // The middle of the range leaves room on both sides; at an end, one of the two
            // directions could not move the slider.
            slider.Value = (slider.MinValue + slider.MaxValue) / 2f;
            EventSystem.SetSelected(slider);
            float before = slider.Value;
            Tap(k);
            return Expect(Math.Sign(slider.Value - before) == sign, $"the slider went from {before} to {slider.Value}");
        }
        // Order matters here. The focus checks and Confirm work from the hub, Confirm ends in the
        // settings, the slider checks then move on to the garage, and Back needs that garage still
        // open so that it has something to leave.
        return new()
        {
            (InputAction.MenuDown, Focuses),
            (InputAction.MenuUp, Focuses),
            (InputAction.TabNext, Focuses),
            (InputAction.TabPrevious, Focuses),
            (InputAction.Confirm, k =>
            {
                EventSystem.SetSelected(MenuTestKit.Btn("Hub/Layout/Settings Button"));
                Tap(k);
                return Expect(MenuTestKit.Shown("Settings Panel"), "the focused Settings button was not pressed");
            }),
            (InputAction.MenuLeft, k => Slides(k, -1)),
            (InputAction.MenuRight, k => Slides(k, +1)),
            (InputAction.Back, k =>
            {
                EventSystem.SetSelected(null);
                Tap(k);
                return Expect(!MenuTestKit.Shown("Garage Panel") && MenuTestKit.Shown("Hub"), "the garage did not go back to the hub");
            }),
        };
    }

    // ---- the garage: a colour picked on the paint page, so apply has something to buy ----

    private List<(InputAction action, Check check)> GarageChecks()
    {
        _g.Menu.Press("Hub/Layout/Garage Button");
        Host.RunFrames(2);
        _g.Tab(GarageTab.Paint);
        Assert.True(_g.Press(GarageTab.Paint, "BODY Channel"));
        _g.Pick(150, 100);
        // No widget may keep the focus from the clicks above, or it could take the keys under
        // test; a focused slider, for one, uses the arrow keys and leaves the car alone.
        EventSystem.SetSelected(null);
        // the showroom's key hint names the new keys
        string K(InputAction a) => KeyBindingStore.KeyName(ActionBindings.KeysFor(a)[0]);
        // The hint is compared with the names of the current bindings, so it has to follow the
        // rebinding and cannot be fixed text.
        Assert.Equal($"{K(InputAction.TurnCarLeft)}/{K(InputAction.TurnCarRight)} turn  ·  {K(InputAction.PreviousCar)}/{K(InputAction.NextCar)} switch car",
            MenuTestKit.Txt(GarageTestKit.Panel + "Foot/Keys Hint").Content);
        var s = _g.Showroom;
        float Yaw() => GarageTestKit.Yaw(s.Current!.vehicle!.Transform);
        string? Turns(Key k)
        {
            float before = Yaw();
            Hold(k, 40);
            // Folds the difference into −180 to 180 before dropping the sign, so a turn from 350
            // to 10 counts as 20° and not 340°. Left and right share this check, which asks for a
            // turn but not for its direction.
            float turn = Math.Abs(((Yaw() - before + 540f) % 360f) - 180f);
            return Expect(turn > 5f, $"the car turned {turn} degrees");
        }
        string? Switches(Key k)
        {
            int before = s.currentVehicleNumber;
            Tap(k);
            return Expect(s.currentVehicleNumber != before, "the car did not change");
        }
        // The purchase is tried first, while the picked colour is waiting on the car the player
        // owns. The car switches come last because they put another car on show.
        return new()
        {
            (InputAction.ApplyPurchase, k =>
            {
                int cash = ProfileStore.GetInt(ProfileKeys.Cash);
                Tap(k);
                // A body coat costs 50, so exactly that much has to leave the purse.
                return Expect(ProfileStore.GetInt(ProfileKeys.Cash) == cash - 50, "the coat was not bought");
            }),
            (InputAction.TurnCarLeft, Turns),
            (InputAction.TurnCarRight, Turns),
            (InputAction.NextCar, Switches),
            (InputAction.PreviousCar, Switches),
        };
    }

    // ---- a level: driven for two seconds, paused ----

    private LevelBuildContext PausedLevel()
    {
        // The build callback hands the context out through this variable, which is why it starts
        // as null and is read with ! once the scene has loaded.
        LevelBuildContext? ctx = null;
        SceneLoader.LoadBuilt(2, "Level 2", s => ctx = LevelScene.Build(s, LevelLibrary.Load(2)));
        // The drive gives the level something to look back on: the replay checks need recorded
        // frames to move through.
        Host.RunFrames(120);
        // The button is used here because the pause key is bound on the level page and is tested
        // there.
        Assert.True(ctx!.PauseMenu!.PauseButton.Click());
        Host.RunFrames(1);
        Assert.True(ctx.Pause!.IsPaused);
        return ctx;
    }

    private List<(InputAction action, Check check)> ReplayChecks()
    {
        var ctx = PausedLevel();
        Assert.True(ctx.Scene.Find("HUD/PauseScreen/Panel/Replay")!.GetComponent<Button>()!.Click());
        var v = ctx.Replay!;
        Assert.True(v.IsOpen);
        Host.RunFrames(2);
        string? Changes<T>(Key k, Func<T> seen, string what)
        {
            // Only a difference is asked for, not its direction, so rewind and fast forward pass
            // on any change of time.
            var before = seen();
            Tap(k);
            return Expect(!EqualityComparer<T>.Default.Equals(before, seen()), what + " did not change");
        }
        // The order gives each action room to act. Fast forward moves the time on before step back
        // and rewind need something behind them, a step forward leaves the start before the jump
        // to the start, and the speed goes up before it goes down. Close comes last because the
        // others need an open replay.
        return new()
        {
            (InputAction.ReplayPlayPause, k => Changes(k, () => v.IsPlaying, "playing")),
            (InputAction.ReplayFastForward, k => Changes(k, () => v.Time, "the time")),
            (InputAction.ReplayStepBack, k => Changes(k, () => v.FrameIndex, "the frame")),
            (InputAction.ReplayRewind, k => Changes(k, () => v.Time, "the time")),
            (InputAction.ReplayStepForward, k => Changes(k, () => v.FrameIndex, "the frame")),
            (InputAction.ReplayToStart, k => Changes(k, () => v.Time, "the time")),
            (InputAction.ReplayFaster, k => Changes(k, () => v.SpeedIndex, "the speed")),
            (InputAction.ReplaySlower, k => Changes(k, () => v.SpeedIndex, "the speed")),
            (InputAction.ReplayCamera, k => Changes(k, () => v.CameraMode, "the camera")),
            (InputAction.ReplayClose, k => { Tap(k); Host.RunFrames(1); return Expect(!v.IsOpen, "the replay stayed open"); }),
        };
    }

    // ---- the level editor: its free camera and its edits, on the real editor scene ----

    private List<(InputAction action, Check check)> EditorChecks()
    {
        // The editor is held in a static that outlives its scene, so one left by another test is
        // dropped before this scene is built.
        Sideslip.Game.Scenes.EditorScene.Editor = null;
        SceneLoader.LoadBuilt(Sideslip.Game.Scenes.EditorScene.BuildIndex, "Level editor", s => Sideslip.Game.Scenes.EditorScene.Build(s));
        Host.RunFrames(2);
        var camera = SceneLoader.FindObjectOfType<Sideslip.Game.Editor.EditorCamera>()!;
        Assert.True(camera.IsOnStack);
        string? Moves(Key k, Func<Vector3, Vector3, bool> way)
        {
            var before = camera.Pivot;
            var eye = camera.View!.Transform.Position;
            Hold(k);
            // The pivot alone is not enough: the camera the player looks through has to have moved
            // with it.
            if (camera.View.Transform.Position == eye) return "the view did not follow the camera";
            return Expect(way(before, camera.Pivot), $"the camera's point went from {before} to {camera.Pivot}");
        }
        string? Turns(Key k, Func<float> seen, int sign, string what)
        {
            float before = seen();
            Hold(k);
            float change = seen() - before;
            // The heading wraps at a full turn, so a step from 350 to 10 reads as −340 and is
            // turned back into +20 before its sign is taken. Tilt and distance go through the same
            // lines.
            if (change > 180f) change -= 360f;
            if (change < -180f) change += 360f;
            return Expect(Math.Sign(change) == sign, $"{what} went from {before} to {seen()}");
        }
        var editor = Sideslip.Game.Scenes.EditorScene.Editor!;
        var tools = SceneLoader.FindObjectOfType<EditorTools>()!;
        // This block becomes piece 1, which most of the edit checks below select and measure.
        editor.Place("block", new Vector3(10f, 0f, 10f));
        string? Changes(Key k, Func<float> seen, int sign, string what)
        {
            float before = seen();
            Tap(k);
            float change = seen() - before;
            return Expect(Math.Sign(change) == sign, $"{what} went from {before} to {seen()}");
        }
        string? Nudges(Key k, Vector3 way)
        {
            // Nudges follow the camera's heading, so it is first turned back to 0; the orbit
            // checks have left it elsewhere.
            camera.Orbit(-camera.Yaw, 0f); // looking along +Z: ahead is +Z, right is +X
            editor.Select(EditorItem.PieceAt(1));
            var before = editor.Level.Pieces[1].Position;
            Tap(k);
            var moved = editor.Level.Pieces[1].Position - before;
            // The step is compared exactly: a nudge is one unit along one axis, with nothing on
            // the other two.
            return Expect(moved == way, $"the piece moved by {moved}");
        }
        // The edits form a chain. Place and Duplicate add pieces 2 and 3, and Delete removes piece
        // 2. Rotate right selects piece 1 again, and rotate left and both scale checks rely on
        // that selection. Undo takes back the scale down, so the width grows, and Redo makes it
        // shrink again. The nudges, which select piece 1 themselves, come after Undo and Redo so
        // that they do not get between them. Test drive is last because it leaves the editor.
        return new()
        {
            (InputAction.EditorForward, k => Moves(k, (a, b) => b.Z > a.Z + 0.5f)),
            (InputAction.EditorBackward, k => Moves(k, (a, b) => b.Z < a.Z - 0.5f)),
            (InputAction.EditorRight, k => Moves(k, (a, b) => b.X > a.X + 0.5f)),
            (InputAction.EditorLeft, k => Moves(k, (a, b) => b.X < a.X - 0.5f)),
            (InputAction.EditorUp, k => Moves(k, (a, b) => b.Y > a.Y + 0.5f)),
            (InputAction.EditorDown, k => Moves(k, (a, b) => b.Y < a.Y - 0.5f)),
            (InputAction.EditorOrbitRight, k => Turns(k, () => camera.Yaw, +1, "the heading")),
            (InputAction.EditorOrbitLeft, k => Turns(k, () => camera.Yaw, -1, "the heading")),
            (InputAction.EditorTiltDown, k => Turns(k, () => camera.Pitch, +1, "the tilt")),
            (InputAction.EditorTiltUp, k => Turns(k, () => camera.Pitch, -1, "the tilt")),
            (InputAction.EditorZoomIn, k => Turns(k, () => camera.Distance, -1, "the distance")),
            (InputAction.EditorZoomOut, k => Turns(k, () => camera.Distance, +1, "the distance")),
            (InputAction.EditorPlace, k => Changes(k, () => editor.Level.Pieces.Count, +1, "the pieces")),
            (InputAction.EditorDuplicate, k => { editor.Select(EditorItem.PieceAt(1)); return Changes(k, () => editor.Level.Pieces.Count, +1, "the pieces"); }),
            (InputAction.EditorDelete, k => { editor.Select(EditorItem.PieceAt(2)); return Changes(k, () => editor.Level.Pieces.Count, -1, "the pieces"); }),
            (InputAction.EditorRotateRight, k => { editor.Select(EditorItem.PieceAt(1)); return Changes(k, () => editor.Level.Pieces[1].Yaw, +1, "the heading"); }),
            (InputAction.EditorRotateLeft, k => Changes(k, () => editor.Level.Pieces[1].Yaw, -1, "the heading")),
            (InputAction.EditorScaleUp, k => Changes(k, () => editor.Level.Pieces[1].Size.X, +1, "the width")),
            (InputAction.EditorScaleDown, k => Changes(k, () => editor.Level.Pieces[1].Size.X, -1, "the width")),
            (InputAction.EditorUndo, k => Changes(k, () => editor.Level.Pieces[1].Size.X, +1, "the width")),
            (InputAction.EditorRedo, k => Changes(k, () => editor.Level.Pieces[1].Size.X, -1, "the width")),
            (InputAction.EditorPaletteNext, k => Changes(k, () => tools.KindIndex, +1, "the palette's kind")),
            (InputAction.EditorPalettePrevious, k => Changes(k, () => tools.KindIndex, -1, "the palette's kind")),
            (InputAction.EditorSelectNext, k => { editor.Select(EditorItem.Spawn); Tap(k); return Expect(editor.Selection.SequenceEqual([EditorItem.Finish]), $"the selection is {string.Join(", ", editor.Selection)}"); }),
            (InputAction.EditorMultiSelect, k =>
            {
                // The key is held by hand while the select-next key is tapped. With it down,
                // Finish joins Spawn in the selection; without it, as in the check above, Finish
                // replaces Spawn.
                editor.Select(EditorItem.Spawn);
                InputState.SetKey(k, true);
                Tap(ActionBindings.KeysFor(InputAction.EditorSelectNext)[0]);
                InputState.SetKey(k, false);
                Host.RunFrames(1);
                return Expect(editor.Selection.SequenceEqual([EditorItem.Spawn, EditorItem.Finish]), $"the selection is {string.Join(", ", editor.Selection)}");
            }),
            (InputAction.EditorNudgeForward, k => Nudges(k, new Vector3(0f, 0f, 1f))),
            (InputAction.EditorNudgeBackward, k => Nudges(k, new Vector3(0f, 0f, -1f))),
            (InputAction.EditorNudgeLeft, k => Nudges(k, new Vector3(-1f, 0f, 0f))),
            (InputAction.EditorNudgeRight, k => Nudges(k, new Vector3(1f, 0f, 0f))),
            (InputAction.EditorAddGate, k => Changes(k, () => editor.Level.Checkpoints?.Gates.Count ?? 0, +1, "the gates")),
            (InputAction.EditorNextField, k => Changes(k, () => (int)tools.Field, +1, "the objective field")),
            (InputAction.EditorValueUp, k => { tools.ChooseField(EditorObjectiveField.Countdown); return Changes(k, () => editor.Level.Countdown?.Seconds ?? 0f, +1, "the countdown"); }),
            (InputAction.EditorValueDown, k => Changes(k, () => editor.Level.Countdown?.Seconds ?? 0f, -1, "the countdown")),
            (InputAction.EditorRename, k =>
            {
                var texts = SceneLoader.FindObjectOfType<EditorTextsScreen>()!;
                Tap(k);
                // Read before Escape, because the box has to be closed again for the checks that
                // follow and its open state would be lost.
                bool opened = texts.IsOpen;
                Tap(Key.Escape);
                return Expect(opened && !texts.IsOpen, "the name box did not open and close");
            }),
            (InputAction.EditorTestDrive, k =>
            {
                // the gate added above must count for something before the level can be driven
                editor.SetDriftTarget(100);
                editor.SetDriftMeasure(Sideslip.Game.Content.DriftTargetMeasure.TotalWithGates);
                Assert.True(editor.IsValid, string.Join("; ", editor.Problems.Select(p => p.Message)));
                Tap(k);
                // The driven level is a scene with a build index of its own, so the active scene's
                // index tells whether the drive began.
                return Expect(SceneLoader.ActiveScene!.BuildIndex == Sideslip.Game.Scenes.PlayerLevelScene.BuildIndex, "the level was not driven");
            }),
        };
    }

    private List<(InputAction action, Check check)> PhotoChecks()
    {
        var ctx = PausedLevel();
        var photo = ctx.Photo!;
        // Opened by a direct call on the paused level, so this page does not depend on the pause
        // menu's own button for photo mode.
        photo.Open(Camera.Main);
        Assert.True(photo.IsOpen);
        string? Changes<T>(Key k, Func<T> seen, string what, bool hold = false)
        {
            var before = seen();
            // Size, blur and strip react to a single press, while orbit and tilt build up over
            // time and need the key held.
            if (hold) Hold(k); else Tap(k);
            return Expect(!EqualityComparer<T>.Default.Equals(before, seen()), what + " did not change");
        }
        // The four level directions only ask for more than 0.5 units of movement, since where they
        // lead depends on the camera's heading; up and down are checked by the sign of Y.
        string? Moves(Key k, Func<Vector3, Vector3, bool> way)
        {
            var before = photo.Pivot;
            Hold(k);
            return Expect(way(before, photo.Pivot), $"the camera moved from {before} to {photo.Pivot}");
        }
        // Read anew at each call, so it gives the value before and after a hold. Zooming in
        // narrows the angle, so a smaller number means closer.
        float Fov() => photo.PhotoCamera!.FieldOfView;
        return new()
        {
            (InputAction.PhotoSize, k => Changes(k, () => photo.Scale, "the size")),
            (InputAction.PhotoFocusBlur, k => Changes(k, () => photo.PhotoCamera!.DepthOfField, "the focus blur")),
            (InputAction.PhotoHideStrip, k => Changes(k, () => photo.StripHidden, "the strip")),
            (InputAction.PhotoForward, k => Moves(k, (a, b) => Vector3.Distance(a, b) > 0.5f)),
            (InputAction.PhotoBackward, k => Moves(k, (a, b) => Vector3.Distance(a, b) > 0.5f)),
            (InputAction.PhotoLeft, k => Moves(k, (a, b) => Vector3.Distance(a, b) > 0.5f)),
            (InputAction.PhotoRight, k => Moves(k, (a, b) => Vector3.Distance(a, b) > 0.5f)),
            (InputAction.PhotoUp, k => Moves(k, (a, b) => b.Y > a.Y + 0.5f)),
            (InputAction.PhotoDown, k => Moves(k, (a, b) => b.Y < a.Y - 0.5f)),
            (InputAction.PhotoOrbitLeft, k => Changes(k, () => photo.Yaw, "the orbit", hold: true)),
            (InputAction.PhotoOrbitRight, k => Changes(k, () => photo.Yaw, "the orbit", hold: true)),
            (InputAction.PhotoTiltUp, k => Changes(k, () => photo.Pitch, "the tilt", hold: true)),
            (InputAction.PhotoTiltDown, k => Changes(k, () => photo.Pitch, "the tilt", hold: true)),
            (InputAction.PhotoZoomIn, k => { float f = Fov(); Hold(k); return Expect(Fov() < f, $"the field of view went from {f} to {Fov()}"); }),
            (InputAction.PhotoZoomOut, k => { float f = Fov(); Hold(k); return Expect(Fov() > f, $"the field of view went from {f} to {Fov()}"); }),
            (InputAction.PhotoClose, k => { Tap(k); return Expect(!photo.IsOpen, "photo mode stayed open"); }),
            (InputAction.PhotoShoot, k =>
            {
                // The close check just before this one has shut photo mode, so it has to be opened
                // again before a picture can be taken.
                photo.Open(Camera.Main);
                var before = photo.LastRequest;
                Tap(k);
                // The request before may be null or an older one, so the new one must both exist
                // and differ from it.
                return Expect(photo.LastRequest != null && photo.LastRequest != before, "no picture was asked for");
            }),
        };
    }

    // ---- a map with a countdown and a ghost of a kept best run ----

    private List<(InputAction action, Check check)> LevelChecks()
    {
        const int map = 14;
        // Two default frames are enough for a recording that the store accepts as the best run. It
        // has to be stored before the level is loaded, since the ghost is already expected two
        // frames later.
        var best = new RunRecording(map, 0, GameTime.FixedDeltaTime) { Outcome = Sideslip.Game.Replay.RunOutcome.Cleared };
        best.Add(default);
        best.Add(default);
        Assert.True(RunStore.OfferBest(best));
        var ctx = LevelTestKit.Load(Objectives.CountdownTests.CountdownLevel(30f), map, spawnCar: true);
        Host.RunFrames(2);
        Assert.NotNull(ctx.Ghost);
        var timer = ctx.Countdown!;
        // The button may still be inactive at this point, so inactive ones are searched too.
        // Single fails if there is no button with that name or more than one.
        var go = ctx.Hud!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Go");
        // Start comes first, while the countdown is still waiting for it. Pause taps its key twice
        // and so leaves the level running, and the way back to the editor comes last because it
        // replaces the level with other scenes.
        return new()
        {
            (InputAction.StartRun, k =>
            {
                // The key is pressed only once the button can be seen, and the wait is limited so
                // that a button that never appears fails the test.
                Assert.True(Host.RunUntil(() => go.GameObject.ActiveInHierarchy, 90));
                Tap(k);
                return Expect(timer.DescriptionPanel, "the run did not start");
            }),
            (InputAction.ToggleGhost, k =>
            {
                int off = ProfileStore.GetInt(ProfileKeys.GhostOff);
                Tap(k);
                return Expect(ProfileStore.GetInt(ProfileKeys.GhostOff) != off, "the ghost setting did not flip");
            }),
            (InputAction.Pause, k =>
            {
                Tap(k);
                if (!ctx.Pause!.IsPaused) return "the level did not pause";
                Tap(k);
                return Expect(!ctx.Pause.IsPaused, "the level did not resume");
            }),
            (InputAction.BackToEditor, k =>
            {
                // The editor is put in place before the scene is loaded by its index, so the scene
                // opens with a level ready to be driven.
                EditorScene.Editor = Sideslip.Game.Editor.LevelEditor.New("rebind-drive", "Sam");
                SceneLoader.LoadScene(EditorScene.BuildIndex);
                Host.RunFrames(2);
                // The key is looked up in the bindings, so this step follows whatever the editor
                // page has at the time. The way back can only be tried on a drive that was started
                // from the editor.
                Tap(ActionBindings.KeysFor(InputAction.EditorTestDrive)[0]);
                if (SceneLoader.ActiveScene!.BuildIndex != PlayerLevelScene.BuildIndex) return "the editor's level was not driven";
                Tap(k);
                return Expect(SceneLoader.ActiveScene!.BuildIndex == EditorScene.BuildIndex, "the test drive did not go back to the editor");
            }),
        };
    }
}
