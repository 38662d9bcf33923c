using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Storage;

namespace Sideslip.Vehicles;

/// <summary>
/// A car: a rigid body on four raycast wheels, an engine with an automatic gearbox, brakes, a
/// handbrake on the rear axle, speed-sensitive steering, anti-roll bars and a gentle drift assist.
/// In every physics step, before the simulation, it reads its driver's input, casts the wheels'
/// rays, springs and damps the suspension, runs the powertrain and puts the tyre forces on the
/// body; after the simulation it raises <see cref="AfterPowertrainStep"/> for the game's own
/// per-car step. A car that takes player input reads the keyboard, pad and on-screen controls;
/// other cars are driven by writing <see cref="ThrottleInput"/>, <see cref="BrakeInput"/>,
/// <see cref="SteerInput"/> and <see cref="HandbrakeInput"/> (computer drivers do).
/// </summary>
public sealed class VehicleController : Component
{
    // ------------------------------------------------------------ process-wide

    static VehicleController() => ProcessState.RegisterReset(ResetStatics);

    private static void ResetStatics()
    {
        ActivePlayerVehicle = null;
        ThrottleOverride = null;
        AfterPowertrainStep = null;
    }

    /// <summary>The car the game registered as the player's (customisation acts on it); may be null.</summary>
    public static VehicleController? ActivePlayerVehicle { get; set; }

    /// <summary>
    /// The game's say over a player car's throttle: a value replaces the input, null leaves it.
    /// Not asked for a car whose smoke preview runs (that one is held at full throttle).
    /// </summary>
    public static Func<VehicleController, float?>? ThrottleOverride { get; set; }

    /// <summary>The game's step for every car, run in every physics step after the engine, gearbox and anti-roll work.</summary>
    public static event Action<VehicleController>? AfterPowertrainStep;

    /// <summary>The controller that drives a car object (on it or below it).</summary>
    public static VehicleController? Of(GameObject? car) => car?.GetComponentInChildren<VehicleController>(includeInactive: true);

    /// <summary>Every exhaust in a scene now.</summary>
    public static List<Exhaust> FindAllExhausts(Scene scene) => scene.FindObjectsOfType<Exhaust>();

    // ------------------------------------------------------------ set-up

    private VehicleTuning _tuning = VehicleTuning.Default;
    private PhysicsWorld? _world;
    private readonly List<Wheel> _wheels = new();
    private readonly List<Exhaust> _exhausts = new();
    private bool _flamePreview;
    private bool _smokePreview;
    private bool _wasKinematicBeforePreview;
    private float _lastThrottle;
    private float _restTime;
    private bool _wakeRequested;
    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private readonly Action<float> _before;
    private readonly Action<float> _after;

    public VehicleController()
    {
        _before = StepForces;
        _after = StepAfter;
        Tires = new TireModel();
        Powertrain = new Powertrain(_tuning);
        ApplyTuningToModels();
    }

    /// <summary>The car's parameters; assigning copies them to the tyres, powertrain and wheels.</summary>
    public VehicleTuning Tuning
    {
        get => _tuning;
        set
        {
            _tuning = value ?? VehicleTuning.Default;
            ApplyTuningToModels();
            foreach (var w in _wheels) ApplyTuningToWheel(w);
        }
    }

    public TireModel Tires { get; }
    public Powertrain Powertrain { get; }
    public Rigidbody? Body { get; private set; }

    public Wheel? FrontLeft { get; private set; }
    public Wheel? FrontRight { get; private set; }
    public Wheel? RearLeft { get; private set; }
    public Wheel? RearRight { get; private set; }

    /// <summary>The four wheels (front left, front right, rear left, rear right; missing ones left out).</summary>
    public IReadOnlyList<Wheel> Wheels => _wheels;

    /// <summary>The wheel components in the car's object tree.</summary>
    public List<Wheel> GetWheels() => GameObject.GetComponentsInChildren<Wheel>(includeInactive: true);

    public IReadOnlyList<Exhaust> Exhausts => _exhausts;

    // ------------------------------------------------------------ inputs and state

    /// <summary>True for the car the player drives (reads keyboard, pad and on-screen controls).</summary>
    public bool UsePlayerInput { get; set; } = true;

    /// <summary>Throttle the car is given (0..1; the smoke preview holds 10).</summary>
    public float ThrottleInput { get; set; }

    /// <summary>Brake the car is given (0..1). While reversing, the brake pedal drives backwards and this reads 0.</summary>
    public float BrakeInput { get; set; }

    /// <summary>Steering −1 (towards −X, left) .. 1 (towards +X, right).</summary>
    public float SteerInput { get; set; }

    public bool HandbrakeInput { get; set; }

    /// <summary>Clutch pedal of a car that does not read the player's input (manual gearbox only).</summary>
    public bool ClutchInput { get; set; }

    /// <summary>The driver shifts (gear up, gear down, clutch); otherwise the gearbox is automatic.</summary>
    public bool ManualGearbox
    {
        get => Powertrain.Manual;
        set => Powertrain.Manual = value;
    }

    private int _pendingShifts;

    /// <summary>Asks for a shift in the next physics step: +1 up, −1 down (manual gearbox).</summary>
    public void RequestShift(int direction) => _pendingShifts = Math.Clamp(_pendingShifts + Math.Sign(direction), -3, 3);

