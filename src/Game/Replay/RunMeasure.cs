namespace Sideslip.Game.Replay;

/// <summary>
/// What makes one run of a level better than another, as the level file names it: the RP score
/// (stunts), the attempt's drift total, its longest single drift, or the time it took to park
/// (the one measure where less is better).
/// </summary>
public enum RunMeasure
{
    RP,
    DriftTotal,
    LongestDrift,
    ParkTime,
}
