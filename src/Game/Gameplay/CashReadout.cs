using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>Shows the player's cash from the profile on its text, every frame.</summary>
public sealed class CashReadout : Component
{
    private Text? _text;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        _text?.SetNumber(ProfileStore.GetInt(ProfileKeys.Cash), prefix: "CASH ", format: MenuText.CashFormat);
    }
}
