using System.Diagnostics;
using System.Text.Json;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>A headless bot run stopped by a signal stops at once, saves and exits 128 plus the signal's number.</summary>
public sealed class SignalTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    private readonly string _dir = Directory.CreateTempSubdirectory("sideslip-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(15, 143)] // SIGTERM: a polite kill
    [InlineData(2, 130)]  // SIGINT: Ctrl+C
    public void A_signal_ends_a_headless_bot_run_within_a_second_saving(int signal, int exit)
    {
        string profile = Path.Combine(_dir, "profile"), report = Path.Combine(_dir, "report.json");
        // a map level at 1000 frames a second: the bot needs several seconds to finish it
        using var game = GameProcess.Start(new[] { "--headless", "--bot", "--scene", "11", "--fps", "1000",
            "--profile-dir", profile, "--report", report }, NoDisplay);
        // the advert lines come once the level is built (loaded or not, each says "event received")
        Assert.True(game.WaitForOutput("event received", TimeSpan.FromSeconds(60)), game.Output);
        Thread.Sleep(300); // well into the drive

        var clock = Stopwatch.StartNew();
        GameProcess.Signal(game.Process, signal);
        bool ended = game.Process.WaitForExit(10_000);
        var took = clock.Elapsed;
        Assert.True(ended, "the run did not stop\n" + game.Output);
        game.Process.WaitForExit();
        Assert.True(took < TimeSpan.FromSeconds(1), $"the run took {took.TotalMilliseconds:F0} ms to stop\n{game.Output}");
        Assert.True(game.Process.ExitCode == exit, $"exit {game.Process.ExitCode}\n{game.Output}");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.False(doc.RootElement.GetProperty("cleared").GetBoolean(), "the level finished before the signal: no test");
        Assert.True(doc.RootElement.GetProperty("saved").GetBoolean());
        Assert.Contains("Sideslip stopped.", File.ReadAllText(Path.Combine(profile, "sideslip.log")));
        using var s = PrefsStore.Open(profile);
        Assert.True(s.Count > 0, "nothing was saved");
    }
}
