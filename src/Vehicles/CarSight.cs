using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles;

/// <summary>
/// How much of a car a camera shows: fifteen points over the car's body box (its eight corners,
/// the centres of its six faces and its centre), each counted when it lies inside the camera's
/// picture and nothing solid lies between the camera and it. Every camera that looks at a car
/// (chase, look-back, results, replay, photo) asks the same question here. Also whether a camera
/// stands inside something or beneath a surface it should be above.
/// </summary>
public static class CarSight
{
    public const int PointCount = 15;

    /// <summary>The share of the points a camera must show.</summary>
    public const float Needed = 0.75f;

    /// <summary>The picture's width over its height when a camera does not say (the window's usual 16:9).</summary>
    public const float DefaultAspect = 16f / 9f;

    /// <summary>How far inside the picture's edge a point must be to count (share of the half-width).</summary>
    public const float EdgeShare = 0.96f;

    /// <summary>The car's body box in its own frame: the union of its box colliders (a plain box when it has none).</summary>
    public static (Vector3 Min, Vector3 Max) LocalBox(VehicleController car)
    {
        if (car.SightBox is { } known) return known;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        Matrix4x4.Invert(car.Transform.LocalToWorld, out var toCar);
        foreach (var box in car.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger) continue;
            var m = box.Transform.LocalToWorld * toCar;
            var h = box.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var c = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var p = Vector3.Transform(c, m);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                any = true;
            }
        }
        var result = any ? (min, max) : (new Vector3(-0.9f, 0.2f, -2.1f), new Vector3(0.9f, 1.4f, 2.1f));
        car.SightBox = result;
        return result;
    }

    /// <summary>Writes the car's fifteen sight points in world space into <paramref name="into"/> (at least <see cref="PointCount"/> long).</summary>
    public static void Points(VehicleController car, Span<Vector3> into)
    {
        var (min, max) = LocalBox(car);
        var c = (min + max) * 0.5f;
        var m = car.Transform.LocalToWorld;
        int n = 0;
        for (int i = 0; i < 8; i++)
            into[n++] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
        into[n++] = Vector3.Transform(c with { X = min.X }, m);
        into[n++] = Vector3.Transform(c with { X = max.X }, m);
        into[n++] = Vector3.Transform(c with { Y = min.Y }, m);
        into[n++] = Vector3.Transform(c with { Y = max.Y }, m);
        into[n++] = Vector3.Transform(c with { Z = min.Z }, m);
        into[n++] = Vector3.Transform(c with { Z = max.Z }, m);
        into[n] = Vector3.Transform(c, m);
    }

    /// <summary>The middle of the car's body box in world space.</summary>
    public static Vector3 Centre(VehicleController car)
    {
        var (min, max) = LocalBox(car);
        return car.Transform.TransformPoint((min + max) * 0.5f);
    }

    /// <summary>
    /// The share (0..1) of the car's sight points that a camera at <paramref name="eye"/> turned
    /// by <paramref name="rotation"/> (looking along its +Z) with a vertical field of view of
    /// <paramref name="fovDegrees"/> shows: in the picture and not hidden by anything solid
    /// (the car's own body hides nothing: its far side counts as seen through it).
    /// </summary>
    public static float VisibleShare(VehicleController car, Vector3 eye, Quaternion rotation, float fovDegrees, float aspect = DefaultAspect)
    {
        Span<Vector3> pts = stackalloc Vector3[PointCount];
        Points(car, pts);
        var world = PhysicsWorld.Of(car.Scene);
        var inv = Quaternion.Inverse(rotation);
        float tanV = MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad) * EdgeShare;
        float tanH = tanV * aspect;
        int seen = 0;
        foreach (var p in pts)
        {
            var local = Vector3.Transform(p - eye, inv);
            if (local.Z < 0.1f || MathF.Abs(local.X) > local.Z * tanH || MathF.Abs(local.Y) > local.Z * tanV) continue;
            if (!Blocked(world, car, eye, p)) seen++;
        }
        return seen / (float)PointCount;
    }

    /// <summary>The share of the car's sight points with a clear line to <paramref name="eye"/>, whatever way it looks.</summary>
    public static float UnblockedShare(VehicleController car, Vector3 eye)
    {
        Span<Vector3> pts = stackalloc Vector3[PointCount];
        Points(car, pts);
        var world = PhysicsWorld.Of(car.Scene);
        int seen = 0;
        foreach (var p in pts) if (!Blocked(world, car, eye, p)) seen++;
        return seen / (float)PointCount;
    }

    /// <summary>True when something solid (not the car) lies on the line from <paramref name="eye"/> to <paramref name="point"/>.</summary>
    public static bool Blocked(PhysicsWorld world, VehicleController car, Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float len = d.Length();
        if (len < 0.05f) return false;
        return world.Raycast(eye, d / len, len - 0.02f, out _, car.Body);
    }

    /// <summary>
    /// True when a camera at <paramref name="eye"/> is inside something solid or on the far side
    /// of a surface from the car: the line from the middle of the car out to it meets something
    /// first, or a ray from just above it straight down meets a surface within
    /// <paramref name="clearance"/> that it should be above (it stands in or under the road).
    /// </summary>
    public static bool InsideOrBehind(VehicleController car, Vector3 eye, float clearance = 0.15f)
    {
        var world = PhysicsWorld.Of(car.Scene);
        var from = Centre(car);
        var d = eye - from;
        float len = d.Length();
        if (len > 0.05f && world.Raycast(from, d / len, len, out _, car.Body)) return true;
        // just above it, looking down: a surface between there and the camera's own height less the clearance
        return world.Raycast(eye + MathUtil.WorldUp * 0.5f, -MathUtil.WorldUp, 0.5f + clearance, out var hit, car.Body)
               && hit.Distance > 0.001f && Vector3.Dot(hit.Normal, MathUtil.WorldUp) > 0.3f && hit.Point.Y > eye.Y - clearance;
    }
}
