/*
 * Checks the version from the build step through to what the player sees. ExpectedVersion works
 * the number out again with plain git commands, and two tests compare it with the assembly's
 * attribute, the command line output, the first log line and the texts on screen. A third test
 * leaves the game aside: it makes small repositories in a temporary folder and runs only the
 * version target from Version.targets on them through msbuild. Run starts the outside commands for
 * all of this, and Git wraps it for the repository commands. The tests need the game built from
 * the same commit and tags that git reports now.
 */
using System.Diagnostics;
using System.Reflection;
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The game's version: worked out from the source history when the game is built, printed by
/// <c>--version</c>, shown on the hub and in the settings, written at the top of the log.
/// </summary>
public class VersionTests
{
    /// <summary>
    /// Runs a command to its end and returns its exit code with standard output followed by error
    /// output. A program that cannot be found makes Process.Start throw Win32Exception, which
    /// ExpectedVersion relies on to notice a machine without git.
    /// </summary>
    internal static (int code, string output) Run(string file, IEnumerable<string> args, string? workDir = null, string? path = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Passed one by one, so a path with spaces stays a single argument without any quoting
        // here.
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workDir != null) psi.WorkingDirectory = workDir;
        // This changes the PATH the child sees, not the one used to find the program itself; a
        // caller that narrows it gives the full path of the program.
        if (path != null) psi.Environment["PATH"] = path;
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // a build server left by another test or build must not serve this one
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is read to its end. Reading
        // one after the other could hang: a child that fills the unread pipe waits for it to be
        // emptied and never closes the other.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), $"{file} did not finish");
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Runs git in the given folder and fails the test on a non-zero exit code. Name, e-mail and
    /// signing are set for each command, so commits work without any git configuration on the
    /// machine and do not ask for a signing key.
    /// </summary>
    private static string Git(string repo, params string[] args)
    {
        var all = new List<string> { "-C", repo, "-c", "user.name=Test", "-c", "user.email=test@example.invalid", "-c", "commit.gpgsign=false", "-c", "tag.gpgsign=false" };
        all.AddRange(args);
        var (code, output) = Run("git", all);
        Assert.True(code == 0, $"git {string.Join(' ', args)}: {output}");
        return output.Trim();
    }

    /// <summary>What the build must have stamped, worked out from the repository here the plain way.</summary>
    private static string ExpectedVersion()
    {
        var root = RepositoryFolder.Root();
        try
        {
            // Finds the nearest version tag reachable from HEAD; --abbrev=0 prints the bare tag
            // name without a commit count, and --tags lets lightweight tags count too.
            var (tagCode, tag) = Run("git", new[] { "-C", root, "describe", "--tags", "--abbrev=0", "--match", "v[0-9]*" });
            tag = tag.Trim();
            // The pattern given to git is only a rough filter: v1.2 matches it but fails this
            // stricter test and falls through to the dev version. A tag such as v1.2.0 passes and
            // loses its v, giving 1.2.0.
            if (tagCode == 0 && System.Text.RegularExpressions.Regex.IsMatch(tag, @"^v\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$")) return tag[1..];
            var (headCode, head) = Run("git", new[] { "-C", root, "rev-parse", "--short=10", "HEAD" });
            return headCode == 0 ? "0.0.0-dev+" + head.Trim() : "0.0.0-dev";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "0.0.0-dev"; // no git here: the build had none either
        }
    }

