using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Garage;

/// <summary>What the garage marks as open, owned or locked, as a player sees it.</summary>
public class GarageMarksTests
{
    private readonly GarageTestKit _kit = new();

    [Fact]
    public void The_tab_open_when_the_garage_opens_is_marked_and_the_mark_follows_the_tabs()
    {
        _kit.Open();
        string[] tabs = { "CARS", "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING" };
        void MarkedOnly(string open)
        {
            foreach (var t in tabs)
                Assert.True(MenuTestKit.Obj(GarageTestKit.Layout + "Tabs/" + t + " Tab Open").ActiveInHierarchy == (t == open),
                    $"with {open} open, the {t} tab {(t == open ? "is not" : "is")} marked");
        }
        MarkedOnly("CARS");
        _kit.OpenTab("PAINT");
        MarkedOnly("PAINT");
        _kit.Tap("Garage Panel/Header/Back Button");
        _kit.Host.RunSeconds(0.5);
        _kit.Tap("Hub/Layout/Garage Button");
        _kit.Host.RunSeconds(0.3);
        MarkedOnly("CARS");
    }
}

/// <summary>The apply buttons of the paint and plate pages wear the accent only while there is something to apply.</summary>
public class ApplyButtonLookTests
{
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
