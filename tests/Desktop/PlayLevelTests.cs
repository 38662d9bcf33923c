/*
 * Runs the real executable without a display on level files given by path, and checks its exit
 * code, its output and its report. Each test writes its files into _dir, a temporary folder
 * removed afterwards, mostly by altering the text of a shipped level so that one thing is wrong.
 * BadFiles pairs each kind of damage with the words expected, and Make turns that kind into a path
 * for the test to pass on. The exit codes tell the outcomes apart: 0 for success, 1 for a bad file
 * or a level with problems, 2 for options that exclude each other.
 */
using System.Text.Json;

namespace Sideslip.Desktop.Tests;

/// <summary><c>--play-level FILE</c> and <c>--edit-level FILE</c> on the real executable: a good file plays, a bad path or file is one line and exit code 1.</summary>
public sealed class PlayLevelTests : IDisposable
{
    /// <summary>
    /// Gives null for both display variables, so the runs do not depend on a desktop session of the
    /// machine.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and fixed names
    /// such as level.json cannot clash.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sideslip-play-level-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* best effort */ }
    }

    /// <summary>
    /// The index is padded to two digits: 2 gives level02.json.
    /// </summary>
    private static string ShippedLevel(int buildIndex) =>
        Path.Combine(RepositoryFolder.Root(), "content", "levels", $"level{buildIndex:00}.json");

    // The headless bot clears a copy of a shipped stunt given from a folder of its own; the report
    // says so, with no cash paid.
    [Fact]
    public void The_bot_clears_a_copy_of_a_shipped_stunt_given_to_play_level()
    {
        // The space in the name also checks that the path arrives as one argument.
        var copy = Path.Combine(_dir, "shared", "my stunt.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(ShippedLevel(4), copy);
        var report = Path.Combine(_dir, "report.json");

        var r = GameProcess.Run(new[] { "--headless", "--bot", "--play-level", copy, "--report", report, "--profile-dir", Path.Combine(_dir, "profile") }, NoDisplay, 180);

        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.True(root.GetProperty("cleared").GetBoolean(), File.ReadAllText(report));
        // The copy comes from level 4, yet the report must give 20: a level played from a file has
        // this scene number, not that of the level it was copied from.
        Assert.Equal(20, root.GetProperty("scene").GetInt32());
        // A shared level must not be a way to earn cash, so the amount has to be the same before
        // and after, even though the bot cleared it.
        Assert.Equal(root.GetProperty("cashBefore").GetInt32(), root.GetProperty("cashAfter").GetInt32());
        Assert.True(root.GetProperty("dpTotal").GetInt32() > 0);
    }

    /// <summary>Bad paths and bad files, each with what its one line must say.</summary>
    public static TheoryData<string, string, string> BadFiles()
    {
        // Each row holds the option, the key that Make switches on and a text the error line must
        // contain. These first two are for --play-level only: such files can be read but break a
        // level rule, and the editor is meant to open those.
        var d = new TheoryData<string, string, string>
        {
            { "--play-level", "spawn in a wall", "Spawn inside a wall" },
            { "--play-level", "unsafe id", "id" },
        };
        // what neither option opens: no level file at all, or one over the caps
        foreach (var option in new[] { "--play-level", "--edit-level" })
        {
            d.Add(option, "missing", "the file is missing");
            d.Add(option, "folder", "it is a folder, not a file");
            d.Add(option, "link to nowhere", "it is a link that leads nowhere");
            d.Add(option, "empty", "the file is empty");
            d.Add(option, "not json", "(file)");
            d.Add(option, "cut short", "the file ends too soon");
            d.Add(option, "deep nesting", "(file)");
            d.Add(option, "wrong type", "name");
            d.Add(option, "too large", "too large");
            d.Add(option, "too many pieces", "More than 1000 pieces");
        }
        return d;
    }

    /// <summary>
    /// Returns the path for one kind of bad file, creating whatever has to exist there. The edits
    /// are plain text replacements on level 2, so they depend on that file's exact spacing, such as
    /// one space after a colon.
    /// </summary>
    private string Make(string what)
    {
        string path = Path.Combine(_dir, "level.json");
        string good = File.ReadAllText(ShippedLevel(2));
        switch (what)
        {
            case "missing": return Path.Combine(_dir, "nothing-here.json");
            case "folder": return Directory.CreateDirectory(Path.Combine(_dir, "a-folder.json")).FullName;
            case "not json": File.WriteAllText(path, "not a level at all"); break;
            // Turns "name": "A" into "name": 5, "x": "A". The text stays valid JSON, and only the
            // type of the field is wrong.
            case "wrong type": File.WriteAllText(path, good.Replace("\"name\": \"", "\"name\": 5, \"x\": \"")); break;
            case "spawn in a wall":
                // The wall goes in as the first piece, placed so that it covers the level's spawn
                // point.
                File.WriteAllText(path, good.Replace("\"pieces\": [", "\"pieces\": [ { \"kind\": \"wall\", \"position\": [0, 1, 0], \"size\": [4, 3, 1] },"));
                break;
            case "unsafe id": File.WriteAllText(path, good.Replace("\"name\":", "\"id\": \"../../profile\", \"name\":")); break;
            // Spaces after the end are valid JSON, so size is the only fault: the padding alone is
            // 1,048,586 characters, over 1 MiB.
            case "too large": File.WriteAllText(path, good + new string(' ', 1024 * 1024 + 10)); break;
            case "link to nowhere":
                // The link's target is never created. It returns at once because the check at the
                // end would try to read through the link.
                File.CreateSymbolicLink(path, Path.Combine(_dir, "gone.json"));
                return path;
            case "empty": File.WriteAllText(path, ""); break;
            case "cut short": File.WriteAllText(path, good[..(good.Length / 2)]); break;
            // The brackets balance, so the depth of 100,000 arrays is what must be refused,
            // without crashing the parser.
            case "deep nesting": File.WriteAllText(path, new string('[', 100_000) + new string(']', 100_000)); break;
            case "too many pieces":
                // Finds the position just after the opening bracket of the list. Each added piece
                // ends with a comma, so the level's own pieces can follow, and 1001 added ones
                // exceed the cap of 1000 by themselves.
                int at = good.IndexOf("\"pieces\": [", StringComparison.Ordinal) + "\"pieces\": [".Length;
                string piece = "{ \"kind\": \"cone\", \"position\": [40, 0.4, 40], \"size\": [0.4, 0.8, 0.4] },";
                File.WriteAllText(path, good[..at] + string.Concat(Enumerable.Repeat(piece, 1001)) + good[at..]);
                break;
        }
        // A replacement that finds nothing returns the text unchanged, and the test would then run
        // on a good level. This stops it with the name of the case if the shipped file's layout
        // has changed.
        Assert.True(what is "missing" or "folder" || File.ReadAllText(path) != good, what);
        return path;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_path_or_file_is_one_line_and_exit_code_1(string option, string what, string says)
    {
        // Only a path, deliberately not created: the last check needs the folder to be absent
        // unless the game makes it.
        var profile = Path.Combine(_dir, "profile");
        var file = Make(what);

        var r = GameProcess.Run(new[] { "--headless", option, file, "--frames", "5", "--profile-dir", profile }, NoDisplay);

        Assert.Equal(1, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The line must name the option and the path just as they were given, then the reason.
        Assert.StartsWith($"Sideslip: {option} {file}: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.False(Directory.Exists(profile), "a refused run made the profile folder");
    }

    // --edit-level opens a level that breaks rules (that is what the editor mends) and lists
    // each problem with its field; a level with none says so.
    [Fact]
    public void Edit_level_lists_the_problems_of_a_level_or_says_it_has_none()
    {
        // Adds an id and an author, so that this version has no problems and the next one can be
        // spoiled from it.
        string good = File.ReadAllText(ShippedLevel(2)).Replace("\"name\":", "\"id\": \"yard\", \"author\": \"Sam\", \"name\":");
        var ok = Path.Combine(_dir, "ok.json");
        File.WriteAllText(ok, good);
        var r = GameProcess.Run(new[] { "--headless", "--edit-level", ok, "--profile-dir", Path.Combine(_dir, "profile") }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
        Assert.Contains($"{ok}: no problems", r.StdOut);

        var walled = Path.Combine(_dir, "walled.json");
        // Two separate faults, a wall over the spawn and an empty author. Both must be listed, so
        // the check may not stop at the first.
        File.WriteAllText(walled, good.Replace("\"pieces\": [", "\"pieces\": [ { \"kind\": \"wall\", \"position\": [0, 1, 0], \"size\": [4, 3, 1] },")
            .Replace("\"author\": \"Sam\"", "\"author\": \"\""));
        r = GameProcess.Run(new[] { "--headless", "--edit-level", walled, "--profile-dir", Path.Combine(_dir, "profile") }, NoDisplay);
        Assert.Equal(1, r.ExitCode);
        // The problem list is expected on standard output, unlike the single refusal line, which
        // goes to standard error. The added wall comes first in the list, hence piece 0.
        Assert.Contains($"{walled}: spawn.position: Spawn inside a wall (piece 0)", r.StdOut);
        Assert.Contains($"{walled}: author: The level needs an author", r.StdOut);
        Assert.DoesNotContain("no problems", r.StdOut);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {file} stands for the level's path and is filled
    /// in when the test runs.
    /// </summary>
    [Theory]
    [InlineData("--play-level", "--scene", "3")]
    [InlineData("--play-level", "--demo")]
    [InlineData("--play-level", "--menu-panel", "garage")]
    [InlineData("--edit-level", "--bot")]
    [InlineData("--edit-level", "--play-level", "{file}")]
    public void A_level_option_with_an_option_it_cannot_go_with_is_refused(string option, params string[] other)
    {
        var file = ShippedLevel(2);
        var args = new List<string> { "--headless", option, file };
        args.AddRange(other.Select(a => a.Replace("{file}", file)));
        args.AddRange(new[] { "--profile-dir", Path.Combine(_dir, "profile") });

        var r = GameProcess.Run(args, NoDisplay);

        // Code 2 sets a wrong combination of options apart from code 1 for a bad file; the level
        // used here is a good one.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot go", r.StdErr);
    }
}
