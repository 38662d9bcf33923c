namespace Sideslip.Vehicles;

/// <summary>
/// Everything that makes one car feel unlike another: mass, power, grip and handling, plus the
/// layout of its body and wheels. Distances in metres, masses in kilograms, torques in
/// newton-metres, angles in degrees. A car is built from one of these and keeps a copy.
/// </summary>
public sealed record VehicleTuning
{
    // ---- body ----
    public float Mass { get; init; } = 1250f;
    /// <summary>Lower body box (full extents).</summary>
    public float BodyWidth { get; init; } = 1.8f;
    public float BodyLength { get; init; } = 4.3f;
    public float BodyHeight { get; init; } = 0.55f;
    /// <summary>Height of the body's floor above the car's origin (the ground at rest).</summary>
    public float GroundClearance { get; init; } = 0.28f;
    /// <summary>Centre of mass height above the origin and its offset forward (+) along the car.</summary>
    public float CenterOfMassHeight { get; init; } = 0.42f;
    public float CenterOfMassForward { get; init; } = 0.05f;
    /// <summary>Air drag coefficient (force = drag × speed²) and rolling resistance (fraction of weight).</summary>
    public float Drag { get; init; } = 0.75f;
    public float RollingResistance { get; init; } = 0.012f;
    /// <summary>Extra down force per speed² (keeps the car planted at speed).</summary>
    public float Downforce { get; init; } = 0.35f;

    // ---- wheels ----
    public float WheelBase { get; init; } = 2.6f;
    public float TrackWidth { get; init; } = 1.58f;
    public float WheelRadius { get; init; } = 0.34f;
    public float WheelWidth { get; init; } = 0.26f;
    /// <summary>Suspension travel (distance) of each wheel.</summary>
    public float SuspensionTravel { get; init; } = 0.3f;
    /// <summary>Spring rate per wheel (N/m) and damper rate (N·s/m).</summary>
    public float Spring { get; init; } = 32000f;
    public float Damper { get; init; } = 3600f;
    /// <summary>Where along its travel the wheel rests (0 fully extended .. 1 fully compressed).</summary>
    public float SpringTarget { get; init; } = 0.5f;
    /// <summary>Anti-roll bar stiffness per axle (N/m of compression difference).</summary>
    public float AntiRollFront { get; init; } = 9000f;
    public float AntiRollRear { get; init; } = 6000f;

    // ---- grip ----
    /// <summary>Peak friction of the tyres (lateral and longitudinal), and what is left in a full slide.</summary>
    public float Grip { get; init; } = 1.15f;
    public float SlideGrip { get; init; } = 0.82f;
    /// <summary>Rear grip relative to the front (below 1 makes a tail-happy car).</summary>
    public float RearGripScale { get; init; } = 1.04f;
    /// <summary>Slip angle of peak lateral grip, degrees.</summary>
    public float PeakSlipAngle { get; init; } = 7.5f;

    // ---- engine and gearbox ----
    public DriveType Drive { get; init; } = DriveType.RearWheel;
    public float MaxTorque { get; init; } = 340f;
    public float IdleRpm { get; init; } = 900f;
    public float PeakTorqueRpm { get; init; } = 4500f;
    public float MaxRpm { get; init; } = 7200f;
    public float[] GearRatios { get; init; } = { 3.1f, 2.15f, 1.6f, 1.25f, 1.0f, 0.82f };
    public float ReverseRatio { get; init; } = 3.2f;
    public float FinalDrive { get; init; } = 3.5f;
    /// <summary>Seconds the gearbox needs for a shift (no drive meanwhile).</summary>
    public float ShiftTime { get; init; } = 0.18f;
    /// <summary>Top speed the engine will push to, km/h (a governor above the drag limit).</summary>
    public float TopSpeedKmh { get; init; } = 230f;

    // ---- brakes and steering ----
    /// <summary>Braking force of the whole car in newtons (foot brake).</summary>
    public float BrakeForce { get; init; } = 14000f;
    /// <summary>Brake share of the front axle.</summary>
    public float BrakeBias { get; init; } = 0.62f;
    public float MaxSteerAngle { get; init; } = 36f;
    /// <summary>The least steering lock at any speed (speed-sensitive steering), degrees.</summary>
    public float HighSpeedSteerAngle { get; init; } = 6f;
    /// <summary>Speed at which the steering lock has narrowed to half, km/h.</summary>
    public float SteerFalloffSpeedKmh { get; init; } = 36f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerSpeed { get; init; } = 220f;

    // ---- drift assist ----
    /// <summary>
    /// 0 off .. 1 strong. Helps hold a slide: steers into it, keeps some speed in it and damps the
    /// yaw before the car spins round.
    /// </summary>
    public float DriftAssist { get; init; } = 0.5f;

    /// <summary>The standard test car.</summary>
    public static VehicleTuning Default { get; } = new();
}
