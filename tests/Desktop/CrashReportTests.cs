using System.Reflection;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The real game made to crash on purpose (the crash drill), on its main thread and on another
/// thread: the report it leaves in the profile folder, the profile it keeps, the reports it keeps.
/// </summary>
[Collection(SharedState.Name)]
public class CrashReportTests
{
    private const string Drill = "SIDESLIP_CRASH_DRILL";

    private static string ReturningPlayer()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-crash-").FullName;
        using var store = PrefsStore.Open(dir);
        store.SetInt("User", 1);
        store.SetString("Name", "NightRunner");
        store.SetInt("Cash", 48250);
        store.SetInt("StuntClear2", 1);
        store.Save();
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the test profile was not written");
        return dir;
    }

    private static string[] Reports(string dir) =>
        Directory.GetFiles(dir, "crash-*.txt").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    private static string Stamped() =>
        typeof(Sideslip.Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    [Theory]
    [InlineData("main", "main thread", "crash drill on the main thread")]
    [InlineData("worker", "thread \"Crash Drill\"", "crash drill on a worker thread")]
    public void A_crash_writes_a_report_keeps_the_profile_and_the_ten_latest_reports(string thread, string where, string error)
    {
        var dir = ReturningPlayer();
        try
        {
            // a first plain run, so the profile holds what this game writes of its own at a start
            Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--frames", "30", "--profile-dir", dir }).ExitCode);
            var profile = Path.Combine(dir, PrefsStore.FileName);
            byte[] before = File.ReadAllBytes(profile);

            // ten reports of earlier crashes, the oldest first by the time in their names
            var old = Enumerable.Range(0, 10).Select(i => $"crash-20260101-0000{i:00}-000.txt").ToArray();
            foreach (var name in old) File.WriteAllText(Path.Combine(dir, name), "an earlier crash");

            var r = GameProcess.Run(new[] { "--headless", "--frames", "600", "--profile-dir", dir }, new Dictionary<string, string?> { [Drill] = thread });
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");

            var reports = Reports(dir);
            Assert.Equal(10, reports.Length);
            Assert.DoesNotContain(old[0], reports);
            Assert.Equal(old.Skip(1), reports.Take(9));
            var report = Path.Combine(dir, reports[9]);
            Assert.Matches(@"^crash-\d{8}-\d{6}-\d{3}\.txt$", reports[9]);

            // the player is told in plain words where the report is
            Assert.Contains("Sideslip stopped because of an error", r.StdErr);
            Assert.Contains(report, r.StdErr);

            var text = File.ReadAllLines(report);
            Assert.Equal("Sideslip crash report", text[0]);
            Assert.Contains($"Version: {Stamped()}", text);
            Assert.Contains(text, l => l.StartsWith("Platform: ", StringComparison.Ordinal) && l.Contains("linux-x64") && l.Contains(".NET"));
            Assert.Contains("Renderer: none (headless)", text);
            Assert.Contains("Scene: Menu (build index 0)", text);
            Assert.Contains($"Where: {where}", text);
            int logAt = Array.FindIndex(text, l => l.StartsWith("Last ", StringComparison.Ordinal) && l.EndsWith(" log lines:", StringComparison.Ordinal));
            int errorAt = Array.IndexOf(text, "Error:");
            Assert.True(logAt > 0 && errorAt > logAt, string.Join('\n', text));
            // the log from the run's first line to the drill's, as the log file has it
            var logLines = text[(logAt + 1)..errorAt].Where(l => l.Length > 0).ToList();
            Assert.StartsWith($"Sideslip starting (headless), version {Stamped()};", logLines[0]);
            Assert.StartsWith("Crash drill: failing on the " + thread, logLines[^1]);
            var logFile = File.ReadAllLines(Path.Combine(dir, "sideslip.log"));
            int runStart = Array.FindLastIndex(logFile, l => l.StartsWith("Sideslip starting (", StringComparison.Ordinal));
            Assert.Equal(logFile[runStart..(runStart + logLines.Count)], logLines);
            Assert.Contains(text[(errorAt + 1)..], l => l.Contains("InvalidOperationException") && l.Contains(error));

            // the profile is byte for byte what it was, and still opens as a good profile
            Assert.Equal(before, File.ReadAllBytes(profile));
            using var store = PrefsStore.Open(dir);
            Assert.Equal(48250, store.GetInt("Cash"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>A report carries exactly the last 200 lines of the log, oldest first, and the error after them.</summary>
    [Fact]
    public void A_report_carries_the_last_two_hundred_log_lines()
    {
        for (int i = 0; i < 450; i++) Sideslip.Engine.Log.Info($"line {i} of a long run");
        var text = Sideslip.Hosting.CrashReport.Compose(new InvalidOperationException("the fault"), "main thread", DateTime.Now).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        int logAt = Array.IndexOf(text, "Last 200 log lines:");
        Assert.True(logAt > 0, string.Join('\n', text.Take(12)));
        Assert.Equal(Enumerable.Range(250, 200).Select(i => $"line {i} of a long run"), text[(logAt + 1)..(logAt + 201)]);
        Assert.Equal("", text[logAt + 201]);
        Assert.Equal("Error:", text[logAt + 202]);
        Assert.StartsWith("System.InvalidOperationException: the fault", text[logAt + 203]);
    }

    /// <summary>With a window, the crash leaves a small window with the plain message (here, the run's screenshot).</summary>
    [Fact]
    public void A_crash_with_a_window_shows_the_message_in_a_window()
    {
        using var display = new VirtualDisplay();
        var dir = ReturningPlayer();
        try
        {
            var shot = Path.Combine(dir, "crash.png");
            var r = GameProcess.Run(new[] { "--frames", "600", "--windowed", "1280x720", "--profile-dir", dir, "--screenshot", shot },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, [Drill] = "worker" });
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Crash message shown.", r.StdOut);
            // the run's own report (a run the X server turned away is started again, and leaves one too)
            var named = System.Text.RegularExpressions.Regex.Match(r.StdErr, @"A report was written to (\S+crash-[0-9-]+\.txt)\.");
            Assert.True(named.Success, r.StdErr);
            Assert.Contains(Path.GetFileName(named.Groups[1].Value), Reports(dir));
            var report = File.ReadAllLines(named.Groups[1].Value);
            Assert.Contains(report, l => l.StartsWith("Renderer: ", StringComparison.Ordinal) && !l.Contains("headless") && !l.EndsWith("unknown"));

            var img = PngImage.Load(shot);
            Assert.Equal(760, img.Width);
            Assert.Equal(300, img.Height);
            // the magenta heading and the light text of the message on the dark panel
            int magenta = 0, light = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (cr, cg, cb) = img[x, y];
                    if (y < 70 && cr > 200 && cg < 120 && cb > 90) magenta++;
                    if (y > 75 && y < 250 && cr > 200 && cg > 200 && cb > 200) light++;
                }
            Assert.True(magenta > 300, $"heading pixels {magenta}");
            Assert.True(light > 1500, $"message pixels {light}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
