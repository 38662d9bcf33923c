using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The level's HUD: drift metres and the combo with its badge and bar top centre, cash and the
/// objective top right, the parking gauge, the guides and the speedometer, the on-screen controls,
/// then the pause menu, the two end screens and the driving aids, wired to the finish and the
/// allowed area when those were built first.
/// </summary>
public static class LevelHudBuilder
{
    /// <summary>How far the HUD keeps from the window's edges.</summary>
    public const float Margin = 24f;

    /// <summary>Width of the cash and objective card top right (and of the objectives under it).</summary>
    private const float InfoWidth = 440f;

    public static void Build(LevelBuildContext ctx)
    {
        var canvasObj = UiFactory.Canvas(ctx.Scene, "HUD", 10).GameObject;
        ctx.Hud = canvasObj;
        var root = canvasObj.Transform;
        BuildDriftReadout(ctx, root);
        BuildInfo(ctx, root);
        var ring = BuildFinishGauge(root);
        BuildGuidance(ctx, root);
        var controls = BuildControls(ctx, root);
        PauseScreenBuilder.Build(ctx, root, controls, ring);
        DrivingAidsBuilder.Build(ctx, root);
    }

    /// <summary>Drift metres top centre, the combo with its tier badge and its bar below.</summary>
    private static void BuildDriftReadout(LevelBuildContext ctx, Transform root)
    {
        // drift metres top centre, combo and its bar below
        var drift = LevelHud.Node(root, "Drift", UiRect.TopCentre(Margin, 720f, 250f));
        var driftText = LevelHud.Label(drift.Transform, "DriftValue", UiRect.TopCentre(0f, 720f, 110f),
            "0m", UiTheme.DisplaySize, UiTheme.Cyan, bold: true);
        var comboText = LevelHud.Label(drift.Transform, "ComboValue", UiRect.TopCentre(108f, 300f, 60f),
            "1x", UiTheme.HeadingSize + 8f, UiTheme.Accent, bold: true);
        comboText.GameObject.AddComponent<Sideslip.Engine.Animation.AnimationPlayer>().AddClip(ComboPopClip());
        var bar = LevelHud.Panel(drift.Transform, "ComboBar", UiRect.TopCentre(178f, 420f, 20f),
            UiTheme.Raised, 10f);
        var fill = LevelHud.Panel(bar.Transform, "Fill", UiRect.Fill(3f, 3f, 3f, 3f), UiTheme.Accent, 7f, border: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var counter = root.GameObject.AddComponent<DriftCounter>();
        counter.DriftCounterValue = driftText;
        counter.ComboCounterValue = comboText;
        counter.FillBarCombo = fill;
        counter.DriftBarShown = bar.GameObject;
        counter.PauseAdvert = ctx.Level.Adverts.Pause;
        // the colours a combo step may take are the chosen palette's tier colours; the tier look shows its tier's own
        counter.colorOfCombo = new List<Color>(ComboPalette.Chosen.Tiers);
        ctx.DriftCounter = counter;
        var badge = LevelHud.Node(drift.Transform, "ComboBadge", UiRect.TopCentre(138f, 48f, 48f, -190f))
            .AddComponent<Image>();
        badge.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        badge.RaycastTarget = false;
        var tier = comboText.GameObject.AddComponent<ComboTierLook>();
        tier.Counter = counter;
        tier.BaseSize = comboText.FontSize;
        tier.Badge = badge;
        tier.BarFill = fill;
    }

    /// <summary>Cash, the level's name and mission top right, and the slot under them for the objectives.</summary>
    private static void BuildInfo(LevelBuildContext ctx, Transform root)
    {
        var level = ctx.Level;
        // cash and objective top right
        var info = LevelHud.Panel(root, "Info", UiRect.Anchored(Anchor.TopRight, -Margin, Margin, InfoWidth, 150f));
        // the lines keep 20 from the card's right edge, one under the other
        const float inset = 20f, line = InfoWidth - 2f * inset;
        var cash = LevelHud.Label(info.Transform, "Cash", UiRect.Anchored(Anchor.TopRight, -inset, 12f, line, 48f),
            "CASH 0", UiTheme.HeadingSize, UiTheme.Cash, bold: true, align: TextAlign.Right);
        cash.GameObject.AddComponent<CashReadout>();
        LevelHud.Label(info.Transform, "Level", UiRect.Anchored(Anchor.TopRight, -inset, 62f, line, 32f),
            level.Name, UiTheme.CaptionSize, UiTheme.Text, bold: true, align: TextAlign.Right);
        var mission = LevelHud.Label(info.Transform, "Mission", UiRect.Anchored(Anchor.TopRight, -inset, 96f, line, 48f),
            level.Mission, UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Right);
        mission.Wrap = true;
        ctx.ObjectivePanel = LevelHud.Node(root, "Objectives", UiRect.Anchored(Anchor.TopRight, -Margin, 190f, InfoWidth, 200f));
    }

    /// <summary>The parking gauge: a ring above the controls, shown while the car is in the bay.</summary>
    private static Image BuildFinishGauge(Transform root)
    {
        // finish gauge: a ring above the controls, shown while the car is in the bay
        var gaugeNode = LevelHud.Node(root, "FinishGauge", UiRect.Anchored(Anchor.Bottom, 0f, -250f, 150f, 150f));
        var ring = gaugeNode.AddComponent<Image>();
        ring.Color = UiTheme.Success;
        ring.CornerRadius = 75f;
        ring.FillMethod = FillMethod.Radial360;
        ring.RingThickness = 16f;
        ring.FillAmount = 0f;
        LevelHud.Label(gaugeNode.Transform, "Label", UiRect.Fill(), "PARK", UiTheme.BodySize, UiTheme.Text, bold: true);
        return ring;
    }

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
            if (ctx.StuntClear != null) guides.AddGoal(ctx.StuntClear.Transform, 2.2f, UiTheme.Cyan, () => true);
            ctx.Guides = guides;

            var speedo = LevelHud.Panel(root, "Speedometer", UiRect.Anchored(Anchor.Bottom, 0f, -Margin, 230f, 84f));
            var speedText = LevelHud.Label(speedo.Transform, "Speed", UiRect.Fill(10f, 0f, 124f, 0f), "0", UiTheme.HeadingSize + 4f, UiTheme.Text,
                bold: true, align: TextAlign.Right);
            LevelHud.Label(speedo.Transform, "Unit", UiRect.Fill(112f, 0f, 58f, 0f), "km/h", UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
            var gearText = LevelHud.Label(speedo.Transform, "Gear", UiRect.Fill(176f, 0f, 10f, 0f), "1", UiTheme.HeadingSize, UiTheme.Accent, bold: true);
            // the rev counter: a bar along the top of the read-out, filled to the engine's share of its range
            var revTrack = LevelHud.Panel(speedo.Transform, "Revs", UiRect.TopCentre(6f, 206f, 10f), UiTheme.Raised, 5f, border: false);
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
        var controls = LevelHud.Node(root, "Controls", UiRect.Anchored(Anchor.StretchBottom, 0f, -Margin, -2f * Margin, 200f));
        var levelControls = controls.AddComponent<LevelControls>();
        ctx.ControllerPanel = controls;
        var labels = LevelHud.Node(controls.Transform, "Labels", UiRect.FullScreen);
        levelControls.HandbrakeLabel = LevelHud.Label(labels.Transform, "Handbrake", UiRect.Centered(300f, 60f), "HANDBRAKE",
            UiTheme.CaptionSize, UiTheme.Text, bold: true);
        levelControls.HandbrakeLabel.Enabled = false;
        return controls;
    }

    private static Sideslip.Engine.Animation.AnimationClip ComboPopClip()
    {
        var clip = new Sideslip.Engine.Animation.AnimationClip("ComboPop", 0.35f);
        clip.Scale("", (0f, new Vector3(1.6f)), (0.12f, new Vector3(0.9f)), (0.35f, Vector3.One));
        return clip;
    }
}
