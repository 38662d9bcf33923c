using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// The answer to a press on a locked mode tab: the tab shakes and a line under the tabs says again
/// how to open the mode, for a few seconds. The lock overlay carries the button that is pressed
/// (the tab itself takes no presses while locked); a keyboard player reaches it with Tab.
/// </summary>
public sealed class LockedModeHint : Component
{
    /// <summary>The tab that shakes.</summary>
    public RectTransform? Tab;

    /// <summary>Where the hint is written.</summary>
    public Text? Hint;

    /// <summary>What it says ("Clear City maps 1 and 2 to open Airport.").</summary>
    public string Message = "";

    public const float ShakeSeconds = 0.45f;
    public const float ShakePixels = 14f;
    public const float HintSeconds = 3.5f;

    private Vector2 _rest;
    private double _shakeStart = double.NegativeInfinity;

    /// <summary>The hint of the last tab pressed, shared by both tabs' hints.</summary>
    private static readonly Dictionary<Text, double> HintUntil = new();

    static LockedModeHint() => ProcessState.RegisterReset(HintUntil.Clear);

    /// <summary>True while the tab is shaking.</summary>
    public bool IsShaking => GameTime.Time - _shakeStart < ShakeSeconds;

    protected override void OnCreate()
    {
        if (Tab == null || Hint == null) throw new InvalidOperationException("LockedModeHint needs its tab and the hint text");
        _rest = Tab.AnchoredPosition;
    }

    /// <summary>The press on the locked tab.</summary>
    public void Pressed()
    {
        if (!IsShaking) _rest = Tab!.AnchoredPosition;
        _shakeStart = GameTime.Time;
        Hint!.Content = Message;
        Hint.Enabled = true;
        HintUntil[Hint] = GameTime.Time + HintSeconds;
    }

    protected override void OnUpdate()
    {
        float t = (float)(GameTime.Time - _shakeStart);
        if (t < ShakeSeconds)
        {
            float fade = 1f - t / ShakeSeconds;
            Tab!.AnchoredPosition = _rest + new Vector2(MathF.Sin(t * 46f) * ShakePixels * fade, 0f);
        }
        else if (t < ShakeSeconds + 1f) Tab!.AnchoredPosition = _rest;
        if (Hint != null && HintUntil.TryGetValue(Hint, out var until) && GameTime.Time >= until && Hint.Content == Message)
        {
            Hint.Enabled = false;
            HintUntil.Remove(Hint);
        }
    }

    protected override void OnDisable()
    {
        if (Tab != null && IsShaking) Tab.AnchoredPosition = _rest;
        _shakeStart = double.NegativeInfinity;
    }
}
