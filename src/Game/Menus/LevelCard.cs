using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// The face of a level's card on the stunt and mode lists: an accent strip, the big faint number,
/// the level's name and kind, and the best drift and best combo under a rule, with the cleared tick
/// in the top-right corner (hidden until the level is cleared).
/// </summary>
public static class LevelCard
{
    /// <summary>The figures a list fills in from the profile.</summary>
    public readonly record struct Figures(Text BestDrift, Text BestCombo, Image Tick);

    /// <summary>How far the card's texts keep from its left edge.</summary>
    private const float Edge = 32f;

    /// <summary>
    /// Fills <paramref name="card"/> (<paramref name="width"/> wide). The best-combo column starts at
    /// <paramref name="comboX"/>; the best drift takes <paramref name="driftWidth"/> before it.
    /// </summary>
    public static Figures Build(Transform card, float width, float comboX, float driftWidth, Color accent, string number, string name, string kind)
    {
        float inner = width - 2f * Edge;
        Box(card, "Accent", 0f, 0f, width, 8f, accent, 4f);
        Label(card, "Number", number, Edge, 30f, 200f, 100f, UiTheme.DisplaySize, new Color(1f, 1f, 1f, 0.14f), bold: true);
        Label(card, "Name", name, Edge, 140f, inner, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Kind", kind, Edge, 188f, inner, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        Box(card, "Rule", Edge, 238f, inner, 2f, UiTheme.Border);
        const float captionY = 262f, figureY = 292f;
        Label(card, "Drift Caption", "BEST DRIFT", Edge, captionY, driftWidth, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var drift = Label(card, "Best Drift", "0m", Edge, figureY, driftWidth, 48f, UiTheme.HeadingSize, UiTheme.Cyan, bold: true);
        Label(card, "Combo Caption", "BEST COMBO", comboX, captionY, 150f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var combo = Label(card, "Best Combo", "0X", comboX, figureY, 150f, 48f, UiTheme.HeadingSize, UiTheme.Accent, bold: true);
        var tick = TickBadge(card, width - 76f, Edge);
        tick.Enabled = false;
        return new Figures(drift, combo, tick);
    }

    /// <summary>The cleared mark: a tick badge that shows in the chosen palette's success look.</summary>
    public static Image TickBadge(Transform parent, float x, float y, float size = 44f)
    {
        var tick = Picture(parent, "Tick", x, y, size, size, Sideslip.Game.Gameplay.ComboTierShapes.ClearedMark);
        tick.GameObject.AddComponent<Sideslip.Game.Gameplay.ResultMark>();
        return tick;
    }
}
