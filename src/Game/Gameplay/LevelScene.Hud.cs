/*
 * Assembles a level's interface in code: each builder creates nodes under one canvas, adds the
 * components that drive them and hands those components their references. BuildHud is the entry
 * point and fixes the order, because later builders use what earlier ones return or leave on the
 * LevelBuildContext. The pause and end screens are built hidden, and their buttons act through
 * LevelFlow, ctx.Pause and ctx.Replay. Both end screens come from BuildEndScreen, which lays out
 * the shared card; BuildResults and BuildFailure then add their own rows and wire the card to the
 * finish or to the allowed area. The level's camera, spawner, finish and allowed area are
 * optional, and their wiring is skipped when they are null.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Scenes;

public static partial class LevelScene
{
    // ---- HUD, pause, results and failure ----

    /// <summary>
    /// The HUD: drift counter and combo, cash and objective, the parking gauge, the on-screen
    /// controls, the pause menu and the two end screens, wired to the finish and allowed area
    /// when those were built first.
    /// </summary>
    public static void BuildHud(LevelBuildContext ctx)
    {
        var canvasObj = UiFactory.Canvas(ctx.Scene, "HUD", 10).GameObject;
        // The canvas object doubles as the host for components that must keep running while
        // individual screens are hidden: the drift counter and LevelPause are both added to it.
        ctx.Hud = canvasObj;
        var root = canvasObj.Transform;
        // Keep this ahead of BuildPauseAndEndScreens: it sets ctx.DriftCounter, which the pause
        // button's wiring there uses without a null check.
        BuildDriftReadout(ctx, root);
        BuildInfo(ctx, root);
        // The ring is returned because it has two later users: the finish, as its FillPark, and
        // ctx.FinishGauge. The controls object is passed on below in the same way, to the pause
        // code and to both end triggers.
        var ring = BuildFinishGauge(root);
        BuildGuidance(ctx, root);
        var controls = BuildControls(ctx, root);
        BuildPauseAndEndScreens(ctx, root, controls, ring);
        BuildDrivingAids(ctx, root);
    }

    /// <summary>Drift metres top centre, the combo with its tier badge and its bar below.</summary>
    private static void BuildDriftReadout(LevelBuildContext ctx, Transform root)
    {
        // drift metres top centre, combo and its bar below
        var drift = LevelHud.Node(root, "Drift", UiRect.Anchored(Anchor.Top, new Vector2(0f, 24f), new Vector2(720f, 250f)));
        var driftText = LevelHud.Label(drift.Transform, "DriftValue", UiRect.Anchored(Anchor.Top, Vector2.Zero, new Vector2(720f, 110f)),
            "0m", UiTheme.DisplaySize, UiTheme.Cyan, bold: true);
        var comboText = LevelHud.Label(drift.Transform, "ComboValue", UiRect.Anchored(Anchor.Top, new Vector2(0f, 108f), new Vector2(300f, 60f)),
            "1x", UiTheme.HeadingSize + 8f, UiTheme.Accent, bold: true);
        comboText.GameObject.AddComponent<Sideslip.Engine.Animation.AnimationPlayer>().AddClip(ComboPopClip());
        var bar = LevelHud.Panel(drift.Transform, "ComboBar", UiRect.Anchored(Anchor.Top, new Vector2(0f, 178f), new Vector2(420f, 20f)),
            UiTheme.Raised, 10f);
        // Inset by 3 on each side, the fill measures 414 by 14 inside the 420 by 20 track. Each
        // corner radius is half its own bar's height, 7 and 10, so both ends stay fully round;
        // change the radii together with the heights.
        var fill = LevelHud.Panel(bar.Transform, "Fill", UiRect.Fill(3f, 3f, 3f, 3f), UiTheme.Accent, 7f, border: false);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, to match the "0m" and "1x" the labels are built with; from here on the bar
        // belongs to the components it is given to below.
        fill.FillAmount = 0f;

        var counter = root.GameObject.AddComponent<DriftCounter>();
        counter.DriftCounterValue = driftText;
        counter.ComboCounterValue = comboText;
        counter.FillBarCombo = fill;
        // The counter gets the whole track object here, besides the fill inside it, so the bar can
        // be shown or hidden as one.
        counter.DriftBarShown = bar.GameObject;
        counter.PauseAdvert = ctx.Level.Adverts.Pause;
        // the colours a combo step may take are the chosen palette's tier colours; the tier look shows its tier's own
        counter.colorOfCombo = new List<Color>(ComboPalette.Chosen.Tiers);
        // The colour list above is a copy taken once, so a palette chosen after this build does
        // not reach this counter through it.
        ctx.DriftCounter = counter;
        var badge = LevelHud.Node(drift.Transform, "ComboBadge", UiRect.Anchored(Anchor.Top, new Vector2(-190f, 138f), new Vector2(48f, 48f)))
            .AddComponent<Image>();
        // With a centred pivot the anchored position means the badge's middle. The combo label
        // runs from 108 down to 168, so its middle is at 138, the badge's y. Across, the badge
        // covers -214 to -166, which leaves 16 before the label's box starts at -150.
        badge.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        badge.RaycastTarget = false;
        var tier = comboText.GameObject.AddComponent<ComboTierLook>();
        tier.Counter = counter;
        // Read back from the label instead of repeating the sum, so the tier look keeps the right
        // base if the label's size above is changed.
        tier.BaseSize = comboText.FontSize;
        tier.Badge = badge;
        tier.BarFill = fill;
    }

    /// <summary>Cash, the level's name and mission top right, and the slot under them for the objectives.</summary>
    private static void BuildInfo(LevelBuildContext ctx, Transform root)
    {
        var level = ctx.Level;
        // cash and objective top right
        var info = LevelHud.Panel(root, "Info", UiRect.Anchored(Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(440f, 150f)));
        var cash = LevelHud.Label(info.Transform, "Cash", UiRect.Anchored(Anchor.TopRight, new Vector2(-20f, 12f), new Vector2(400f, 48f)),
            "CASH 0", UiTheme.HeadingSize, UiTheme.Cash, bold: true, align: TextAlign.Right);
        cash.GameObject.AddComponent<CashReadout>();
        LevelHud.Label(info.Transform, "Level", UiRect.Anchored(Anchor.TopRight, new Vector2(-20f, 62f), new Vector2(400f, 32f)),
            level.Name, UiTheme.CaptionSize, UiTheme.Text, bold: true, align: TextAlign.Right);
        var mission = LevelHud.Label(info.Transform, "Mission", UiRect.Anchored(Anchor.TopRight, new Vector2(-20f, 96f), new Vector2(400f, 48f)),
            level.Mission, UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Right);
        // The mission is free text from the level file, so it wraps within its 400 by 48 box. That
        // box ends at 144 in a panel 150 high: there is no room for it to grow without a taller
        // panel.
        mission.Wrap = true;
        // An empty holder stored for the objective builders to fill. The info panel ends at 24 +
        // 150 = 174, so starting at 190 leaves a gap of 16; move this if that panel changes
        // height.
        ctx.ObjectivePanel = LevelHud.Node(root, "Objectives", UiRect.Anchored(Anchor.TopRight, new Vector2(-24f, 190f), new Vector2(440f, 200f)));
    }

    /// <summary>The parking gauge: a ring above the controls, shown while the car is in the bay.</summary>
    private static Image BuildFinishGauge(Transform root)
    {
        // finish gauge: a ring above the controls, shown while the car is in the bay
        var gaugeNode = LevelHud.Node(root, "FinishGauge", UiRect.Anchored(Anchor.Bottom, new Vector2(0f, -250f), new Vector2(150f, 150f)));
        var ring = gaugeNode.AddComponent<Image>();
        ring.Color = UiTheme.Success;
        // Half of the 150 node size, which turns the square image into a circle; RingThickness
        // then leaves only a band of 16 along its rim. Resizing the node means changing this
        // radius too.
        ring.CornerRadius = 75f;
        ring.FillMethod = FillMethod.Radial360;
        ring.RingThickness = 16f;
        ring.FillAmount = 0f;
        LevelHud.Label(gaugeNode.Transform, "Label", UiRect.Fill(), "PARK", UiTheme.BodySize, UiTheme.Text, bold: true);
        return ring;
    }

    /// <summary>
    /// Builds the goal markers and the speed read-out together or not at all. When the camera or
    /// the spawner is null, ctx.Guides is not set here, so code that adds goals later has to allow
    /// for that.
    /// </summary>
    private static void BuildGuidance(LevelBuildContext ctx, Transform root)
    {
        // the way to the bay (and to the gates the objective builders add): markers over the goals,
        // on top of everything, arrows at the edge when a goal is off the screen; the speed and
        // gear, small, bottom centre. Both need the level's camera and car (a HUD built on its
        // own, without them, goes without).
        if (ctx.Camera != null && ctx.Spawner != null)
        {
            var guidesNode = LevelHud.Node(root, "Guides", UiRect.FullScreen);
            var guides = guidesNode.AddComponent<GuideMarkers>();
            guides.Camera = ctx.Camera;
            guides.Spawner = ctx.Spawner;
            // The level's finish is optional. The condition given with it is constant, so this
            // goal is never switched off through it; a goal that comes and goes needs a real test
            // here.
            if (ctx.StuntClear != null) guides.AddGoal(ctx.StuntClear.Transform, 2.2f, UiTheme.Cyan, () => true);
            ctx.Guides = guides;

            var speedo = LevelHud.Panel(root, "Speedometer", UiRect.Anchored(Anchor.Bottom, new Vector2(0f, -24f), new Vector2(230f, 84f)));
            // The three texts share the 230 wide panel by their left and right insets: the speed
            // takes 10 to 106, the unit 112 to 172 and the gear 176 to 220. Widening one means
            // moving its neighbours' insets as well.
            var speedText = LevelHud.Label(speedo.Transform, "Speed", UiRect.Fill(10f, 0f, 124f, 0f), "0", UiTheme.HeadingSize + 4f, UiTheme.Text,
                bold: true, align: TextAlign.Right);
            LevelHud.Label(speedo.Transform, "Unit", UiRect.Fill(112f, 0f, 58f, 0f), "km/h", UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
            var gearText = LevelHud.Label(speedo.Transform, "Gear", UiRect.Fill(176f, 0f, 10f, 0f), "1", UiTheme.HeadingSize, UiTheme.Accent, bold: true);
            // the rev counter: a bar along the top of the read-out, filled to the engine's share of its range
            var revTrack = LevelHud.Panel(speedo.Transform, "Revs", UiRect.Anchored(Anchor.Top, new Vector2(0f, 6f), new Vector2(206f, 10f)), UiTheme.Raised, 5f, border: false);
            var revFill = LevelHud.Panel(revTrack.Transform, "Fill", UiRect.Fill(), UiTheme.Cyan, 5f, border: false);
            revFill.FillMethod = FillMethod.Horizontal;
            revFill.FillAmount = 0f;
            var meter = speedo.GameObject.AddComponent<Speedometer>();
            meter.Speed = speedText;
            meter.Gear = gearText;
            meter.Revs = revFill;
            meter.Spawner = ctx.Spawner;
        }
    }

    /// <summary>The on-screen controls along the bottom edge.</summary>
    private static GameObject BuildControls(LevelBuildContext ctx, Transform root)
    {
        // on-screen controls along the bottom edge
        var controls = LevelHud.Node(root, "Controls", UiRect.Anchored(Anchor.StretchBottom, new Vector2(0f, -24f), new Vector2(-48f, 200f)));
        var levelControls = controls.AddComponent<LevelControls>();
        ctx.ControllerPanel = controls;
        var labels = LevelHud.Node(controls.Transform, "Labels", UiRect.FullScreen);
        levelControls.HandbrakeLabel = LevelHud.Label(labels.Transform, "Handbrake", UiRect.Centered(300f, 60f), "HANDBRAKE",
            UiTheme.CaptionSize, UiTheme.Text, bold: true);
        // Only the text component is switched off, not its object, so showing the label again
        // means setting Enabled and not calling SetActive.
        levelControls.HandbrakeLabel.Enabled = false;
        return controls;
    }

    /// <summary>The pause button top left, the pause menu (with photo mode) and the two end screens.</summary>
    private static void BuildPauseAndEndScreens(LevelBuildContext ctx, Transform root, GameObject controls, Image ring)
    {
        // pause button top left
        var pause = root.GameObject.AddComponent<LevelPause>();
        root.GameObject.AddComponent<HoldAfterOutcome>().Chase = ctx.ChaseCamera;
        ctx.Pause = pause;
        // Built with an empty action because one of its handlers belongs to a component that sits
        // on the button itself, and so cannot exist before the button does. The real handlers are
        // added as listeners just below.
        var pauseButton = LevelHud.Button(root, "PauseButton", UiRect.Anchored(Anchor.TopLeft, new Vector2(24f, 24f), new Vector2(84f, 84f)),
            "II", UiTheme.Raised, () => { }, size: UiTheme.HeadingSize);
        var flag = pauseButton.GameObject.AddComponent<_button>();
        pauseButton.AddListener(flag._onclick_pause);
        // Needs BuildDriftReadout to have run. Without a counter this fails while the HUD is being
        // built, not at the first press.
        pauseButton.AddListener(ctx.DriftCounter!.PauseAdCalling);
        pauseButton.AddListener(pause.Pause);
        // built after the pause button: the pause menu's shade covers the HUD, its pause button included
        var pauseMenu = BuildPauseScreen(ctx, root, pauseButton);
        pause.PauseScreen = pauseMenu.Screen;
        pause.controllerOb = controls;
        pause.PauseButton = pauseButton;
        pause.ResumeButton = pauseMenu.Resume;
        pause.Screen = ctx.Screen;
        // Finds the GameScreen that BuildPauseScreen put on the shade itself. It must stay on that
        // object, not on a child, for this lookup to work.
        pause.PauseMenuScreen = pauseMenu.Screen.GetComponent<GameScreen>();
        ctx.FinishGauge = ring;
        // Resume's parent is the pause menu's card, so photo mode is given that card to build on.
        // Putting Resume inside another container would change what is passed here.
        Sideslip.Game.Photo.LevelPhotoScreen.Build(ctx, pauseMenu.Resume.Transform.Parent!);

        // Both end screens take the pause screen and the controls, so they come after those exist.
        // Their Menu buttons are then handed to LevelPause, which is why each builder returns its
        // parts.
        ctx.Results = BuildResults(ctx, root, pauseMenu.Screen, controls, ring);
        ctx.Failure = BuildFailure(ctx, root, pauseMenu.Screen, controls);
        pause.ResultMenuButtons.Add(ctx.Results.Menu);
        pause.ResultMenuButtons.Add(ctx.Failure.Menu);
    }

    /// <summary>
    /// The combo label's pop: it starts at 1.6 times its size, dips to 0.9 at 0.12 s and is back at
    /// exactly 1 at 0.35 s. The last key falls on the clip's length, so a finished pop leaves the
    /// label at its normal size.
    /// </summary>
    private static Sideslip.Engine.Animation.AnimationClip ComboPopClip()
    {
        var clip = new Sideslip.Engine.Animation.AnimationClip("ComboPop", 0.35f);
        clip.Scale("", (0f, new Vector3(1.6f)), (0.12f, new Vector3(0.9f)), (0.35f, Vector3.One));
        return clip;
    }

    private static PauseMenuParts BuildPauseScreen(LevelBuildContext ctx, Transform root, Button pauseButton)
    {
        var dim = LevelHud.Panel(root, "PauseScreen", UiRect.FullScreen, new Color(0f, 0f, 0f, 0.55f), 0f, border: false);
        var panel = LevelHud.Panel(dim.Transform, "Panel", UiRect.Centered(620f, 612f));
        LevelHud.Label(panel.Transform, "Title", UiRect.Anchored(Anchor.Top, new Vector2(0f, 36f), new Vector2(560f, 70f)), "PAUSED",
            UiTheme.TitleSize, UiTheme.Text, bold: true);
        LevelHud.Label(panel.Transform, "Level", UiRect.Anchored(Anchor.Top, new Vector2(0f, 108f), new Vector2(560f, 40f)), ctx.Level.Name,
            UiTheme.BodySize, UiTheme.TextSecondary);
        // The rows step by 92, a button of 72 and a gap of 20: 180, 272, 364 and 456. The last
        // ends at 528 in a card 612 high. The click handlers read ctx when pressed, so ctx.Pause
        // and ctx.Replay may be set after this build.
        var resume = LevelHud.Button(panel.Transform, "Resume", UiRect.Anchored(Anchor.Top, new Vector2(0f, 180f), new Vector2(440f, 72f)), "Resume",
            UiTheme.Accent, () => ctx.Pause?.Resume());
        var restart = LevelHud.Button(panel.Transform, "Restart", UiRect.Anchored(Anchor.Top, new Vector2(0f, 272f), new Vector2(440f, 72f)), "Restart",
            UiTheme.Raised, () => LevelFlow.Restart(ctx));
        var menu = LevelHud.Button(panel.Transform, "Menu", UiRect.Anchored(Anchor.Top, new Vector2(0f, 364f), new Vector2(440f, 72f)), "Menu",
            UiTheme.Raised, () => LevelFlow.Menu(ctx));
        // Collected together with the replay button of each end screen, so that they can be
        // handled as a group. A press does nothing while ctx.Replay is null.
        ctx.ReplayButtons.Add(LevelHud.Button(panel.Transform, "Replay", UiRect.Anchored(Anchor.Top, new Vector2(0f, 456f), new Vector2(440f, 72f)), "Replay",
            UiTheme.Raised, () => ctx.Replay?.Open()));
        // the pause menu takes every action while it shows: pause or back resumes, the rest is the interface's
        var screen = dim.GameObject.AddComponent<GameScreen>();
        screen.Title = "pause";
        screen.Layer = GameScreen.OverlayLayer;
        screen.Modal = true;
        screen.Claims.Add(InputAction.Pause);
        screen.Claims.Add(InputAction.Back);
        // Hidden only once its contents and claims are in place. The shade is the object
        // LevelPause gets as its PauseScreen, so the whole menu shows and hides with it.
        dim.GameObject.SetActive(false);
        ctx.PauseScreen = dim.GameObject;
        ctx.PauseMenu = new PauseMenuParts(pauseButton, dim.GameObject, resume, restart, menu);
        return ctx.PauseMenu;
    }

    /// <summary>
    /// The cleared (ticked circle) or failed (crossed square) mark left of an end screen's title,
    /// in the chosen palette's colour, which the title takes too.
    /// </summary>
    private static Image AddResultMark(Transform panel, Text heading, bool failed)
    {
        // The title is centred, so half its measured width gives its left edge. For a title 400
        // wide the mark's middle lies at -200 - 56 = -256 and its right edge at -222, 22 short of
        // the text. It is measured once, so a title changed later would not move the mark.
        float half = TextMetrics.Measure(heading.Content, heading.FontSize, heading.Bold) / 2f;
        var mark = LevelHud.Node(panel, "Mark", UiRect.Anchored(Anchor.Top, new Vector2(-half - 56f, 70f), new Vector2(68f, 68f))).AddComponent<Image>();
        // Makes the position the mark's middle: y 70 is then the middle of the title's box, which
        // starts at 30 and is 80 high.
        mark.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        mark.RaycastTarget = false;
        var look = mark.GameObject.AddComponent<ResultMark>();
        look.Failed = failed;
        look.Title = heading;
        return mark;
    }

    /// <summary>Maps (the three modes) say "MAP" where the stunts say "STUNT".</summary>
    private static bool IsMap(LevelBuildContext ctx) => ctx.BuildIndex >= GameScenes.FirstMap && ctx.BuildIndex <= GameScenes.LastMap;

    /// <summary>
    /// The frame both end screens share: a dimmed full-screen shade with a panel, the title and the
    /// four figures (revealed first) and the drift plot (revealed second).
    /// </summary>
    private static (Image dim, Image panel, List<GameObject> first, List<GameObject> second, Text dp, Text combo, Text rp, Text cash)
        BuildEndScreen(LevelBuildContext ctx, Transform root, string name, float height, string title, Color titleColour, bool failed = false)
    {
        // The shade is returned still active. Each caller adds its own rows, wires the screen and
        // then hides it; a new caller has to do the same or its screen covers the level from the
        // start.
        var dim = LevelHud.Panel(root, name, UiRect.FullScreen, new Color(0f, 0f, 0f, 0.5f), 0f, border: false);
        // opaque: the card lies over the live HUD (the combo under the distance), which must not read through it
        var panel = LevelHud.Panel(dim.Transform, "Panel", UiRect.Centered(1100f, height), UiTheme.Panel with { A = 1f });
        // The two reveal steps. Callers add their own rows to the second list before giving both
        // to an AnimateTimer; anything placed on the card but left out of both lists is not part
        // of the reveal.
        var first = new List<GameObject>();
        var second = new List<GameObject>();
        var heading = LevelHud.Label(panel.Transform, "Title", UiRect.Anchored(Anchor.Top, new Vector2(0f, 30f), new Vector2(1000f, 80f)),
            title, UiTheme.TitleSize, titleColour, bold: true);
        first.Add(heading.GameObject);
        first.Add(AddResultMark(panel.Transform, heading, failed).GameObject);
        var figures = LevelHud.Node(panel.Transform, "Figures", UiRect.Anchored(Anchor.Top, new Vector2(0f, 130f), new Vector2(1040f, 130f)));
        first.Add(figures);
        // Four equal columns of 1040 / 4 = 260: the first is centred at -520 + 130 = -390 and the
        // others follow 260 apart. A fifth figure would need all the offsets worked out again.
        var dp = LevelHud.Figure(figures.Transform, "Drift", new Vector2(-390f, 0f), "DRIFT", UiTheme.Cyan);
        var combo = LevelHud.Figure(figures.Transform, "Combo", new Vector2(-130f, 0f), "BEST COMBO", UiTheme.Accent);
        var rp = LevelHud.Figure(figures.Transform, "RP", new Vector2(130f, 0f), "RP", UiTheme.Text);
        var cash = LevelHud.Figure(figures.Transform, "Cash", new Vector2(390f, 0f), "CASH", UiTheme.Cash);

        var plot = LevelHud.Node(panel.Transform, "Plot", UiRect.Anchored(Anchor.Top, new Vector2(0f, 290f), new Vector2(1000f, 170f)));
        plot.AddComponent<DriftPlotGraph>();
        second.Add(plot);
        // watch the attempt back (revealed with the buttons)
        var replay = LevelHud.Button(panel.Transform, "Replay", UiRect.Anchored(Anchor.TopRight, new Vector2(-30f, 36f), new Vector2(200f, 64f)),
            "REPLAY", UiTheme.Raised, () => ctx.Replay?.Open());
        second.Add(replay.GameObject);
        ctx.ReplayButtons.Add(replay);
        return (dim, panel, first, second, dp, combo, rp, cash);
    }

    private static EndScreenParts BuildResults(LevelBuildContext ctx, Transform root, GameObject pauseScreen, GameObject controls, Image ring)
    {
        var (dim, panel, first, second, dp, combo, rp, cash) = BuildEndScreen(ctx, root, "ClearScreen", 800f,
            IsMap(ctx) ? "MAP CLEARED" : "STUNT CLEARED", UiTheme.Success);

        // Sits 20 below the drift plot, which ends at 290 + 170 = 460. The offer ends at 580, and
        // the buttons at the bottom of the 800 high card start at 688.
        var offer = LevelHud.Panel(panel.Transform, "RewardPanel", UiRect.Anchored(Anchor.Top, new Vector2(0f, 480f), new Vector2(1000f, 100f)),
            UiTheme.Raised, 12f);
        LevelHud.Label(offer.Transform, "Text", UiRect.Anchored(Anchor.Left, new Vector2(24f, 0f), new Vector2(560f, 60f)),
            "Watch a video to double your cash", UiTheme.BodySize, UiTheme.Text, align: TextAlign.Left);
        // Created before the button because its method is the button's click handler; its notices
        // and the offer panel are assigned further down, once they exist.
        var doubleCash = dim.GameObject.AddComponent<DoubleCash>();
        var reward2x = LevelHud.Button(offer.Transform, "Reward2x", UiRect.Anchored(Anchor.Right, new Vector2(-20f, 0f), new Vector2(300f, 72f)),
            "2x CASH", UiTheme.Cash, doubleCash.DoubleCashReward, labelColour: UiTheme.Panel with { A = 1f });
        second.Add(offer.GameObject);

        var buttons = LevelHud.Node(panel.Transform, "Buttons", UiRect.Anchored(Anchor.Bottom, new Vector2(0f, -40f), new Vector2(1000f, 72f)));
        // NextOf answers with the menu scene when no level follows. The Next button is then not
        // built, its third of the row stays empty and the returned parts carry null for it.
        bool hasNext = LevelFlow.NextOf(ctx.Level) != GameScenes.Menu;
        var menu = LevelHud.Button(buttons.Transform, "Menu", UiRect.Anchored(Anchor.Left, Vector2.Zero, new Vector2(300f, 72f)), "Menu",
            UiTheme.Raised, () => LevelFlow.Menu(ctx));
        var restart = LevelHud.Button(buttons.Transform, "Restart", UiRect.Anchored(Anchor.Center, Vector2.Zero, new Vector2(300f, 72f)), "Restart",
            UiTheme.Raised, () => LevelFlow.Restart(ctx));
        var next = !hasNext ? null
            : LevelHud.Button(buttons.Transform, "Next", UiRect.Anchored(Anchor.Right, Vector2.Zero, new Vector2(300f, 72f)), "Next",
                UiTheme.Accent, () => LevelFlow.Next(ctx));
        second.Add(buttons);

        var noVideo = Notice(panel.Transform, "NoVideoNotice", Ads.AdvertNotices.NoVideo);
        var noNet = Notice(panel.Transform, "NoNetworkNotice", Ads.AdvertNotices.Offline);
        doubleCash.lostNotification = Notice(panel.Transform, "VideoLostNotice", Ads.AdvertNotices.Skipped);
        doubleCash.notifynovideo = noVideo;
        doubleCash.rewardpanel = offer.GameObject;
        doubleCash.wifiNotification = noNet;

        // the reveal lives on its own object, which stays active while the screen is hidden
        var timer = new GameObject("ClearOb", root).AddComponent<AnimateTimer>();
        // Assigned only after the offer and the button row have joined the second list, so both
        // steps are complete when the timer gets them.
        timer.AnimateFirst = first;
        timer.AnimateSecond = second;

        // Without a finish the screen is still built and returned, but nothing here connects a
        // trigger to it. The finish must therefore be on the context before BuildHud runs, or it
        // misses these references.
        if (ctx.StuntClear is { } sc)
        {
            sc.FillPark = ring;
            sc.controllerOb = controls;
            // Takes the timer component, not the screen: the screen's own object goes into
            // Clearscreen on the next line.
            sc.ClearOb = timer;
            sc.Clearscreen = dim.GameObject;
            sc.ClearDP = dp;
            sc.ClearCombo = combo;
            sc.ClearRP = rp;
            sc.ClearCash = cash;
            sc.PauseScreen = pauseScreen;
            sc.reward2x = reward2x;
        }
        dim.GameObject.SetActive(false);
        ctx.ClearScreen = dim.GameObject;
        return new EndScreenParts(dim.GameObject, dp, combo, rp, cash, timer, menu, restart, next, reward2x);
    }

    private static EndScreenParts BuildFailure(LevelBuildContext ctx, Transform root, GameObject pauseScreen, GameObject controls)
    {
        // The card is 100 lower than the cleared one because it has no offer row; the shared part
        // at the top is laid out the same on both.
        var (dim, panel, first, second, dp, combo, rp, cash) = BuildEndScreen(ctx, root, "FailedScreen", 700f,
            IsMap(ctx) ? "MAP FAILED" : "STUNT FAILED", UiTheme.Warning, failed: true);

        var buttons = LevelHud.Node(panel.Transform, "Buttons", UiRect.Anchored(Anchor.Bottom, new Vector2(0f, -40f), new Vector2(700f, 72f)));
        var menu = LevelHud.Button(buttons.Transform, "Menu", UiRect.Anchored(Anchor.Left, Vector2.Zero, new Vector2(320f, 72f)), "Menu",
            UiTheme.Raised, () => LevelFlow.Menu(ctx));
        // Labelled "Retry" but named "Restart" and running the same LevelFlow.Restart as the other
        // screens. It takes the accent colour that Next has on the cleared screen.
        var restart = LevelHud.Button(buttons.Transform, "Restart", UiRect.Anchored(Anchor.Right, Vector2.Zero, new Vector2(320f, 72f)), "Retry",
            UiTheme.Accent, () => LevelFlow.Restart(ctx));
        second.Add(buttons);

        var timer = new GameObject("FailedOb", root).AddComponent<AnimateTimer>();
        timer.AnimateFirst = first;
        timer.AnimateSecond = second;

        // Same rule as for the finish: an allowed area has to exist before the HUD is built to be
        // given this screen.
        if (ctx.StayInCollider is { } st)
        {
            st.controllerOb = controls;
            st.FailedOb = timer;
            st.failedscreen = dim.GameObject;
            st.FailedDP = dp;
            st.FailedCombo = combo;
            st.FailedRP = rp;
            st.FailCash = cash;
            st.PauseScreen = pauseScreen;
        }
        dim.GameObject.SetActive(false);
        ctx.FailedScreen = dim.GameObject;
        // A failed level offers neither a next level nor doubled cash, so the last two parts are
        // null and code handling both end screens alike must check them.
        return new EndScreenParts(dim.GameObject, dp, combo, rp, cash, timer, menu, restart, null, null);
    }

    /// <summary>
    /// Builds a hidden message and returns its object for DoubleCash to show. The offset of -90
    /// with a height of 70 puts it above the card, ending 20 short of its top edge, so it covers
    /// none of the figures. As a child of the card it can only be seen while the end screen is.
    /// </summary>
    private static GameObject Notice(Transform parent, string name, string text)
    {
        var n = LevelHud.Panel(parent, name, UiRect.Anchored(Anchor.Top, new Vector2(0f, -90f), new Vector2(620f, 70f)), UiTheme.Raised, 12f);
        n.BorderColor = UiTheme.Warning;
        LevelHud.Label(n.Transform, "Text", UiRect.Fill(), text, UiTheme.BodySize, UiTheme.Text);
        n.GameObject.AddComponent<NotificationOff>();
        n.GameObject.SetActive(false);
        return n.GameObject;
    }

}
