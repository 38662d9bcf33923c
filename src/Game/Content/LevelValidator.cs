/*
 * Walks a parsed level section by section and hands each value to one ContentChecker, together
 * with the field path that locates it in the file. Validate is the entry and runs the private
 * checks in a fixed order, from the header and look down to the zones. Two sets of ids link the
 * steps: pieces and computer cars are checked first and yield the names that doors, zones and
 * removals further on may refer to. The class holds no state between calls and changes nothing in
 * the level. Contains is a separate geometry test, used here for the spawn and the finish.
 */
using Sideslip.Engine;
using System.Globalization;
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content;

/// <summary>
/// Checks a parsed level file for values the game cannot play with. The first fault found stops
/// the load with a <see cref="ContentException"/> naming the file, the field and the value.
/// </summary>
public static class LevelValidator
{
    /// <summary>Number of cars a computer car may name (car index 0..CarCount-1).</summary>
    public const int CarCount = 12;

    /// <summary>Build indices a level may have (stunts, then maps).</summary>
    public const int FirstLevel = 2, LastLevel = 19;

    /// <param name="levelExists">Tells whether a build index has a level file, for the "next" check; null skips that part.</param>
    public static void Validate(LevelFile level, string file, Func<int, bool>? levelExists = null)
    {
        var v = new ContentChecker(file);
        v.Check(level.Version == 1, "version", level.Version, "only version 1 is known");
        v.Check(!string.IsNullOrWhiteSpace(level.Name), "name", level.Name, "a level needs a name");
        v.Check(level.CashReward >= 0, "cashReward", level.CashReward, "must not be negative");
        v.Check(level.ConsolationCash >= 0, "consolationCash", level.ConsolationCash, "must not be negative");
        CheckLook(level.Look, v);
        CheckPlaces(level, v);
        // The ids gathered here and from the computer cars are what CheckZones looks references up
        // in, so both calls must come before it.
        var ids = CheckGeometry(level, v);
        CheckBotPath(level, v);
        CheckObjectives(level, v, levelExists);
        var aiIds = CheckComputerCars(level, v);
        CheckZones(level, v, ids, aiIds);
    }

    private static void CheckLook(LevelLook look, ContentChecker v)
    {
        v.Colour("look.skyTop", look.SkyTop);
        v.Colour("look.skyHorizon", look.SkyHorizon);
        v.Colour("look.fog", look.Fog);
        v.Colour("look.ambientSky", look.AmbientSky);
        v.Colour("look.ambientGround", look.AmbientGround);
        v.Colour("look.keyLight", look.KeyLight);
        v.Range("look.fogDensity", look.FogDensity, 0f, 1f);
        v.Range("look.ambientIntensity", look.AmbientIntensity, 0f, 4f);
        v.Range("look.keyIntensity", look.KeyIntensity, 0f, 4f);
        // Yaw may be any finite angle, since turns wrap round (450 degrees points the same way as
        // 90), while pitch is held to 0..90.
        v.Finite("look.keyYaw", look.KeyYaw);
        v.Range("look.keyPitch", look.KeyPitch, 0f, 90f);
    }

    private static void CheckPlaces(LevelFile level, ContentChecker v)
    {
        v.Vector("spawn.position", level.Spawn.Position);
        v.Finite("spawn.yaw", level.Spawn.Yaw);
        // The area is checked before Contains uses it; otherwise a bad value in the area would be
        // reported as a spawn lying outside it.
        v.Box("allowedArea", level.AllowedArea);
        v.Check(Contains(level.AllowedArea, level.Spawn.Position), "spawn.position", Fmt(level.Spawn.Position),
            "the spawn must lie inside the allowed area");
        if (level.Finish != null)
        {
            v.Box("finish", level.Finish);
            // Tests the centre point of the finish against the area, not its corners.
            v.Check(Contains(level.AllowedArea, level.Finish.Position), "finish.position", Fmt(level.Finish.Position),
                "the finish must lie inside the allowed area");
        }
        // Either goal is enough and a level may have both; with neither, the fault is put on
        // "finish" with no value to show.
        v.Check(level.Finish != null || level.DriftTarget != null, "finish", null,
            "a level needs a finish zone or a drift target to be cleared");
    }

