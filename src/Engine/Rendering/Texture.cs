namespace Sideslip.Engine.Rendering;

/// <summary>
/// A 2D texture whose pixels stay readable on the CPU. <see cref="Apply"/> marks a change so the
/// renderer uploads it again; <see cref="Version"/> counts changes.
/// </summary>
public sealed class Texture
{
    private readonly Color[] _pixels;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Smooth (bilinear) or blocky (point) sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Raised by <see cref="Apply"/>; the renderer re-uploads when it changed.</summary>
    public int Version { get; private set; }

    public Span<Color> Pixels => _pixels;

    /// <summary>Pixel at (x, y), x to the right, y down from the top row; clamped at the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = c;
    }

    /// <summary>Bilinear sample at normalised coordinates (u right, v down), each 0..1.</summary>
    public Color Sample(float u, float v)
    {
        float fx = MathUtil.Clamp01(u) * (Width - 1);
        float fy = MathUtil.Clamp01(v) * (Height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        var top = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var bottom = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    public void Fill(Color c)
    {
        Array.Fill(_pixels, c);
    }

    public void Apply() => Version++;

    /// <summary>A one-colour texture.</summary>
    public static Texture Solid(Color c, int size = 4, string name = "solid")
    {
        var t = new Texture(size, size, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>A plain white texture (tinted by the drawing colour).</summary>
    public static Texture WhiteTexture { get; } = Solid(Color.White, 4, "white");
}
