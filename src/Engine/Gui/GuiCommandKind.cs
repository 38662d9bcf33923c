/*
 * Tells whether a GuiCommand draws a texture or a repeat button.
 */
namespace Sideslip.Engine.Gui;

public enum GuiCommandKind { Texture, RepeatButton }
