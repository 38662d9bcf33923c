namespace Sideslip.Engine.Storage;

/// <summary>
/// One stored value: its kind and either the int, the float's bit pattern or the text.
/// Floats are kept as their bits so that a value survives a save bit for bit (NaN payloads and -0 too).
/// </summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    private PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public PrefKind Kind { get; }

    /// <summary>The int, or the float's bit pattern.</summary>
    public int Bits { get; }

    /// <summary>The text of a text value, else null.</summary>
    public string? Text { get; }

    public int AsInt => Bits;
    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);

    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, null);
    public static PrefValue OfFloat(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PrefValue OfFloatBits(int bits) => new(PrefKind.Float, bits, null);
    public static PrefValue OfText(string? value) => new(PrefKind.Text, 0, value ?? "");

    public bool Equals(PrefValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);
    public static bool operator ==(PrefValue a, PrefValue b) => a.Equals(b);
    public static bool operator !=(PrefValue a, PrefValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {Bits}",
        PrefKind.Float => $"float {AsFloat:R} (0x{Bits:x8})",
        PrefKind.Text => $"text \"{Text}\"",
        _ => "none",
    };
}
