using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Menus;

/// <summary>
/// Builds the shared loading screen into a scene: a canvas above every other interface with a
/// full-screen cover, a progress bar and its percentage, hidden until a transition shows it; and
/// the opening fade. Every scene (the menu and each level) calls <see cref="Build"/> once.
/// </summary>
public static class LoadingScreenBuilder
{
    /// <summary>Sort order of the loading canvas: above menus, HUDs and result screens.</summary>
    public const int CanvasSortOrder = 1000;

    private static readonly string[] Tips =
    {
        "Keep a drift growing and its combo climbs: 2x, 3x and more.",
        "Hitting a wall ends the drift - and its combo.",
        "Cash from every finish buys cars, paint and rims in the garage.",
        "Clear the first two maps of a mode to open the next one.",
    };

    /// <summary>Adds the loading screen (and, unless told not to, the opening fade) and returns its controller.</summary>
    public static Loading Build(Scene scene, bool withFade = true)
    {
        var canvas = UiFactory.Canvas(scene, "Loading", CanvasSortOrder);
        var root = canvas.GameObject;
        var loading = root.AddComponent<Loading>();

        var screen = MenuUi.Fill(root.Transform, "Loading Screen");
        var cover = screen.AddComponent<Image>();
        cover.Texture = MenuArt.Gradient("loading", WorldColours.LoadingTop, WorldColours.LoadingBottom);
        cover.Color = Color.White;
        cover.RaycastTarget = true; // nothing behind can be pressed while loading

        var stage = MenuUi.Stage(screen.Transform, "Layout");
        var t = stage.Transform;
        MenuUi.Label(t, "Brand", "SIDESLIP", 0f, 330f, 1920f, 110f, UiTheme.DisplaySize, UiTheme.Text, TextAlign.Center, bold: true);
        MenuUi.Box(t, "Brand Underline", 880f, 452f, 160f, 6f, UiTheme.Accent, 3f);
        MenuUi.Label(t, "Title", "LOADING", 0f, 520f, 1920f, 48f, UiTheme.HeadingSize, UiTheme.TextSecondary, TextAlign.Center, bold: true);

        var track = MenuUi.Box(t, "Bar Track", 560f, 600f, 800f, 18f, UiTheme.Raised, 9f);
        track.BorderColor = UiTheme.Border;
        track.BorderWidth = 1f;
        var fill = MenuUi.Box(t, "Bar Fill", 560f, 600f, 800f, 18f, UiTheme.Accent, 9f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = MenuUi.Label(t, "Percent", "0%", 560f, 632f, 800f, 44f, UiTheme.HeadingSize, UiTheme.Cyan, TextAlign.Center, bold: true);
        var tip = MenuUi.Label(t, "Tip", Tips[0], 360f, 860f, 1200f, 40f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center);
        tip.Wrap = true;
        int pick = Math.Abs(scene.BuildIndex) % Tips.Length;
        tip.Content = Tips[pick];

        loading.LoadingScreen = screen;
        loading.barFillRectTransform = fill;
        loading.percentLoadedText = percent;
        screen.SetActive(false);

        if (withFade)
        {
            var fadeObject = new GameObject(scene, "Fade");
            var fade = fadeObject.AddComponent<fadescript>();
            fade.myGUITexture = MenuArt.FadeCover;
        }
        return loading;
    }
}
