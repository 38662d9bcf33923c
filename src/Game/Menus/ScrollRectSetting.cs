using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>Scrolls the scroll view on its own object fully to the left, at creation and on its button.</summary>
public sealed class ScrollRectSetting : Component
{
    protected override void OnCreate() => resetScroll();

    public void resetScroll()
    {
        var view = GetComponent<ScrollView>();
        if (view != null) view.HorizontalNormalizedPosition = 0f;
    }
}
