using System.Numerics;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(Vector3 v) => v;
    public static Vector3 ToV(JVector v) => v;
    public static JQuaternion ToJ(Quaternion q) => q;
    public static Quaternion ToQ(JQuaternion q) => q;
}
