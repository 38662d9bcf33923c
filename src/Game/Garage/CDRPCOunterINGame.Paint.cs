using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>The garage counters' paint purchases: one coat of one channel for 50 cash.</summary>
public sealed partial class CDRPCOunterINGame
{
    public void PurchaseBodyColor() => PurchaseColor(PaintChannel.Body);
    public void PurchaseRimColor() => PurchaseColor(PaintChannel.Wheel);
    public void PurchaseNeonColor() => PurchaseColor(PaintChannel.Neon);
    public void PurchaseSmokeColor() => PurchaseColor(PaintChannel.Smoke);
    public void PurchaseFlameColor() => PurchaseColor(PaintChannel.Flame);

    /// <summary>
    /// Buys the pending colour of <paramref name="channel"/> for the car on show. Checked at the
    /// press: the car must be owned, the colour must differ from the saved one (no paying for
    /// nothing), and the rim colour goes to the rim on the car on show (none: no purchase). Cash is
    /// taken only after the colour was written, then the profile is saved once and the applied
    /// notice shows.
    /// </summary>
    public bool PurchaseColor(PaintChannel channel)
    {
        var menu = Showroom!;
        var picker = menu.colorPicker;
        if (picker == null || menu.Current == null || !menu.CurrentOwned) return false;
        int index = channel == PaintChannel.Wheel ? menu.RimOnShow : menu.currentVehicleNumber;
        if (channel == PaintChannel.Wheel && index < 1) return false;
        var colour = picker.Pending(channel);
        if (colour == ProfileStore.GetColour(channel, index)) return false;
        var result = GarageCash.Buy(MainMenu.PaintPrice, () =>
        {
            picker.WritePending(channel, index);
            return ProfileStore.GetColour(channel, index) == colour;
        }, NotificationNotenoughCash);
        if (result != GarageCash.Result.Bought) return false;
        ProfileStore.Save();
        GarageNotice.Show(NotificationApplied);
        return true;
    }
}
