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

    /// <summary>A running game whose standard output is collected as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly System.Text.StringBuilder _out = new();
        public Process Process { get; }

        internal Running(Process p)
        {
            Process = p;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public string Output { get { lock (_out) return _out.ToString(); } }

        public bool WaitForOutput(string text, TimeSpan timeout)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < timeout && !Process.HasExited)
            {
                if (Output.Contains(text)) return true;
                Thread.Sleep(50);
            }
            return Output.Contains(text);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) =>
        new(Process.Start(Info(args, env))!);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    /// <summary>Sends SIGINT, what Ctrl+C in the terminal sends.</summary>
    public static void Interrupt(Process p) => SysKill(p.Id, 2);

    /// <summary>Sends a signal by its number (15 a polite kill, as a logout or a service manager sends).</summary>
    public static void Signal(Process p, int signal) => SysKill(p.Id, signal);

    /// <summary>
    /// Whether the system's env can put signals back to their default handling. A test runner
    /// started under nohup or as a background job passes SIGHUP or SIGINT on as ignored, and the
    /// game (like every program) keeps an ignored signal ignored; the game is then started through
    /// env with those signals reset, so the signal tests see what a terminal would give it.
    /// </summary>
    private static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env", "--default-signal=HUP,INT,TERM true")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    private static ProcessStartInfo Info(IEnumerable<string> args, IDictionary<string, string?>? env, string? dll = null)
    {
        var psi = new ProcessStartInfo(EnvResetsSignals.Value ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (EnvResetsSignals.Value)
        {
            psi.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(dll ?? GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never the player's real profile or sound device settings.
        psi.Environment["SIDESLIP_PROFILE_DIR"] = Path.Combine(Path.GetTempPath(), "sideslip-desktop-tests-profile");
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }

    /// <summary>
    /// Starts the game through <c>sh</c> with <paramref name="redirections"/> applied to its
    /// standard streams (e.g. <c>&gt;&amp;-</c>); with <paramref name="ownSession"/> in a session of
    /// its own (so a terminal it opens becomes its controlling terminal). The exit code is the game's.
    /// </summary>
    public static Process StartInShell(string redirections, IEnumerable<string> args, IDictionary<string, string?>? env = null, bool ownSession = false)
    {
        var psi = Info(args, env);
        var game = psi.ArgumentList.Prepend(psi.FileName).ToList(); // the program and its arguments
        psi.ArgumentList.Clear();
        psi.FileName = ownSession ? "setsid" : "sh";
        if (ownSession) { psi.ArgumentList.Add("-w"); psi.ArgumentList.Add("sh"); }
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"exec \"$@\" {redirections}");
        psi.ArgumentList.Add("sh");
        foreach (var a in game) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Runs the game to its end. A window run that the X server turned away although its display is
    /// up (seen now and then on a machine loaded to every core: the game's own display check gets
    /// through and the window library's connection a moment later does not) is started again, twice
    /// at most; a display that is not there fails at once as before.
    /// </summary>
    /// <param name="dll">Another copy of the game to run (one with changed content files); the built game by default.</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, string? dll = null)
    {
        var list = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(list, env, timeoutSeconds, dll);
            if (attempt >= 3 || r.ExitCode != 1 || !(r.StdOut + r.StdErr).Contains("Failed to open display") || !DisplayIsUp(env)) return r;
            Thread.Sleep(500);
        }
    }

    /// <summary>Whether the display the game is given (its own or the tests') has its server's socket.</summary>
    private static bool DisplayIsUp(IDictionary<string, string?>? env)
    {
        string? display = env != null && env.TryGetValue("DISPLAY", out var d) ? d : Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !display.StartsWith(':')) return false;
        var number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && File.Exists($"/tmp/.X11-unix/X{number}");
    }

    private static Result RunOnce(IEnumerable<string> args, IDictionary<string, string?>? env, int timeoutSeconds, string? dll)
    {
        using var p = Process.Start(Info(args, env, dll))!;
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
