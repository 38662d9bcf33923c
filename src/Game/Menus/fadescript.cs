using System.Drawing;
using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Menus;

#pragma warning disable CS8981 // the class keeps its all-lower-case name
/// <summary>
/// Fades a full-screen picture out when a scene opens, drawn in the immediate-mode pass in front
/// of other immediate-mode drawing.
/// </summary>
public sealed class fadescript : Component
{
    public float alpha = 1f;
    public float fadeDir = -1f;
    public Texture? myGUITexture;
    /// <summary>Alpha change per second of game time.</summary>
    public float fadeSpeed = 1.6f;
    public int drawDepth = -1000;

    /// <summary>Starts the fade again from a fully covering picture.</summary>
    public void Fade()
    {
        drawDepth = -1000;
        alpha = 1f;
        fadeDir = -1f;
    }

    protected override void OnGui()
    {
        alpha += fadeDir * fadeSpeed * GameTime.FrameDeltaTime;
        alpha = MathUtil.Clamp01(alpha);
        Gui.Color = Gui.Color with { A = alpha };
        if (myGUITexture != null) Gui.DrawTexture(new RectangleF(0f, 0f, Gui.ScreenWidth, Gui.ScreenHeight), myGUITexture);
        Gui.Depth = drawDepth;
    }
}