    /// <summary>Look-back request of the player (the chase camera reads it).</summary>
    public bool LookBackInput { get; private set; }

    /// <summary>Whether the engine runs; a car with its engine off has no drive.</summary>
    public bool EngineRunning { get; set; } = true;

    /// <summary>The car is sliding sideways (written by the game's own step).</summary>
    public bool IsDrifting { get; set; }

    /// <summary>The game's measure of the slide (written by the game's own step).</summary>
    public float DriftAngle { get; set; }

    /// <summary>Speed over the ground in km/h.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Speed along the car's nose, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Angle between the car's nose and its travel, degrees (positive: travelling towards the car's +X side).</summary>
    public float BodySlipAngle { get; private set; }

    /// <summary>
    /// When set, the front wheels steer to exactly this angle (degrees) instead of following
    /// <see cref="SteerInput"/> and the drift assist (computer drivers use it).
    /// </summary>
    public float? SteerAngleOverride { get; set; }

    /// <summary>The steering lock full input gives at the current speed, degrees.</summary>
    public float CurrentSteerLock { get; private set; } = 36f;

    /// <summary>Current steering angle of the front wheels, degrees.</summary>
    public float SteerAngle { get; private set; }

    public bool IsReversing => Powertrain.IsReverse;
    public int Gear => Powertrain.Gear;
    public float EngineRpm => Powertrain.Rpm;

    /// <summary>The car's body box in its own frame, worked out once by <see cref="CarSight"/>.</summary>
    internal (Vector3 Min, Vector3 Max)? SightBox { get; set; }

    /// <summary>Number of wheels on the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    // ------------------------------------------------------------ operations the game calls

    /// <summary>Camber of both front wheels; an angle that is not a number counts as 0.</summary>
    public void SetFrontCambers(float angle)
    {
        if (!float.IsFinite(angle)) angle = 0f;
        if (FrontLeft != null) FrontLeft.CamberAngle = angle;
        if (FrontRight != null) FrontRight.CamberAngle = angle;
        WakeUp();
    }

    public void SetRearCambers(float angle)
    {
        if (!float.IsFinite(angle)) angle = 0f;
        if (RearLeft != null) RearLeft.CamberAngle = angle;
        if (RearRight != null) RearRight.CamberAngle = angle;
        WakeUp();
    }

    /// <summary>Suspension travel of both front wheels; 0 or less becomes 0.05.</summary>
    public void SetFrontSuspensionTravel(float distance)
    {
        float d = distance > 0f && float.IsFinite(distance) ? distance : 0.05f;
        if (FrontLeft != null) FrontLeft.SuspensionTravel = d;
        if (FrontRight != null) FrontRight.SuspensionTravel = d;
        WakeUp();
    }

    public void SetRearSuspensionTravel(float distance)
    {
        float d = distance > 0f && float.IsFinite(distance) ? distance : 0.05f;
        if (RearLeft != null) RearLeft.SuspensionTravel = d;
        if (RearRight != null) RearRight.SuspensionTravel = d;
        WakeUp();
    }

    /// <summary>Front spring target from the stored "FrontSus" (no car index): 1 − the value clamped to 0..1.</summary>
    public void SetFrontSpringTarget()
    {
        float t = 1f - StoredUnit("FrontSus");
        if (FrontLeft != null) FrontLeft.SpringTargetPosition = t;
        if (FrontRight != null) FrontRight.SpringTargetPosition = t;
        WakeUp();
    }

    /// <summary>Rear spring target from the stored "BackSus" (no car index): 1 − the value clamped to 0..1.</summary>
    public void SetRearSpringTarget()
    {
        float t = 1f - StoredUnit("BackSus");
        if (RearLeft != null) RearLeft.SpringTargetPosition = t;
        if (RearRight != null) RearRight.SpringTargetPosition = t;
        WakeUp();
    }

