/*
 * Works the key-binding panel on the real menu, then looks at the outcome in up to three places:
 * the label on the slot, the live table in KeyBindings and the entry in ProfileStore. Pressing a
 * slot makes it wait, and the next accepted key or button fills it, so each rebinding is a press
 * followed by simulated input and frames. The second class covers the notice shown when a key
 * changes owner. Bindings and input state are static, so the tests share the SharedState
 * collection and release the keys they hold.
 */
using Sideslip.Engine.Input;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The key-binding screen on the real menu: rebinding takes effect on the car's controls and is kept.</summary>
[Collection(SharedState.Name)]
public class KeyBindingTests
{
    private readonly MenuTestKit _kit = new();

    /// <summary>
    /// With a returning player stored first, LoadMenu opens the hub, where the path to the settings
    /// begins.
    /// </summary>
    public KeyBindingTests() => MenuTestKit.ReturningPlayer();

    /// <summary>
    /// This is the table of the Driving page; the other pages have tables of their own.
    /// </summary>
    private const string Table = "Bindings Panel/Layout/Table/";

    /// <summary>
    /// Takes the player's own route and reloads the menu on the way, so bindings kept in the
    /// profile are read again before the panel opens.
    /// </summary>
    private void OpenBindings()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press("Settings Panel/Layout/Steering/Bindings Button");
        Assert.True(MenuTestKit.Shown("Bindings Panel"));
    }

    /// <summary>
    /// A slot needs a frame with the key down to notice it, and the frame after the release keeps
    /// the next tap separate.
    /// </summary>
    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _kit.Host.RunFrames(1);
        InputState.SetKey(key, false);
        _kit.Host.RunFrames(1);
    }

    // Every row's action name sits level with its slots on every page, at any window shape.
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_action_name_is_level_with_its_slots_on_every_page(int w, int h)
    {
        // The window size is set before the menu loads, so the panel is laid out for it from the
        // start.
        InputState.ScreenWidth = w;
        InputState.ScreenHeight = h;
        OpenBindings();
        // Misplaced names are gathered over all pages, so one failing run lists every one of them.
        var off = new List<string>();
        foreach (var page in Enum.GetValues<BindingPage>())
        {
            _kit.Press("Bindings Panel/Layout/" + page + " Page Button");
            _kit.Host.RunFrames(2);
            // The Driving page's table is plainly called "Table", while the others carry the
            // page's name in front.
            string table = "Bindings Panel/Layout/" + (page == BindingPage.Driving ? "Table" : page + " Table") + "/";
            var drawn = Sideslip.Engine.UI.UiDrawList.Collect();
            foreach (var action in BoundAction.On(page))
            {
                var name = MenuTestKit.Txt(table + action.Name);
                var slot = MenuTestKit.Obj(table + action.Name + " Key 1").GetComponent<Sideslip.Engine.UI.Image>();
                // Single also demands that the name is drawn as exactly one line: a name that
                // wrapped, or was not drawn, throws here.
                var line = drawn.Single(i => i.Kind == Sideslip.Engine.UI.UiDrawKind.TextLine && ReferenceEquals(i.Source, name)).Rect;
                var box = drawn.Single(i => i.Kind == Sideslip.Engine.UI.UiDrawKind.Image && ReferenceEquals(i.Source, slot)).Rect;
                // Compares the middles, not the tops, as text and box differ in height. A line
                // from 100 to 120 beside a box from 98 to 126 gives 110 - 112 = -2, so the name
                // sits 2 px too high and is reported.
                float gap = (line.Top + line.Bottom) / 2f - (box.Top + box.Bottom) / 2f;
                if (MathF.Abs(gap) > 1.5f) off.Add($"{page}: \"{action.Name}\" sits {gap:0.0} px from its slots' middle");
            }
        }
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    [Fact]
    public void The_screen_shows_the_default_bindings()
    {
        OpenBindings();
        Assert.Equal("Up arrow", MenuTestKit.Txt(Table + "Accelerate Key 1/Label").Content);
        Assert.Equal("W", MenuTestKit.Txt(Table + "Accelerate Key 2/Label").Content);
        Assert.Equal("Space", MenuTestKit.Txt(Table + "Handbrake Key 1/Label").Content);
        // A dash marks a slot without a key; the handbrake has only Space by default.
        Assert.Equal("-", MenuTestKit.Txt(Table + "Handbrake Key 2/Label").Content);
        Assert.Equal("Right bumper", MenuTestKit.Txt(Table + "Accelerate Pad/Label").Content);
    }

    [Fact]
    public void A_rebound_key_drives_the_car_and_the_old_one_no_longer_does_and_it_is_kept()
    {
        OpenBindings();
        _kit.Press(Table + "Accelerate Key 1");
        Assert.Equal(KeyBindingMenu.KeyPromptText, MenuTestKit.Txt(Table + "Accelerate Key 1/Label").Content);
        Tap(Key.I);
        Assert.Equal(new[] { Key.I, Key.W }, KeyBindings.KeysFor(VehicleAction.Throttle));
        Assert.Equal("I", MenuTestKit.Txt(Table + "Accelerate Key 1/Label").Content);
        Assert.Equal("I,W", ProfileStore.GetString(KeyBindingStore.KeyEntry(VehicleAction.Throttle)));

        // IsDown is asked without running a frame, since it answers from the current input state.
        InputState.SetKey(Key.I, true);
        Assert.True(KeyBindings.IsDown(VehicleAction.Throttle));
        InputState.SetKey(Key.I, false);
        InputState.SetKey(Key.Up, true);
        Assert.False(KeyBindings.IsDown(VehicleAction.Throttle));
        InputState.SetKey(Key.Up, false);

        KeyBindings.ResetToDefaults(); // as a new start of the game would be
        _kit.LoadMenu();
        Assert.Equal(new[] { Key.I, Key.W }, KeyBindings.KeysFor(VehicleAction.Throttle));
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_it()
    {
        OpenBindings();
        _kit.Press(Table + "Accelerate Key 2");
        Tap(Key.Space);
        Assert.Equal(new[] { Key.Up, Key.Space }, KeyBindings.KeysFor(VehicleAction.Throttle));
        // Space was the handbrake's only key, so the action is left with none and does not fall
        // back to a default.
        Assert.Empty(KeyBindings.KeysFor(VehicleAction.Handbrake));
        Assert.Equal("-", MenuTestKit.Txt(Table + "Handbrake Key 1/Label").Content);
        Assert.Equal("", ProfileStore.GetString(KeyBindingStore.KeyEntry(VehicleAction.Handbrake)));
    }

    [Fact]
    public void Escape_cancels_the_wait_without_leaving_and_backspace_clears_a_slot()
    {
        OpenBindings();
        _kit.Press(Table + "Brake and reverse Key 1");
        // While a slot waits, Escape ends the wait and goes no further, so the panel stays open
        // and the old key stays bound.
        Tap(Key.Escape);
        Assert.True(MenuTestKit.Shown("Bindings Panel"));
        Assert.Equal("Down arrow", MenuTestKit.Txt(Table + "Brake and reverse Key 1/Label").Content);

        _kit.Press(Table + "Look back Key 1");
        // Backspace is a command while a slot waits: it empties the slot and is not bound itself.
        Tap(Key.Backspace);
        Assert.Empty(KeyBindings.KeysFor(VehicleAction.LookBack));

        Tap(Key.Escape); // not waiting: back to the settings
        Assert.True(MenuTestKit.Shown("Settings Panel"));
        Assert.False(MenuTestKit.Shown("Bindings Panel"));
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.F12)]
    public void The_window_s_own_keys_are_not_taken_while_waiting(Key windowKey)
    {
        OpenBindings();
        _kit.Press(Table + "Handbrake Key 2");
        Tap(windowKey);
        Assert.Equal(new[] { Key.Space }, KeyBindings.KeysFor(VehicleAction.Handbrake));
        Assert.Equal(KeyBindingMenu.KeyPromptText, MenuTestKit.Txt(Table + "Handbrake Key 2/Label").Content); // still waiting
        // B is tapped without pressing the slot again, so its arrival proves that the window key
        // neither filled the slot nor ended the wait.
        Tap(Key.B);
        Assert.Equal(new[] { Key.Space, Key.B }, KeyBindings.KeysFor(VehicleAction.Handbrake));
    }

    [Fact]
    public void The_last_key_slot_shows_every_further_key_and_a_key_put_there_replaces_them()
    {
        OpenBindings();
        // the brake has five keys by default: the second slot names all but the first
        var extra = MenuTestKit.Txt(Table + "Brake and reverse Key 2/Label").Content;
        foreach (var k in KeyBindings.KeysFor(VehicleAction.Brake).Skip(1))
            Assert.Contains(KeyBindingStore.KeyName(k), extra);
        Assert.DoesNotContain("Down arrow", extra);

        _kit.Press(Table + "Brake and reverse Key 2");
        Tap(Key.K);
        // The second slot stands for the second to the fifth key together, so K replaces four keys
        // and the list shrinks from five to two.
        Assert.Equal(new[] { Key.Down, Key.K }, KeyBindings.KeysFor(VehicleAction.Brake));
        Assert.Equal("K", MenuTestKit.Txt(Table + "Brake and reverse Key 2/Label").Content);
        InputState.SetKey(Key.LeftShift, true);
        Assert.False(KeyBindings.IsDown(VehicleAction.Brake)); // what the screen no longer shows no longer brakes
        InputState.SetKey(Key.LeftShift, false);
    }

    [Fact]
    public void A_pad_button_can_be_rebound_and_defaults_come_back_on_reset()
    {
        OpenBindings();
        _kit.Press(Table + "Handbrake Pad");
        // The pad button is held and released by hand because Tap handles keyboard keys only.
        InputState.SetGamepadButton(GamepadButton.West, true);
        _kit.Host.RunFrames(1);
        InputState.SetGamepadButton(GamepadButton.West, false);
        _kit.Host.RunFrames(1);
        // Only the first button is pinned down; what follows it in the list is left open.
        Assert.Equal(GamepadButton.West, KeyBindings.ButtonsFor(VehicleAction.Handbrake)[0]);
        Assert.Contains("West", ProfileStore.GetString(KeyBindingStore.PadEntry(VehicleAction.Handbrake)));

        _kit.Press(Table + "Reset Button");
        // The reset button also writes the defaults to the profile, so the rebinding does not
        // return at the next load.
        Assert.Equal(new[] { GamepadButton.South, GamepadButton.East }, KeyBindings.ButtonsFor(VehicleAction.Handbrake));
        Assert.Equal("South,East", ProfileStore.GetString(KeyBindingStore.PadEntry(VehicleAction.Handbrake)));
    }

    /// <summary>
    /// Entries are judged one by one: Bogus is skipped while Up and W stay, and " K , K ,L" loses
    /// its spaces and its second K. Numbers and None must be refused on purpose, as Enum.TryParse
    /// would accept them.
    /// </summary>
    [Theory]
    [InlineData("Up,Bogus,W", new[] { Key.Up, Key.W })]
    [InlineData(" K , K ,L", new[] { Key.K, Key.L })]
    [InlineData("42,-1,None", new Key[0])]
    [InlineData("", new Key[0])]
    public void Stored_bindings_are_read_leniently(string stored, Key[] expected)
    {
        ProfileStore.SetString(KeyBindingStore.KeyEntry(VehicleAction.Throttle), stored);
        KeyBindingStore.LoadFromProfile();
        Assert.Equal(expected, KeyBindings.KeysFor(VehicleAction.Throttle));
        Assert.Equal(new[] { Key.Space }, KeyBindings.KeysFor(VehicleAction.Handbrake)); // never stored: default
    }

    [Fact]
    public void The_tutorial_names_the_current_keys()
    {
        // Stored before the menu loads, so the tutorial has to name B for the handbrake. The other
        // actions have no entry and show their defaults.
        ProfileStore.SetString(KeyBindingStore.KeyEntry(VehicleAction.Handbrake), "B");
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Tutorial Button");
        var keys = MenuTestKit.Txt("Tutorial Panel/Layout/Page 1/Keys").Content;
        Assert.Contains("Up arrow or W accelerates", keys);
        Assert.Contains("B pulls the handbrake", keys);
        Assert.Contains("C looks back", keys);
        Assert.Contains("Esc pauses", keys);
    }
}

