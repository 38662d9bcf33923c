using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Makes each combo tier read without relying on colour: the tier's colour from the chosen
/// <see cref="ComboPalette"/> on the combo text, its badge (circle, triangle, square, diamond,
/// hexagon, star, each a size larger) beside it and the combo bar's fill, and the combo text a
/// step larger with every tier; its number is always shown. Applied after the frame's updates, so
/// the combo step's colour pick is followed by the tier's own colour in the same frame.
/// </summary>
public sealed class ComboTierLook : Component
{
    [Wired] public DriftCounter? Counter;
    [Wired] public Image? Badge;
    [Wired] public Image? BarFill;
    public float BaseSize = 44f;
    public float StepSize = 8f;
    public int MaxSteps = ComboPalette.TierCount - 1;

    private Text? _text;
    private ComboPalette _palette = ComboPalette.All[0];

    /// <summary>The tier shown in the last frame (0 for 1x).</summary>
    public int Tier { get; private set; }

    public ComboPalette Palette => _palette;

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        _palette = ComboPalette.Chosen;
    }

    protected override void OnLateUpdate()
    {
        if (_text == null || Counter == null) return;
        Tier = ComboPalette.TierOf(Counter.combotocheck);
        var colour = _palette.Tiers[Tier];
        _text.FontSize = BaseSize + Math.Min(Tier, MaxSteps) * StepSize;
        _text.Bold = true;
        _text.Color = colour;
        if (Badge != null)
        {
            Badge.Texture = ComboTierShapes.Tier(Tier);
            Badge.Color = colour;
            var rt = Badge.GameObject.GetComponent<RectTransform>();
            float size = ComboTierShapes.BadgeSize(Tier);
            if (rt != null) rt.SizeDelta = new Vector2(size, size);
        }
        if (BarFill != null) BarFill.Color = colour;
    }
}
