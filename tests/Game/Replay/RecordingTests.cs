using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Replay;

/// <summary>
/// Real levels driven by the drift bot on real physics: the run is recorded, kept in the profile
/// folder, played back exactly, and the best run is kept only when it is better.
/// </summary>
[Collection(SharedState.Name)]
public class RecordingTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dir;

    public RecordingTests()
    {
        _host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        _dir = LevelTestKit.TempProfile();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    private string RunsFile(string name) => Path.Combine(_dir, RunStore.FolderName, name);

    private static Button ButtonAt(Scene scene, string path) =>
        scene.Find(path, includeInactive: true)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException("no button " + path);

    private static string TextAt(Scene scene, string path) => scene.Find(path, includeInactive: true)!.GetComponent<Text>()!.Content;

    /// <summary>Waits for the results' second reveal and presses their Replay button.</summary>
    private ReplayViewer OpenFromResults(Scene scene, string screen = "HUD/ClearScreen")
    {
        var replay = ButtonAt(scene, screen + "/Panel/Replay");
        Assert.True(_host.RunUntil(() => replay.GameObject.ActiveInHierarchy, 600), "the Replay button never showed");
        Assert.True(replay.Click());
        var viewer = scene.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.IsOpen);
        return viewer;
    }

    [Fact]
    public void A_recorded_bot_run_plays_back_frame_by_frame_with_the_poses_and_drift_points_it_was_driven_with()
    {
        var attempt = BotAttempt.Run(_host, 4);
        var run = attempt.Recorder.Recording!;
        Assert.True(attempt.Recorder.IsSettled, "the bot did not finish level 4");
        Assert.Equal(RunOutcome.Cleared, run.Outcome);
        Assert.Equal(LevelOutcome.PaidRP, run.Score);                   // stunts are measured by RP
        Assert.True(attempt.Taps.Count > 600, $"only {attempt.Taps.Count} steps seen");
        Assert.True(run.Frames[^1].Total > 100, "the bot should have drifted");

        // kept on disk as the last run and (the first run of the level) the best, exactly as held in memory
        foreach (var kept in new[] { RunStore.LoadLast(4), RunStore.LoadBest(4) })
        {
            Assert.NotNull(kept);
            Assert.Equal(run.Frames, kept!.Frames);
            Assert.Equal(run.Score, kept.Score);
        }
        Assert.True(File.Exists(RunsFile("level04-best.run")) && File.Exists(RunsFile("level04-last.run")));
        Assert.InRange(new FileInfo(RunsFile("level04-last.run")).Length, 1_000, 80_000);

        // the real results screen's Replay button; then frame by frame from the start
        var drawn = attempt.Car.GameObject.GetComponentsInChildren<Sideslip.Engine.Rendering.MeshRenderer>().Where(r => r.Enabled).ToList();
        var viewer = OpenFromResults(attempt.Scene);
        Assert.False(attempt.Scene.Find("HUD", includeInactive: true)!.ActiveSelf);            // the level's HUD steps aside
        Assert.All(drawn, r => Assert.False(r.Enabled));                                          // and so does the player's car
        viewer.ToStart();
        viewer.StepForward();
        viewer.StepBack();
        Assert.False(viewer.IsPlaying);
        var car = viewer.ShownCar!.Transform;
        int checkedFrames = 0, slidingFrames = 0;
        float lowRpm = float.MaxValue, highRpm = 0f;
        var taps = attempt.Taps.ToDictionary(t => t.Index);
        for (int i = 0; i < run.Count; i++)
        {
            Assert.Equal(i, viewer.FrameIndex);
            if (taps.TryGetValue(i, out var tap))
            {
                // the pose handed to the model is the driven pose bit for bit; the model's transform
                // keeps it (its rotation re-normalised, which may move the last bit)
                Assert.Equal(tap.Position, viewer.ShownCar.Shown.Position);
                Assert.Equal(tap.Rotation, viewer.ShownCar.Shown.Rotation);
                Assert.Equal(tap.Position, car.Position);
                Assert.True(System.Numerics.Quaternion.Dot(tap.Rotation, car.Rotation) > 0.9999999f);
                Assert.Equal(tap.Drift + "m", TextAt(attempt.Scene, "Replay/Drift"));
                Assert.Equal(tap.Total + "m", TextAt(attempt.Scene, "Replay/Info/Total"));
                // what the replay's smoke, marks and engine follow: the slip and the engine as they were
                var shown = viewer.ShownCar.Shown;
                Assert.Equal(tap.Rpm, shown.Rpm, 0.5f);
                Assert.Equal(tap.Gear, shown.Gear);
                Assert.Equal(Math.Clamp(tap.RearLeftSideways, -327.67f, 327.67f), shown.RearLeft.SidewaysSlipRatio, 0.005f);
                Assert.Equal(Math.Min(tap.RearRightSlide, 2.55f), shown.RearRight.SlideAmount, 0.005f);
                if (tap.RearRightSlide > 0.05f) slidingFrames++;
                lowRpm = MathF.Min(lowRpm, tap.Rpm);
                highRpm = MathF.Max(highRpm, tap.Rpm);
                checkedFrames++;
            }
            viewer.StepForward();
        }
        Assert.True(checkedFrames > 600);
        Assert.True(slidingFrames > 30, $"the bot's drift slid the rear tyre in only {slidingFrames} frames");
        Assert.True(highRpm - lowRpm > 1500f, $"the engine stayed between {lowRpm} and {highRpm} rpm");
        Assert.Equal(run.Count - 1, viewer.FrameIndex);                // held at the end

        // Esc goes back to the results as they were
        InputState.SetKey(Key.Escape, true);
        _host.RunFrames(1);
        InputState.SetKey(Key.Escape, false);
        Assert.False(viewer.IsOpen);
        Assert.True(attempt.Scene.Find("HUD")!.ActiveSelf);
        Assert.True(attempt.Scene.Find("HUD/ClearScreen")!.ActiveSelf);
        _host.RunFrames(2);                                                  // the same Esc does not also leave the level
        Assert.False(attempt.Scene.Find("Loading/Loading Screen", includeInactive: true)!.ActiveSelf);
        Assert.All(drawn, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void A_replayed_drift_shows_tyre_smoke_and_skid_marks_from_the_recorded_slip_under_a_REPLAY_badge_with_the_run()
    {
        var attempt = BotAttempt.Run(_host, 4);
        var run = attempt.Recorder.Recording!;
        Assert.True(attempt.Recorder.IsSettled, "the bot did not finish level 4");
        // a lower graphics tier holds the live tyres' clouds to fewer particles: the replay's follow
        foreach (var e in attempt.Car.GameObject.GetComponentsInChildren<Sideslip.Vehicles.Wheel>(true).SelectMany(w => w.SmokeEmitters)) e.MaxParticles = 60;
        var viewer = OpenFromResults(attempt.Scene);
        var tyres = viewer.ShownCar!.GetComponent<ReplayTyres>()!;
        Assert.Equal("REPLAY", TextAt(attempt.Scene, "Replay/Badge/Label"));
        Assert.Equal(ReplayViewer.BadgeTitle(viewer.LevelName, run), TextAt(attempt.Scene, "Replay/Title"));
        Assert.Contains(Sideslip.Game.Menus.MenuText.Cash((long)run.Score) + " RP", TextAt(attempt.Scene, "Replay/Title"));
        Assert.StartsWith(viewer.LevelName.ToUpperInvariant(), TextAt(attempt.Scene, "Replay/Title"));

        // a moment well into a drift: the car drifting and a rear tyre sliding for the second before it
        bool Sliding(int i) => run.Frames[i].Drifting && (run.Frames[i].RearLeft.Sliding || run.Frames[i].RearRight.Sliding);
        int drift = Enumerable.Range(60, run.Count - 60).Where(i => Enumerable.Range(i - 60, 61).All(Sliding))
            .DefaultIfEmpty(-1).MaxBy(i => i < 0 ? 0 : Math.Abs(run.Frames[i].RearLeft.SidewaysSlip));
        Assert.True(drift > 0, "the bot never drifted for a second");
        Assert.True(run.Frames[drift].RearLeft.Sliding || run.Frames[drift].RearRight.Sliding, "the bot never slid");
        viewer.Seek(drift * (double)run.StepSeconds);
        viewer.PlayPause(); // held on that moment
        _host.RunFrames(2);
        Assert.Equal(drift, viewer.FrameIndex);
        Assert.True(tyres.LiveParticles > 20, $"only {tyres.LiveParticles} smoke particles on a drift");
        Assert.All(tyres.Smoke, s => Assert.True(s!.IsActiveAndEnabled));
        Assert.True(tyres.Marks!.MarkCount > 10, $"only {tyres.Marks.MarkCount} skid marks behind a drift");
        Assert.True(tyres.Marks.GameObject.ActiveInHierarchy);
        // the marks lie on the road under the car's recent path, not somewhere else
        var near = run.Frames[drift].Position;
        Assert.All(tyres.Smoke, s => Assert.All(s!.Particles, p => Assert.True(Vector3.Distance(p.Position, near) < 30f)));
        // the smoke budget is the live tyres' budget
        Assert.All(tyres.Smoke, s => Assert.Equal(60, s!.MaxParticles));
        Assert.All(tyres.Smoke, s => Assert.InRange(s!.ParticleCount, 0, 60));
        // held still, the smoke stays as it was; played on, it moves with the run
        int held = tyres.LiveParticles;
        _host.RunFrames(10);
        Assert.Equal(held, tyres.LiveParticles);
        viewer.PlayPause();
        _host.RunSeconds(0.5);
        Assert.True(viewer.FrameIndex > drift);

        // the start of the run: no slide yet, so no smoke and no marks
        viewer.ToStart();
        _host.RunFrames(1);
        Assert.Equal(0, tyres.LiveParticles);
        Assert.Equal(0, tyres.Marks.MarkCount);

        // closing takes them away
        viewer.Close();
        Assert.False(tyres.Marks.GameObject.ActiveInHierarchy);
    }

    // A bot run on a stunt and on a map, replayed from its results at 1x as a player watches it:
    // whenever TOTAL rises from one drawn frame to the next, the big drift counter shows the
    // running drift, never "0m", and the recording itself never holds a step whose total rose
    // while its drift read 0.
    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void Played_back_the_big_drift_counter_runs_whenever_the_total_rises(int buildIndex)
    {
        var attempt = BotAttempt.Run(_host, buildIndex);
        var run = attempt.Recorder.Recording!;
        Assert.True(attempt.Recorder.IsSettled, $"the bot did not finish level {buildIndex}");
        for (int i = 1; i < run.Count; i++)
            Assert.False(run.Frames[i].Total > run.Frames[i - 1].Total && run.Frames[i].Drift == 0,
                $"step {i}: the total rose to {run.Frames[i].Total} with the drift at 0");
        string screen = run.Outcome == RunOutcome.Cleared ? "HUD/ClearScreen" : "HUD/FailedScreen";
        var viewer = OpenFromResults(attempt.Scene, screen);
        viewer.ToStart();
        if (!viewer.IsPlaying) viewer.PlayPause();
        int rising = 0, frames = 0;
        long lastTotal = 0;
        static long Metres(string text) => long.Parse(text.TrimEnd('m').Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        while (viewer.FrameIndex < run.Count - 1 && frames++ < 60 * 200)
        {
            _host.Frame(1f / 60f);
            string drift = TextAt(attempt.Scene, "Replay/Drift");
            long total = Metres(TextAt(attempt.Scene, "Replay/Info/Total"));
            if (total > lastTotal)
            {
                rising++;
                Assert.True(Metres(drift) > 0, $"frame {viewer.FrameIndex}: TOTAL rose to {total}m while the drift counter read {drift}");
            }
            lastTotal = total;
        }
        Assert.Equal(run.Count - 1, viewer.FrameIndex);
        Assert.True(rising > 50, $"TOTAL rose in only {rising} drawn frames");
    }

    [Fact]
    public void Replay_controls_rewind_to_a_time_play_at_2x_and_step_one_frame_show_the_recording_at_those_times()
    {
        var attempt = BotAttempt.Run(_host, 4);
        var run = attempt.Recorder.Recording!;
        var scene = attempt.Scene;
        var viewer = OpenFromResults(scene);
        Assert.True(viewer.IsPlaying);
        Assert.Equal(1f, viewer.Speed);

        void ShowsFrame(int index)
        {
            var f = run.Frames[index];
            Assert.Equal(index, viewer.FrameIndex);
            Assert.Equal(f.Position, viewer.ShownCar!.Transform.Position);
            Assert.Equal(f.Rotation, viewer.ShownCar.Shown.Rotation);
            Assert.Equal(f.Drift + "m", TextAt(scene, "Replay/Drift"));
            Assert.Equal(DriftCounter.ComboText(f.Combo) + "x", TextAt(scene, "Replay/Combo"));
            Assert.Equal(f.Total + "m", TextAt(scene, "Replay/Info/Total"));
            Assert.Equal(f.Fill / 100f, scene.Find("Replay/ComboBar/Fill")!.GetComponent<Image>()!.FillAmount);
        }

        // rewind to t = 12 s through the timeline, as a drag would
        var timeline = scene.Find("Replay/Controls/Timeline")!.GetComponent<Slider>()!;
        timeline.Value = (float)(12.0 / run.Duration);
        int at12 = run.IndexAt(timeline.Value * run.Duration);
        Assert.InRange(at12, 715, 725);
        _host.RunFrames(0);
        ShowsFrame(viewer.FrameIndex);

        // 2x: one press of "+" from 1x; 30 real frames of 1/60 s show one second of the run
        Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/Faster").Click());
        Assert.Equal(2f, viewer.Speed);
        Assert.Equal("2x", TextAt(scene, "Replay/Info/Speed"));
        Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/Play").Click());   // pause...
        Assert.False(viewer.IsPlaying);
        viewer.Seek(12.0);
        int from = viewer.FrameIndex;
        Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/Play").Click());   // ...and play from 12 s
        Assert.Equal("PAUSE", TextAt(scene, "Replay/Controls/Buttons/Play/Label"));
        _host.RunFrames(30);
        Assert.InRange(viewer.FrameIndex - from, 59, 61);                      // 30 frames × 2 steps (level 4 runs at time scale 1)
        ShowsFrame(viewer.FrameIndex);
        Assert.Equal(ReplayViewer.Clock(viewer.FrameIndex / 60.0) + " / " + ReplayViewer.Clock(run.Duration), TextAt(scene, "Replay/Controls/Clock"));

        // one frame step pauses and shows the very next recorded step; time then stands still
        int before = viewer.FrameIndex;
        Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/Step").Click());
        Assert.False(viewer.IsPlaying);
        Assert.Equal("PLAY", TextAt(scene, "Replay/Controls/Buttons/Play/Label"));
        ShowsFrame(before + 1);
        _host.RunFrames(20);
        ShowsFrame(before + 1);
        Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/StepBack").Click());
        ShowsFrame(before);

        // 0.25x at the slow end, 4x at the fast end; the rewind button goes back five seconds
        for (int i = 0; i < 6; i++) ButtonAt(scene, "Replay/Controls/Buttons/Slower").Click();
        Assert.Equal(0.25f, viewer.Speed);
        Assert.Equal("0.25x", TextAt(scene, "Replay/Info/Speed"));
        viewer.PlayPause();
        _host.RunFrames(40);                                                    // 40/60 s at 0.25x: 10 steps
        Assert.InRange(viewer.FrameIndex - before, 9, 11);
        for (int i = 0; i < 6; i++) ButtonAt(scene, "Replay/Controls/Buttons/Faster").Click();
        Assert.Equal(4f, viewer.Speed);
        viewer.PlayPause();
        int beforeRewind = viewer.FrameIndex;
        Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/Rewind").Click());
        ShowsFrame(beforeRewind - 300);

        // the cameras: each one looks at the car from where it should
        foreach (var (button, mode) in new[] { ("Chase", ReplayCamera.Chase), ("Trackside", ReplayCamera.Trackside), ("Orbit", ReplayCamera.Orbit) })
        {
            Assert.True(ButtonAt(scene, "Replay/Controls/Buttons/" + button).Click());
            _host.RunFrames(1);
            Assert.Equal(mode, viewer.CameraMode);
            Assert.Equal(mode.ToString().ToUpperInvariant(), TextAt(scene, "Replay/Info/Camera"));
            var cam = scene.FindObjectOfType<Sideslip.Vehicles.ChaseCamera>()!.Transform;
            var toCar = viewer.ShownCar!.Transform.Position - cam.Position;
            Assert.InRange(toCar.Length(), 3f, 60f);
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toCar), cam.Forward) > 0.9f, $"{mode} does not look at the car");
        }
    }

    // The best run is replaced only by a better one; meanwhile the ghost drives it beside the
    // player, with the drift difference at the same moment on the HUD, no collisions, and the G key
    // turning it off (and the setting with it).
    [Fact]
    public void The_best_run_is_replaced_only_by_a_better_one_and_the_ghost_drives_it_beside_the_player()
    {
        // a weak kept best (cleared with 5 RP, parked at the spawn) is beaten by the bot's run
        var weak = RunFileTests.RandomRun(0, buildIndex: 4);
        weak.Score = 5;
        weak.Add(new RunFrame { Position = new System.Numerics.Vector3(0f, 0.6f, 0f), Rotation = System.Numerics.Quaternion.Identity, Combo = 1f, TimeScale = 1f });
        RunStore.OfferBest(weak);
        var first = BotAttempt.Run(_host, 4);
        Assert.True(first.Recorder.BecameBest);
        var best = RunStore.LoadBest(4)!;
        Assert.Equal(first.Recorder.Recording!.Frames, best.Frames);

        // the next attempt fails (the car is lifted out of the allowed area after 8 s): the best stays
        int steps = 0;
        GhostCar? ghost = null;
        var gapsChecked = 0;
        var second = BotAttempt.Run(_host, 4, eachFrame: a =>
        {
            ghost ??= a.Scene.FindObjectOfType<GhostCar>();
            Assert.NotNull(ghost);
            int i = a.Recorder.Count - 1;
            var line = a.Scene.Find("HUD/GhostGap", includeInactive: true)!;
            if (i >= 0 && i < best.Count && ghost!.IsShown)
                Assert.Equal(best.Frames[i].Position, ghost.Car!.Transform.Position);
            if (i >= 0 && i < best.Count && line.ActiveSelf)
            {
                var gap = a.Scene.Find("HUD/GhostGap/Value")!.GetComponent<Text>()!;
                var counter = a.Scene.FindObjectOfType<DriftCounter>()!;
                Assert.Equal(GhostGap.Format(counter.DPTotal - best.Frames[i].Total), gap.Content);
                gapsChecked++;
            }
            if (++steps == 4 * 60)
            {
                // the gap line steps aside under the pause menu, and comes back with play
                Assert.True(line.ActiveSelf);
                Assert.True(ButtonAt(a.Scene, "HUD/PauseButton").Click());
                _host.RunFrames(1);
                Assert.False(line.ActiveSelf);
                Assert.True(ButtonAt(a.Scene, "HUD/PauseScreen/Panel/Resume").Click());
                _host.RunFrames(1);
                Assert.True(line.ActiveSelf);
            }
            if (steps == 8 * 60) a.Car.Body!.Position = new System.Numerics.Vector3(0f, 200f, 0f);
        });
        Assert.True(gapsChecked > 400, $"{gapsChecked} frames with the ghost checked");
        Assert.Equal(RunOutcome.Failed, second.Recorder.Recording!.Outcome);
        Assert.False(second.Recorder.BecameBest);
        Assert.Equal(best.RecordedAt, RunStore.LoadBest(4)!.RecordedAt);
        Assert.Equal(RunOutcome.Failed, RunStore.LoadLast(4)!.Outcome);
        var fromFailure = OpenFromResults(second.Scene, "HUD/FailedScreen");   // the failure screen replays the failed attempt
        Assert.Equal(RunOutcome.Failed, fromFailure.Run!.Outcome);
        Assert.False(ghost!.Car!.GameObject.ActiveSelf);                    // no ghost over a replay
        fromFailure.Close();
        _host.RunFrames(1);

        // the ghost has nothing the physics could touch, and G hides it (the setting follows)
        Assert.Empty(ghost!.Car!.GameObject.GetComponentsInChildren<Sideslip.Engine.Physics.Collider>(includeInactive: true));
        Assert.Empty(ghost.Car.GameObject.GetComponentsInChildren<Sideslip.Engine.Physics.Rigidbody>(includeInactive: true));
        Assert.NotEqual("Car 1", ghost.Car!.GameObject.Name);
        Assert.True(ghost.IsShown);
        InputState.SetKey(Key.G, true);
        _host.RunFrames(1);
        InputState.SetKey(Key.G, false);
        _host.RunFrames(1);
        Assert.False(ghost.IsShown);
        Assert.False(ghost.Car.GameObject.ActiveSelf);
        Assert.False(second.Scene.Find("HUD/GhostGap", includeInactive: true)!.ActiveSelf);
        Assert.Equal(1, Sideslip.Game.Profile.ProfileStore.GetInt(Sideslip.Game.Profile.ProfileKeys.GhostOff));
    }

    // From the pause menu the replay shows the attempt so far; closing it returns to the pause menu
    // with time still stopped.
    [Fact]
    public void The_pause_menu_replays_the_attempt_so_far_and_returns_to_the_pause_menu()
    {
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        SceneLoader.LoadScene(4);
        _host.RunSeconds(6);
        var scene = SceneLoader.ActiveScene!;
        var recorder = scene.FindObjectOfType<RunRecorder>()!;
        Assert.True(ButtonAt(scene, "HUD/PauseButton").Click());
        int recorded = recorder.Count;
        var cam = scene.FindObjectOfType<Sideslip.Vehicles.ChaseCamera>()!.Transform;
        var (viewPos, viewRot) = (cam.Position, cam.Rotation);
        Assert.True(ButtonAt(scene, "HUD/PauseScreen/Panel/Replay").Click());
        var viewer = scene.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.IsOpen);
        Assert.Equal(recorded, viewer.Run!.Count);
        _host.RunFrames(60);                                                   // it plays in real time while the game is paused
        Assert.InRange(viewer.FrameIndex, 58, 62);
        Assert.Equal(recorded, recorder.Count);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.NotEqual(viewPos, cam.Position);                               // the replay moves the camera...
        Assert.True(ButtonAt(scene, "Replay/Back").Click());
        Assert.False(viewer.IsOpen);
        _host.RunFrames(1);
        Assert.Equal(viewPos, cam.Position);                                  // ...and puts it back for the paused level
        Assert.Equal(viewRot, cam.Rotation);
        Assert.True(scene.Find("HUD/PauseScreen")!.ActiveSelf);
        Assert.False(scene.Find("Replay/Badge", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
    }
}
