/*
 * Checks the command line parser inside the test process, without starting the game. Good lines
 * are paired with a check on the parsed options, bad ones must give a one-line error, and the
 * option table is held against both the usage text and the README. A new option therefore needs
 * its help in the usage and its name in the README, or the last two tests fail.
 */
using Sideslip.Cli;

namespace Sideslip.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row is a command line and what must hold for its options. The rows also fix the rules
    /// between arguments: a value may follow a space or an equals sign, the size takes x or X, a
    /// repeated option keeps its last value (--scene 3 then 5 gives 5), and --windowed after
    /// --fullscreen turns full screen off. Quality and Fps stay null when not given, which keeps
    /// "not set" apart from a quality of 0.
    /// </summary>
    public static TheoryData<string[], Func<Options, bool>> Accepted => new()
    {
        { Array.Empty<string>(), o => o.WindowWidth == 1600 && o.WindowHeight == 900 && !o.Headless && o.Scene == 0 && o.Frames == null && !o.Demo },
        { new[] { "--windowed", "1280x720" }, o => o.WindowWidth == 1280 && o.WindowHeight == 720 && !o.Fullscreen },
        { new[] { "--windowed=800X600" }, o => o.WindowWidth == 800 && o.WindowHeight == 600 },
        { new[] { "--fullscreen", "--windowed", "1024x768" }, o => !o.Fullscreen && o.WindowWidth == 1024 },
        { new[] { "--fullscreen" }, o => o.Fullscreen },
        { new[] { "--profile-dir", "/tmp/some where" }, o => o.ProfileDir == "/tmp/some where" },
        { new[] { "--scene", "12" }, o => o.Scene == 12 },
        { new[] { "--headless", "--frames", "30" }, o => o.Headless && o.Frames == 30 },
        { new[] { "--seconds", "2.5" }, o => o.Seconds == 2.5 },
        { new[] { "--screenshot", "out.png", "--demo" }, o => o.Screenshot == "out.png" && o.Demo },
        { new[] { "--car-gallery", "--frames", "5" }, o => o.CarGallery && o.Frames == 5 && !o.Demo },
        { new[] { "--offline", "--log", "game.log" }, o => o.Offline && o.LogPath == "game.log" },
        { new[] { "--help" }, o => o.Help },
        { new[] { "-h" }, o => o.Help },
        { new[] { "--scene", "3", "--scene", "5" }, o => o.Scene == 5 },
        { new[] { "--quality", "0" }, o => o.Quality == 0 },
        { new[] { "--quality=5" }, o => o.Quality == 5 },
        { Array.Empty<string>(), o => o.Quality == null && o.Fps == null },
        { new[] { "--headless", "--fps", "20" }, o => o.Headless && o.Fps == 20 },
        { new[] { "--fps=144" }, o => o.Fps == 144 },
        { Array.Empty<string>(), o => !o.WatchReward && o.AdFault == Sideslip.AdServices.AdFault.None },
        { new[] { "--bot", "--watch-reward" }, o => o.Bot && o.WatchReward },
        { new[] { "--ad-fault", "no-fill" }, o => o.AdFault == Sideslip.AdServices.AdFault.NoFill },
        { new[] { "--ad-fault=skip" }, o => o.AdFault == Sideslip.AdServices.AdFault.Skip },
        { new[] { "--ad-fault", "fail" }, o => o.AdFault == Sideslip.AdServices.AdFault.Fail },
        { new[] { "--ad-fault", "no-answer" }, o => o.AdFault == Sideslip.AdServices.AdFault.NoAnswer },
        { new[] { "--headless", "--bot", "--audio-out", "run.wav" }, o => o.AudioOut == "run.wav" && o.WrittenFiles.Contains(("--audio-out", "run.wav")) },
        { Array.Empty<string>(), o => o.AudioOut == null },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts_good_command_lines(string[] args, Func<Options, bool> check)
    {
        var r = CommandLine.Parse(args);
        // Passing r.Error as the message shows the parser's own complaint when a good line is
        // refused. Options is read only after this.
        Assert.True(r.Ok, r.Error);
        Assert.True(check(r.Options!));
    }

    /// <summary>
    /// The rows cover unknown names, missing or empty values, switches given a value, and numbers
    /// out of range: quality 6 and -1 lie just outside the accepted 0 to 5. NaN and Infinity need
    /// refusing by name or range, since .NET parses both as doubles. The row with a line break
    /// inside an option name checks that the error stays on one line even when it quotes the
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--windowed")]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "1280x")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--windowed", "-1280x720")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "one")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "1e3")]
    [InlineData("--seconds", "-2")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--headless=yes")]
    [InlineData("--quality", "6")]
    [InlineData("--quality", "-1")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "4")]
    [InlineData("--fps", "29.97")]
    [InlineData("--fps")]
    [InlineData("--car-gallery=1")]
    [InlineData("--profile-dir", "")]
    [InlineData("--screenshot")]
    [InlineData("game.exe")]
    [InlineData("--log", "x", "--bad\nline")]
    [InlineData("--screenshot", "--headless")]   // a forgotten value is not a file named "--headless"
    [InlineData("--log=--frames")]
    [InlineData("--profile-dir", "--scene", "3")]
    [InlineData("--ad-fault", "sometimes")]
    [InlineData("--ad-fault")]
    [InlineData("--watch-reward=1")]
    [InlineData("--audio-out")]
    [InlineData("--audio-out", "--headless")]
    public void Rejects_bad_command_lines_with_one_line(params string[] args)
    {
        // The params array gathers however many strings a row has, so each row reads like the
        // command line itself.
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        // Both line break characters are looked for, as a lone carriage return would also spoil a
        // one-line message in a terminal.
        Assert.DoesNotContain('\n', r.Error!);
        Assert.DoesNotContain('\r', r.Error!);
    }

    [Fact]
    public void Usage_lists_every_option_of_the_table_with_its_help()
    {
        var usage = CommandLine.Usage();
        // Without this an empty table would let the loop below pass with nothing checked.
        Assert.NotEmpty(CommandLine.OptionTable);
        foreach (var (name, value, help) in CommandLine.OptionTable)
        {
            // A null value marks a switch, listed by name alone; other options must appear with
            // their value's placeholder after one space.
            Assert.Contains(value == null ? name : name + " " + value, usage);
            Assert.Contains(help, usage);
        }
    }

    // The README's options table is what a player reads: every option the game takes is there.
    [Fact]
    public void The_readme_names_every_option()
    {
        // The tests run from a build output folder, so the search climbs until it meets the
        // solution file. Parent is null above the root, which ends the loop and fails the NotNull
        // check.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Sideslip.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // Only the opening backtick is matched, so the README may write an option together with
        // its value inside one code span.
        var missing = CommandLine.OptionTable.Select(o => o.Name).Where(n => !readme.Contains("`" + n)).ToList();
        Assert.Empty(missing);
    }
}
