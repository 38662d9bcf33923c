/*
 * Feeds level JSON to LevelLibrary and checks the values it reads and the errors it raises. Most
 * failure tests start from one valid text, swap a fragment by string replacement and look into the
 * ContentException for the file, the field and, for a bad value, the value. Two tests point the
 * shared LevelLibrary.Folder at a temporary directory, and set it back to null before deleting
 * that directory. The last tests read the shipped level files, by scene number through Load or by
 * file name through Parse.
 */
using Sideslip.Game.Content;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>
/// LevelLibrary.Folder and the library's cache are static, so these tests must not overlap with
/// others that load levels; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(SharedState.Name)]
public class LevelFileTests
{
    /// <summary>
    /// The cases below find their fragments by exact text, spacing included, so a change of layout
    /// here breaks them. Replace changes every match: a fragment has to occur once, or a case would
    /// break more than the field it expects.
    /// </summary>
    private const string Good = """
    {
      "name": "Test Yard",
      "cashReward": 100,
      "consolationCash": 10,
      "spawn": { "position": [0, 0.5, 0], "yaw": 0 },
      "finish": { "position": [0, 1, 20], "size": [4, 2, 6] },
      "allowedArea": { "position": [0, 5, 10], "size": [30, 12, 60] },
      "pieces": [ { "id": "floor", "kind": "ground", "position": [0, -0.25, 10], "size": [40, 0.5, 70] } ],
      "aiCars": [ { "id": "ai1", "car": 3, "path": [[0, 0, 0], [0, 0, 10]] } ],
      "botPath": [ { "position": [0, 0, 20], "speed": 20 } ]
    }
    """;

