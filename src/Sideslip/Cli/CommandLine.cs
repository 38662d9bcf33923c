/*
 * Turns the program's arguments into one set of options or a single line of error text, without
 * opening any of the files they name. Parse walks the arguments from left to right, finds the row
 * for each name and hands the value to that row's function, which answers with a changed copy of
 * the options or a refusal. The same rows supply the usage text and the public option list, so a
 * new row shows up in parsing and help together. The only state kept between calls is that table,
 * which the code here reads and does not change.
 */
using System.Globalization;
using System.Text;

namespace Sideslip.Cli;

/// <summary>The result of reading the command line: options, or a one-line error.</summary>
public sealed record ParseResult(Options? Options, string? Error)
{
    /// <summary>
    /// Judged by the options alone. Parse fills exactly one of the two fields, so Error is null
    /// when this is true and holds text when it is false.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>
/// Reads the command line. Options are <c>--name</c> or <c>--name value</c> (also <c>--name=value</c>);
/// a value may not start with <c>--</c>.
/// Each option is one row of <see cref="Table"/>: its name, its value's placeholder (null for a
/// switch), a help line and how it changes the options (returning an error text for a bad value).
/// A value shown as <see cref="WrittenFile"/> is a file the game writes: every such value is also
/// listed in <see cref="Options.WrittenFiles"/>, which <see cref="StartChecks"/> keeps off the
/// player's profiles.
/// </summary>
public static class CommandLine
{
    public const int ExitBadOptions = 2;

    /// <summary>The placeholder of an option whose value is a file the game writes.</summary>
    public const string WrittenFile = "PATH";

    /// <summary>
    /// Apply signals failure by returning null options, not by its error text; a refusal without
    /// text gets a general message from Parse. For a switch the string passed in is empty and
    /// carries no meaning.
    /// </summary>
    private sealed record OptionRow(string Name, string? Value, string Help, Func<Options, string, (Options? o, string? error)> Apply);

