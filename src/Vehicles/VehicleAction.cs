namespace Sideslip.Vehicles;

/// <summary>The driving actions a key or pad button can be bound to.</summary>
public enum VehicleAction
{
    Throttle = 0,
    Brake = 1,
    SteerLeft = 2,
    SteerRight = 3,
    Handbrake = 4,
    LookBack = 5,
}