    /// <summary>
    /// Parse works on the text alone; the name passed with it belongs to no file on disk.
    /// </summary>
    [Fact]
    public void A_good_file_reads_with_its_values_and_defaults()
    {
        var level = LevelLibrary.Parse(Good, "good.json");
        Assert.Equal("Test Yard", level.Name);
        Assert.Equal(100, level.CashReward);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 20), level.Finish!.Position);
        Assert.Equal("ground", level.Pieces[0].Kind);
        // A list left out of the file comes back empty and can be looped over at once, while a
        // left-out countdown comes back as null and has to be tested for.
        Assert.Empty(level.Doors);
        Assert.Null(level.Countdown);
    }

    // Each case breaks one value of the good file; the error must name the file, the field and the value.
    [Theory]
    [InlineData("\"cashReward\": 100", "\"cashReward\": -5", "cashReward", "-5")]
    [InlineData("\"kind\": \"ground\"", "\"kind\": \"lava\"", "pieces[0].kind", "\"lava\"")]
    [InlineData("\"size\": [40, 0.5, 70]", "\"size\": [40, 0, 70]", "pieces[0].size", "[40, 0, 70]")]
    [InlineData("\"position\": [0, 1, 20]", "\"position\": [0, 1, 200]", "finish.position", "[0, 1, 200]")]
    [InlineData("\"spawn\": { \"position\": [0, 0.5, 0]", "\"spawn\": { \"position\": [99, 0.5, 0]", "spawn.position", "[99, 0.5, 0]")]
    [InlineData("\"car\": 3", "\"car\": 12", "aiCars[0].car", "12")]
    [InlineData("\"speed\": 20", "\"speed\": 0", "botPath[0].speed", "0")]
    [InlineData("\"name\": \"Test Yard\"", "\"name\": \"\"", "name", "\"\"")]
    [InlineData("\"consolationCash\": 10,", "\"consolationCash\": 10, \"next\": 1,", "next", "1")]
    [InlineData("\"consolationCash\": 10,", "\"consolationCash\": 10, \"next\": 20,", "next", "20")]
    [InlineData("\"consolationCash\": 10,", "\"consolationCash\": 10, \"driftTarget\": {\"target\": 5},", "driftTarget.measure", "\"Unset\"")]
    [InlineData("\"consolationCash\": 10,", "\"consolationCash\": 10, \"driftTarget\": {\"target\": 5, \"measure\": \"totalWithGates\"},", "driftTarget.measure", "\"totalWithGates\"")]
    public void A_bad_value_is_named_with_file_field_and_value(string from, string to, string field, string value)
    {
        var json = Good.Replace(from, to);
        // If the fragment no longer matches, Replace returns the text unchanged. Caught here, that
        // shows as a stale case and not as a check missing from Parse.
        Assert.NotEqual(Good, json);
        var ex = Assert.Throws<ContentException>(() => LevelLibrary.Parse(json, "bad.json"));
        Assert.Equal("bad.json", ex.File);
        Assert.Equal(field, ex.Field);
        // The value is given as JSON text, so strings keep their quotes and vectors their
        // brackets. A drift target without a measure is reported by its default, "Unset".
        Assert.Equal(value, ex.Value);
        // For the car case the message starts "bad.json: aiCars[0].car = 12:". The reason after
        // the colon is left open, so its wording can change freely.
        Assert.StartsWith($"bad.json: {field} = {value}:", ex.Message);
    }

    // Faults the JSON reader finds (wrong shape, unknown field, null list) also name the field.
    [Theory]
    [InlineData("\"size\": [40, 0.5, 70]", "\"size\": [40, 0.5]", "pieces[0].size")]
    [InlineData("\"cashReward\": 100", "\"cashRewad\": 100", "cashRewad")]
    [InlineData("\"cashReward\": 100", "\"cashReward\": \"lots\"", "cashReward")]
    [InlineData("\"pieces\": [", "\"pieces\": null, \"x\": [", "pieces")]
    [InlineData("\"consolationCash\": 10,", "\"consolationCash\": 10, \"driftTarget\": {\"target\": 5, \"measure\": \"longest\"},", "driftTarget.measure")]
    [InlineData("\"consolationCash\": 10,", "\"consolationCash\": 10, \"driftTarget\": {\"target\": 5, \"measure\": 1},", "driftTarget.measure")]
    public void A_malformed_file_names_the_field(string from, string to, string field)
    {
        // The null-list case moves the old array under the unknown name "x" to keep the JSON well
        // formed. Both are faults, and the one reported has to be pieces.
        var json = Good.Replace(from, to);
        var ex = Assert.Throws<ContentException>(() => LevelLibrary.Parse(json, "bad.json"));
        Assert.Equal("bad.json", ex.File);
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void A_missing_file_says_which_file()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-levels-");
        try
        {
            // A shipped level 7 exists, so the lookup must go to an empty folder for the file to
            // be missing.
            LevelLibrary.Folder = dir.FullName;
            Assert.False(LevelLibrary.Exists(7));
            var ex = Assert.Throws<ContentException>(() => LevelLibrary.Load(7));
            // The number is padded to two digits, 7 giving level07.json, and the error carries the
            // bare file name without its folder.
            Assert.Equal("level07.json", ex.File);
        }
        finally
        {
            // Done even when an assertion fails; otherwise later tests would look for their levels
            // in a deleted directory.
            LevelLibrary.Folder = null;
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_next_level_that_has_no_file_is_refused_when_the_file_is_loaded()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-levels-");
        try
        {
            // 4 lies between 1 and 20, the two values refused as out of range above, so what is
            // wrong here is the absent level04.json.
            File.WriteAllText(Path.Combine(dir.FullName, "level03.json"), Good.Replace("\"consolationCash\": 10,", "\"consolationCash\": 10, \"next\": 4,"));
            LevelLibrary.Folder = dir.FullName;
            var ex = Assert.Throws<ContentException>(() => LevelLibrary.Load(3));
            Assert.Equal(("level03.json", "next", "4"), (ex.File, ex.Field, ex.Value));
            // The copy also says "next": 4 and so names itself. Load(3) still passes, because it
            // is the presence of the file that counts.
            File.Copy(Path.Combine(dir.FullName, "level03.json"), Path.Combine(dir.FullName, "level04.json"));
            // Without this the second Load(3) could answer from what the library remembers and not
            // from the folder as it now stands.
            LevelLibrary.ClearCache();
            Assert.Equal(4, LevelLibrary.Load(3).Next);
        }
        finally
        {
            LevelLibrary.Folder = null;
            dir.Delete(true);
        }
    }

    // The shipped files hold the game's rules: what a drift target counts, where Next leads and
    // whether the pause advert runs (from level 10 on).
    [Theory]
    [InlineData(2, null, 3, false)]
    [InlineData(6, DriftTargetMeasure.OneDrift, 7, false)]
    [InlineData(7, DriftTargetMeasure.OneDrift, 8, false)]
    [InlineData(9, null, 10, false)]
    [InlineData(10, null, 0, true)]
    [InlineData(11, DriftTargetMeasure.Total, 12, true)]
    [InlineData(12, DriftTargetMeasure.TotalWithGates, 13, true)]
    [InlineData(13, DriftTargetMeasure.OneDrift, 0, true)]
    [InlineData(14, DriftTargetMeasure.Total, 15, true)]
    [InlineData(15, DriftTargetMeasure.TotalWithGates, 16, true)]
    [InlineData(16, DriftTargetMeasure.OneDrift, 0, true)]
    [InlineData(17, DriftTargetMeasure.Total, 18, true)]
    [InlineData(18, DriftTargetMeasure.TotalWithGates, 19, true)]
    [InlineData(19, null, 0, true)]
    public void The_shipped_levels_carry_their_rules(int scene, DriftTargetMeasure? measure, int next, bool pauseAdvert)
    {
        var level = LevelLibrary.Load(scene);
        // A level without a drift target gives null through the ?. operator, which is what the
        // rows with a null measure expect.
        Assert.Equal(measure, level.DriftTarget?.Measure);
        // 0 means there is no following level, as for 10, 13, 16 and 19.
        Assert.Equal(next, level.Next);
        Assert.Equal(pauseAdvert, level.Adverts.Pause);
        Assert.True(level.Adverts.Results);
    }

    /// <summary>
    /// Lists the files found in the output folder, so a newly added level is checked without a new
    /// row. If none were copied there, xUnit fails the theory for having no data.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "level*.json")
            .Select(p => new object[] { Path.GetFileName(p) });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_passes_the_checks(string file)
    {
        // Parsing the text directly skips the lookup by number, so a file with any name that fits
        // level*.json is covered.
        var level = LevelLibrary.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", file)), file);
        Assert.NotEmpty(level.Pieces);
        Assert.NotEmpty(level.BotPath);
    }
}
