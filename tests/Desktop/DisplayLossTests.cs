/*
 * Starts the game in a window, takes its X server away and checks that the game ends by itself
 * with its profile saved. The order matters: the window must be open before the display goes, and
 * the log and profile are read only after the process has ended.
 */
using Sideslip.Engine.Storage;

namespace Sideslip.Desktop.Tests;

/// <summary>The display going away under a running window: the game saves the profile before it ends.</summary>
[Collection(SharedState.Name)]
public sealed class DisplayLossTests : IDisposable
{
    /// <summary>
    /// New and empty for the test, so a value found in the profile at the end was written by this
    /// run.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sideslip-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Losing_the_display_saves_the_profile_before_the_game_ends()
    {
        // Asks for a display of its own because the test shuts it down midway.
        var display = new VirtualDisplay(own: true);
        using var game = GameProcess.Start(new[] { "--scene", "0", "--windowed", "640x360", "--profile-dir", _dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        try
        {
            Assert.True(game.WaitForOutput("open; OpenGL", TimeSpan.FromSeconds(60)), game.Output);
            // Lets the game run on for half a second, so the display is lost from a running window
            // and not during its opening.
            Thread.Sleep(500);
        }
        finally { display.Dispose(); } // the X server goes away under the window
        Assert.True(game.Process.WaitForExit(30_000), "the game did not end without its display\n" + game.Output);
        // The wait with a time limit can return before redirected output is fully read; this one
        // without a limit also waits for the rest.
        game.Process.WaitForExit();

        var log = File.ReadAllText(Path.Combine(_dir, "sideslip.log"));
        Assert.Contains("The display went away; saving the profile", log);
        Assert.Contains("Profile saved; Sideslip stopped (no display).", log);
        using var s = PrefsStore.Open(_dir);
        // Opens the profile from disk again, so it proves the save itself and not just the log
        // line about it.
        Assert.Equal(1, s.GetInt("FirstPlay"));
    }
}
