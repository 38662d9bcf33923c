/*
 * Checks that the decals page lights the marker of the decal being previewed, after tile presses
 * and after a reset to the saved decal.
 */
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Garage;

[Collection(SharedState.Name)]
public class HighlightTests
{
    [Theory]
    [InlineData(3, new[] { false, false, false, true, false, false }, false)]
    [InlineData(0, new[] { true, false, false, false, false, false }, true)]
    public void The_previewed_decal_alone_carries_the_highlight_and_plain_paint_adds_its_note(int decal, bool[] lit, bool plainNote)
    {
        var g = new GarageKit(cash: 0).Open(GarageTab.Decals);
        var page = g.Page(GarageTab.Decals);
        // Another decal is pressed first, so the highlight has to move. Without this the row for
        // decal 0 could pass on a page that ignored the press.
        g.Press(GarageTab.Decals, "Decal 2");
        g.Press(GarageTab.Decals, "Decal " + decal);
        g.Host.RunFrames(1);
        Assert.Equal(lit, Enumerable.Range(0, 6).Select(i => GarageKit.Under(page, "Decal " + i + " Selected").ActiveSelf));
        Assert.Equal(plainNote, GarageKit.Under(page, "Plain Paint Note").ActiveSelf);
    }

    [Fact]
    public void Reset_puts_the_highlight_back_on_the_saved_decal()
    {
        var g = new GarageKit(cash: 0);
        ProfileStore.SetInt(ProfileKeys.StartGame, 1);
        // Decal 1 is made owned and saved as the fitted one before the page opens, which gives the
        // reset a target other than decal 0.
        ProfileStore.SetInt(ProfileKeys.Decalscar(0, 1), 1);
        ProfileStore.SetInt(ProfileKeys.Decals(0), 1);
        g.Open(GarageTab.Decals);
        g.Press(GarageTab.Decals, "Decal 4");
        // No frame runs between this call and the checks, so the reset must update both preview
        // and highlight itself.
        Sideslip.Game.Tests.Menus.MenuTestKit.One<PressedCustomization>().selectorbodyreset();
        Assert.Equal(1, g.Showroom.Current!.DecalValueCar);
        Assert.True(GarageKit.Under(g.Page(GarageTab.Decals), "Decal 1 Selected").ActiveSelf);
        Assert.False(GarageKit.Under(g.Page(GarageTab.Decals), "Decal 4 Selected").ActiveSelf);
    }
}
