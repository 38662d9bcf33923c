namespace Sideslip.Engine;

/// <summary>Fills the input state at the start of each frame (keyboard, pointer, gamepad, screen size).</summary>
public interface IInputBackend
{
    void Poll();
}

/// <summary>
/// Draws a frame: the 3D pass, the retained interface, then the immediate-mode pass, which it runs
/// by calling <see cref="GameHost.RunGuiPass"/> (once or more).
/// </summary>
public interface IRenderBackend
{
    void RenderFrame(GameHost host);
}

/// <summary>Plays the scene's audio sources and applies the master volume once per frame.</summary>
public interface IAudioBackend
{
    void Update();
}

/// <summary>The backends of a headless run: nothing is drawn or heard; the immediate-mode pass still runs once.</summary>
public sealed class NullBackend : IInputBackend, IRenderBackend, IAudioBackend
{
    public static readonly NullBackend Instance = new();
    public void Poll() { }
    public void RenderFrame(GameHost host) => host.RunGuiPass();
    public void Update() { }
}
