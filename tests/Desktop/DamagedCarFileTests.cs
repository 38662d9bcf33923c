/*
 * Copies the built game to a temporary folder, damages content/cars.json there and runs that copy,
 * so the build itself stays as it was. Unusable lists the damage that must end a run, and two
 * views of it feed the headless test and the window test with the wording each one expects. The
 * last test damages a later car, which must cost only that car. Each test deletes its copy at the
 * end, and the profile folder goes with it because it lies inside.
 */
using System.Text.Json.Nodes;

namespace Sideslip.Desktop.Tests;

/// <summary>
/// The real game started from a copy whose content/cars.json is damaged: a bad car is reported and
/// the game plays on; a file it cannot use or a bad starter car ends the run with the message
/// (on an error screen in a window) and exit code 1, never a stack trace or a silent close.
/// </summary>
[Collection(SharedState.Name)]
public class DamagedCarFileTests
{
    /// <summary>A copy of the built game (the Linux native library only) with its car file changed by <paramref name="damage"/>.</summary>
    private static string CopyWithCars(Func<string, string> damage)
    {
        // The whole output folder is copied because the game needs its libraries and content
        // beside the DLL that is run.
        var from = Path.GetDirectoryName(GameProcess.GameDll())!;
        var to = Path.Combine(Path.GetTempPath(), "sideslip-cars-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            // Skips runtimes/win-x64 and the like but keeps runtimes/linux-x64; files outside
            // runtimes are copied whatever their name.
            if (rel.StartsWith("runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !rel.Contains("linux-x64", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, rel);
            // Also makes the top folder of the copy, at the first file.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var cars = Path.Combine(to, "content", "cars.json");
        // The text is read from the copy, changed and written back over it, so this must come
        // after the copying loop.
        File.WriteAllText(cars, damage(File.ReadAllText(cars)));
        return to;
    }

    /// <summary>
    /// Turns an edit of the parsed JSON into a text-to-text change. The result is still
    /// well-formed, so a run that fails does so over the one field that was changed and not over
    /// syntax.
    /// </summary>
    private static Func<string, string> Change(Action<JsonNode> change) => text =>
    {
        var root = JsonNode.Parse(text)!;
        change(root);
        return root.ToJsonString();
    };

    /// <summary>
    /// Each row holds a name for the case, the damage, the terminal's message and the error
    /// screen's text. The two differ in form: the terminal gives field and value, the screen names
    /// file and field.
    /// </summary>
    public static IEnumerable<object[]> Unusable()
    {
        // Index 0 is the starter car, and damage to it ends the run; the same kind of fault in
        // cars[5] is only reported.
        yield return new object[] { "starter car", Change(r => r["cars"]![0]!["archetype"] = "limousine"), "cars.json: cars[0].archetype = \"limousine\"", "cars.json, field cars[0].archetype" };
        // Half the text is no longer JSON, so it can't be made with Change, and the message names
        // the file as a whole instead of a field. The expected text stops after the equals sign,
        // leaving what follows unchecked.
        yield return new object[] { "cut short", (Func<string, string>)(t => t[..(t.Length / 2)]), "cars.json: (file) = ", "cars.json, the file as a whole" };
        yield return new object[] { "rim prices", Change(r => r["rimPrices"]![2] = -5), "cars.json: rimPrices[2] = -5", "cars.json, field rimPrices[2]" };
    }

    /// <summary>The table with what the terminal says.</summary>
    public static IEnumerable<object[]> UnusableMessages() => Unusable().Select(c => new[] { c[0], c[1], c[2] });

    /// <summary>The table with what the error screen says.</summary>
    public static IEnumerable<object[]> UnusableScreens() => Unusable().Select(c => new[] { c[0], c[1], c[3] });

    [Theory]
    [MemberData(nameof(UnusableMessages))]
    public void A_car_file_the_game_cannot_use_ends_a_headless_run_with_the_message_and_exit_1(string what, Func<string, string> damage, string message)
    {
        var dir = CopyWithCars(damage);
        var profile = Path.Combine(dir, "profile");
        try
        {
            var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--profile-dir", profile }, dll: Path.Combine(dir, "Sideslip.dll"));
            // The case name leads the message, as the damage function itself tells a reader
            // nothing.
            Assert.True(r.ExitCode == 1, $"{what}: exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Sideslip: the game's data cannot be used: " + message, r.StdErr);
            // Lines of a .NET stack trace start with three spaces and "at", so this catches a
            // trace on either stream.
            Assert.DoesNotContain("   at ", r.StdOut + r.StdErr);        // no stack trace
            Assert.DoesNotContain("Unhandled exception", r.StdOut + r.StdErr);
            // The message must reach the log in the profile folder too, where it outlasts the
            // terminal.
            Assert.Contains(message, File.ReadAllText(Path.Combine(profile, "sideslip.log")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [MemberData(nameof(UnusableScreens))]
    public void In_a_window_the_error_screen_shows_file_and_field_then_the_game_exits_1(string what, Func<string, string> damage, string screenText)
    {
        using var display = new VirtualDisplay();
        var dir = CopyWithCars(damage);
        var shot = Path.Combine(dir, "error.png");
        try
        {
            // --list-texts makes the run print what is on screen as "Text on screen:" lines, so
            // the wording is checked as text and not read from the picture.
            var r = GameProcess.Run(new[] { "--frames", "20", "--windowed", "1280x720", "--screenshot", shot, "--list-texts", "--profile-dir", Path.Combine(dir, "profile") },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, dll: Path.Combine(dir, "Sideslip.dll"));
            Assert.True(r.ExitCode == 1, $"{what}: exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Text on screen: Sideslip cannot start", r.StdOut);
            Assert.Contains("Text on screen: " + screenText, r.StdOut);
            Assert.Contains("Text on screen: QUIT", r.StdOut);
            Assert.DoesNotContain("   at ", r.StdOut + r.StdErr);
            var img = PngImage.Load(shot);
            Assert.Equal(1280, img.Width);
            // Must come before the finally block deletes the folder that holds the shot. "starter
            // car" is kept as content-error-starter-car.png.
            Keep(shot, "content-error-" + what.Replace(' ', '-'));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The field path counts cars from 0 and the player's text from 1, so cars[5] is car 6. A mass
    /// of -3 is under the lower limit of 400, and both the log line and the screen must give the
    /// field, the value and the limits, while the run still exits with 0.
    /// </summary>
    [Fact]
    public void A_damaged_car_is_named_in_the_log_and_the_game_plays_on()
    {
        var dir = CopyWithCars(Change(r => r["cars"]![5]!["tuning"]!["mass"] = -3));
        var profile = Path.Combine(dir, "profile");
        try
        {
            var r = GameProcess.Run(new[] { "--headless", "--frames", "120", "--list-texts", "--profile-dir", profile }, dll: Path.Combine(dir, "Sideslip.dll"));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Car data: cars.json: cars[5].tuning.mass = -3: must be between 400 and 4000; car 6 is not available", r.StdOut);
            Assert.Contains("Text on screen: Car 6 could not be loaded", r.StdOut);
            Assert.Contains("Text on screen: cars.json, car 6, field cars[5].tuning.mass = -3: must be between 400 and 4000", r.StdOut);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Keeps a screenshot where a person can look at it.</summary>
    private static void Keep(string shot, string name)
    {
        // A fixed folder outside the game copies, so the pictures outlive the tests; a later run
        // replaces those of the same name.
        var keep = Path.Combine(Path.GetTempPath(), "sideslip-content-shots");
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
    }
}
