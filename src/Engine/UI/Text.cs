namespace Sideslip.Engine.UI;

/// <summary>
/// A text label. <see cref="Content"/> is what the player sees. Lines are centred vertically in
/// the rect by default; with <see cref="Wrap"/> long lines break at spaces to fit the width.
/// Text catches no pointer presses unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    public string Content { get; set; } = "";

    private string? _numberText, _numberPrefix, _numberSuffix, _numberFormat;
    private long _number;

    /// <summary>
    /// Shows a whole number between a prefix and a suffix (invariant culture, in
    /// <paramref name="format"/> when given). The text is made again only when one of them changed
    /// or something else wrote <see cref="Content"/>, so a readout set every frame leaves no garbage.
    /// </summary>
    public void SetNumber(long value, string suffix = "", string prefix = "", string? format = null)
    {
        if (_numberText != null && ReferenceEquals(Content, _numberText) && value == _number
            && suffix == _numberSuffix && prefix == _numberPrefix && format == _numberFormat) return;
        _number = value; _numberSuffix = suffix; _numberPrefix = prefix; _numberFormat = format;
        _numberText = NumberText(value, prefix, suffix, format);
        Content = _numberText;
    }

    /// <summary>prefix + value + suffix as one new text (no text made for the number alone).</summary>
    private static string NumberText(long value, string prefix, string suffix, string? format)
    {
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out int n, format, System.Globalization.CultureInfo.InvariantCulture))
            return prefix + value.ToString(format, System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return string.Concat(prefix.AsSpan(), digits[..n], suffix.AsSpan());
    }

    /// <summary>Size in canvas units (display 96, title 56, heading 36, body 28, caption 22).</summary>
    public float FontSize { get; set; } = UiTheme.BodySize;

    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font (down to half) until the text fits its rect.</summary>
    public bool ShrinkToFit { get; set; }

    // The layout of the last call, kept while what it depends on stays the same (the text, the
    // rect's size, the font, the wrap and shrink switches and the measure in use): the renderer
    // asks for it every frame, and laying text out anew each time would be garbage every frame.
    private List<string>? _lines;
    private LayoutKey _linesKey;
    private float _size;
    private LayoutKey _sizeKey;
    private bool _sizeKnown;

    private readonly record struct LayoutKey(string Content, float Width, float Height, float FontSize, bool Bold, bool Wrap,
        bool Shrink, Func<string, float, bool, float> Measure);

    private LayoutKey CurrentLayoutKey()
    {
        var r = Rect.GetLayoutRect();
        return new LayoutKey(Content, r.Width, r.Height, FontSize, Bold, Wrap, ShrinkToFit, TextMetrics.Measure);
    }

    private static bool Same(in LayoutKey a, in LayoutKey b) =>
        ReferenceEquals(a.Content, b.Content) && a.Width == b.Width && a.Height == b.Height && a.FontSize == b.FontSize
        && a.Bold == b.Bold && a.Wrap == b.Wrap && a.Shrink == b.Shrink && ReferenceEquals(a.Measure, b.Measure);

    /// <summary>The lines as laid out in the current rect (the text's own list: read it, do not keep it).</summary>
    public IReadOnlyList<string> GetLines()
    {
        var key = CurrentLayoutKey();
        if (_lines != null && Same(key, _linesKey)) return _lines;
        float size = EffectiveFontSize;
        _lines ??= new List<string>();
        _lines.Clear();
        // one line (a readout whose number changed): the text itself, into the kept list
        if (!Wrap && !Content.Contains('\n')) _lines.Add(Content);
        else _lines.AddRange(Wrap ? TextMetrics.WrapLines(Content, size, Bold, key.Width) : Content.Replace("\r\n", "\n").Split('\n'));
        _linesKey = key;
        return _lines;
    }

    /// <summary>The font size used for drawing (smaller than <see cref="FontSize"/> only with <see cref="ShrinkToFit"/>).</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!ShrinkToFit) return FontSize;
            var key = CurrentLayoutKey();
            if (_sizeKnown && Same(key, _sizeKey)) return _size;
            float size = FontSize;
            // unwrapped, the lines are the same at every size: split once (one line needs no split)
            var unwrapped = Wrap ? null : Content.Contains('\n') ? Content.Split('\n') : null;
            while (size > FontSize * 0.5f)
            {
                if (!Wrap && unwrapped == null)
                {
                    if (TextMetrics.Measure(Content, size, Bold) <= key.Width && TextMetrics.LineHeight(size) <= key.Height) break;
                    size -= 1f;
                    continue;
                }
                IReadOnlyList<string> lines = unwrapped ?? (IReadOnlyList<string>)TextMetrics.WrapLines(Content, size, Bold, key.Width);
                float widest = 0f;
                for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, TextMetrics.Measure(lines[i], size, Bold));
                if (widest <= key.Width && lines.Count * TextMetrics.LineHeight(size) <= key.Height) break;
                size -= 1f;
            }
            _size = size;
            _sizeKey = key;
            _sizeKnown = true;
            return size;
        }
    }

    /// <summary>The width of the widest line at the current size.</summary>
    public float PreferredWidth
    {
        get
        {
            float widest = 0f;
            foreach (var l in Content.Split('\n')) widest = MathF.Max(widest, TextMetrics.Measure(l, FontSize, Bold));
            return widest;
        }
    }
}
