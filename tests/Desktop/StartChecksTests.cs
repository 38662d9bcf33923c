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
            var parsed = CommandLine.Parse(new[] { option, Path.Combine(_other, target) });
            Assert.True(parsed.Ok, parsed.Error);
            var problem = StartChecks.Check(parsed.Options!, _mine);
            Assert.True(problem != null, $"{option} {target} was allowed");
            Assert.StartsWith(option + " ", problem);
        }
        var fine = CommandLine.Parse(new[] { option, Path.Combine(_other, "picture-or-log") });
        Assert.Null(StartChecks.Check(fine.Options!, _mine));
    }
}
