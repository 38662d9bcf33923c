using System.Numerics;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles;

/// <summary>A body box a camera looks at: the world it stands in, its pose, its extents in its own frame and the body its rays pass through.</summary>
public readonly record struct SightTarget(PhysicsWorld World, Matrix4x4 Pose, Vector3 Min, Vector3 Max, Rigidbody? Skip);
