namespace Sideslip.Engine;

/// <summary>A scene was built with required references left empty; the message names each one.</summary>
public sealed class MissingWireException(string sceneName, IReadOnlyList<string> missing)
    : Exception($"Scene \"{sceneName}\" was built with {missing.Count} missing wire(s): " + string.Join("; ", missing))
{
    /// <summary>Each missing wire as "Component.field on object \"name\"".</summary>
    public IReadOnlyList<string> Missing { get; } = missing;
}
