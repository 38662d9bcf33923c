using Sideslip.Engine;

namespace Sideslip.Vehicles;

/// <summary>
/// The helps a player's car gets (computer drivers never get them): how fast on/off keys ramp the
/// pedals and the steering in and out, a launch that does not sit in wheelspin, and the light
/// counter-steer help in a slide (which the game's settings can switch off). One set for the
/// whole game.
/// </summary>
public static class DrivingAssists
{
    static DrivingAssists()
    {
        Reset();
        ProcessState.RegisterReset(Reset);
    }

    /// <summary>Seconds a steering key needs to turn the wheel from straight to full lock.</summary>
    public static float SteerRiseSeconds { get; set; }

    /// <summary>Seconds the steering needs to come back from full lock to straight when the key is let go.</summary>
    public static float SteerReturnSeconds { get; set; }

    /// <summary>Seconds a throttle key needs from nothing to full.</summary>
    public static float ThrottleRiseSeconds { get; set; }

    /// <summary>Seconds the throttle needs to close when the key is let go.</summary>
    public static float ThrottleFallSeconds { get; set; }

    /// <summary>Seconds a brake key needs from nothing to full (and back).</summary>
    public static float BrakeRiseSeconds { get; set; }

    /// <summary>The driven tyres are held just below wheelspin while the car pulls away in a straight line.</summary>
    public static bool LaunchControl { get; set; }

    /// <summary>Forward speed (m/s) up to which the launch control acts.</summary>
    public static float LaunchControlSpeed { get; set; }

    /// <summary>In a slide the front wheels steer into it a little on their own.</summary>
    public static bool CounterSteerHelp { get; set; }

    /// <summary>Body slip angle (degrees) from which the help starts to slow a player's slide that keeps growing.</summary>
    public static float CatchAngle { get; set; }

    /// <summary>How firmly it does (the car's own catch, without the help, starts at 30° with 6).</summary>
    public static float CatchFirmness { get; set; }

    /// <summary>Body slip angle (degrees) past which the help eases a player's drive in a slide.</summary>
    public static float TrimAngle { get; set; }

    public static void Reset()
    {
        SteerRiseSeconds = 0.3f;
        SteerReturnSeconds = 0.15f;
        ThrottleRiseSeconds = 0.35f;
        ThrottleFallSeconds = 0.12f;
        BrakeRiseSeconds = 0.15f;
        LaunchControl = true;
        LaunchControlSpeed = 15f;
        CounterSteerHelp = true;
        CatchAngle = 24f;
        CatchFirmness = 10f;
        TrimAngle = 40f;
    }
}
