using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Replay;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A play of one of the player's own levels started from MY STUNTS (not an editor's test drive):
/// each finished attempt goes into the level's records for its course (best score, best combo,
/// the ghost of the best run), and a clear may pay the small fixed cash of
/// <see cref="PlayerLevelPay"/>. The level's payout finds it as the scene's one instance.
/// </summary>
public sealed class PlayerLevelRun : Component
{
    /// <summary>The attempt's recorder, whose finished runs are offered to the records.</summary>
    [Wired] public RunRecorder? Recorder;

    [Wired] public PlayerLevelRecords? Records;

    /// <summary>The level's id and its course's fingerprint (<see cref="LevelContentHash"/>).</summary>
    public string LevelId = "";
    public string Course = "";

    /// <summary>The level's record as it stands after the last finished attempt (null before one finished).</summary>
    public PlayerLevelRecord? Record { get; private set; }

    protected override void OnCreate() => Recorder!.Kept += Keep;

    protected override void OnDestroy()
    {
        if (Recorder != null) Recorder.Kept -= Keep;
    }

    private void Keep(RunRecording run, bool _) => Record = Records!.Offer(LevelId, Course, run);

    /// <summary>The line under the results' cash that says why a clear paid nothing (optional).</summary>
    public Engine.UI.Text? PayNote;

    /// <summary>The cash this attempt's outcome pays: the fixed cash for a clear the pay rule allows, else nothing (and the note says why).</summary>
    public int ClaimCash(LevelOutcome.Result result)
    {
        if (result != LevelOutcome.Result.Cleared) return 0;
        if (PayNote != null) PayNote.Content = PlayerLevelPay.Refusal(Course) ?? "";
        return PlayerLevelPay.Claim(Course);
    }
}