    /// <summary>A stored value clamped to 0..1; one that is not a number reads 0.</summary>
    private static float StoredUnit(string key)
    {
        float v = PrefsStore.Shared.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    public void WakeUp()
    {
        _wakeRequested = true;
        _restTime = 0f;
        Body?.WakeUp();
    }

    /// <summary>
    /// Puts the car at <paramref name="position"/> turned by <paramref name="rotation"/>, at rest:
    /// no motion, wheels still, straight steering, first gear at idle and the pedals released.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (Body != null)
        {
            Body.Position = position;
            Body.Rotation = rotation;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        foreach (var w in _wheels) { w.SpinSpeed = 0f; w.SteerAngle = 0f; w.Contact = WheelContact.None; }
        SteerAngle = 0f;
        ThrottleInput = 0f;
        BrakeInput = 0f;
        SteerInput = 0f;
        Powertrain.Reset();
        Ramp.Reset();
        SpeedKmh = 0f;
        ForwardSpeed = 0f;
        BodySlipAngle = 0f;
        IsDrifting = false;
        WakeUp();
    }

    public bool IsSmokePreviewOn => _smokePreview;

    /// <summary>Smoke preview: the car is held in place and its throttle held at 10, so its driven wheels spin and smoke.</summary>
    public void StartSmokePreview()
    {
        if (_smokePreview) return;
        _smokePreview = true;
        if (Body != null)
        {
            _wasKinematicBeforePreview = Body.IsKinematic;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.IsKinematic = true;
        }
    }

    public void StopSmokePreview()
    {
        if (!_smokePreview) return;
        _smokePreview = false;
        ThrottleInput = 0f;
        if (Body != null && !_wasKinematicBeforePreview) { Body.IsKinematic = false; Body.WakeUp(); }
    }

    public bool IsFlamePreviewOn => _flamePreview;

    /// <summary>Flame preview: every exhaust of the car flames continuously while on.</summary>
    public void SetFlamePreview(bool on)
    {
        _flamePreview = on;
        foreach (var e in FindExhausts()) e.PreviewOn = on;
    }

    // ------------------------------------------------------------ lifetime

    protected override void OnCreate()
    {
        Body = GameObject.GetComponent<Rigidbody>();
        CollectParts();
    }

    /// <summary>Finds the wheels and exhausts again (after parts were added or removed).</summary>
    public void CollectParts()
    {
        SightBox = null;
        _wheels.Clear();
        FrontLeft = FrontRight = RearLeft = RearRight = null;
        foreach (var w in GetWheels())
        {
            switch (w.Position)
            {
                case WheelPosition.FrontLeft: FrontLeft ??= w; break;
                case WheelPosition.FrontRight: FrontRight ??= w; break;
                case WheelPosition.RearLeft: RearLeft ??= w; break;
                case WheelPosition.RearRight: RearRight ??= w; break;
            }
        }
        foreach (var w in new[] { FrontLeft, FrontRight, RearLeft, RearRight })
            if (w != null) { _wheels.Add(w); w.IsDriven = IsDrivenWheel(w); w.HasHandbrake = !w.IsFront; }
        _exhausts.Clear();
        _exhausts.AddRange(FindExhausts());
        foreach (var e in _exhausts) e.PreviewOn = _flamePreview;
    }

    private List<Exhaust> FindExhausts() => GameObject.GetComponentsInChildren<Exhaust>(includeInactive: true);

    private bool IsDrivenWheel(Wheel w) => _tuning.Drive switch
    {
        DriveType.FrontWheel => w.IsFront,
        DriveType.AllWheel => true,
        _ => !w.IsFront,
    };

    private void ApplyTuningToModels()
    {
        var t = _tuning;
        Tires.PeakGrip = t.Grip;
        Tires.SlideGrip = t.SlideGrip;
        Tires.PeakSlipAngle = t.PeakSlipAngle;
        Tires.NominalLoad = MathF.Max(500f, t.Mass * 9.81f / 4f);
        Powertrain.Tuning = t;
    }

    /// <summary>Gives a wheel the tuning's radius, suspension and springs.</summary>
    public void ApplyTuningToWheel(Wheel w)
    {
        w.Radius = _tuning.WheelRadius;
        w.Width = _tuning.WheelWidth;
        w.SuspensionTravel = _tuning.SuspensionTravel;
        w.Spring = _tuning.Spring;
        w.Damper = _tuning.Damper;
        w.SpringTargetPosition = _tuning.SpringTarget;
        w.IsDriven = IsDrivenWheel(w);
        w.HasHandbrake = !w.IsFront;
    }

    protected override void OnEnable()
    {
        Powertrain.Reset();
        Ramp.Reset();
        _world = PhysicsWorld.Of(Scene);
        _world.BeforeStep += _before;
        _world.AfterStep += _after;
        Powertrain.ShiftedUp += OnShiftUp;
    }

    protected override void OnDisable()
    {
        if (_world != null)
        {
            _world.BeforeStep -= _before;
            _world.AfterStep -= _after;
            _world = null;
        }
        Powertrain.ShiftedUp -= OnShiftUp;
        if (ActivePlayerVehicle == this && IsDestroyed) ActivePlayerVehicle = null;
    }

    protected override void OnDestroy()
    {
        if (ActivePlayerVehicle == this) ActivePlayerVehicle = null;
    }

    private void OnShiftUp()
    {
        foreach (var e in _exhausts) if (!e.IsDestroyed) e.Pop(0.12f);
    }

    // ------------------------------------------------------------ the physics step

    private const float Gravity = 9.81f;
    private const float SlipSpeedFloor = 1.0f;

    /// <summary>The player's on/off keys smoothed into axes.</summary>
    public InputRamp Ramp { get; } = new();

    protected override void OnUpdate()
    {
        // a press lasts one frame, which may hold no physics step or several: it is kept for the next step
        // (a paused game, time standing still, takes no shifts: the keys then belong to the pause menu)
        if (!UsePlayerInput || !Powertrain.Manual || GameTime.TimeScale <= 0f) return;
        if (KeyBindings.WasPressed(VehicleAction.GearUp)) RequestShift(1);
        if (KeyBindings.WasPressed(VehicleAction.GearDown)) RequestShift(-1);
    }

    private void Gearbox()
    {
        if (!Powertrain.Manual) { _pendingShifts = 0; Powertrain.ClutchIn = false; return; }
        Powertrain.ClutchIn = UsePlayerInput ? KeyBindings.IsDown(VehicleAction.Clutch) : ClutchInput;
        // one shift a step; a second press waits for the first shift to finish, one that cannot be done is dropped
        if (_pendingShifts == 0 || Powertrain.IsShifting) return;
        bool done = _pendingShifts > 0 ? Powertrain.ShiftUp() : Powertrain.ShiftDown();
        _pendingShifts = done ? _pendingShifts - Math.Sign(_pendingShifts) : 0;
    }

    private void ReadInput(float dt)
    {
        Gearbox();
        if (UsePlayerInput)
        {
            var input = Ramp.Step(VehicleInput.Read(), dt);
            ThrottleInput = input.Throttle;
            BrakeInput = input.Brake;
            SteerInput = input.Steer;
            HandbrakeInput = input.Handbrake;
            LookBackInput = input.LookBack;
            if (!_smokePreview && ThrottleOverride?.Invoke(this) is float forced) ThrottleInput = forced;
        }
        if (_smokePreview) ThrottleInput = 10f;
    }

    /// <summary>What one fixed step of the car's forces works from, worked out once at its start.</summary>
    private struct StepFrame
    {
        public float Dt;
        public Vector3 Up, Fwd, Right, Vel, Com;
        public bool Held;
        public float Mass, QuarterMass, Speed, SpeedKmh, FwdSpeed, Beta;
        public float ThrottlePedal, DriveThrottle, AppliedBrake;
        public bool CounterSteer;
        public float WheelTorque, SlideTrim;
        public bool Launching;
        public int GroundedCount;
    }

    // Per-wheel values of the step (one slot a wheel; filled anew every step).
    private readonly float[] _compression = new float[4];
    private readonly float[] _load = new float[4];
    private readonly bool[] _grounded = new bool[4];
    private readonly Vector3[] _points = new Vector3[4];
    private readonly Vector3[] _normals = new Vector3[4];
    private readonly Vector3[] _suspensionImpulse = new Vector3[4];
    private readonly Vector3[] _tyreImpulse = new Vector3[4];
    private readonly Vector3[] _tyreAt = new Vector3[4];
    private readonly Vector3[] _patchVelocity = new Vector3[4]; // the body's velocity at each contact patch
    private readonly Vector3[] _impulses = new Vector3[10], _impulsePoints = new Vector3[10]; // what goes onto the body, and where
    private Quaternion _steerRotation;                          // the front wheels' steering turn this step

    /// <summary>
    /// One fixed step of the car: input, pedals, steering, powertrain, suspension with its
    /// anti-roll bars, the tyres, then the forces on the body, the drift assist and the exhaust.
    /// </summary>
    private void StepForces(float dt)
    {
        var rb = Body;
        if (rb == null || rb.IsDestroyed || rb.JitterBody == null || !IsActiveAndEnabled) return;
        if (!ReadAndWake(rb, dt, out bool wantsSomething)) return;

        var f = Measure(rb, dt);
        Pedals(ref f);
        Steering(ref f);
        PowertrainStep(ref f);
        ProbeGround(rb, ref f);
        SuspensionLoads(rb, in f);
        if (SteerAngle != 0f) _steerRotation = Quaternion.CreateFromAxisAngle(f.Up, SteerAngle * MathUtil.Deg2Rad);
        for (int i = 0; i < _wheels.Count; i++) TyreForces(rb, i, in f);
        GroundedWheels = f.GroundedCount;

        if (f.Held) return;
        ApplyForces(rb, in f, wantsSomething);
        Assist(rb, in f);
        ExhaustStep(in f);
    }

    /// <summary>Reads and cleans the inputs; false when the car rests asleep and nothing asks it to move.</summary>
    private bool ReadAndWake(Rigidbody rb, float dt, out bool wantsSomething)
    {
        ReadInput(dt);
        if (!float.IsFinite(ThrottleInput)) ThrottleInput = 0f;
        if (!float.IsFinite(BrakeInput)) BrakeInput = 0f;
        if (!float.IsFinite(SteerInput)) SteerInput = 0f;
        SteerInput = Math.Clamp(SteerInput, -1f, 1f);
        BrakeInput = Math.Clamp(BrakeInput, 0f, 1f);

        wantsSomething = ThrottleInput > 0f || BrakeInput > 0f || SteerInput != 0f || HandbrakeInput || _smokePreview || _wakeRequested;
        _wakeRequested = false;
        if (rb.IsSleeping)
        {
            if (!wantsSomething) return false; // resting: leave it asleep
            rb.WakeUp();
        }
        return true;
    }

    /// <summary>The body's axes and motion at the start of the step.</summary>
    private StepFrame Measure(Rigidbody rb, float dt)
    {
        var rot = Transform.Rotation;
        var f = new StepFrame
        {
            Dt = dt,
            Up = Vector3.Transform(MathUtil.WorldUp, rot),
            Fwd = Vector3.Transform(Vector3.UnitZ, rot),
            Right = Vector3.Transform(Vector3.UnitX, rot),
            Held = rb.IsKinematic,
            Mass = rb.Mass,
        };
        f.Vel = f.Held ? Vector3.Zero : rb.Velocity;
        f.Speed = f.Vel.Length();
        f.FwdSpeed = Vector3.Dot(f.Vel, f.Fwd);
        float latSpeed = Vector3.Dot(f.Vel, f.Right);
        f.Beta = f.Speed > 1.5f ? MathUtil.Atan2(latSpeed, MathF.Abs(f.FwdSpeed)) * MathUtil.Rad2Deg : 0f;
        f.SpeedKmh = f.Speed * 3.6f;
        f.QuarterMass = f.Mass / 4f;
        return f;
    }

    /// <summary>Pedals: the brake pedal selects and drives reverse once the car has stopped.</summary>
    private void Pedals(ref StepFrame f)
    {
        float throttlePedal = MathF.Max(0f, ThrottleInput);
        float brakePedal = BrakeInput;
        if (!Powertrain.IsReverse && brakePedal > 0.5f && throttlePedal < 0.05f && f.FwdSpeed < 0.8f && EngineRunning) Powertrain.SelectReverse(true);
        else if (Powertrain.IsReverse && throttlePedal > 0.05f && f.FwdSpeed > -0.8f) Powertrain.SelectReverse(false);
        float driveThrottle, appliedBrake;
        if (Powertrain.IsReverse) { driveThrottle = brakePedal; appliedBrake = f.FwdSpeed < -0.5f ? MathF.Min(1f, throttlePedal) : 0f; }
        else { driveThrottle = MathF.Min(1f, throttlePedal); appliedBrake = brakePedal; }
        if (Powertrain.IsReverse) BrakeInput = appliedBrake;
        f.ThrottlePedal = throttlePedal;
        f.DriveThrottle = driveThrottle;
        f.AppliedBrake = appliedBrake;
    }

    /// <summary>Steering: narrower at speed; the drift assist steers into a slide.</summary>
    private void Steering(ref StepFrame f)
    {
        var t = _tuning;
        float maxSteer = MathF.Max(t.HighSpeedSteerAngle, t.MaxSteerAngle / (1f + f.SpeedKmh / MathF.Max(1f, t.SteerFalloffSpeedKmh)));
        CurrentSteerLock = maxSteer;
        float target = SteerInput * maxSteer;
        f.CounterSteer = !UsePlayerInput || DrivingAssists.CounterSteerHelp;
        if (f.CounterSteer && t.DriftAssist > 0f && f.Speed > 4f && f.FwdSpeed > 0f && MathF.Abs(f.Beta) > 6f)
            target = Math.Clamp(target + t.DriftAssist * 0.9f * f.Beta, -t.MaxSteerAngle, t.MaxSteerAngle);
        if (SteerAngleOverride is float exact && float.IsFinite(exact)) target = Math.Clamp(exact, -t.MaxSteerAngle, t.MaxSteerAngle);
        // The wheels turn more slowly at speed, so a stab of the key does not throw the car.
        float steerRate = t.SteerSpeed / (1f + f.SpeedKmh / 60f);
        if (MathF.Abs(target) < MathF.Abs(SteerAngle) || MathUtil.SignOf(target) != MathUtil.SignOf(SteerAngle)) steerRate = t.SteerSpeed; // straightening is quick
        SteerAngle = MathUtil.MoveTowards(SteerAngle, target, steerRate * f.Dt);
    }

    /// <summary>Powertrain: engine speed from the driven wheels' spin, the torque each driven wheel gets, and the player's launch and slide helps.</summary>
    private void PowertrainStep(ref StepFrame f)
    {
        float drivenSpin = 0f; int drivenCount = 0;
        foreach (var w in _wheels) if (w.IsDriven) { drivenSpin += w.SpinSpeed; drivenCount++; }
        if (drivenCount > 0) drivenSpin /= drivenCount;
        float axleTorque = Powertrain.Step(f.Dt, f.DriveThrottle, drivenSpin, f.FwdSpeed, EngineRunning, holdGear: MathF.Abs(f.Beta) > 12f);
        f.WheelTorque = drivenCount > 0 ? axleTorque / drivenCount : 0f;

        f.SlideTrim = 1f;
        if (UsePlayerInput && DrivingAssists.CounterSteerHelp && f.FwdSpeed > 0f)
            f.SlideTrim = 1f - 0.85f * Math.Clamp((MathF.Abs(f.Beta) - DrivingAssists.TrimAngle) / 20f, 0f, 1f);
        f.Launching = UsePlayerInput && DrivingAssists.LaunchControl && !HandbrakeInput && !Powertrain.IsReverse
                      && f.FwdSpeed < DrivingAssists.LaunchControlSpeed && MathF.Abs(f.Beta) < 10f && MathF.Abs(SteerAngle) < 12f;
    }

    /// <summary>Each wheel's ray down from its mount: whether it touches the road, where, and how far its spring is pressed in.</summary>
    private void ProbeGround(Rigidbody rb, ref StepFrame f)
    {
        f.Com = rb.WorldCenterOfMass;
        f.GroundedCount = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.IsFront ? SteerAngle : 0f;
            var mount = w.Transform.Position;
            float reach = w.SuspensionTravel + w.Radius;
            if (_world != null && _world.Raycast(mount, -f.Up, reach, out var hit, skip: rb, layerMask: CarSight.SolidLayers) && Vector3.Dot(hit.Normal, f.Up) > 0.2f)
            {
                _grounded[i] = true; f.GroundedCount++;
                _hits[i] = hit;
                _points[i] = hit.Point;
                _normals[i] = hit.Normal;
                float length = hit.Distance - w.Radius;
                _compression[i] = w.SuspensionTravel - length;
            }
            else
            {
                _grounded[i] = false;
                _compression[i] = 0f;
            }
        }
    }

