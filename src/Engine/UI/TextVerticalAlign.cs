/*
 * Places the whole block of lines by height: 60 in 100, Middle, starts 20 down.
 */
namespace Sideslip.Engine.UI;

public enum TextVerticalAlign { Top, Middle, Bottom }
