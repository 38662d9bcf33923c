/*
 * Drives a real car through five drift gates and checks their marks, their colour and the shared
 * tally. Start loads the level, hooks the drift measure to the car's powertrain step and records
 * the settled ride height. RollThrough and SlideThrough then use Place to put the car in front of
 * a gate with a given heading and velocity, and let physics carry it through. Gates are addressed
 * by their index in GateX, which Start matches by sorting the gate objects by X.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Objectives;

/// <summary>Drift gates passed by a real car: rolling straight through, or sliding sideways through.</summary>
[Collection(SharedState.Name)]
public class CheckPointTests
{
    /// <summary>
    /// Must stay in ascending order, because the gates found in the scene are sorted by X and share
    /// this index. Gates are 8 m wide and 20 m apart, which leaves 12 m between neighbours, so a
    /// pass through one does not touch the next.
    /// </summary>
    private static readonly float[] GateX = { -40f, -20f, 0f, 20f, 40f };

    /// <summary>
    /// The target of 100000 keeps the drift total from clearing the level, so the tests see the
    /// effect of the gates alone. Along Z each gate covers 28.5 to 31.5 (30 ± 1.5), which the start
    /// points of the passes rely on.
    /// </summary>
    private static LevelFile GateLevel() => new()
    {
        Name = "Gate Yard",
        CashReward = 100,
        Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
        AllowedArea = new LevelBox { Position = new Vector3(0f, 5f, 20f), Size = new Vector3(140f, 12f, 80f) },
        Pieces = { new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 20f), Size = new Vector3(160f, 0.5f, 100f) } },
        DriftTarget = new LevelDriftTarget { Target = 100000, Measure = DriftTargetMeasure.TotalWithGates },
        Checkpoints = new LevelCheckpoints
        {
            Required = 5,
            Gates = GateX.Select(x => new LevelBox { Position = new Vector3(x, 2f, 30f), Size = new Vector3(8f, 4f, 3f) }).ToList(),
        },
    };

    /// <summary>The game's drift measure on the car's own rear-right wheel, as the level's car has it.</summary>
    private static void Measure(VehicleController v)
    {
        // Step takes the drift state by reference: it starts from the car's last values, and the
        // results are written back for the next step. A missing rear-right wheel counts as no
        // sideways slip.
        bool drifting = v.IsDrifting;
        float angle = v.DriftAngle;
        DriftMeasure.Step(v.GameObject.Tag, v.RearRight?.Contact.SidewaysSlip ?? 0f, v.BrakeInput, v.SpeedKmh, ref drifting, ref angle);
        v.IsDrifting = drifting;
        v.DriftAngle = angle;
    }

    private sealed class Run
    {
        public required HeadlessHost Host;
        public required VehicleController Car;
        public required List<CheckPoint> Gates;
        public required CheckPointClear Tally;
        public float RestY;
    }

    private static Run Start()
    {
        var host = LevelTestKit.Fresh();
        LevelTestKit.Load(GateLevel(), 12);
        var car = VehicleFactory.CreateBasicCar(SceneLoader.ActiveScene!, new Vector3(0f, 0.8f, 0f), tag: "Player", name: "Car 1");
        // Hooked up before the first frames run, so the drift state is already being measured when
        // the car reaches a gate.
        VehicleController.AfterPowertrainStep += Measure;
        host.RunSeconds(1.5);
        float restY = car.Transform.Position.Y; // settled on its springs
        var gates = SceneLoader.FindObjectsOfType<CheckPoint>().OrderBy(g => g.Transform.Position.X).ToList();
        return new Run { Host = host, Car = car, Gates = gates, Tally = SceneLoader.FindObjectOfType<CheckPointClear>()!, RestY = restY };
    }

    /// <summary>Rolls the car nose first through a gate at a steady speed: no slide.</summary>
    private static void RollThrough(Run r, int gate)
    {
        // At 8 m/s for 1.6 s the car covers up to 12.8 m, from z = 22 to about 34.8, beyond the
        // far side of the gate at 31.5.
        Place(r, new Vector3(GateX[gate], r.RestY, 22f), 0f, new Vector3(0f, 0f, 8f));
        r.Host.RunSeconds(1.6);
    }

    /// <summary>Throws the car sideways through a gate: its tyres slide, as in a drift.</summary>
    private static void SlideThrough(Run r, int gate)
    {
        // The car faces along X but moves along Z, so its tyres slip sideways. The near side of
        // the gate is 3.5 m ahead, about a quarter of a second at 14 m/s, so the slide is still
        // fast on entry.
        Place(r, new Vector3(GateX[gate], r.RestY, 25f), 90f, new Vector3(0f, 0f, 14f));
        r.Host.RunSeconds(1.2);
    }

    /// <summary>
    /// Starts every pass from the same state: spin left over from the previous pass is cleared, and
    /// callers pass the settled height so that the car does not drop or bounce on its springs
    /// first.
    /// </summary>
    private static void Place(Run r, Vector3 at, float yaw, Vector3 velocity)
    {
        var rot = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, yaw * MathUtil.Deg2Rad);
        r.Car.Transform.Position = at;
        r.Car.Transform.Rotation = rot;
        r.Car.Body!.Velocity = velocity;
        r.Car.Body.AngularVelocity = Vector3.Zero;
        r.Car.WakeUp();
    }

    [Fact]
    public void A_gate_starts_white_with_both_marks_hidden()
    {
        var r = Start();
        foreach (var g in r.Gates)
        {
            Assert.Equal(Color.White, g.thismat!.Color);
            Assert.False(g.check!.ActiveSelf);
            Assert.False(g.Skipped!.ActiveSelf);
        }
        Assert.Equal("0/5", r.Tally.checkpointtext!.Content);
    }

    [Fact]
    public void Passing_without_drifting_shows_the_skipped_mark_and_a_drifting_pass_later_counts_once()
    {
        var r = Start();
        var gate = r.Gates[2];
        // A pass without a drift leaves the gate open: it only shows the skipped mark, and the
        // same gate can still be earned by the slide below.
        RollThrough(r, 2);
        Assert.True(gate.Skipped!.ActiveSelf);
        Assert.False(gate.check!.ActiveSelf);
        Assert.Equal(0, CheckPointClear.checkPoints);
        Assert.Equal(Color.White, gate.thismat!.Color);

        SlideThrough(r, 2);
        Assert.Equal(1, CheckPointClear.checkPoints);
        Assert.True(gate.check.ActiveSelf);
        Assert.True(gate.Skipped.ActiveSelf); // the earlier mark stays
        Assert.Equal(CheckPoint.Passed, gate.thismat.Color);
        Assert.False(gate.GetComponent<Sideslip.Engine.Physics.BoxCollider>()!.Enabled);

        // The gate's collider is off by now, so neither a second slide nor a roll can change the
        // tally.
        SlideThrough(r, 2);
        RollThrough(r, 2);
        Assert.Equal(1, CheckPointClear.checkPoints);
        Assert.Equal("1/5", r.Tally.checkpointtext!.Content);
    }

    [Fact]
    public void The_tally_counts_gates_against_the_required_number_and_flags_the_last()
    {
        var r = Start();
        // Stops one gate short, to show that the flag is not raised before the required number is
        // reached.
        for (int i = 0; i < 4; i++) SlideThrough(r, i);
        Assert.Equal("4/5", r.Tally.checkpointtext!.Content);
        Assert.Equal(0, CheckPointClear.ClearChecks);
        SlideThrough(r, 4);
        Assert.Equal("5/5", r.Tally.checkpointtext.Content);
        Assert.Equal(1, CheckPointClear.ClearChecks);
        Assert.False(StuntClear.ClearBool); // the gates alone clear nothing
    }
}
