namespace Sideslip.Game.Garage;

/// <summary>
/// What a number plate can show: at most <see cref="MaxLength"/> characters of A–Z, 0–9, space,
/// hyphen and dot. Lower-case letters are taken as capitals; anything else (symbols, control
/// characters, letters of other alphabets) is dropped.
/// </summary>
public static class PlateText
{
    /// <summary>Characters that fit on a plate.</summary>
    public const int MaxLength = Sideslip.Game.Cars.NumberPlateTexture.MaxCharacters;

    /// <summary>True for a character a plate can show (either case).</summary>
    public static bool Allowed(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or ' ' or '-' or '.';

    /// <summary>The plate text for <paramref name="typed"/>: allowed characters only, in capitals, trimmed, at most <see cref="MaxLength"/>.</summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var sb = new System.Text.StringBuilder(MaxLength);
        foreach (var ch in typed)
        {
            if (!Allowed(ch)) continue;
            if (sb.Length == 0 && ch == ' ') continue;
            sb.Append(char.ToUpperInvariant(ch));
            if (sb.Length == MaxLength) break;
        }
        return sb.ToString().TrimEnd();
    }
}
