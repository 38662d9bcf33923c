using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;
using RectangleF = System.Drawing.RectangleF;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The on-screen driving controls of the chosen steering mode, drawn along the bottom edge: the
/// steering arrows (buttons mode), the tilt indicator (tilt mode) or the steering wheel (wheel
/// mode) on the left, the brake, throttle and the labelled handbrake pads on the right. What the
/// player holds goes to the vehicle package's phone input; keyboard and pad keep working beside
/// it. In the buttons mode they show only while the mouse is used (see <see cref="Showing"/>).
/// </summary>
public sealed class LevelControls : Component
{
    private static Texture? _pad, _arrowLeft, _arrowRight, _arrowUp, _arrowDown, _bar, _ring, _dot;

    /// <summary>Seconds the controls stay after the mouse was last moved or pressed (buttons mode).</summary>
    public const float MouseShowSeconds = 4f;

    /// <summary>The "HANDBRAKE" caption drawn on the handbrake pad.</summary>
    public Text? HandbrakeLabel;

    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private double _lastMouseUse = double.NegativeInfinity;
    private bool _freshPress;

    /// <summary>
    /// Whether the controls show: always in the steering modes that need the mouse (tilt, wheel);
    /// in the buttons mode only while the mouse is being used, so keyboard and pad play sees a
    /// clean screen.
    /// </summary>
    public bool Showing => MobileInput.Mode != MobileInputMode.TouchButtons || GameTime.UnscaledTime - _lastMouseUse < MouseShowSeconds;

    /// <summary>
    /// Unscaled seconds, and frames, after the level starts in which the pointer's place is only
    /// taken in, not counted as use (the window may report where the mouse is a few frames late).
    /// </summary>
    public const float SettleSeconds = 0.5f;
    public const int SettleFrames = 10;

    private double _startedAt;
    private long _startFrame;

    protected override void OnCreate()
    {
        // the click that started the level (a "Next" at the right edge, say) must not steer it
        MobileInput.DisarmTilt();
        _startedAt = GameTime.UnscaledTime;
        _startFrame = GameTime.FrameCount;
        _pointerSeen = false;
        _freshPress = false;
    }

    protected override void OnDisable()
    {
        foreach (var b in AllButtons) MobileInput.SetButtonHeld(b, false);
        if (HandbrakeLabel != null) HandbrakeLabel.Enabled = false;
    }

    /// <summary>Every on-screen button, listed once (asking the enum for them each frame makes garbage).</summary>
    private static readonly MobileButton[] AllButtons = Enum.GetValues<MobileButton>();

    protected override void OnUpdate()
    {
        var p = InputState.PointerPosition;
        bool settling = GameTime.UnscaledTime - _startedAt < SettleSeconds || GameTime.FrameCount - _startFrame < SettleFrames;
        if (settling)
        {
            // the window may report where the mouse is only now: take that in as the resting place
            MobileInput.DisarmTilt();
            _lastPointer = p;
            _pointerSeen = true;
        }
        bool moved = _pointerSeen && Vector2.Distance(p, _lastPointer) > MobileInput.TiltArmDistance;
        if (moved || InputState.PointerPressed && !settling) { _lastMouseUse = GameTime.UnscaledTime; _lastPointer = p; }
        if (!_pointerSeen) { _lastPointer = p; _pointerSeen = true; }
        // a press counts only once it began in this level; one held over from the menu is no press
        if (InputState.PointerPressed && !settling) _freshPress = true;
        if (!InputState.PointerDown) _freshPress = false;
        if (!Showing) foreach (var b in AllButtons) MobileInput.SetButtonHeld(b, false);
        if (HandbrakeLabel != null) HandbrakeLabel.Enabled = Showing;
    }

    protected override void OnGui()
    {
        if (!Showing) return;
        if (Sideslip.Game.Ads.AdsCallerManager.AdvertOnScreen)
        {
            // a full-screen advert covers the controls: nothing is held through it
            foreach (var b in AllButtons) MobileInput.SetButtonHeld(b, false);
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
            bool held = Gui.RepeatButton(r, _pad!) && _freshPress;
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
        var handbrake = new RectangleF(right - size * 2f - gap, bottom - size * 0.55f - gap, size * 2f + gap, size * 0.55f);
        bool pulled = HandbrakeButton(handbrake, padColour);
        MobileInput.SetButtonHeld(MobileButton.Handbrake, pulled);
        PlaceLabel(handbrake, pulled);
        Gui.Color = old;
    }

    /// <summary>The handbrake pad: a plain pad with its caption on it (the caption is a HUD text), lit while pulled.</summary>
    private bool HandbrakeButton(RectangleF r, Color padColour)
    {
        Gui.Color = padColour;
        bool held = Gui.RepeatButton(r, _pad!) && _freshPress;
        Gui.Color = held ? new Color(1f, 0.24f, 0.5f, 1f) : new Color(1f, 0.24f, 0.5f, 0.55f);
        float inset = r.Height * 0.16f;
        Gui.DrawTexture(new RectangleF(r.X + inset, r.Bottom - inset - r.Height * 0.1f, r.Width - 2 * inset, r.Height * 0.1f), _bar!);
        return held;
    }

    /// <summary>Puts the "HANDBRAKE" caption over the pad (screen pixels to the HUD canvas's units).</summary>
    private void PlaceLabel(RectangleF pad, bool pulled)
    {
        if (HandbrakeLabel == null) return;
        var canvas = HandbrakeLabel.GameObject.GetComponentInParent<Sideslip.Engine.UI.Canvas>();
        var rt = HandbrakeLabel.GameObject.GetComponent<Sideslip.Engine.UI.RectTransform>();
        if (canvas == null || rt == null) return;
        float s = canvas.ScaleFactor;
        var origin = rt.ParentRect?.GetCanvasRect().Location ?? System.Drawing.PointF.Empty;
        var centre = new Vector2(pad.X + pad.Width / 2f, pad.Y + pad.Height * 0.42f) / s - new Vector2(origin.X, origin.Y);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, new Vector2(pad.Width, pad.Height * 0.6f) / s);
        HandbrakeLabel.Color = pulled ? new Color(1f, 1f, 1f, 1f) : new Color(0.95f, 0.96f, 0.97f, 0.9f);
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
