/*
 * Pins down which kind of value (whole number, float or text) ProfileSchema assigns to a key, and
 * what loading does with an entry that breaks the rule. The first test checks key names one by
 * one, the second compares the schema with what FirstRun really writes to the shared store. The
 * last builds a profile file by hand, opens it from a temporary directory, and follows one wrong
 * entry through the log, the copy set aside and the file saved afterwards.
 */
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Profile;

[Collection(SharedState.Name)]
public class ProfileSchemaTests
{
    public ProfileSchemaTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    /// <summary>
    /// Many rows are near misses between whole names and a prefix followed by digits. "A5" is a
    /// float but "AV" an int, "R0" a float but "RIM0" an int, and a bare "R" without digits is
    /// unknown. A looser prefix match in the schema would break these rows first.
    /// </summary>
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

    /// <summary>
    /// The expected kinds come from the written values themselves. A key the schema does not know
    /// gives None, which differs from the kind written, so it fails here as well.
    /// </summary>
    [Fact]
    public void Every_key_a_first_run_writes_is_known_to_the_schema_with_the_kind_written()
    {
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        foreach (var (key, value) in PrefsStore.Shared.Entries())
            Assert.Equal(value.Kind, ProfileSchema.KindOf(key));
    }

    /// <summary>
    /// One bad entry must cost the player that entry and nothing else. Of the seven entries,
    /// TotalBestCombo is the one of the wrong kind: it holds the int 4 where a float belongs.
    /// </summary>
    [Fact]
    public void A_profile_with_one_entry_of_the_wrong_kind_loads_cash_cars_and_cleared_levels_and_keeps_the_original_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // A later writer stored the best combo as a whole number; everything else is good.
            var file = ProfileFile.Serialize(new[]
            {
                KeyValuePair.Create("Cash", PrefValue.OfInt(4200)),
                KeyValuePair.Create("Car0", PrefValue.OfInt(1)),
                KeyValuePair.Create("Car7", PrefValue.OfInt(1)),
                KeyValuePair.Create("StuntClear5", PrefValue.OfInt(1)),
                KeyValuePair.Create("TotalBestCombo", PrefValue.OfInt(4)),
                KeyValuePair.Create("R7", PrefValue.OfFloat(0.5f)),
                KeyValuePair.Create("Name", PrefValue.OfText("Ada")),
            });
            File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), file);
            // The sink has to be on before OpenShared, because the entry is dropped, and the line
            // about it logged, while the profile opens.
            var lines = new List<string>();
            Action<string> sink = l => { lock (lines) lines.Add(l); };
            Log.AddSink(sink);
            try
            {
                using var opened = ProfileStore.OpenShared(dir);
                Assert.Equal(4200, ProfileStore.GetInt(ProfileKeys.Cash));
                Assert.True(ProfileStore.IsSet(ProfileKeys.Car(7)));
                Assert.True(ProfileStore.IsSet(ProfileKeys.StuntClear(5)));
                Assert.Equal(0.5f, ProfileStore.GetFloat("R7"));
                Assert.Equal("Ada", ProfileStore.GetString(ProfileKeys.Name));
                Assert.False(ProfileStore.HasKey(ProfileKeys.TotalBestCombo));
                Assert.Single(lines, l => l.Contains("dropped") && l.Contains("\"TotalBestCombo\""));
                var aside = Assert.Single(Directory.GetFiles(dir, "profile.json.bad-*"));
                // The copy set aside must match the original byte for byte, so the dropped value
                // can still be recovered from it.
                Assert.Equal(file, File.ReadAllBytes(aside));
                // Writes the cleaned profile to disk; the count of entries below depends on it.
                Assert.True(opened.Flush());
            }
            finally { Log.RemoveSink(sink); }
            // The first store was disposed when the inner try block ended, so this open reads what
            // is on disk: seven entries less the dropped one make 6.
            using var reread = PrefsStore.Open(dir, ProfileSchema.KindOf);
            Assert.Equal(6, reread.Count);
        }
        finally { Directory.Delete(dir, true); }
    }
}
