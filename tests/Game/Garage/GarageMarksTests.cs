/*
 * Runs the garage headless and checks what its marks tell the player: the open tab, the button
 * that puts a rim back, lock or tick on item tiles, and the accent on apply buttons. The first
 * class taps full object paths through GarageTestKit, while the others open one tab through
 * GarageKit and look widgets up by name under its page. The tests act, run frames, and only then
 * read the widgets. Profile and input are static state, so the classes join one xUnit collection,
 * whose tests do not run in parallel.
 */
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Garage;

/// <summary>What the garage marks as open, owned or locked, as a player sees it.</summary>
[Collection(SharedState.Name)]
public class GarageMarksTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a kit is not carried from one
    /// test to the next.
    /// </summary>
    private readonly GarageTestKit _kit = new();

    [Fact]
    public void The_tab_open_when_the_garage_opens_is_marked_and_the_mark_follows_the_tabs()
    {
        _kit.Open();
        string[] tabs = { "CARS", "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING" };
        // Compares every tab's mark with the expected one, so a missing mark and a second mark
        // both fail. With PAINT open, the PAINT mark must be active and the other six inactive.
        // The wording in the message is reversed because it is read only on failure.
        void MarkedOnly(string open)
        {
            foreach (var t in tabs)
                Assert.True(MenuTestKit.Obj(GarageTestKit.Layout + "Tabs/" + t + " Tab Open").ActiveInHierarchy == (t == open),
                    $"with {open} open, the {t} tab {(t == open ? "is not" : "is")} marked");
        }
        MarkedOnly("CARS");
        _kit.OpenTab("PAINT");
        MarkedOnly("PAINT");
        // PAINT was the last tab used, so leaving through the hub and coming back shows that the
        // garage starts on CARS again and does not remember the tab. The wait matters because Tap
        // fails when another widget takes the press.
        _kit.Tap("Garage Panel/Header/Back Button");
        _kit.Host.RunSeconds(0.5);
        _kit.Tap("Hub/Layout/Garage Button");
        _kit.Host.RunSeconds(0.3);
        MarkedOnly("CARS");
    }

    [Fact]
    public void Put_back_fitted_rim_takes_a_press_only_while_another_rim_is_tried_on()
    {
        _kit.Open(cash: 0);
        _kit.OpenTab("RIMS");
        var putBack = MenuTestKit.Obj(GarageTestKit.Rims + "Rim Card/Reset Button").GetComponent<Button>()!;
        _kit.Host.RunFrames(1);
        Assert.False(putBack.Interactable);                  // rim 1 is on and fitted: nothing to put back
        // With no cash, rim 3 can only be tried on, which is enough to make the fitted rim
        // something to go back to.
        _kit.Tap(GarageTestKit.Strip + "Rim 3");
        _kit.Host.RunFrames(1);
        Assert.True(putBack.Interactable);
        _kit.Tap(GarageTestKit.Rims + "Rim Card/Reset Button");
        _kit.Host.RunFrames(1);
        Assert.Equal("Rim 1 is fitted to this car", MenuTestKit.Obj(GarageTestKit.Rims + "Rim Card/Preview Note").GetComponent<Text>()!.Content);
        Assert.False(putBack.Interactable);
    }
}

/// <summary>The decal and spoiler tiles: a locked one shows its lock and price, an owned one a tick, on the car on show.</summary>
[Collection(SharedState.Name)]
public class ItemTileMarksTests
{
    /// <summary>
    /// Each row gives the tab, the tile name prefix, the buy button and the price. The 1000 cash
    /// covers one item in either row, leaving 750 for a decal or 650 for a spoiler.
    /// </summary>
    [Theory]
    [InlineData(GarageTab.Decals, "Decal", "Buy Decal", 250)]
    [InlineData(GarageTab.Spoilers, "Spoiler", "Buy Spoiler", 350)]
    public void Locked_tiles_show_the_price_owned_tiles_a_tick_and_buying_turns_one_into_the_other(GarageTab tab, string item, string buy, int price)
    {
        var g = new GarageKit(cash: 1000).Open(tab);
        var page = g.Page(tab);
        // Lock and tick must be exact opposites. The price is read only on a locked tile, and as
        // plain invariant digits such as "250".
        void Shows(int n, bool owned)
        {
            var tile = GarageKit.Under(page, item + " " + n);
            var lockMark = GarageKit.Under(tile, "Lock");
            Assert.True(lockMark.ActiveInHierarchy == !owned, $"{item} {n}: lock {(owned ? "shown on an owned" : "missing on a locked")} item");
            Assert.True(GarageKit.Under(tile, "Owned Tick").ActiveInHierarchy == owned, $"{item} {n}: tick {(owned ? "missing on an owned" : "shown on a locked")} item");
            if (!owned) Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), GarageKit.Under(lockMark, "Price").GetComponent<Text>()!.Content);
        }
        g.Host.RunFrames(1);
        Shows(0, owned: true);                      // the first item of every car is free
        Shows(2, owned: false);
        // The tile press chooses the item and the buy button then charges for it, so the order of
        // the two presses matters.
        Assert.True(g.Press(tab, item + " 2"));
        Assert.True(g.Press(tab, buy));
        Assert.Equal(1000 - price, Sideslip.Game.Profile.ProfileStore.GetInt(Sideslip.Game.Profile.ProfileKeys.Cash));
        g.Host.RunFrames(1);
        Shows(2, owned: true);
        // Item 1 was not bought, so its lock shows that the purchase opened only the chosen tile.
        Shows(1, owned: false);
        // bought for this car only: the next owned car shows it locked again
        Sideslip.Game.Profile.ProfileStore.SetInt(Sideslip.Game.Profile.ProfileKeys.Car(1), 1);
        g.Showroom.NextVehicle();
        g.Host.RunFrames(2);
        Shows(2, owned: false);
        Shows(0, owned: true);
    }
}

