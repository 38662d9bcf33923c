namespace Sideslip.Engine.Storage;

/// <summary>The kind of value a preference key holds; <see cref="None"/> for a key never written.</summary>
public enum PrefKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    Text = 3,
}
