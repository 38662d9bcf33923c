using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Profile;

/// <summary>
/// The typed profile every part of the game reads and writes, over the process's preference store.
/// Missing keys read 0, 0f or ""; writes are visible to the next read at once; <see cref="Save"/>
/// asks for everything written so far to become durable (the store also saves on its own).
/// <para>
/// Every write is checked against <see cref="ProfileSchema"/>: a write of another kind than the
/// key keeps is refused (nothing stored, one log line per key), so a writer's mistake can never
/// make the profile file unreadable. Reads of values the game uses as numbers are checked too: a
/// float that is not finite reads as the key's default, and <see cref="GetIndex"/> and
/// <see cref="GetInRange"/> give the factory value for a number outside its list. Each such
/// stored value is logged once.
/// </para>
/// </summary>
public static class ProfileStore
{
    private static PrefsStore Store => PrefsStore.Shared;

    // Keys already logged for holding a value the game cannot use (logged once each).
    private static readonly HashSet<string> ReportedKeys = new(StringComparer.Ordinal);

    static ProfileStore() => ProcessState.RegisterReset(() => { lock (ReportedKeys) ReportedKeys.Clear(); });

    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);

    /// <summary>The stored float, 0f when absent; a NaN or infinite value also reads 0f (logged once).</summary>
    public static float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The stored float, or <paramref name="fallback"/> when absent, NaN or infinite (logged once).</summary>
    public static float GetFloat(string key, float fallback)
    {
        float v = Store.GetFloat(key, fallback);
        if (float.IsFinite(v)) return v;
        Report(key, $"holds {v}, which is not a usable number");
        return float.IsFinite(fallback) ? fallback : 0f;
    }

    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string fallback) => Store.GetString(key, fallback);
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// An index into a list of <paramref name="count"/> items stored under <paramref name="key"/>
    /// (0 when absent): a value outside 0..count-1 gives <paramref name="factory"/> (logged once).
    /// </summary>
    public static int GetIndex(string key, int count, int factory) => GetInRange(key, 0, count - 1, factory);

    /// <summary>
    /// The int under <paramref name="key"/> (0 when absent) when it lies in
    /// <paramref name="min"/>..<paramref name="max"/>, else <paramref name="factory"/> (logged once).
    /// </summary>
    public static int GetInRange(string key, int min, int max, int factory)
    {
        int v = Store.GetInt(key);
        if (v >= min && v <= max) return v;
        if (!Store.HasKey(key)) return factory; // never written: nothing to report
        Report(key, max < min ? $"holds {v}, but the list it indexes is empty" : $"holds {v}, outside {min}..{max}");
        return factory;
    }

    public static void SetInt(string key, int value)
    {
        if (KindAllowed(key, PrefKind.Int)) Store.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        if (KindAllowed(key, PrefKind.Float)) Store.SetFloat(key, value);
    }

    public static void SetString(string key, string? value)
    {
        if (KindAllowed(key, PrefKind.Text)) Store.SetString(key, value);
    }

    public static void Save() => Store.Save();

    /// <summary>
    /// Opens the player's profile in <paramref name="directory"/> (checking every known key's kind)
    /// and makes it the process's store. The host calls this at start and disposes the store at exit.
    /// </summary>
    public static PrefsStore OpenShared(string directory)
    {
        var store = PrefsStore.Open(directory, ProfileSchema.KindOf);
        store.MakeRoom = Replay.RunRoom.MakeRoomForProfile;
        PrefsStore.Shared = store;
        if (store.Directory != null) Replay.RunRoom.CleanTemps(Path.Combine(store.Directory, Replay.RunStore.FolderName));
        Log.Info($"Profile: {store.FilePath ?? "not saved"}");
        return store;
    }

    /// <summary>True when the flag holds exactly 1; any other value counts as not set.</summary>
    public static bool IsSet(string flagKey) => Store.GetInt(flagKey) == 1;

    /// <summary>
    /// Reads a stored colour (four float keys; 0f each when absent). Each channel is kept in 0..1;
    /// one that is not a number reads 0.
    /// </summary>
    public static Color GetColour(PaintChannel channel, int index)
    {
        var (r, g, b, a) = ProfileKeys.ColourKeys(channel, index);
        return new Color(Unit(r), Unit(g), Unit(b), Unit(a));

        static float Unit(string key) => Math.Clamp(GetFloat(key), 0f, 1f);
    }

    /// <summary>Writes a colour's four float keys, red, green, blue, alpha in that order.</summary>
    public static void SetColour(PaintChannel channel, int index, Color colour)
    {
        var (r, g, b, a) = ProfileKeys.ColourKeys(channel, index);
        SetFloat(r, colour.R);
        SetFloat(g, colour.G);
        SetFloat(b, colour.B);
        SetFloat(a, colour.A);
    }

    private static bool KindAllowed(string key, PrefKind kind)
    {
        if (key is null) return false;
        var listed = ProfileSchema.KindOf(key);
        if (listed == PrefKind.None || listed == kind) return true;
        Store.RefuseWrite(key, kind, listed);
        return false;
    }

    private static void Report(string key, string what)
    {
        bool first;
        lock (ReportedKeys) first = ReportedKeys.Add(key ?? "");
        if (first) Log.Info($"Profile: \"{key}\" {what}; the game uses its default instead.");
    }
}
