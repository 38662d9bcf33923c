using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Replay;

/// <summary>What the car really did at one recorded step, seen from outside the recorder.</summary>
internal readonly record struct Tap(int Index, Vector3 Position, Quaternion Rotation, int Drift, int Total,
    float Rpm, int Gear, float RearLeftSideways, float RearRightSlide);

/// <summary>
/// A real level driven by the drift bot on real physics. After every frame that ran exactly one
/// fixed step, the car's pose and the drift readout are noted independently of the recorder, with
/// the index of the frame the recorder took in that step.
/// </summary>
internal sealed class BotAttempt
{
    public readonly List<Tap> Taps = new();
    public RunRecorder Recorder = null!;
    public Scene Scene = null!;

    /// <summary>
    /// Loads <paramref name="buildIndex"/> with the bot driving and runs until the attempt settled
    /// and its run was kept (or <paramref name="seconds"/> of game time passed). <paramref name="eachFrame"/>
    /// runs after every frame (a test may push the car off its line there).
    /// </summary>
    public static BotAttempt Run(HeadlessHost host, int buildIndex, double seconds = 90, Action<BotAttempt>? eachFrame = null)
    {
        var a = new BotAttempt();
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        SceneLoader.LoadScene(buildIndex);
        host.RunUntil(() => SceneLoader.ActiveBuildIndex == buildIndex, 10);
        a.Scene = SceneLoader.ActiveScene!;
        a.Recorder = a.Scene.FindObjectOfType<RunRecorder>()!;
        var counter = a.Scene.FindObjectOfType<DriftCounter>()!;
        int seen = a.Recorder.Count;
        void OnSteps(int steps)
        {
            int now = a.Recorder.Count;
            if (steps == 1 && now == seen + 1 && a.Recorder.Car is { IsDestroyed: false } car)
                a.Taps.Add(new Tap(now - 1, car.Transform.Position, car.Transform.Rotation, DriftCounter.DriftCountInskidmark, counter.DPTotal,
                    car.EngineRpm, car.Gear, car.RearLeft!.Contact.SidewaysSlip, car.RearRight!.SlideAmount));
            seen = now;
        }
        host.FixedStepsRan += OnSteps;
        try
        {
            double start = GameTime.Time;
            while (!a.Recorder.IsSettled && GameTime.Time - start < seconds)
            {
                host.Frame(host.FrameDelta);
                eachFrame?.Invoke(a);
            }
        }
        finally { host.FixedStepsRan -= OnSteps; }
        return a;
    }

    public VehicleController Car => Recorder.Car!;
}
