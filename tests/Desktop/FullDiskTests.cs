using System.Diagnostics;
using System.Text.Json;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// A bot run of the real game on a small file system that is full or read-only (a tmpfs mounted
/// for the test; skipped where this user may not mount): what the level paid is in the profile,
/// or the run exits with the not-saved code and its report says <c>"saved": false</c>; the old
/// profile is never cut short and no temp file is left.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private const int NotSaved = 3;
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string _mount = Path.Combine(Path.GetTempPath(), "sideslip-disk-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside = Directory.CreateTempSubdirectory("sideslip-disk-out-").FullName;
    private bool _mounted;

    private string Profile => Path.Combine(_mount, "profile");

    public void Dispose()
    {
        if (_mounted) Sh("umount", _mount);
        try { Directory.Delete(_mount, true); } catch (IOException) { }
        Directory.Delete(_outside, true);
    }

    private static (int Code, string Output) Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception ex) { return (-1, ex.Message); }
    }

    private void Mount(string size)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs is a Linux file system");
        Directory.CreateDirectory(_mount);
        var (code, output) = Sh("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", _mount);
        Skip.If(code != 0, $"this user may not mount a tmpfs ({output.Trim()})");
        _mounted = true;
    }

    /// <summary>Fills the file system until <paramref name="leave"/> bytes are free (about: a tmpfs counts whole pages).</summary>
    private void Fill(long leave)
    {
        long free = new DriveInfo(_mount).AvailableFreeSpace;
        using (var f = new FileStream(Path.Combine(_mount, "filler"), FileMode.Create))
        {
            var block = new byte[4096];
            try { for (long left = free - leave; left > 0; left -= block.Length) f.Write(block, 0, (int)Math.Min(block.Length, left)); f.Flush(); }
            catch (IOException) { /* full already */ }
        }
    }

    private GameProcess.Result Bot(int scene, string report) =>
        GameProcess.Run(new[] { "--headless", "--bot", "--scene", scene.ToString(), "--profile-dir", Profile, "--report", report,
            "--log", Path.Combine(_outside, "game.log") }, NoDisplay);

    private static int CashIn(string profileDir)
    {
        using var s = PrefsStore.Open(profileDir);
        return s.GetInt("Cash");
    }

    public static TheoryData<string, int> Cases => new()
    {
        // how the disk is left before the level pays, the exit the run must give
        { "room for the profile, none for the runs", 0 },
        { "full, with old runs to drop", 0 },
        { "full, nothing to drop", NotSaved },
        { "read-only", NotSaved },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_bot_run_keeps_the_levels_cash_or_says_it_was_not_saved(string disk, int exit)
    {
        Mount("320k");
        // a first run where there is room: a profile with cash and its backup
        var first = Bot(2, Path.Combine(_outside, "first.json"));
        Assert.True(first.ExitCode == 0, first.StdErr);
        int before = CashIn(Profile);
        Assert.True(before > 0);
        var runs = Path.Combine(Profile, "runs");
        Directory.CreateDirectory(runs);
        if (disk == "full, with old runs to drop")
        {
            int age = 3;
            foreach (var n in new[] { "level07-best.run", "level07-last.run", "level08-last.run" })
            {
                File.WriteAllBytes(Path.Combine(runs, n), new byte[30_000]);
                File.SetLastWriteTimeUtc(Path.Combine(runs, n), DateTime.UtcNow.AddHours(-age--));
            }
        }
        switch (disk)
        {
            case "room for the profile, none for the runs": Fill(24 * 1024); break;
            case "read-only": Assert.Equal(0, Sh("mount", "-o", "remount,ro", _mount).Code); break;
            default: Fill(0); break;
        }
        var oldProfile = File.ReadAllBytes(Path.Combine(Profile, PrefsStore.FileName));

        string reportPath = Path.Combine(_outside, "report.json");
        var r = Bot(3, reportPath);

        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}, wanted {exit}\n{r.StdErr}\n{File.ReadAllText(Path.Combine(_outside, "game.log"))}");
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        int cashAfter = report.RootElement.GetProperty("cashAfter").GetInt32();
        bool saved = report.RootElement.GetProperty("saved").GetBoolean();
        Assert.True(report.RootElement.GetProperty("cleared").GetBoolean());
        Assert.True(cashAfter > before);
        if (exit == 0)
        {
            Assert.True(saved);
            Assert.Equal(cashAfter, CashIn(Profile)); // what the level paid is on disk
        }
        else
        {
            Assert.False(saved);
            Assert.Equal(oldProfile, File.ReadAllBytes(Path.Combine(Profile, PrefsStore.FileName))); // never cut short
            Assert.Equal(before, CashIn(Profile));
        }
        Assert.Empty(Directory.GetFiles(Profile, "*.tmp*", SearchOption.AllDirectories));
        if (disk == "full, with old runs to drop")
        {
            // the latest attempts go first, the oldest of them first; the best run (older still) stays
            Assert.False(File.Exists(Path.Combine(runs, "level07-last.run")));
            Assert.True(File.Exists(Path.Combine(runs, "level07-best.run")));
        }
    }
}
