namespace Sideslip.Vehicles;

/// <summary>The on-screen driving buttons the HUD draws.</summary>
public enum MobileButton
{
    Left = 0,
    Right = 1,
    Throttle = 2,
    Brake = 3,
    Handbrake = 4,
}
