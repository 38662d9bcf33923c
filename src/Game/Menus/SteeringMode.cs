using Sideslip.Engine;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>Passes the chosen steering mode (0 buttons, 1 tilt, 2 wheel) to the vehicle controller.</summary>
public static class SteeringMode
{
    public static readonly string[] Names = { "Touch buttons", "Tilt", "Steering wheel" };

    /// <summary>The mode the vehicle controller drives with now.</summary>
    public static int Current => (int)MobileInput.Mode;

    public static void Apply(int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        MobileInput.Mode = (MobileInputMode)mode;
    }
}
