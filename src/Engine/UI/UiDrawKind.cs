/*
 * Tags each draw item; a focus ring follows its graphic, a caret its canvas's graphics.
 */
namespace Sideslip.Engine.UI;

public enum UiDrawKind { Image, TextLine, FocusRing, Caret }
