using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>A price on show, drawn in the cash colour while the player can pay it and in the warning colour while they cannot.</summary>
public sealed class PriceTag : Component
{
    [Wired] public Text? Label;

    /// <summary>The price now.</summary>
    public Func<int>? Price;

    protected override void OnLateUpdate()
    {
        if (Label == null || Price == null) return;
        var want = Price() > ProfileStore.GetInt(ProfileKeys.Cash) ? UiTheme.Warning : UiTheme.Cash;
        if (Label.Color != want) Label.Color = want;
    }
}
