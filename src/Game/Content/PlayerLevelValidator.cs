using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sideslip.Engine;

namespace Sideslip.Game.Content;

/// <summary>
/// The checks of a player's level (one built in the editor, imported, or played from a file): the
/// level validator's checks of every level, plus caps on its size so a hostile file cannot stall
/// the game, the kinds' size limits, and the placing rules a builder can get wrong (the spawn in a
/// wall, the finish bay reaching out of the allowed area). <see cref="Problems"/> lists every
/// problem for the editor's panel; <see cref="Validate"/> refuses a file with the first one.
/// </summary>
public static partial class PlayerLevelValidator
{
    /// <summary>Largest player level file read (the biggest shipped level is about 22 KB).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most pieces a player's level may hold (the busiest shipped level has 144).</summary>
    public const int MaxPieces = 1000;

    /// <summary>Most entries of every other list (lights, the bot's path, gates, doors, zones, computer cars' paths).</summary>
    public const int MaxEntries = 500;

    public const int MaxNameLength = 60, MaxAuthorLength = 40, MaxIdLength = 64;

    /// <summary>What is wrong with a name that is too long or holds control characters (the editor's name field says it too).</summary>
    public static readonly string NameTooLong = $"The name must be at most {MaxNameLength} printable characters";

    /// <summary>
    /// Whether <paramref name="id"/> can name a player's level file: 1 to 64 letters, digits, '-'
    /// or '_', not starting with '-', and not a name Windows keeps for a device ("con", "nul",
    /// "com1" …, which would name the device whatever the extension).
    /// </summary>
    public static bool IsSafeId(string? id) => id != null && id.Length <= MaxIdLength && SafeId().IsMatch(id) && !DeviceName().IsMatch(id);

    [GeneratedRegex(@"^(con|prn|aux|nul|com[0-9]|lpt[0-9])\z", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex DeviceName();

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_-]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex SafeId();

    /// <summary>
    /// Every problem of the level, player rules first, then the first fault the level validator
    /// finds. <paramref name="needsIdentity"/>: the level must carry its id and author (a level
    /// kept in the profile); a shared file may leave them out.
    /// </summary>
    public static IReadOnlyList<LevelProblem> Problems(LevelFile level, string file, bool needsIdentity = true)
    {
        var list = new List<LevelProblem>();
        if (!WithinCaps(level, list)) return list; // a level over its caps is not looked at further
        CheckIdentity(level, needsIdentity, list);
        CheckPieceSizes(level, list);
        CheckSpawn(level, list);
        CheckFinish(level, list);
        CheckGates(level, list);
        try { LevelValidator.Validate(level, file); }
        catch (ContentException ex)
        {
            if (!list.Any(p => p.Field == ex.Field))
                list.Add(new LevelProblem(ex.Field, ex.Value, Capital(ex.Problem), PieceOf(ex.Field)));
        }
        return list;
    }

    /// <summary>Refuses the level with its first problem, as a <see cref="ContentException"/> naming the file, field and value.</summary>
    public static void Validate(LevelFile level, string file, bool needsIdentity = true)
    {
        var problems = Problems(level, file, needsIdentity);
        if (problems.Count > 0)
        {
            var p = problems[0];
            throw new ContentException(file, p.Field, p.Value, p.Message);
        }
    }

    /// <summary>The first cap the level is over (more pieces, lights, points than a level may hold), or null.</summary>
    public static LevelProblem? OverCaps(LevelFile level)
    {
        var list = new List<LevelProblem>();
        return WithinCaps(level, list) ? null : list[0];
    }

    private static bool WithinCaps(LevelFile level, List<LevelProblem> list)
    {
        void Cap(string field, int count, int max, string what)
        {
            if (count > max) list.Add(new LevelProblem(field, count.ToString(CultureInfo.InvariantCulture) + " entries", $"More than {max} {what}"));
        }
        Cap("pieces", level.Pieces.Count, MaxPieces, "pieces");
        Cap("lights", level.Lights.Count, MaxEntries, "lights");
        Cap("botPath", level.BotPath.Count, MaxEntries, "points on the bot's path");
        Cap("checkpoints.gates", level.Checkpoints?.Gates.Count ?? 0, MaxEntries, "gates");
        Cap("doors", level.Doors.Count, MaxEntries, "doors");
        Cap("slowMotionZones", level.SlowMotionZones.Count, MaxEntries, "slow-motion zones");
        Cap("destroyTriggers", level.DestroyTriggers.Count, MaxEntries, "destroy triggers");
        Cap("timedRemovals", level.TimedRemovals.Count, MaxEntries, "timed removals");
        Cap("ignoreCollision", level.IgnoreCollision.Count, MaxPieces, "pieces passed through");
        Cap("airTimeProbes", level.AirTimeProbes.Count, MaxEntries, "air-time probes");
        Cap("aiCars", level.AiCars.Count, LevelValidator.CarCount, "computer cars");
        for (int i = 0; i < level.AiCars.Count && i <= LevelValidator.CarCount; i++)
            Cap($"aiCars[{i}].path", level.AiCars[i].Path.Count, MaxEntries, "points on a computer car's path");
        return list.Count == 0;
    }

    private static void CheckIdentity(LevelFile level, bool needsIdentity, List<LevelProblem> list)
    {
        if (level.Id != null || needsIdentity)
        {
            if (!IsSafeId(level.Id))
                list.Add(new LevelProblem("id", ContentChecker.Show(level.Id), $"The id must be 1 to {MaxIdLength} letters, digits, '-' or '_'"));
        }
        if (level.Author != null || needsIdentity)
        {
            if (string.IsNullOrWhiteSpace(level.Author))
                list.Add(new LevelProblem("author", ContentChecker.Show(level.Author), "The level needs an author"));
            else if (level.Author.Length > MaxAuthorLength || level.Author.Any(char.IsControl))
                list.Add(new LevelProblem("author", ContentChecker.Show(level.Author), $"The author's name must be at most {MaxAuthorLength} printable characters"));
        }
        if (level.Name.Length > MaxNameLength || level.Name.Any(char.IsControl))
            list.Add(new LevelProblem("name", ContentChecker.Show(level.Name), NameTooLong));
    }

    /// <summary>Gates that must count only count for a drift target measured with them; without one, a drive clears past them as if they were not there.</summary>
    private static void CheckGates(LevelFile level, List<LevelProblem> list)
    {
        if (level.Checkpoints is { Required: > 0 } cp && level.DriftTarget?.Measure != DriftTargetMeasure.TotalWithGates)
            list.Add(new LevelProblem("checkpoints.required", cp.Required.ToString(CultureInfo.InvariantCulture), GatesCountNothing));
    }

    public const string GatesCountNothing = "Drift gates that must count need a drift target measured with the gates";

    private static void CheckPieceSizes(LevelFile level, List<LevelProblem> list)
    {
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            if (!PieceKinds.TryGet(p.Kind, out _)) continue; // the level validator names the kind
            var (min, max) = PieceKinds.SizeLimits(p.Kind);
            var s = p.Size;
            bool inside = s.X >= min.X && s.Y >= min.Y && s.Z >= min.Z && s.X <= max.X && s.Y <= max.Y && s.Z <= max.Z;
            if (!inside)
                list.Add(new LevelProblem($"pieces[{i}].size", ContentChecker.Fmt(s).Text,
                    $"Piece {i} ({p.Kind}): a {p.Kind} is from {Show(min)} to {Show(max)}", i));
        }
    }

