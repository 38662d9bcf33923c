using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Content;

/// <summary>One of the player's levels as the list shows it: its id and the level, or why its file cannot be used.</summary>
public sealed record PlayerLevelEntry(string Id, LevelFile? Level, string? Problem);

/// <summary>
/// The player's own levels, kept in the profile's <c>levels/</c> folder as <c>&lt;id&gt;.json</c>:
/// the shipped levels' format plus an id and an author. Every file is read through the content
/// store (only a regular file of at most <see cref="PlayerLevelValidator.MaxFileBytes"/>; a
/// folder, a pipe or a link that leads nowhere is refused) and checked by
/// <see cref="PlayerLevelValidator"/>; every file is written whole through a temporary file.
/// An id only ever names a file once it has passed <see cref="PlayerLevelValidator.IsSafeId"/>,
/// so nothing a file or a player types can lead a write out of the folder.
/// </summary>
public sealed class PlayerLevelStore(string folder)
{
    public const string FolderName = "levels";

    /// <summary>Most level files the list reads (a folder holding more shows the first by name).</summary>
    public const int MaxListed = 1000;

    /// <summary>The levels folder of the open profile, or null for a profile kept in memory.</summary>
    public static PlayerLevelStore? ForProfile() =>
        PrefsStore.Shared.Directory is { } d ? new PlayerLevelStore(Path.Combine(d, FolderName)) : null;

    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The file of a level id; refuses an id that could name anything but a file of this folder.</summary>
    public string PathOf(string id)
    {
        if (!PlayerLevelValidator.IsSafeId(id)) throw new ArgumentException($"\"{id}\" cannot name a level file", nameof(id));
        return Path.Combine(Folder, id + ".json");
    }

    public bool Exists(string id) => PlayerLevelValidator.IsSafeId(id) && File.Exists(PathOf(id));

    /// <summary>A new id no level of this folder has.</summary>
    public string NewId()
    {
        while (true)
        {
            string id = "lvl-" + Guid.NewGuid().ToString("N")[..12];
            if (!Exists(id)) return id;
        }
    }

    /// <summary>The checked level of an id; a <see cref="ContentException"/> for a bad or missing file.</summary>
    public LevelFile Load(string id)
    {
        string name = id + ".json";
        var level = ReadChecked(PathOf(id), name, needsIdentity: true);
        if (level.Id != id) throw new ContentException(name, "id", ContentChecker.Show(level.Id), "does not match the file's name");
        return level;
    }

    /// <summary>Checks the level and writes it as <c>levels/&lt;id&gt;.json</c>; a <see cref="ContentException"/> when it is not valid.</summary>
    public void Save(LevelFile level)
    {
        string name = (PlayerLevelValidator.IsSafeId(level.Id) ? level.Id : "level") + ".json";
        PlayerLevelValidator.Validate(level, name);
        string text = LevelLibrary.Serialize(level);
        if (System.Text.Encoding.UTF8.GetByteCount(text) > PlayerLevelValidator.MaxFileBytes)
            throw new ContentException(name, ContentChecker.WholeFile, "", $"the level would be larger than {PlayerLevelValidator.MaxFileBytes} bytes");
        Directory.CreateDirectory(Folder);
        ContentStore.WriteAtomic(PathOf(level.Id!), text);
    }

    public void Delete(string id)
    {
        string path = PathOf(id);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Every level file of the folder, in the order of their names; a file that cannot be used is listed with its reason.</summary>
    public IReadOnlyList<PlayerLevelEntry> List() => List(null);

    /// <summary>
    /// <see cref="List()"/>, reusing what <paramref name="known"/> holds for a file unchanged since
    /// it was read (same size and time of its last write; every save replaces the file whole) and
    /// keeping what it reads there, so a long list is read again at the cost of its changes. The
    /// levels handed out this way are shared with the next listing: callers copy before they change one.
    /// </summary>
    public IReadOnlyList<PlayerLevelEntry> List(Dictionary<string, (DateTime Written, long Length, PlayerLevelEntry Entry)>? known)
    {
        if (!Directory.Exists(Folder)) return [];
        var entries = new List<PlayerLevelEntry>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            string id = Path.GetFileNameWithoutExtension(path);
            if (!PlayerLevelValidator.IsSafeId(id)) continue;
            var (written, length) = Stamp(path);
            if (known != null && known.TryGetValue(id, out var k) && k.Written == written && k.Length == length && length >= 0)
            {
                entries.Add(k.Entry);
            }
            else
            {
                PlayerLevelEntry entry;
                try { entry = new PlayerLevelEntry(id, Load(id), null); }
                catch (ContentException ex) { entry = new PlayerLevelEntry(id, null, ex.Message); }
                entries.Add(entry);
                if (known != null) known[id] = (written, length, entry);
            }
            if (entries.Count >= MaxListed) break;
        }
        return entries;
    }

    /// <summary>A file's time of last write and size; a length of -1 when it cannot be told (nothing is then reused).</summary>
    private static (DateTime Written, long Length) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return (info.LastWriteTimeUtc, info.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (default, -1);
        }
    }

    /// <summary>
    /// Reads a level file from anywhere (a shared file, <c>--play-level</c>) through the same
    /// loader and checks: it may leave out the id and author. Where it leads next is not taken
    /// from it: a player's level always returns to the menu. A <see cref="ContentException"/>
    /// says why a file is refused.
    /// </summary>
    public static LevelFile ReadShared(string path)
    {
        var level = ReadChecked(path, Path.GetFileName(path), needsIdentity: false);
        level.Next = 0;
        return level;
    }

    /// <summary>
    /// Reads a level file to open in the editor: through the same loader as every level, refused
    /// when it is no level file at all or over the caps, but kept when it breaks a level rule
    /// (the editor is where that gets mended, and lists it).
    /// </summary>
    public static LevelFile ReadForEditing(string path)
    {
        string name = Path.GetFileName(path);
        var level = ContentStore.Parse(ContentStore.ReadText(path, name, PlayerLevelValidator.MaxFileBytes), name, ContentJson.Default.LevelFile);
        if (PlayerLevelValidator.OverCaps(level) is { } over) throw new ContentException(name, over.Field, over.Value, over.Message);
        return level;
    }

    /// <summary>
    /// Imports a shared file as one of the player's levels and returns its id: the file's own id
    /// when it has a usable one no level here has, else a new one; the author "Unknown" when it
    /// names none. Only <c>levels/&lt;id&gt;.json</c> is written.
    /// </summary>
    public string Import(string path)
    {
        var level = ReadShared(path);
        if (level.Id == null || Exists(level.Id)) level.Id = NewId();
        level.Author ??= "Unknown";
        Save(level);
        Log.Info($"Levels: imported {Path.GetFileName(path)} as {level.Id}.");
        return level.Id;
    }

    /// <summary>Writes one of the player's levels to <paramref name="destination"/>, a file the player shares.</summary>
    public void Export(string id, string destination)
    {
        var level = Load(id);
        ContentStore.WriteAtomic(destination, LevelLibrary.Serialize(level));
    }

    private static LevelFile ReadChecked(string path, string name, bool needsIdentity)
    {
        var level = ContentStore.Parse(ContentStore.ReadText(path, name, PlayerLevelValidator.MaxFileBytes), name, ContentJson.Default.LevelFile);
        PlayerLevelValidator.Validate(level, name, needsIdentity);
        return level;
    }
}
