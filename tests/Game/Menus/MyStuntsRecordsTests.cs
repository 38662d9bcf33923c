using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Content;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// A player's level played from MY STUNTS through the real menu and the real level, the bot
/// driving on real physics: the best is kept per course and shows in the list, its ghost drives
/// the next play, a clear pays once a day, and an edit of the course starts the records afresh.
/// </summary>
[Collection(SharedState.Name)]
public sealed class MyStuntsRecordsTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    private readonly string _profile = LevelTestKit.TempProfile();
    private readonly PlayerLevelStore _store;
    private const string Panel = "MyStunts Panel/Layout/";

    public MyStuntsRecordsTests()
    {
        MenuTestKit.ReturningPlayer("Robin");
        _store = PlayerLevelStore.ForProfile()!;
        PlayerLevelPay.Today = () => new DateOnly(2026, 5, 14);
    }

    public void Dispose() => LevelTestKit.DropProfile(_profile);

    private void OpenList()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        _kit.Press("Stunts Panel/Layout/My Stunts Button");
        Assert.True(MenuTestKit.Shown("MyStunts Panel"));
    }

    /// <summary>Presses PLAY on the first row with the bot at the wheel and drives until the attempt settled and paid.</summary>
    private StuntClear PlayFirstRowWithTheBot()
    {
        GameScenes.RegisterAll(LevelBuildOptions.BotRun); // the same scenes, the player's car handed to the bot
        _kit.Press(Panel + "Level 1/Play Button");
        double start = GameTime.Time;
        while (GameTime.Time - start < 90 && !(SceneLoader.FindObjectOfType<RunRecorder>() is { IsSettled: true }))
            _kit.Host.RunFrames(10);
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal(LevelOutcome.Result.Cleared, LevelOutcome.Current);
        _kit.Host.RunFrames(2);
        GameScenes.RegisterAll();
        return SceneLoader.FindObjectOfType<StuntClear>(includeInactive: true)!;
    }

    /// <summary>One of the game's stunts as a player's level (its bot path drifts, so a run scores).</summary>
    private static LevelFile CopyOfStunt(int buildIndex, string id)
    {
        var level = PlayerLevelStore.ReadShared(LevelLibrary.PathOf(buildIndex));
        level.Id = id;
        level.Author = "Robin";
        return level;
    }

    [Fact]
    public void A_best_is_kept_per_course_its_ghost_drives_the_next_play_a_clear_pays_once_and_an_edit_starts_afresh()
    {
        _store.Save(CopyOfStunt(2, "yard"));
        var records = PlayerLevelRecords.ForProfile()!;

        OpenList();
        Assert.Equal("No record yet", MenuTestKit.Txt(Panel + "Level 1/Best").Content);
        int cash = ProfileStore.GetInt(ProfileKeys.Cash);

        // first play: cleared, paid, the record and the ghost kept, nothing of the game's own totals written
        var clear = PlayFirstRowWithTheBot();
        Assert.Null(SceneLoader.FindObjectOfType<GhostCar>()); // no best yet, no ghost
        Assert.Equal(MenuText.Cash(PlayerLevelPay.Cash), clear.ClearCash!.Content);
        Assert.Equal(cash + PlayerLevelPay.Cash, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.False(ProfileStore.HasKey(ProfileKeys.TotalRP));
        Assert.False(ProfileStore.HasKey(ProfileKeys.StuntClear(PlayerLevelScene.BuildIndex)));
        int rp = LevelOutcome.PaidRP;
        Assert.True(LevelOutcome.PaidDriftPoints > 0, "the bot drifted nothing");
        string course = LevelContentHash.Of(_store.Load("yard"));
        var record = records.Find("yard", course);
        Assert.NotNull(record);
        Assert.Equal(rp, record!.BestScore);
        Assert.True(record.Cleared);
        Assert.True(File.Exists(records.GhostPath("yard", course)));
        Assert.False(Directory.Exists(Path.Combine(_profile, RunStore.FolderName)) &&
                     Directory.EnumerateFiles(Path.Combine(_profile, RunStore.FolderName)).Any(), "the play went into the game's own runs");

        // the list shows the best
        OpenList();
        Assert.Equal(MyStuntsList.BestText(record), MenuTestKit.Txt(Panel + "Level 1/Best").Content);
        Assert.StartsWith($"Best {rp} RP", MenuTestKit.Txt(Panel + "Level 1/Best").Content);

        // second play of the same course: the ghost of the best drives beside the car, and no cash
        int cashAfterFirst = ProfileStore.GetInt(ProfileKeys.Cash);
        clear = PlayFirstRowWithTheBot();
        var ghost = SceneLoader.FindObjectOfType<GhostCar>();
        Assert.NotNull(ghost);
        Assert.Equal(rp, ghost!.Best!.RP);
        Assert.Equal(MenuText.Cash(0), clear.ClearCash!.Content);
        Assert.Equal(cashAfterFirst, ProfileStore.GetInt(ProfileKeys.Cash));

        // renaming alone keeps the record; moving a kerb is a new course with no record and no ghost
        var renamed = _store.Load("yard");
        renamed.Name = "Yard II";
        _store.Save(renamed);
        OpenList();
        Assert.StartsWith($"Best {rp} RP", MenuTestKit.Txt(Panel + "Level 1/Best").Content);
        var edited = _store.Load("yard");
        edited.Pieces[^1].Position += new Vector3(0.5f, 0f, 0f);
        _store.Save(edited);
        OpenList();
        Assert.Equal("No record yet", MenuTestKit.Txt(Panel + "Level 1/Best").Content);
        Assert.Null(records.Find("yard", LevelContentHash.Of(edited)));
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        _kit.Press(Panel + "Level 1/Play Button");
        _kit.Host.RunFrames(3);
        Assert.Null(SceneLoader.FindObjectOfType<GhostCar>());
        Assert.NotNull(SceneLoader.FindObjectOfType<PlayerLevelRun>());
    }

    // Only the level MY STUNTS handed over keeps records: the same level handed to the player
    // level's scene by the editor's test drive (or the command line) afterwards is a plain test drive.
    [Fact]
    public void A_test_drive_after_a_play_from_the_list_keeps_no_records()
    {
        _store.Save(PlayerLevelStoreTests.Small("yard"));
        OpenList();
        _kit.Press(Panel + "Level 1/Play Button");
        _kit.Host.RunFrames(3);
        Assert.NotNull(SceneLoader.FindObjectOfType<PlayerLevelRun>());

        PlayerLevelScene.Level = _store.Load("yard"); // what the editor's test drive does
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
        _kit.Host.RunFrames(3);
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Null(SceneLoader.FindObjectOfType<PlayerLevelRun>());
    }
}
