namespace Sideslip.Vehicles;

/// <summary>Where a wheel sits on the car.</summary>
public enum WheelPosition
{
    FrontLeft = 0,
    FrontRight = 1,
    RearLeft = 2,
    RearRight = 3,
}
