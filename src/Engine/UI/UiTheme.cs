using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// The one palette, the type sizes and the spacing every screen uses. The values built in here are
/// the game's own look; the game replaces them from its theme file at start-up (<see cref="Use"/>)
/// before any screen is built, and <see cref="ProcessState.Reset"/> puts them back.
/// </summary>
public static class UiTheme
{
    /// <summary>Every value of a theme: colours by role, type sizes and spacing on the 1920×1080 canvas.</summary>
    public sealed record Values
    {
        public Color Panel { get; init; } = Color.FromHex("#12151C", 0.88f);
        public Color Border { get; init; } = Color.FromHex("#2A3040");
        public Color Raised { get; init; } = Color.FromHex("#1B202B");
        public Color Accent { get; init; } = Color.FromHex("#FF3D7F");
        public Color Cyan { get; init; } = Color.FromHex("#32D2FF");
        public Color Cash { get; init; } = Color.FromHex("#FFC83D");
        public Color Success { get; init; } = Color.FromHex("#4BE38A");
        public Color Warning { get; init; } = Color.FromHex("#FF6B3D");
        public Color Text { get; init; } = Color.FromHex("#F2F4F8");
        public Color TextSecondary { get; init; } = Color.FromHex("#9AA3B5");
        public Color Disabled { get; init; } = Color.FromHex("#5A6273");
        public Color Focus { get; init; } = Color.FromHex("#F2F4F8");
        public Color FocusHalo { get; init; } = Color.FromHex("#07080F", 0.85f);

        public float DisplaySize { get; init; } = 96f;
        public float TitleSize { get; init; } = 56f;
        public float HeadingSize { get; init; } = 36f;
        public float BodySize { get; init; } = 28f;
        public float CaptionSize { get; init; } = 22f;

        public float ButtonRadius { get; init; } = 14f;
        public float PrimaryButtonHeight { get; init; } = 72f;
        public float PanelRadius { get; init; } = 14f;
    }

    /// <summary>The look built into the game, used when no theme file says otherwise.</summary>
    public static readonly Values BuiltIn = new();

    /// <summary>The values in use.</summary>
    public static Values Current { get; private set; } = BuiltIn;

    /// <summary>Puts <paramref name="values"/> in use; screens built from now on take them.</summary>
    public static void Use(Values values) => Current = values;

    public static Color Panel => Current.Panel;
    public static Color Border => Current.Border;
    public static Color Raised => Current.Raised;
    public static Color Accent => Current.Accent;
    public static Color Cyan => Current.Cyan;
    public static Color Cash => Current.Cash;
    public static Color Success => Current.Success;
    public static Color Warning => Current.Warning;
    public static Color Text => Current.Text;
    public static Color TextSecondary => Current.TextSecondary;
    public static Color Disabled => Current.Disabled;

    /// <summary>
    /// The keyboard focus ring: white with a dark halo, wider than the widget, so it never reads
    /// as the magenta ring that marks a selected item.
    /// </summary>
    public static Color Focus => Current.Focus;
    public static Color FocusHalo => Current.FocusHalo;

    public static float DisplaySize => Current.DisplaySize;
    public static float TitleSize => Current.TitleSize;
    public static float HeadingSize => Current.HeadingSize;
    public static float BodySize => Current.BodySize;
    public static float CaptionSize => Current.CaptionSize;

    /// <summary>Corner radius of buttons.</summary>
    public static float ButtonRadius => Current.ButtonRadius;
    /// <summary>Height of a primary action button.</summary>
    public static float PrimaryButtonHeight => Current.PrimaryButtonHeight;
    public static float PanelRadius => Current.PanelRadius;

    /// <summary>Hover lightens by this much, press darkens by <see cref="PressDarken"/> and scales to <see cref="PressScale"/>.</summary>
    public const float HoverLighten = 0.08f;
    public const float PressDarken = 0.12f;
    public const float PressScale = 0.97f;
    /// <summary>Opacity of a widget that is not interactable.</summary>
    public const float DisabledOpacity = 0.45f;

    static UiTheme() => ProcessState.RegisterReset(() => Current = BuiltIn);
}
