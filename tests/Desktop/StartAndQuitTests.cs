using System.Security.Cryptography;
using System.Text;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The real executable started the ways a player (or a hostile tester) starts it: with no display,
/// on a damaged profile, in a terminal that is closed, with its output closed or full, twice on one
/// profile, with options that point at the profile.
/// </summary>
public class StartAndQuitTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sideslip-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Every file of a folder with its bytes (its length for the held lock file) and time of last change.</summary>
    private static Dictionary<string, (string Content, DateTime Changed)> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => (Content(f), File.GetLastWriteTimeUtc(f)));

    /// <summary>
    /// A snapshot of a folder another game is writing, once that game has stopped writing: no save
    /// under way (no temporary file, none held open) and nothing changed over longer than an
    /// automatic save can wait.
    /// </summary>
    private static Dictionary<string, (string Content, DateTime Changed)> QuietSnapshot(string dir)
    {
        var settle = PrefsStore.MaxBatchWait + PrefsStore.AutoSaveDelay + TimeSpan.FromMilliseconds(500);
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        Dictionary<string, (string Content, DateTime Changed)>? last = null;
        while (DateTime.UtcNow < end)
        {
            Dictionary<string, (string Content, DateTime Changed)>? now = null;
            try
            {
                if (!Directory.GetFiles(dir).Any(f => Path.GetFileName(f).StartsWith(PrefsStore.TempFileName, StringComparison.Ordinal))) now = Snapshot(dir);
            }
            catch (IOException) { } // a save began between the listing and the read, or the file went
            if (now != null && last != null && Same(now, last)) return now;
            last = now;
            Thread.Sleep(now == null ? TimeSpan.FromMilliseconds(50) : settle);
        }
        throw new TimeoutException("the first game kept writing its profile folder");
    }

    private static bool Same(Dictionary<string, (string Content, DateTime Changed)> a, Dictionary<string, (string Content, DateTime Changed)> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    private static string Content(string file)
    {
        // A lock file held by a running game cannot be opened here (.NET takes a shared lock to read).
        if (Path.GetFileName(file) == ProfileLock.FileName) return new FileInfo(file).Length + " bytes";
        return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
    }

    private static void WriteProfile(string dir, int cash)
    {
        using var s = PrefsStore.Open(dir);
        s.SetInt("Cash", cash);
        Assert.True(s.Flush());
    }

    [Fact]
    public void With_no_display_the_window_game_says_so_in_one_line_and_exits_1_having_touched_nothing()
    {
        var dir = Path.Combine(NewDir(), "profile");
        var r = GameProcess.Run(new[] { "--profile-dir", dir }, NoDisplay);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("display", line);
        Assert.False(Directory.Exists(dir));

        // A display that is named but not there is no display either.
        r = GameProcess.Run(new[] { "--profile-dir", dir }, new Dictionary<string, string?> { ["DISPLAY"] = ":179", ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains(":179", r.StdErr);

        // The window library speaks X11 only: a Wayland session without XWayland's DISPLAY has no display for it.
        r = GameProcess.Run(new[] { "--profile-dir", dir }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" });
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_signed_profile_with_undecodable_text_starts_the_game_twice_in_a_row_keeping_the_good_entries()
    {
        var dir = NewDir();
        // Written and signed by hand: the name holds bytes that are not UTF-8, the plate a lone surrogate.
        var body = Encoding.ASCII.GetBytes("{\"format\":1,\"ints\":{\"Cash\":777,\"User\":1},\"floats\":{},\"texts\":{\"Name\":\"A")
            .Concat(new byte[] { 0xff, 0xfe })
            .Concat(Encoding.ASCII.GetBytes("\",\"NumberPlate\":\"\\ud800\"}}"))
            .ToArray();
        var header = Encoding.ASCII.GetBytes($"SIDESLIP-PROFILE 1 {body.Length} {Convert.ToHexStringLower(SHA256.HashData(body))}\n");
        File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), header.Concat(body).Append((byte)'\n').ToArray());

        for (int run = 1; run <= 2; run++)
        {
            var r = GameProcess.Run(new[] { "--headless", "--frames", "5", "--profile-dir", dir }, NoDisplay);
            Assert.True(r.ExitCode == 0, $"run {run}: exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Equal(run == 1, r.StdOut.Contains("dropped"));
        }
        using var s = PrefsStore.Open(dir);
        Assert.Equal(777, s.GetInt("Cash"));
        Assert.False(s.HasKey("Name"));
        Assert.Single(Directory.GetFiles(dir, "profile.json.bad-*"));
    }

    [Fact]
    public void Closing_the_terminal_the_game_runs_in_quits_it_cleanly_with_the_profile_saved()
    {
        var dir = NewDir();
        using var terminal = new PseudoTerminal();
        string tty = terminal.SlavePath;
        using var game = GameProcess.StartInShell($"<{tty} >{tty} 2>&1",
            new[] { "--headless", "--seconds", "100000000", "--profile-dir", dir }, NoDisplay, ownSession: true);
        Assert.True(terminal.WaitForOutput("Profile:", TimeSpan.FromSeconds(60)), terminal.Output);
        // The first frames of the menu write the first-run values; let an automatic save happen.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(Path.Combine(dir, PrefsStore.FileName)) && DateTime.UtcNow < end) Thread.Sleep(50);
        terminal.Close();
        Assert.True(game.WaitForExit(30_000), "the game did not quit when its terminal closed");
        game.WaitForExit();
        var log = File.ReadAllText(Path.Combine(dir, "sideslip.log"));
        Assert.True(game.ExitCode == 129, $"exit {game.ExitCode} (a closed terminal ends a game with 129)\n{log}");
        Assert.Contains("Quit requested.", log);
        Assert.EndsWith("Sideslip stopped.\n", log);
        using var s = PrefsStore.Open(dir);
        Assert.Equal(1, s.GetInt("FirstPlay"));
    }

    [Theory]
    [InlineData(">&-")]                // standard output closed
    [InlineData(">&- 2>&-")]           // both closed
    [InlineData(">/dev/full")]         // a full disk
    [InlineData("--log /dev/full")]    // a log file that cannot be written
    public void The_game_runs_and_exits_0_when_its_output_cannot_be_written(string how)
    {
        var dir = NewDir();
        var extra = how.StartsWith("--", StringComparison.Ordinal) ? how.Split(' ') : Array.Empty<string>();
        string redirect = extra.Length == 0 ? how : "";
        using var game = GameProcess.StartInShell(redirect,
            new[] { "--headless", "--frames", "30", "--profile-dir", dir }.Concat(extra), NoDisplay);
        Assert.True(game.WaitForExit(60_000));
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        using var s = PrefsStore.Open(dir);
        Assert.Equal(1, s.GetInt("FirstPlay")); // the quit path still saved
    }

    [Fact]
    public void A_second_game_on_a_profile_in_use_names_the_holder_exits_1_and_leaves_every_file_as_it_was()
    {
        var dir = NewDir();
        WriteProfile(dir, 100);
        // the first game's own log lines (adverts loading, for one) go elsewhere: only the second game must leave the folder alone
        var firstLog = Path.Combine(NewDir(), "first.log");
        using var first = GameProcess.Start(new[] { "--headless", "--seconds", "100000000", "--profile-dir", dir, "--log", firstLog }, NoDisplay);
        Assert.True(first.WaitForOutput("Profile:", TimeSpan.FromSeconds(60)), first.Output);
        var before = QuietSnapshot(dir); // past the first game's start-up saves, however slow the machine

        var second = GameProcess.Run(new[] { "--headless", "--frames", "5", "--profile-dir", dir }, NoDisplay);

        Assert.Equal(before, Snapshot(dir));
        Assert.True(second.ExitCode == 1, $"exit {second.ExitCode}\n{second.StdOut}\n{second.StdErr}");
        var line = Assert.Single(second.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"process {first.Process.Id}", line);
        Assert.Equal("", second.StdOut);

        GameProcess.Interrupt(first.Process);
        Assert.True(first.Process.WaitForExit(30_000));
        first.Process.WaitForExit();
        Assert.Equal(130, first.Process.ExitCode); // an interrupted headless game saves and says it was interrupted
        // Once the first game is gone the profile is free again.
        var third = GameProcess.Run(new[] { "--headless", "--frames", "5", "--profile-dir", dir }, NoDisplay);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.StdOut}\n{third.StdErr}");
    }

    /// <summary>Options that would harm the profile or start a run that cannot work: each is refused before anything is touched.</summary>
    [Theory]
    [InlineData("--bot", "--report", "{dir}/profile.json")]
    [InlineData("--report", "{dir}/profile.json.bak", "--bot")]
    [InlineData("--log", "{dir}/profile.json")]
    [InlineData("--log", "{dir}/sub/../profile.json.bak")]
    [InlineData("--log", "{link}/profile.json")]            // a link to the profile folder
    [InlineData("--screenshot", "{dir}/profile.json")]
    [InlineData("--screenshot", "{dir}")]                   // a folder
    [InlineData("--headless", "--audio-out", "{dir}/profile.json")]
    [InlineData("--audio-out", "{dir}", "--headless")]      // a folder
    [InlineData("--log", "{dir}/")]
    [InlineData("--screenshot", "--log")]                   // a forgotten value
    [InlineData("--scene", "55")]
    [InlineData("--profile-dir", "{dir}/profile.json")]     // a file, not a folder
    [InlineData("--profile-dir", "{nowhere}")]     // a link that leads nowhere
    // another folder's profile, known by where it is and by what it holds
    [InlineData("--log", "{other}/profile.json")]
    [InlineData("--bot", "--report", "{other}/profile.json.bak")]
    [InlineData("--screenshot", "{other}/sideslip.lock")]
    [InlineData("--log", "{other}/copy of my save")]        // a profile under another name
    [InlineData("--log", "{other}/save-link")]              // a link to another folder's profile
    [InlineData("--log", "{other}/profile")]                // rotating would write profile.1, a copy of the profile
    [InlineData("--screenshot", "{fresh}/profile.json.bak")] // a backup not written yet, next to a profile
    [InlineData("--log", "{lockonly}/sideslip.lock")]       // a lock holding a process id
    public void Options_that_point_at_the_profile_or_cannot_work_exit_2_with_one_line_and_touch_nothing(params string[] template)
    {
        var dir = NewDir();
        WriteProfile(dir, 100);
        WriteProfile(dir, 200); // a backup too
        var nowhere = dir + "-nowhere";
        File.CreateSymbolicLink(nowhere, Path.Combine(dir, "gone"));
        var link = dir + "-link";
        File.CreateSymbolicLink(link, dir);
        var other = NewDir();
        WriteProfile(other, 300);
        WriteProfile(other, 400);
        File.WriteAllText(Path.Combine(other, ProfileLock.FileName), "4242\n");
        File.Copy(Path.Combine(other, PrefsStore.FileName), Path.Combine(other, "copy of my save"));
        File.Copy(Path.Combine(other, PrefsStore.FileName), Path.Combine(other, "profile.1"));
        File.CreateSymbolicLink(Path.Combine(other, "save-link"), Path.Combine(other, PrefsStore.FileName));
        var fresh = NewDir();
        WriteProfile(fresh, 500);
        var lockOnly = NewDir();
        File.WriteAllText(Path.Combine(lockOnly, ProfileLock.FileName), "4242\n");
        var folders = new[] { dir, other, fresh, lockOnly };
        try
        {
            var before = folders.Select(Snapshot).ToList();
            var args = template.Select(a => a.Replace("{dir}", dir).Replace("{link}", link).Replace("{other}", other)
                .Replace("{fresh}", fresh).Replace("{lockonly}", lockOnly).Replace("{nowhere}", nowhere)).ToList();
            if (!args.Contains("--profile-dir")) args.AddRange(new[] { "--profile-dir", dir });
            args.Add("--headless");

            var r = GameProcess.Run(args, NoDisplay);

            Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Sideslip: ", line);
            for (int i = 0; i < folders.Length; i++) Assert.Equal(before[i], Snapshot(folders[i]));
            Assert.Equal("", r.StdOut);
        }
        finally
        {
            File.Delete(link);
            File.Delete(nowhere);
        }
    }

    [Fact]
    public void A_log_next_to_another_folders_ordinary_files_is_written()
    {
        var dir = NewDir();
        var other = NewDir();
        File.WriteAllText(Path.Combine(other, "profile.json"), "{\"someone else's\": true}");
        var log = Path.Combine(other, "notes.log");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "5", "--profile-dir", dir, "--log", log }, NoDisplay);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("Sideslip starting", File.ReadAllText(log));
    }

    [Fact]
    public void An_unknown_scene_creates_no_profile_folder()
    {
        var dir = Path.Combine(NewDir(), "never");
        var r = GameProcess.Run(new[] { "--headless", "--scene", "77", "--profile-dir", dir }, NoDisplay);
        Assert.Equal(2, r.ExitCode);
        Assert.False(Directory.Exists(dir));
    }
}
