namespace Sideslip.Vehicles;

/// <summary>Which axle the engine drives.</summary>
public enum DriveType
{
    RearWheel = 0,
    FrontWheel = 1,
    AllWheel = 2,
}
