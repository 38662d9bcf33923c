using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Cars;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Adds a level's objectives and track zones: drift gates and their tally, the drift target, the
/// countdown with its mission description, parking doors, slow-motion zones, computer-car
/// removal, collision exclusion and the air-time probe.
/// </summary>
public static class LevelObjectivesBuilder
{
    // the objectives wear the theme's roles: a live gate the primary accent, a tick success, a
    // skipped gate the warning colour, zones the secondary accent
    public static Color GateFrame => UiTheme.Raised;
    public static Color GateLive => UiTheme.Accent;
    public static Color TickGreen => UiTheme.Success;
    public static Color SkippedOrange => UiTheme.Warning;
    public static Color ZoneCyan => UiTheme.Cyan;

    public static void Build(LevelBuildContext ctx)
    {
        var level = ctx.Level;
        foreach (var ai in level.AiCars) BuildAiCar(ctx, ai);
        if (ctx.StuntClear == null && level.DriftTarget != null) BuildObjectiveResults(ctx);
        int row = 0;
        if (level.Countdown != null) BuildCountdown(ctx, level.Countdown, row++);
        if (level.DriftTarget != null) BuildDriftTarget(ctx, level.DriftTarget, row++);
        if (level.Checkpoints != null)
        {
            BuildTally(ctx, level.Checkpoints, row++);
            BuildCheckpoints(ctx, level.Checkpoints);
        }
        foreach (var door in level.Doors) BuildDoor(ctx, door);
        for (int i = 0; i < level.SlowMotionZones.Count; i++) BuildSlowMotion(ctx, level.SlowMotionZones[i], i);
        for (int i = 0; i < level.DestroyTriggers.Count; i++) BuildDestroyTrigger(ctx, level.DestroyTriggers[i], i);
        for (int i = 0; i < level.TimedRemovals.Count; i++) BuildTimedRemoval(ctx, level.TimedRemovals[i], i);
        for (int i = 0; i < level.AirTimeProbes.Count; i++) BuildAirTimeProbe(ctx, level.AirTimeProbes[i], i);
        foreach (var id in level.IgnoreCollision)
            if (ctx.Pieces.TryGetValue(id, out var piece) && piece.GetComponent<IgnoreCollision>() == null)
                piece.AddComponent<IgnoreCollision>();
    }

    // ---- computer cars ----

