using System.Numerics;

namespace Sideslip.Engine.Animation;

/// <summary>A value at a time. Vectors use x, y, z; rotations are quaternions (x, y, z, w); alpha uses x.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);
