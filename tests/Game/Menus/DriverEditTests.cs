/*
 * Drives the name entry panel on the real menu in both of its roles: the compulsory first-start
 * form and the editor opened from the hub. MenuTestKit loads the menu and finds widgets by path,
 * and results are read from the widgets and from ProfileStore. Whether a returning player was
 * stored before LoadMenu decides which role the panel takes.
 */
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Menus;

/// <summary>Name and avatar after the first start: changed from the hub through the same checks, and the avatar row on the keyboard.</summary>
[Collection(SharedState.Name)]
public class DriverEditTests
{
    private readonly MenuTestKit _kit = new();
    private const string Card = "Name Entry/Layout/Card/";
    private const string Row = Card + "Avatars/Viewport/Content/";

    /// <summary>
    /// The key is down for one frame and up for the next, so repeated taps count as separate
    /// presses and not as one held key.
    /// </summary>
    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _kit.Host.RunFrames(1);
        InputState.SetKey(key, false);
        _kit.Host.RunFrames(1);
    }

    [Fact]
    public void A_returning_player_changes_name_and_avatar_from_the_hub_or_leaves_them_as_they_were()
    {
        // The profile has to be in place before the menu loads, otherwise the name entry opens in
        // its first-start form instead of the hub.
        MenuTestKit.ReturningPlayer("Ava", 2);
        _kit.LoadMenu();
        _kit.Press("Hub/Top Bar/Edit Driver Button");
        Assert.True(MenuTestKit.Shown("Name Entry"));
        Assert.False(MenuTestKit.Shown("Hub"));
        var names = MenuTestKit.One<EnterUserName>();
        var field = names.inputtext!;
        var confirm = MenuTestKit.Btn(Card + "Confirm Button");
        Assert.Equal("Ava", field.Text);
        Assert.Equal(EnterUserName.EditConfirmText, confirm.Label!.Content);
        Assert.True(MenuTestKit.Obj(Row + "Avatar 2 Selected").ActiveSelf);

        // the same checks as the first start: no empty name, letters and digits only, 14 at most
        field.Text = "";
        _kit.Host.RunFrames(1);
        Assert.False(confirm.Interactable);
        // The space and the exclamation mark are dropped, so these nine characters end up as the
        // seven of BoNine9 in the profile.
        field.TypeText("Bo Nine!9");
        _kit.Press(Row + "Avatar 4");
        Assert.True(confirm.Interactable);
        _kit.Press(Card + "Confirm Button");
        Assert.Equal("BoNine9", ProfileStore.GetString(ProfileKeys.Name));
        Assert.Equal(4, ProfileStore.GetInt(ProfileKeys.AV));
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.Equal("BoNine9", MenuTestKit.Txt("Hub/Top Bar/Player Name").Content);
        Assert.True(MenuTestKit.Obj("Hub/Top Bar/Avatar Frame/Avatar 4").ActiveSelf);

        // open again, pick another avatar, type, then cancel with Esc: nothing changes
        _kit.Press("Hub/Top Bar/Edit Driver Button");
        _kit.Press(Row + "Avatar 0");
        field.Text = "Other";
        _kit.PressEscape(); // the first leaves the name field, the second the panel
        _kit.PressEscape();
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.False(MenuTestKit.Shown("Name Entry"));
        Assert.Equal("BoNine9", ProfileStore.GetString(ProfileKeys.Name));
        // The pick of avatar 0 must leave no trace once cancelled, although on a first start a
        // pick reaches the profile without Confirm.
        Assert.Equal(4, ProfileStore.GetInt(ProfileKeys.AV));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.User));
    }

    [Fact]
    public void On_the_first_start_there_is_no_way_out_but_a_name()
    {
        _kit.LoadMenu();
        Assert.False(MenuTestKit.Obj(Card + "Cancel Button").ActiveSelf);
        Assert.Equal(EnterUserName.FirstConfirmText, MenuTestKit.Btn(Card + "Confirm Button").Label!.Content);
        _kit.PressEscape();
        // A second press is needed because the first may do no more than leave the name field;
        // only this one puts the panel itself to the test.
        _kit.PressEscape();
        Assert.True(MenuTestKit.Shown("Name Entry"));
    }

    [Fact]
    public void Left_and_right_move_along_the_avatar_row_and_stop_at_its_ends()
    {
        _kit.LoadMenu();
        EventSystem.PointerPressOn(MenuTestKit.Btn(Row + "Avatar 1")); // the mouse picks one
        _kit.Host.RunFrames(1);
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.AV));
        Tap(Key.Right);
        Assert.Equal(2, ProfileStore.GetInt(ProfileKeys.AV));
        Assert.Same(MenuTestKit.Btn(Row + "Avatar 2"), EventSystem.Selected);
        Assert.True(MenuTestKit.Obj(Row + "Avatar 2 Selected").ActiveSelf);
        // From avatar 2, two presses reach 0 and three more push against the end. A row that
        // wrapped round would finish somewhere else.
        for (int i = 0; i < 5; i++) Tap(Key.Left);
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.AV));
        // Twenty presses from avatar 0 reach the end of a row of up to 21 avatars; with more than
        // that this loop has to grow.
        for (int i = 0; i < 20; i++) Tap(Key.Right);
        Assert.Equal(MenuArt.AvatarCount - 1, ProfileStore.GetInt(ProfileKeys.AV));

        // typing in the name field, the arrows move the caret, not the avatar
        var field = MenuTestKit.One<EnterUserName>().inputtext!;
        field.Focus();
        field.TypeText("Ren");
        // Left is the telling key here: the last avatar is selected, so Right would leave it
        // unchanged even if the row still took the arrows.
        Tap(Key.Left);
        Assert.Equal(MenuArt.AvatarCount - 1, ProfileStore.GetInt(ProfileKeys.AV));
    }
}
