namespace Sideslip.Engine.UI;

/// <summary>
/// A text label. <see cref="Content"/> is what the player sees. Lines are centred vertically in
/// the rect by default; with <see cref="Wrap"/> long lines break at spaces to fit the width.
/// Text catches no pointer presses unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    private string _content = "";

    /// <summary>What the player sees. A number set by <see cref="SetNumber"/> becomes a text only when this is read.</summary>
    public string Content
    {
        get
        {
            if (_numberPending)
            {
                _content = NumberText(_number, _numberPrefix!, _numberSuffix!, _numberFormat);
                _numberPending = false;
            }
            return _content;
        }
        set
        {
            _content = value;
            _numberShown = false;
            _numberPending = false;
        }
    }

    private string? _numberPrefix, _numberSuffix, _numberFormat;
    private long _number;
    // _numberShown: the text is the number last set (nothing else wrote Content since);
    // _numberPending: that number has not been made into a text yet
    private bool _numberShown, _numberPending;

    /// <summary>
    /// Shows a whole number between a prefix and a suffix (invariant culture, in
    /// <paramref name="format"/> when given). Nothing is made when the number, the prefix, the
    /// suffix and the format are the ones shown already; otherwise the text is made when
    /// <see cref="Content"/> is read, and not at all where the renderer draws the number straight
    /// from its digits (<see cref="TryWriteNumber"/>): a readout whose number changes every frame
    /// leaves no garbage.
    /// </summary>
    public void SetNumber(long value, string suffix = "", string prefix = "", string? format = null)
    {
        if (_numberShown && value == _number && suffix == _numberSuffix && prefix == _numberPrefix && format == _numberFormat) return;
        _number = value; _numberSuffix = suffix; _numberPrefix = prefix; _numberFormat = format;
        _numberShown = true;
        _numberPending = true;
    }

    /// <summary>
    /// While the text shows a number of <see cref="SetNumber"/> on one line: writes what the player
    /// sees into <paramref name="chars"/> and returns true (false for any other text, or when it
    /// does not fit).
    /// </summary>
    public bool TryWriteNumber(Span<char> chars, out int written)
    {
        written = 0;
        if (!_numberShown) return false;
        string prefix = _numberPrefix!, suffix = _numberSuffix!;
        if (prefix.Contains('\n') || suffix.Contains('\n') || prefix.Length + suffix.Length > chars.Length) return false;
        prefix.AsSpan().CopyTo(chars);
        int n = prefix.Length;
        if (!_number.TryFormat(chars[n..], out int digits, _numberFormat, System.Globalization.CultureInfo.InvariantCulture)) return false;
        n += digits;
        if (n + suffix.Length > chars.Length) return false;
        suffix.AsSpan().CopyTo(chars[n..]);
        written = n + suffix.Length;
        return true;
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