    /// <summary>
    /// Row order is the order of the help text. NumberStyles.None admits digits only, so "-1", "+5"
    /// and " 5" are refused, as is a number too large for an int; that is why --quality needs to
    /// test only its upper bound. The placeholder also affects behaviour: a row showing "PATH" has
    /// its value recorded as a written file, so an option that reads a file must show another word,
    /// as --play-level does with FILE. --windowed and --fullscreen set the same flag, so the later
    /// one wins.
    /// </summary>
    private static readonly List<OptionRow> Table = new()
    {
        new("--windowed", "WxH", "open a window of W by H pixels (default 1600x900)", (o, v) =>
            TryParseSize(v, out int w, out int h) ? (o with { WindowWidth = w, WindowHeight = h, Fullscreen = false }, null)
                                                  : (null, $"--windowed expects WxH (e.g. 1280x720), got '{v}'")),
        new("--fullscreen", null, "start in fullscreen (F11 toggles)", (o, _) => (o with { Fullscreen = true }, null)),
        new("--profile-dir", "DIR", "keep the profile (and logs, screenshots) in DIR", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--profile-dir expects a folder") : (o with { ProfileDir = v }, null)),
        new("--scene", "N", "start at scene build index N (default 0, the menu)", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? (o with { Scene = n }, null)
                                                                                         : (null, $"--scene expects a build index, got '{v}'")),
        new("--play-level", "FILE", "play the level file FILE (a player's level, a shared file) at once; it pays nothing and keeps no records; with --bot the bot drives its path", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--play-level expects a level file") : (o with { PlayLevel = v }, null)),
        new("--edit-level", "FILE", "open the level file FILE in the level editor; with --headless print the problems its panel lists, one a line (exit code 1 when it has any)", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--edit-level expects a level file") : (o with { EditLevel = v }, null)),
        new("--headless", null, "run without a window or a sound card (--audio-out still writes the sound), in fixed 1/60 s frames", (o, _) => (o with { Headless = true }, null)),
        new("--frames", "N", "run N frames, then quit", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? (o with { Frames = n }, null)
                                                                                                  : (null, $"--frames expects a positive whole number, got '{v}'")),
        new("--seconds", "T", "run T seconds, then quit", (o, v) =>
            double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double t) && t > 0 && double.IsFinite(t)
                ? (o with { Seconds = t }, null)
                : (null, $"--seconds expects a positive number, got '{v}'")),
        new("--screenshot", "PATH", "write the last frame to PATH (PNG)", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--screenshot expects a file path") : (o with { Screenshot = v }, null)),
        new("--offline", null, "behave as if the network were unreachable", (o, _) => (o with { Offline = true }, null)),
        new("--log", "PATH", "write the log to PATH", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--log expects a file path") : (o with { LogPath = v }, null)),
        new("--bot", null, "let the drift bot drive the level's reference path", (o, _) => (o with { Bot = true }, null)),
        new("--report", "PATH", "after a --bot run, write its figures to PATH (JSON)", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--report expects a file path") : (o with { Report = v }, null)),
        new("--demo", null, "show a small demo scene (lit geometry and text)", (o, _) => (o with { Demo = true }, null)),
        new("--car-gallery", null, "show the twelve cars side by side (scenes 92..103 show one car each)", (o, _) => (o with { CarGallery = true }, null)),
        new("--menu-panel", "NAME", "open the menu on a panel: stunts, mystunts, modes, settings, bindings, tutorial or garage", (o, v) =>
            v is "stunts" or "mystunts" or "modes" or "settings" or "bindings" or "tutorial" or "garage" ? (o with { MenuPanel = v }, null)
                : (null, $"--menu-panel expects stunts, mystunts, modes, settings, bindings, tutorial or garage, got '{v}'")),
        new("--photo", "PATH", "with --scene N or --menu-panel garage: take the photo-mode picture (twice the window size) once the scene has settled, write it to PATH (PNG) and quit", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--photo expects a file path") : (o with { Photo = v }, null)),
        new("--audio-out", "PATH", "write the sound of the run to PATH (16-bit PCM WAV, 44100 Hz stereo, in game time; also with --headless)", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? (null, "--audio-out expects a file path") : (o with { AudioOut = v }, null)),
        new("--list-texts", null, "write the texts on screen at the end of the run to the log", (o, _) => (o with { ListTexts = true }, null)),
        new("--quality", "N", "use graphics quality level N (0 lowest .. 5 ultra) for the whole run", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q <= 5 ? (o with { Quality = q }, null)
                                                                                                  : (null, $"--quality expects a level 0..5, got '{v}'")),
        new("--fps", "N", "run at N frames a second (5..1000): headless frames of 1/N s; the window capped at N", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f >= 5 && f <= 1000 ? (o with { Fps = f }, null)
                                                                                                  : (null, $"--fps expects a whole number 5..1000, got '{v}'")),
        new("--watch-reward", null, "with --bot: press 2x CASH on the results and watch the video to its end", (o, _) => (o with { WatchReward = true }, null)),
        new("--ad-fault", "KIND", "adverts act out a fault: no-fill (every load fails), skip (every video is skipped), fail (every video fails), no-answer", (o, v) =>
            ParseAdFault(v) is { } f ? (o with { AdFault = f }, null)
                : (null, $"--ad-fault expects no-fill, skip, fail or no-answer, got '{v}'")),
        new("--version", null, "print the game's version and quit", (o, _) => (o with { Version = true }, null)),
        new("--help", null, "show this help", (o, _) => (o with { Help = true }, null)),
    };

    /// <summary>
    /// Stops at the first problem and drops what was gathered before it. A repeated option is
    /// applied again, so its last value holds. With no arguments the result is the default options.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Cuts at the first '=', so "--log=a=b" gives the name "--log" and the value "a=b".
            // Requiring a position above 2 leaves "--=x" whole, to be reported as unknown.
            // "--log=" gives an empty inline value, not null, so the next argument is not taken in
            // its place and the row refuses the blank.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (name is "-h" or "-?") name = "--help";

            // The match is exact and case-sensitive: "--Bot" or a shortened name finds no row. A
            // stray word without dashes ends up in the same error.
            var row = Table.Find(s => s.Name == name);
            if (row == null) return new ParseResult(null, $"unknown option '{Printable(arg)}' (try --help)");

            string value = "";
            if (row.Value != null)
            {
                // An inline value comes first; otherwise the next argument is consumed by
                // advancing i, so the loop does not read it again as an option. With "--frames 60
                // --bot", i moves from 0 to 1 here and the loop goes on at 2, "--bot".
                if (inline != null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else return new ParseResult(null, $"{row.Name} expects {row.Value}");
                // "--screenshot --headless" is a forgotten value, not a file named "--headless".
                if (value.StartsWith("--", StringComparison.Ordinal))
                    return new ParseResult(null, Printable($"{row.Name} expects {row.Value}, got the option '{value}'"));
            }
            else if (inline != null) return new ParseResult(null, $"{row.Name} takes no value");

            var (next, error) = row.Apply(options, value);
            // The row's error text quotes the raw value, so it is cleaned here once instead of in
            // each row.
            if (next == null) return new ParseResult(null, Printable(error ?? $"bad value for {row.Name}"));
            // The list is extended from the copy the row returned, so paths recorded earlier stay.
            // Repeating an option adds to it: "--log a --log b" leaves b as the log path but lists
            // both a and b.
            options = row.Value == WrittenFile ? next with { WrittenFiles = [.. next.WrittenFiles, (row.Name, value)] } : next;
        }
        return new ParseResult(options, null);
    }

    /// <summary>Every option of the table: its name and its value's placeholder (null for a switch).</summary>
    public static IReadOnlyList<(string Name, string? Value, string Help)> OptionTable =>
        Table.Select(r => (r.Name, r.Value, r.Help)).ToList();

    /// <summary>The usage text printed by <c>--help</c>.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Sideslip [options]");
        sb.AppendLine();
        foreach (var s in Table)
        {
            string left = s.Value == null ? s.Name : $"{s.Name} {s.Value}";
            // Padding does not shorten: a name and placeholder of 22 characters or more would run
            // straight into its help. The longest now, such as "--screenshot PATH", take 17.
            sb.Append("  ").Append(left.PadRight(22)).AppendLine(s.Help);
        }
        sb.AppendLine();
        sb.AppendLine("In the window: F11 toggles fullscreen, F12 saves a screenshot next to the profile.");
        return sb.ToString();
    }

    /// <summary>
    /// Null means an unknown word, which the --ad-fault row turns into its error. The accepted
    /// words are repeated in that row's help and error text, so a new kind has to be added in all
    /// three places.
    /// </summary>
    private static Sideslip.AdServices.AdFault? ParseAdFault(string v) => v switch
    {
        "no-fill" => Sideslip.AdServices.AdFault.NoFill,
        "skip" => Sideslip.AdServices.AdFault.Skip,
        "fail" => Sideslip.AdServices.AdFault.Fail,
        "no-answer" => Sideslip.AdServices.AdFault.NoAnswer,
        _ => null,
    };

    /// <summary>
    /// Accepts "1280x720" or "1280X720", with both limits inclusive: 320x200 up to 16384x16384.
    /// After a false result w and h may still hold parsed numbers, so they count only when it
    /// returns true.
    /// </summary>
    private static bool TryParseSize(string v, out int w, out int h)
    {
        // Both outputs need a value before the chain below, which can stop before either parse has
        // run.
        w = h = 0;
        var parts = v.Split('x', 'X');
        // The count is tested first, so parts[1] is not touched for "1280", and "1x2x3" is
        // refused. A missing side, as in "x720", is an empty string and fails its parse.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384;
    }

    /// <summary>Keeps an error on one line whatever the argument holds.</summary>
    private static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        // Replaces one character with one, so a tab becomes "?" and a Windows line break "??", and
        // the length stays the same.
        foreach (char c in s) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}
