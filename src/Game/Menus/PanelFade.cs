using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>Fades and slides a panel in over a fifth of a second each time it is shown (real time, so it also runs while the game is paused).</summary>
public sealed class PanelFade : Component
{
    public const float Seconds = 0.2f;
    /// <summary>How far the panel rises while it fades in, in canvas units.</summary>
    public float Rise = 24f;

    private CanvasGroup? _group;
    private RectTransform? _rect;
    private System.Numerics.Vector2 _home;
    private float _t;

    protected override void OnCreate()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _home = _rect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_t >= Seconds) return;
        _t = Math.Min(Seconds, _t + GameTime.UnscaledDeltaTime);
        Apply();
    }

    /// <summary>True once the panel is fully shown.</summary>
    public bool Settled => _t >= Seconds;

    private void Apply()
    {
        float k = Seconds <= 0f ? 1f : _t / Seconds;
        float ease = 1f - (1f - k) * (1f - k);
        if (_group != null) _group.Alpha = ease;
        if (_rect != null) _rect.AnchoredPosition = _home + new System.Numerics.Vector2(0f, Rise * (1f - ease));
    }
}
