/*
 * Checks how the profile folder is chosen: a command line value first, then SIDESLIP_PROFILE_DIR,
 * then a platform default. Resolve takes the environment as a lookup function, so these tests feed
 * it made-up variables and leave the real ones alone. FromArgs is tested separately, as the step
 * that extracts the command line value.
 */
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

public class ProfileLocationTests
{
    /// <summary>
    /// For an unknown name FirstOrDefault gives a tuple of nulls, so the lookup returns null, just
    /// as for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_default()
    {
        var env = Env(("SIDESLIP_PROFILE_DIR", "/tmp/from-env"), ("XDG_DATA_HOME", "/tmp/xdg"), ("HOME", "/home/p"));
        Assert.Equal("/tmp/from-cli", ProfileLocation.Resolve("/tmp/from-cli/", env));
        Assert.Equal("/tmp/from-env", ProfileLocation.Resolve(null, env));
        // A blank command line value counts as not given, so the environment decides.
        Assert.Equal("/tmp/from-env", ProfileLocation.Resolve("   ", env));
    }

    [Fact]
    public void A_relative_folder_is_relative_to_the_working_folder_and_nothing_is_expanded()
    {
        var env = Env(("SIDESLIP_PROFILE_DIR", "~/$HOME/p"));
        // "~" and "$HOME" stay literal folder names below the working folder, as no shell is
        // involved.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "~", "$HOME", "p"), ProfileLocation.Resolve(null, env));
        Assert.Equal(Path.GetFullPath("../x"), ProfileLocation.Resolve("../x", env));
    }

    [Fact]
    public void A_value_with_a_nul_character_is_ignored()
    {
        var env = Env(("SIDESLIP_PROFILE_DIR", "/tmp/a\0b"), ("XDG_DATA_HOME", "/tmp/xdg"), ("HOME", "/home/p"));
        Assert.DoesNotContain('\0', ProfileLocation.Resolve(null, env));
    }

    [Fact]
    public void On_linux_the_default_is_the_xdg_data_home()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/tmp/xdg/Sideslip", ProfileLocation.Resolve(null, Env(("XDG_DATA_HOME", "/tmp/xdg"), ("HOME", "/home/p"))));
        // A relative XDG_DATA_HOME does not count.
        Assert.Equal("/home/p/.local/share/Sideslip", ProfileLocation.Resolve(null, Env(("XDG_DATA_HOME", "rel"), ("HOME", "/home/p"))));
        Assert.Equal("/home/p/.local/share/Sideslip", ProfileLocation.Resolve(null, Env(("HOME", "/home/p"))));
    }

    /// <summary>
    /// The last occurrence wins, in either spelling, and an option with no value after it counts as
    /// absent.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--profile-dir", "/a" }, "/a")]
    [InlineData(new[] { "--profile-dir=/b", "--headless" }, "/b")]
    [InlineData(new[] { "--profile-dir", "/a", "--profile-dir=/c" }, "/c")]
    [InlineData(new[] { "--profile-dir" }, null)]
    public void The_option_is_read_from_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, ProfileLocation.FromArgs(args));
    }
}
