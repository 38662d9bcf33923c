using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// The screen shown in place of the game when its content cannot be used at all (the car file as a
/// whole, its rim prices or the starter car): what is wrong, in the file's own words (file, field
/// and value), and a button that closes the game. The game then exits with 1.
/// </summary>
public static class ContentErrorScreen
{
    /// <summary>The build index of the error screen's scene.</summary>
    public const int BuildIndex = 89;

    /// <summary>The content the game cannot start without, read now; the problem, or null when it can start.</summary>
    public static ContentException? CheckAtStart()
    {
        try { CarCatalog.LoadContent(); return null; }
        catch (ContentException e) { return e; }
    }

    /// <summary>The problem in one line for the log and the terminal.</summary>
    public static string Describe(ContentException e) => $"the game's data cannot be used: {e.Message}";

    /// <summary>Registers the screen's scene to show <paramref name="error"/>.</summary>
    public static void Register(ContentException error) => SceneLoader.Register(BuildIndex, "Content Error", s => Build(s, error));

    private static void Build(Scene scene, ContentException e)
    {
        new GameObject(scene, "Camera").AddComponent<Camera>();
        var canvas = UiFactory.Canvas(scene, "Error Canvas", 0);
        var stage = Stage(canvas.Transform, "Stage").Transform;
        var card = Panel(stage, "Card", 260f, 240f, 1400f, 600f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        var t = card.Transform;
        Label(t, "Title", "Sideslip cannot start", 48f, 40f, 1300f, 70f, UiTheme.TitleSize, UiTheme.Warning, bold: true);
        string where = e.IsWholeFile ? "the file as a whole" : "field " + e.Field;
        Label(t, "File", $"{e.File}, {where}", 48f, 140f, 1300f, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(t, "Value", "Found: " + e.Value, 48f, 210f, 1300f, 44f, UiTheme.BodySize, UiTheme.TextSecondary);
        Label(t, "Problem", char.ToUpperInvariant(e.Problem[0]) + e.Problem[1..] + ".", 48f, 270f, 1300f, 150f, UiTheme.BodySize, UiTheme.Text, wrap: true);
        Label(t, "Hint", $"Put back a good copy of {e.File} in the game's content folder and start again.", 48f, 430f, 1000f, 80f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        Button(t, "Quit Button", "QUIT", 1100f, 490f, 252f, UiTheme.PrimaryButtonHeight, Application.Quit, ButtonStyle.Primary);
    }
}
