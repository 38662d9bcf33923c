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

    private const float CardWidth = 1400f, QuitWidth = 252f;

    private static void Build(Scene scene, ContentException e)
    {
        new GameObject(scene, "Camera").AddComponent<Camera>();
        var canvas = UiFactory.Canvas(scene, "Error Canvas", 0);
        var stage = Stage(canvas.Transform, "Stage").Transform;
        var card = Panel(stage, "Card", (1920f - CardWidth) / 2f, 220f, CardWidth, 640f);
        card.BorderColor = UiTheme.Warning;
        card.BorderWidth = 2f;
        var t = card.Transform;
        var column = UiStack.Column(CardWidth, padding: 48f, gap: 20f);
        Text Line(string name, string text, float height, float size, Color colour, bool bold = false, bool wrap = false)
        {
            var r = column.Take(height);
            return Label(t, name, text, r.AnchoredPosition.X, r.AnchoredPosition.Y, r.SizeDelta.X, r.SizeDelta.Y, size, colour, bold: bold, wrap: wrap);
        }
        Line("Title", "Sideslip cannot start", 70f, UiTheme.TitleSize, UiTheme.Warning, bold: true);
        string where = e.IsWholeFile ? "the file as a whole" : "field " + e.Field;
        Line("File", $"{e.File}, {where}", 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Line("Value", "Found: " + e.Value, 44f, UiTheme.BodySize, UiTheme.TextSecondary);
        Line("Problem", char.ToUpperInvariant(e.Problem[0]) + e.Problem[1..] + ".", 130f, UiTheme.BodySize, UiTheme.Text, wrap: true);
        Line("Hint", $"Put back a good copy of {e.File} in the game's content folder and start again.", 64f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        var quit = column.Take(UiTheme.PrimaryButtonHeight, QuitWidth);
        Button(t, "Quit Button", "QUIT", CardWidth - 48f - QuitWidth, quit.AnchoredPosition.Y, QuitWidth, UiTheme.PrimaryButtonHeight, Application.Quit, ButtonStyle.Primary);
    }
}
