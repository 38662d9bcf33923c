using Sideslip.Engine.UI;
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
