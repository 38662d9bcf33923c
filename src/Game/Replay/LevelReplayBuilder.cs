/*
 * Sets up recording, ghost and replay for a level scene from the parts already held in the
 * LevelBuildContext. Build makes the recorder first, then hands it to BuildGhost and BuildReplay:
 * its step count is the ghost's clock, and the replay viewer is given the same recorder. The
 * context is also the way out, through ctx.Recorder, ctx.Ghost and ctx.Replay. After the build the
 * work is done by the components and by the delegates given to them, some of which read the
 * spawner or the countdown only when called.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Replay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Adds what stands on the recording of a level attempt: the recorder, the ghost of the level's
/// best run with its "+42m" line under the combo bar, and the replay screen that the results,
/// failure and pause screens open.
/// </summary>
public static class LevelReplayBuilder
{
    /// <summary>The replay's canvas draws over the HUD (10) and under the loading screen.</summary>
    public const int ReplaySortOrder = 30;

    /// <summary>
    /// Most of the context is read here and copied into the components, so the HUD, pause menu,
    /// cameras and replay buttons must be in it before the call. A level without a drift counter
    /// leaves Recorder, Ghost and Replay as they were.
    /// </summary>
    public static void Build(LevelBuildContext ctx)
    {
        if (ctx.DriftCounter == null) return; // not a level with a drift readout: nothing to record
        var scene = ctx.Scene;

        var recorderObj = new GameObject(scene, "Run Recorder");
        var recorder = recorderObj.AddComponent(new RunRecorder
        {
            Counter = ctx.DriftCounter,
            Measure = MeasureOf(ctx.Level, ctx.BuildIndex),
        });
        // The local keeps the null check valid inside the lambda. DescriptionPanel is read each
        // time Holding is called, not now, and Holding answers true while that flag is false.
        var countdown = ctx.Countdown;
        if (countdown != null) recorder.Holding = () => !countdown.DescriptionPanel;
        ctx.Recorder = recorder;
        if (ctx.Spawner is { } spawner)
            spawner.Spawned += car =>
            {
                // Runs on each spawn, so a car spawned later replaces the earlier one in the
                // recorder, index and controller together.
                recorder.CarIndex = spawner.SpawnedIndex;
                recorder.Car = VehicleController.Of(car);
            };

        // The ghost must come first: BuildReplay copies ctx.Ghost into the viewer, which would
        // otherwise get null even when a ghost is made.
        BuildGhost(ctx, recorder);
        BuildReplay(ctx, recorder);
    }

    /// <summary>
    /// What makes a run of a level better: RP in the stunt levels; in the maps what the map's drift
    /// target measures (its total, or its one unbroken drift), and for a map cleared by parking
    /// alone the time it took.
    /// </summary>
    public static RunMeasure MeasureOf(LevelFile level, int buildIndex)
    {
        // Both ends count as maps; every index outside them is measured by RP, whatever its drift
        // target says.
        bool map = buildIndex >= GameScenes.FirstMap && buildIndex <= GameScenes.LastMap;
        if (!map) return RunMeasure.RP;
        // The null arm is taken when the level has no DriftTarget at all. A measure other than
        // OneDrift, including one added later, falls through to DriftTotal.
        return level.DriftTarget?.Measure switch
        {
            DriftTargetMeasure.OneDrift => RunMeasure.LongestDrift,
            null => RunMeasure.ParkTime,
            _ => RunMeasure.DriftTotal,
        };
    }

    private static void BuildGhost(LevelBuildContext ctx, RunRecorder recorder)
    {
        // A run given in the options wins, and the store is then not read. With no run, or one
        // without frames, ctx.Ghost stays unset and the replay is built without a ghost.
        var best = ctx.Options.GhostRun ?? RunStore.LoadBest(ctx.BuildIndex);
        if (best == null || best.Count == 0) return;
        // The ghost is matched to the attempt by step number, not by time. A run recorded at 0.02
        // s a step and shown in an attempt stepping at 0.01 s would drive twice as fast as it was
        // driven. The tolerance only forgives float rounding.
        if (MathF.Abs(best.StepSeconds - GameTime.FixedDeltaTime) > 1e-6f)
        {
            Log.Info($"Runs: the best run of level {ctx.BuildIndex} was recorded at another step length; no ghost.");
            return;
        }
        var model = RecordedCar.Create(ctx.Scene, best.CarIndex, "Ghost Car", withLights: false);
        // Both cambers are set before the first Show, which reads them to tilt the wheels.
        model.FrontCamber = best.FrontCamber;
        model.RearCamber = best.RearCamber;
        GhostCar.MakeTranslucent(model.GameObject);
        // Frame 0 exists because empty runs were turned away above.
        model.Show(best.At(0));
        // RecordedCar.Create puts a RecordedCarSound on this same object, so the lookup finds one.
        model.GetComponent<RecordedCarSound>()!.Gain = 0.3f; // the ghost is heard, quietly

        // The component sits on its own object because GhostCar.Follow switches the model's object
        // off and on; hiding the car must not switch off the code that shows it again.
        var ghostObj = new GameObject(ctx.Scene, "Ghost");
        var ghost = ghostObj.AddComponent(new GhostCar { Recorder = recorder, Best = best, Car = model, Screen = ctx.Screen });
        ctx.Ghost = ghost;

        // Without a HUD the ghost still drives; only the gap line is left out.
        if (ctx.Hud == null) return;
        var line = LevelHud.Node(ctx.Hud.Transform, "GhostGap", UiRect.Anchored(Anchor.Top, new Vector2(0f, 228f), new Vector2(360f, 52f)));
        LevelHud.Label(line.Transform, "Caption", UiRect.Anchored(Anchor.Left, Vector2.Zero, new Vector2(150f, 40f)), "GHOST",
            UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Right);
        var value = LevelHud.Label(line.Transform, "Value", UiRect.Anchored(Anchor.Right, Vector2.Zero, new Vector2(190f, 52f)), "+0m",
            UiTheme.HeadingSize, GhostGap.Ahead, bold: true, align: TextAlign.Left);
        // Starts hidden; GhostGap, which lives on the ghost's object and not on the line, shows it
        // once there is a gap to write.
        line.SetActive(false);
        ghostObj.AddComponent(new GhostGap { Ghost = ghost, Value = value, Line = line, Pause = ctx.Pause });
    }

    private static void BuildReplay(LevelBuildContext ctx, RunRecorder recorder)
    {
        var canvas = UiFactory.Canvas(ctx.Scene, "Replay", ReplaySortOrder);
        var root = canvas.Transform;

        // the run's readout, top centre, as the HUD shows it in play
        var badge = LevelHud.Panel(root, "Badge", UiRect.Anchored(Anchor.Top, new Vector2(0f, 18f), new Vector2(180f, 40f)), UiTheme.Accent, 12f, border: false);
        LevelHud.Label(badge.Transform, "Label", UiRect.Fill(), "REPLAY", UiTheme.CaptionSize, UiTheme.Text, bold: true);
        // which run this is: the level and what it scored (under the back button, clear of the readout)
        var title = LevelHud.Label(root, "Title", UiRect.Anchored(Anchor.TopLeft, new Vector2(24f, 108f), new Vector2(520f, 40f)), "",
            UiTheme.CaptionSize, UiTheme.Text, bold: true, align: TextAlign.Left);
        title.ShrinkToFit = true;
        var drift = LevelHud.Label(root, "Drift", UiRect.Anchored(Anchor.Top, new Vector2(0f, 60f), new Vector2(720f, 110f)), "0m",
            UiTheme.DisplaySize, UiTheme.Cyan, bold: true);
        var combo = LevelHud.Label(root, "Combo", UiRect.Anchored(Anchor.Top, new Vector2(0f, 166f), new Vector2(300f, 60f)), "1x",
            UiTheme.HeadingSize + 8f, UiTheme.Accent, bold: true);
        var bar = LevelHud.Panel(root, "ComboBar", UiRect.Anchored(Anchor.Top, new Vector2(0f, 234f), new Vector2(420f, 20f)), UiTheme.Raised, 10f);
        // The 3-unit inset leaves a fill 14 high in the 20-high bar, so radius 7 rounds its ends
        // fully, as 10 does the bar's.
        var fill = LevelHud.Panel(bar.Transform, "Fill", UiRect.Fill(3f, 3f, 3f, 3f), UiTheme.Accent, 7f, border: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // the run's total, the camera and the speed, top right
        var info = LevelHud.Panel(root, "Info", UiRect.Anchored(Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(360f, 170f)));
        LevelHud.Label(info.Transform, "Total Caption", UiRect.Anchored(Anchor.TopLeft, new Vector2(20f, 14f), new Vector2(150f, 40f)), "TOTAL",
            UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        var total = LevelHud.Label(info.Transform, "Total", UiRect.Anchored(Anchor.TopRight, new Vector2(-20f, 10f), new Vector2(190f, 48f)), "0m",
            UiTheme.HeadingSize, UiTheme.Cyan, bold: true, align: TextAlign.Right);
        LevelHud.Label(info.Transform, "Camera Caption", UiRect.Anchored(Anchor.TopLeft, new Vector2(20f, 66f), new Vector2(150f, 40f)), "CAMERA",
            UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        var cameraName = LevelHud.Label(info.Transform, "Camera", UiRect.Anchored(Anchor.TopRight, new Vector2(-20f, 66f), new Vector2(190f, 40f)), "CHASE",
            UiTheme.BodySize, UiTheme.Text, bold: true, align: TextAlign.Right);
        LevelHud.Label(info.Transform, "Speed Caption", UiRect.Anchored(Anchor.TopLeft, new Vector2(20f, 114f), new Vector2(150f, 40f)), "SPEED",
            UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        var speed = LevelHud.Label(info.Transform, "Speed", UiRect.Anchored(Anchor.TopRight, new Vector2(-20f, 114f), new Vector2(190f, 40f)), "1x",
            UiTheme.BodySize, UiTheme.Cash, bold: true, align: TextAlign.Right);

        var viewerObj = new GameObject(ctx.Scene, "Replay Viewer");
        // Created before the buttons because their clicks are bound to its methods. PlayerCar is a
        // function, so it gives the spawner's player at the time of asking.
        var viewer = new ReplayViewer
        {
            Recorder = recorder,
            Screen = canvas,
            Camera = ctx.Camera,
            Chase = ctx.ChaseCamera,
            Ghost = ctx.Ghost,
            OpenButtons = ctx.ReplayButtons,
            PlayerCar = () => ctx.Spawner?.Player,
            DriftText = drift,
            ComboText = combo,
            FillBar = fill,
            TotalText = total,
            CameraText = cameraName,
            SpeedText = speed,
            TitleText = title,
            LevelName = ctx.Level.Name,
        };

        LevelHud.Button(root, "Back", UiRect.Anchored(Anchor.TopLeft, new Vector2(24f, 24f), new Vector2(200f, 72f)), "BACK",
            UiTheme.Raised, viewer.Close);

        // the controls along the bottom: the timeline with the clock, then the buttons
        var strip = LevelHud.Panel(root, "Controls", UiRect.Anchored(Anchor.StretchBottom, new Vector2(0f, -24f), new Vector2(-48f, 190f)));
        var timeline = UiFactory.Slider(strip, "Timeline", UiRect.Anchored(Anchor.TopLeft, new Vector2(40f, 30f), new Vector2(1440f, 28f)), 0f, 1f, 0f,
            viewer.OnTimeline);
        var clock = LevelHud.Label(strip.Transform, "Clock", UiRect.Anchored(Anchor.TopRight, new Vector2(-30f, 18f), new Vector2(330f, 52f)), "0:00.00 / 0:00.00",
            UiTheme.BodySize, UiTheme.Text, bold: true, align: TextAlign.Right);
        var buttons = LevelHud.Node(strip.Transform, "Buttons", UiRect.Anchored(Anchor.Bottom, new Vector2(0f, -22f), new Vector2(1760f, 80f)));
        // Left edge of the next button, measured from the row's centre. Start spans -874 to -764,
        // so Rewind begins at -750 after the 14 gap. The last button ends at 846, inside the row's
        // half width of 880, which leaves little room for another.
        float x = -874f;
        Button Add(string name, string label, float width, Color colour, Action click)
        {
            var b = LevelHud.Button(buttons.Transform, name, UiRect.Anchored(Anchor.Center, new Vector2(x + width / 2f, 0f), new Vector2(width, 72f)), label,
                colour, click);
            x += width + 14f;
            return b;
        }
        Add("Start", "|<", 110f, UiTheme.Raised, viewer.ToStart);
        Add("Rewind", "<< 5s", 150f, UiTheme.Raised, viewer.Rewind);
        Add("StepBack", "<|", 110f, UiTheme.Raised, viewer.StepBack);
        var play = Add("Play", "PAUSE", 200f, UiTheme.Accent, viewer.PlayPause);
        Add("Step", "|>", 110f, UiTheme.Raised, viewer.StepForward);
        Add("Forward", "5s >>", 150f, UiTheme.Raised, viewer.Forward);
        // Widens the usual 14 to 44, setting the speed buttons apart as a group.
        x += 30f;
        Add("Slower", "-", 80f, UiTheme.Raised, viewer.Slower);
        Add("Faster", "+", 80f, UiTheme.Raised, viewer.Faster);
        x += 30f;
        Add("Chase", "CHASE", 170f, UiTheme.Raised, () => viewer.SetCamera(ReplayCamera.Chase));
        Add("Trackside", "TRACKSIDE", 210f, UiTheme.Raised, () => viewer.SetCamera(ReplayCamera.Trackside));
        Add("Orbit", "ORBIT", 150f, UiTheme.Raised, () => viewer.SetCamera(ReplayCamera.Orbit));

        viewer.TimeText = clock;
        viewer.PlayLabel = play.GameObject.GetComponentInChildren<Text>();
        viewer.Timeline = timeline;
        // Attached only now, when the clock, play label and timeline made after it are filled in.
        ctx.Replay = viewerObj.AddComponent(viewer);
        // Hides the replay's screen until it is opened. The viewer has its own object, so it is
        // not switched off with the canvas.
        canvas.GameObject.SetActive(false);
    }
}
