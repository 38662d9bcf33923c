/*
 * Checks adverts through whole bot runs of a level and through the JSON settings file that sets up
 * the ad services. The run test configures AdServiceHost and the offline flag first, then compares
 * the bot's report with the stored cash. The file tests read the shipped settings through
 * AdsLibrary.Current, and feed damaged copies both to Parse, which throws, and to Current, which
 * logs the error and returns settings with an empty app id.
 */
using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Game.Content;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Ads;

/// <summary>The bot's watched video from start to report, and the advert settings file.</summary>
[Collection(SharedState.Name)]
public class AdsRunTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bot_run_that_watches_the_reward_reports_it_and_is_paid_twice_offline_once(bool offline, bool watched)
    {
        var host = LevelTestKit.Fresh();
        AdServiceHost.Configure(new AdServiceSettings { LoadDelaySeconds = 1, RewardedVideoSeconds = 8, Seed = 3 });
        if (offline) DeviceInfo.ForceOffline = true;
        int reward = LevelLibrary.Load(4).CashReward;

        var report = LevelBotRun.Run(host, 4, 90, watchReward: true);

        Assert.True(report.Cleared, LevelBotRun.ToJson(report));
        Assert.Equal(watched, report.RewardWatched);
        // A watched video adds the level's reward a second time; offline the level still clears
        // and pays it once.
        Assert.Equal(watched ? 2 * reward : reward, report.CashAfter - report.CashBefore);
        Assert.Equal(report.CashAfter, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Null(AdServiceHost.Screen.Current);
        Assert.Contains("\"rewardWatched\": " + (watched ? "true" : "false"), LevelBotRun.ToJson(report));
    }

    [Fact]
    public void The_shipped_advert_file_is_usable_and_sets_the_services_up()
    {
        ProcessState.Reset();
        var file = AdsLibrary.Current;
        Assert.Equal("sideslip-desktop", file.Ids.AppId);
        Assert.Equal(3, file.Service.Adverts.Count);
        Assert.Contains(file.Service.Placements, p => p.Id == "rewardedVideo" && p.Rewarded);
        AdsLibrary.InstallServices(AdFault.Skip);
        Assert.Equal(file.Service.FillRate, AdServiceHost.Settings.FillRate);
        Assert.Equal(AdFault.Skip, AdServiceHost.Settings.Fault);
    }

    /// <summary>
    /// Each row swaps one piece of the shipped text for a bad one and gives words the error must
    /// contain. The index in adverts[1] counts from 0, and the last row adds a field the format
    /// does not know.
    /// </summary>
    [Theory]
    [InlineData("\"fillRate\": 0.9", "\"fillRate\": 1.5", "service.fillRate = 1.5")]
    [InlineData("\"loadDelaySeconds\": 1.5", "\"loadDelaySeconds\": -1", "service.loadDelaySeconds = -1")]
    [InlineData("\"appId\": \"sideslip-android\"", "\"appId\": \"\"", "android.appId = \"\"")]
    [InlineData("\"accentHex\": \"#32D2FF\"", "\"accentHex\": \"blue\"", "service.adverts[1].accentHex = 'blue'")]
    [InlineData("\"art\": \"map\"", "\"art\": \"movie\"", "service.adverts[1].art")]
    [InlineData("\"rewardAmount\": 1", "\"rewardAmount\": 1, \"loudness\": 11", "loudness")]
    public void A_bad_advert_file_names_the_field_and_value_and_the_game_plays_on_without_adverts(string good, string bad, string named)
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
        var text = File.ReadAllText(AdsLibrary.PathOfFile);
        // string.Replace changes nothing when the piece is missing, so this catches a row that
        // does not match the shipped file.
        Assert.Contains(good, text);
        var e = Assert.Throws<ContentException>(() => AdsLibrary.Parse(text.Replace(good, bad)));
        Assert.Contains(named, e.Message);

        var dir = Directory.CreateTempSubdirectory("sideslip-ads-");
        try
        {
            AdsLibrary.PathOfFile = Path.Combine(dir.FullName, "ads.json");
            File.WriteAllText(AdsLibrary.PathOfFile, text.Replace(good, bad));
            // Older lines are cleared so the match below can only come from this load.
            Log.ClearRecent();
            var file = AdsLibrary.Current;
            Assert.Equal("", file.Ids.AppId);                  // no ids: nothing will load
            Assert.Contains(Log.Lines, l => l.StartsWith("Adverts are off: ads.json: ", StringComparison.Ordinal) && l.Contains(named));
        }
        finally
        {
            // Other cases read the shipped file through PathOfFile, so the override has to go even
            // when an assert fails; null brings the default path back.
            AdsLibrary.PathOfFile = null;
            dir.Delete(true);
        }
    }
}
