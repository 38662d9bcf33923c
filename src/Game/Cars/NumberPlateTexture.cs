/*
 * Draws number-plate text pixel by pixel from a built-in table of letter shapes. Create makes a
 * texture and hands it to Paint, which redraws everything from the background up, so the same
 * texture can be painted again whenever the text changes. NumberPlate.Text calls Paint in that
 * way, and only for a text that differs from its last one. IsInk tells the two plate colours apart
 * by their red channel.
 */
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Cars;

/// <summary>
/// Paints a number-plate text onto a small texture with a built-in 5×7 letter set, so the plate
/// text shows on the 3D plate of every car. Letters outside the set are drawn as gaps; lower case
/// is shown in capitals; at most <see cref="MaxCharacters"/> characters fit.
/// </summary>
public static class NumberPlateTexture
{
    /// <summary>
    /// Width and Height size the texture in Create; Paint lays out from the size of the texture it
    /// is given. MaxCharacters is where Paint cuts the text.
    /// </summary>
    public const int Width = 128, Height = 32, MaxCharacters = 9;

    /// <summary>
    /// Keys are capitals because Paint upper-cases the text before the lookup. Each entry needs
    /// seven rows of at least five characters, since Paint indexes that grid without checking; '#'
    /// is inked and anything else leaves the background.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { "..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.." },
        ['-'] = new[] { ".....", ".....", ".....", ".###.", ".....", ".....", "....." },
        ['.'] = new[] { ".....", ".....", ".....", ".....", ".....", ".##..", ".##.." },
    };

    /// <summary>
    /// IsInk splits the colours at red 0.5, so the red here must stay at or above that and the red
    /// of Ink below it.
    /// </summary>
    private static readonly Color Ground = new(0.96f, 0.95f, 0.9f);
    private static readonly Color Ink = new(0.07f, 0.07f, 0.09f);

    /// <summary>A new plate texture showing <paramref name="text"/>.</summary>
    public static Texture Create(string text)
    {
        var t = new Texture(Width, Height, "plate") { Smooth = false };
        // Painting even an empty text matters: NumberPlate starts with "" and skips an equal text,
        // so the blank plate and its border have to come from here.
        Paint(t, text);
        return t;
    }

    /// <summary>Repaints <paramref name="texture"/> (made by <see cref="Create"/>) with <paramref name="text"/>.</summary>
    public static void Paint(Texture texture, string? text)
    {
        // Wipes the previous text, which would otherwise show through, because the letters below
        // only add ink.
        texture.Fill(Ground);
        for (int x = 0; x < texture.Width; x++) { texture.SetPixel(x, 0, Ink); texture.SetPixel(x, 1, Ink); texture.SetPixel(x, texture.Height - 1, Ink); texture.SetPixel(x, texture.Height - 2, Ink); }
        for (int y = 0; y < texture.Height; y++) { texture.SetPixel(0, y, Ink); texture.SetPixel(1, y, Ink); texture.SetPixel(texture.Width - 1, y, Ink); texture.SetPixel(texture.Width - 2, y, Ink); }
        // Null becomes a blank plate. Trimming comes before the cut so that outer spaces use up no
        // characters, and the invariant culture turns 'i' into the 'I' of the table under any
        // system language.
        var s = (text ?? "").Trim().ToUpperInvariant();
        if (s.Length > MaxCharacters) s = s[..MaxCharacters];
        const int scale = 3, advance = 6 * scale;
        // Each character takes 18 pixels, 15 of letter and 3 of gap, and the gap after the last
        // one is taken off: "ABC" gives 3 * 18 - 3 = 51.
        int total = s.Length * advance - scale;
        // Centres the text, with 3 as the least start so that it clears the two-pixel border. On a
        // 128-pixel texture "ABC" starts at (128 - 51) / 2 = 38.
        int x0 = Math.Max(3, (texture.Width - total) / 2);
        int y0 = (texture.Height - 7 * scale) / 2;
        for (int i = 0; i < s.Length; i++)
        {
            // The position comes from i, so a skipped character, such as an inner space, still
            // leaves a full 18-pixel gap.
            if (!Glyphs.TryGetValue(s[i], out var rows)) continue;
            // Each '#' becomes a 3 by 3 block. With x0 = 38 and y0 = 5, column 1 of row 0 in the
            // second letter covers x 59 to 61 and y 5 to 7.
            for (int gy = 0; gy < 7; gy++)
                for (int gx = 0; gx < 5; gx++)
                    if (rows[gy][gx] == '#')
                        for (int py = 0; py < scale; py++)
                            for (int px = 0; px < scale; px++)
                                texture.SetPixel(x0 + i * advance + gx * scale + px, y0 + gy * scale + py, Ink);
        }
        texture.Apply();
    }

    /// <summary>True when the pixel at (x, y) is ink (used to read a plate back).</summary>
    public static bool IsInk(Texture texture, int x, int y) => texture.GetPixel(x, y).R < 0.5f;
}
