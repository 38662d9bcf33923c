using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;
using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The on-screen driving controls of the chosen steering mode, drawn along the bottom edge: the
/// steering arrows (buttons mode), the tilt indicator (tilt mode) or the steering wheel (wheel
/// mode) on the left, the brake, throttle and handbrake pads on the right. What the player holds
/// goes to the vehicle package's phone input; keyboard and pad keep working beside it.
/// </summary>
public sealed class LevelControls : Component
{
    private static Texture? _pad, _arrowLeft, _arrowRight, _arrowUp, _arrowDown, _bar, _ring, _dot;

    protected override void OnDisable()
    {
        foreach (var b in Enum.GetValues<MobileButton>()) MobileInput.SetButtonHeld(b, false);
    }

    protected override void OnGui()
    {
        if (Sideslip.Game.Ads.AdsCallerManager.AdvertOnScreen)
        {
            // a full-screen advert covers the controls: nothing is held through it
            foreach (var b in Enum.GetValues<MobileButton>()) MobileInput.SetButtonHeld(b, false);
            return;
        }
        MakeTextures();
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        float s = Math.Min(w / 1920f, h / 1080f);
        float size = 150f * s, gap = 24f * s, margin = 40f * s, bottom = h - size - 30f * s;
        var old = Gui.Color;
        var padColour = new Color(0.11f, 0.13f, 0.17f, 0.72f);
        var iconColour = new Color(0.95f, 0.96f, 0.97f, 0.9f);

        bool Pad(RectangleF r, Texture icon, Color tint)
        {
            Gui.Color = padColour;
            bool held = Gui.RepeatButton(r, _pad!);
            Gui.Color = held ? tint : iconColour;
            // inset from the shorter side, so the wide handbrake pad shows its bar too
            float inset = Math.Min(r.Width, r.Height) * 0.22f;
            Gui.DrawTexture(new RectangleF(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset), icon);
            return held;
        }

        switch (MobileInput.Mode)
        {
            case MobileInputMode.TouchButtons:
                MobileInput.SetButtonHeld(MobileButton.Left, Pad(new RectangleF(margin, bottom, size, size), _arrowLeft!, new Color(0.2f, 0.82f, 1f, 1f)));
                MobileInput.SetButtonHeld(MobileButton.Right, Pad(new RectangleF(margin + size + gap, bottom, size, size), _arrowRight!, new Color(0.2f, 0.82f, 1f, 1f)));
                break;
            case MobileInputMode.Tilt:
            {
                // the tilt indicator: a track and a marker where the mouse steers
                var track = new RectangleF(margin, bottom + size * 0.4f, size * 2f + gap, size * 0.2f);
                Gui.Color = padColour;
                Gui.DrawTexture(track, _bar!);
                float x = track.X + track.Width * (MobileInput.TiltValue + 1f) / 2f;
                Gui.Color = new Color(1f, 0.24f, 0.5f, 0.95f);
                Gui.DrawTexture(new RectangleF(x - 12f * s, bottom + size * 0.25f, 24f * s, size * 0.5f), _bar!);
                break;
            }
            case MobileInputMode.SteeringWheel:
            {
                float r = size * 0.95f;
                var centre = new Vector2(margin + r, bottom + size - r);
                MobileInput.DragWheel(centre, r, GameTime.UnscaledDeltaTime);
                Gui.Color = padColour;
                Gui.DrawTexture(new RectangleF(centre.X - r, centre.Y - r, 2 * r, 2 * r), _ring!);
                float a = (MobileInput.WheelAngle - 90f) * MathUtil.Deg2Rad;
                var mark = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.8f;
                Gui.Color = new Color(1f, 0.24f, 0.5f, 0.95f);
                Gui.DrawTexture(new RectangleF(mark.X - 14f * s, mark.Y - 14f * s, 28f * s, 28f * s), _dot!);
                break;
            }
        }
        float right = w - margin;
        MobileInput.SetButtonHeld(MobileButton.Throttle, Pad(new RectangleF(right - size, bottom, size, size), _arrowUp!, new Color(0.29f, 0.89f, 0.54f, 1f)));
        MobileInput.SetButtonHeld(MobileButton.Brake, Pad(new RectangleF(right - size * 2f - gap, bottom, size, size), _arrowDown!, new Color(1f, 0.42f, 0.24f, 1f)));
        MobileInput.SetButtonHeld(MobileButton.Handbrake, Pad(new RectangleF(right - size * 2f - gap, bottom - size * 0.55f - gap, size * 2f + gap, size * 0.55f), _bar!, new Color(1f, 0.24f, 0.5f, 1f)));
        Gui.Color = old;
    }

    // ---- small icon textures drawn once in code ----

    private static void MakeTextures()
    {
        if (_pad != null) return;
        _pad = Shape(64, (x, y) => RoundedRect(x, y, 64, 12f));
        _arrowLeft = Shape(64, (x, y) => Triangle(x, y, new(12, 32), new(50, 10), new(50, 54)));
        _arrowRight = Shape(64, (x, y) => Triangle(x, y, new(52, 32), new(14, 10), new(14, 54)));
        _arrowUp = Shape(64, (x, y) => Triangle(x, y, new(32, 10), new(54, 50), new(10, 50)));
        _arrowDown = Shape(64, (x, y) => Triangle(x, y, new(32, 54), new(10, 14), new(54, 14)));
        _bar = Shape(64, (x, y) => RoundedRect(x, y, 64, 20f));
        _ring = Shape(128, (x, y) => { float d = Vector2.Distance(new(x, y), new(63.5f, 63.5f)); return d < 62f && d > 46f ? 1f : 0f; });
        _dot = Shape(32, (x, y) => Vector2.Distance(new(x, y), new(15.5f, 15.5f)) < 15f ? 1f : 0f);
    }

    private static Texture Shape(int size, Func<int, int, float> alpha)
    {
        var t = new Texture(size, size, "control icon");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathUtil.Clamp01(alpha(x, y))));
        t.Apply();
        return t;
    }

    private static float RoundedRect(int x, int y, int size, float radius)
    {
        if (x < 0 || y < 0 || x >= size || y >= size) return 0f;
        float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
        return Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy)) <= radius ? 1f : 0f;
    }

    private static float Triangle(int x, int y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return neg && pos ? 0f : 1f;
    }
}
