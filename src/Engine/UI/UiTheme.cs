using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>The one palette and the type sizes every screen uses.</summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromHex("#12151C", 0.88f);
    public static readonly Color Border = Color.FromHex("#2A3040");
    public static readonly Color Raised = Color.FromHex("#1B202B");
    public static readonly Color Accent = Color.FromHex("#FF3D7F");
    public static readonly Color Cyan = Color.FromHex("#32D2FF");
    public static readonly Color Cash = Color.FromHex("#FFC83D");
    public static readonly Color Success = Color.FromHex("#4BE38A");
    public static readonly Color Warning = Color.FromHex("#FF6B3D");
    public static readonly Color Text = Color.FromHex("#F2F4F8");
    public static readonly Color TextSecondary = Color.FromHex("#9AA3B5");
    public static readonly Color Disabled = Color.FromHex("#5A6273");

    /// <summary>
    /// The keyboard focus ring: white with a dark halo, wider than the widget, so it never reads
    /// as the magenta ring that marks a selected item.
    /// </summary>
    public static readonly Color Focus = Color.FromHex("#F2F4F8");
    public static readonly Color FocusHalo = Color.FromHex("#07080F", 0.85f);

    public const float DisplaySize = 96f;
    public const float TitleSize = 56f;
    public const float HeadingSize = 36f;
    public const float BodySize = 28f;
    public const float CaptionSize = 22f;

    /// <summary>Corner radius of buttons.</summary>
    public const float ButtonRadius = 14f;
    /// <summary>Height of a primary action button.</summary>
    public const float PrimaryButtonHeight = 72f;
    public const float PanelRadius = 14f;

    /// <summary>Hover lightens by this much, press darkens by <see cref="PressDarken"/> and scales to <see cref="PressScale"/>.</summary>
    public const float HoverLighten = 0.08f;
    public const float PressDarken = 0.12f;
    public const float PressScale = 0.97f;
    /// <summary>Opacity of a widget that is not interactable.</summary>
    public const float DisabledOpacity = 0.45f;
}
