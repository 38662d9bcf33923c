namespace Sideslip.Vehicles;

/// <summary>
/// What the driver asks of the car in one step: pedals 0..1, steering −1..1. The three "Digital"
/// flags say that the winning source of an axis is an on/off one (a key, a d-pad or on-screen
/// button), which the car ramps in and out instead of taking at once.
/// </summary>
public readonly record struct VehicleInputState(
    float Throttle, float Brake, float Steer, bool Handbrake, bool LookBack,
    bool DigitalThrottle = false, bool DigitalBrake = false, bool DigitalSteer = false);
