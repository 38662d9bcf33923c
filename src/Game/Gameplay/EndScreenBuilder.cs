using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The two end screens of a level: cleared (the figures, the drift plot, the 2x cash offer, menu,
/// restart and next) and failed (the figures, menu and retry), each revealed in two steps by its
/// own timer and wired to the finish or the allowed area that shows it.
/// </summary>
public static class EndScreenBuilder
{
    /// <summary>
    /// The cleared (ticked circle) or failed (crossed square) mark left of an end screen's title,
    /// in the chosen palette's colour, which the title takes too.
    /// </summary>
    private static Image AddResultMark(Transform panel, Text heading, bool failed)
    {
        float half = TextMetrics.Measure(heading.Content, heading.FontSize, heading.Bold) / 2f;
        var mark = LevelHud.Node(panel, "Mark", UiRect.Anchored(Anchor.Top, new Vector2(-half - 56f, 70f), new Vector2(68f, 68f))).AddComponent<Image>();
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
        var dim = LevelHud.Panel(root, name, UiRect.FullScreen, new Color(0f, 0f, 0f, 0.5f), 0f, border: false);
        // opaque: the card lies over the live HUD (the combo under the distance), which must not read through it
        var panel = LevelHud.Panel(dim.Transform, "Panel", UiRect.Centered(1100f, height), UiTheme.Panel with { A = 1f });
        var first = new List<GameObject>();
        var second = new List<GameObject>();
        var heading = LevelHud.Label(panel.Transform, "Title", UiRect.TopCentre(30f, 1000f, 80f),
            title, UiTheme.TitleSize, titleColour, bold: true);
        first.Add(heading.GameObject);
        first.Add(AddResultMark(panel.Transform, heading, failed).GameObject);
        var figures = LevelHud.Node(panel.Transform, "Figures", UiRect.TopCentre(130f, 1040f, 130f));
        first.Add(figures);
        // four figures in a row centred under the title (each placed by its top centre)
        var cells = UiGrid.CentredRow(0f, 0f, 4, LevelHud.FigureSize.X, LevelHud.FigureSize.Y, 20f);
        Vector2 At(int i) => new(cells.X(i) + LevelHud.FigureSize.X / 2f, 0f);
        var dp = LevelHud.Figure(figures.Transform, "Drift", At(0), "DRIFT", UiTheme.Cyan);
        var combo = LevelHud.Figure(figures.Transform, "Combo", At(1), "BEST COMBO", UiTheme.Accent);
        var rp = LevelHud.Figure(figures.Transform, "RP", At(2), "RP", UiTheme.Text);
        var cash = LevelHud.Figure(figures.Transform, "Cash", At(3), "CASH", UiTheme.Cash);

        var plot = LevelHud.Node(panel.Transform, "Plot", UiRect.TopCentre(290f, 1000f, 170f));
        plot.AddComponent<DriftPlotGraph>();
        second.Add(plot);
        // watch the attempt back (revealed with the buttons)
        var replay = LevelHud.Button(panel.Transform, "Replay", UiRect.Anchored(Anchor.TopRight, -30f, 36f, 200f, 64f),
            "REPLAY", UiTheme.Raised, () => ctx.Replay?.Open());
        second.Add(replay.GameObject);
        ctx.ReplayButtons.Add(replay);
        return (dim, panel, first, second, dp, combo, rp, cash);
    }

    public static EndScreenParts BuildResults(LevelBuildContext ctx, Transform root, GameObject pauseScreen, GameObject controls, Image ring)
    {
        var (dim, panel, first, second, dp, combo, rp, cash) = BuildEndScreen(ctx, root, "ClearScreen", 800f,
            IsMap(ctx) ? "MAP CLEARED" : "STUNT CLEARED", UiTheme.Success);

        var offer = LevelHud.Panel(panel.Transform, "RewardPanel", UiRect.TopCentre(480f, 1000f, 100f),
            UiTheme.Raised, 12f);
        LevelHud.Label(offer.Transform, "Text", UiRect.Anchored(Anchor.Left, 24f, 0f, 560f, 60f),
            "Watch a video to double your cash", UiTheme.BodySize, UiTheme.Text, align: TextAlign.Left);
        var doubleCash = dim.GameObject.AddComponent<DoubleCash>();
        var reward2x = LevelHud.Button(offer.Transform, "Reward2x", UiRect.Anchored(Anchor.Right, -20f, 0f, 300f, 72f),
            "2x CASH", UiTheme.Cash, doubleCash.DoubleCashReward, labelColour: UiTheme.Panel with { A = 1f });
        second.Add(offer.GameObject);

        var buttons = LevelHud.Node(panel.Transform, "Buttons", UiRect.Anchored(Anchor.Bottom, 0f, -40f, 1000f, 72f));
        bool hasNext = LevelFlow.NextOf(ctx.Level) != GameScenes.Menu;
        var menu = LevelHud.Button(buttons.Transform, "Menu", UiRect.Anchored(Anchor.Left, 0f, 0f, 300f, 72f), "Menu",
            UiTheme.Raised, () => LevelFlow.Menu(ctx));
        var restart = LevelHud.Button(buttons.Transform, "Restart", UiRect.Anchored(Anchor.Center, 0f, 0f, 300f, 72f), "Restart",
            UiTheme.Raised, () => LevelFlow.Restart(ctx));
        var next = !hasNext ? null
            : LevelHud.Button(buttons.Transform, "Next", UiRect.Anchored(Anchor.Right, 0f, 0f, 300f, 72f), "Next",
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
        timer.AnimateFirst = first;
        timer.AnimateSecond = second;

        if (ctx.StuntClear is { } sc)
        {
            sc.FillPark = ring;
            sc.controllerOb = controls;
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

    public static EndScreenParts BuildFailure(LevelBuildContext ctx, Transform root, GameObject pauseScreen, GameObject controls)
    {
        var (dim, panel, first, second, dp, combo, rp, cash) = BuildEndScreen(ctx, root, "FailedScreen", 700f,
            IsMap(ctx) ? "MAP FAILED" : "STUNT FAILED", UiTheme.Warning, failed: true);

        var buttons = LevelHud.Node(panel.Transform, "Buttons", UiRect.Anchored(Anchor.Bottom, 0f, -40f, 700f, 72f));
        var menu = LevelHud.Button(buttons.Transform, "Menu", UiRect.Anchored(Anchor.Left, 0f, 0f, 320f, 72f), "Menu",
            UiTheme.Raised, () => LevelFlow.Menu(ctx));
        var restart = LevelHud.Button(buttons.Transform, "Restart", UiRect.Anchored(Anchor.Right, 0f, 0f, 320f, 72f), "Retry",
            UiTheme.Accent, () => LevelFlow.Restart(ctx));
        second.Add(buttons);

        var timer = new GameObject("FailedOb", root).AddComponent<AnimateTimer>();
        timer.AnimateFirst = first;
        timer.AnimateSecond = second;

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
        return new EndScreenParts(dim.GameObject, dp, combo, rp, cash, timer, menu, restart, null, null);
    }

    private static GameObject Notice(Transform parent, string name, string text)
    {
        var n = LevelHud.Panel(parent, name, UiRect.TopCentre(-90f, 620f, 70f), UiTheme.Raised, 12f);
        n.BorderColor = UiTheme.Warning;
        LevelHud.Label(n.Transform, "Text", UiRect.Fill(), text, UiTheme.BodySize, UiTheme.Text);
        n.GameObject.AddComponent<NotificationOff>();
        n.GameObject.SetActive(false);
        return n.GameObject;
    }
}
