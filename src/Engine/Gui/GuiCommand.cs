using RectangleF = System.Drawing.RectangleF;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Gui;

/// <summary>One draw of the immediate-mode pass: a texture in a screen rect (pixels, top-left origin), tinted, at a depth (lower depth draws on top).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectangleF ScreenRect, Texture Texture, Color Color, int Depth, int Sequence);
