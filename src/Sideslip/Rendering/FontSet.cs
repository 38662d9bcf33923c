using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;

namespace Sideslip.Rendering;

/// <summary>
/// The interface typeface in two weights (DejaVu Sans and Sans Bold), rasterised on demand at a
/// ladder of pixel sizes so text is drawn from an atlas at or just above its size (crisp at any
/// window size). Raylib's built-in bitmap font is the last fallback when no TTF file is found.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Ladder = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160 };

    /// <summary>Characters put in every atlas: Latin-1 and the symbols the interface uses.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<(bool bold, int size), Font> _fonts = new();

    public FontSet()
    {
        _regularPath = Environment.GetEnvironmentVariable("SIDESLIP_FONT") is { Length: > 0 } f && File.Exists(f) ? f : RegularCandidates.FirstOrDefault(File.Exists);
        _boldPath = Environment.GetEnvironmentVariable("SIDESLIP_FONT_BOLD") is { Length: > 0 } fb && File.Exists(fb) ? fb : BoldCandidates.FirstOrDefault(File.Exists);
        _boldPath ??= _regularPath;
        Log.Info(_regularPath != null
            ? $"Interface font: {_regularPath}"
            : "Interface font: no TrueType font found (install fonts-dejavu-core); using the built-in bitmap font.");
    }

    public bool HasTrueType => _regularPath != null;

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        int size = Ladder[^1];
        foreach (int s in Ladder) if (s >= pixelSize * 0.95f) { size = s; break; }
        return Load(bold, size);
    }

    /// <summary>
    /// Width of one line at <paramref name="size"/> for layout (any unit: the width comes in the
    /// same unit as the size). Measured once at a large reference size: its whole-pixel advances
    /// lose less than a small atlas's, so at the interface's sizes it errs on the wide side and
    /// lines broken or shrunk with it fit their rects.
    /// </summary>
    public float Measure(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return 0f;
        return Width(text, bold, Load(bold, MeasureSize), MeasureSize) * (size / MeasureSize);
    }

    /// <summary>
    /// Width of one line as <see cref="Draw"/> draws it at <paramref name="pixelSize"/>: measured with
    /// the very atlas it is drawn from. Each atlas rounds its glyph advances down to whole pixels, so
    /// a width taken from another size is too wide for small text (centred lines would sit left of the
    /// centre, right-aligned ones short of the edge).
    /// </summary>
    public float MeasureDrawn(string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0f) return 0f;
        var font = Get(pixelSize, bold);
        int atlas = Math.Max(1, font.BaseSize);
        return Width(text, bold, font, atlas) * (pixelSize / atlas);
    }

    private const int MeasureSize = 64;

    // Layout asks again every frame (shrink-to-fit many times): remember widths per atlas.
    private readonly Dictionary<(string, bool, int), float> _widths = new();

    private float Width(string text, bool bold, Font font, int atlas)
    {
        if (_widths.TryGetValue((text, bold, atlas), out float w)) return w;
        if (_widths.Count > 8192) _widths.Clear();
        w = Raylib.MeasureTextEx(font, text, atlas, 0f).X;
        _widths[(text, bold, atlas)] = w;
        return w;
    }

    /// <summary>
    /// The same width for a line held as characters (a number readout drawn from its digits):
    /// measured each time, with no text made.
    /// </summary>
    public unsafe float MeasureDrawn(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        if (text.IsEmpty || pixelSize <= 0f || text.Length > MaxSpanChars) return 0f;
        var font = Get(pixelSize, bold);
        int atlas = Math.Max(1, font.BaseSize);
        Span<byte> utf8 = stackalloc byte[MaxSpanChars * 3 + 1];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, atlas, 0f).X * (pixelSize / atlas);
    }

    /// <summary>Draws a line held as characters (a number readout drawn from its digits), with no text made.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        if (text.IsEmpty || text.Length > MaxSpanChars) return;
        var font = Get(pixelSize, bold);
        Span<byte> utf8 = stackalloc byte[MaxSpanChars * 3 + 1];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), pixelSize, 0f, color);
    }

    /// <summary>Longest line the character overloads take.</summary>
    public const int MaxSpanChars = 96;

    public void Draw(string text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = Get(pixelSize, bold);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), pixelSize, 0f, color);
    }

    private Font Load(bool bold, int size)
    {
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        var path = bold ? _boldPath : _regularPath;
        Font font = default;
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (!Raylib.IsFontValid(font)) font = default;
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        _fonts[(bold, size)] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x2212, 0x221E, 0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0,
            0x25CF, 0x25CB, 0x2699, 0x26A0, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, 0x00D7, 0x1F512,
        });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