    [Fact]
    public void Version_option_prints_the_stamped_version_and_the_log_starts_with_it()
    {
        string expected = ExpectedVersion();
        // The attribute is compared first, so a wrong stamp shows up as such before the printed
        // version is looked at.
        var stamped = typeof(Sideslip.Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        Assert.Equal(expected, stamped);

        var r = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Sideslip {expected}", r.StdOut.Trim());
        Assert.Contains("--version", GameProcess.Run(new[] { "--help" }).StdOut);

        var dir = Directory.CreateTempSubdirectory("sideslip-version-").FullName;
        try
        {
            var run = GameProcess.Run(new[] { "--headless", "--frames", "2", "--profile-dir", dir });
            Assert.Equal(0, run.ExitCode);
            // Only the two ends of the line are checked; what stands between them is left free.
            var first = File.ReadLines(Path.Combine(dir, "sideslip.log")).First();
            Assert.StartsWith("---- ", first);
            Assert.EndsWith($" Sideslip {expected}", first);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The hub and the settings show the same version as --version, small at their foot.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("settings")]
    public void The_hub_and_the_settings_show_the_stamped_version(string? panel)
    {
        string expected = ExpectedVersion();
        var dir = Directory.CreateTempSubdirectory("sideslip-version-").FullName;
        try
        {
            // The store is flushed and closed before the game is started on the same folder, so
            // the game finds a complete profile with a user name and nothing here still has it
            // open.
            using (var store = PrefsStore.Open(dir))
            {
                store.SetInt("User", 1);
                store.SetString("Name", "NightRunner");
                store.Save();
                Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            }
            var args = new List<string> { "--headless", "--frames", "10", "--profile-dir", dir, "--list-texts" };
            if (panel != null) args.AddRange(new[] { "--menu-panel", panel });
            var r = GameProcess.Run(args);
            Assert.Equal(0, r.ExitCode);
            // With --list-texts the game prints each text on a line with a fixed prefix. Other
            // output is dropped and the prefix cut off, leaving the bare texts.
            var shown = r.StdOut.Split('\n').Where(l => l.StartsWith("Text on screen: ", StringComparison.Ordinal)).Select(l => l["Text on screen: ".Length..].Trim()).ToList();
            // The heading shows that the intended screen is up; without it, a version found on the
            // hub could pass for the one in the settings.
            Assert.Contains(panel == null ? "STUNTS" : "SETTINGS", shown);
            Assert.Single(shown, t => t == "v" + expected);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The build step itself, on small histories made here: a version tag gives its number (also
    /// when commits follow it), no tag gives the dev version with the commit, and a history-less
    /// folder or a machine without git still builds, with the plain dev version.
    /// </summary>
    [Theory]
    [InlineData("tag on the last commit", "v0.3.0", false, "0.3.0")]
    [InlineData("commits after the tag", "v1.2.0", true, "1.2.0")]
    [InlineData("a pre-release tag", "v2.0.0-rc.1", false, "2.0.0-rc.1")]
    [InlineData("no tag", null, false, "dev+commit")]
    [InlineData("a tag that is no version", "release-x", false, "dev+commit")]
    [InlineData("a version tag with odd characters", "v1.2.3;x", false, "dev+commit")]
    [InlineData("no history", null, false, "0.0.0-dev")]
    [InlineData("no git", null, false, "0.0.0-dev")]
    public void The_build_step_reads_the_version_from_the_history(string situation, string? tag, bool commitAfter, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-version-stamp-").FullName;
        try
        {
            // The repository gets a subfolder of its own, so the probe project and the narrowed
            // bin folder lie outside it.
            var repo = Path.Combine(dir, "repo");
            Directory.CreateDirectory(repo);
            string? commit = null;
            if (situation != "no history")
            {
                Git(repo, "init", "-q");
                File.WriteAllText(Path.Combine(repo, "a.txt"), "a");
                Git(repo, "add", "a.txt");
                Git(repo, "commit", "-q", "-m", "first");
                // Tagged before the second commit, so with commitAfter HEAD is one commit past the
                // tag and the build step has to look back: v1.2.0 must still give 1.2.0.
                if (tag != null) Git(repo, "tag", tag);
                if (commitAfter)
                {
                    File.WriteAllText(Path.Combine(repo, "b.txt"), "b");
                    Git(repo, "add", "b.txt");
                    Git(repo, "commit", "-q", "-m", "second");
                }
                // Read after the last commit, because the dev version names HEAD. It stays null
                // without a history, where the expected text does not use it.
                commit = Git(repo, "rev-parse", "--short=10", "HEAD");
            }
            var project = Path.Combine(dir, "probe.proj");
            // The project holds nothing but the import, so the target runs without the game being
            // compiled.
            File.WriteAllText(project, $"""
                <Project>
                  <Import Project="{Path.Combine(RepositoryFolder.Root(), "Version.targets")}" />
                </Project>
                """);
            // without git: a PATH that holds the dotnet command and the shell, and nothing else
            string? path = null;
            if (situation == "no git")
            {
                var bin = Path.Combine(dir, "bin");
                Directory.CreateDirectory(bin);
                // The link leads to the real dotnet file, as the command finds its runtime and SDK
                // relative to where it really lies.
                File.CreateSymbolicLink(Path.Combine(bin, "dotnet"), DotnetPath());
                File.CreateSymbolicLink(Path.Combine(bin, "sh"), "/bin/sh");
                path = bin;
            }
            // With -getProperty, msbuild runs the target and then prints just the property's
            // value, so the whole output can be compared with a version. The narrowed case names
            // dotnet by its full path, because the program is looked up on this process's own
            // PATH.
            var (code, output) = Run(path == null ? "dotnet" : Path.Combine(path, "dotnet"),
                new[] { "msbuild", project, "-nologo", "-t:SideslipVersion", "-getProperty:SideslipVersion", $"-p:SideslipVersionRepo={repo}" }, dir, path);
            Assert.True(code == 0, output);
            // The word dev+commit in the cases is a marker: the hash differs on every run, so the
            // expected text is put together here.
            Assert.Equal(expected == "dev+commit" ? "0.0.0-dev+" + commit : expected, output.Trim());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Finds the dotnet command, first by the variable the dotnet command sets for its child
    /// processes, then by the first match on PATH. Links are followed to the last target;
    /// ResolveLinkTarget gives null for a plain file, and then the candidate itself is used.
    /// </summary>
    private static string DotnetPath()
    {
        var fromHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromHost) && File.Exists(fromHost)) return fromHost;
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(d, "dotnet");
            if (File.Exists(candidate)) return new FileInfo(candidate).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? candidate;
        }
        throw new FileNotFoundException("dotnet is not on PATH");
    }
}