    /// <summary>Pieces and lamps; returns the ids of the pieces.</summary>
    private static HashSet<string> CheckGeometry(LevelFile level, ContentChecker v)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            string f = $"pieces[{i}]";
            // Names match by ordinal comparison, so "road" passes and "Road" is refused.
            v.Check(PieceKinds.TryGet(p.Kind, out _), f + ".kind", p.Kind, "unknown kind (known: " + string.Join(", ", PieceKinds.Names.Order()) + ")");
            v.Vector(f + ".position", p.Position);
            // The limits per kind in PieceKinds.SizeLimits are not consulted here.
            v.Size(f + ".size", p.Size);
            v.Finite(f + ".yaw", p.Yaw);
            v.Finite(f + ".pitch", p.Pitch);
            v.Finite(f + ".roll", p.Roll);
            // Colours are optional: a missing one is skipped, and the PieceKinds table holds the
            // defaults of each kind.
            if (p.Color != null) v.Colour(f + ".color", p.Color);
            if (p.Accent != null) v.Colour(f + ".accent", p.Accent);
            // The length test comes first, so an empty id never enters the set; Add returns false
            // for an id already there, which reports the second of two equal ids. A piece without
            // an id is fine, but nothing can refer to it.
            if (p.Id != null) v.Check(p.Id.Length > 0 && ids.Add(p.Id), f + ".id", p.Id, "ids must be unique and not empty");
        }

        for (int i = 0; i < level.Lights.Count; i++)
        {
            var l = level.Lights[i];
            string f = $"lights[{i}]";
            v.Vector(f + ".position", l.Position);
            v.Colour(f + ".color", l.Color);
            v.Range(f + ".intensity", l.Intensity, 0f, 20f);
            // A lamp may have zero intensity, but its range must be at least 0.1.
            v.Range(f + ".range", l.Range, 0.1f, 500f);
        }
        return ids;
    }

    /// <summary>
    /// An empty bot path passes, unlike a computer car's path, which needs two points.
    /// </summary>
    private static void CheckBotPath(LevelFile level, ContentChecker v)
    {
        for (int i = 0; i < level.BotPath.Count; i++)
        {
            var pt = level.BotPath[i];
            v.Vector($"botPath[{i}].position", pt.Position);
            v.Range($"botPath[{i}].speed", pt.Speed, 1f, 300f);
        }
    }

    private static void CheckObjectives(LevelFile level, ContentChecker v, Func<int, bool>? levelExists)
    {
        if (level.Checkpoints is { } cp)
        {
            // Both ends are allowed: with 3 gates, 0 to 3 pass and 4 fails; with no gates only 0
            // passes.
            v.Check(cp.Required >= 0 && cp.Required <= cp.Gates.Count, "checkpoints.required", cp.Required,
                $"must be between 0 and the number of gates ({cp.Gates.Count})");
            for (int i = 0; i < cp.Gates.Count; i++) v.Box($"checkpoints.gates[{i}]", cp.Gates[i]);
        }
        if (level.DriftTarget is { } dt)
        {
            v.Check(dt.Target >= 0, "driftTarget.target", dt.Target, "must not be negative");
            // Unset is itself a defined enum member, so IsDefined alone would let it through;
            // IsDefined refuses numbers that match no member.
            v.Check(Enum.IsDefined(dt.Measure) && dt.Measure != DriftTargetMeasure.Unset, "driftTarget.measure", dt.Measure.ToString(),
                "must be one of \"total\", \"totalWithGates\", \"oneDrift\"");
            // Holds for every other measure without looking further. For TotalWithGates the
            // pattern fails both when checkpoints are missing and when none is required.
            v.Check(dt.Measure != DriftTargetMeasure.TotalWithGates || level.Checkpoints is { Required: > 0 }, "driftTarget.measure", "totalWithGates",
                "needs drift gates with at least one required");
        }
        // 0 passes at once, while 1 and 20 fail the range. The callback is reached only for 2..19,
        // and without one the null result becomes true, so the range alone decides.
        v.Check(level.Next == 0 || (level.Next >= FirstLevel && level.Next <= LastLevel && (levelExists?.Invoke(level.Next) ?? true)),
            "next", level.Next, $"must be 0 (the menu) or the build index {FirstLevel}..{LastLevel} of a level that exists");
        // The upper bound of 36000 seconds is ten hours.
        if (level.Countdown is { } cd)
            v.Range("countdown.seconds", cd.Seconds, 0.1f, 36000f);
    }

    /// <summary>Computer cars; returns their ids.</summary>
    private static HashSet<string> CheckComputerCars(LevelFile level, ContentChecker v)
    {
        var aiIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.AiCars.Count; i++)
        {
            var a = level.AiCars[i];
            string f = $"aiCars[{i}]";
            v.Check(a.Id.Length > 0 && aiIds.Add(a.Id), f + ".id", a.Id, "ids must be unique and not empty");
            // CarCount is exclusive: 11 is the last index accepted, 12 is refused.
            v.Check(a.Car >= 0 && a.Car < CarCount, f + ".car", a.Car, $"must name a car 0..{CarCount - 1}");
            // Reports the number of points as the value found, for example "1 points", rather than
            // the points themselves.
            v.Check(a.Path.Count >= 2, f + ".path", new ContentChecker.Raw(a.Path.Count + " points"), "a path needs at least two points");
            for (int k = 0; k < a.Path.Count; k++) v.Vector($"{f}.path[{k}]", a.Path[k]);
            v.Range(f + ".speed", a.Speed, 1f, 300f);
        }
        return aiIds;
    }

    private static void CheckZones(LevelFile level, ContentChecker v, HashSet<string> ids, HashSet<string> aiIds)
    {
        for (int i = 0; i < level.Doors.Count; i++)
        {
            var d = level.Doors[i];
            string f = $"doors[{i}]";
            v.Box(f + ".panel", d.Panel);
            v.Box(f + ".trigger", d.Trigger);
            v.Vector(f + ".openOffset", d.OpenOffset);
            v.Range(f + ".seconds", d.Seconds, 0.05f, 60f);
            v.Range(f + ".speed", d.Speed, 0.01f, 100f);
            if (d.Color != null) v.Colour(f + ".color", d.Color);
        }
        for (int i = 0; i < level.SlowMotionZones.Count; i++)
        {
            var z = level.SlowMotionZones[i];
            v.Box($"slowMotionZones[{i}].zone", z.Zone);
            // Naming a car is optional for a slow motion zone, whereas destroy triggers and timed
            // removals must each name an existing one.
            if (z.AiCar != null) v.Check(aiIds.Contains(z.AiCar), $"slowMotionZones[{i}].aiCar", z.AiCar, "names no computer car");
        }
        for (int i = 0; i < level.DestroyTriggers.Count; i++)
        {
            var z = level.DestroyTriggers[i];
            v.Box($"destroyTriggers[{i}].zone", z.Zone);
            v.Check(aiIds.Contains(z.AiCar), $"destroyTriggers[{i}].aiCar", z.AiCar, "names no computer car");
        }
        for (int i = 0; i < level.TimedRemovals.Count; i++)
            v.Check(aiIds.Contains(level.TimedRemovals[i].AiCar), $"timedRemovals[{i}].aiCar", level.TimedRemovals[i].AiCar, "names no computer car");
        // Only pieces that carry an id can be listed here, and the match is case-sensitive.
        for (int i = 0; i < level.IgnoreCollision.Count; i++)
            v.Check(ids.Contains(level.IgnoreCollision[i]), $"ignoreCollision[{i}]", level.IgnoreCollision[i], "names no piece");
        for (int i = 0; i < level.AirTimeProbes.Count; i++) v.Box($"airTimeProbes[{i}]", level.AirTimeProbes[i]);
    }

    /// <summary>Whether a world point lies inside a (yawed) box volume.</summary>
    public static bool Contains(LevelBox box, Vector3 point)
    {
        // Brings the point into the box's own frame: relative to its centre, then turned back by
        // the yaw, converted from degrees to radians. Example with Y up: a box at the origin of
        // size (10, 4, 20) and yaw 90 contains (8, 0, 0), because the point turns onto the length
        // axis, where 8 <= 10; unturned, 8 > 5 would put it outside.
        var local = Vector3.Transform(point - box.Position, Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, -box.Yaw * MathF.PI / 180f));
        var h = box.Size / 2f;
        // Points on a face count as inside. A NaN coordinate makes the comparisons false, so such
        // a point counts as outside.
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    private static ContentChecker.Raw Fmt(Vector3 p) => ContentChecker.Fmt(p);

    /// <summary>
    /// Extends the field path for each part, so a fault names the exact value, such as
    /// "doors[2].panel.size".
    /// </summary>
    private static void Box(this ContentChecker v, string field, LevelBox b)
    {
        v.Vector(field + ".position", b.Position);
        v.Size(field + ".size", b.Size);
        v.Finite(field + ".yaw", b.Yaw);
    }
}
