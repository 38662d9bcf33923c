using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Profile;

/// <summary>
/// The typed profile every part of the game reads and writes, over the process's preference store.
/// Missing keys read 0, 0f or ""; writes are visible to the next read at once; <see cref="Save"/>
/// asks for everything written so far to become durable (the store also saves on its own).
/// </summary>
public static class ProfileStore
{
    private static PrefsStore Store => PrefsStore.Shared;

    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float fallback) => Store.GetFloat(key, fallback);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string fallback) => Store.GetString(key, fallback);
    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static void Save() => Store.Save();

    /// <summary>
    /// Opens the player's profile in <paramref name="directory"/> (checking every known key's kind)
    /// and makes it the process's store. The host calls this at start and disposes the store at exit.
    /// </summary>
    public static PrefsStore OpenShared(string directory)
    {
        var store = PrefsStore.Open(directory, ProfileSchema.KindOf);
        PrefsStore.Shared = store;
        Engine.Log.Info($"Profile: {store.FilePath ?? "not saved"}");
        return store;
    }

    /// <summary>True when the flag holds exactly 1; any other value counts as not set.</summary>
    public static bool IsSet(string flagKey) => Store.GetInt(flagKey) == 1;

    /// <summary>Reads a stored colour (four float keys; 0f each when absent).</summary>
    public static Color GetColour(PaintChannel channel, int index)
    {
        var (r, g, b, a) = ProfileKeys.ColourKeys(channel, index);
        var s = Store;
        return new Color(s.GetFloat(r), s.GetFloat(g), s.GetFloat(b), s.GetFloat(a));
    }

    /// <summary>Writes a colour's four float keys, red, green, blue, alpha in that order.</summary>
    public static void SetColour(PaintChannel channel, int index, Color colour)
    {
        var (r, g, b, a) = ProfileKeys.ColourKeys(channel, index);
        var s = Store;
        s.SetFloat(r, colour.R);
        s.SetFloat(g, colour.G);
        s.SetFloat(b, colour.B);
        s.SetFloat(a, colour.A);
    }
}
