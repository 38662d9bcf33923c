/*
 * Damages the files of a profile folder in known ways and checks what PrefsStore.Open makes of
 * them. Most tests build a healthy folder with SaveState, overwrite or delete the main or backup
 * file, and open the store again. They then compare three things: the values loaded, the
 * "Profile:" log lines, and the files set aside under a ".bad-" name. Many finish with another
 * open, which must be quiet, to show that the repaired profile was written back.
 */
using System.Security.Cryptography;
using System.Text;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

/// <summary>
/// What happens at start with a profile file that cannot be used, and how saves treat the files.
/// Each case opens stores of its own folder and watches only its own log lines.
/// </summary>
public class ProfileRecoveryTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _log = new();
    private readonly IDisposable _capture;

    public ProfileRecoveryTests()
    {
        Log.EchoToConsole = false;
        // The capture is held for the life of the test and released in Dispose. The list is locked
        // because the store may log from another thread.
        _capture = Log.Capture(line => { lock (_log) _log.Add(line); });
    }

    public void Dispose()
    {
        _capture.Dispose();
        _dir.Dispose();
    }

    private string Main => _dir.File(PrefsStore.FileName);
    private string Backup => _dir.File(PrefsStore.BackupFileName);

    /// <summary>
    /// Returns a copy made under the lock, so a line logged later cannot disturb the assertions.
    /// </summary>
    private List<string> ProfileLines() { lock (_log) return _log.Where(l => l.StartsWith("Profile:", StringComparison.Ordinal)).ToList(); }

    /// <summary>
    /// Lists entries of any type, not just files, because a folder can be what was set aside.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFileSystemEntries(_dir.Path, "*.bad-*").Select(Path.GetFileName).ToArray()!;

    /// <summary>A file with a correct header for the given body (so only the body is wrong).</summary>
    private static byte[] WithHeader(string body, int format = ProfileFile.FormatVersion) => WithHeader(Encoding.UTF8.GetBytes(body), format);

    /// <summary>
    /// The header line holds the magic word, format, body length and lowercase SHA-256. Length and
    /// hash cover the body bytes only, not the newline added after them.
    /// </summary>
    private static byte[] WithHeader(byte[] b, int format = ProfileFile.FormatVersion)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(b));
        return Encoding.ASCII.GetBytes($"{ProfileFile.Magic} {format} {b.Length} {hash}\n").Concat(b).Append((byte)'\n').ToArray();
    }

    /// <summary>
    /// Each call is a full open, save and close. The first leaves only the main file; a second
    /// moves that one to the backup, so SaveState(100) then SaveState(200) leaves 200 in the main
    /// file and 100 in the backup. Cash must differ between calls, since saving equal values writes
    /// nothing.
    /// </summary>
    private void SaveState(int cash)
    {
        using var s = PrefsStore.Open(_dir.Path);
        s.SetInt("Cash", cash);
        s.SetFloat("R0", 0.92f);
        s.SetString("Name", "Ada");
        Assert.True(s.Flush());
    }

    /// <summary>
    /// Each name must have an arm in Bad, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "empty", "truncated", "truncated header", "garbage", "flipped byte", "not a profile",
        "newer format", "body not json", "section not an object", "body an array", "header not text",
    };

    private byte[] Bad(string kind)
    {
        // Read for each kind, even those that do not use it, so the main file must exist and still
        // be good when this is called.
        var good = File.ReadAllBytes(Main);
        // The cuts and the flip start from a real profile. The WithHeader arms carry a matching
        // length and hash, so those files get past the checksum and must be refused for their
        // content or format.
        return kind switch
        {
            "empty" => Array.Empty<byte>(),
            "truncated" => good[..(good.Length - 20)],
            "truncated header" => good[..10],
            "garbage" => RandomNumberGenerator.GetBytes(300),
            "flipped byte" => Flip(good, good.Length - 10),
            "not a profile" => Encoding.UTF8.GetBytes("{\"Cash\": 5}\n"),
            "section not an object" => WithHeader("{\"format\":1,\"ints\":[1,2],\"floats\":{},\"texts\":{}}"),
            "body an array" => WithHeader("[{\"format\":1}]"),
            "header not text" => new byte[] { 0x53, 0xff, 0x00, 0x0a, 0x7b, 0x7d, 0x0a },
            "newer format" => WithHeader("{\"format\":99,\"ints\":{\"Cash\":1},\"floats\":{},\"texts\":{}}", format: 99),
            "body not json" => WithHeader("{\"format\":1,\"ints\":{\"Cash\":1,,}}"),
            _ => throw new ArgumentException(kind),
        };

        // Works on a copy and changes one bit. Ten bytes from the end lies inside the body, so the
        // header stays intact and only the checksum can tell.
        static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x20; return c; }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unusable_profile_without_backup_is_kept_aside_and_the_game_starts_empty(string kind)
    {
        SaveState(100);
        // Makes sure there is nothing to fall back to. File.Delete does not mind if the file is
        // absent.
        File.Delete(Backup);
        var bad = Bad(kind);
        File.WriteAllBytes(Main, bad);

        using var s = PrefsStore.Open(_dir.Path);

        Assert.Equal(0, s.Count);
        var lines = ProfileLines();
        Assert.Single(lines);
        Assert.Contains("empty profile", lines[0]);
        var aside = Assert.Single(AsideFiles());
        Assert.Contains(aside, lines[0]);
        // The set-aside file must match byte for byte, so nothing of the player's data is altered.
        Assert.Equal(bad, File.ReadAllBytes(_dir.File(aside)));
        // The bad file was moved, not copied: its old name is free until the next save.
        Assert.False(File.Exists(Main));

        // The store is usable and writes a good profile again.
        s.SetInt("Cash", 5);
        Assert.True(s.Flush());
        // The first store is still open, and the slash spells the same folder differently. The new
        // store must find the flushed value on disk.
        using var again = PrefsStore.Open(_dir.Path + "/");
        Assert.Equal(5, again.GetInt("Cash"));
    }

    /// <summary>
    /// Each text lands after the newline that ends a healthy file, outside the length and hash in
    /// the header.
    /// </summary>
    public static TheoryData<string, string> Trailing => new()
    {
        { "an editor's final newline", "\n" },
        { "Windows line ends", "\r\n" },
        { "a word", "more" },
        { "log lines appended", "---- 2027-01-01 10:00:00\nSideslip starting (window); data folder /tmp/x\n" },
        { "a second profile appended", "SIDESLIP-PROFILE 1 2 00\n{}\n" },
        { "zero bytes", "\0\0\0\0" },
    };

    [Theory]
    [MemberData(nameof(Trailing))]
    public void A_profile_with_bytes_after_its_body_keeps_every_key_and_the_original_aside(
#pragma warning disable xUnit1026 // the case name is there for the test's display name
        string kind, string appended)
