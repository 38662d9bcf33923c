using RectangleF = System.Drawing.RectangleF;
using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The on-screen driving controls for the chosen steering mode ("Control": 0 buttons, 1 tilt,
/// 2 steering wheel), drawn along the bottom edge. Pressing them (or the keyboard) gives the
/// steering, throttle, brake and handbrake the player's car reads.
/// </summary>
public sealed class LevelControls : Component
{
    private static Texture? _pad;

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>The steering mode shown (read from the profile each frame).</summary>
    public int Mode { get; private set; }

    private bool _left, _right, _gas, _brake, _hand;

    protected override void OnUpdate()
    {
        Mode = Math.Clamp(ProfileStore.GetInt(ProfileKeys.Control), 0, 2);
        float steer = 0f;
        if (InputState.IsKeyDown(Key.Left) || InputState.IsKeyDown(Key.A) || _left) steer -= 1f;
        if (InputState.IsKeyDown(Key.Right) || InputState.IsKeyDown(Key.D) || _right) steer += 1f;
        if (Mode == 1 && InputState.PointerDown && steer == 0f)
            steer = Math.Clamp((InputState.PointerPosition.X / Math.Max(1, InputState.ScreenWidth)) * 2f - 1f, -1f, 1f);
        Steer = steer;
        Throttle = InputState.IsKeyDown(Key.Up) || InputState.IsKeyDown(Key.W) || _gas ? 1f : 0f;
        Brake = InputState.IsKeyDown(Key.Down) || InputState.IsKeyDown(Key.S) || _brake ? 1f : 0f;
        Handbrake = InputState.IsKeyDown(Key.Space) || _hand;
    }

    protected override void OnGui()
    {
        _pad ??= Texture.Solid(Color.White, 4, "control pad");
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        float s = Math.Min(w / 1920f, h / 1080f);
        float size = 150f * s, gap = 24f * s, bottom = h - size - 30f * s;
        var old = Gui.Color;
        Gui.Color = new Color(0.11f, 0.13f, 0.17f, 0.7f);
        if (Mode == 0)
        {
            _left = Gui.RepeatButton(new RectangleF(40f * s, bottom, size, size), _pad);
            _right = Gui.RepeatButton(new RectangleF(40f * s + size + gap, bottom, size, size), _pad);
        }
        else
        {
            _left = _right = false;
            // tilt indicator or wheel: one wide pad showing where the steering is
            Gui.DrawTexture(new RectangleF(40f * s, bottom + size * 0.35f, size * 2f + gap, size * 0.3f), _pad);
            Gui.Color = new Color(1f, 0.24f, 0.5f, 0.9f);
            float cx = 40f * s + (size + gap / 2f) * (1f + Steer) - 10f * s;
            Gui.DrawTexture(new RectangleF(cx, bottom + size * 0.25f, 20f * s, size * 0.5f), _pad);
            Gui.Color = new Color(0.11f, 0.13f, 0.17f, 0.7f);
        }
        _brake = Gui.RepeatButton(new RectangleF(w - 40f * s - size * 2f - gap, bottom, size, size), _pad);
        _gas = Gui.RepeatButton(new RectangleF(w - 40f * s - size, bottom, size, size), _pad);
        _hand = Gui.RepeatButton(new RectangleF(w - 40f * s - size * 2f - gap, bottom - size * 0.6f - gap, size * 2f + gap, size * 0.6f), _pad);
        Gui.Color = old;
    }
}
