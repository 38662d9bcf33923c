/*
 * Runs a bot through level 4 with a MixCapture as the host's audio, then compares the state that
 * the replay's car and the ghost last wrote to their voices with the recorded frame each is
 * showing. xunit builds a new instance for each test, so the constructor gives each one its own
 * host, capture and temporary profile, and Dispose resets the process state and deletes the
 * folder. The capture only grows as the host runs, so a test notes its Count first and measures
 * from there.
 */
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.UI;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Replay;

namespace Sideslip.Game.Tests.Sound;

/// <summary>A real bot run on a real level, then its replay and its ghost, listened to.</summary>
[Collection(SharedState.Name)]
public class ReplaySoundTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dir;
    private readonly MixCapture _capture = new();

    public ReplaySoundTests()
    {
        _host = LevelTestKit.Fresh();
        _host.Audio = _capture;
        GameScenes.RegisterAll();
        _dir = LevelTestKit.TempProfile();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_replay_resynthesises_the_recorded_engine_and_tyres_while_it_plays_and_falls_silent_when_held()
    {
        var attempt = BotAttempt.Run(_host, 4);
        Assert.True(attempt.Recorder.IsSettled, "the bot did not finish level 4");
        var run = attempt.Recorder.Recording!;
        var replay = attempt.Scene.Find("HUD/ClearScreen/Panel/Replay", includeInactive: true)!.GetComponent<Button>()!;
        Assert.True(_host.RunUntil(() => replay.GameObject.ActiveInHierarchy, 600), "the Replay button never showed");
        Assert.True(replay.Click());
        var viewer = attempt.Scene.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.IsOpen && viewer.IsPlaying);

        // a moment of the run with the engine well above idle and a rear wheel sliding
        int at = Enumerable.Range(60, run.Count - 120).First(i => run.Frames[i].Rpm > 3000 && Math.Abs(run.Frames[i].RearLeft.SidewaysSlipRatio) > 0.2f);
        // The index found above keeps 60 frames clear of both ends: in a run of 1000 frames it
        // lies between 60 and 939, which leaves room to play on after the seek.
        viewer.Seek(at * (double)run.StepSeconds);
        _host.RunFrames(2);
        var sound = viewer.ShownCar!.GetComponent<RecordedCarSound>()!;
        Assert.NotNull(sound.Voice);
        var said = sound.Voice!.LastWritten;
        // Playback has moved on since the seek, so the voice is compared with the frame now shown
        // and not with run.Frames[at].
        var shown = viewer.ShownCar!.Shown;
        Assert.Equal((float)shown.Rpm, said.Rpm);
        Assert.Equal(shown.Gear, said.Gear);
        Assert.Equal(shown.RearLeft.SidewaysSlipRatio, said.Wheels[2].SidewaysSlip);
        Assert.True(said.Gain > 0.9f && said.HeardWhilePaused && said.Positional);
        int from = _capture.Count;
        _host.RunSeconds(0.5);
        Assert.True(MixCapture.Rms(_capture.Since(from)) > 0.005f, "the replay is silent while it plays");

        viewer.PlayPause(); // held
        _host.RunFrames(3);
        // Holding keeps the voice and writes a gain of 0 to it; only closing, below, makes Voice
        // null.
        Assert.Equal(0f, sound.Voice!.LastWritten.Gain);
        viewer.Close();
        _host.RunFrames(3);
        Assert.Null(sound.Voice); // closed: the model is put away and its voice let go
    }

    [Fact]
    public void The_ghost_is_heard_quietly_with_the_best_runs_engine()
    {
        var first = BotAttempt.Run(_host, 4);
        // The second run needs a stored best run to race against, so the first must have become
        // it.
        Assert.True(first.Recorder.BecameBest);
        var best = RunStore.LoadBest(4)!;
        RecordedCarSound? ghostSound = null;
        int checkedFrames = 0;
        BotAttempt.Run(_host, 4, seconds: 6, eachFrame: a =>
        {
            var ghost = a.Scene.FindObjectOfType<GhostCar>();
            if (ghost is not { IsShown: true }) return;
            ghostSound ??= ghost.Car!.GetComponent<RecordedCarSound>();
            if (ghostSound?.Voice is not { } voice || voice.Writes < 2) return;
            var said = voice.LastWritten;
            Assert.Equal(0.3f, said.Gain);
            Assert.Equal((float)ghost.Car!.Shown.Rpm, said.Rpm);
            checkedFrames++;
        });
        // The callback returns early while no ghost is shown or its voice has fewer than two
        // writes, so a ghost that never sounded would pass every check in there. This count makes
        // that case fail.
        Assert.True(checkedFrames > 100, $"the ghost was heard on only {checkedFrames} frames");
        Assert.Contains(best.Frames, f => f.Rpm > 0);
    }
}
