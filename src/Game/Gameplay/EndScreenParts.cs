using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

/// <summary>
/// What the level builder made for a results or failure screen: the screen, its four figures,
/// the reveal, its buttons (Next only where the level has a follower) and, on the results, the
/// double-cash offer.
/// </summary>
public sealed record EndScreenParts(
    GameObject Screen,
    Text Drift,
    Text Combo,
    Text Rp,
    Text Cash,
    AnimateTimer Reveal,
    Button Menu,
    Button Restart,
    Button? Next,
    Button? Reward2x);
