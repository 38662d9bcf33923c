namespace Sideslip.Vehicles;

/// <summary>
/// Engine and gearbox. The engine's torque follows a curve over its speed (rising from idle to a
/// peak, falling towards the limiter, nothing above it). The automatic gearbox shifts up near the
/// limiter and down when the engine would bog, with a short gap in drive while it shifts. In
/// manual the driver shifts (<see cref="ShiftUp"/>, <see cref="ShiftDown"/>) and a rev limiter
/// cuts the fuel at the top of the range; with the clutch in the engine revs free of the wheels,
/// and letting it out with the revs up dumps them into the driven wheels (a clutch kick).
/// The car selects reverse.
/// </summary>
public sealed class Powertrain
{
    private float _shiftTimer;
    private float _kick;

    /// <summary>The driver shifts; the box never shifts on its own.</summary>
    public bool Manual { get; set; }

    /// <summary>The clutch pedal is in (manual): no drive reaches the wheels and the engine revs freely.</summary>
    public bool ClutchIn { get; set; }

    /// <summary>The rev limiter has cut the fuel (it lets the revs fall a little before it gives it back).</summary>
    public bool AtLimiter { get; private set; }

    /// <summary>Extra drive of a clutch kick still to come, as a share of the engine's torque (falls away in a fraction of a second).</summary>
    public float Kick => _kick;

    /// <summary>Share of the top of the range where the limiter cuts the fuel, and where it gives it back.</summary>
    public const float LimiterCut = 0.96f, LimiterResume = 0.92f;

    /// <summary>How long a clutch kick lasts (its extra drive falls to nothing over it), seconds.</summary>
    public const float KickSeconds = 0.6f;

    /// <summary>Most extra drive a kick gives, in full-throttle torques, with the engine at full revs above the wheels (whatever the pedal then).</summary>
    public const float KickStrength = 3f;

    /// <summary>Shifts up one gear (manual); false in top gear, in reverse or in the middle of a shift.</summary>
    public bool ShiftUp()
    {
        if (!Manual || Gear < 0 || Gear >= Tuning.GearRatios.Length || _shiftTimer > 0f) return false;
        Gear++;
        _shiftTimer = Tuning.ShiftTime;
        ShiftedUp?.Invoke();
        return true;
    }

    /// <summary>Shifts down one gear (manual); false in first, in reverse or in the middle of a shift.</summary>
    public bool ShiftDown()
    {
        if (!Manual || Gear <= 1 || _shiftTimer > 0f) return false;
        Gear--;
        _shiftTimer = Tuning.ShiftTime * 0.5f;
        return true;
    }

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
        _kick = 0f;
        AtLimiter = false;
        ClutchIn = false;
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
        else if (Gear > 0 && !Manual)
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

        if (Manual && ClutchIn)
        {
            // free of the wheels: the engine revs up with the throttle (to the limiter) and falls back without it
            float freeTarget = engineRunning && !AtLimiter ? t.IdleRpm + throttle * (t.MaxRpm - t.IdleRpm) : t.IdleRpm;
            Rpm += (freeTarget - Rpm) * Math.Clamp(dt * 6f, 0f, 1f);
            Limiter(t);
            _wasClutchIn = true;
            return 0f;
        }
        if (_wasClutchIn)
        {
            // the clutch comes out: revs above the wheels go into them in one push
            _wasClutchIn = false;
            float over = (Rpm - wheelRpm) / MathF.Max(1f, t.MaxRpm);
            if (over > 0.15f && Gear > 0) _kick = KickStrength * Math.Clamp(over, 0f, 1f);
        }

        // The clutch lets the engine rev above the wheels at a standing start.
        float launchRpm = t.IdleRpm + throttle * (t.PeakTorqueRpm - t.IdleRpm) * 0.8f;
        float target = Math.Max(wheelRpm, engineRunning ? launchRpm : 0f);
        // a kick drags the engine down onto the wheels; otherwise it follows them at its usual rate
        Rpm += (target - Rpm) * Math.Clamp(dt * (_kick > 0f ? 4f : 12f), 0f, 1f);
        if (!engineRunning) Rpm = Math.Max(0f, Rpm);
        if (Manual) { Rpm = MathF.Min(Rpm, t.MaxRpm); Limiter(t); }
        float kick = _kick;
        _kick = MathF.Max(0f, _kick - KickStrength * dt / KickSeconds);

        if (!engineRunning || _shiftTimer > 0f || throttle <= 0f) return 0f;
        if (AtLimiter) return 0f;
        if (MathF.Abs(forwardSpeed) * 3.6f > (Gear > 0 ? t.TopSpeedKmh : 40f)) return 0f;
        // (in manual the limiter above has the say at the top of the range, so the curve is read just under it)
        float engineTorque = Manual
            ? TorqueAt(Math.Min(Math.Max(Rpm, wheelRpm), t.MaxRpm * 0.999f)) * (throttle + kick)
            : TorqueAt(Math.Max(Rpm, wheelRpm)) * throttle;
        return engineTorque * CurrentRatio * t.FinalDrive;
    }

    private bool _wasClutchIn;

    /// <summary>The manual box's rev limiter: fuel off at the top of the range, back on once the revs have fallen a little.</summary>
    private void Limiter(VehicleTuning t)
    {
        if (Rpm >= LimiterCut * t.MaxRpm) AtLimiter = true;
        else if (Rpm <= LimiterResume * t.MaxRpm) AtLimiter = false;
    }
}