    private static void CheckSpawn(LevelFile level, List<LevelProblem> list)
    {
        var spawn = level.Spawn.Position;
        if (!Finite(spawn)) return;
        if (Finite(level.AllowedArea.Position) && !LevelValidator.Contains(level.AllowedArea, spawn))
            list.Add(new LevelProblem("spawn.position", ContentChecker.Fmt(spawn).Text, "Spawn outside the allowed area"));
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            if (!PieceKinds.TryGet(p.Kind, out var kind) || !IsSolid(p, kind)) continue;
            if (LevelValidator.Contains(new LevelBox { Position = p.Position, Size = p.Size, Yaw = p.Yaw }, spawn))
            {
                list.Add(new LevelProblem("spawn.position", ContentChecker.Fmt(spawn).Text, $"Spawn inside a {p.Kind} (piece {i})", i));
                return;
            }
        }
    }

    /// <summary>A piece the car cannot stand in: one that collides and is not a surface it drives on (ground, road, ramp).</summary>
    private static bool IsSolid(LevelPiece p, PieceKind kind) =>
        (p.Collide ?? kind.Collides) && kind.Shape is not (PieceShape.Ground or PieceShape.Road or PieceShape.Ramp);

    private static void CheckFinish(LevelFile level, List<LevelProblem> list)
    {
        if (level.Finish is not { } bay || !Finite(bay.Position) || !Finite(bay.Size) || !float.IsFinite(bay.Yaw)) return;
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, bay.Yaw * MathF.PI / 180f);
        var h = bay.Size / 2f;
        foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = bay.Position + Vector3.Transform(new Vector3(x * h.X, 0f, z * h.Z), turn);
            if (!LevelValidator.Contains(level.AllowedArea, corner))
            {
                list.Add(new LevelProblem("finish.position", ContentChecker.Fmt(bay.Position).Text, "Finish bay outside the allowed area"));
                return;
            }
        }
    }

    /// <summary>The piece a field such as "pieces[3].kind" names, or null.</summary>
    private static int? PieceOf(string field)
    {
        if (!field.StartsWith("pieces[", StringComparison.Ordinal)) return null;
        int end = field.IndexOf(']');
        return end > 7 && int.TryParse(field.AsSpan(7, end - 7), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##} x {v.Y:0.##} x {v.Z:0.##} m");

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
