namespace Sideslip.Game.Content;

// Fields are settable (not init-only) so that the content store's build-time JSON reader keeps the
// default of a field the file leaves out; nothing changes them after the file is read.

/// <summary>
/// content/theme.json: the palette every screen uses, by role, and the type sizes and spacing on
/// the 1920×1080 canvas. A field left out keeps the game's own value.
/// </summary>
public sealed record ThemeFile
{
    public ThemeColours Colours { get; set; } = new();
    public ThemeFontSizes FontSizes { get; set; } = new();
    public ThemeSpacing Spacing { get; set; } = new();
}

/// <summary>The palette by role, each a "#RRGGBB" or "#RRGGBBAA" colour.</summary>
public sealed record ThemeColours
{
    /// <summary>Background panels (88 % opaque).</summary>
    public string Panel { get; set; } = "#12151CE0";
    /// <summary>The 1 px border of a panel.</summary>
    public string Border { get; set; } = "#2A3040";
    /// <summary>Raised surfaces: cards and list rows.</summary>
    public string Raised { get; set; } = "#1B202B";
    /// <summary>Primary accent: selection, focus, combo (magenta).</summary>
    public string Accent { get; set; } = "#FF3D7F";
    /// <summary>Secondary accent: links, drift metres (cyan).</summary>
    public string Cyan { get; set; } = "#32D2FF";
    /// <summary>Cash (amber).</summary>
    public string Cash { get; set; } = "#FFC83D";
    /// <summary>Success and the cleared tick.</summary>
    public string Success { get; set; } = "#4BE38A";
    /// <summary>Warnings and not enough cash.</summary>
    public string Warning { get; set; } = "#FF6B3D";
    public string Text { get; set; } = "#F2F4F8";
    public string TextSecondary { get; set; } = "#9AA3B5";
    public string Disabled { get; set; } = "#5A6273";
    /// <summary>The keyboard focus ring.</summary>
    public string Focus { get; set; } = "#F2F4F8";
    /// <summary>The dark halo round the focus ring (85 % opaque).</summary>
    public string FocusHalo { get; set; } = "#07080FD9";
}

/// <summary>Type sizes in pixels on the 1920×1080 canvas.</summary>
public sealed record ThemeFontSizes
{
    public float Display { get; set; } = 96f;
    public float Title { get; set; } = 56f;
    public float Heading { get; set; } = 36f;
    public float Body { get; set; } = 28f;
    public float Caption { get; set; } = 22f;
}

/// <summary>Corner radii and heights in pixels on the 1920×1080 canvas.</summary>
public sealed record ThemeSpacing
{
    public float ButtonRadius { get; set; } = 14f;
    public float PrimaryButtonHeight { get; set; } = 72f;
    public float PanelRadius { get; set; } = 14f;
}
