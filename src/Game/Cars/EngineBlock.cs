using System.Text.Json;
using Sideslip.Engine.Audio;
using Sideslip.Game.Content;

namespace Sideslip.Game.Cars;

/// <summary>
/// Reads a car's <c>engine</c> block of content/cars.json: the engine's voice (cylinders, layout,
/// idle and redline speeds, firing irregularity, exhaust and intake resonance, the intake's share
/// of the mix and the overrun crackle), with the same reader as the rest of the car: every problem
/// is a <see cref="ContentException"/> naming the file, the field and the value.
/// </summary>
public static class EngineBlock
{
    public const string FieldName = "engine";

    private static readonly string[] Known =
        { "cylinders", "layout", "idleRpm", "redlineRpm", "irregularity", "exhaustResonance", "intakeResonance", "intakeMix", "crackle" };

    /// <summary>Layout names as written in the file.</summary>
    public static readonly IReadOnlyList<string> Layouts = new[] { "inline", "v", "flat" };

    /// <summary>The voice of the engine block <paramref name="el"/> found at <paramref name="at"/> (e.g. "cars[3].engine"), read with the car file's reader.</summary>
    public static EngineVoiceSettings Read(JsonFieldReader r, JsonElement el, string at)
    {
        r.Object(el, at, Known);
        int cylinders = r.Int(el, at, "cylinders", 1, 16);
        var layout = (EngineLayout)IndexOf(Layouts, r.OneOf(el, at, "layout", Layouts));
        if (layout != EngineLayout.Inline && cylinders % 2 != 0)
            throw r.Error(at + ".cylinders", el.GetProperty("cylinders"), "must be even for a v or flat engine (two banks)");
        float idle = r.Float(el, at, "idleRpm", 400, 2000);
        float redline = r.Float(el, at, "redlineRpm", idle + 2000f, 12000);
        return new EngineVoiceSettings
        {
            Cylinders = cylinders,
            Layout = layout,
            IdleRpm = idle,
            RedlineRpm = redline,
            Irregularity = r.Float(el, at, "irregularity", 0, 0.5f),
            ExhaustResonanceHz = r.Float(el, at, "exhaustResonance", 40, 2000),
            IntakeResonanceHz = r.Float(el, at, "intakeResonance", 100, 4000),
            IntakeMix = r.Float(el, at, "intakeMix", 0, 1),
            Crackle = r.Float(el, at, "crackle", 0, 1),
        };
    }

    private static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }
}
