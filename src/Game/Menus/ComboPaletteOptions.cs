using Sideslip.Engine;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Menus;

/// <summary>The combo-colour part of the settings: three palettes to choose from, the chosen one ringed.</summary>
public sealed class ComboPaletteOptions : Component
{
    /// <summary>One highlight per palette, in <see cref="ComboPalette.All"/>'s order.</summary>
    [Wired] public List<GameObject> Highlights = new();

    protected override void OnUpdate()
    {
        int chosen = ComboPalette.ChosenIndex;
        for (int i = 0; i < Highlights.Count; i++) Highlights[i]?.SetActive(i == chosen);
    }

    public void Choose(int palette) => ComboPalette.Choose(palette);
}
