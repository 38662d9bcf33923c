using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A small bar plot of the level's drift points over the attempt, drawn on the results and
/// failure screens from the drift counter's samples when the plot is shown.
/// </summary>
public sealed class DriftPlotGraph : Component
{
    /// <summary>At most this many bars; longer attempts are folded into them.</summary>
    public const int MaxBars = 48;

    private readonly List<Image> _bars = new();
    private Text? _caption;

    /// <summary>The heights (0..1) of the bars drawn last.</summary>
    public IReadOnlyList<float> Heights => _heights;
    private readonly List<float> _heights = new();

    protected override void OnEnable() => Refresh();

    /// <summary>Rebuilds the bars from the counter's samples.</summary>
    public void Refresh()
    {
        var counter = SceneLoader.FindObjectOfType<DriftCounter>();
        var samples = counter?.DriftPlot ?? (IReadOnlyList<int>)Array.Empty<int>();
        _heights.Clear();
        int n = Math.Min(MaxBars, Math.Max(1, samples.Count));
        int top = samples.Count == 0 ? 0 : samples.Max();
        for (int i = 0; i < n; i++)
        {
            // each bar shows the total at the end of its share of the attempt
            int idx = samples.Count == 0 ? -1 : Math.Min(samples.Count - 1, (int)Math.Ceiling((i + 1) * (samples.Count / (double)n)) - 1);
            int v = idx < 0 ? 0 : samples[idx];
            _heights.Add(top > 0 ? v / (float)top : 0f);
        }
        var rect = GameObject.GetComponent<RectTransform>();
        var size = rect?.GetCanvasRect().Size ?? new System.Drawing.SizeF(600f, 160f);
        float w = size.Width, h = size.Height - 30f;
        float slot = w / n;
        while (_bars.Count < n)
        {
            var o = new GameObject("bar", Transform);
            var img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            img.CornerRadius = 3f;
            _bars.Add(img);
        }
        for (int i = 0; i < _bars.Count; i++)
        {
            var bar = _bars[i];
            bool used = i < n;
            bar.GameObject.SetActive(used);
            if (!used) continue;
            float bh = MathF.Max(3f, _heights[i] * h);
            bar.Rect.Apply(UiRect.Anchored(Anchor.BottomLeft, new Vector2(i * slot + slot * 0.15f, 0f), new Vector2(slot * 0.7f, bh)));
            bar.Color = UiTheme.Cyan.WithAlpha(0.45f + 0.55f * _heights[i]);
        }
        if (_caption == null)
        {
            var c = new GameObject("caption", Transform);
            _caption = c.AddComponent<Text>();
            _caption.FontSize = UiTheme.CaptionSize;
            _caption.Color = UiTheme.TextSecondary;
            _caption.Align = TextAlign.Left;
            _caption.Rect.Apply(UiRect.Anchored(Anchor.TopLeft, Vector2.Zero, new Vector2(w, 26f)));
        }
        float seconds = Math.Max(0, samples.Count - 1) * DriftCounter.PlotInterval;
        _caption.Content = string.Create(CultureInfo.InvariantCulture, $"Drift over the run · {seconds:0}s · {top}m");
    }
}
