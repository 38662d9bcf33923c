/*
 * Starts damaged or broken levels through the real menu buttons and checks that the player lands
 * back in the menu with a notice. The constructor copies the level files to a temporary folder and
 * points LevelLibrary at the copies, so Damage can spoil one before PlayStunt presses its way to
 * it. The tests then step frames until the notice appears and read its texts, the log and the
 * stored cash. The library folder, the log sinks and the scene table are process-wide, so Dispose
 * undoes the set-up and the class runs in the shared-state collection.
 */
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// A level that cannot be loaded, entered from the real menu: the loading screen goes, the menu
/// comes back with a notice naming the level and the first problem, the log has the whole message
/// and the game goes on.
/// </summary>
[Collection(SharedState.Name)]
public sealed class LevelLoadFailureTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    private readonly DirectoryInfo _levels = Directory.CreateTempSubdirectory("sideslip-levels-");
    private readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because RemoveSink has to be given the same delegate that AddSink received;
    /// a second lambda with the same body would not be equal to it.
    /// </summary>
    private readonly Action<string> _sink;

    public LevelLoadFailureTests()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "level*.json"))
            File.Copy(f, Path.Combine(_levels.FullName, Path.GetFileName(f)));
        LevelLibrary.Folder = _levels.FullName;
        MenuTestKit.ReturningPlayer();
        // The list is touched only under its lock, here and in the final count, so a line logged
        // from another thread cannot change it while it is being read.
        _sink = l => { lock (_log) _log.Add(l); };
        Log.AddSink(_sink);
    }

    /// <summary>
    /// The library is turned away from the temporary folder before that folder is deleted, so it is
    /// not left pointing at a directory that has gone.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_sink);
        LevelLibrary.Folder = null;
        ProcessState.Reset();
        _levels.Delete(true);
    }

    private string LevelPath(int buildIndex) => Path.Combine(_levels.FullName, LevelLibrary.FileName(buildIndex));

    /// <summary>
    /// The panel pages by three stunts: 4 to 6 need one press of the arrow and 7 to 9 need two,
    /// because a number above 6 passes both checks. The build index of a stunt is its number plus
    /// one.
    /// </summary>
    private void PlayStunt(int number)
    {
        _kit.Press("Hub/Layout/Stunts Button");
        if (number > 3) _kit.Press("Stunts Panel/Layout/Right Arrow");
        if (number > 6) _kit.Press("Stunts Panel/Layout/Right Arrow");
        _kit.Press($"Stunts Panel/Layout/Stunt {number}");
        _kit.Press("Stunts Panel/Layout/Play Button");
    }

    // How the file of stunt 4 (build index 5) is damaged, and what the notice must name.
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated to half", "level05.json" },
        { "truncated to 40 bytes", "level05.json" },
        { "truncated inside a string", "level05.json" },
        { "missing", "level05.json" },
        { "empty", "level05.json" },
        { "an impossible value", "field cashReward" },
        { "an unknown field", "level05.json" },
    };

    /// <summary>
    /// The file is read before the case is chosen, so it must still exist on entry, even for
    /// "missing". A text that matches no case leaves the file whole.
    /// </summary>
    private void Damage(string how)
    {
        string path = LevelPath(5);
        string json = File.ReadAllText(path);
        switch (how)
        {
            case "truncated to half": File.WriteAllText(path, json[..(json.Length / 2)]); break;
            case "truncated to 40 bytes": File.WriteAllText(path, json[..40]); break;
            case "truncated inside a string":
                // The quoted key is six characters long, so searching from name + 7 skips its
                // closing quote and finds the one that opens the value. Adding 3 to an exclusive
                // end keeps that quote and two characters: in "name": "Abc" the value opens at 8,
                // and the cut at 11 leaves "Ab without an end.
                int name = json.IndexOf("\"name\"", StringComparison.Ordinal);
                File.WriteAllText(path, json[..(json.IndexOf('"', name + 7) + 3)]);
                break;
            case "missing": File.Delete(path); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "an impossible value":
                // The result is still well-formed JSON, so it is the value that must be refused;
                // this is the one case where the notice has to name a field.
                File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(json, "\"cashReward\"\\s*:\\s*\\d+", "\"cashReward\": -5"));
                break;
            case "an unknown field": File.WriteAllText(path, json.Replace("\"name\"", "\"nmae\"")); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_level_that_cannot_be_loaded_returns_to_the_menu_with_a_notice_and_the_next_level_still_loads(string how, string named)
    {
        // An amount the game would not arrive at by itself, so reading it back at the end shows
        // that the failed load left the profile alone.
        ProfileStore.SetInt(ProfileKeys.Cash, 321);
        Damage(how);
        _kit.LoadMenu();
        Assert.False(MenuTestKit.Shown("Level Load Notice"));

        PlayStunt(4);
        Assert.True(MenuTestKit.One<Loading>().isLoading);
        // The loading screen runs its second, then the menu is back instead of the level.
        Assert.True(_kit.Host.RunUntil(() => SceneLoader.ActiveScene!.FindObjectOfType<LevelLoadNotice>()?.Shown != null, 600));
        Assert.Equal(GameScenes.Menu, SceneLoader.ActiveBuildIndex);
        _kit.Host.RunFrames(2);
        Assert.True(MenuTestKit.Shown("Level Load Notice"));
        Assert.False(MenuTestKit.One<Loading>().isLoading);
        Assert.Equal("Stunt 4 could not be loaded", MenuTestKit.Txt("Level Load Notice/Card/Title").Content);
        string detail = MenuTestKit.Txt("Level Load Notice/Card/Detail").Content;
        Assert.Contains(named, detail);
        Assert.StartsWith("level05.json, ", detail);
        Assert.DoesNotContain("field ,", detail); // never an empty field name
        // Single fails on a second matching line as well as on none, so the failure must be logged
        // exactly once.
        lock (_log) Assert.Single(_log, l => l.Contains("could not be loaded") && l.Contains("level05.json"));
        Assert.Equal(321, ProfileStore.GetInt(ProfileKeys.Cash));

        // The notice stays until it is closed, and the game goes on: the next stunt loads.
        _kit.Host.RunSeconds(5);
        Assert.True(MenuTestKit.Shown("Level Load Notice"));
        _kit.Press("Level Load Notice/Card/Close Button");
        Assert.False(MenuTestKit.Shown("Level Load Notice"));
        PlayStunt(5);
        Assert.True(_kit.Host.RunUntil(() => SceneLoader.ActiveBuildIndex == 6, 600));
        // The build index alone would not show that the level's content was built; an object from
        // the stunt does.
        Assert.NotNull(SceneLoader.ActiveScene!.FindObjectOfType<Sideslip.Game.Gameplay.StuntClear>());
    }

    [Fact]
    public void A_level_whose_builder_fails_returns_to_the_menu_too()
    {
        // Build index 7 is stunt 6. The exception is thrown when the builder runs, not here, and
        // the level file is untouched, so this failure comes from building rather than reading.
        SceneLoader.Register(7, "Broken", _ => throw new InvalidOperationException("a builder fault"));
        _kit.LoadMenu();
        PlayStunt(6);
        Assert.True(_kit.Host.RunUntil(() => SceneLoader.ActiveScene!.FindObjectOfType<LevelLoadNotice>()?.Shown != null, 600));
        Assert.Equal(GameScenes.Menu, SceneLoader.ActiveBuildIndex);
        Assert.Equal("Stunt 6 could not be loaded", MenuTestKit.Txt("Level Load Notice/Card/Title").Content);
        Assert.Contains("a builder fault", MenuTestKit.Txt("Level Load Notice/Card/Detail").Content);
    }

    /// <summary>
    /// A stunt's number is its build index minus one. The map rows fit blocks of three that start
    /// at 11, 14 and 17, with the numbering beginning again at 1 in each: 15 is the second of its
    /// block and 19 the third of the last.
    /// </summary>
    [Theory]
    [InlineData(2, "Stunt 1")]
    [InlineData(10, "Stunt 9")]
    [InlineData(11, "City map 1")]
    [InlineData(15, "Airport map 2")]
    [InlineData(19, "Parking map 3")]
    public void Levels_are_named_as_the_menus_name_them(int buildIndex, string name)
    {
        Assert.Equal(name, LevelLoadNotice.LevelName(buildIndex));
    }
}
