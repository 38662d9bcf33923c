using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>Passes the chosen steering mode (0 buttons, 1 tilt, 2 wheel) to the vehicle controller.</summary>
public static class SteeringMode
{
    public static readonly string[] Names = { "Touch buttons", "Tilt", "Steering wheel" };

    /// <summary>The last mode handed to the vehicle controller in this run.</summary>
    public static int Current { get; private set; }

    static SteeringMode() => ProcessState.RegisterReset(() => Current = 0);

    public static void Apply(int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        Current = mode;
    }
}
