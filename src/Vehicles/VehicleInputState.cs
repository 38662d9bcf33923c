namespace Sideslip.Vehicles;

/// <summary>What the driver asks of the car in one step: pedals 0..1, steering −1..1.</summary>
public readonly record struct VehicleInputState(float Throttle, float Brake, float Steer, bool Handbrake, bool LookBack);