/// <summary>
/// Checks the layout by comparing canvas rectangles, so an overlap is caught without looking at a
/// rendered picture.
/// </summary>
[Collection(SharedState.Name)]
public class SpoilerTileTests
{
    [Fact]
    public void A_spoiler_s_number_stays_clear_of_its_lock_and_price_and_of_its_tick()
    {
        var g = new GarageKit(cash: 0).Open(GarageTab.Spoilers);
        g.Host.RunFrames(1);
        var page = g.Page(GarageTab.Spoilers);
        for (int n = 0; n < g.Showroom.Current!.Spoilers.Count; n++)
        {
            var tile = GarageKit.Under(page, "Spoiler " + n);
            var number = GarageKit.Under(tile, "Number").GetComponent<RectTransform>()!.GetCanvasRect();
            // Both marks are measured whether or not they are showing, so each tile is checked for
            // its locked and its owned look without buying anything.
            foreach (var mark in new[] { "Lock", "Owned Tick" })
            {
                var r = GarageKit.Under(tile, mark).GetComponent<RectTransform>()!.GetCanvasRect();
                // The message counts from one while the object names count from zero: "Spoiler 0"
                // is reported as spoiler 1.
                Assert.False(number.IntersectsWith(r), $"spoiler {n + 1}: its number {number} lies under its {mark} {r}");
            }
        }
    }
}

/// <summary>The apply buttons of the paint and plate pages wear the accent only while there is something to apply.</summary>
[Collection(SharedState.Name)]
public class ApplyButtonLookTests
{
    /// <summary>
    /// Runs a frame before reading, so the button has had a chance to take its new look, then
    /// compares the colour of its target graphic with the theme's accent. The cast throws if that
    /// graphic is not an Image.
    /// </summary>
    private static bool Accented(GarageKit g, GarageTab tab, string name)
    {
        g.Host.RunFrames(1);
        var b = GarageKit.ButtonUnder(g.Page(tab), name);
        return ((Image)b.TargetGraphic!).Color == UiTheme.Accent;
    }

    [Fact]
    public void Buy_coat_is_accented_from_a_pick_until_it_is_bought_or_reverted()
    {
        var g = new GarageKit(cash: 500).Open(GarageTab.Paint);
        Assert.False(Accented(g, GarageTab.Paint, "Buy Paint"));   // nothing picked: nothing to buy
        g.Pick(150, 100);
        Assert.True(Accented(g, GarageTab.Paint, "Buy Paint"));
        Assert.True(g.Press(GarageTab.Paint, "Buy Paint"));
        Assert.Equal(450, Sideslip.Game.Profile.ProfileStore.GetInt(Sideslip.Game.Profile.ProfileKeys.Cash));
        Assert.False(Accented(g, GarageTab.Paint, "Buy Paint"));   // bought: the car wears what is saved
        // A second, different pick gives the button something to apply again, this time to be
        // dropped by Revert instead of bought.
        g.Pick(30, 200);
        Assert.True(Accented(g, GarageTab.Paint, "Buy Paint"));
        Assert.True(g.Press(GarageTab.Paint, "Revert Paint"));
        Assert.False(Accented(g, GarageTab.Paint, "Buy Paint"));
    }

    [Fact]
    public void Plate_apply_is_accented_only_while_the_field_holds_a_new_plate()
    {
        var g = new GarageKit(cash: 500).Open(GarageTab.Plate);
        var field = GarageKit.Under(g.Page(GarageTab.Plate), "Plate Field").GetComponent<InputField>()!;
        Assert.False(Accented(g, GarageTab.Plate, "Apply Plate"));
        // The field needs focus before the characters are typed, and a frame must pass before it
        // loses focus, or the typed text would not reach it.
        field.Focus();
        foreach (var c in "KERB 7") Sideslip.Engine.Input.InputState.Type(c);
        g.Host.RunFrames(1);
        field.Unfocus();
        Assert.True(Accented(g, GarageTab.Plate, "Apply Plate"));
        Assert.True(g.Press(GarageTab.Plate, "Apply Plate"));
        Assert.Equal("KERB 7", Sideslip.Game.Profile.ProfileStore.GetString(Sideslip.Game.Profile.ProfileKeys.NumberPlate));
        Assert.False(Accented(g, GarageTab.Plate, "Apply Plate"));
    }
}
