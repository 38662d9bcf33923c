namespace Sideslip.Engine.Storage;

/// <summary>Why the latest save of the profile failed, in the terms the player is told.</summary>
public enum SaveProblem
{
    /// <summary>The latest save worked (or nothing was saved yet).</summary>
    None,

    /// <summary>The disk (or the player's share of it) is full.</summary>
    DiskFull,

    /// <summary>The profile's folder may not be written (a read-only disk, no permission).</summary>
    ReadOnly,

    /// <summary>Anything else; the log has the system's words.</summary>
    Other,
}