    /// <summary>
    /// A computer car: the named car model tagged "AI", facing along its path, driven round it
    /// (or once along it) at its cruising speed. The zones that remove computer cars find it by id.
    /// </summary>
    public static GameObject? BuildAiCar(LevelBuildContext ctx, LevelAiCar ai)
    {
        if (ctx.AiCars.ContainsKey(ai.Id) || ai.Path.Count < 2) return null;
        var def = CarCatalog.TryGet(ai.Car);
        if (def == null) return null;
        var dir = ai.Path[1] - ai.Path[0];
        var rot = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.Atan2(dir.X, dir.Z));
        var car = CarFactory.Create(def, ai.Path[0] + new Vector3(0f, 0.3f, 0f), rot, null, ctx.Scene, PlayerTag.AI);
        car.Name = "AI " + ai.Id;
        var driver = car.AddComponent<AiDriver>();
        driver.Vehicle = VehicleController.Of(car);
        if (driver.Vehicle != null) driver.Vehicle.UsePlayerInput = false;
        driver.TargetSpeedKmh = ai.Speed;
        driver.SetWaypoints(ai.Path, ai.Loop);
        ctx.AiCars[ai.Id] = car;
        return car;
    }

    // ---- results of a level won by its objective alone ----

    /// <summary>
    /// A level without a finish zone still needs the results screen's owner: the drift target
    /// runs its <see cref="StuntClear.Clear"/>, and the level's sound rule lives there too. It is
    /// wired to the results screen the HUD built; the parking gauge is not shown.
    /// </summary>
    private static void BuildObjectiveResults(LevelBuildContext ctx)
    {
        var sc = ctx.Child("Results", Vector3.Zero).AddComponent<StuntClear>();
        sc.CashReward = ctx.Level.CashReward;
        sc.ResultsAdvert = ctx.Level.Adverts.Results;
        sc.controllerOb = ctx.ControllerPanel;
        sc.PauseScreen = ctx.PauseScreen;
        if (ctx.MusicSource != null) sc.MusicSources.Add(ctx.MusicSource);
        var results = ctx.Results ?? throw new InvalidOperationException("the HUD's results screen is built before the objectives");
        sc.Clearscreen = results.Screen;
        sc.ClearDP = results.Drift;
        sc.ClearCombo = results.Combo;
        sc.ClearRP = results.Rp;
        sc.ClearCash = results.Cash;
        sc.reward2x = results.Reward2x;
        sc.ClearOb = results.Reveal;
        ctx.FinishGauge?.GameObject.SetActive(false);
        ctx.StuntClear = sc;
    }

    // ---- drift gates ----

    private static void BuildCheckpoints(LevelBuildContext ctx, LevelCheckpoints cp)
    {
        for (int i = 0; i < cp.Gates.Count; i++) BuildGate(ctx, cp.Gates[i], i);
    }

    /// <summary>
    /// A gate: a trigger box with an arch over it. The arch's inner band is the gate's own
    /// material (white while live, green once counted); a green tick floats over a counted gate
    /// and an orange cross over one passed without drifting.
    /// </summary>
    public static CheckPoint BuildGate(LevelBuildContext ctx, LevelBox box, int index)
    {
        var o = ctx.Child($"Gate {index + 1}", box.Position, box.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = box.Size;
        trigger.IsTrigger = true;

        var s = box.Size;
        float halfW = s.X / 2f, height = MathF.Max(2.5f, s.Y), post = 0.45f;
        var frame = new MeshBuilder { CurrentColor = GateFrame };
        frame.AddBox(new Vector3(-halfW - post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post, height, post), Quaternion.Identity);
        frame.AddBox(new Vector3(halfW + post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post, height, post), Quaternion.Identity);
        frame.AddBox(new Vector3(0f, height - s.Y / 2f + 0.2f, 0f), new Vector3(s.X + post * 2f, 0.4f, post), Quaternion.Identity);
        var frameObj = new GameObject("frame", o.Transform);
        LevelBuildContext.Draw(frameObj, frame.ToMesh("gate frame"), ctx.VertexColoured);

        // The band that shows the gate's state: its own material, so each gate turns green alone.
        var band = new MeshBuilder();
        band.AddBox(new Vector3(-halfW - post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post + 0.06f, height * 0.8f, 0.12f), Quaternion.Identity);
        band.AddBox(new Vector3(halfW + post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post + 0.06f, height * 0.8f, 0.12f), Quaternion.Identity);
        band.AddBox(new Vector3(0f, height - s.Y / 2f + 0.2f, 0f), new Vector3(s.X + post * 2f - 0.2f, 0.16f, post + 0.06f), Quaternion.Identity);
        var mat = new Material($"gate {index + 1}", Color.White) { Emission = GateLive.Scaled(0.6f), Unlit = true };
        var bandObj = new GameObject("band", o.Transform);
        LevelBuildContext.Draw(bandObj, band.ToMesh("gate band"), mat, castShadows: false);

        float markY = height - s.Y / 2f + 1.4f;
        var check = new GameObject("check", o.Transform);
        check.Transform.LocalPosition = new Vector3(0f, markY, 0f);
        LevelBuildContext.Draw(check, TickMesh(), ctx.Glow(TickGreen), castShadows: false);

        var skipped = new GameObject("Skipped", o.Transform);
        skipped.Transform.LocalPosition = new Vector3(0f, markY, 0f);
        LevelBuildContext.Draw(skipped, CrossMesh(), ctx.Glow(SkippedOrange), castShadows: false);

        ctx.Guides?.AddGoal(o.Transform, height - s.Y / 2f + 0.6f, UiTheme.Text, () => trigger.Enabled, gate: true);

        var gate = o.AddComponent<CheckPoint>();
        gate.thismat = mat;
        gate.check = check;
        gate.Skipped = skipped;
        return gate;
    }

    private static Mesh TickMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.35f, -0.1f, 0f), new Vector3(0.22f, 0.8f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f));
        b.AddBox(new Vector3(0.3f, 0.2f, 0f), new Vector3(0.22f, 1.5f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f));
        return b.ToMesh("tick");
    }

    private static Mesh CrossMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.22f, 1.4f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f));
        b.AddBox(Vector3.Zero, new Vector3(0.22f, 1.4f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.785f));
        return b.ToMesh("cross");
    }

    // ---- HUD rows: the objective panel holds one row per objective ----

    private const float RowHeight = 64f;

    /// <summary>A row of the objective panel (or of a panel of its own when the HUD has none): caption left, value right.</summary>
    private static Text ObjectiveRow(LevelBuildContext ctx, string name, string caption, int row, Color valueColour)
    {
        var parent = ctx.ObjectivePanel ?? OwnObjectivePanel(ctx);
        var box = LevelHud.Panel(parent.Transform, name, UiRect.Anchored(Anchor.TopRight, new Vector2(0f, row * (RowHeight + 8f)), new Vector2(340f, RowHeight)));
        LevelHud.Label(box.Transform, "Caption", UiRect.Fill(18f, 0f, 180f, 0f), caption, UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
        return LevelHud.Label(box.Transform, "Value", UiRect.Fill(110f, 0f, 18f, 0f), "", UiTheme.HeadingSize, valueColour, bold: true, align: TextAlign.Right);
    }

    private static GameObject OwnObjectivePanel(LevelBuildContext ctx)
    {
        var canvas = UiFactory.Canvas(ctx.Scene, "Objectives Canvas", sortOrder: 5);
        ctx.ObjectivePanel = LevelHud.Node(canvas.Transform, "Objectives", UiRect.Anchored(Anchor.TopRight, new Vector2(-24f, 190f), new Vector2(440f, 240f)));
        return ctx.ObjectivePanel;
    }

    private static void BuildDriftTarget(LevelBuildContext ctx, LevelDriftTarget target, int row)
    {
        var text = ObjectiveRow(ctx, "DriftTarget", target.Measure == DriftTargetMeasure.OneDrift ? "ONE DRIFT" : "DRIFT TOTAL", row, UiTheme.Cyan);
        var o = ctx.Child("Drift Target", Vector3.Zero);
        var t = o.AddComponent<StuntLevel6and7Driftcount>();
        t.DriftTarget = text;
        t.TargetValue = target.Target;
        t.Measure = target.Measure;
        text.Content = "0m/" + target.Target;
    }

    private static void BuildTally(LevelBuildContext ctx, LevelCheckpoints cp, int row)
    {
        var text = ObjectiveRow(ctx, "Checkpoints", "DRIFT GATES", row, UiTheme.Accent);
        var o = ctx.Child("Checkpoint Tally", Vector3.Zero);
        var tally = o.AddComponent<CheckPointClear>();
        tally.RequirdPoints = cp.Required;
        tally.checkpointtext = text;
        text.Content = "0/" + cp.Required;
    }

    /// <summary>
    /// The countdown: a HUD row with the seconds left, and the mission description that opens
    /// with the level; its GO button starts the clock and brings back the driving controls. The
    /// pause menu's buttons pause and resume the clock.
    /// </summary>
    private static void BuildCountdown(LevelBuildContext ctx, LevelCountdown cd, int row)
    {
        var text = ObjectiveRow(ctx, "Countdown", "TIME", row, UiTheme.Cash);
        var hudRoot = ctx.Hud ?? ctx.ObjectivePanel!.Transform.Parent!.GameObject;

        // The description: a dimmed screen with a card; the card first, the GO button a moment later.
        var overlay = LevelHud.Node(hudRoot.Transform, "Mission Description", UiRect.Fill());
        var dim = LevelHud.Panel(overlay.Transform, "Dim", UiRect.Fill(), new Color(0f, 0f, 0f, 0.45f), 0f, border: false);
        var card = LevelHud.Panel(overlay.Transform, "Card", UiRect.Centered(760f, 420f, 0f, -30f));
        LevelHud.Label(card.Transform, "Title", UiRect.Anchored(Anchor.Top, new Vector2(0f, 28f), new Vector2(700f, 60f)), ctx.Level.Name.ToUpperInvariant(),
            UiTheme.TitleSize, UiTheme.Text, bold: true);
        var body = LevelHud.Label(card.Transform, "Mission", UiRect.Anchored(Anchor.Top, new Vector2(0f, 104f), new Vector2(680f, 130f)),
            cd.Mission.Length > 0 ? cd.Mission : ctx.Level.Mission, UiTheme.BodySize, UiTheme.TextSecondary);
        body.Wrap = true;
        LevelHud.Label(card.Transform, "Clock", UiRect.Anchored(Anchor.Top, new Vector2(0f, 250f), new Vector2(680f, 40f)),
            TimerCountMode2.Seconds(cd.Seconds) + " seconds on the clock", UiTheme.CaptionSize, UiTheme.Cash, bold: true);
        var animate = overlay.AddComponent<AnimateTimer>();
        animate.AnimateFirst.Add(dim.GameObject);
        animate.AnimateFirst.Add(card.GameObject);

        var o = ctx.Child("Countdown", Vector3.Zero);
        var timer = o.AddComponent<TimerCountMode2>();
        ctx.Countdown = timer;
        timer.timer = cd.Seconds;
        timer.Timertext = text;
        timer.DescriptionAnimate = animate;
        timer.ControllPanel = ctx.ControllerPanel;
        timer.Screen = ctx.Screen;
        text.Content = TimerCountMode2.Seconds(cd.Seconds) + "s";

        var go = LevelHud.Button(card.Transform, "Go", UiRect.Anchored(Anchor.Bottom, new Vector2(0f, -24f), new Vector2(320f, UiTheme.PrimaryButtonHeight)),
            "GO", UiTheme.Accent, () =>
            {
                timer.Skip();
                overlay.SetActive(false);
                timer.ControllPanel?.SetActive(true);
            }, size: UiTheme.HeadingSize);
        animate.AnimateSecond.Add(go.GameObject);
        timer.GoButton = go;
        timer.Description = overlay;
        timer.LevelPaused = ctx.Pause;
        // In a bot run nobody is there to read the card: the bot's player presses GO as soon as
        // it shows, so the clock runs for the bot as it would for a player.
        if (ctx.Options.Bot) animate.Invoke(() => go.Click(), 1.05f);

        // The level's pause and resume buttons hold the clock too (the pause also stops game time).
        if (ctx.PauseMenu is { } pm)
        {
            pm.PauseButton.AddListener(timer.PauseCall);
            pm.Resume.AddListener(timer.resume);
        }
    }

    // ---- parking doors ----

    /// <summary>Name of the opening clip every door carries.</summary>
    public const string DoorClip = "Open";

    /// <summary>
    /// A door: an object at the trigger's pose carrying the trigger, the door logic and an
    /// animation whose one clip lifts the child "Panel" (a roller shutter with a solid collider)
    /// by the door's opening offset.
    /// </summary>
    public static QAParking_Door BuildDoor(LevelBuildContext ctx, LevelDoor door)
    {
        var o = ctx.Child(door.Id ?? "Parking Door", door.Trigger.Position, door.Trigger.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = door.Trigger.Size;
        trigger.IsTrigger = true;

        var toLocal = Quaternion.Inverse(o.Transform.Rotation);
        var closed = Vector3.Transform(door.Panel.Position - door.Trigger.Position, toLocal);
        var open = closed + Vector3.Transform(door.OpenOffset, toLocal);
        var panel = new GameObject("Panel", o.Transform);
        panel.Transform.LocalPosition = closed;
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, (door.Panel.Yaw - door.Trigger.Yaw) * MathUtil.Deg2Rad);
        var solid = panel.AddComponent<BoxCollider>();
        solid.Size = door.Panel.Size;
        LevelBuildContext.Draw(panel, ShutterMesh(door.Panel.Size, LevelBuildContext.Colour(door.Color, UiTheme.Cash)), ctx.VertexColoured);

        var anim = o.AddComponent<Sideslip.Engine.Animation.AnimationPlayer>();
        anim.PlayAutomatically = false;
        anim.AddClip(new Sideslip.Engine.Animation.AnimationClip(DoorClip, door.Seconds).Position("Panel", (0f, closed), (door.Seconds, open)));
        anim.DefaultClip = DoorClip;

        var logic = o.AddComponent<QAParking_Door>();
        logic.AnimSpeed = door.Speed;
        return logic;
    }

    /// <summary>A roller shutter: ribbed slats with a striped bottom rail.</summary>
    private static Mesh ShutterMesh(Vector3 s, Color main)
    {
        var h = s / 2f;
        var b = new MeshBuilder { CurrentColor = main.Scaled(0.8f) };
        b.AddBox(Vector3.Zero, s, Quaternion.Identity);
        b.CurrentColor = main;
        for (float y = -h.Y + 0.5f; y < h.Y - 0.2f; y += 0.35f)
            b.AddBox(new Vector3(0f, y, 0f), new Vector3(s.X, 0.12f, s.Z + 0.06f), Quaternion.Identity);
        int n = Math.Max(2, (int)MathF.Round(s.X / 0.8f));
        float w = s.X / n;
        for (int k = 0; k < n; k++)
        {
            b.CurrentColor = k % 2 == 0 ? UiTheme.Panel with { A = 1f } : UiTheme.Cash;
            b.AddBox(new Vector3(-h.X + w * (k + 0.5f), -h.Y + 0.15f, 0f), new Vector3(w, 0.3f, s.Z + 0.1f), Quaternion.Identity);
        }
        return b.ToMesh("shutter");
    }

    // ---- air time ----

    /// <summary>
    /// An air-time probe riding on the player's car: the box gives its place in the car's own
    /// space and its height (the ray reaches half of it plus 0.2 below the probe). The first probe
    /// also gets the HUD's "air time" bonus text.
    /// </summary>
    private static void BuildAirTimeProbe(LevelBuildContext ctx, LevelBox box, int index)
    {
        var o = ctx.Child($"Air Time Probe {index + 1}", box.Position);
        var probe = o.AddComponent<AirTimeController>();
        probe.halfHeight = box.Size.Y / 2f;
        probe.rideOnPlayer = true;
        probe.offset = box.Position;
        if (index > 0 || ctx.Hud == null) return;
        var text = LevelHud.Label(ctx.Hud.Transform, "AirTime", UiRect.Anchored(Anchor.Top, new Vector2(0f, 190f), new Vector2(600f, 56f)),
            "", UiTheme.HeadingSize, UiTheme.Cash, bold: true);
        var bonus = ctx.Hud.AddComponent<AirTimeBonus>();
        bonus.bonusText = text;
        bonus.probe = probe;
    }

    // ---- slow motion and computer-car removal ----

    private static void BuildSlowMotion(LevelBuildContext ctx, LevelSlowMotionZone z, int index)
    {
        var o = ctx.Child($"Slow Motion {index + 1}", z.Zone.Position, z.Zone.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = z.Zone.Size;
        trigger.IsTrigger = true;
        var zone = o.AddComponent<SlowMotion>();
        zone.motion = ctx.Camera;
        if (z.AiCar != null && ctx.AiCars.TryGetValue(z.AiCar, out var ai)) zone.AICar = ai;

        // A faint cyan frame on the ground marks where time slows down.
        var s = z.Zone.Size;
        var mark = new MeshBuilder();
        float y = -s.Y / 2f + 0.03f, hx = s.X / 2f, hz = s.Z / 2f;
        mark.AddBox(new Vector3(-hx, y, 0f), new Vector3(0.25f, 0.02f, s.Z), Quaternion.Identity);
        mark.AddBox(new Vector3(hx, y, 0f), new Vector3(0.25f, 0.02f, s.Z), Quaternion.Identity);
        mark.AddBox(new Vector3(0f, y, -hz), new Vector3(s.X, 0.02f, 0.25f), Quaternion.Identity);
        mark.AddBox(new Vector3(0f, y, hz), new Vector3(s.X, 0.02f, 0.25f), Quaternion.Identity);
        var markObj = new GameObject("marking", o.Transform);
        LevelBuildContext.Draw(markObj, mark.ToMesh("slow motion marking"), ctx.Glow(ZoneCyan), castShadows: false);
    }

    private static void BuildDestroyTrigger(LevelBuildContext ctx, LevelDestroyTrigger z, int index)
    {
        var o = ctx.Child($"AI Removal {index + 1}", z.Zone.Position, z.Zone.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = z.Zone.Size;
        trigger.IsTrigger = true;
        var d = o.AddComponent<Destroy>();
        ctx.AiCars.TryGetValue(z.AiCar, out d.AICar);
    }

    private static void BuildTimedRemoval(LevelBuildContext ctx, LevelTimedRemoval r, int index)
    {
        var o = ctx.Child($"AI Timed Removal {index + 1}", Vector3.Zero);
        var d = o.AddComponent<Destroy>();
        d.Onlythis = r.Armed;
        ctx.AiCars.TryGetValue(r.AiCar, out d.AICar);
    }
}
