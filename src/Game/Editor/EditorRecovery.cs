using Sideslip.Engine;
using Sideslip.Game.Content;

namespace Sideslip.Game.Editor;

/// <summary>A recovery copy found for the editor to offer: the level it holds and when it was written.</summary>
public sealed record RecoveryCopy(string Path, LevelFile Level, DateTime WrittenUtc);

/// <summary>
/// The editor's recovery copies: the level being edited as it last stood, written by the
/// autosave whether the level is valid or not, in <c>levels/.recovery/&lt;id&gt;.json</c> inside
/// the player's levels folder (the list of levels and the game never read it as a playable level).
/// A clean save of a valid level removes its copy; a copy still there when the editor opens again
/// is what a crash, a kill or leaving a level with problems left behind, and is offered back.
/// </summary>
public static class EditorRecovery
{
    public const string FolderName = ".recovery";

    /// <summary>The file name a level without a usable id is kept under.</summary>
    public const string UnnamedId = "unnamed";

    /// <summary>Most copies looked through when a new level opens.</summary>
    public const int MaxLooked = 200;

    public static string Folder(PlayerLevelStore store) => System.IO.Path.Combine(store.Folder, FolderName);

    /// <summary>The copy's file for a level id (one that cannot name a file is kept as "unnamed").</summary>
    public static string PathOf(PlayerLevelStore store, string? id) =>
        System.IO.Path.Combine(Folder(store), (PlayerLevelValidator.IsSafeId(id) ? id : UnnamedId) + ".json");

    /// <summary>Writes the level as it stands, valid or not, whole through a temporary file.</summary>
    public static void Write(PlayerLevelStore store, LevelFile level)
    {
        Directory.CreateDirectory(Folder(store));
        ContentStore.WriteAtomic(PathOf(store, level.Id), LevelLibrary.Serialize(level));
    }

    public static void Delete(PlayerLevelStore store, string? id)
    {
        string path = PathOf(store, id);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// The copy to offer when the editor opens on <paramref name="editor"/>'s level: its own copy
    /// when that holds something else than the level opened and was written after the saved level
    /// (or the level was never saved); for a new level that was never saved and has no copy of its
    /// own, the newest copy of a level that was never saved either (a new level lost in a crash
    /// is found nowhere else). Null when there is nothing to offer.
    /// </summary>
    public static RecoveryCopy? Pending(PlayerLevelStore store, LevelEditor editor)
    {
        if (!Directory.Exists(Folder(store))) return null;
        string id = editor.Level.Id ?? "";
        bool saved = store.Exists(id);
        if (Read(PathOf(store, id)) is { } own)
        {
            if (LevelLibrary.Serialize(own.Level) == editor.ToJson()) return null;
            if (!saved || own.WrittenUtc > File.GetLastWriteTimeUtc(store.PathOf(id))) return own;
            return null;
        }
        if (saved || editor.CanUndo) return null;
        RecoveryCopy? newest = null;
        foreach (var path in Directory.EnumerateFiles(Folder(store), "*.json").Order(StringComparer.Ordinal).Take(MaxLooked))
        {
            string other = System.IO.Path.GetFileNameWithoutExtension(path);
            if (!PlayerLevelValidator.IsSafeId(other) || (other != UnnamedId && store.Exists(other))) continue;
            if (Read(path) is { } copy && (newest == null || copy.WrittenUtc > newest.WrittenUtc)) newest = copy;
        }
        return newest;
    }

    /// <summary>A copy read through the same loader as any level file (refused copies are logged and left alone).</summary>
    private static RecoveryCopy? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return new RecoveryCopy(path, PlayerLevelStore.ReadForEditing(path), File.GetLastWriteTimeUtc(path));
        }
        catch (ContentException ex)
        {
            Log.Info($"Levels: the recovery copy {System.IO.Path.GetFileName(path)} cannot be used ({ex.Message}).");
            return null;
        }
    }
}
