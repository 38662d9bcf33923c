namespace Sideslip.Cli;

/// <summary>
/// What the command line asked for. Every option is an init-only property with a default, so a
/// new option is one property here plus one entry in <see cref="CommandLine"/>'s table.
/// </summary>
public sealed record Options
{
    /// <summary>Window size in pixels (<c>--windowed WxH</c>); 1600×900 when not given.</summary>
    public int WindowWidth { get; init; } = 1600;
    public int WindowHeight { get; init; } = 900;

    public bool Fullscreen { get; init; }
    public string? ProfileDir { get; init; }

    /// <summary>Build index of the first scene.</summary>
    public int Scene { get; init; }

    /// <summary>A level file to play at once as a test drive (<c>--play-level FILE</c>).</summary>
    public string? PlayLevel { get; init; }

    /// <summary>A level file to open for editing (<c>--edit-level FILE</c>).</summary>
    public string? EditLevel { get; init; }

    /// <summary>No window, null backends, every frame exactly 1/60 s.</summary>
    public bool Headless { get; init; }

    /// <summary>Run this many frames, then quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Run this many seconds of real (headless: game) time, then quit.</summary>
    public double? Seconds { get; init; }

    /// <summary>Where to write the last frame as a PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Treat the network as unreachable.</summary>
    public bool Offline { get; init; }

    /// <summary>Log file; by default a file in the per-user data folder.</summary>
    public string? LogPath { get; init; }

    /// <summary>Show the small demo scene instead of the game's scenes.</summary>
    public bool Demo { get; init; }

    /// <summary>The drift bot drives the level (<c>--bot</c>).</summary>
    public bool Bot { get; init; }

    /// <summary>Where a bot run writes its report (<c>--report PATH</c>).</summary>
    public string? Report { get; init; }

    /// <summary>Show the twelve cars side by side (a development view).</summary>
    public bool CarGallery { get; init; }

    /// <summary>The menu panel to open on start ("stunts", "modes", "settings", "bindings", "tutorial", "garage").</summary>
    public string? MenuPanel { get; init; }

    /// <summary>Write every text on screen at the end of the run to the log (tools and window tests).</summary>
    public bool ListTexts { get; init; }

    /// <summary>Graphics quality level 0–5 for the whole run (the automatic tier choice never overrides it).</summary>
    public int? Quality { get; init; }

    /// <summary>
    /// Frames per second (<c>--fps N</c>): a headless run's frames are 1/N s long instead of 1/60 s;
    /// the window is capped at N frames a second instead of 60. Null when not given.
    /// </summary>
    public int? Fps { get; init; }

    /// <summary>With <c>--bot</c>: press 2x CASH on the results and watch the rewarded video to its end.</summary>
    public bool WatchReward { get; init; }

    /// <summary>An advert fault both local advertising services act out (<c>--ad-fault</c>).</summary>
    public Sideslip.AdServices.AdFault AdFault { get; init; }

    /// <summary>Where to write the photo-mode picture of the first scene before quitting (<c>--photo PATH</c>).</summary>
    public string? Photo { get; init; }

    /// <summary>Where to write what the mixer produced, as a WAV file rendered in game time (<c>--audio-out PATH</c>).</summary>
    public string? AudioOut { get; init; }

    /// <summary>Every file an option asked the game to write, as (option, path), in the order given.</summary>
    public IReadOnlyList<(string Option, string Path)> WrittenFiles { get; init; } = [];

    /// <summary>Print the game's version and exit (<c>--version</c>).</summary>
    public bool Version { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }
}
