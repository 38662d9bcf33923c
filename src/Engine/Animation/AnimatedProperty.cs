namespace Sideslip.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    /// <summary>A widget's opacity: a canvas group on the object if it has one, else its graphics' alpha.</summary>
    Alpha,
    /// <summary>A widget's anchored position (x, y in canvas units).</summary>
    AnchoredPosition,
}
