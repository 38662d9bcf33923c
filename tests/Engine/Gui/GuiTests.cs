/*
 * Checks the immediate-mode GUI, where one OnGui call both draws a control and reads the pointer.
 * Build loads a scene with a single HoldPad at a chosen screen size and runs one frame; the tests
 * then usually set the pointer, run another frame and read what the pad recorded. The depth test
 * instead opens a pass by hand and draws without a scene or host.
 */
using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using GuiPass = Sideslip.Engine.Gui.Gui;

namespace Sideslip.Engine.Tests.Gui;

[Collection(SharedState.Name)]
public class GuiTests
{
    /// <summary>A palette in the bottom-right corner drawn as a press-and-hold button, the way the garage draws its picker.</summary>
    private sealed class HoldPad : Component
    {
        public Texture Tex = Texture.Solid(Color.Red, 256);
        public bool Held;
        public int Passes;
        public RectangleF Rect;
        public Vector2 PointerBottomLeft;

        protected internal override void OnGui()
        {
            Passes++;
            // Worked out afresh in each pass from the screen size. At 1920 × 1080 with the
            // 256-pixel texture, x is 1920 - 256 - 20 = 1644 and y is 1080 - 256 - 30 = 794.
            Rect = new RectangleF(GuiPass.ScreenWidth - Tex.Width - 20, GuiPass.ScreenHeight - Tex.Height - 30, Tex.Width, Tex.Height);
            GuiPass.Color = new Color(1f, 1f, 1f, 0.5f);
            GuiPass.Depth = -1;
            // The button's draw command takes the colour and depth in force at the call, so both
            // are set first. Held is overwritten in each pass, so it drops back to false as soon
            // as the press ends or leaves the rectangle.
            Held = GuiPass.RepeatButton(Rect, Tex);
            PointerBottomLeft = GuiPass.PointerPositionBottomLeft;
        }
    }

    private static (HeadlessHost host, HoldPad pad) Build(int w = 1920, int h = 1080)
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        InputState.ScreenWidth = w;
        InputState.ScreenHeight = h;
        HoldPad pad = null!;
        SceneLoader.LoadBuilt(51, "gui", s => pad = new GameObject(s, "Picker").AddComponent<HoldPad>());
        var host = new HeadlessHost();
        // Gives the pad its first pass, so Rect is filled and Passes is 1 when a test begins.
        host.RunFrames(1);
        return (host, pad);
    }

    [Fact]
    public void RepeatButtonIsHeldOnlyWhileThePointerIsDownInsideIt()
    {
        var (host, pad) = Build();
        Assert.Equal(new RectangleF(1644, 794, 256, 256), pad.Rect);

        InputState.SetPointer(new Vector2(1700, 900), false); // over it, not pressed
        host.RunFrames(1);
        Assert.False(pad.Held);

        InputState.SetPointer(new Vector2(1700, 900), true);
        host.RunFrames(1);
        Assert.True(pad.Held);
        host.RunFrames(3); // still held on later frames
        Assert.True(pad.Held);

        // At x = 1000 the pointer is left of the pad's edge at 1644, while its height and the
        // press stay the same, so position alone ends the hold.
        InputState.SetPointer(new Vector2(1000, 900), true); // dragged off it
        host.RunFrames(1);
        Assert.False(pad.Held);

        InputState.SetPointer(new Vector2(1700, 900), false);
        host.RunFrames(1);
        Assert.False(pad.Held);
    }

    [Theory]
    [InlineData(1920, 1080, 100f, 0f, 1080f)]
    [InlineData(1920, 1080, 100f, 1080f, 0f)]
    [InlineData(1280, 720, 5f, 700f, 20f)]
    public void PointerYIsMeasuredFromTheBottom(int w, int h, float x, float topY, float expectedBottomY)
    {
        var (host, pad) = Build(w, h);
        InputState.SetPointer(new Vector2(x, topY), false);
        host.RunFrames(1);
        // Height minus the top-based y gives the expected value: 720 - 700 = 20 in the last case.
        // X is unchanged.
        Assert.Equal(new Vector2(x, expectedBottomY), pad.PointerBottomLeft);
        Assert.Equal((w, h), (GuiPass.ScreenWidth, GuiPass.ScreenHeight));
    }

    [Fact]
    public void EachPassRecordsItsOwnCommandsWithColourAndDepth()
    {
        var (host, pad) = Build();
        var first = GuiPass.Commands.ToArray();
        var cmd = Assert.Single(first);
        Assert.Same(pad.Tex, cmd.Texture);
        Assert.Equal(0.5f, cmd.Color.A);
        Assert.Equal(-1, cmd.Depth);
        Assert.Equal(pad.Rect, cmd.ScreenRect);

        // a second pass in the same frame starts a fresh list and starts from white, depth 0
        host.RunGuiPass();
        // A list carried over from the first pass would hold two commands here.
        Assert.Single(GuiPass.Commands);
        Assert.Equal(2, pad.Passes);
    }

    [Fact]
    public void LowerDepthDrawsOnTop()
    {
        ProcessState.Reset();
        GuiPass.BeginPass();
        var a = Texture.Solid(Color.Red);
        var b = Texture.Solid(Color.Blue);
        // The texture with the lower depth is drawn first, so plain call order would leave it
        // underneath. Sorting must put it last in the list, where it paints over the other.
        GuiPass.Depth = -5;
        GuiPass.DrawTexture(new RectangleF(0, 0, 10, 10), a);
        GuiPass.Depth = 3;
        GuiPass.DrawTexture(new RectangleF(0, 0, 10, 10), b);
        var order = GuiPass.CommandsInDrawOrder();
        Assert.Same(b, order[0].Texture);
        Assert.Same(a, order[1].Texture);
    }
}
