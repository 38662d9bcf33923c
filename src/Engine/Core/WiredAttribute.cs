namespace Sideslip.Engine;

/// <summary>
/// Marks a component field that the scene's builder must fill. A scene whose builder leaves a
/// marked field empty does not load: <see cref="WiringCheck"/> stops it with a message naming the
/// component, the field and the object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class WiredAttribute : Attribute
{
}
