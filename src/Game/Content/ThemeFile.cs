namespace Sideslip.Game.Content;

// Fields are settable (not init-only) so that the content store's build-time JSON reader keeps the
// default of a field the file leaves out; nothing changes them after the file is read.

/// <summary>
/// content/theme.json: the palette every screen uses, by role, and the type sizes and spacing on
/// the 1920×1080 canvas. A field left out keeps the game's own value (<see cref="Sideslip.Engine.UI.UiTheme.BuiltIn"/>).
/// </summary>
public sealed record ThemeFile
{
    public ThemeColours Colours { get; set; } = new();
    public ThemeFontSizes FontSizes { get; set; } = new();
    public ThemeSpacing Spacing { get; set; } = new();

    /// <summary>Colours of the 3D world by name (<see cref="WorldColours.BuiltIn"/> lists the names).</summary>
    public Dictionary<string, string>? World { get; set; }
}

/// <summary>The palette by role, each a "#RRGGBB" or "#RRGGBBAA" colour.</summary>
public sealed record ThemeColours
{
    /// <summary>Background panels, drawn at <see cref="PanelOpacity"/>.</summary>
    public string? Panel { get; set; }
    /// <summary>Opacity of the background panels, 0..1 (0.88).</summary>
    public float? PanelOpacity { get; set; }
    /// <summary>The 1 px border of a panel.</summary>
    public string? Border { get; set; }
    /// <summary>Raised surfaces: cards and list rows.</summary>
    public string? Raised { get; set; }
    /// <summary>Primary accent: selection, focus, combo (magenta).</summary>
    public string? Accent { get; set; }
    /// <summary>Secondary accent: links, drift metres (cyan).</summary>
    public string? Cyan { get; set; }
    /// <summary>Cash (amber).</summary>
    public string? Cash { get; set; }
    /// <summary>Success and the cleared tick.</summary>
    public string? Success { get; set; }
    /// <summary>Warnings and not enough cash.</summary>
    public string? Warning { get; set; }
    public string? Text { get; set; }
    public string? TextSecondary { get; set; }
    public string? Disabled { get; set; }
    /// <summary>The keyboard focus ring.</summary>
    public string? Focus { get; set; }
    /// <summary>The dark halo round the focus ring, drawn at <see cref="FocusHaloOpacity"/>.</summary>
    public string? FocusHalo { get; set; }
    /// <summary>Opacity of the focus ring's halo, 0..1 (0.85).</summary>
    public float? FocusHaloOpacity { get; set; }
}

/// <summary>Type sizes in pixels on the 1920×1080 canvas.</summary>
public sealed record ThemeFontSizes
{
    public float? Display { get; set; }
    public float? Title { get; set; }
    public float? Heading { get; set; }
    public float? Body { get; set; }
    public float? Caption { get; set; }
}

/// <summary>Corner radii and heights in pixels on the 1920×1080 canvas.</summary>
public sealed record ThemeSpacing
{
    public float? ButtonRadius { get; set; }
    public float? PrimaryButtonHeight { get; set; }
    public float? PanelRadius { get; set; }
}
