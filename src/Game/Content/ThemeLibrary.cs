using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Content;

/// <summary>
/// Reads content/theme.json once through the content store, checks it and puts its look in use
/// (<see cref="UiTheme.Use"/>). A theme file that cannot be used is refused with one log line naming
/// the file, the field and the value, and the game keeps its built-in look.
/// </summary>
public static class ThemeLibrary
{
    public const string FileName = "theme.json";

    /// <summary>The theme file's path: content/theme.json.</summary>
    public static string PathOfFile => ContentStore.PathOf(FileName);

    /// <summary>Reads the theme and puts it in use (the game does it once, before any screen is built); a bad or missing file leaves the built-in look.</summary>
    public static void Apply()
    {
        string path = PathOfFile;
        try
        {
            var file = Read(path);
            UiTheme.Use(ToValues(file));
            WorldColours.Use(file.World);
        }
        catch (ContentException e)
        {
            UiTheme.Use(UiTheme.BuiltIn);
            WorldColours.Use(null);
            Log.Info($"Theme: {e.Message}; the game's own look is used.");
        }
    }

    /// <summary>The checked theme of a file; throws <see cref="ContentException"/> naming file, field and value.</summary>
    public static UiTheme.Values Load(string path) => ToValues(Read(path));

    private static ThemeFile Read(string path) => ContentStore.Load(path, ContentJson.Default.ThemeFile, Validate, FileName);

    /// <summary>The checked theme of a file's text.</summary>
    public static UiTheme.Values Parse(string json)
    {
        var file = ContentStore.Parse(json, FileName, ContentJson.Default.ThemeFile);
        Validate(file, new ContentChecker(FileName));
        return ToValues(file);
    }

    public static void Validate(ThemeFile t, ContentChecker v)
    {
        var c = t.Colours;
        foreach (var (field, hex) in Colours(c))
            if (hex != null) v.Colour("colours." + field, hex);
        if (c.PanelOpacity is float po) v.Range("colours.panelOpacity", po, 0f, 1f);
        if (c.FocusHaloOpacity is float fo) v.Range("colours.focusHaloOpacity", fo, 0f, 1f);
        var f = t.FontSizes;
        foreach (var (field, size) in new[] { ("display", f.Display), ("title", f.Title), ("heading", f.Heading), ("body", f.Body), ("caption", f.Caption) })
            if (size is float s) v.Range("fontSizes." + field, s, 8f, 200f);
        var sp = t.Spacing;
        if (sp.ButtonRadius is float br) v.Range("spacing.buttonRadius", br, 0f, 60f);
        if (sp.PanelRadius is float pr) v.Range("spacing.panelRadius", pr, 0f, 60f);
        if (sp.PrimaryButtonHeight is float bh) v.Range("spacing.primaryButtonHeight", bh, 24f, 200f);
        foreach (var (name, hex) in t.World ?? new Dictionary<string, string>())
        {
            v.Check(WorldColours.BuiltIn.ContainsKey(name), "world." + name, hex, "no world colour has that name");
            v.Colour("world." + name, hex);
        }
    }

    private static (string, string?)[] Colours(ThemeColours c) => new[]
    {
        ("panel", c.Panel), ("border", c.Border), ("raised", c.Raised), ("accent", c.Accent), ("cyan", c.Cyan), ("cash", c.Cash),
        ("success", c.Success), ("warning", c.Warning), ("text", c.Text), ("textSecondary", c.TextSecondary), ("disabled", c.Disabled),
        ("focus", c.Focus), ("focusHalo", c.FocusHalo),
    };

    private static UiTheme.Values ToValues(ThemeFile t)
    {
        var b = UiTheme.BuiltIn;
        var c = t.Colours;
        var f = t.FontSizes;
        var s = t.Spacing;
        static Color Pick(string? hex, Color fallback, float? opacity = null)
        {
            var colour = hex != null ? Color.FromHex(hex) : fallback;
            return opacity is float a ? colour with { A = a } : colour;
        }
        return new UiTheme.Values
        {
            Panel = Pick(c.Panel, b.Panel, c.PanelOpacity),
            Border = Pick(c.Border, b.Border),
            Raised = Pick(c.Raised, b.Raised),
            Accent = Pick(c.Accent, b.Accent),
            Cyan = Pick(c.Cyan, b.Cyan),
            Cash = Pick(c.Cash, b.Cash),
            Success = Pick(c.Success, b.Success),
            Warning = Pick(c.Warning, b.Warning),
            Text = Pick(c.Text, b.Text),
            TextSecondary = Pick(c.TextSecondary, b.TextSecondary),
            Disabled = Pick(c.Disabled, b.Disabled),
            Focus = Pick(c.Focus, b.Focus),
            FocusHalo = Pick(c.FocusHalo, b.FocusHalo, c.FocusHaloOpacity),
            DisplaySize = f.Display ?? b.DisplaySize,
            TitleSize = f.Title ?? b.TitleSize,
            HeadingSize = f.Heading ?? b.HeadingSize,
            BodySize = f.Body ?? b.BodySize,
            CaptionSize = f.Caption ?? b.CaptionSize,
            ButtonRadius = s.ButtonRadius ?? b.ButtonRadius,
            PrimaryButtonHeight = s.PrimaryButtonHeight ?? b.PrimaryButtonHeight,
            PanelRadius = s.PanelRadius ?? b.PanelRadius,
        };
    }
}
