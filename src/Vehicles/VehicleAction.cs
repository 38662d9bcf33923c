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
    /// <summary>Puts the car back on the road at the last place it stood on all four wheels.</summary>
    ResetCar = 6,
    /// <summary>Next driving camera (near chase, far chase, bumper).</summary>
    Camera = 7,
    GearUp = 8,
    GearDown = 9,
    Clutch = 10,
}
