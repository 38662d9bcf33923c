namespace Sideslip.Vehicles;

/// <summary>
/// Turns on/off keys into smooth axes: a held key brings its axis to full in the rise time of
/// <see cref="DrivingAssists"/>, a released one (nothing held) takes it back in the return time, and a key
/// for the other side first returns through straight. Smooth sources (a stick, a trigger, tilt,
/// the on-screen wheel) pass as they are while they give anything. One per player car, stepped once per physics step.
/// </summary>
public sealed class InputRamp
{
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }

    public void Reset() { Throttle = 0f; Brake = 0f; Steer = 0f; }

    public VehicleInputState Step(VehicleInputState raw, float dt)
    {
        Throttle = raw.DigitalThrottle || raw.Throttle == 0f
            ? Toward(Throttle, raw.Throttle, DrivingAssists.ThrottleRiseSeconds, DrivingAssists.ThrottleFallSeconds, dt)
            : raw.Throttle;
        Brake = raw.DigitalBrake || raw.Brake == 0f
            ? Toward(Brake, raw.Brake, DrivingAssists.BrakeRiseSeconds, DrivingAssists.BrakeRiseSeconds * 0.5f, dt)
            : raw.Brake;
        Steer = raw.DigitalSteer || raw.Steer == 0f
            ? Toward(Steer, raw.Steer, DrivingAssists.SteerRiseSeconds, DrivingAssists.SteerReturnSeconds, dt)
            : raw.Steer;
        return raw with { Throttle = Throttle, Brake = Brake, Steer = Steer };
    }

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/>: full scale in
    /// <paramref name="rise"/> seconds outwards, in <paramref name="fall"/> back towards zero; a
    /// target on the other side is reached through zero.
    /// </summary>
    private static float Toward(float current, float target, float rise, float fall, float dt)
    {
        bool crossing = current != 0f && target != 0f && MathF.Sign(target) != MathF.Sign(current);
        if (crossing) target = 0f;
        bool outwards = MathF.Abs(target) > MathF.Abs(current);
        float seconds = outwards ? rise : fall;
        if (!(seconds > 0f)) return target;
        float step = dt / seconds;
        return current < target ? MathF.Min(target, current + step) : MathF.Max(target, current - step);
    }
}
