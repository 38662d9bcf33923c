/*
 * Tests the Linux release as a player receives it, by building it, unpacking it and running what
 * comes out. xUnit constructs the LinuxPackage fixture before the first test of PackageTests and
 * hands the same instance to each test, so the slow build happens once. Some tests inspect the
 * archive and the unpacked folder; the others start the packaged executable through Game and judge
 * it by exit code, printed text or JSON report. The tests share the unpacked folder, so those that
 * play or open menus pass a temporary profile folder of their own.
 */
using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// Builds the Linux release package once (scripts/package.sh into a temporary folder) and unpacks
/// it, as a player would, for the tests of <see cref="PackageTests"/>.
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    /// <summary>
    /// Temporary folder for the script's output and the unpacked copy; Dispose deletes it whole, so
    /// nothing from it outlives the fixture.
    /// </summary>
    public string Dist { get; }
    public string Archive { get; }
    public string Folder { get; }
    /// <summary>
    /// Read from the game assembly the tests are built against, so the expected file names follow
    /// the project's version. The script must stamp the same version, or the archive is not found
    /// under its name.
    /// </summary>
    public string Version { get; } =
        typeof(Sideslip.Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    public LinuxPackage()
    {
        Dist = Directory.CreateTempSubdirectory("sideslip-package-").FullName;
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = RepositoryFolder.Root() };
        psi.ArgumentList.Add("scripts/package.sh");
        psi.ArgumentList.Add("linux-x64");
        // Sends the script's output to the temporary folder, where Archive and the checksum list
        // are looked for afterwards.
        psi.Environment["SIDESLIP_DIST"] = Dist;
        // Stops MSBuild from leaving worker processes behind for reuse. Such a worker could hold
        // the redirected pipes open after the script ends, and ReadToEnd would go on waiting.
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using (var p = Process.Start(psi)!)
        {
            // Standard error is drained in the background while standard output is read here.
            // Reading one after the other could hang: a script that fills the unread pipe blocks,
            // and the first read then never ends.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(900_000)) { p.Kill(true); throw new TimeoutException("the package was not built within 15 minutes"); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"package.sh failed ({p.ExitCode}):\n{output}\n{err.Result}");
        }
        Archive = Path.Combine(Dist, $"sideslip-{Version}-linux-x64.tar.gz");
        var unpacked = Path.Combine(Dist, "unpacked");
        Directory.CreateDirectory(unpacked);
        var (code, tarOut) = VersionTests.Run("tar", new[] { "-xzf", Archive, "-C", unpacked });
        if (code != 0) throw new InvalidOperationException("tar: " + tarOut);
        // The archive must hold one top folder named sideslip; the executable, libraries, content
        // and readme are all looked for under it.
        Folder = Path.Combine(unpacked, "sideslip");
    }

    /// <summary>Runs the packaged game with its own folder as the working folder and a profile of the test's.</summary>
    public (int code, string output) Game(params string[] args) =>
        VersionTests.Run(Path.Combine(Folder, "sideslip"), args, workDir: Folder);

    public void Dispose()
    {
        // A file still in use or protected leaves remains in the temporary folder instead of
        // turning a finished test run into a failure.
        try { Directory.Delete(Dist, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The Linux release package: what the archive holds, and that the trimmed, precompiled game in it
/// still works everywhere: every content file loads, every screen opens, the bot clears a level.
/// </summary>
public class PackageTests : IClassFixture<LinuxPackage>
{
    private readonly LinuxPackage _package;

    public PackageTests(LinuxPackage package) => _package = package;

    /// <summary>
    /// Makes a new empty folder at each call. Game adds no profile argument itself, so the caller
    /// passes this one with --profile-dir and deletes it in its finally block.
    /// </summary>
    private static string TempProfile() => Directory.CreateTempSubdirectory("sideslip-package-profile-").FullName;

    [Fact]
    public void The_archive_holds_the_game_its_library_content_and_readme_and_its_checksum_is_listed()
    {
        Assert.True(File.Exists(_package.Archive), "no archive named " + Path.GetFileName(_package.Archive));
        // The list must have exactly one line: the lowercase hex SHA-256, two spaces, then the
        // bare file name, which is the layout sha256sum --check reads.
        var sums = File.ReadAllLines(Path.Combine(_package.Dist, $"sideslip-{_package.Version}.sha256"));
        using (var stream = File.OpenRead(_package.Archive))
            Assert.Equal($"{Convert.ToHexStringLower(SHA256.HashData(stream))}  {Path.GetFileName(_package.Archive)}", Assert.Single(sums));

        var exe = Path.Combine(_package.Folder, "sideslip");
        Assert.True(File.Exists(exe));
        // HasFlag with two bits asks for both: mode 755 passes, while 744 fails because other
        // users could not run the game.
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute));
        Assert.True(File.Exists(Path.Combine(_package.Folder, "libraylib.so")));
        // self-contained: the runtime is inside
        Assert.True(File.Exists(Path.Combine(_package.Folder, "libcoreclr.so")));
        // Linux file names are case-sensitive, so Sideslip would be a second file beside sideslip.
        Assert.False(File.Exists(Path.Combine(_package.Folder, "Sideslip")), "the executable is to be named sideslip only");

        var content = Path.Combine(RepositoryFolder.Root(), "content");
        // Walks the source tree rather than a fixed list, so a newly added content file is checked
        // without a change here. Each must be at the same relative path with the same bytes.
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var packed = Path.Combine(_package.Folder, "content", Path.GetRelativePath(content, file));
            Assert.True(File.Exists(packed), "missing from the package: " + packed);
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(packed));
        }

        var readme = File.ReadAllText(Path.Combine(_package.Folder, "README.txt"));
        Assert.Contains(_package.Version, readme);
        Assert.Contains("./sideslip", readme);
        Assert.Contains("~/.local/share/Sideslip", readme);
        Assert.Contains("handbrake", readme);
    }

    [Fact]
    public void The_packaged_game_prints_its_version()
    {
        var (code, output) = _package.Game("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Sideslip {_package.Version}", output.Trim());
    }

    /// <summary>Every screen of the menu opens headless from the package and shows its title, with no component failing.</summary>
    [Theory]
    [InlineData(null, "STUNTS")]
    [InlineData("stunts", "STUNT LEVELS")]
    [InlineData("modes", "MODES")]
    [InlineData("settings", "SETTINGS")]
    [InlineData("bindings", "KEY BINDINGS")]
    [InlineData("tutorial", "HOW TO PLAY")]
    [InlineData("garage", "GARAGE")]
    public void Every_menu_screen_opens_from_the_package(string? panel, string title)
    {
        var dir = TempProfile();
        try
        {
            // a returning player, so the hub shows rather than the first start's name entry
            using (var store = Sideslip.Engine.Storage.PrefsStore.Open(dir))
            {
                store.SetInt("User", 1);
                store.SetString("Name", "NightRunner");
                store.Save();
                // The game is another process and reads the profile from disk, so the write has to
                // be finished before it starts.
                Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            }
            var args = new List<string> { "--headless", "--frames", "20", "--list-texts", "--profile-dir", dir };
            // A null panel leaves the option out, and the menu then opens on its hub, whose title
            // is STUNTS.
            if (panel != null) args.AddRange(new[] { "--menu-panel", panel });
            var (code, output) = _package.Game(args.ToArray());
            Assert.True(code == 0, output);
            // --list-texts prints the texts shown, one of which must begin with the title. The two
            // checks below search for logged failures separately from the exit code.
            Assert.Contains("Text on screen: " + title, output);
            Assert.DoesNotContain("error in ", output);
            Assert.DoesNotContain("could not be loaded", output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Every level file loads and builds its scene in the packaged game.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_from_the_package(int scene)
    {
        var dir = TempProfile();
        try
        {
            var (code, output) = _package.Game("--headless", "--scene", scene.ToString(), "--frames", "20", "--profile-dir", dir);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("could not be loaded", output);
            Assert.DoesNotContain("error in ", output);
            // Shows that the run got through all the frames asked for, beyond merely ending with
            // code 0.
            Assert.Contains("Ran 20 headless frames", output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Range takes a start and a count, so this gives scenes 2 to 19. A new level needs a larger
    /// count.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(2, 18));

    [Fact]
    public void The_bot_clears_the_first_stunt_with_the_packaged_game()
    {
        var dir = TempProfile();
        try
        {
            // The report lies beside the profile folder, not in it, and the one delete in the
            // finally block removes both.
            var report = Path.Combine(dir, "report.json");
            var (code, output) = _package.Game("--headless", "--scene", "2", "--bot", "--report", report, "--profile-dir", Path.Combine(dir, "profile"));
            Assert.True(code == 0, output);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.True(json.RootElement.GetProperty("cleared").GetBoolean(), File.ReadAllText(report));
            // Clearing a shipped level must pay: cash has to rise, and an equal amount fails.
            Assert.True(json.RootElement.GetProperty("cashAfter").GetInt32() > json.RootElement.GetProperty("cashBefore").GetInt32());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
