using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The one way the garage spends cash. A purchase reads "Cash" at the moment it is pressed; with
/// less than the price it shows the not-enough-cash notice saying how much is missing ("Need 1,250
/// more"), vibrates once and writes nothing.
/// Otherwise it runs the write, and only when the write says it stored the item is the price taken
/// from the cash read again. Cash never goes below zero.
/// </summary>
public static class GarageCash
{
    /// <summary>The outcome of a purchase.</summary>
    public enum Result { Bought, NotEnoughCash, NotWritten }

    /// <summary>
    /// Buys for <paramref name="price"/>: <paramref name="write"/> stores the item and returns whether
    /// it did.
    /// </summary>
    public static Result Buy(int price, Func<bool> write, GameObject? notEnoughCash)
    {
        price = Math.Max(0, price);
        int cash = ProfileStore.GetInt(ProfileKeys.Cash);
        if (cash < price)
        {
            GarageNotice.Show(notEnoughCash, Menus.MenuText.NeedMore((long)price - cash));
            DeviceInfo.Vibrate();
            return Result.NotEnoughCash;
        }
        if (!write()) return Result.NotWritten;
        int now = ProfileStore.GetInt(ProfileKeys.Cash);
        ProfileStore.SetInt(ProfileKeys.Cash, Math.Max(0, now - price));
        return Result.Bought;
    }
}
