using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class PhysicsMath
{
    // Field by field, so the step's many conversions compile to plain moves (the library's own
    // conversion operators are calls).
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
