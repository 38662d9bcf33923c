/*
 * Exercises the first start, the name entry and the hub by loading the real menu scene, pressing
 * its buttons by path and reading back texts and stored values. Without a call to ReturningPlayer
 * a test begins with a fresh profile and meets the name entry; with it the menu opens on the hub.
 * Input, time and profile are process-wide state, so a change to them usually needs a frame from
 * the kit's host before the screen shows it.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The first start, the name entry and the hub, on the real menu scene.</summary>
[Collection(SharedState.Name)]
public class MenuHubTests
{
    private readonly MenuTestKit _kit = new();

    [Fact]
    public void A_fresh_profile_opens_on_the_name_entry_which_blocks_the_menu()
    {
        _kit.LoadMenu();
        Assert.True(MenuTestKit.Shown("Name Entry"));
        Assert.False(MenuTestKit.Shown("Hub"));
        // -1 stands for no avatar chosen, because 0 is a real avatar.
        Assert.Equal(-1, ProfileStore.GetInt(ProfileKeys.AV));
        // a press where the hub's stunt button would be lands on the name entry's cover
        var stunts = MenuTestKit.Btn("Hub/Layout/Stunts Button");
        Assert.False(stunts.Click());
        var centre = MenuTestKit.Obj("Name Entry").GetComponent<RectTransform>()!.GetCanvasRect();
        // The cover has to fill at least the 1920 by 1080 canvas, or parts of the menu could be
        // reached around it.
        Assert.True(centre.Width >= 1920f && centre.Height >= 1080f);
    }

    [Fact]
    public void Confirm_needs_a_name_and_an_avatar_and_then_later_starts_open_the_menu()
    {
        _kit.LoadMenu();
        var field = MenuTestKit.One<EnterUserName>().inputtext!;
        var confirm = MenuTestKit.Btn("Name Entry/Layout/Card/Confirm Button");
        Assert.False(confirm.Interactable);

        // Typed text goes through the field's filter character by character, so the refused space
        // drops out and the rest stays: "KeiRacer".
        field.TypeText("Kei Racer");     // the space is refused
        _kit.Host.RunFrames(1);
        Assert.Equal("KeiRacer", field.Text);
        Assert.False(confirm.Interactable); // a name but no avatar yet

        _kit.Press("Name Entry/Layout/Card/Avatars/Viewport/Content/Avatar 3");
        Assert.Equal(3, ProfileStore.GetInt(ProfileKeys.AV));
        Assert.True(MenuTestKit.Obj("Name Entry/Layout/Card/Avatars/Viewport/Content/Avatar 3 Selected").ActiveSelf);
        Assert.True(confirm.Interactable);

        field.Text = "";
        // The button's state follows the field on the next frame, so a frame runs before it is
        // checked.
        _kit.Host.RunFrames(1);
        Assert.False(confirm.Interactable); // avatar but no name

        // Without the underscore this is Drift, 4, Life and Ever: 5 + 1 + 4 + 4 = 14 characters,
        // exactly the limit. All nine digits typed next are therefore refused, and so is the X.
        field.TypeText("Drift4Life_Ever"); // '_' refused
        field.TypeText("123456789");       // stops at 14
        _kit.Host.RunFrames(1);
        Assert.Equal("Drift4LifeEver", field.Text);
        Assert.Equal(14, field.Text.Length);
        Assert.False(field.TypeCharacter('X'));

        _kit.Press("Name Entry/Layout/Card/Confirm Button");
        Assert.Equal("Drift4LifeEver", ProfileStore.GetString(ProfileKeys.Name));
        // This flag is what tells a confirmed player from one who only picked an avatar; the
        // reload below goes straight to the hub.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.User));
        Assert.False(MenuTestKit.Shown("Name Entry"));
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.Equal("Drift4LifeEver", MenuTestKit.Txt("Hub/Top Bar/Player Name").Content);
        Assert.True(MenuTestKit.Obj("Hub/Top Bar/Avatar Frame/Avatar 3").ActiveSelf);
        Assert.False(MenuTestKit.Obj("Hub/Top Bar/Avatar Frame/Avatar 0").ActiveSelf);

        // next launch: straight to the menu, avatar kept
        _kit.LoadMenu();
        Assert.False(MenuTestKit.Shown("Name Entry"));
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.Equal(3, ProfileStore.GetInt(ProfileKeys.AV));
        Assert.Equal("Drift4LifeEver", MenuTestKit.Txt("Hub/Top Bar/Player Name").Content);
    }

    [Fact]
    public void Every_avatar_is_wholly_visible_and_a_tap_on_it_picks_it()
    {
        _kit.LoadMenu();
        const string content = "Name Entry/Layout/Card/Avatars/Viewport/Content/";
        var view = MenuTestKit.Obj("Name Entry/Layout/Card/Avatars/Viewport").GetComponent<RectTransform>()!.GetCanvasRect();
        var card = MenuTestKit.Obj("Name Entry/Layout/Card").GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.True(MenuArt.AvatarCount >= 6);
        for (int i = 0; i < MenuArt.AvatarCount; i++)
        {
            // The button, its picture and its name are measured separately, since a label can
            // stick out of the strip while its button fits.
            foreach (var part in new[] { "Avatar " + i, "Avatar " + i + "/Picture", "Avatar Name " + i })
            {
                var r = MenuTestKit.Obj(content + part).GetComponent<RectTransform>()!.GetCanvasRect();
                Assert.True(view.Contains(r) && card.Contains(r), $"{part} at {r} lies outside the strip {view}");
            }
            // The press is made at the button's place on the screen and returns what was hit, so
            // Same fails if a neighbour or a cover lies over the avatar.
            var hit = EventSystem.PointerPressOn(MenuTestKit.Btn(content + "Avatar " + i));
            _kit.Host.RunFrames(1);
            Assert.Same(MenuTestKit.Btn(content + "Avatar " + i), hit);
            Assert.Equal(i, ProfileStore.GetInt(ProfileKeys.AV));
            Assert.True(MenuTestKit.Obj(content + "Avatar " + i + " Selected").ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1080, 1350)]
    [InlineData(2560, 1080)]
    public void The_showroom_keeps_its_width_in_a_window_of_any_shape(int width, int height)
    {
        MenuTestKit.ReturningPlayer();
        Sideslip.Engine.Input.InputState.ScreenWidth = width;
        Sideslip.Engine.Input.InputState.ScreenHeight = height;
        _kit.LoadMenu();
        var camera = MenuTestKit.Menu.Find("Menu Camera")!.GetComponent<Camera>()!;
        // Turns a vertical angle of view into the horizontal one. Multiplying by pi / 360 halves
        // the angle and converts it to radians in one step. For 34 degrees at 16:9, tan 17° is
        // 0.306, times 1.778 is 0.544, which gives about 57 degrees across.
        static float Horizontal(float vfov, float aspect) => 2f * MathF.Atan(MathF.Tan(vfov * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
        float aspect = width / (float)height;
        float designWidth = Horizontal(34f, 16f / 9f);
        // 1024x768 and 1080x1350 are narrower than 16:9 and take the first branch: at 4:3 the
        // vertical angle must grow from 34 to about 44 degrees to keep 57 across. 1920x1080 equals
        // the limit and goes to the second branch with the wide window.
        if (aspect < 16f / 9f)
            Assert.Equal(designWidth, Horizontal(camera.FieldOfView, aspect), 0.5f); // the sides are not cropped
        else
            Assert.Equal(34f, camera.FieldOfView, 0.01f);                          // wider windows only see more
    }

    [Fact]
    public void Typing_on_the_keyboard_goes_into_the_focused_name_field()
    {
        _kit.LoadMenu();
        var field = MenuTestKit.One<EnterUserName>().inputtext!;
        Assert.True(field.IsFocused); // the name entry starts ready for typing
        // Sent through the input state instead of the field, so the characters arrive only if the
        // field has the focus. The space and the exclamation mark are refused.
        foreach (char c in "Zed 9!") Sideslip.Engine.Input.InputState.Type(c);
        _kit.Host.RunFrames(1);
        Assert.Equal("Zed9", field.Text);
        // The key is held for one frame and released for another, so it counts as one press and
        // removes one character.
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Backspace, true);
        _kit.Host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Backspace, false);
        _kit.Host.RunFrames(1);
        Assert.Equal("Zed", field.Text);

        _kit.Press("Name Entry/Layout/Card/Avatars/Viewport/Content/Avatar 0");
        // Enter has to reach the name field, and the avatar was pressed just before, so the focus
        // is put back first.
        field.Focus();
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Enter, true); // Enter confirms
        _kit.Host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Enter, false);
        _kit.Host.RunFrames(1);
        Assert.Equal("Zed", ProfileStore.GetString(ProfileKeys.Name));
        Assert.True(MenuTestKit.Shown("Hub"));
    }

    [Fact]
    public void An_avatar_chosen_without_a_confirmed_name_is_forgotten_at_the_next_start()
    {
        // Sets an avatar with no confirmed name, the state left by quitting in the middle of the
        // name entry. The next load must put it back to -1 and show no avatar in the hub.
        ProfileStore.SetInt(ProfileKeys.AV, 4);
        _kit.LoadMenu();
        Assert.Equal(-1, ProfileStore.GetInt(ProfileKeys.AV));
        for (int i = 0; i < MenuArt.AvatarCount; i++)
            Assert.False(MenuTestKit.Obj("Hub/Top Bar/Avatar Frame/Avatar " + i).ActiveSelf);
    }

    [Fact]
    public void The_first_start_seeds_the_starting_profile()
    {
        _kit.LoadMenu();
        Assert.Equal(1, ProfileStore.GetInt("Car0"));
        Assert.Equal(0, ProfileStore.GetInt("Car1"));
        // Proves that the selection is really stored; reading 0 on the next line would not prove
        // that by itself.
        Assert.True(ProfileStore.HasKey("CarSelect"));
        Assert.Equal(0, ProfileStore.GetInt("CarSelect"));
        Assert.Equal(1, ProfileStore.GetInt("RIM0"));
        // These keys count from 1 to 12, while the car and rim keys above start at 0.
        for (int k = 1; k <= 12; k++) Assert.Equal(1, ProfileStore.GetInt("WheelCar" + k));
        Assert.Equal(new Color(1f, 0.92f, 0.016f, 1f), ProfileStore.GetColour(PaintChannel.Body, 0));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), ProfileStore.GetColour(PaintChannel.Flame, 6));
        Assert.Equal(Color.White, ProfileStore.GetColour(PaintChannel.Wheel, 12));
        Assert.Equal(0.3f, ProfileStore.GetFloat("BackSus11"));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Start));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.FirstPlay));
    }

    [Fact]
    public void A_second_start_keeps_a_repainted_car()
    {
        _kit.LoadMenu();
        // The second load runs against the same store. Seeding again would put the starting yellow
        // back over the blue.
        ProfileStore.SetColour(PaintChannel.Body, 0, Color.Blue);
        _kit.LoadMenu();
        Assert.Equal(Color.Blue, ProfileStore.GetColour(PaintChannel.Body, 0));
    }

    [Fact]
    public void A_fresh_store_shows_zero_totals_and_the_counters_follow_the_store_next_frame()
    {
        _kit.LoadMenu();
        Assert.Equal("0m", MenuTestKit.Txt("Hub/Layout/Career/Total Drift/Value").Content);
        Assert.Equal("0X", MenuTestKit.Txt("Hub/Layout/Career/Best Combo/Value").Content);
        Assert.Equal("0", MenuTestKit.Txt("Hub/Layout/Career/Total RP/Value").Content);
        Assert.Equal("", MenuTestKit.Txt("Hub/Top Bar/Player Name").Content);
        var cash = MenuTestKit.Txt("Hub/Top Bar/Cash Counter/Value");
        Assert.Equal("0", cash.Content);

        ProfileStore.SetInt(ProfileKeys.Cash, 2750);
        ProfileStore.SetInt(ProfileKeys.TotalDrift, 480);
        ProfileStore.SetInt(ProfileKeys.TotalRP, 960);
        // The top bar counters read the store each frame, so one frame is enough. The Career texts
        // were written when the scene was built and keep their old values until the menu is loaded
        // again.
        _kit.Host.RunFrames(1);
        Assert.Equal("2,750", cash.Content);
        Assert.Equal("480", MenuTestKit.Txt("Hub/Top Bar/Drift Counter/Value").Content);
        Assert.Equal("960", MenuTestKit.Txt("Hub/Top Bar/RP Counter/Value").Content);
        // the at-creation texts stay as they were
        Assert.Equal("0m", MenuTestKit.Txt("Hub/Layout/Career/Total Drift/Value").Content);
    }

    /// <summary>
    /// Whole combos are shown without decimals. The totals are set before the menu loads because
    /// the card is filled only then; the drift distance has no thousands separator, unlike the cash
    /// counter, and a negative RP total is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(5f, "5X")]
    [InlineData(2.5f, "2.5X")]
    [InlineData(0f, "0X")]
    public void The_career_card_shows_the_stored_totals(float bestCombo, string shown)
    {
        MenuTestKit.ReturningPlayer("Mika");
        ProfileStore.SetInt(ProfileKeys.TotalDrift, 12345);
        ProfileStore.SetFloat(ProfileKeys.TotalBestCombo, bestCombo);
        ProfileStore.SetInt(ProfileKeys.TotalRP, -7);
        _kit.LoadMenu();
        Assert.Equal("12345m", MenuTestKit.Txt("Hub/Layout/Career/Total Drift/Value").Content);
        Assert.Equal(shown, MenuTestKit.Txt("Hub/Layout/Career/Best Combo/Value").Content);
        Assert.Equal("-7", MenuTestKit.Txt("Hub/Layout/Career/Total RP/Value").Content);
        Assert.Equal("Mika", MenuTestKit.Txt("Hub/Top Bar/Player Name").Content);
    }

    [Fact]
    public void Tab_and_enter_work_only_the_exit_question_while_it_covers_the_hub()
    {
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Exit Button");
        _kit.Host.RunSeconds(0.5f); // the question has faded in over the hub
        var visited = new HashSet<string>();
        // Eight presses go round the two buttons several times, so focus that slipped out to the
        // hub would add a third name to the set. Sorting makes the comparison independent of which
        // button comes first.
        for (int i = 0; i < 8; i++)
        {
            Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Tab, true);
            _kit.Host.RunFrames(1);
            Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Tab, false);
            _kit.Host.RunFrames(1);
            Assert.NotNull(EventSystem.Selected);
            visited.Add(EventSystem.Selected!.GameObject.Name);
        }
        Assert.Equal(new[] { "No Button", "Yes Button" }, visited.OrderBy(n => n));

        // Enter on the focused STAY closes the question; nothing behind it was pressed
        while (EventSystem.Selected!.GameObject.Name != "No Button") EventSystem.MoveFocus(1);
        // Enter acts on the focused button, and Yes would request a quit, so the loop above first
        // makes sure that No has the focus.
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Enter, true);
        _kit.Host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Enter, false);
        _kit.Host.RunFrames(1);
        Assert.False(MenuTestKit.Shown("Exit Question"));
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Exit_asks_first_stay_goes_back_and_quit_quits()
    {
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        Assert.False(MenuTestKit.Shown("Exit Question"));
        _kit.Press("Hub/Layout/Exit Button");
        Assert.True(MenuTestKit.Shown("Exit Question"));
        _kit.Press("Exit Question/Layout/Card/No Button");
        Assert.False(MenuTestKit.Shown("Exit Question"));
        Assert.False(Application.QuitRequested);
        // The question was closed by No, so the hub has the keyboard again and Escape opens the
        // question a second time.
        _kit.PressEscape(); // Esc on the hub asks too
        Assert.True(MenuTestKit.Shown("Exit Question"));
        _kit.Press("Exit Question/Layout/Card/Yes Button");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_exit_advert_is_asked_for_two_seconds_after_each_press_and_not_while_time_stands_still()
    {
        // A short load and no closing delay or frequency cap leave the menu's own two seconds as
        // the only wait that matters here.
        Sideslip.AdServices.AdServiceHost.Configure(new Sideslip.AdServices.AdServiceSettings
            { LoadDelaySeconds = 0.1, CloseDelaySeconds = 0, FrequencyCapSeconds = 0 });
        // Opened counts matching lines in the recent log, so lines from before this test have to
        // go first.
        Log.ClearRecent();
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        var screen = Sideslip.AdServices.AdServiceHost.Screen;
        int Opened() => Log.Lines.Count(l => l == "HandleInterstitialOpened event received");
        var hub = MenuTestKit.One<VideoMenu>();
        hub.ExitAdCall();
        _kit.Host.RunSeconds(1.0);
        // The calls come at 0 s and 1 s, and each has its own two seconds. At 1.9 s nothing is
        // open, at 2.1 s the first advert is, and the second falls due at 3 s.
        hub.ExitAdCall();
        _kit.Host.RunSeconds(0.9);
        Assert.Null(screen.Current);
        _kit.Host.RunSeconds(0.2);
        Assert.Equal(Sideslip.AdServices.AdKind.Interstitial, screen.Current?.Kind);
        Assert.Equal(1, Opened());
        Assert.True(Sideslip.AdServices.AdServiceHost.Overlay!.CloseButton.Click());
        _kit.Host.RunFrames(12);                          // the next interstitial loads
        // The second request is still waiting at this point. With time stopped, 200 frames must
        // not bring it any nearer; the second that runs after the scale is restored takes it past
        // its due time.
        GameTime.TimeScale = 0f;
        _kit.Host.RunFrames(200);
        Assert.Null(screen.Current);
        GameTime.TimeScale = 1f;
        _kit.Host.RunSeconds(1.0);
        Assert.Equal(Sideslip.AdServices.AdKind.Interstitial, screen.Current?.Kind);
        Assert.Equal(2, Opened());
    }

    [Fact]
    public void Garage_sets_the_showroom_panel_and_its_slot_returns_to_the_hub_a_second_later()
    {
        MenuTestKit.ReturningPlayer();
        // Any value but 0 would do: it makes the 0 read after the press the work of the Garage
        // button.
        MainMenu.PaneltoActive = 3;
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Garage Button");
        Assert.Equal(0, MainMenu.PaneltoActive);
        Assert.True(MenuTestKit.Shown("Garage Panel"));
        Assert.False(MenuTestKit.Shown("Hub"));
        MenuTestKit.One<switchtomenu>().switchdelay();
        // Checked on both sides of the one-second delay, at 0.9 s and at 1.1 s.
        _kit.Host.RunSeconds(0.9);
        Assert.True(MenuTestKit.Shown("Garage Panel"));
        _kit.Host.RunSeconds(0.2);
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.False(MenuTestKit.Shown("Garage Panel"));
    }

    [Theory]
    [InlineData("Stunts Button", "Stunts Panel")]
    [InlineData("Modes Button", "Modes Panel")]
    [InlineData("Settings Button", "Settings Panel")]
    [InlineData("Tutorial Button", "Tutorial Panel")]
    public void Every_panel_opens_from_the_hub_and_escape_or_its_back_button_returns(string button, string panel)
    {
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/" + button);
        Assert.True(MenuTestKit.Shown(panel));
        Assert.False(MenuTestKit.Shown("Hub"));
        _kit.PressEscape();
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.False(MenuTestKit.Shown(panel));
        // The panel is opened again so that the back button is tried as a way out of its own,
        // separate from Escape.
        _kit.Press("Hub/Layout/" + button);
        _kit.Press(panel + "/Header/Back Button");
        Assert.True(MenuTestKit.Shown("Hub"));
    }

    [Fact]
    public void The_turntable_turns_a_little_every_frame()
    {
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        var table = MenuTestKit.Menu.Find("Turntable")!;
        var before = table.Transform.Forward;
        _kit.Host.RunFrames(60);
        var after = table.Transform.Forward;
        // The angle between the two forward directions comes from their dot product. Rounding can
        // push that product just past 1, where Acos gives NaN, hence the clamp. The result has no
        // sign, so the direction of the turn is not checked.
        float turned = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(before, after), -1f, 1f)) * 180f / MathF.PI;
        // 18 degrees in 60 frames is 0.3 degrees a frame; both values are compared after rounding
        // to one decimal.
        Assert.Equal(18f, turned, 1);
    }
}
