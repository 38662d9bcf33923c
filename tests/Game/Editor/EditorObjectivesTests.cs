using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;

namespace Sideslip.Game.Tests.Editor;

/// <summary>The objectives the editor adds and steps: what each edit leaves in the level file, what the validator says of it, and undo back to the start.</summary>
[Collection(SharedState.Name)]
public sealed class EditorObjectivesTests
{
    public EditorObjectivesTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    /// <summary>The objectives of a level in one line: gates and required, drift target and measure, countdown seconds.</summary>
    private static string Summary(LevelFile l) => string.Join(" ",
        l.Checkpoints is { } cp ? $"gates={cp.Gates.Count}/{cp.Required}" : "gates=none",
        l.DriftTarget is { } dt ? $"target={dt.Target}:{dt.Measure}" : "target=none",
        l.Countdown is { } cd ? "countdown=" + cd.Seconds.ToString(CultureInfo.InvariantCulture) : "countdown=none");

    // Each case: a script of edits (g = add a gate, r+/r- required gates, t+/t- drift target,
    // m+ measure, c+/c- countdown, x = delete the selection), the objectives it leaves, and the
    // first problem the validator finds (or ""): required gates count only for a drift target
    // measured with the gates, so gates alone cannot be played.
    public static TheoryData<string, string, string> Edits => new()
    {
        { "g", "gates=1/1 target=none countdown=none",  PlayerLevelValidator.GatesCountNothing },
        { "g g g r- r-", "gates=3/1 target=none countdown=none",  PlayerLevelValidator.GatesCountNothing },
        { "g g r- g", "gates=3/1 target=none countdown=none",  PlayerLevelValidator.GatesCountNothing },           // a new gate is not required while some are not
        { "r+ r+", "gates=none target=none countdown=none", "" },             // no gates: nothing to require
        { "g r+ r+ r+", "gates=1/1 target=none countdown=none",  PlayerLevelValidator.GatesCountNothing },         // never more than the gates there are
        { "g g r- r- r- r-", "gates=2/0 target=none countdown=none", "" },
        { "g g x", "gates=1/1 target=none countdown=none",  PlayerLevelValidator.GatesCountNothing },              // the last gate deleted (it was selected)
        { "g x", "gates=none target=none countdown=none", "" },               // no gate left: no gate objective
        { "t+ t+ t+", "gates=none target=300:Total countdown=none", "" },
        { "t+ t-", "gates=none target=none countdown=none", "" },
        { "t- t-", "gates=none target=none countdown=none", "" },
        { "t+ m+", "gates=none target=100:TotalWithGates countdown=none", "Needs drift gates with at least one required" },
        { "g t+ m+", "gates=1/1 target=100:TotalWithGates countdown=none", "" },
        { "g t+", "gates=1/1 target=100:Total countdown=none", PlayerLevelValidator.GatesCountNothing }, // the gates count only once the target is measured with them
        { "t+ m+ m+ m+", "gates=none target=100:Total countdown=none", "" },  // the measure goes round
        { "m+", "gates=none target=none countdown=none", "" },                // no target: no measure to step
        { "c+ c+ c+", "gates=none target=none countdown=15", "" },
        { "c+ c-", "gates=none target=none countdown=none", "" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Objective_edits_leave_the_file_as_shown_and_undo_returns_the_start(string script, string expected, string problem)
    {
        var e = LevelEditor.New("objectives", "Sam");
        string start = e.ToJson();
        float z = 8f;
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "g": e.AddGate(new Vector3(0f, 0f, z)); z += 4f; break;
                case "x": e.Delete(); break;
                case "r+": e.StepObjective(EditorObjectiveField.RequiredGates, 1); break;
                case "r-": e.StepObjective(EditorObjectiveField.RequiredGates, -1); break;
                case "t+": e.StepObjective(EditorObjectiveField.DriftTarget, 1); break;
                case "t-": e.StepObjective(EditorObjectiveField.DriftTarget, -1); break;
                case "m+": e.StepObjective(EditorObjectiveField.DriftMeasure, 1); break;
                case "c+": e.StepObjective(EditorObjectiveField.Countdown, 1); break;
                case "c-": e.StepObjective(EditorObjectiveField.Countdown, -1); break;
                default: throw new ArgumentException(step);
            }
        }
        Assert.Equal(expected, Summary(e.Level));
        // what the file holds: the sections exist exactly when the objective does
        string json = e.ToJson();
        Assert.Equal(e.Level.Checkpoints != null, json.Contains("\"checkpoints\"", StringComparison.Ordinal));
        Assert.Equal(e.Level.DriftTarget != null, json.Contains("\"driftTarget\"", StringComparison.Ordinal));
        Assert.Equal(e.Level.Countdown != null, json.Contains("\"countdown\"", StringComparison.Ordinal));
        if (problem == "")
        {
            Assert.True(e.IsValid, string.Join("; ", e.Problems));
            Assert.Equal(expected, Summary(LevelLibrary.Parse(json, "objectives.json"))); // and the level loader reads them back
        }
        else
        {
            Assert.Equal(problem, e.Problems[0].Message);
            Assert.False(e.TryPlay(out _, out var reason));
            Assert.Equal(problem, reason);
        }

        while (e.CanUndo) e.Undo();
        Assert.Equal(start, e.ToJson());
    }

    [Fact]
    public void A_gate_stands_on_the_ground_on_the_grid_and_is_moved_turned_and_sized_like_a_piece()
    {
        var e = LevelEditor.New("gates", "Sam");
        int g = e.AddGate(new Vector3(3.4f, 9f, 11.6f), yaw: 370f);
        var gate = e.Level.Checkpoints!.Gates[g];
        Assert.Equal(new Vector3(3f, LevelEditor.GateSize.Y / 2f, 12f), gate.Position);
        Assert.Equal(10f, gate.Yaw);
        Assert.Equal([EditorItem.GateAt(0)], e.Selection);

        e.Move(new Vector3(1f, 0f, -2f));
        e.Rotate(2);
        e.Scale(new Vector3(2f, 1f, 1f));
        Assert.Equal(new Vector3(4f, 2f, 10f), gate.Position);
        Assert.Equal(40f, gate.Yaw);
        Assert.Equal(new Vector3(20f, 4f, 2f), gate.Size);
        Assert.Equal(gate, e.BoxOf(EditorItem.GateAt(0)));
        Assert.Null(e.BoxOf(EditorItem.GateAt(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Select(EditorItem.GateAt(1)));
    }

    // A countdown read from a file off the 5-second steps comes onto them at the first step.
    [Theory]
    [InlineData(12f, 1, 15f)]
    [InlineData(12f, -1, 10f)]
    [InlineData(3f, -1, null)]
    [InlineData(3600f, 1, 3600f)]
    public void A_countdown_steps_onto_five_second_marks_within_its_limits(float from, int steps, float? expected)
    {
        var e = LevelEditor.New("countdown", "Sam");
        e.SetCountdown(from);
        e.StepObjective(EditorObjectiveField.Countdown, steps);
        Assert.Equal(expected, e.Level.Countdown?.Seconds);
    }
}
