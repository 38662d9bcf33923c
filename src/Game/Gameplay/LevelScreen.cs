using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The level in play as the bottom screen of the stack: the pause key, the countdown's start and
/// the ghost switch come through it, so none of them acts under the pause menu, photo mode, a
/// replay or an advert. While the level is played the arrows and the d-pad drive the car, so it
/// keeps the menu's up/down/left/right from moving the interface's focus; once the level has
/// ended it takes back (Esc, pad B) for the end screen's Menu button.
/// </summary>
public sealed class LevelScreen : GameScreen
{
    public LevelScreen()
    {
        Title = "level";
        Layer = BaseLayer;
    }

    public override bool Wants(InputAction action) => LevelOutcome.Current == LevelOutcome.Result.None
        ? action is InputAction.MenuUp or InputAction.MenuDown or InputAction.MenuLeft or InputAction.MenuRight
        : action == InputAction.Back;
}
