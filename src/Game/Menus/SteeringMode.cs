using Sideslip.Engine;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>Passes the chosen steering mode (0 buttons, 1 tilt, 2 wheel) to the vehicle controller.</summary>
public static class SteeringMode
{
    public static readonly string[] Names = { "Touch buttons", "Tilt", "Steering wheel" };

    /// <summary>The mode the vehicle controller drives with now.</summary>
    public static int Current => (int)MobileInput.Mode;

    /// <summary>
    /// The vehicle controller keeps its mode across starts of the game: on a profile past its first
    /// start the stored choice ("Control") is handed to it again, so the car steers the way the
    /// settings and the tutorial say it does. A profile before its first start is left alone (the
    /// first start selects the buttons).
    /// </summary>
    public static void LoadFromProfile()
    {
        if (ProfileStore.GetInt(ProfileKeys.New) != 1) return;
        Apply(StoredMode());
    }

    /// <summary>The stored steering mode; one that is no mode reads as the factory buttons (0).</summary>
    public static int StoredMode() => ProfileStore.GetInRange(ProfileKeys.Control, 0, 2, 0);

    public static void Apply(int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        MobileInput.Mode = (MobileInputMode)mode;
    }
}