/// <summary>A key taken from another action used to leave it without a word.</summary>
[Collection(SharedState.Name)]
public class KeyBindingClashTests
{
    private readonly MenuTestKit _kit = new();

    public KeyBindingClashTests() => MenuTestKit.ReturningPlayer();

    private const string Table = "Bindings Panel/Layout/Table/";
    private const string Notice = "Bindings Panel/Layout/Clash Notice";

    [Fact]
    public void A_key_moved_from_another_action_is_named_in_a_notice_that_then_leaves()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press("Settings Panel/Layout/Steering/Bindings Button");
        var notice = MenuTestKit.Txt(Notice);
        // The notice object exists from the start and is shown by its Enabled flag, so the flag is
        // what the test follows.
        Assert.False(notice.Enabled);

        _kit.Press(Table + "Handbrake Key 2");
        InputState.SetKey(Key.I, true); // a free key: no notice
        _kit.Host.RunFrames(1);
        InputState.SetKey(Key.I, false);
        _kit.Host.RunFrames(1);
        Assert.False(notice.Enabled);

        // The same slot is used again, so S takes the place of I, and only the earlier owner of S
        // is worth a notice.
        _kit.Press(Table + "Handbrake Key 2");
        InputState.SetKey(Key.S, true); // one of the brake's keys
        _kit.Host.RunFrames(1);
        InputState.SetKey(Key.S, false);
        _kit.Host.RunFrames(1);
        Assert.True(notice.Enabled);
        // The notice uses the names in the table's rows, not those of the VehicleAction values, so
        // the brake appears as Brake and reverse.
        Assert.Equal("S moved from Brake and reverse to Handbrake.", notice.Content);
        Assert.DoesNotContain(Key.S, KeyBindings.KeysFor(VehicleAction.Brake));
        Assert.Contains(Key.S, KeyBindings.KeysFor(VehicleAction.Handbrake));

        // The extra 0.2 seconds carry the clock safely past the moment the notice is due to go.
        _kit.Host.RunSeconds(KeyBindingMenu.NoticeSeconds + 0.2);
        Assert.False(notice.Enabled);
    }
}
