using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sideslip.Engine.Audio;

/// <summary>One wheel as the tyre voice hears it: its slips, how much weight it carries and how fast it rolls.</summary>
public struct WheelSound
{
    /// <summary>Sideways slip of the contact patch (dimensionless, as the tyre model has it).</summary>
    public float SidewaysSlip;
    /// <summary>Forward slip: wheelspin positive, a locked wheel negative.</summary>
    public float ForwardSlip;
    /// <summary>Weight on the wheel relative to its share of the car's weight at rest (1 = normal).</summary>
    public float Load;
    /// <summary>Speed of the car over the road at the wheel, metres a second.</summary>
    public float Speed;
    public bool Grounded;
}

/// <summary>The four wheels, front left, front right, rear left, rear right.</summary>
[InlineArray(4)]
public struct FourWheels
{
    private WheelSound _wheel;
}

/// <summary>
/// What a car's voice needs to know, written by the game once per fixed step: the engine's speed
/// and the driver's throttle, how hard the engine pulls, whether it sits on the limiter, how many
/// exhaust bangs the game has asked for so far, the four tyres, and where the car is.
/// </summary>
public struct CarSoundState
{
    public float Rpm;
    /// <summary>Throttle 0..1.</summary>
    public float Throttle;
    /// <summary>0 (free revving: clutch in, shifting, wheels in the air) .. 1 (pulling against the road).</summary>
    public float Load;
    public bool Limiter;
    public bool EngineOn;
    public int Gear;
    /// <summary>A running count: each increase is one exhaust bang (the same moments the flame shows).</summary>
    public int Bangs;
    public FourWheels Wheels;
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>The voice's own loudness 0..1 (the ghost is quiet).</summary>
    public float Gain;
    /// <summary>False: heard as if at the listener (the showroom car).</summary>
    public bool Positional;
    /// <summary>True for a car that plays on while the clock is stopped (the replay): a pause does not fade it.</summary>
    public bool HeardWhilePaused;
}
