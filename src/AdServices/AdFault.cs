namespace Sideslip.AdServices;

/// <summary>A fault both local services act out on purpose (for tests and for trying the game's answers out).</summary>
public enum AdFault
{
    /// <summary>The services behave as configured.</summary>
    None,
    /// <summary>Every load fails ("No fill").</summary>
    NoFill,
    /// <summary>Every video is skipped a moment after it starts.</summary>
    Skip,
    /// <summary>Every video fails to play.</summary>
    Fail,
    /// <summary>Loads never answer.</summary>
    NoAnswer,
}
