using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>Builds a small real scene with a canvas, runs it on a headless host and presses the pointer like a player.</summary>
internal sealed class UiTestScene
{
    public readonly HeadlessHost Host = new();
    public Scene Scene = null!;
    public Canvas Canvas = null!;

    public static UiTestScene Build(Action<UiTestScene> build, int screenW = 1920, int screenH = 1080)
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        InputState.ScreenWidth = screenW;
        InputState.ScreenHeight = screenH;
        var t = new UiTestScene();
        t.Scene = SceneLoader.LoadBuilt(50, "ui-test", s =>
        {
            t.Scene = s;
            t.Canvas = UiFactory.Canvas(s, "Canvas");
            build(t);
        });
        t.Host.RunFrames(1);
        return t;
    }

    /// <summary>Screen pixel of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    public static Vector2 Centre(Component widget)
    {
        var r = widget.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Pointer down at a canvas point for one frame, then up for one frame.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Down(canvasPoint);
        Up(canvasPoint);
    }

    public void Down(Vector2 canvasPoint)
    {
        InputState.SetPointer(Screen(canvasPoint), true);
        Host.RunFrames(1);
    }

    public void Move(Vector2 canvasPoint)
    {
        InputState.SetPointer(Screen(canvasPoint), true);
        Host.RunFrames(1);
    }

    public void Up(Vector2 canvasPoint)
    {
        InputState.SetPointer(Screen(canvasPoint), false);
        Host.RunFrames(1);
    }

    public void PressKey(Key key)
    {
        InputState.SetKey(key, true);
        Host.RunFrames(1);
        InputState.SetKey(key, false);
        Host.RunFrames(1);
    }

    public void Type(string text)
    {
        foreach (var c in text) InputState.Type(c);
        Host.RunFrames(1);
    }
}
