using System.Globalization;
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content;

/// <summary>
/// The checks every content validator makes, each one naming the field and the value it found when
/// it fails. The first failed check stops with a <see cref="ContentException"/> for the file.
/// </summary>
public sealed class ContentChecker(string file)
{
    /// <summary>The field name of a fault that lies with the file as a whole.</summary>
    public const string WholeFile = "(file)";

    public string File { get; } = file;

    public ContentException Error(string field, object? value, string problem) => new(File, field, Show(value), problem);

    public void Check(bool ok, string field, object? value, string problem)
    {
        if (!ok) throw Error(field, value, problem);
    }

    public void Finite(string field, float value) => Check(float.IsFinite(value), field, value, "must be a finite number");

    public void Range(string field, float value, float min, float max) =>
        Check(float.IsFinite(value) && value >= min && value <= max, field, value,
            string.Create(CultureInfo.InvariantCulture, $"must be between {min:0.###} and {max:0.###}"));

    public void Range(string field, double value, double min, double max) =>
        Check(double.IsFinite(value) && value >= min && value <= max, field, value,
            string.Create(CultureInfo.InvariantCulture, $"must be between {min:0.###} and {max:0.###}"));

    public void Range(string field, int value, int min, int max) =>
        Check(value >= min && value <= max, field, value, $"must be between {min} and {max}");

    public void Vector(string field, Vector3 p) =>
        Check(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), field, Fmt(p), "must hold finite numbers");

    public void Size(string field, Vector3 s)
    {
        Vector(field, s);
        Check(s.X > 0f && s.Y > 0f && s.Z > 0f && s.X <= 5000f && s.Y <= 5000f && s.Z <= 5000f, field, Fmt(s),
            "every size must be above 0 and at most 5000");
    }

    public void Colour(string field, string? hex) =>
        Check(hex != null && Color.TryFromHex(hex, out _), field, hex, "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");

    public void NotEmpty(string field, string? text) => Check(!string.IsNullOrWhiteSpace(text), field, text ?? "", "must not be empty");

    /// <summary>A value as the file writes it: texts quoted, numbers in the invariant culture.</summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "null",
    };

    public static Raw Fmt(Vector3 p) => new(string.Create(CultureInfo.InvariantCulture, $"[{p.X}, {p.Y}, {p.Z}]"));

    /// <summary>A value already written as it stands in the file (vectors, counts, raw JSON).</summary>
    public sealed record Raw(string Text)
    {
        public override string ToString() => Text;
    }
}
