namespace Sideslip.Engine.Storage;

/// <summary>How the profile loaded at start differs from the profile file the last game left.</summary>
public enum ProfileRecoveryKind
{
    /// <summary>The profile could not be read; its backup (the save before) was loaded.</summary>
    Backup,

    /// <summary>The profile was read, but entries that were bad on their own were left out.</summary>
    DroppedEntries,

    /// <summary>Neither the profile nor a backup could be read: the game starts with an empty profile.</summary>
    Fresh,
}
