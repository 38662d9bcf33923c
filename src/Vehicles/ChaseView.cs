namespace Sideslip.Vehicles;

/// <summary>Where the driving camera sits: close behind the car, further back and higher, or on its front bumper.</summary>
public enum ChaseView
{
    Near = 0,
    Far = 1,
    Bumper = 2,
}
