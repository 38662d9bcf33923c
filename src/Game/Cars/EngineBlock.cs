using System.Globalization;
using System.Text.Json;
using Sideslip.Engine.Audio;

namespace Sideslip.Game.Cars;

/// <summary>
/// Reads a car's <c>engine</c> block of content/cars.json: the engine's voice (cylinders, layout,
/// idle and redline speeds, firing irregularity, exhaust and intake resonance, the intake's share
/// of the mix and the overrun crackle). Every problem stops with a <see cref="Sideslip.Game.Content.ContentException"/>
/// naming the file, the field and the value, as for the rest of the car.
/// </summary>
public static class EngineBlock
{
    public const string FieldName = "engine";

    private static readonly string[] Known =
        { "cylinders", "layout", "idleRpm", "redlineRpm", "irregularity", "exhaustResonance", "intakeResonance", "intakeMix", "crackle" };

    /// <summary>Layout names as written in the file.</summary>
    public static readonly IReadOnlyList<string> Layouts = new[] { "inline", "v", "flat" };

    /// <summary>The voice of the engine block <paramref name="el"/> found at <paramref name="at"/> (e.g. "cars[3].engine") of <paramref name="file"/>.</summary>
    public static EngineVoiceSettings Read(JsonElement el, string file, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(file, at, el, "must be an object");
        foreach (var p in el.EnumerateObject())
            if (Array.IndexOf(Known, p.Name) < 0)
                throw Error(file, at + "." + p.Name, p.Value, "is not a known field (" + string.Join(", ", Known) + ")");

        int cylinders = (int)Number(el, file, at, "cylinders", 1, 16, whole: true);
        string layoutName = Text(el, file, at, "layout");
        int layoutIndex = IndexOf(Layouts, layoutName);
        if (layoutIndex < 0) throw Error(file, at + ".layout", el.GetProperty("layout"), "must be one of " + string.Join(", ", Layouts));
        var layout = (EngineLayout)layoutIndex;
        if (layout != EngineLayout.Inline && cylinders % 2 != 0)
            throw Error(file, at + ".cylinders", el.GetProperty("cylinders"), "must be even for a v or flat engine (two banks)");
        float idle = Number(el, file, at, "idleRpm", 400, 2000);
        float redline = Number(el, file, at, "redlineRpm", idle + 2000f, 12000);
        return new EngineVoiceSettings
        {
            Cylinders = cylinders,
            Layout = layout,
            IdleRpm = idle,
            RedlineRpm = redline,
            Irregularity = Number(el, file, at, "irregularity", 0, 0.5f),
            ExhaustResonanceHz = Number(el, file, at, "exhaustResonance", 40, 2000),
            IntakeResonanceHz = Number(el, file, at, "intakeResonance", 100, 4000),
            IntakeMix = Number(el, file, at, "intakeMix", 0, 1),
            Crackle = Number(el, file, at, "crackle", 0, 1),
        };
    }

    private static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }

    private static JsonElement Required(JsonElement o, string file, string at, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            throw new Sideslip.Game.Content.ContentChecker(file).Error(at + "." + name, new Sideslip.Game.Content.ContentChecker.Raw("(missing)"), "is required");
        return v;
    }

    private static string Text(JsonElement o, string file, string at, string name)
    {
        var v = Required(o, file, at, name);
        if (v.ValueKind != JsonValueKind.String) throw Error(file, at + "." + name, v, "must be a text");
        return v.GetString()!;
    }

    private static float Number(JsonElement o, string file, string at, string name, float min, float max, bool whole = false)
    {
        var v = Required(o, file, at, name);
        string field = at + "." + name;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Error(file, field, v, "must be a number");
        if (whole && d != Math.Floor(d)) throw Error(file, field, v, "must be a whole number");
        if (d < min || d > max)
            throw Error(file, field, v, string.Create(CultureInfo.InvariantCulture, $"must be between {min:0.###} and {max:0.###}"));
        return (float)d;
    }

    private static Sideslip.Game.Content.ContentException Error(string file, string field, JsonElement value, string problem)
    {
        var raw = value.GetRawText();
        return new Sideslip.Game.Content.ContentChecker(file).Error(field, new Sideslip.Game.Content.ContentChecker.Raw(raw.Length > 60 ? raw[..57] + "..." : raw), problem);
    }
}
