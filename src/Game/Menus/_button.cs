using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>The in-level pause button's advert request: the advert adapter serves it on its next frame.</summary>
public sealed class _button : Component
{
    public void _onclick_pause() => ProfileStore.SetInt(ProfileKeys.PauseAdCallDB, 1);
}
