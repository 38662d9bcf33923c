using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Gui;

/// <summary>
/// The immediate-mode interface pass, used from <see cref="Component.OnGui"/>. Calls record draw
/// commands for the current pass (<see cref="Commands"/>), which the renderer draws right after
/// the pass and tests read. Coordinates are screen pixels with the origin at the top-left;
/// <see cref="PointerPositionBottomLeft"/> measures y from the bottom edge. Commands are drawn
/// by <see cref="Depth"/> (higher depth first, so lower depth ends on top), then in call order.
/// </summary>
public static class Gui
{
    private static readonly List<GuiCommand> _commands = new();
    private static int _sequence;

    /// <summary>The drawing colour (with alpha) of the next draws.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Depth of the next draws: lower depth draws on top.</summary>
    public static int Depth { get; set; }

    /// <summary>How many passes ran this frame so far.</summary>
    public static int PassIndex { get; private set; }

    public static int ScreenWidth => InputState.ScreenWidth;
    public static int ScreenHeight => InputState.ScreenHeight;

    /// <summary>Pointer position in pixels, origin at the bottom-left of the screen.</summary>
    public static Vector2 PointerPositionBottomLeft => InputState.PointerPositionBottomLeft;

    /// <summary>The commands of the current (or last finished) pass, in call order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>The commands in the order the renderer draws them (deepest first).</summary>
    public static List<GuiCommand> CommandsInDrawOrder() => CommandsInDrawOrder(new List<GuiCommand>());

    /// <summary>The same, filled into <paramref name="into"/> (cleared first), for a painter that keeps its list between frames.</summary>
    public static List<GuiCommand> CommandsInDrawOrder(List<GuiCommand> into)
    {
        into.Clear();
        into.AddRange(_commands);
        into.Sort(DrawOrder);
        return into;
    }

    private static readonly Comparison<GuiCommand> DrawOrder = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Starts a pass: the command list empties; colour and depth go back to white and 0.</summary>
    public static void BeginPass()
    {
        _commands.Clear();
        _sequence = 0;
        Color = Color.White;
        Depth = 0;
    }

    /// <summary>Ends a pass (the renderer draws <see cref="Commands"/> now).</summary>
    public static void EndPass() => PassIndex++;

    /// <summary>Called at the start of every frame.</summary>
    public static void BeginFrame() => PassIndex = 0;

    /// <summary>Draws a texture stretched over a screen rect with the drawing colour.</summary>
    public static void DrawTexture(RectangleF screenRect, Texture texture)
    {
        if (texture == null) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Texture, screenRect, texture, Color, Depth, _sequence++));
    }

    /// <summary>A press-and-hold image button: draws the texture and returns true while the pointer is down inside the rect.</summary>
    public static bool RepeatButton(RectangleF screenRect, Texture texture)
    {
        if (texture != null)
            _commands.Add(new GuiCommand(GuiCommandKind.RepeatButton, screenRect, texture, Color, Depth, _sequence++));
        if (!InputState.PointerDown) return false;
        var p = InputState.PointerPosition;
        return p.X >= screenRect.Left && p.X <= screenRect.Right && p.Y >= screenRect.Top && p.Y <= screenRect.Bottom;
    }

    private static void Reset()
    {
        _commands.Clear();
        _sequence = 0;
        Color = Color.White;
        Depth = 0;
        PassIndex = 0;
    }

    static Gui() => ProcessState.RegisterReset(Reset);
}