#pragma warning restore xUnit1026
    {
        SaveState(50); // a backup that must not be used
        SaveState(60);
        var file = File.ReadAllBytes(Main).Concat(Encoding.UTF8.GetBytes(appended)).ToArray();
        File.WriteAllBytes(Main, file);

        using (var s = PrefsStore.Open(_dir.Path))
        {
            // 60 proves the main file was used; the backup would have given 50.
            Assert.Equal((60, 0.92f, "Ada", 3), (s.GetInt("Cash"), s.GetFloat("R0"), s.GetString("Name"), s.Count));
            var lines = ProfileLines();
            // The count leaves out the profile's own final newline: "\r\n" reports 2 bytes and
            // "more" reports 4.
            Assert.Contains(lines, l => l.Contains($"ignored {Encoding.UTF8.GetByteCount(appended)} bytes"));
            var aside = Assert.Single(AsideFiles());
            Assert.Equal(file, File.ReadAllBytes(_dir.File(aside)));
            Assert.Null(s.Recovery); // nothing the player had was lost
            Assert.True(s.Flush()); // the clean profile is written back
        }
        _log.Clear();
        using var next = PrefsStore.Open(_dir.Path);
        Assert.Equal(60, next.GetInt("Cash"));
        // A silent second open shows that the flush replaced the file without the extra bytes.
        Assert.Empty(ProfileLines());
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to a device that never ends")]
    [InlineData("a folder")]
    [InlineData("far too large")]
    public void A_profile_that_is_not_a_regular_file_of_a_sane_size_is_kept_aside_without_hanging_and_the_backup_loads(string what)
    {
        SaveState(100);
        SaveState(200);
        File.Delete(Main);
        // Opening a pipe waits for a writer and /dev/zero never reaches an end, so simply reading
        // the path would hang. The large file is one byte over the limit, the smallest size that
        // must be refused.
        switch (what)
        {
            case "a named pipe": Assert.True(System.Diagnostics.Process.Start("mkfifo", Main)!.WaitForExit(10_000)); break;
            case "a link to a device that never ends": File.CreateSymbolicLink(Main, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(Main); break;
            case "far too large":
                using (var f = new FileStream(Main, FileMode.Create)) f.SetLength(ProfileLoader.MaxFileBytes + 1); // sparse
                break;
        }
        // Started after the setup, so only the open itself is timed.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var s = PrefsStore.Open(_dir.Path);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"opening took {clock.Elapsed}");
        // The backup from the first SaveState; 200 went with the deleted main file.
        Assert.Equal(100, s.GetInt("Cash"));
        Assert.Equal(ProfileRecoveryKind.Backup, s.Recovery?.Kind);
        Assert.Single(AsideFiles());
        Assert.Contains(ProfileLines(), l => l.Contains("backup"));
    }

    [Fact]
    public void A_profile_without_its_final_newline_loads_as_it_is()
    {
        SaveState(60);
        var good = File.ReadAllBytes(Main);
        // The final newline is not part of the hashed body, so its loss is neither damage nor a
        // recovery.
        File.WriteAllBytes(Main, good[..^1]);
        using var s = PrefsStore.Open(_dir.Path);
        Assert.Equal(60, s.GetInt("Cash"));
        Assert.Null(s.Recovery);
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_fallback_to_the_backup_says_what_was_restored_and_from_when()
    {
        SaveState(100);
        var backupTime = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc);
        SaveState(200);
        // Set after the second save, because that save is what creates the backup file.
        File.SetLastWriteTimeUtc(Backup, backupTime);
        File.WriteAllBytes(Main, Bad("flipped byte"));

        using var s = PrefsStore.Open(_dir.Path);
        var r = Assert.IsType<ProfileRecovery>(s.Recovery);
        Assert.Equal(ProfileRecoveryKind.Backup, r.Kind);
        // The reported time comes from the backup file's own modification time.
        Assert.Equal(backupTime, r.SavedAtUtc);
        Assert.Equal(3, r.KeptEntries);
        Assert.Contains("checksum", r.Problem);
        Assert.Equal(Assert.Single(AsideFiles()), r.KeptAsideAs);
        // Taking hands over the same object and clears it, so the player is told of a recovery
        // only once.
        Assert.Same(r, s.TakeRecovery());
        Assert.Null(s.TakeRecovery()); // told once
    }

    [Fact]
    public void Dropped_entries_and_an_empty_start_are_recoveries_too()
    {
        // With EXP dropped, the three good entries remain, hence KeptEntries of 3 below.
        File.WriteAllBytes(Main, WithHeader(Body(",\"EXP\":\"lots\"", "", "")));
        using (var s = PrefsStore.Open(_dir.Path))
        {
            var r = Assert.IsType<ProfileRecovery>(s.Recovery);
            Assert.Equal(ProfileRecoveryKind.DroppedEntries, r.Kind);
            Assert.Contains(r.Dropped, d => d.Contains("\"EXP\""));
            Assert.Equal(3, r.KeptEntries);
        }
        File.WriteAllText(Main, "junk");
        // The first store may have left a backup when it wrote the cleaned profile. It must go, or
        // the junk file would lead to a backup load instead of an empty start.
        File.Delete(Backup);
        using var fresh = PrefsStore.Open(_dir.Path);
        Assert.Equal(ProfileRecoveryKind.Fresh, fresh.Recovery?.Kind);
        // Nothing was restored, so there is no save time to report.
        Assert.Null(fresh.Recovery!.SavedAtUtc);
    }

    // One bad entry among good ones (Cash, R0, Name), in a file whose header and checksum are good.
    private const string GoodInts = "\"Cash\":100";
    /// <summary>
    /// Floats are stored as the eight hex digits of their bits; 3f6b851f is 0.92f, the value
    /// SaveState writes for R0.
    /// </summary>
    private const string GoodFloats = "\"R0\":\"3f6b851f\"";
    private const string GoodTexts = "\"Name\":\"Ada\"";

    /// <summary>
    /// Each fragment starts with a comma because it is spliced in after a good entry of its
    /// section. For example, 3000000000 is over int.MaxValue (2147483647), and "3f80" has four hex
    /// digits where eight are needed. In the duplicate cases the first entry wins, so Cash stays
    /// 100.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadEntries => new()
    {
        // case, extra in ints, extra in floats, extra in texts, what the log names
        { "int holds text", ",\"EXP\":\"lots\"", "", "", "\"EXP\"" },
        { "int holds a fraction", ",\"EXP\":1.5", "", "", "\"EXP\"" },
        { "int too large", ",\"EXP\":3000000000", "", "", "\"EXP\"" },
        { "float holds a number", "", ",\"G0\":0.5", "", "\"G0\"" },
        { "float bits too short", "", ",\"G0\":\"3f80\"", "", "\"G0\"" },
        { "float holds an array", "", ",\"G0\":[1,[2]]", "", "\"G0\"" },
        { "text holds a number", "", "", ",\"Plate\":7", "\"Plate\"" },
        { "text holds an object", "", "", ",\"Plate\":{\"a\":[1,{}]}", "\"Plate\"" },
        { "lone surrogate in a text", "", "", ",\"Plate\":\"ab\\ud800\"", "\"Plate\"" },
        { "undecodable UTF-8 in a text", "", "", ",\"Plate\":\"a\u00ff\u00feb\"", "\"Plate\"" },
        { "lone surrogate in a key", ",\"\\udc00x\":5", "", "", "name is not valid text" },
        { "undecodable UTF-8 in a key", ",\"\u00ffk\":5", "", "", "name is not valid text" },
        { "key stored twice", ",\"Cash\":2", "", "", "\"Cash\" is stored twice" },
        { "same key in two kinds", "", "", ",\"Cash\":\"lots\"", "\"Cash\" is stored twice" },
    };

    /// <summary>The body's bytes; "\u00ff" and "\u00fe" in the fixture stand for the raw bytes 0xFF and 0xFE (not UTF-8).</summary>
    private static byte[] Body(string ints, string floats, string texts)
    {
        string body = $"{{\"format\":1,\"ints\":{{{GoodInts}{ints}}},\"floats\":{{{GoodFloats}{floats}}},\"texts\":{{{GoodTexts}{texts}}}}}";
        return body.Select(c => checked((byte)c)).ToArray();
    }

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_signed_profile_with_one_bad_entry_loads_every_good_one_and_keeps_the_original_aside(
#pragma warning disable xUnit1026 // the case name is there for the test's display name
        string kind, string ints, string floats, string texts, string named)
#pragma warning restore xUnit1026
    {
        SaveState(50); // a backup that must not be used
        SaveState(60);
        var file = WithHeader(Body(ints, floats, texts));
        File.WriteAllBytes(Main, file);

        using (var s = PrefsStore.Open(_dir.Path))
        {
            // The three candidates differ: 100 is in the edited file, 60 was in the file it
            // replaced, and 50 is in the backup.
            Assert.Equal(100, s.GetInt("Cash"));
            Assert.Equal(0.92f, s.GetFloat("R0"));
            Assert.Equal("Ada", s.GetString("Name"));
            Assert.Equal(3, s.Count);
            var lines = ProfileLines();
            Assert.Single(lines, l => l.Contains("dropped") && l.Contains(named));
            Assert.Equal(2, lines.Count); // the dropped entry, then what was kept and where the original went
            var aside = Assert.Single(AsideFiles());
            Assert.Contains(aside, lines[1]);
            Assert.Equal(file, File.ReadAllBytes(_dir.File(aside)));
            // The loaded set no longer matches the file, so the store counts as changed and
            // disposing it writes the clean version.
            Assert.False(s.IsSaved); // the cleaned profile is written back
        }

        _log.Clear();
        using var next = PrefsStore.Open(_dir.Path);
        Assert.Equal(100, next.GetInt("Cash"));
        Assert.Equal(3, next.Count);
        Assert.Empty(ProfileLines());
        // Still one: the second open found nothing to set aside.
        Assert.Single(AsideFiles());
    }

    [Fact]
    public void Entries_of_a_kind_the_schema_does_not_keep_are_dropped_one_line_each()
    {
        var file = WithHeader($"{{\"format\":1,\"ints\":{{{GoodInts},\"R1\":1}},\"floats\":{{{GoodFloats},\"Cash2\":\"3f800000\"}},\"texts\":{{{GoodTexts},\"R2\":\"red\"}}}}");
        File.WriteAllBytes(Main, file);
        // Keys starting with R must be floats and those starting with Cash must be ints.
        // PrefKind.None sets no demand, which is why the text under Name survives. R1 as an int,
        // Cash2 as a float and R2 as a text each break their rule, giving three dropped lines.
        using var s = PrefsStore.Open(_dir.Path, k => k.StartsWith('R') ? PrefKind.Float : k.StartsWith("Cash") ? PrefKind.Int : PrefKind.None);
        Assert.Equal((100, 0.92f, "Ada", 3), (s.GetInt("Cash"), s.GetFloat("R0"), s.GetString("Name"), s.Count));
        var dropped = ProfileLines().Where(l => l.Contains("dropped")).ToList();
        Assert.Equal(3, dropped.Count);
        Assert.Contains(dropped, l => l.Contains("\"R1\"") && l.Contains("whole number"));
        Assert.Contains(dropped, l => l.Contains("\"Cash2\""));
        Assert.Contains(dropped, l => l.Contains("\"R2\""));
        Assert.Single(AsideFiles());
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped byte")]
    [InlineData("section not an object")]
    [InlineData("newer format")]
    public void An_unusable_profile_falls_back_to_the_backup_which_becomes_the_profile_again(string kind)
    {
        SaveState(100);
        SaveState(200); // profile holds 200, backup 100
        // Bad reads the main file before it is overwritten, so the damaged bytes derive from the
        // profile holding 200.
        File.WriteAllBytes(Main, Bad(kind));

        using (var s = PrefsStore.Open(_dir.Path))
        {
            Assert.Equal(100, s.GetInt("Cash"));
            Assert.Equal(0.92f, s.GetFloat("R0"));
            Assert.Equal("Ada", s.GetString("Name"));
            var line = Assert.Single(ProfileLines());
            Assert.Contains("backup", line);
            Assert.Single(AsideFiles());
            Assert.False(s.IsSaved); // what was recovered is written back as the profile
        }
        // Leaving the block disposed the store, which wrote the recovered values under the main
        // name again.
        Assert.True(File.Exists(Main));
        _log.Clear();
        using var next = PrefsStore.Open(_dir.Path);
        Assert.Equal(100, next.GetInt("Cash"));
        // No log line means 100 now comes from the main file; another backup load would have been
        // reported.
        Assert.Empty(ProfileLines());
    }

    [Fact]
    public void A_missing_profile_with_a_backup_loads_the_backup()
    {
        // A kill between the two renames of a save leaves only the backup.
        SaveState(100);
        SaveState(200);
        File.Delete(Main);
        using var s = PrefsStore.Open(_dir.Path);
        Assert.Equal(100, s.GetInt("Cash"));
        Assert.Contains("missing", Assert.Single(ProfileLines()));
        // With no main file there was nothing to set aside, so a missing profile is told apart
        // from a damaged one.
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void When_profile_and_backup_are_both_unusable_both_are_kept_and_the_game_starts_empty()
    {
        SaveState(100);
        SaveState(200);
        File.WriteAllText(Main, "junk");
        File.WriteAllText(Backup, "more junk");
        using var s = PrefsStore.Open(_dir.Path);
        Assert.Equal(0, s.Count);
        // Two bad files still give a single line, while both are kept.
        var line = Assert.Single(ProfileLines());
        Assert.Contains("either", line);
        Assert.Equal(2, AsideFiles().Length);
    }

    [Fact]
    public void A_fresh_folder_is_an_empty_profile_with_nothing_logged_and_no_file_until_a_change()
    {
        var dir = Path.Combine(_dir.Path, "new", "deeper");
        using var s = PrefsStore.Open(dir);
        Assert.Equal(0, s.Count);
        Assert.Empty(ProfileLines());
        // Flush succeeds with nothing to write, and must not create an empty profile as a side
        // effect.
        Assert.True(s.Flush());
        Assert.False(File.Exists(Path.Combine(dir, PrefsStore.FileName)));
    }

    [Fact]
    public void Saves_replace_the_profile_and_keep_the_previous_one_as_backup_with_no_temp_file_left()
    {
        SaveState(100);
        // The first save has no earlier profile to keep, so no backup may appear.
        Assert.False(File.Exists(Backup));
        SaveState(200);
        var backup = ProfileFile.Parse(File.ReadAllBytes(Backup), out _);
        var main = ProfileFile.Parse(File.ReadAllBytes(Main), out _);
        Assert.Equal(100, backup!["Cash"].AsInt);
        Assert.Equal(200, main!["Cash"].AsInt);
        // The wildcard also catches temp names with something added after the base name.
        Assert.Empty(Directory.GetFiles(_dir.Path, PrefsStore.TempFileName + "*"));
    }

    [Fact]
    public void A_stale_temp_file_is_ignored_and_removed()
    {
        SaveState(100);
        File.WriteAllText(_dir.File(PrefsStore.TempFileName), "half a file");
        using var s = PrefsStore.Open(_dir.Path);
        Assert.Equal(100, s.GetInt("Cash"));
        // Gone after the open alone, with no change or save in between.
        Assert.False(File.Exists(_dir.File(PrefsStore.TempFileName)));
        Assert.Empty(ProfileLines());
    }

    [Fact]
    public void A_folder_that_cannot_be_created_still_starts_the_game_and_reports_failed_saves()
    {
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The parent of this path is a regular file, so the folder cannot be created, whatever
        // rights the test runs with.
        using var s = PrefsStore.Open(Path.Combine(blocker, "Sideslip"));
        s.SetInt("Cash", 10);
        Assert.Equal(10, s.GetInt("Cash"));
        // The timeout bounds the wait, since a save into this path cannot succeed. The value stays
        // readable in memory and the store goes on reporting itself unsaved.
        Assert.False(s.Flush(TimeSpan.FromSeconds(5)));
        Assert.NotNull(s.LastSaveError);
        Assert.False(s.IsSaved);
        var lines = ProfileLines();
        Assert.Equal(2, lines.Count); // one at start, one for the failed save (not one per retry)
        Assert.Contains("could not save", lines[1]);
    }
}
