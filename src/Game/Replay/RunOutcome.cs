namespace Sideslip.Game.Replay;

/// <summary>How a recorded attempt ended: still running when it was left, cleared or failed.</summary>
public enum RunOutcome : byte
{
    Unfinished = 0,
    Cleared = 1,
    Failed = 2,
}
