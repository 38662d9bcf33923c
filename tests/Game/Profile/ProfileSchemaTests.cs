using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Profile;

public class ProfileSchemaTests
{
    public ProfileSchemaTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    [Theory]
    [InlineData("Cash", PrefKind.Int)]
    [InlineData("TotalBestCombo", PrefKind.Float)]
    [InlineData("Name", PrefKind.Text)]
    [InlineData("AV", PrefKind.Int)]            // not the alpha channel "A" + digits
    [InlineData("A5", PrefKind.Float)]
    [InlineData("Audio", PrefKind.Int)]
    [InlineData("R0", PrefKind.Float)]
    [InlineData("RIM0", PrefKind.Int)]          // not "R" + ...
    [InlineData("RW13", PrefKind.Float)]
    [InlineData("RedBody", PrefKind.Float)]
    [InlineData("Car11", PrefKind.Int)]
    [InlineData("CarSelect", PrefKind.Int)]
    [InlineData("Decals3", PrefKind.Int)]
    [InlineData("Decalscar110", PrefKind.Int)]
    [InlineData("BestDP19", PrefKind.Int)]
    [InlineData("BestCombo19", PrefKind.Float)]
    [InlineData("B4", PrefKind.Float)]
    [InlineData("BackSus4", PrefKind.Float)]
    [InlineData("Back4", PrefKind.Float)]
    [InlineData("FrontSus", PrefKind.Float)]
    [InlineData("StuntClear2", PrefKind.Int)]
    [InlineData("Start", PrefKind.Int)]
    [InlineData("StartGame", PrefKind.Int)]
    [InlineData("WheelCar12", PrefKind.Int)]
    [InlineData("RewardWacthed", PrefKind.Int)]
    [InlineData("Something7", PrefKind.None)]
    [InlineData("123", PrefKind.None)]
    [InlineData("R", PrefKind.None)]
    [InlineData("", PrefKind.None)]
    public void Every_key_has_the_kind_the_game_keeps_under_it(string key, PrefKind kind)
    {
        Assert.Equal(kind, ProfileSchema.KindOf(key));
    }

    [Fact]
    public void Every_key_a_first_run_writes_is_known_to_the_schema_with_the_kind_written()
    {
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        foreach (var (key, value) in PrefsStore.Shared.Entries())
            Assert.Equal(value.Kind, ProfileSchema.KindOf(key));
    }

    [Fact]
    public void A_profile_holding_a_known_key_of_the_wrong_kind_is_kept_aside_and_the_backup_loaded()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = PrefsStore.Open(dir))
            {
                s.SetInt("Cash", 500);
                Assert.True(s.Flush());
            }
            // A later profile stores cash as the wrong kind (the store itself refuses such a write).
            File.Copy(Path.Combine(dir, PrefsStore.FileName), Path.Combine(dir, PrefsStore.BackupFileName), true);
            File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName),
                ProfileFile.Serialize(new[] { KeyValuePair.Create("Cash", PrefValue.OfFloat(1.5f)) }));
            var lines = new List<string>();
            Log.AddSink(lines.Add);
            try
            {
                using var opened = ProfileStore.OpenShared(dir);
                Assert.Equal(500, ProfileStore.GetInt("Cash"));
                var line = Assert.Single(lines, l => l.Contains("could not be used"));
                Assert.Contains("\"Cash\"", line);
                Assert.Single(Directory.GetFiles(dir, "*.bad-*"));
            }
            finally { Log.RemoveSink(lines.Add); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
