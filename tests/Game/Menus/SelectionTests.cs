/*
 * Tests the stunt list, the mode panel and their play buttons by pressing real menu buttons by
 * path and reading back texts, flags and selection fields. A test writes the profile values it
 * needs, loads the menu, then opens a panel from the hub; the order matters because best scores
 * are read once, when the panel is created. Shown and ActiveSelf are used on purpose for different
 * things: an object inside a hidden row can be active itself and still not be shown. The second
 * class follows a press on a locked mode tab through its shake and hint.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The stunt list and the mode panel on the real menu scene.</summary>
[Collection(SharedState.Name)]
public class SelectionTests
{
    private readonly MenuTestKit _kit = new();

    /// <summary>
    /// Runs before each test and ahead of its LoadMenu, so the menu opens on the hub, whose buttons
    /// the tests press straight away.
    /// </summary>
    public SelectionTests() => MenuTestKit.ReturningPlayer();

    private const string Stunts = "Stunts Panel/Layout/";
    private const string Modes = "Modes Panel/Layout/";

    /// <summary>
    /// Rows count from 0 and stunts from 1, three to a row: row 1 checks Stunt 4, 5 and 6. It is
    /// true when the whole row is shown, so a false result means at least one card is hidden, not
    /// necessarily all three.
    /// </summary>
    private static bool RowShown(int row) => Enumerable.Range(row * 3 + 1, 3).All(n => MenuTestKit.Shown(Stunts + "Stunt " + n));

    [Fact]
    public void A_fresh_stunt_list_shows_zero_bests_no_ticks_and_row_one()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        for (int n = 1; n <= 9; n++)
        {
            Assert.Equal("0m", MenuTestKit.Txt($"{Stunts}Stunt {n}/Best Drift").Content);
            Assert.Equal("0X", MenuTestKit.Txt($"{Stunts}Stunt {n}/Best Combo").Content);
            Assert.False(MenuTestKit.Obj($"{Stunts}Stunt {n}/Tick").GetComponent<Sideslip.Engine.UI.Image>()!.Enabled);
        }
        Assert.True(RowShown(0));
        Assert.False(MenuTestKit.Shown(Stunts + "Stunt 4"));
        // -1 stands for no selection. Once a card is pressed the field holds the card number minus
        // one.
        Assert.Equal(-1, MenuTestKit.One<StuntSelection>().selectedstunt);
    }

    [Fact]
    public void Arrows_page_the_rows_and_wrap_both_ways()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        // Left from row 0 wraps to row 2. The four presses of Right that follow then visit rows 0,
        // 1, 2 and 0, which covers the wrap in the other direction.
        _kit.Press(Stunts + "Left Arrow");
        Assert.True(RowShown(2));
        Assert.False(RowShown(0));
        _kit.Press(Stunts + "Right Arrow");
        Assert.True(RowShown(0));
        _kit.Press(Stunts + "Right Arrow");
        Assert.True(RowShown(1));
        _kit.Press(Stunts + "Right Arrow");
        Assert.True(RowShown(2));
        _kit.Press(Stunts + "Right Arrow");
        Assert.True(RowShown(0));
        // Page markers count from 1, so row 0 lights Page 1.
        Assert.True(MenuTestKit.Obj(Stunts + "Page 1 On").ActiveSelf);
        Assert.False(MenuTestKit.Obj(Stunts + "Page 2 On").ActiveSelf);
    }

    [Fact]
    public void A_selection_survives_paging_and_its_highlight_stays_on_in_the_hidden_row()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        _kit.Press(Stunts + "Right Arrow");
        _kit.Press(Stunts + "Stunt 5");
        Assert.Equal(4, MenuTestKit.One<StuntSelection>().selectedstunt);
        Assert.True(MenuTestKit.Shown(Stunts + "Stunt 5/Selected"));
        _kit.Press(Stunts + "Right Arrow");
        Assert.Equal(4, MenuTestKit.One<StuntSelection>().selectedstunt);
        // Paging hides the row and leaves the highlight's own flag alone. That is why ActiveSelf
        // is true here while Shown is false, and why paging back brings the highlight up without
        // another press.
        Assert.True(MenuTestKit.Obj(Stunts + "Stunt 5/Selected").ActiveSelf);
        Assert.False(MenuTestKit.Shown(Stunts + "Stunt 5/Selected"));
        _kit.Press(Stunts + "Left Arrow");
        Assert.True(MenuTestKit.Shown(Stunts + "Stunt 5/Selected"));
        // Looks at the nine cards' own flags, hidden rows included, so a second highlight left on
        // in another row would fail here.
        Assert.Single(Enumerable.Range(1, 9), n => MenuTestKit.Obj($"{Stunts}Stunt {n}/Selected").ActiveSelf);
    }

    [Fact]
    public void Ticks_follow_the_store_every_frame_but_bests_only_at_creation()
    {
        // Key 4 belongs to the card of Stunt 3, one number lower. Both bests are written before
        // LoadMenu, since the card reads them at creation.
        ProfileStore.SetInt(ProfileKeys.BestDP(4), 880);
        ProfileStore.SetFloat(ProfileKeys.BestCombo(4), 3f);
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        Assert.Equal("880m", MenuTestKit.Txt(Stunts + "Stunt 3/Best Drift").Content);
        Assert.Equal("3X", MenuTestKit.Txt(Stunts + "Stunt 3/Best Combo").Content);
        var tick = MenuTestKit.Obj(Stunts + "Stunt 3/Tick").GetComponent<Sideslip.Engine.UI.Image>()!;
        Assert.False(tick.Enabled);
        ProfileStore.SetInt(ProfileKeys.StuntClear(4), 1);
        // Written while the panel is open: the tick set beside it appears after one frame, but the
        // text must still read 880m.
        ProfileStore.SetInt(ProfileKeys.BestDP(4), 999);
        _kit.Host.RunFrames(1);
        Assert.True(tick.Enabled);
        Assert.Equal("880m", MenuTestKit.Txt(Stunts + "Stunt 3/Best Drift").Content);
        ProfileStore.SetInt(ProfileKeys.StuntClear(4), 2); // only 1 counts as cleared
        _kit.Host.RunFrames(1);
        Assert.False(tick.Enabled);
    }

    /// <summary>
    /// Both panels run the same steps. The stunt row passes null for the tab because its list has
    /// no mode to pick first.
    /// </summary>
    [Theory]
    [InlineData("Hub/Layout/Stunts Button", Stunts + "Play Hint", null, Stunts + "Stunt 2", Stunts + "Stunt 2/Name")]
    [InlineData("Hub/Layout/Modes Button", Modes + "Play Hint", Modes + "Mode 1", Modes + "Maps CITY/Map 2", Modes + "Maps CITY/Map 2/Name")]
    public void The_hint_by_play_names_the_chosen_level(string open, string hint, string? tab, string card, string cardName)
    {
        _kit.LoadMenu();
        _kit.Press(open);
        Assert.StartsWith("Select a", MenuTestKit.Txt(hint).Content);
        if (tab != null) _kit.Press(tab);
        _kit.Press(card);
        _kit.Host.RunFrames(1);
        var name = MenuTestKit.Txt(cardName).Content;
        // Without this check an empty card name would still match the hint built from it on the
        // next line.
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal(name + " selected. Press play to drive it.", MenuTestKit.Txt(hint).Content);
    }

    [Fact]
    public void Play_with_no_stunt_selected_is_disabled_and_loads_nothing()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        var play = MenuTestKit.Btn(Stunts + "Play Button");
        Assert.False(play.Interactable);
        Assert.False(play.Click());
        MenuTestKit.One<Loading>().Transition(0); // also when called directly
        // Longer than the 1.1 s in which the map test further down sees its scene arrive, so a
        // load that started late would still be caught by the build index.
        _kit.Host.RunSeconds(1.5);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        Assert.False(MenuTestKit.One<Loading>().isLoading);
    }

    /// <summary>
    /// Columns are the cleared build indices, then whether Airport and Parking open. City holds 11
    /// to 13, Airport 14 to 16 and Parking 17 to 19. { 11, 13 } leaves Airport locked because 12 is
    /// missing. { 14, 15 } opens Parking although Airport itself stays locked, so a mode looks at
    /// the one before it and no further back.
    /// </summary>
    public static TheoryData<int[], bool, bool> LockCases => new()
    {
        { Array.Empty<int>(), false, false },
        { new[] { 11 }, false, false },
        { new[] { 12 }, false, false },
        { new[] { 11, 12 }, true, false },
        { new[] { 12, 11 }, true, false },
        { new[] { 11, 13 }, false, false },
        { new[] { 14 }, false, false },
        { new[] { 14, 15 }, false, true },
        { new[] { 11, 12, 14, 15 }, true, true },
        { new[] { 13, 16, 17, 18, 19 }, false, false },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void Mode_locks_open_on_the_first_two_maps_of_the_mode_before(int[] cleared, bool airport, bool parking)
    {
        foreach (var b in cleared) ProfileStore.SetInt(ProfileKeys.StuntClear(b), 1);
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Modes Button");
        Assert.Equal(airport, MenuTestKit.Btn(Modes + "Mode 2").Interactable);
        Assert.Equal(!airport, MenuTestKit.Obj(Modes + "Mode 2/Lock").ActiveSelf);
        Assert.Equal(parking, MenuTestKit.Btn(Modes + "Mode 3").Interactable);
        Assert.Equal(!parking, MenuTestKit.Obj(Modes + "Mode 3/Lock").ActiveSelf);
        Assert.True(MenuTestKit.Btn(Modes + "Mode 1").Interactable);

        var names = new[] { "CITY", "AIRPORT", "PARKING" };
        for (int b = 11; b <= 19; b++)
        {
            // Turns a build index into a card path. For 15, (15 - 11) / 3 is 1, so AIRPORT, and
            // (15 - 11) % 3 + 1 is 2, so Map 2.
            string card = $"{Modes}Maps {names[(b - 11) / 3]}/Map {(b - 11) % 3 + 1}/Tick";
            Assert.Equal(cleared.Contains(b), MenuTestKit.Obj(card).GetComponent<Sideslip.Engine.UI.Image>()!.Enabled);
        }
    }

    [Fact]
    public void Mode_tabs_show_their_map_lists_with_bests_and_a_locked_tab_ignores_presses()
    {
        // Index 16 is the third Airport map, so these bests sit in a list that is hidden and
        // locked when the panel opens.
        ProfileStore.SetInt(ProfileKeys.BestDP(16), 4200);
        ProfileStore.SetFloat(ProfileKeys.BestCombo(16), 6.5f);
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Modes Button");
        Assert.True(MenuTestKit.Shown(Modes + "Maps CITY"));
        Assert.False(MenuTestKit.Shown(Modes + "Maps AIRPORT"));
        Assert.Equal("0m", MenuTestKit.Txt(Modes + "Maps CITY/Map 1/Best Drift").Content);
        Assert.False(MenuTestKit.Btn(Modes + "Mode 2").Click());
        Assert.True(MenuTestKit.Shown(Modes + "Maps CITY"));

        // The locks follow the store while the panel is open: one frame after both flags are set
        // the tab takes a press, with no reload.
        ProfileStore.SetInt(ProfileKeys.StuntClear(11), 1);
        ProfileStore.SetInt(ProfileKeys.StuntClear(12), 1);
        _kit.Host.RunFrames(1);
        _kit.Press(Modes + "Mode 2");
        Assert.True(MenuTestKit.Shown(Modes + "Maps AIRPORT"));
        Assert.False(MenuTestKit.Shown(Modes + "Maps CITY"));
        Assert.Equal("4200m", MenuTestKit.Txt(Modes + "Maps AIRPORT/Map 3/Best Drift").Content);
        Assert.Equal("6.5X", MenuTestKit.Txt(Modes + "Maps AIRPORT/Map 3/Best Combo").Content);
        Assert.True(MenuTestKit.Obj(Modes + "Mode 2 Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(Modes + "Mode 1 Selected").ActiveSelf);
    }

    [Theory]
    [InlineData("Mode 2")]
    [InlineData("Mode 3")]
    public void A_locked_tab_s_lock_glyph_covers_none_of_its_words(string tab)
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Modes Button");
        _kit.Host.RunSeconds(0.5f); // past the panel's fade-in
        var items = UiDrawList.Collect();
        var lockGlyph = MenuTestKit.Obj(Modes + tab + "/Lock/Lock Glyph").GetComponent<Image>()!;
        // Matches by reference because other tabs can draw a lock of their own. Assert.Single also
        // fails if this glyph is not drawn or is drawn twice.
        var glyph = Assert.Single(items, i => i.Kind == UiDrawKind.Image && ReferenceEquals(i.Source, lockGlyph)).Rect;
        var words = new[] { "Name", "Blurb" }.Select(n => MenuTestKit.Txt(Modes + tab + "/" + n)).ToList();
        var lines = items.Where(i => i.Kind == UiDrawKind.TextLine && words.Any(w => ReferenceEquals(i.Source, w))).ToList();
        // Without this, a tab whose texts were not drawn would pass, since the loop below would
        // have nothing to compare.
        Assert.True(lines.Count >= 2, "the tab's texts are not drawn");
        foreach (var line in lines)
            Assert.False(line.Rect.IntersectsWith(glyph), $"the lock at {glyph} covers \"{line.Text}\" at {line.Rect}");
    }

    [Fact]
    public void A_map_button_records_its_build_index_minus_two_and_play_needs_a_map_with_a_scene()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Modes Button");
        var modes = MenuTestKit.One<ModeSelection>();
        var play = MenuTestKit.Btn(Modes + "Play Button");
        Assert.Equal(-1, modes.selectmode);
        Assert.False(play.Interactable);

        _kit.Press(Modes + "Maps CITY/Map 2");
        // Map 2 of City is build index 12, and the field keeps 12 - 2 = 10.
        Assert.Equal(10, modes.selectmode);
        Assert.True(MenuTestKit.Shown(Modes + "Maps CITY/Map 2 Selected"));
        // no level file for map 12 in this build: play stays off rather than loading nothing
        Assert.Equal(SceneLoader.IsRegistered(12), play.Interactable);

        // The scene is registered with the panel already open. Play looks again on the next frame,
        // so the earlier selection becomes playable without pressing the map a second time.
        SceneLoader.Register(12, "Test Map", s => new GameObject(s, "Ground"));
        _kit.Host.RunFrames(1);
        Assert.True(play.Interactable);
        Assert.True(play.Click());
        Assert.True(MenuTestKit.One<Loading>().isLoading);
        _kit.Host.RunSeconds(1.1);
        Assert.Equal(12, SceneLoader.ActiveBuildIndex);
    }

    [Fact]
    public void Nextbtn_before_any_mode_shows_the_first_list()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Modes Button");
        var modes = MenuTestKit.One<ModeSelection>();
        // Every list is switched on first, so the two that end up off can only have been hidden by
        // Nextbtn.
        foreach (var m in modes.Maps) m.SetActive(true);
        modes.Nextbtn();
        Assert.True(modes.Maps[0].ActiveSelf);
        Assert.False(modes.Maps[1].ActiveSelf);
        Assert.False(modes.Maps[2].ActiveSelf);
    }
}

/// <summary>A press on a locked mode tab used to give no sign at all.</summary>
[Collection(SharedState.Name)]
public class LockedModeTabTests
{
    private readonly MenuTestKit _kit = new();
    private const string Modes = "Modes Panel/Layout/";

    public LockedModeTabTests() => MenuTestKit.ReturningPlayer();

    [Theory]
    [InlineData("Mode 2", "Clear City maps 1 and 2 to open Airport.")]
    [InlineData("Mode 3", "Clear Airport maps 1 and 2 to open Parking.")]
    public void A_locked_tab_shakes_and_says_again_how_to_open_it(string tab, string message)
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Modes Button");
        _kit.Host.RunSeconds(0.5);
        var rect = MenuTestKit.Obj(Modes + tab).GetComponent<RectTransform>()!;
        // Taken after the half second that lets the panel settle and before the press, so it is
        // the place the tab has to come back to.
        var rest = rect.AnchoredPosition;
        var hint = MenuTestKit.Txt(Modes + "Lock Hint");
        Assert.False(hint.Enabled);

        var hit = EventSystem.PointerPressOn(MenuTestKit.Btn(Modes + tab)); // where the player clicks the tab
        // The press lands on the button of the Lock object lying over the tab, not on the disabled
        // tab itself. The sign to the player therefore depends on the lock taking the pointer.
        Assert.Same(MenuTestKit.Btn(Modes + tab + "/Lock"), hit);
        float furthest = 0f;
        // A shake passes through its rest position, so one look could miss it. The largest
        // sideways distance over 20 frames is kept instead.
        for (int i = 0; i < 20; i++) { _kit.Host.RunFrames(1); furthest = MathF.Max(furthest, MathF.Abs(rect.AnchoredPosition.X - rest.X)); }
        Assert.True(furthest > 4f, $"the tab moved {furthest} at most");
        Assert.True(hint.Enabled);
        Assert.Equal(message, hint.Content);
        Assert.True(MenuTestKit.Shown(Modes + "Maps CITY")); // still locked: nothing opened

        // Waits just past the hint's own time, read from the constant so that the test follows a
        // change to it. The position must then equal the starting one exactly, so the shake may
        // not leave a drift behind.
        _kit.Host.RunSeconds(LockedModeHint.HintSeconds + 0.2);
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.False(hint.Enabled);
    }
}
