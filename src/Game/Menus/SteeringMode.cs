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
    /// The stored steering mode (<see cref="GameSettings.Steering"/>); one that is no mode reads as
    /// the factory buttons (0). The vehicle controller is handed it by the scene's
    /// <see cref="SettingReaders"/>, so the car steers the way the settings and the tutorial say it does.
    /// </summary>
    public static int StoredMode() => GameSettings.Steering.Value;

    public static void Apply(int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        MobileInput.Mode = (MobileInputMode)mode;
    }
}
