using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>A level file played as a test drive (what <c>--play-level</c> starts): the bot clears it, and nothing of it is paid or kept.</summary>
[Collection(SharedState.Name)]
public class TestDriveTests
{
    /// <summary>Everything a level attempt may write to the profile, at the test drive's index and overall.</summary>
    private static readonly string[] Kept =
    {
        ProfileKeys.Cash, ProfileKeys.TotalDrift, ProfileKeys.TotalRP, ProfileKeys.TotalBestCombo,
        ProfileKeys.BestDP(TestDrive.BuildIndex), ProfileKeys.BestCombo(TestDrive.BuildIndex), ProfileKeys.StuntClear(TestDrive.BuildIndex),
    };

    // A copy of a shipped stunt, read from a file outside the game the way --play-level reads it,
    // is cleared by the bot on real physics; the results show the run's figures and no cash, and
    // the profile (file-backed, so recorded runs would land on disk) keeps nothing of it.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_bot_clears_a_copy_of_a_shipped_level_and_nothing_is_paid_or_kept(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        var profile = LevelTestKit.TempProfile();
        try
        {
            var copy = Path.Combine(profile, "..", Path.GetFileName(profile) + "-shared.json");
            File.Copy(LevelLibrary.PathOf(buildIndex), copy);
            PlayerLevelScene.Level = PlayerLevelStore.ReadShared(copy);
            File.Delete(copy);
            GameScenes.RegisterAll();

            var report = LevelBotRun.Run(host, PlayerLevelScene.BuildIndex, 120);

            Assert.True(report.Cleared, LevelBotRun.ToJson(report));
            Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
            Assert.True(report.DPTotal > 0);
            Assert.Equal(0, report.CashAfter - report.CashBefore);
            var clear = SceneLoader.FindObjectOfType<StuntClear>(includeInactive: true)!;
            Assert.Equal(Sideslip.Game.Menus.MenuText.Cash(0), clear.ClearCash!.Content);
            Assert.Equal(report.DPTotal + "m", clear.ClearDP!.Content);
            foreach (var key in Kept) Assert.False(ProfileStore.HasKey(key), $"{key} was written by a test drive");
            Assert.False(Directory.Exists(Path.Combine(profile, RunStore.FolderName)) &&
                         Directory.EnumerateFileSystemEntries(Path.Combine(profile, RunStore.FolderName)).Any(), "a test drive's run was kept");
        }
        finally
        {
            LevelTestKit.DropProfile(profile);
        }
    }

    [Fact]
    public void Without_a_level_the_test_drive_scene_falls_back_to_the_menu()
    {
        var host = LevelTestKit.Fresh();
        Scene.RethrowComponentErrors = false;
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
        host.RunFrames(3);
        Assert.Equal(GameScenes.Menu, SceneLoader.ActiveScene!.BuildIndex);
    }
}
