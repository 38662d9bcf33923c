using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Scenes;

/// <summary>What the level builder made for pausing: the HUD's pause button and the pause menu with its buttons.</summary>
public sealed record PauseMenuParts(Button PauseButton, GameObject Screen, Button Resume, Button Restart, Button Menu);
