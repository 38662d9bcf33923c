/*
 * Takes the engine's GUI commands in the order the engine returns them and draws each one's whole
 * texture stretched over its screen rect; RaylibRenderer's frame can reach Draw through its
 * DrawGuiCommands hook.
 */
using System.Numerics;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Sideslip.Rendering;

/// <summary>Draws the commands of the last immediate-mode pass: textures in screen rects, tinted, deepest first.</summary>
public sealed class GuiPainter
{
    private readonly TextureCache _textures;

    public GuiPainter(TextureCache textures) => _textures = textures;

    public int CommandsDrawn { get; private set; }

    private readonly List<Engine.Gui.GuiCommand> _commands = new(); // kept between frames

    public void Draw(Vector2 shake)
    {
        CommandsDrawn = 0;
        // The shake is measured on a screen 1080 pixels high and scaled to the real one: 10
        // becomes 20 at a height of 2160.
        var offset = shake * (Math.Max(1, Raylib.GetScreenHeight()) / 1080f);
        foreach (var cmd in Engine.Gui.Gui.CommandsInDrawOrder(_commands))
        {
            // Skipped commands are not counted in CommandsDrawn.
            if (cmd.Texture == null || cmd.Color.A <= 0.002f) continue;
            var r = cmd.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var tex = _textures.Get(cmd.Texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height),
                new Rectangle(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height), Vector2.Zero, 0f, RaylibRenderer.ToRl(cmd.Color));
            CommandsDrawn++;
        }
    }
}
