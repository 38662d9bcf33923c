/*
 * States of a selectable that Graphic.DrawColor turns into a tint.
 */
namespace Sideslip.Engine.UI;

/// <summary>
/// Disabled leaves the tint at 1; DrawColor fades by interactability instead.
/// </summary>
public enum ButtonVisualState { Normal, Highlighted, Pressed, Disabled }
