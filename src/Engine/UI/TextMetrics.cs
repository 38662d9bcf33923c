namespace Sideslip.Engine.UI;

/// <summary>
/// Measures text for wrapping and alignment. Headless runs use an approximate metric (average
/// glyph advance of a sans-serif face); the renderer replaces <see cref="Measure"/> with its
/// real font measurement at start-up.
/// </summary>
public static class TextMetrics
{
    /// <summary>Width of one line of text in canvas units: (text, font size, bold) → width.</summary>
    public static Func<string, float, bool, float> Measure { get; set; } = Approximate;

    /// <summary>Line height as a multiple of the font size.</summary>
    public static float LineSpacing { get; set; } = 1.2f;

    public static float Approximate(string text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
        {
            float k = c switch
            {
                ' ' => 0.30f,
                'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.66f,
                >= '0' and <= '9' => 0.60f,
                _ => 0.55f,
            };
            w += k;
        }
        return w * fontSize * (bold ? 1.06f : 1f);
    }

    public static float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Splits text into lines: at explicit line breaks, and at spaces where a line would exceed <paramref name="maxWidth"/> (a word longer than the width is broken by characters).</summary>
    public static List<string> WrapLines(string text, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f || Measure(para, fontSize, bold) <= maxWidth) { lines.Add(para); continue; }
            var current = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (Measure(candidate, fontSize, bold) <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) { lines.Add(current); current = ""; }
                // a word wider than the line is broken by characters
                var piece = "";
                foreach (char ch in word)
                {
                    if (piece.Length > 0 && Measure(piece + ch, fontSize, bold) > maxWidth) { lines.Add(piece); piece = ""; }
                    piece += ch;
                }
                current = piece;
            }
            lines.Add(current);
        }
        return lines;
    }
}
