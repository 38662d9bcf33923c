/*
 * Turns the advert screen's state into widgets and carries the viewer's input back to it. Create
 * builds the widget tree once, hidden, under a root object that stays active. From then on each
 * update ticks the services, copies the current banner and full-screen advert into the widgets
 * through Sync, and handles keys while a full-screen advert is up. The widgets hold no advert
 * state of their own beyond _shown, the advert whose fixed content was last filled in, so a change
 * belongs in AdScreen and appears at the next Sync.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.AdServices;

/// <summary>
/// Draws the advert screen over everything (its own canvas above the game's) and pumps the
/// services once a frame in real time. A full-screen advert covers the whole window and takes
/// every press and every action: it is a modal screen on top of the screen stack while it shows, so
/// no screen beneath (the garage, the pause menu, the level) gets a key or pad button. Back (Esc)
/// closes it once it may be closed (or skips a video that may be skipped), confirm (Enter) presses
/// the focused advert button. Lives in the persistent scene so an advert stays up across a scene load.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>
    /// The interface benchmark also passes this value to the painter as its OverlaySortOrder, so
    /// the canvas and the painter have to go on sharing this one constant.
    /// </summary>
    public const int SortOrder = 30000;

    /// <summary>Keys a full-screen advert also keeps from whatever still reads keys while it is up (the car's controls).</summary>
    private static readonly Key[] HeldKeys = { Key.Escape, Key.Enter, Key.Space, Key.P };

    /// <summary>The advert canvas, shown only while an advert is up (it sits above every canvas of the game).</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>
    /// Set by Build, like the other widget properties, and null until then: Sync relies on Build
    /// having run and does not check.
    /// </summary>
    public GameObject BannerStrip { get; private set; } = null!;
    public Text BannerTitle { get; private set; } = null!;
    public Text BannerText { get; private set; } = null!;

    public GameObject FullScreen { get; private set; } = null!;

    /// <summary>The full-screen advert as a screen: modal, on the advert layer, on the stack while the advert shows.</summary>
    public GameScreen FullScreenScreen { get; private set; } = null!;
    public Image Backdrop { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Text Body { get; private set; } = null!;
    public Text KindTag { get; private set; } = null!;
    public GameObject TestTag { get; private set; } = null!;
    public Text Countdown { get; private set; } = null!;
    public Text RewardNote { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public GameObject ProgressBar { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button SkipButton { get; private set; } = null!;

    /// <summary>
    /// One group per AdArt value, filled by the Build...Art methods. Sync shows the group whose key
    /// matches the advert, so an enum value without an entry here would leave the frame empty.
    /// </summary>
    private readonly Dictionary<AdArt, GameObject> _art = new();
    private RectTransform _carArt = null!;
    /// <summary>
    /// The rims inside the wheels; Animate makes them pulse while the dark wheels around them keep
    /// their size.
    /// </summary>
    private readonly List<RectTransform> _wheelSpokes = new();
    private readonly List<RectTransform> _roadDashes = new();
    private RectTransform _routeDot = null!;
    /// <summary>
    /// Pieces from all three pictures that take the advert's accent colour. Sync recolours the
    /// whole list, hidden pictures included, so it need not know which piece belongs to which
    /// picture.
    /// </summary>
    private readonly List<Image> _accented = new();
    /// <summary>
    /// Lets Sync tell a new advert from one already on show, so that texts, colours and picture are
    /// set once per advert and not every frame.
    /// </summary>
    private FullScreenAdvert? _shown;

    /// <summary>
    /// The component sits on the root and the canvas on a child. Only the child is switched off, so
    /// hiding the adverts does not switch off the object whose update ticks the services.
    /// </summary>
    internal static AdOverlay Create(Scene scene)
    {
        var root = new GameObject(scene, "Advert Services");
        var overlay = root.AddComponent<AdOverlay>();
        var go = new GameObject("Advert Screen", root.Transform);
        go.AddComponent<RectTransform>().Apply(UiRect.Fill());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        overlay.Canvas = canvas;
        overlay.Build(go);
        go.SetActive(false);
        return overlay;
    }

    /// <summary>Text of the countdown as the viewer reads it.</summary>
    public static string CountdownText(FullScreenAdvert a) => a.Kind switch
    {
        AdKind.Interstitial => a.CanClose ? "" : $"Close in {a.SecondsLeft}",
        AdKind.RewardedVideo => a.IsComplete ? "Reward earned" : $"Reward in {a.SecondsLeft} s",
        _ => a.IsComplete ? "" : $"Video ends in {a.SecondsLeft} s",
    };

    protected override void OnUpdate()
    {
        // Unscaled time keeps delays and countdowns running when the game's clock is slowed or
        // stopped. The tick comes before Sync so that whatever it changes is shown in the same
        // frame.
        AdServiceHost.Tick(GameTime.UnscaledDeltaTime);
        var screen = AdServiceHost.Screen;
        Sync(screen);
        if (screen.Current is { } a) HoldKeys(screen, a);
    }

    private void HoldKeys(AdScreen screen, FullScreenAdvert a)
    {
        // Back is taken even when the advert can be neither closed nor skipped yet; the press is
        // then used up without effect. Closing is tried first, so an advert that allows both
        // closes.
        var own = FullScreenScreen;
        if (own.Take(InputAction.Back))
        {
            if (a.CanClose) screen.Close();
            else if (a.CanSkip) screen.Skip();
        }
        else if (EventSystem.Selected is Button b && IsMine(b) && own.Take(InputAction.Confirm))
            b.Click();
        // Runs also when the press above has just closed the advert, so that the same Esc or Enter
        // is not read a second time by the game in this frame.
        foreach (var k in HeldKeys) InputState.ConsumePress(k);
        // Close, Skip or a button click may have changed the current advert since the first Sync
        // of this frame; without this the old state would stay up one frame longer.
        Sync(screen);
    }

    /// <summary>Makes the widgets show the screen's state now.</summary>
    public void Sync(AdScreen screen)
    {
        // The canvas is shared by the banner and the full-screen advert, so it stays on while
        // either is present.
        Canvas.GameObject.SetActive(screen.Banner != null || screen.Current != null);
        var banner = screen.Banner;
        BannerStrip.SetActive(banner != null);
        if (banner != null)
        {
            BannerTitle.Content = banner.Title;
            BannerText.Content = banner.Text;
            var r = BannerStrip.GetComponent<RectTransform>()!;
            // The strip is built at the top; placing it again on each Sync lets a changed
            // BannerPosition take effect while the banner is up.
            r.Apply(screen.BannerPosition == BannerPosition.Top
                ? UiRect.Anchored(Anchor.StretchTop, Vector2.Zero, new Vector2(0f, 110f))
                : UiRect.Anchored(Anchor.StretchBottom, Vector2.Zero, new Vector2(0f, 110f)));
            BannerStrip.GetComponent<Image>()!.Color = Accent(banner).Scaled(0.35f).WithAlpha(0.96f);
        }

        var a = screen.Current;
        FullScreen.SetActive(a != null);
        // Forgetting the advert makes the next one fill its content afresh, even if the same
        // object is shown again.
        if (a == null) { _shown = null; return; }
        if (a != _shown)
        {
            _shown = a;
            Title.Content = a.Creative.Title;
            Body.Content = a.Creative.Text;
            KindTag.Content = a.Kind == AdKind.Interstitial ? "ADVERT" : a.Kind == AdKind.Video ? "VIDEO ADVERT" : "REWARDED VIDEO";
            // An unreadable background colour falls back to black. The colour is darkened and kept
            // slightly transparent, so a bright advert colour still gives a dim surround for the
            // card.
            Backdrop.Color = (Color.TryFromHex(a.BackgroundHex, out var bg) ? bg : Color.Black).Scaled(0.45f).WithAlpha(0.97f);
            foreach (var (art, node) in _art) node.SetActive(art == a.Creative.Art);
            foreach (var img in _accented) img.Color = Accent(a.Creative);
            SkipButton.Label!.Content = a.Kind == AdKind.RewardedVideo ? "SKIP (NO REWARD)" : "SKIP";
            // Focus left on a game widget under the advert is dropped; focus already on one of the
            // advert's own buttons is kept.
            if (EventSystem.Selected != null && !IsMine(EventSystem.Selected)) EventSystem.SetSelected(null);
        }
        // From here on the values can change while the same advert plays, so they are set on every
        // Sync. The two buttons follow the same CanClose and CanSkip flags that decide what Back
        // does.
        TestTag.SetActive(a.TestAdvert);
        Countdown.Content = CountdownText(a);
        ProgressBar.SetActive(a.IsVideo);
        ProgressFill.FillAmount = a.Progress;
        CloseButton.GameObject.SetActive(a.CanClose);
        SkipButton.GameObject.SetActive(a.CanSkip);
        RewardNote.GameObject.SetActive(a.Kind == AdKind.RewardedVideo);
        RewardNote.Content = a.IsComplete ? "Watched to the end: the reward is yours." : "Watch to the end to earn the reward.";
        Animate(a);
    }

    /// <summary>
    /// An accent that cannot be parsed gives the theme's accent, so a badly written house advert
    /// still draws.
    /// </summary>
    private static Color Accent(HouseAdvert a) => Color.TryFromHex(a.AccentHex, out var c) ? c : UiTheme.Accent;

    /// <summary>A video moves: the car drives across its road, the route dot travels the map.</summary>
    private void Animate(FullScreenAdvert a)
    {
        // A still advert uses the midpoint: the car stands at x = -170 + 340 × 0.5 = 0, the centre
        // of the frame. A video takes it from -170 to 170 as Progress goes from 0 to 1.
        float t = a.IsVideo ? a.Progress : 0.5f;
        _carArt.AnchoredPosition = new Vector2(-170f + 340f * t, 40f);
        // The dashes move 240 units a second and wrap every 120, which is their spacing, so the
        // jump back is not seen. At 0.75 s, 180 % 120 = 60 and the first dash sits at -390. The
        // remainder is taken in double, before the narrowing to float.
        float scroll = (float)(a.Elapsed * 240.0 % 120.0);
        for (int i = 0; i < _roadDashes.Count; i++) _roadDashes[i].AnchoredPosition = new Vector2(-330f + i * 120f - scroll, 230f);
        // Ends at (200, 90), the centre of the Finish marker; start and slope match the row of
        // route dots in BuildMapArt, so the two must change together.
        _routeDot.AnchoredPosition = new Vector2(-200f + 400f * t, -60f + 150f * t);
        foreach (var s in _wheelSpokes) s.VisualScale = 0.75f + 0.25f * MathF.Abs(MathF.Sin((float)a.Elapsed * 9f));
    }

    /// <summary>
    /// Meant to run once per overlay: it appends to the animation lists, and a second run would
    /// leave the earlier pieces in them.
    /// </summary>
    private void Build(GameObject screen)
    {
        // banner strip
        var strip = UiFactory.Image(screen, "Banner", UiRect.Anchored(Anchor.StretchTop, Vector2.Zero, new Vector2(0f, 110f)), UiTheme.Panel);
        strip.BorderColor = UiTheme.Border;
        strip.BorderWidth = 1f;
        BannerStrip = strip.GameObject;
        var tag = UiFactory.Image(strip, "Ad Tag", UiRect.Anchored(Anchor.Left, 24f, 0f, 64f, 40f), UiTheme.Cash);
        tag.CornerRadius = 8f;
        UiFactory.Label(tag, "AD", UiTheme.CaptionSize, color: UiTheme.Panel with { A = 1f }, bold: true);
        BannerTitle = UiFactory.Label(strip, "", UiTheme.HeadingSize, UiRect.Anchored(Anchor.Left, 112f, -18f, 1500f, 44f), TextAlign.Left, bold: true, name: "Title");
        BannerText = UiFactory.Label(strip, "", UiTheme.CaptionSize, UiRect.Anchored(Anchor.Left, 112f, 24f, 1500f, 32f), TextAlign.Left, UiTheme.TextSecondary, name: "Text");
        BannerStrip.SetActive(false);

        // the full-screen advert
        Backdrop = UiFactory.Image(screen, "Full Screen", UiRect.FullScreen, Color.Black.WithAlpha(0.96f));
        // The backdrop fills the window and catches pointer presses that miss the buttons, which
        // keeps them from the widgets underneath.
        Backdrop.RaycastTarget = true;
        FullScreen = Backdrop.GameObject;
        FullScreenScreen = FullScreen.AddComponent<GameScreen>();
        FullScreenScreen.Title = "advert";
        FullScreenScreen.Layer = GameScreen.AdvertLayer;
        FullScreenScreen.Modal = true;
        // These are the two actions HoldKeys takes from this screen.
        FullScreenScreen.Claims.Add(InputAction.Back);
        FullScreenScreen.Claims.Add(InputAction.Confirm);
        var card = UiFactory.Panel(Backdrop, "Card", UiRect.Centered(1500f, 820f), UiTheme.Raised);
        card.CornerRadius = 24f;

        var kind = UiFactory.Image(card, "Kind Tag", UiRect.TopLeft(40f, 36f, 300f, 44f), UiTheme.Cash);
        kind.CornerRadius = 10f;
        KindTag = UiFactory.Label(kind, "ADVERT", UiTheme.CaptionSize, color: UiTheme.Panel with { A = 1f }, bold: true);
        var test = UiFactory.Image(card, "Test Tag", UiRect.TopLeft(356f, 36f, 240f, 44f), UiTheme.Warning.WithAlpha(0.25f));
        test.CornerRadius = 10f;
        test.BorderColor = UiTheme.Warning;
        test.BorderWidth = 2f;
        UiFactory.Label(test, "TEST ADVERT", UiTheme.CaptionSize, color: UiTheme.Warning, bold: true);
        TestTag = test.GameObject;
        UiFactory.Label(card, "SIDESLIP  ·  house advert", UiTheme.CaptionSize, UiRect.TopLeft(620f, 36f, 600f, 44f), TextAlign.Left, UiTheme.TextSecondary, name: "Brand");

        var artFrame = UiFactory.Image(card, "Art", UiRect.TopLeft(40f, 110f, 700f, 560f), Color.FromHex("#0B0D13"));
        artFrame.CornerRadius = 18f;
        artFrame.GameObject.AddComponent<RectMask>();          // the moving art stays inside its frame
        BuildCarArt(artFrame.GameObject);
        BuildMapArt(artFrame.GameObject);
        BuildTipArt(artFrame.GameObject);

        Title = UiFactory.Label(card, "", UiTheme.TitleSize, UiRect.TopLeft(790f, 130f, 670f, 150f), TextAlign.Left, bold: true, name: "Title");
        Title.Wrap = true;
        Title.ShrinkToFit = true;
        Body = UiFactory.Label(card, "", UiTheme.BodySize + 4f, UiRect.TopLeft(790f, 300f, 670f, 220f), TextAlign.Left, UiTheme.TextSecondary, name: "Text");
        Body.Wrap = true;
        Body.VerticalAlign = TextVerticalAlign.Top;
        RewardNote = UiFactory.Label(card, "", UiTheme.BodySize, UiRect.TopLeft(790f, 540f, 670f, 48f), TextAlign.Left, UiTheme.Cash, bold: true, name: "Reward Note");

        var track = UiFactory.Image(card, "Progress", UiRect.TopLeft(40f, 700f, 700f, 16f), UiTheme.Border);
        track.CornerRadius = 8f;
        ProgressBar = track.GameObject;
        ProgressFill = UiFactory.Image(track, "Fill", UiRect.Fill(), UiTheme.Cash);
        ProgressFill.CornerRadius = 8f;
        ProgressFill.FillMethod = FillMethod.Horizontal;
        Countdown = UiFactory.Label(card, "", UiTheme.HeadingSize, UiRect.TopLeft(40f, 730f, 700f, 60f), TextAlign.Left, UiTheme.Text, bold: true, name: "Countdown");

        // Both buttons look the screen up when clicked, not when built, and use the same Close and
        // Skip calls as the Back action.
        CloseButton = UiFactory.Button(card, "CLOSE", UiRect.Anchored(Anchor.TopRight, -36f, 30f, 200f, 64f),
            () => AdServiceHost.Screen.Close(), "Close Button", UiTheme.Accent);
        SkipButton = UiFactory.Button(card, "SKIP", UiRect.Anchored(Anchor.BottomRight, -36f, -36f, 380f, 72f),
            () => AdServiceHost.Screen.Skip(), "Skip Button");
        FullScreen.SetActive(false);
    }

    /// <summary>
    /// Makes a decorative piece centred at (x, y) from the middle of its parent, with y growing
    /// downwards. It ignores the pointer; a radius of half the side turns a square into a disc.
    /// </summary>
    private static Image Box(GameObject parent, string name, float x, float y, float w, float h, Color c, float radius = 0f)
    {
        var img = UiFactory.Image(parent, name, UiRect.Centered(w, h, x, y), c);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    private void BuildCarArt(GameObject frame)
    {
        var art = UiFactory.Group(frame, "Car Art", UiRect.Fill()).GameObject;
        _art[AdArt.Car] = art;
        // a night skyline behind the road
        float[] heights = { 150f, 230f, 120f, 280f, 180f, 250f, 140f, 210f };
        // Subtracting half the height puts each tower's foot at y = 175, the road's upper edge
        // (230 - 110 / 2). A tower 150 high is centred at 100 and spans 25 to 175.
        for (int i = 0; i < heights.Length; i++)
            Box(art, "Tower " + i, -315f + i * 90f, 175f - heights[i] / 2f, 80f, heights[i], Color.FromHex("#161A26"), 4f);
        Box(art, "Moon", 230f, -190f, 70f, 70f, UiTheme.Cash.WithAlpha(0.8f), 35f);
        Box(art, "Road", 0f, 230f, 700f, 110f, Color.FromHex("#1E222C"));
        // Same start and spacing as in Animate. The seventh dash rests at 390, so its left edge at
        // 360 lies outside the 700-wide frame and it slides into view as the row scrolls.
        for (int i = 0; i < 7; i++) _roadDashes.Add(Box(art, "Dash " + i, -330f + i * 120f, 230f, 60f, 8f, UiTheme.TextSecondary).Rect);
        var car = UiFactory.Group(art, "Car", UiRect.Centered(360f, 200f, 0f, 40f));
        car.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 40f);
        // Animate moves this group, and the body, wheels and smoke go with it because they are its
        // children.
        _carArt = car;
        var c = car.GameObject;
        _accented.Add(Box(c, "Body", 0f, 30f, 360f, 90f, UiTheme.Accent, 30f));
        Box(c, "Cabin", -10f, -30f, 200f, 70f, UiTheme.Border, 28f);
        Box(c, "Window", -10f, -30f, 170f, 48f, UiTheme.Cyan.WithAlpha(0.55f), 20f);
        Box(c, "Headlight", 168f, 22f, 22f, 16f, UiTheme.Cash, 6f);
        Box(c, "Tail Light", -170f, 22f, 16f, 16f, UiTheme.Warning, 6f);
        foreach (float x in new[] { -105f, 105f })
        {
            Box(c, "Wheel", x, 80f, 84f, 84f, Color.FromHex("#0B0D13"), 42f);
            _wheelSpokes.Add(Box(c, "Rim", x, 80f, 44f, 44f, UiTheme.TextSecondary, 22f).Rect);
        }
        Box(c, "Smoke", -230f, 80f, 110f, 56f, UiTheme.Text.WithAlpha(0.22f), 28f);
        Box(c, "Smoke Far", -320f, 70f, 80f, 44f, UiTheme.Text.WithAlpha(0.12f), 22f);
    }

    private void BuildMapArt(GameObject frame)
    {
        var art = UiFactory.Group(frame, "Map Art", UiRect.Fill()).GameObject;
        _art[AdArt.Map] = art;
        Box(art, "Ground", 0f, 0f, 660f, 520f, Color.FromHex("#15241C"), 14f);
        foreach (float y in new[] { -170f, 0f, 170f }) Box(art, "Street", 0f, y, 660f, 44f, Color.FromHex("#2B303B"));
        foreach (float x in new[] { -220f, 0f, 220f }) Box(art, "Avenue", x, 0f, 44f, 520f, Color.FromHex("#2B303B"));
        // Six dots in steps of (80, 30) run from (-200, -60) to (200, 90), the line Animate moves
        // the car dot along.
        for (int i = 0; i < 6; i++) _accented.Add(Box(art, "Route " + i, -200f + i * 80f, -60f + i * 30f, 24f, 24f, UiTheme.Cyan, 12f));
        Box(art, "Finish", 200f, 90f, 70f, 70f, UiTheme.Success.WithAlpha(0.5f), 35f);
        _routeDot = Box(art, "Car Dot", -200f, -60f, 40f, 40f, UiTheme.Accent, 20f).Rect;
    }

    private void BuildTipArt(GameObject frame)
    {
        var art = UiFactory.Group(frame, "Tip Art", UiRect.Fill()).GameObject;
        _art[AdArt.Tip] = art;
        // The smaller Inner disc covers all but a ring 25 wide, so the advert's accent shows as an
        // outline round the mark.
        _accented.Add(Box(art, "Disc", 0f, -40f, 300f, 300f, UiTheme.Cash, 150f));
        Box(art, "Inner", 0f, -40f, 250f, 250f, UiTheme.Panel with { A = 1f }, 125f);
        var mark = UiFactory.Label(art, "!", 200f, UiRect.Centered(250f, 250f, 0f, -40f), color: UiTheme.Cash, bold: true, name: "Mark");
        mark.RaycastTarget = false;
        UiFactory.Label(art, "DRIFT TIP", UiTheme.HeadingSize, UiRect.Centered(600f, 60f, 0f, 190f), color: UiTheme.Text, bold: true, name: "Caption");
    }

    /// <summary>
    /// Walks up the parents until it meets the overlay's root, so a widget at any depth under it
    /// counts, as does a component on the root itself.
    /// </summary>
    private bool IsMine(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent) if (t == Transform) return true;
        return false;
    }
}
