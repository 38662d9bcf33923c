using System.Diagnostics;

namespace Sideslip.Desktop.Tests;

/// <summary>Starts the built game executable and collects its output and exit code.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// The game's built assembly: the executable project's own output folder for this build
    /// configuration (found from this test assembly's folder), else the copy next to the tests.
    /// </summary>
    public static string GameDll()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here)!);
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Sideslip", "bin", config, tfm, "Sideslip.dll");
            if (File.Exists(candidate)) return candidate;
        }
        var local = Path.Combine(here, "Sideslip.dll");
        if (File.Exists(local)) return local;
        throw new FileNotFoundException("The game's Sideslip.dll was not found; build src/Sideslip first.");
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never the player's real profile or sound device settings.
        psi.Environment["SIDESLIP_PROFILE_DIR"] = Path.Combine(Path.GetTempPath(), "sideslip-desktop-tests-profile");
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
