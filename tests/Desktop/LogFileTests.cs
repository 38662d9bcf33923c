/*
 * Runs LogFile against real paths to check rotation, start-up with an oversized log, and
 * unwritable targets. Each test constructs a LogFile, sends lines through the static Log rather
 * than through the object, and disposes it before any file is examined. Log is process-wide, so
 * the shared collection keeps these tests from running in parallel with others in it.
 */
using Sideslip.Engine;
using Sideslip.Hosting;

namespace Sideslip.Desktop.Tests;

[Collection(SharedState.Name)]
public class LogFileTests
{
    private static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sideslip-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void The_log_rotates_past_its_limit_keeping_one_older_file_and_every_line_whole()
    {
        Log.EchoToConsole = false;
        var path = Path.Combine(NewDir(), "sideslip.log");
        string line = new string('x', 200);
        // Each line takes 208 bytes with its newline, so this count writes about 3.12 times
        // MaxBytes: several rotations, each having to replace the previous old file.
        int count = (int)(LogFile.MaxBytes * 3 / 200);
        using (var log = new LogFile(path))
        {
            for (int i = 0; i < count; i++) Log.Info($"{i:D6} {line}");
            Log.Info("the last line");
            Assert.Equal(0, log.DroppedLines);
        }
        var current = new FileInfo(path);
        var old = new FileInfo(path + LogFile.OldSuffix);
        Assert.InRange(current.Length, 1, LogFile.MaxBytes);
        // Rotation comes before a line that would not fit, so the old file ends less than one
        // 208-byte line short of the limit; 300 leaves slack.
        Assert.InRange(old.Length, LogFile.MaxBytes - 300, LogFile.MaxBytes);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
        Assert.EndsWith("the last line\n", File.ReadAllText(path));
        // Every line in both files is whole: a run's start line or one of ours.
        foreach (var l in File.ReadAllLines(old.FullName).Concat(File.ReadAllLines(path)))
            Assert.True(l.StartsWith("---- ") || l == "the last line" || l.Length == 207 && l.EndsWith(line), l);
    }

    [Fact]
    public void A_log_already_past_its_limit_is_rotated_when_the_game_starts()
    {
        var path = Path.Combine(NewDir(), "sideslip.log");
        File.WriteAllText(path, new string('o', (int)LogFile.MaxBytes + 10) + "\n");
        using (new LogFile(path)) Log.Info("new run");
        // MaxBytes + 10 letters plus the newline: the oversized file is moved whole, not trimmed.
        Assert.Equal(LogFile.MaxBytes + 11, new FileInfo(path + LogFile.OldSuffix).Length);
        Assert.Contains("new run", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("/dev/full")]                  // every write fails: no space
    [InlineData("/proc/version")]              // cannot be opened for writing
    [InlineData("/dev/null/sub/sideslip.log")] // its folder cannot be made
    public void A_log_that_cannot_be_written_never_fails_the_game(string path)
    {
        Log.EchoToConsole = false;
        var log = new LogFile(path);
        for (int i = 0; i < 5; i++) Log.Info("a line the disk has no room for");
        log.Dispose();
        // A second Dispose must also pass without throwing; any exception here fails the test.
        log.Dispose();
    }
}
