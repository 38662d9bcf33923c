/*
 * Checks that start-up refuses option values pointing at files or folders that must not be used
 * that way. The constructor fills a second folder with real store files; the tests then parse a
 * command line with CommandLine.Parse and hand the options to StartChecks.Check together with a
 * profile folder. A null answer means the options are accepted, otherwise it is a message that
 * starts with the option's name. xUnit makes a new instance for each case, so every case works in
 * its own two folders, which Dispose removes.
 */
using Sideslip.Cli;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// Every option whose value is a file the game writes (today's and any added later) is kept off
/// every file that holds a Sideslip profile, backup or lock, in any folder.
/// </summary>
public sealed class StartChecksTests : IDisposable
{
    private readonly string _mine = Directory.CreateTempSubdirectory("sideslip-checks-mine-").FullName;
    private readonly string _other = Directory.CreateTempSubdirectory("sideslip-checks-other-").FullName;

    public StartChecksTests()
    {
        using var s = PrefsStore.Open(_other);
        s.SetInt("Cash", 1);
        Assert.True(s.Flush());
        s.SetInt("Cash", 2);
        Assert.True(s.Flush());
        // The copy holds profile data under a name that is not one of the store's own, so a check
        // by file name alone would let it through.
        File.Copy(Path.Combine(_other, PrefsStore.FileName), Path.Combine(_other, "renamed.txt"));
    }

    public void Dispose()
    {
        Directory.Delete(_mine, true);
        Directory.Delete(_other, true);
    }

    public static TheoryData<string> WrittenFileOptions()
    {
        var data = new TheoryData<string>();
        foreach (var (name, value, _) in CommandLine.OptionTable)
            if (value == CommandLine.WrittenFile) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(WrittenFileOptions))]
    public void A_written_file_may_not_be_any_folders_profile_backup_or_lock(string option)
    {
        foreach (var target in new[] { PrefsStore.FileName, PrefsStore.BackupFileName, ProfileLock.FileName, "renamed.txt" })
        {
            // Parsing has to succeed here: the refusal must come from the check, not from the
            // parser.
            var parsed = CommandLine.Parse(new[] { option, Path.Combine(_other, target) });
            Assert.True(parsed.Ok, parsed.Error);
            var problem = StartChecks.Check(parsed.Options!, _mine);
            Assert.True(problem != null, $"{option} {target} was allowed");
            Assert.StartsWith(option + " ", problem);
        }
        // The counter-case: an ordinary name in the same folder is accepted, so it is the file
        // that is refused and not the folder.
        var fine = CommandLine.Parse(new[] { option, Path.Combine(_other, "picture-or-log") });
        Assert.Null(StartChecks.Check(fine.Options!, _mine));
    }

    [Theory]
    [InlineData("a dangling link", "is a link that leads nowhere")]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("a named pipe", "is not a folder (it is a device, a pipe or a socket)")]
    public void A_profile_folder_that_is_not_a_folder_is_called_what_it_is(string what, string words)
    {
        var path = Path.Combine(_mine, "profile-here");
        switch (what)
        {
            case "a dangling link": File.CreateSymbolicLink(path, Path.Combine(_mine, "gone")); break;
            case "a file": File.WriteAllText(path, "x"); break;
            case "a named pipe": Assert.True(System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(10_000)); break;
        }
        var parsed = CommandLine.Parse(new[] { "--profile-dir", path });
        // The path goes in twice, as the option's value and as the profile folder to check.
        var problem = StartChecks.Check(parsed.Options!, path);
        Assert.NotNull(problem);
        Assert.StartsWith("--profile-dir " + path + " " + words, problem);
    }
}
