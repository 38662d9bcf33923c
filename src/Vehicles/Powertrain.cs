namespace Sideslip.Vehicles;

/// <summary>
/// Engine and automatic gearbox. The engine's torque follows a curve over its speed (rising from
/// idle to a peak, falling towards the limiter, nothing above it). The gearbox shifts up near the
/// limiter and down when the engine would bog, with a short gap in drive while it shifts.
/// The car selects reverse.
/// </summary>
public sealed class Powertrain
{
    private float _shiftTimer;

    public Powertrain(VehicleTuning tuning) { Tuning = tuning; }

    public VehicleTuning Tuning { get; set; }

    /// <summary>1.. forward gears, −1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    public float Rpm { get; private set; }

    /// <summary>True during a shift (no drive).</summary>
    public bool IsShifting => _shiftTimer > 0f;

    /// <summary>Raised on every up-shift (exhaust pops).</summary>
    public event Action? ShiftedUp;

    public bool IsReverse => Gear < 0;

    public float CurrentRatio => Gear < 0 ? -Tuning.ReverseRatio : Tuning.GearRatios[Math.Clamp(Gear - 1, 0, Tuning.GearRatios.Length - 1)];

    /// <summary>Engine torque (N·m) at an engine speed with the throttle fully open.</summary>
    public float TorqueAt(float rpm)
    {
        var t = Tuning;
        if (rpm >= t.MaxRpm) return 0f;
        float r = Math.Max(rpm, t.IdleRpm);
        float f;
        if (r <= t.PeakTorqueRpm)
        {
            float x = (r - t.IdleRpm) / MathF.Max(1f, t.PeakTorqueRpm - t.IdleRpm);
            f = 0.62f + 0.38f * (2f * x - x * x);
        }
        else
        {
            float x = (r - t.PeakTorqueRpm) / MathF.Max(1f, t.MaxRpm - t.PeakTorqueRpm);
            f = 1f - 0.3f * x * x;
        }
        // The limiter cuts in softly over the last few hundred revs.
        float cut = Math.Clamp((t.MaxRpm - r) / (0.05f * t.MaxRpm), 0f, 1f);
        return t.MaxTorque * f * cut;
    }

    /// <summary>Selects reverse (or first gear again) at once.</summary>
    public void SelectReverse(bool reverse)
    {
        if (reverse == Gear < 0) return;
        Gear = reverse ? -1 : 1;
        _shiftTimer = 0f;
    }

    public void Reset()
    {
        Gear = 1;
        Rpm = Tuning.IdleRpm;
        _shiftTimer = 0f;
    }

    /// <summary>
    /// One step: picks the gear, works out the engine speed from the driven wheels' spin
    /// (rad/s, forward positive) and returns the drive torque for the whole driven axle (N·m,
    /// forward positive). <paramref name="holdGear"/> keeps the gear (no up-shift in a slide).
    /// </summary>
    public float Step(float dt, float throttle, float drivenWheelSpin, float forwardSpeed, bool engineRunning, bool holdGear = false)
    {
        var t = Tuning;
        throttle = Math.Clamp(throttle, 0f, 1f);
        int forwardGears = t.GearRatios.Length;

        float toRpm = 60f / (2f * MathF.PI) * t.FinalDrive;
        float wheelRpm = MathF.Abs(drivenWheelSpin) * MathF.Abs(CurrentRatio) * toRpm;

        if (_shiftTimer > 0f) _shiftTimer -= dt;
        else if (Gear > 0)
        {
            float roadRpm = MathF.Abs(forwardSpeed) / MathF.Max(0.05f, t.WheelRadius) * MathF.Abs(CurrentRatio) * toRpm;
            if (Gear < forwardGears && wheelRpm > 0.9f * t.MaxRpm && roadRpm > 0.7f * t.MaxRpm && !holdGear)
            {
                Gear++;
                _shiftTimer = t.ShiftTime;
                ShiftedUp?.Invoke();
            }
            else if (Gear > 1)
            {
                float lowerRpm = wheelRpm * t.GearRatios[Gear - 2] / t.GearRatios[Gear - 1];
                if (lowerRpm < 0.72f * t.MaxRpm && wheelRpm < 0.45f * t.MaxRpm) { Gear--; _shiftTimer = t.ShiftTime * 0.5f; }
            }
        }
        wheelRpm = MathF.Abs(drivenWheelSpin) * MathF.Abs(CurrentRatio) * toRpm;

        // The clutch lets the engine rev above the wheels at a standing start.
        float launchRpm = t.IdleRpm + throttle * (t.PeakTorqueRpm - t.IdleRpm) * 0.8f;
        float target = Math.Max(wheelRpm, engineRunning ? launchRpm : 0f);
        Rpm += (target - Rpm) * Math.Clamp(dt * 12f, 0f, 1f);
        if (!engineRunning) Rpm = Math.Max(0f, Rpm);

        if (!engineRunning || _shiftTimer > 0f || throttle <= 0f) return 0f;
        if (MathF.Abs(forwardSpeed) * 3.6f > (Gear > 0 ? t.TopSpeedKmh : 40f)) return 0f;
        float engineTorque = TorqueAt(Math.Max(Rpm, wheelRpm)) * throttle;
        return engineTorque * CurrentRatio * t.FinalDrive;
    }
}
