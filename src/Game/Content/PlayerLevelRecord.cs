namespace Sideslip.Game.Content;

/// <summary>
/// What one of the player's levels keeps of its best play (the file <c>records/&lt;id&gt;.json</c>):
/// which level and which course it belongs to (the <see cref="LevelContentHash"/> the level had
/// when played), the best run's score (RP), drift and whether it cleared, and the best combo of
/// any play. A record of another course than the level has now is an old one and counts for
/// nothing.
/// </summary>
public sealed class PlayerLevelRecord
{
    public int Version { get; set; } = 1;
    public string Id { get; set; } = "";

    /// <summary>The course's fingerprint (<see cref="LevelContentHash.Of"/>).</summary>
    public string Course { get; set; } = "";

    /// <summary>RP of the best run (drift points times the whole part of its best combo).</summary>
    public int BestScore { get; set; }

    /// <summary>Drift points of the best run.</summary>
    public int BestDrift { get; set; }

    /// <summary>Whether the best run cleared the level (a cleared run beats any failed one).</summary>
    public bool Cleared { get; set; }

    /// <summary>The highest combo of any finished play of this course.</summary>
    public float BestCombo { get; set; }

    /// <summary>When the best run was driven (UTC, milliseconds since 1970).</summary>
    public long RecordedAt { get; set; }
}
