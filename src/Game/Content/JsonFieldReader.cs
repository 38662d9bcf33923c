/*
 * Turns JSON elements into plain values, stopping with an exception at the first fault. The typed
 * reads share one path: Required fetches the field, then its JSON kind is tested, then its limits.
 * Callers pass the parent element with its path, which Join extends for the error text; an empty
 * path means the root. Object has to come before the reads on an element, because TryGetProperty
 * throws its own InvalidOperationException on anything but an object.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Sideslip.Game.Content;

/// <summary>
/// Reads the typed fields of a content file read field by field (the cars) and turns every problem
/// into a <see cref="ContentException"/> naming the file, the field and the value, through the
/// content checker.
/// </summary>
public sealed class JsonFieldReader
{
    private readonly ContentChecker _check;
    public JsonFieldReader(string file) { _check = new ContentChecker(file); }
    public string File => _check.File;

    public ContentException Error(string field, JsonElement value, string problem) => Error(field, Show(value), problem);
    public ContentException Error(string field, string value, string problem) => _check.Error(field, new ContentChecker.Raw(value), problem);

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        // Keeps messages short: raw JSON of 61 characters or more becomes its first 57 plus three
        // dots, 60 in all.
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    private static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;

    /// <summary>Checks that <paramref name="el"/> is an object holding no fields beyond <paramref name="known"/>.</summary>
    public JsonElement Object(JsonElement el, string at, params string[] known)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at.Length == 0 ? ContentChecker.WholeFile : at, el, "must be an object");
        // Names are compared with exact case, so a field "Mass" is refused where "mass" is known.
        foreach (var p in el.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) throw Error(Join(at, p.Name), p.Value, "is not a known field (" + string.Join(", ", known) + ")");
        return el;
    }

    public JsonElement Required(JsonElement o, string at, string name)
    {
        // An explicit null counts as missing, so the typed reads never meet one.
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Error(Join(at, name), "(missing)", "is required");
        return v;
    }

    public float Float(JsonElement o, string at, string name, float min, float max)
    {
        var v = Required(o, at, name);
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Error(Join(at, name), v, "must be a number");
        if (d < min || d > max)
            throw Error(Join(at, name), v, string.Create(CultureInfo.InvariantCulture, $"must be between {min:0.###} and {max:0.###}"));
        return (float)d;
    }

    public int Int(JsonElement o, string at, string name, int min, int max)
    {
        var v = Required(o, at, name);
        // TryGetInt32 refuses fractions such as 2.5 and numbers beyond the int range.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Error(Join(at, name), v, "must be a whole number");
        if (n < min || n > max) throw Error(Join(at, name), v, $"must be between {min} and {max}");
        return n;
    }

    public string Text(JsonElement o, string at, string name, int minLength, int maxLength)
    {
        var v = Required(o, at, name);
        if (v.ValueKind != JsonValueKind.String) throw Error(Join(at, name), v, "must be a text");
        var s = v.GetString()!;
        // The minimum counts the trimmed text, so spaces alone cannot meet a minimum of 1; the
        // maximum counts every character, and the text is returned untrimmed.
        if (s.Trim().Length < minLength || s.Length > maxLength) throw Error(Join(at, name), v, $"must be {minLength} to {maxLength} characters long");
        return s;
    }

    public string OneOf(JsonElement o, string at, string name, IReadOnlyList<string> allowed)
    {
        var v = Required(o, at, name);
        if (v.ValueKind != JsonValueKind.String || !allowed.Contains(v.GetString()!))
            throw Error(Join(at, name), v, "must be one of " + string.Join(", ", allowed));
        return v.GetString()!;
    }

    public Vector3 Vector(JsonElement o, string at, string name, float min, float max)
    {
        var v = Required(o, at, name);
        // Exactly three entries are demanded before the loop, which keeps k inside the array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Error(Join(at, name), v, "must be a list of three numbers");
        var f = new float[3];
        int k = 0;
        foreach (var e in v.EnumerateArray())
        {
            // Here k is still the index of the entry being tested, so [1, "a", 3] is reported at
            // [1].
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || d < min || d > max)
                throw Error($"{Join(at, name)}[{k}]", e, string.Create(CultureInfo.InvariantCulture, $"must be a number between {min:0.###} and {max:0.###}"));
            f[k++] = (float)d;
        }
        return new Vector3(f[0], f[1], f[2]);
    }
}
