using System.Reflection;

namespace Sideslip.Engine;

/// <summary>
/// The game's version as it was stamped when the game was built (from the latest version tag of the
/// source history, e.g. "0.3.0", or "0.0.0-dev+&lt;commit&gt;" for a build between releases).
/// </summary>
public static class BuildVersion
{
    /// <summary>The version text, e.g. "0.3.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>The version as the interface shows it: "v0.3.0".</summary>
    public static string Label => "v" + Text;

    private static string Read()
    {
        var stamped = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(stamped) ? "0.0.0-dev" : stamped;
    }
}
