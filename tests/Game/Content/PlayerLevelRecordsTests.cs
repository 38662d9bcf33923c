/*
 * Checks the player's best runs, ghost recordings, course fingerprints and daily clear pay against
 * a temporary profile on disk. For each test the constructor resets the shared state, sets up the
 * profile, opens its records and starts collecting log lines; Dispose removes the log sink and
 * drops the profile. Record tests offer runs built by Run under the fingerprint in Course, then
 * read them back with Find and FindGhost, some after damaging the files in between. The
 * fingerprint and pay tests leave the records alone and compare hashes or cash with rows of a data
 * table.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Content;

/// <summary>
/// The records of the player's levels on disk, the fingerprint that ties them to a course, and the
/// pay rule for clearing one: what beats what, what an edit forgets, and damaged files ignored.
/// </summary>
[Collection(SharedState.Name)]
public sealed class PlayerLevelRecordsTests : IDisposable
{
    private readonly string _profile;
    private readonly PlayerLevelRecords _records;
    private readonly List<string> _log = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor added, and no
    /// later test logs into this list.
    /// </summary>
    private readonly Action<string> _sink;

    /// <summary>
    /// The order matters: the state is reset first, then the temporary profile is set up, and only
    /// then are the records opened for it.
    /// </summary>
    public PlayerLevelRecordsTests()
    {
        LevelTestKit.Fresh();
        _profile = LevelTestKit.TempProfile();
        _records = PlayerLevelRecords.ForProfile()!;
        _sink = _log.Add;
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        LevelTestKit.DropProfile(_profile);
    }

    /// <summary>
    /// Fingerprint of the unchanged small level. Tests that need a different course build a fresh
    /// Small and edit that, so this value holds for the whole class.
    /// </summary>
    private static readonly string Course = LevelContentHash.Of(PlayerLevelStoreTests.Small());

    /// <summary>
    /// Builds a finished run whose figures all follow from rp. RecordedAt is 1000 + rp, so runs
    /// with different points can be told apart when a ghost is read back: 300 points gives 1300.
    /// </summary>
    private static RunRecording Run(RunOutcome outcome, int rp, float combo = 2f, int frames = 30)
    {
        var run = new RunRecording(TestDrive.BuildIndex, 3, GameTime.FixedDeltaTime)
        {
            Outcome = outcome, Measure = RunMeasure.RP, RP = rp, Score = rp, DriftPoints = rp / 2, BestCombo = combo, RecordedAt = 1000 + rp,
        };
        // The car moves 0.3 along z each frame, so the default 30 frames end at z = 8.7.
        for (int i = 0; i < frames; i++) run.Add(new RunFrame { Position = new Vector3(0f, 0.5f, i * 0.3f), Rotation = Quaternion.Identity, Total = i });
        return run;
    }

    // Each step offers one finished run; the record after it: best score, whether cleared, best combo.
    public static TheoryData<string, (RunOutcome, int, float)[], (int, bool, float)> Offers => new()
    {
        { "the first run is the best", [(RunOutcome.Failed, 40, 2f)], (40, false, 2f) },
        { "a higher score beats", [(RunOutcome.Cleared, 100, 2f), (RunOutcome.Cleared, 300, 3f)], (300, true, 3f) },
        { "a lower score keeps the best but raises the combo", [(RunOutcome.Cleared, 300, 2f), (RunOutcome.Cleared, 100, 5f)], (300, true, 5f) },
        { "a clear beats a failure with more points", [(RunOutcome.Failed, 900, 4f), (RunOutcome.Cleared, 50, 1f)], (50, true, 4f) },
        { "a failure never beats a clear", [(RunOutcome.Cleared, 50, 1f), (RunOutcome.Failed, 900, 2f)], (50, true, 2f) },
        { "a tie keeps the older", [(RunOutcome.Cleared, 120, 2f), (RunOutcome.Cleared, 120, 2f)], (120, true, 2f) },
    };

    /// <summary>
    /// Offers the runs in order while working out the expected ghost alongside. For a failure with
    /// 900 points and combo 4 followed by a clear with 50 points and combo 1, the clear becomes
    /// best and its stamp 1050 must be the ghost's, yet the record keeps combo 4, because the combo
    /// is a maximum over all runs and not that of the best one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_best_run_and_the_best_combo_are_kept(string why, (RunOutcome, int, float)[] runs, (int Score, bool Cleared, float Combo) expected)
    {
        RunRecording? best = null;
        foreach (var (outcome, rp, combo) in runs)
        {
            var run = Run(outcome, rp, combo);
            // The first run is compared with null and must count as better, otherwise best would
            // still be null at the ghost check.
            if (run.IsBetterThan(best)) best = run;
            _records.Offer("yard", Course, run);
        }
        var record = _records.Find("yard", Course);
        Assert.True(record != null, why);
        Assert.Equal((expected.Score, expected.Cleared, expected.Combo), (record!.BestScore, record.Cleared, record.BestCombo));
        var ghost = _records.FindGhost("yard", Course);
        Assert.NotNull(ghost);
        Assert.Equal(best!.RecordedAt, ghost!.RecordedAt); // the ghost is the best run, whichever came first
    }

    /// <summary>
    /// One level id holds records for one course at a time. Looking up with a new fingerprint finds
    /// nothing, but the old files go only when a run on the new course is offered.
    /// </summary>
    [Fact]
    public void Another_course_has_no_record_and_its_first_run_replaces_the_old_course_s_ghost()
    {
        _records.Offer("yard", Course, Run(RunOutcome.Cleared, 500));
        var moved = PlayerLevelStoreTests.Small();
        // Shifting the kerb by one unit is enough to give a second fingerprint under the same id.
        moved.Pieces[2].Position += new Vector3(1f, 0f, 0f);
        string other = LevelContentHash.Of(moved);

        Assert.Null(_records.Find("yard", other));
        Assert.Null(_records.FindGhost("yard", other));

        // A failure with 10 points takes over from a clear with 500, since scores on different
        // courses are not weighed against each other.
        _records.Offer("yard", other, Run(RunOutcome.Failed, 10));
        Assert.Equal(10, _records.Find("yard", other)!.BestScore);
        Assert.Null(_records.Find("yard", Course));
        // The ghost's path depends on the fingerprint as well as the id, so writing the new ghost
        // does not overwrite the old one; it has to be deleted.
        Assert.False(File.Exists(_records.GhostPath("yard", Course)));
        Assert.True(File.Exists(_records.GhostPath("yard", other)));
    }

    /// <summary>
    /// Here "a" is a prefix of "a-b", so a delete that matched files by the start of their names
    /// would take the second level's ghost too.
    /// </summary>
    [Fact]
    public void Deleting_a_level_s_records_leaves_a_level_whose_id_starts_the_same()
    {
        _records.Offer("a", Course, Run(RunOutcome.Cleared, 5));
        _records.Offer("a-b", Course, Run(RunOutcome.Cleared, 7));
        _records.Delete("a");
        Assert.Null(_records.Find("a", Course));
        Assert.Equal(7, _records.Find("a-b", Course)!.BestScore);
        Assert.NotNull(_records.FindGhost("a-b", Course));
    }

    /// <summary>What a record file may hold that is no record the game wrote.</summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "garbage", "\u0001\u0002 not json" },
        { "cut short", "{ \"version\": 1, \"id\": \"yard\", " },
        { "empty", "" },
        { "wrong types", $"{{ \"version\": 1, \"id\": \"yard\", \"course\": \"{Course}\", \"bestScore\": \"lots\" }}" },
        { "unknown field", $"{{ \"version\": 1, \"id\": \"yard\", \"course\": \"{Course}\", \"cash\": 100000 }}" },
        { "another level's", $"{{ \"version\": 1, \"id\": \"other\", \"course\": \"{Course}\", \"bestScore\": 5 }}" },
        { "negative score", $"{{ \"version\": 1, \"id\": \"yard\", \"course\": \"{Course}\", \"bestScore\": -5 }}" },
        { "huge combo", $"{{ \"version\": 1, \"id\": \"yard\", \"course\": \"{Course}\", \"bestCombo\": 1e30 }}" },
        { "no fingerprint", "{ \"version\": 1, \"id\": \"yard\", \"course\": \"../../x\" }" },
        { "a later version", $"{{ \"version\": 9, \"id\": \"yard\", \"course\": \"{Course}\" }}" },
        { "far too large", new string(' ', (int)PlayerLevelRecords.MaxRecordBytes + 10) + "{}" },
    };

    /// <summary>
    /// Writes the damaged text where the record belongs, then expects three things: no record is
    /// found, a log line names the path and says it is not used, and the next offered run replaces
    /// the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_file_is_ignored_with_a_log_line_and_the_next_run_writes_a_sound_one(string what, string text)
    {
        // Nothing has been offered yet, and WriteAllText does not create missing folders.
        Directory.CreateDirectory(_records.Folder);
        File.WriteAllText(_records.RecordPath("yard"), text);

        Assert.True(_records.Find("yard", Course) == null, what);
        Assert.Contains(_log, l => l.StartsWith("Records: " + _records.RecordPath("yard") + " is not used because", StringComparison.Ordinal));

        _records.Offer("yard", Course, Run(RunOutcome.Cleared, 80));
        Assert.Equal(80, _records.Find("yard", Course)!.BestScore);
    }

    /// <summary>
    /// Covers two kinds of damage in turn. The record and the ghost are separate files, so losing
    /// the ghost must not lose the score.
    /// </summary>
    [Fact]
    public void A_folder_in_place_of_a_record_and_a_damaged_ghost_are_ignored()
    {
        Directory.CreateDirectory(_records.RecordPath("yard"));
        Assert.Null(_records.Find("yard", Course));
        // The folder has to go first, or the offer below could not put a file at that path.
        Directory.Delete(_records.RecordPath("yard"));

        _records.Offer("yard", Course, Run(RunOutcome.Cleared, 80));
        var bytes = File.ReadAllBytes(_records.GhostPath("yard", Course));
        // XOR with a nonzero mask is certain to change the byte while the file keeps its length,
        // so the damage has to be noticed from the contents.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(_records.GhostPath("yard", Course), bytes);
        Assert.Null(_records.FindGhost("yard", Course));
        Assert.Equal(80, _records.Find("yard", Course)!.BestScore); // the score stays
        Assert.Contains(_log, l => l.StartsWith("Records: " + _records.GhostPath("yard", Course), StringComparison.Ordinal));
    }

    /// <summary>
    /// The two calls answer a bad id differently: RecordPath throws, while Find returns null so
    /// that a lookup needs no check beforehand.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("con")]
    [InlineData("")]
    public void An_unsafe_id_names_no_record_file(string id)
    {
        Assert.Throws<ArgumentException>(() => _records.RecordPath(id));
        Assert.Null(_records.Find(id, Course));
    }

    // What a change does to the course's fingerprint: renaming, a new id or author keep it, any change a driver meets does not.
    public static TheoryData<string, Action<LevelFile>, bool> Changes => new()
    {
        { "renamed", l => l.Name = "Another name", true },
        { "another id", l => l.Id = "copy-1", true },
        { "another author", l => l.Author = "Kim", true },
        { "a kerb moved", l => l.Pieces[2].Position += new Vector3(0.01f, 0f, 0f), false },
        { "a kerb turned", l => l.Pieces[2].Yaw = 15f, false },
        { "a piece more", l => l.Pieces.Add(new LevelPiece { Kind = "cone", Position = new Vector3(2f, 0.3f, 10f), Size = new Vector3(0.4f, 0.6f, 0.4f) }), false },
        { "the spawn turned", l => l.Spawn.Yaw = 90f, false },
        { "the bay moved", l => l.Finish!.Position += new Vector3(0f, 0f, 1f), false },
        { "a countdown", l => l.Countdown = new LevelCountdown { Seconds = 30f }, false },
    };

    /// <summary>
    /// The change edits the level in place, so the first hash must be taken before it runs. The
    /// last check sends the edited level through its file text and back, which would fail if
    /// serializing lost or rounded anything the hash covers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_fingerprint_changes_with_the_course_and_not_with_its_name(string what, Action<LevelFile> change, bool same)
    {
        var level = PlayerLevelStoreTests.Small();
        string before = LevelContentHash.Of(level);
        change(level);
        Assert.True(LevelContentHash.IsHash(before), what);
        Assert.Equal(same, LevelContentHash.Of(level) == before);
        // read back from its own file text it is the same course
        Assert.Equal(LevelContentHash.Of(level), LevelContentHash.Of(LevelLibrary.Parse(LevelLibrary.Serialize(level), "x.json")));
    }

    // Clears paid across days: (day, course) in order, and the cash each paid.
    public static TheoryData<string, (int Day, string Course)[], int[]> Pays => new()
    {
        { "a course pays once a day", [(1, "a"), (1, "a")], [PlayerLevelPay.Cash, 0] },
        { "at most three courses a day", [(1, "a"), (1, "b"), (1, "c"), (1, "d")], [PlayerLevelPay.Cash, PlayerLevelPay.Cash, PlayerLevelPay.Cash, 0] },
        { "the next day pays again", [(1, "a"), (1, "b"), (1, "c"), (2, "a"), (2, "d")], [PlayerLevelPay.Cash, PlayerLevelPay.Cash, PlayerLevelPay.Cash, PlayerLevelPay.Cash, PlayerLevelPay.Cash] },
    };

    /// <summary>
    /// Claims each clear in order and collects the cash paid. In the last row day 1 uses up its
    /// three courses, then day 2 pays for "a" again and for the new "d", which shows that both
    /// limits start afresh.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pays))]
    public void A_clear_pays_once_a_day_per_course_and_for_three_courses_a_day_at_most(string why, (int Day, string Course)[] clears, int[] paid)
    {
        var got = new List<int>();
        foreach (var (day, course) in clears)
        {
            // The clock is replaced before each claim, so the day comes from the row and not from
            // the machine.
            PlayerLevelPay.Today = () => new DateOnly(2026, 3, day);
            // The name alone would not separate the courses, as renaming keeps the fingerprint;
            // the mission text makes "a" and "b" hash differently.
            got.Add(PlayerLevelPay.Claim(LevelContentHash.Of(new LevelFile { Name = course, Mission = course })));
        }
        Assert.True(paid.SequenceEqual(got), $"{why}: paid {string.Join(", ", got)}");
        // The profile stores the day of the last claim as a yyyymmdd number, so day 2 gives
        // 20260302.
        Assert.Equal(20260300 + clears[^1].Day, ProfileStore.GetInt(ProfileKeys.PlayerLevelPayDay));
    }
}
