using Sideslip.Engine;
using Sideslip.Game.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Replay;

/// <summary>
/// Records the level attempt: at the end of every fixed step (while the car is not held under a
/// mission card) one frame of the player's car and the drift readout. When the attempt settles
/// (cleared or failed) the run is scored by the level's measure, kept as the level's last run and
/// offered as its best; an attempt left unfinished (restart, menu) is kept as the last run.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>The level's drift counter (drift, total, combo and bar).</summary>
    [Wired] public DriftCounter? Counter;

    /// <summary>What makes a run of this level better than another.</summary>
    public RunMeasure Measure;

    /// <summary>While this says so the car waits (the mission card is up) and nothing is recorded.</summary>
    public Func<bool>? Holding;

    /// <summary>Raised once the settled attempt was kept; true when it became the level's best.</summary>
    public event Action<RunRecording, bool>? Kept;

    private VehicleController? _car;
    private int _longestDrift;

    /// <summary>The attempt being recorded (null until the car is given).</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>The car recorded; giving one starts a new recording.</summary>
    public VehicleController? Car
    {
        get => _car;
        set
        {
            _car = value;
            Recording = value == null ? null : new RunRecording(Scene.BuildIndex, CarIndex, GameTime.FixedDeltaTime, 60 * 60 * 3)
            {
                FrontCamber = value.FrontLeft?.CamberAngle ?? 0f,
                RearCamber = value.RearLeft?.CamberAngle ?? 0f,
                Measure = Measure,
            };
            _longestDrift = 0;
            IsSettled = false;
        }
    }

    /// <summary>The car model the recording is of (the spawner's index).</summary>
    public int CarIndex { get; set; }

    /// <summary>True once the attempt ended and its run was kept.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Whether the settled attempt became the level's best.</summary>
    public bool BecameBest { get; private set; }

    /// <summary>Frames recorded so far (the ghost's clock).</summary>
    public int Count => Recording?.Count ?? 0;

    protected override void OnFixedUpdate() => Record();

    /// <summary>This step's work: one frame of the car and the readout, and the settling once the attempt ended.</summary>
    public void Record()
    {
        var car = _car;
        var run = Recording;
        if (car == null || run == null || IsSettled || car.IsDestroyed) return;
        if (Holding?.Invoke() == true && LevelOutcome.Current == LevelOutcome.Result.None) return;
        run.Add(Capture(car));
        _longestDrift = Math.Max(_longestDrift, DriftCounter.DriftCountInskidmark);
        if (LevelOutcome.Current != LevelOutcome.Result.None) Settle();
    }

    private RunFrame Capture(VehicleController car)
    {
        var c = Counter!;
        var tr = car.Transform;
        return new RunFrame
        {
            Position = tr.Position,
            Rotation = tr.Rotation,
            FrontLeft = WheelOf(car.FrontLeft),
            FrontRight = WheelOf(car.FrontRight),
            RearLeft = WheelOf(car.RearLeft),
            RearRight = WheelOf(car.RearRight),
            Throttle = RunFrame.Pedal(car.ThrottleInput),
            Brake = RunFrame.Pedal(car.BrakeInput),
            Steer = RunFrame.Steering(car.SteerInput),
            Flags = (byte)((car.HandbrakeInput ? RunFrame.HandbrakeFlag : 0) | (car.IsDrifting ? RunFrame.DriftingFlag : 0)),
            Drift = DriftCounter.DriftCountInskidmark,
            Total = c.DPTotal,
            Combo = c.combotocheck,
            Fill = RunFrame.FillHundredths(c.Fill),
            TimeScale = GameTime.TimeScale,
            Rpm = RunFrame.EngineRpm(car.EngineRpm),
            Gear = RunFrame.GearOf(car.Gear),
        };
    }

    private static WheelState WheelOf(Wheel? w) => w == null
        ? default
        : WheelState.From(w.SuspensionLength, w.SpinAngle, w.SteerAngle, w.IsGrounded, w.SlideAmount > 0f,
            w.Contact.SidewaysSlip, w.Contact.ForwardSlip, w.SlideAmount);

    /// <summary>Scores the settled attempt and keeps it as the last run and, when it beats the kept one, the best.</summary>
    private void Settle()
    {
        var run = Recording!;
        IsSettled = true;
        run.Outcome = LevelOutcome.Current == LevelOutcome.Result.Cleared ? RunOutcome.Cleared : RunOutcome.Failed;
        run.DriftPoints = LevelOutcome.PaidDriftPoints;
        run.BestCombo = LevelOutcome.PaidBestCombo;
        run.RP = LevelOutcome.PaidRP;
        run.Score = Measure switch
        {
            RunMeasure.DriftTotal => run.DriftPoints,
            RunMeasure.LongestDrift => _longestDrift,
            RunMeasure.ParkTime => run.Duration,
            _ => run.RP,
        };
        run.RecordedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        RunStore.SaveLast(run);
        BecameBest = RunStore.OfferBest(run);
        Kept?.Invoke(run, BecameBest);
    }

    protected override void OnDestroy()
    {
        // an attempt left before it settled (restart, menu) still becomes the last run
        var run = Recording;
        if (IsSettled || run == null || run.Count < 60) return;
        run.Outcome = RunOutcome.Unfinished;
        run.DriftPoints = Counter?.DPTotal ?? 0;
        run.BestCombo = Counter?.comboCurrentHighest ?? 1f;
        run.RecordedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        RunStore.SaveLast(run);
    }
}