    /// <summary>Suspension: spring (preloaded to rest at the target), damper, bump stop; then the anti-roll bars.</summary>
    private void SuspensionLoads(Rigidbody rb, in StepFrame f)
    {
        float frontShare = FrontShare();
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (!_grounded[i]) { _load[i] = 0f; continue; }
            float share = (w.IsFront ? frontShare : 1f - frontShare) * 0.5f;
            float staticLoad = f.Mass * Gravity * share;
            float x = _compression[i];
            float rest = w.SpringTargetPosition * w.SuspensionTravel;
            var pv = f.Held ? Vector3.Zero : rb.GetPointVelocity(_points[i]);
            _patchVelocity[i] = pv;
            float xdot = -Vector3.Dot(pv, f.Up);
            float force = staticLoad + w.Spring * (x - rest) + w.Damper * xdot;
            if (x > w.SuspensionTravel) force += w.Spring * 8f * (x - w.SuspensionTravel);
            _load[i] = MathF.Max(0f, force);
        }
        // Anti-roll bars move load from the more compressed wheel's partner.
        AntiRoll(0, 1, _tuning.AntiRollFront, _compression, _load, _grounded);
        AntiRoll(2, 3, _tuning.AntiRollRear, _compression, _load, _grounded);
    }

    /// <summary>
    /// One tyre: its spin, its contact report, and the suspension and tyre impulses it asks of the
    /// body (put on together after every wheel is done, so each sees the same body state).
    /// </summary>
    private void TyreForces(Rigidbody rb, int i, in StepFrame f)
    {
        var w = _wheels[i];
        float dt = f.Dt;
        w.Compression = _grounded[i] ? Math.Clamp(_compression[i], 0f, w.SuspensionTravel) : 0f;
        if (!_grounded[i])
        {
            w.Contact = WheelContact.None;
            w.IsSpinning = false;
            w.IsLocked = HandbrakeInput && w.HasHandbrake;
            float free = w.IsLocked ? 0f : w.SpinSpeed * (1f - 0.5f * dt) + (w.IsDriven ? f.WheelTorque / 4f * dt : 0f);
            w.SpinSpeed = ClampSpin(free);
            w.SpinAngle = WrapAngle(w.SpinAngle + w.SpinSpeed * dt);
            return;
        }
        var t = _tuning;
        var n = _normals[i];
        float load = _load[i];
        Vector3 wf, ws;
        if (w.SteerAngle == 0f) { wf = ProjectOnPlane(f.Fwd, n); ws = ProjectOnPlane(f.Right, n); }
        else
        {
            // both front wheels steer by the same angle: the turn is worked out once a step
            var steerRot = w.SteerAngle == SteerAngle ? _steerRotation : Quaternion.CreateFromAxisAngle(f.Up, w.SteerAngle * MathUtil.Deg2Rad);
            wf = ProjectOnPlane(Vector3.Transform(f.Fwd, steerRot), n);
            ws = ProjectOnPlane(Vector3.Transform(f.Right, steerRot), n);
        }
        // The body's velocity at the patch, as the suspension read it (no impulse has been put on since).
        var pv = _patchVelocity[i];
        if (_hits[i].Rigidbody is { } groundBody) pv -= groundBody.GetPointVelocity(_points[i]);
        float vLong = Vector3.Dot(pv, wf);
        float vLat = Vector3.Dot(pv, ws);
        float patchSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float sideSlip = vLat / MathF.Max(patchSpeed, SlipSpeedFloor);

        float gripScale = w.IsFront ? 1f : t.RearGripScale;
        float loadFactor = Tires.LoadFactor(load);
        float capLong = Tires.PeakGrip * gripScale * loadFactor * TireModel.CamberLongitudinalFactor(w.CamberAngle) * load;
        float slipAngle = MathUtil.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 0.5f)) * MathUtil.Rad2Deg;
        float muLat = Tires.LateralCurve(slipAngle) * gripScale * loadFactor * TireModel.CamberLateralFactor(w.CamberAngle);
        float cap = MathF.Max(capLong, Tires.PeakGrip * gripScale * loadFactor * load);
        // Sliding force from the slip curve; at low slip the tyre holds like static friction
        // (cancels the patch's sideways travel and the pull of gravity along the slope) instead,
        // so nothing overshoots and a parked car does not creep.
        float fyCurve = -MathUtil.SignOf(vLat) * muLat * load;
        float fyHold = -vLat * f.QuarterMass / dt - Vector3.Dot(_world!.Gravity, ws) * f.QuarterMass;
        float holdCap = Tires.PeakGrip * gripScale * loadFactor * load;
        float fy;
        if (patchSpeed < 2f || MathF.Abs(fyHold) <= MathF.Abs(fyCurve)) fy = Math.Clamp(fyHold, -holdCap, holdCap);
        else fy = fyCurve;
        float fx;
        bool locked = HandbrakeInput && w.HasHandbrake;
        bool spinning = false;
        if (locked)
        {
            // A locked tyre slides: kinetic friction against the patch's travel.
            float slide = Tires.SlideGrip * gripScale * loadFactor * load;
            if (patchSpeed > 1e-4f)
            {
                float mag = MathF.Min(slide, patchSpeed * f.QuarterMass / dt);
                fx = -vLong / patchSpeed * mag;
                fy = -vLat / patchSpeed * mag;
            }
            else fx = 0f;
            w.SpinSpeed = 0f;
        }
        else
        {
            (fx, fy, spinning) = RollingTyre(w, in f, load, vLong, capLong, cap, fy);
        }
        w.IsLocked = locked;
        w.IsSpinning = spinning;
        w.SpinAngle = WrapAngle(w.SpinAngle + w.SpinSpeed * dt);
        float fwdSlip = (w.SpinSpeed * w.Radius - vLong) / MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        w.Contact = new WheelContact(true, _points[i], n, fwdSlip, sideSlip, load, _hits[i].Collider);

        // Forces: the suspension along the road's normal at the patch; the tyre's in the road
        // plane, put on a little below the centre of mass so the body rolls but does not trip.
        _suspensionImpulse[i] = n * (load * dt);
        _tyreImpulse[i] = (wf * fx + ws * fy) * dt;
        _tyreAt[i] = _points[i] + f.Up * (Vector3.Dot(f.Com - _points[i], f.Up) * 0.65f);
    }

    /// <summary>A rolling tyre's drive, brakes and rolling resistance within its grip, the friction ellipse, and its spin.</summary>
    private (float fx, float fy, bool spinning) RollingTyre(Wheel w, in StepFrame f, float load, float vLong, float capLong, float cap, float fy)
    {
        var t = _tuning;
        float dt = f.Dt;
        bool spinning = false;
        float drive = w.IsDriven ? f.WheelTorque / w.Radius : 0f;
        // Launch control: pulling away in a straight line, the driven tyres are held just
        // under wheelspin, so full throttle from a standstill moves the car at once.
        if (f.Launching && MathF.Abs(drive) > capLong * 0.97f) drive = MathUtil.SignOf(drive) * capLong * 0.97f;
        // The counter-steer help also eases the power when a player's slide opens past the
        // angle it can be held at, so a held throttle key does not spin the car round.
        drive *= f.SlideTrim;
        float brakeShare = (w.IsFront ? t.BrakeBias : 1f - t.BrakeBias) * 0.5f;
        float brakeForce = f.AppliedBrake * t.BrakeForce * brakeShare;
        if (!EngineRunning && f.ThrottlePedal <= 0f && f.AppliedBrake <= 0f && f.Speed < 0.3f) brakeForce = 0.4f * f.QuarterMass * Gravity; // parked
        float brake = -MathUtil.SignOf(vLong) * MathF.Min(brakeForce, MathF.Abs(vLong) * f.QuarterMass / dt);
        float rolling = -MathUtil.SignOf(vLong) * MathF.Min(t.RollingResistance * load, MathF.Abs(vLong) * f.QuarterMass / dt);
        float fx = drive + brake + rolling;
        if (MathF.Abs(fx) > capLong)
        {
            spinning = MathF.Abs(drive) > capLong * 0.98f && MathUtil.SignOf(drive) == MathUtil.SignOf(fx);
            fx = MathUtil.SignOf(fx) * capLong * (spinning ? 0.96f : 1f);
        }
        // Friction ellipse: what the tyre spends pushing it cannot spend cornering (most of it).
        float asked = capLong > 1e-3f ? MathF.Abs(drive + brake) / capLong : 2f;
        float used = MathF.Min(asked, 1f);
        float room = cap * MathF.Sqrt(MathF.Max(1f - 0.8f * used * used, 0f));
        if (asked > 1f) room *= 1f - 0.15f * MathF.Min(asked - 1f, 1f); // wheelspin: the tyre gives up more
        if (MathF.Abs(fy) > room) fy = MathUtil.SignOf(fy) * room;

        float roll = vLong / w.Radius;
        if (spinning)
        {
            float excess = (MathF.Abs(drive) - capLong) * w.Radius;
            w.SpinSpeed = ClampSpin(w.SpinSpeed + MathUtil.SignOf(drive) * excess / 1.2f * dt);
            if (MathF.Abs(w.SpinSpeed) < MathF.Abs(roll)) w.SpinSpeed = roll;
        }
        else w.SpinSpeed += (roll - w.SpinSpeed) * Math.Clamp(dt * 18f, 0f, 1f);
        return (fx, fy, spinning);
    }

    /// <summary>Puts the wheels' impulses and the air's on the body; a car at rest with nobody at the wheel goes to sleep.</summary>
    private void ApplyForces(Rigidbody rb, in StepFrame f, bool wantsSomething)
    {
        // A car at rest with nobody at the wheel goes to sleep after a second (and stops costing
        // steps); input, a push or a setter wakes it.
        bool resting = !wantsSomething && f.GroundedCount == _wheels.Count && f.Speed < 0.05f && rb.AngularVelocity.LengthSquared() < 0.0025f;
        _restTime = resting ? _restTime + f.Dt : 0f;
        if (_restTime > 1f) { rb.Sleep(); _restTime = 0f; }
        // A car that is not resting stays awake. An awake car is kept awake by one wake call for
        // all of this step's impulses; a sleeping one is woken by each impulse (so none is lost).
        bool wake = !resting && rb.IsSleeping;
        if (!resting && !wake) rb.WakeUp();
        // All of them go onto the body together, in one change of its motion.
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (!_grounded[i]) continue;
            _impulses[n] = _suspensionImpulse[i]; _impulsePoints[n++] = _points[i];
            _impulses[n] = _tyreImpulse[i]; _impulsePoints[n++] = _tyreAt[i];
        }

        // Air: drag against the travel, down force into the road (both through the centre of mass).
        if (f.Speed > 0.01f)
        {
            _impulses[n] = -f.Vel * (_tuning.Drag * f.Speed * f.Dt); _impulsePoints[n++] = f.Com;
            if (f.GroundedCount > 0) { _impulses[n] = -f.Up * (_tuning.Downforce * f.Speed * f.Speed * f.Dt); _impulsePoints[n++] = f.Com; }
        }
        rb.AddImpulsesAtPoints(_impulses.AsSpan(0, n), _impulsePoints.AsSpan(0, n), wake);
    }

    /// <summary>Drift assist: keep some drive in a slide and catch a spin before it happens.</summary>
    private void Assist(Rigidbody rb, in StepFrame f)
    {
        var t = _tuning;
        if (!(t.DriftAssist > 0f && f.GroundedCount >= 3 && f.Speed > 5f && f.FwdSpeed > 0f && MathF.Abs(f.Beta) > 8f)) return;
        float a = t.DriftAssist;
        rb.AddImpulse(Vector3.Normalize(f.Vel) * (a * 0.22f * f.Mass * Gravity * f.DriveThrottle * f.Dt));
        var w = rb.AngularVelocity;
        float yawRate = Vector3.Dot(w, f.Up);
        // A positive yaw rate turns the nose towards +X; a positive beta grows when it turns towards −X.
        float growing = -MathUtil.SignOf(f.Beta) * yawRate;
        // With the counter-steer help on, a player's slide is caught earlier and firmer, so a
        // newcomer who lets go of the steering holds a drift instead of spinning.
        bool help = f.CounterSteer && UsePlayerInput;
        float from = help ? DrivingAssists.CatchAngle : 30f;
        float over = Math.Clamp((MathF.Abs(f.Beta) - from) / 30f, 0f, 1f);
        float firmness = help ? DrivingAssists.CatchFirmness : 6f;
        if (growing > 0f && over > 0f)
            rb.AngularVelocity = w - f.Up * (yawRate * Math.Clamp(a * over * firmness * f.Dt, 0f, 0.5f));
    }

    /// <summary>Exhaust: a pop on lift-off at high revs, a steady flame at full throttle near the limiter.</summary>
    private void ExhaustStep(in StepFrame f)
    {
        bool nearLimiter = Powertrain.Rpm > 0.85f * _tuning.MaxRpm;
        if (_lastThrottle > 0.8f && f.DriveThrottle < 0.2f && nearLimiter) foreach (var e in _exhausts) if (!e.IsDestroyed) e.Pop(0.2f);
        foreach (var e in _exhausts) if (!e.IsDestroyed) e.SustainedFlame = f.DriveThrottle > 0.95f && nearLimiter && EngineRunning;
        _lastThrottle = f.DriveThrottle;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private float ClampSpin(float spin)
    {
        float ratio = MathF.Abs(Powertrain.CurrentRatio) * _tuning.FinalDrive;
        float max = ratio > 0f ? _tuning.MaxRpm * 2f * MathF.PI / 60f / ratio : 200f;
        return Math.Clamp(spin, -max, max);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float WrapAngle(float a)
    {
        if (a >= 0f && a < MathF.Tau) return a; // what the remainder would give, without the division
        a %= MathF.Tau;
        return a < 0f ? a + MathF.Tau : a;
    }

    private float FrontShare()
    {
        if (FrontLeft == null || RearLeft == null || Body == null) return 0.5f;
        float zf = LocalZ(FrontLeft.Transform), zr = LocalZ(RearLeft.Transform);
        float zc = Body.CenterOfMass.Z;
        float wb = zf - zr;
        if (MathF.Abs(wb) < 0.1f) return 0.5f;
        return Math.Clamp((zc - zr) / wb, 0.2f, 0.8f);
    }

    /// <summary>How far forward of the car's origin a wheel is mounted (in the car's own frame).</summary>
    private float LocalZ(Transform wheel)
    {
        // a wheel mounted straight on the car (as the factory builds them) needs no world round trip
        if (wheel.Parent == Transform) return wheel.LocalPosition.Z;
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        return Vector3.Transform(wheel.Position, toLocal).Z;
    }

    private void AntiRoll(int left, int right, float stiffness, float[] compression, float[] load, bool[] grounded)
    {
        if (right >= _wheels.Count || stiffness <= 0f) return;
        float d = (grounded[left] ? compression[left] : 0f) - (grounded[right] ? compression[right] : 0f);
        float f = stiffness * d;
        if (grounded[left]) load[left] = MathF.Max(0f, load[left] + f);
        if (grounded[right]) load[right] = MathF.Max(0f, load[right] - f);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 n)
    {
        var p = v - n * Vector3.Dot(v, n);
        float l = p.Length();
        return l > 1e-6f ? p / l : v;
    }

    private void StepAfter(float dt)
    {
        var rb = Body;
        if (rb == null || rb.IsDestroyed || !IsActiveAndEnabled) return;
        var vel = rb.IsKinematic ? Vector3.Zero : rb.Velocity;
        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float speed = vel.Length();
        SpeedKmh = speed * 3.6f;
        ForwardSpeed = Vector3.Dot(vel, fwd);
        BodySlipAngle = speed > 1.5f ? MathUtil.Atan2(Vector3.Dot(vel, right), MathF.Abs(ForwardSpeed)) * MathUtil.Rad2Deg : 0f;
        var hook = AfterPowertrainStep;
        if (hook == null) return;
        try { hook(this); }
        catch (Exception ex) { Log.Info($"error in a vehicle step on '{GameObject.Name}': {ex.GetType().Name}: {ex.Message}"); if (Scene.RethrowComponentErrors) throw; }
    }
}
