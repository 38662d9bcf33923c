namespace Sideslip.Engine.Storage;

/// <summary>
/// Where the profile lives. In order: the command line's <c>--profile-dir DIR</c>, the environment
/// variable <c>SIDESLIP_PROFILE_DIR</c>, then the platform's per-user data folder: on Linux
/// <c>$XDG_DATA_HOME/Sideslip</c> (or <c>~/.local/share/Sideslip</c>), elsewhere the local
/// application data folder followed by <c>Sideslip</c>. A value is taken as a plain folder path:
/// no <c>~</c>, variables or other expansion; a relative path is relative to the working folder.
/// </summary>
public static class ProfileLocation
{
    public const string EnvironmentVariable = "SIDESLIP_PROFILE_DIR";
    public const string CommandLineOption = "--profile-dir";
    public const string AppFolder = "Sideslip";

    /// <summary>The profile folder for a run, given the command line's folder (or null).</summary>
    public static string Resolve(string? cliDir) => Resolve(cliDir, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment given (tests).</summary>
    public static string Resolve(string? cliDir, Func<string, string?> env)
    {
        if (TryFolder(cliDir, out var fromCli)) return fromCli;
        if (TryFolder(env(EnvironmentVariable), out var fromEnv)) return fromEnv;
        return DefaultFolder(env);
    }

    /// <summary>The folder given by <c>--profile-dir DIR</c> or <c>--profile-dir=DIR</c>; the last one wins; null when absent.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        string? dir = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineOption && i + 1 < args.Count) dir = args[++i];
            else if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal)) dir = a[(CommandLineOption.Length + 1)..];
        }
        return dir;
    }

    private static string DefaultFolder(Func<string, string?> env)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Only an absolute XDG_DATA_HOME counts; a relative one is to be ignored.
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) && TryFolder(xdg, out var x))
                return Path.Combine(x, AppFolder);
            var home = env("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home) && TryFolder(home, out var h))
                return Path.Combine(h, ".local", "share", AppFolder);
        }
        else
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local) && TryFolder(local, out var l)) return Path.Combine(l, AppFolder);
        }
        // No home folder at all: keep the profile next to the game.
        return Path.Combine(AppContext.BaseDirectory, "profile");
    }

    private static bool TryFolder(string? value, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0')) return false;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
            if (full.Length == 0) full = Path.GetFullPath(value);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
