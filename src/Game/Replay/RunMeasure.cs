namespace Sideslip.Game.Replay;

/// <summary>
/// What makes one run of a level better than another: the RP score (stunts), the attempt's drift
/// total or its longest single drift (maps, as their drift target measures), or the time it took
/// to park (a map cleared by parking alone; the one measure where less is better).
/// </summary>
public enum RunMeasure
{
    RP,
    DriftTotal,
    LongestDrift,
    ParkTime,
}
