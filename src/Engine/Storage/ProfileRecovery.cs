namespace Sideslip.Engine.Storage;

/// <summary>
/// What the game did at start with a profile it could not take as it was: which file it loaded
/// (<paramref name="Kind"/>), why (<paramref name="Problem"/>, in a few words), when the file it
/// loaded was saved (<paramref name="SavedAtUtc"/>, null when nothing was loaded), how many
/// entries it kept, the entries it left out and the name the damaged original was kept under.
/// </summary>
public sealed record ProfileRecovery(
    ProfileRecoveryKind Kind,
    string Problem,
    DateTime? SavedAtUtc,
    int KeptEntries,
    IReadOnlyList<string> Dropped,
    string? KeptAsideAs);
