/*
 * Checks how the player's level files are saved, loaded, listed, imported and exported, and that
 * damaged or hostile ones are refused without a trace. Each test works below its own temporary
 * root, which holds the store's folder and any shared files, and Dispose deletes it. Small
 * supplies a valid level that most tests start from, and Json turns levels into text for
 * comparison. HostileFiles derives its bad files from that level, by text replacement or by
 * editing a copied JSON tree; Leaves, Set and Field add two bad variants for each value in it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Sideslip.Game.Content;

namespace Sideslip.Game.Tests.Content;

/// <summary>The player's level files: kept in the profile's levels folder, imported, exported, and every hostile file refused.</summary>
[Collection(SharedState.Name)]
public sealed class PlayerLevelStoreTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sideslip-player-levels-").FullName;
    /// <summary>
    /// Its folder lies two levels below the root and is not created by the constructor, so tests
    /// can take a missing folder as proof that nothing was written.
    /// </summary>
    private readonly PlayerLevelStore _store;

    public PlayerLevelStoreTests()
    {
        Sideslip.Engine.ProcessState.Reset();
        Sideslip.Engine.Log.EchoToConsole = false;
        _store = new PlayerLevelStore(Path.Combine(_root, "profile", PlayerLevelStore.FolderName));
    }

    public void Dispose()
    {
        // Only IOException is swallowed, so a leftover that cannot be deleted does not fail a test
        // that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { /* a pipe left by a failed case */ }
    }

    /// <summary>A small player level: ground, a road, a kerb, spawn, bay and allowed area.</summary>
    public static LevelFile Small(string id = "yard-1") => new()
    {
        Id = id,
        Author = "Sam",
        Name = "Kerb Yard",
        Mission = "Park in the bay",
        Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
        Finish = new LevelBox { Position = new Vector3(0f, 1f, 30f), Size = new Vector3(4.4f, 2f, 6.5f) },
        AllowedArea = new LevelBox { Position = new Vector3(0f, 8f, 15f), Size = new Vector3(60f, 20f, 80f) },
        Pieces =
        {
            new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 15f), Size = new Vector3(80f, 0.5f, 100f) },
            new LevelPiece { Kind = "road", Position = new Vector3(0f, 0.05f, 15f), Size = new Vector3(12f, 0.1f, 40f) },
            new LevelPiece { Kind = "kerb", Position = new Vector3(6.5f, 0.1f, 15f), Size = new Vector3(1f, 0.2f, 40f) },
        },
        BotPath = { new LevelPathPoint { Position = new Vector3(0f, 0f, 30f), Speed = 25f } },
    };

    /// <summary>
    /// Levels are compared by this text, which covers all the serialized fields at once.
    /// </summary>
    private static string Json(LevelFile level) => LevelLibrary.Serialize(level);

    /// <summary>Every file under the test's folder (profile, shared files) with its contents.</summary>
    private Dictionary<string, string> Files() =>
        Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).ToDictionary(f => f, f => File.ReadAllText(f));

    /// <summary>
    /// Saves, loads, edits and saves again. Comparing the complete folder listing with one path
    /// also catches stray temporary files, after the first save and after the replacement.
    /// </summary>
    [Fact]
    public void A_saved_level_is_one_file_named_by_its_id_and_reads_back_equal()
    {
        var level = Small();
        _store.Save(level);

        var path = Path.Combine(_store.Folder, "yard-1.json");
        Assert.Equal([path], Directory.GetFiles(_store.Folder)); // no temporary file left beside it
        var back = _store.Load("yard-1");
        Assert.Equal(Json(level), Json(back));
        Assert.Equal("Sam", back.Author);

        // saved again after an edit: the file is replaced whole
        level.Pieces.RemoveAt(2);
        _store.Save(level);
        Assert.Equal(Json(level), File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_store.Folder));
    }

    /// <summary>
    /// The allowed area is 60 wide around x = 0, so it ends at 30 and a spawn at 500 is far
    /// outside. The error must name the field, and the folder may be missing or empty but hold no
    /// file.
    /// </summary>
    [Fact]
    public void An_invalid_level_is_not_saved()
    {
        var level = Small();
        level.Spawn.Position = new Vector3(500f, 0.6f, 0f);
        var ex = Assert.Throws<ContentException>(() => _store.Save(level));
        Assert.Equal("spawn.position", ex.Field);
        Assert.Equal("Spawn outside the allowed area", ex.Problem);
        Assert.False(Directory.Exists(_store.Folder) && Directory.EnumerateFileSystemEntries(_store.Folder).Any());
    }

    /// <summary>
    /// IsSafeId and PathOf must agree: an accepted id maps to its file and a refused one throws.
    /// Device names are refused in any letter case, but only as whole names, so "con" and "Com1"
    /// fail while "console" and "com10" pass.
    /// </summary>
    [Theory]
    [InlineData("yard-1", true)]
    [InlineData("lvl_0A-b", true)]
    [InlineData("", false)]
    [InlineData("-x", false)]
    [InlineData("../escape", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:x", false)]
    [InlineData("name.json", false)]
    [InlineData("a b", false)]
    [InlineData("é", false)]
    [InlineData("x\n", false)]
    [InlineData("con", false)]
    [InlineData("NUL", false)]
    [InlineData("Com1", false)]
    [InlineData("lpt9", false)]
    [InlineData("console", true)]
    [InlineData("com10", true)]
    public void Only_a_plain_id_names_a_file(string id, bool usable)
    {
        Assert.Equal(usable, PlayerLevelValidator.IsSafeId(id));
        if (usable) Assert.Equal(Path.Combine(_store.Folder, id + ".json"), _store.PathOf(id));
        else Assert.Throws<ArgumentException>(() => _store.PathOf(id));
    }

    /// <summary>
    /// The letters are all allowed ones, so the length is the only ground for refusal.
    /// </summary>
    [Fact]
    public void An_id_of_65_characters_is_refused() =>
        Assert.False(PlayerLevelValidator.IsSafeId(new string('a', 65)));

    /// <summary>
    /// Written directly, because Save would name the file after its id. Here other.json holds the
    /// id "yard-1", and loading "other" must fail on the id field.
    /// </summary>
    [Fact]
    public void A_file_whose_id_is_not_its_name_is_refused()
    {
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllText(Path.Combine(_store.Folder, "other.json"), Json(Small("yard-1")));
        var ex = Assert.Throws<ContentException>(() => _store.Load("other"));
        Assert.Equal("id", ex.Field);
    }

    // Every shipped level is a level a player may copy and share: each passes the player's checks
    // (sizes within the kinds' limits, spawn clear of walls, bay inside the area) and imports.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_copy_of_a_shipped_level_imports(int buildIndex)
    {
        var shared = Path.Combine(_root, $"shared-{buildIndex}.json");
        File.Copy(LevelLibrary.PathOf(buildIndex), shared);
        var id = _store.Import(shared);

        var level = _store.Load(id);
        Assert.Equal(LevelLibrary.Load(buildIndex).Name, level.Name);
        // The copied levels are expected to come in with this placeholder as their author.
        Assert.Equal("Unknown", level.Author);
        Assert.Equal(0, level.Next); // a player's level always leads back to the menu
        Assert.Equal(LevelLibrary.Load(buildIndex).Pieces.Count, level.Pieces.Count);
    }

    /// <summary>
    /// The second argument of Range is a count, so this gives build indexes 2 to 19.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels() => Enumerable.Range(2, 18).Select(b => new object[] { b });

    /// <summary>
    /// Imports the same file twice. The first keeps "yard-1"; the second finds that id taken and
    /// gets a new one that is still a usable file name, so both levels stay in the list.
    /// </summary>
    [Fact]
    public void An_imported_file_keeps_its_id_unless_a_level_here_has_it()
    {
        var shared = Path.Combine(_root, "shared.json");
        File.WriteAllText(shared, Json(Small("yard-1")));
        Assert.Equal("yard-1", _store.Import(shared));
        string second = _store.Import(shared);
        Assert.NotEqual("yard-1", second);
        Assert.True(PlayerLevelValidator.IsSafeId(second));
        Assert.Equal(2, _store.List().Count(e => e.Level != null));
    }

    [Fact]
    public void An_exported_level_is_one_file_that_imports_as_the_same_level()
    {
        _store.Save(Small());
        var shared = Path.Combine(_root, "out", "mine.json");
        // Export does not create folders; a missing one raises DirectoryNotFoundException.
        Directory.CreateDirectory(Path.GetDirectoryName(shared)!);
        _store.Export("yard-1", shared);

        Assert.Equal([shared], Directory.GetFiles(Path.GetDirectoryName(shared)!));
        // A second store with an empty folder plays the receiving player, so the id is free there
        // and must survive the trip.
        var other = new PlayerLevelStore(Path.Combine(_root, "friend", PlayerLevelStore.FolderName));
        Assert.Equal("yard-1", other.Import(shared));
        Assert.Equal(Json(Small()), Json(other.Load("yard-1")));
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a folder as target must give a plain IOException
    /// and a missing parent folder the more specific one.
    /// </summary>
    [Fact]
    public void Export_to_a_folder_is_refused_and_leaves_nothing_behind()
    {
        _store.Save(Small());
        var folder = Directory.CreateDirectory(Path.Combine(_root, "a-folder")).FullName;
        Assert.Throws<IOException>(() => _store.Export("yard-1", folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.Throws<DirectoryNotFoundException>(() => _store.Export("yard-1", Path.Combine(_root, "no-such-folder", "x.json")));
        // The saved level is the only file under the whole root, which rules out a temporary file
        // left by either failed export.
        Assert.Single(Files());
    }

    /// <summary>
    /// A file with a usable name but broken content is listed with no level and a problem naming
    /// it. A file whose name is no valid id is left out, even though its content is good.
    /// </summary>
    [Fact]
    public void The_list_shows_good_levels_and_a_damaged_file_with_its_reason()
    {
        _store.Save(Small("a-good"));
        File.WriteAllText(Path.Combine(_store.Folder, "b-bad.json"), "{ \"name\": ");
        File.WriteAllText(Path.Combine(_store.Folder, "not a level.json"), Json(Small())); // not an id: not listed
        var list = _store.List();
        Assert.Equal(["a-good", "b-bad"], list.Select(e => e.Id));
        Assert.Equal("Kerb Yard", list[0].Level!.Name);
        Assert.Null(list[1].Level);
        Assert.Contains("b-bad.json", list[1].Problem);
    }

    // ---- hostile files ----

    /// <summary>Damaged or hostile shared files, each with a word its refusal must hold.</summary>
    public static IEnumerable<object[]> HostileFiles()
    {
        string good = Json(Small());
        // Replaces text in the good file. The assertion stops a case from quietly testing the
        // unchanged file if the serialized form ever differs from the text searched for.
        string Swap(string from, string to)
        {
            Assert.Contains(from, good);
            return good.Replace(from, to);
        }
        var node = JsonNode.Parse(good)!.AsObject();
        // Edits a deep copy, so one case never leaks into the next and the tree stays unchanged
        // while Leaves is still walking it.
        string With(Action<JsonObject> change)
        {
            var copy = node.DeepClone().AsObject();
            change(copy);
            return copy.ToJsonString();
        }
        // The cones stand 0.01 apart from z = 40. With 1001 of them the last is at z = 50, inside
        // the area's end at 55, so the number of pieces is what is wrong and not their places.
        JsonArray PieceList(int n) => new(Enumerable.Range(0, n).Select(i => (JsonNode)new JsonObject { ["kind"] = "cone", ["position"] = new JsonArray(0, 0, 40 + i * 0.01), ["size"] = new JsonArray(0.5, 0.8, 0.5) }).ToArray());

        yield return ["empty", "", "empty"];
        yield return ["not json", "this is not a level", "(file)"];
        yield return ["cut short", good[..(good.Length / 2)], "cut short"];
        yield return ["a list, not a level", "[1, 2, 3]", "(file)"];
        yield return ["null", "null", "nothing"];
        yield return ["name a number", Swap("\"name\": \"Kerb Yard\"", "\"name\": 5"), "name"];
        yield return ["name null", Swap("\"name\": \"Kerb Yard\"", "\"name\": null"), "name"];
        yield return ["pieces an object", With(o => o["pieces"] = new JsonObject()), "pieces"];
        yield return ["NaN as text", Swap("\"speed\": 25", "\"speed\": \"NaN\""), "speed"];
        // A bare NaN is not valid JSON, so it can only be put in by text replacement and not
        // through the tree.
        yield return ["NaN bare", Swap("\"speed\": 25", "\"speed\": NaN"), "speed"];
        // Well-formed as a JSON number, but beyond the range of a double.
        yield return ["infinite size", Swap("\"speed\": 25", "\"speed\": 1e999"), "speed"];
        // 1e39 fits a double but not a float, whose largest value is about 3.4e38, so it must be
        // caught when narrowed.
        yield return ["size overflowing a float", With(o => o["pieces"]![1]!["size"] = new JsonArray(12, 0.1, 1e39)), "pieces[1].size"];
        yield return ["huge count of pieces", With(o => o["pieces"] = PieceList(PlayerLevelValidator.MaxPieces + 1)), "More than 1000 pieces"];
        // One more than the 500 allowed.
        yield return ["huge count of lights", With(o => o["lights"] = new JsonArray(Enumerable.Range(0, 501).Select(_ => (JsonNode)new JsonObject { ["position"] = new JsonArray(0, 5, 0) }).ToArray())), "More than 500 lights"];
        yield return ["huge bot path", With(o => o["botPath"] = new JsonArray(Enumerable.Range(0, 501).Select(_ => (JsonNode)new JsonObject { ["position"] = new JsonArray(0, 0, 1) }).ToArray())), "botPath"];
        yield return ["too many computer cars", With(o => o["aiCars"] = new JsonArray(Enumerable.Range(0, 13).Select(i => (JsonNode)new JsonObject { ["id"] = "c" + i, ["path"] = new JsonArray(new JsonArray(0, 0, 0), new JsonArray(0, 0, 9)) }).ToArray())), "aiCars"];
        yield return ["deep nesting", Swap("\"mission\": \"Park in the bay\"", "\"mission\": " + new string('[', 5000) + new string(']', 5000)), "mission"];
        yield return ["deep nesting in an unknown field", Swap("\"mission\"", "\"x\": " + new string('[', 200) + new string(']', 200) + ", \"mission\""), "x"];
        yield return ["id with a slash", Swap("\"id\": \"yard-1\"", "\"id\": \"../../escape\""), "id"];
        // Four backslashes in the source are two in the JSON text and one in the parsed id, which
        // reads ..\escape.
        yield return ["id with a backslash", Swap("\"id\": \"yard-1\"", "\"id\": \"..\\\\escape\""), "id"];
        yield return ["absolute id", Swap("\"id\": \"yard-1\"", "\"id\": \"/tmp/escape\""), "id"];
        yield return ["id a number", Swap("\"id\": \"yard-1\"", "\"id\": 7"), "id"];
        yield return ["empty id", Swap("\"id\": \"yard-1\"", "\"id\": \"\""), "id"];
        yield return ["author far too long", Swap("\"author\": \"Sam\"", "\"author\": \"" + new string('S', 500) + "\""), "author"];
        // The text holds the JSON escape, so the control character appears only after parsing.
        yield return ["author with a control character", Swap("\"author\": \"Sam\"", "\"author\": \"S\\u0007am\""), "author"];
        yield return ["name far too long", Swap("\"name\": \"Kerb Yard\"", "\"name\": \"" + new string('K', 500) + "\""), "name"];
        yield return ["unknown field", Swap("\"mission\"", "\"cheat\": 1, \"mission\""), "cheat"];
        yield return ["vector of four", With(o => o["spawn"]!["position"] = new JsonArray(0, 0.6, 0, 1)), "spawn.position"];
        yield return ["vector of text", With(o => o["spawn"]!["position"] = new JsonArray("a", "b", "c")), "spawn.position"];
        yield return ["unknown kind", Swap("\"kind\": \"kerb\"", "\"kind\": \"lava\""), "pieces[2].kind"];
        yield return ["road beyond its length", With(o => o["pieces"]![1]!["size"] = new JsonArray(12, 0.1, 4000)), "pieces[1].size"];
        // The wall spans x from -2 to 2, y from -0.5 to 2.5 and z from -0.5 to 0.5, and so
        // encloses the spawn at (0, 0.6, 0).
        yield return ["spawn inside a wall", With(o => o["pieces"]!.AsArray().Add(new JsonObject { ["kind"] = "wall", ["position"] = new JsonArray(0, 1, 0), ["size"] = new JsonArray(4, 3, 1) })), "Spawn inside a wall"];
        // The bay is 4.4 wide, so centred on x = 28 it reaches 30.2, just past the area's edge at
        // 30.
        yield return ["bay reaching out of the area", With(o => o["finish"]!["position"] = new JsonArray(28, 1, 30)), "Finish bay outside the allowed area"];
        yield return ["version 2", Swap("\"version\": 1", "\"version\": 2"), "version"];
        yield return ["negative cash", Swap("\"cashReward\": 0", "\"cashReward\": -1"), "cashReward"];
        yield return ["bad colour", With(o => o["pieces"]![1]!["color"] = "red"), "pieces[1].color"];
        yield return ["ignore an unknown piece", With(o => o["ignoreCollision"] = new JsonArray("nothing")), "ignoreCollision[0]"];
        // The padding goes in before the closing brace, so the file is still valid JSON and only
        // its size can be the reason.
        yield return ["more than a megabyte", good.TrimEnd().TrimEnd('}') + new string(' ', 1024 * 1024) + "}", "too large"];
        yield return ["bytes that are not text", "\u0001\u0002\u0003", "(file)"];

        // every value of the file turned into something it can never be
        foreach (var (path, _) in Leaves(node, ""))
        {
            yield return [$"{path} -> object", With(o => Set(o, path, new JsonObject())), Field(path)];
            // The marker is placed through the tree, then swapped with its quotes for 100 nested
            // brackets once the tree has become text.
            yield return [$"{path} -> deep list", With(o => Set(o, path, "DEEP")).Replace("\"DEEP\"", new string('[', 100) + new string(']', 100)), Field(path)];
        }
    }

    /// <summary>
    /// Walks the tree and yields each replaceable value with its path, such as "version" or
    /// "pieces[1].size". Null properties are skipped.
    /// </summary>
    private static IEnumerable<(string Path, JsonNode Node)> Leaves(JsonNode node, string path)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o) if (v != null) foreach (var leaf in Leaves(v, path.Length == 0 ? k : $"{path}.{k}")) yield return leaf;
                break;
            // All is true for an empty array too, so an empty list counts as one leaf instead of
            // vanishing from the cases.
            case JsonArray a when a.All(x => x is JsonValue):
                yield return (path, a); // a vector: replaced as a whole
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) foreach (var leaf in Leaves(a[i]!, $"{path}[{i}]")) yield return leaf;
                break;
            default:
                yield return (path, node);
                break;
        }
    }

    /// <summary>
    /// Follows a path made by Leaves and overwrites what it ends at. Every step before the last
    /// must exist in the tree.
    /// </summary>
    private static void Set(JsonObject root, string path, JsonNode? value)
    {
        JsonNode parent = root;
        // A dot before each bracket makes indexes parts of their own: "pieces[1].size" splits into
        // "pieces", "[1]" and "size".
        var parts = path.Replace("[", ".[").Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            string p = parts[i];
            if (p.StartsWith('['))
            {
                int k = int.Parse(p[1..^1], System.Globalization.CultureInfo.InvariantCulture);
                if (last) parent.AsArray()[k] = value; else parent = parent.AsArray()[k]!;
            }
            else if (last) parent.AsObject()[p] = value;
            else parent = parent.AsObject()[p]!;
        }
    }

    /// <summary>The field name the reader reports for a JSON path (its last part).</summary>
    private static string Field(string path) => path.Split('.', '[')[^1].TrimEnd(']');

    /// <summary>
    /// Each file must be refused with its reason and leave the disk as it was. The message is
    /// checked for the reason, so a file refused on other grounds fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_shared_file_is_refused_with_its_reason_and_nothing_is_written(string what, string content, string reason)
    {
        var shared = Path.Combine(_root, "shared.json");
        File.WriteAllText(shared, content);
        // Taken after the shared file is written, so it is part of the comparison and import may
        // not alter it either.
        var before = Files();

        var ex = Assert.Throws<ContentException>(() => _store.Import(shared));

        Assert.True(ex.Message.Contains(reason, StringComparison.Ordinal), $"{what}: \"{ex.Message}\" does not say \"{reason}\"");
        // The error carries the bare file name, not the full path.
        Assert.Equal("shared.json", ex.File);
        Assert.Equal(before, Files());
        Assert.False(Directory.Exists(_store.Folder));
    }

    /// <summary>
    /// Each of these paths needs its own wording in the message, and none of them may cause the
    /// store's folder to be created.
    /// </summary>
    [Fact]
    public void A_folder_a_pipe_or_a_dead_link_is_refused_in_the_players_words()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "folder.json")).FullName;
        Assert.Contains("folder", Assert.Throws<ContentException>(() => _store.Import(folder)).Message);

        var dead = Path.Combine(_root, "dead.json");
        File.CreateSymbolicLink(dead, Path.Combine(_root, "nowhere.json"));
        Assert.Contains("leads nowhere", Assert.Throws<ContentException>(() => _store.Import(dead)).Message);

        Assert.Contains("missing", Assert.Throws<ContentException>(() => _store.Import(Path.Combine(_root, "absent.json"))).Message);

        // Made with the mkfifo command, so this part runs on Linux only.
        if (OperatingSystem.IsLinux())
        {
            var pipe = Path.Combine(_root, "pipe.json");
            // Waits for the command to end, so the pipe exists before the import looks at it.
            using (var p = System.Diagnostics.Process.Start("mkfifo", pipe)) p.WaitForExit();
            // Opening a pipe for reading blocks until someone writes to it, so the import must
            // recognise it before opening or this test would hang.
            Assert.Contains("named pipe", Assert.Throws<ContentException>(() => _store.Import(pipe)).Message);
            File.Delete(pipe);
        }
        Assert.False(Directory.Exists(_store.Folder));
    }
}
