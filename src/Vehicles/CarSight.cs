using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles;

/// <summary>
/// How much of a car a camera shows: twenty-seven points over the car's body box (a three by three
/// by three lattice: its eight corners, the middles of its twelve edges, the centres of its six
/// faces and its centre), each counted when it lies inside the camera's picture and nothing solid
/// lies between the camera and it. A good view also shows at least seven of the nine points of the
/// box's bottom layer and seven of its top layer, so a barrier between the camera and the car or a
/// beam across the roof cannot hide the car's lower or upper half while the rest makes up the
/// count; points pressed against a barrier the car scrapes along, which no camera could show, are
/// left out of their layer. Every camera that looks at a car
/// (chase, look-back, results, replay, photo) asks the same question here. Also whether a camera
/// stands inside something or beneath a surface it should be above.
/// </summary>
public static class CarSight
{
    public const int PointCount = 27;

    /// <summary>Points in each horizontal layer of the lattice (bottom, middle, top).</summary>
    public const int LayerCount = 9;

    /// <summary>The fewest points of the bottom layer, and of the top layer, a good view shows (fewer where some are pressed against something).</summary>
    public const int LayerNeeded = 7;

    /// <summary>
    /// The layer of scenery that only hides things: shapes a car drives through (an overhead
    /// gantry, a sign) still stop a camera's line of sight. Nothing collides with this layer;
    /// wheels and other solid probes leave it out (<see cref="SolidLayers"/>).
    /// </summary>
    public const int SightOnlyLayer = 10;

    /// <summary>Every layer but <see cref="SightOnlyLayer"/>: what a wheel or a ground probe may touch.</summary>
    public const int SolidLayers = ~(1 << SightOnlyLayer);

    /// <summary>Keeps the sight-only layer out of every collision and trigger (call when a scene is built; the rule is process-wide).</summary>
    public static void KeepSightLayerApart()
    {
        for (int l = 0; l < 32; l++) PhysicsWorld.IgnoreLayerCollision(SightOnlyLayer, l);
    }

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

    /// <summary>What a camera looks at: a car's body box where it is now.</summary>
    public static SightTarget Of(VehicleController car)
    {
        var (min, max) = LocalBox(car);
        return new SightTarget(PhysicsWorld.Of(car.Scene), car.Transform.LocalToWorld, min, max, car.Body);
    }

    /// <summary>
    /// Writes the target's twenty-seven sight points in world space into <paramref name="into"/>
    /// (at least <see cref="PointCount"/> long), layer by layer from the bottom: the first
    /// <see cref="LayerCount"/> lie on the box's underside, the last <see cref="LayerCount"/> on its top.
    /// </summary>
    public static void Points(in SightTarget t, Span<Vector3> into)
    {
        var (min, max, m) = (t.Min, t.Max, t.Pose);
        var c = (min + max) * 0.5f;
        int n = 0;
        for (int y = 0; y < 3; y++)
            for (int z = 0; z < 3; z++)
                for (int x = 0; x < 3; x++)
                    into[n++] = Vector3.Transform(new Vector3(Pick(min.X, c.X, max.X, x), Pick(min.Y, c.Y, max.Y, y), Pick(min.Z, c.Z, max.Z, z)), m);
    }

    private static float Pick(float low, float mid, float high, int i) => i == 0 ? low : i == 1 ? mid : high;

    /// <summary>The middle of the target's body box in world space.</summary>
    public static Vector3 Centre(in SightTarget t) => Vector3.Transform((t.Min + t.Max) * 0.5f, t.Pose);

    /// <summary>The rotation of a camera at <paramref name="eye"/> looking at <paramref name="focus"/> (no roll; +Z is the view).</summary>
    public static Quaternion LookRotation(Vector3 eye, Vector3 focus)
    {
        var look = focus - eye;
        if (look.LengthSquared() < 1e-8f) return Quaternion.Identity;
        look = Vector3.Normalize(look);
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), MathF.Asin(Math.Clamp(-look.Y, -1f, 1f)), 0f);
    }

    /// <summary>
    /// The share (0..1) of the target's sight points that a camera at <paramref name="eye"/> turned
    /// by <paramref name="rotation"/> (looking along its +Z) with a vertical field of view of
    /// <paramref name="fovDegrees"/> shows: in the picture and not hidden by anything solid or
    /// sight-only (the car's own body hides nothing: its far side counts as seen through it).
    /// </summary>
    public static float VisibleShare(in SightTarget t, Vector3 eye, Quaternion rotation, float fovDegrees, float aspect = DefaultAspect) =>
        Shown(t, eye, rotation, fovDegrees, aspect).Share;

    /// <summary>
    /// What a camera shows of the target: the share of all its sight points, and whether it shows
    /// <see cref="LayerNeeded"/> of the bottom layer's points and of the top layer's. A layer's
    /// point pressed against something (a surface within <see cref="PressedReach"/> straight out
    /// from the box's side there, as a barrier the car scrapes along) is left out of its layer:
    /// no camera could show it.
    /// </summary>
    public static (float Share, bool Layers) Shown(in SightTarget t, Vector3 eye, Quaternion rotation, float fovDegrees, float aspect = DefaultAspect)
    {
        Span<Vector3> pts = stackalloc Vector3[PointCount];
        Points(t, pts);
        var inv = Quaternion.Inverse(rotation);
        float tanV = MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad) * EdgeShare;
        float tanH = tanV * aspect;
        int seen = 0, bottomSeen = 0, bottomCounted = LayerCount, topSeen = 0, topCounted = LayerCount;
        for (int i = 0; i < PointCount; i++)
        {
            var p = pts[i];
            bool bottom = i < LayerCount, top = i >= PointCount - LayerCount;
            var local = Vector3.Transform(p - eye, inv);
            bool inPicture = local.Z >= 0.1f && MathF.Abs(local.X) <= local.Z * tanH && MathF.Abs(local.Y) <= local.Z * tanV;
            if (inPicture && !Blocked(t, eye, p))
            {
                seen++;
                if (bottom) bottomSeen++;
                if (top) topSeen++;
            }
            else if (inPicture && (bottom || top) && Pressed(t, i, p))
            {
                if (bottom) bottomCounted--;
                else topCounted--;
            }
        }
        bool layers = bottomSeen >= LayerNeeded * (float)bottomCounted / LayerCount - 1e-4f
                      && topSeen >= LayerNeeded * (float)topCounted / LayerCount - 1e-4f;
        return (seen / (float)PointCount, layers);
    }

    /// <summary>How close a surface straight out from the body box's side makes a point on it pressed against that surface (metres).</summary>
    public const float PressedReach = 0.3f;

    /// <summary>True when something (not the target) stands within <see cref="PressedReach"/> of lattice point <paramref name="index"/> straight out from the box's side or end there.</summary>
    private static bool Pressed(in SightTarget t, int index, Vector3 point)
    {
        // out from the side and the end the point lies on, level with the road in the car's own frame
        var outward = new Vector3(index % 3 - 1, 0f, index / 3 % 3 - 1);
        if (outward == Vector3.Zero) return false; // the middle of the underside or of the roof
        var dir = Vector3.TransformNormal(Vector3.Normalize(outward), t.Pose);
        float len = dir.Length();
        return len > 1e-6f && t.World.Raycast(point, dir / len, PressedReach, out _, t.Skip);
    }

    public static float VisibleShare(VehicleController car, Vector3 eye, Quaternion rotation, float fovDegrees, float aspect = DefaultAspect) =>
        VisibleShare(Of(car), eye, rotation, fovDegrees, aspect);

    /// <summary>True when something solid or sight-only (not the target) lies on the line from <paramref name="eye"/> to <paramref name="point"/>.</summary>
    public static bool Blocked(in SightTarget t, Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float len = d.Length();
        if (len < 0.05f) return false;
        return t.World.Raycast(eye, d / len, len - 0.02f, out _, t.Skip);
    }

    /// <summary>
    /// True when a camera at <paramref name="eye"/> is inside something or on the far side of a
    /// surface from the car: the line from the middle of the car out to it meets something first
    /// (in a wall, behind it, under the road or above a deck the car is beneath), or the road is
    /// less than <paramref name="clearance"/> below it.
    /// </summary>
    public static bool InsideOrBehind(in SightTarget t, Vector3 eye, float clearance = 0.2f)
    {
        // the car's own body is skipped by the rays below: a camera in its box is inside it all the same
        if (InsideBox(t, eye)) return true;
        var from = Centre(t);
        var d = eye - from;
        float len = d.Length();
        if (len > 0.05f && t.World.Raycast(from, d / len, len, out _, t.Skip)) return true;
        // looking down from a little above the camera: a surface within the clearance under it (or over it) is too close
        return t.World.Raycast(eye + MathUtil.WorldUp * 0.3f, -MathUtil.WorldUp, 0.3f + clearance, out var hit, t.Skip)
               && Vector3.Dot(hit.Normal, MathUtil.WorldUp) > 0.3f;
    }

    /// <summary>How far outside the car's body box a camera must stay (metres), so a lens is never in the paint.</summary>
    public const float BoxMargin = 0.25f;

    /// <summary>True when <paramref name="eye"/> lies in the target's body box grown by <paramref name="margin"/>.</summary>
    public static bool InsideBox(in SightTarget t, Vector3 eye, float margin = BoxMargin)
    {
        if (!Matrix4x4.Invert(t.Pose, out var toCar)) return false;
        var p = Vector3.Transform(eye, toCar);
        return p.X > t.Min.X - margin && p.X < t.Max.X + margin
            && p.Y > t.Min.Y - margin && p.Y < t.Max.Y + margin
            && p.Z > t.Min.Z - margin && p.Z < t.Max.Z + margin;
    }

    public static bool InsideOrBehind(VehicleController car, Vector3 eye, float clearance = 0.2f) => InsideOrBehind(Of(car), eye, clearance);

    /// <summary>
    /// Whether a camera at <paramref name="eye"/> looking at <paramref name="focus"/> stands clear
    /// and shows enough of the target: <see cref="Needed"/> of its points, and
    /// <see cref="LayerNeeded"/> of its bottom layer and of its top layer.
    /// </summary>
    /// <remarks><paramref name="share"/> is −1 for a place inside or behind something.</remarks>
    public static bool Good(in SightTarget t, Vector3 eye, Vector3 focus, float fovDegrees, out float share)
    {
        share = -1f;
        if (InsideOrBehind(t, eye)) return false;
        var (all, layers) = Shown(t, eye, LookRotation(eye, focus), fovDegrees);
        share = all;
        return all >= Needed && layers;
    }

    // swings about the car (degrees), rises (degrees over the line) and pulls in (share of the
    // distance) the search tries, least change first: round and up at the full distance, then closer
    private static readonly float[] Swings = { 0f, 25f, -25f, 50f, -50f, 80f, -80f, 120f, -120f };
    private static readonly float[] Rises = { 0f, 18f, 36f, 55f };
    private static readonly float[] PullIns = { 1f, 0.72f, 0.5f, 0.34f };

    /// <summary>Most places the search tries in one call.</summary>
    public const int MaxTries = 48;

    /// <summary>Closest to the point it looks at that the search puts a camera: nearer, the car no longer fits the picture.</summary>
    public const float MinReach = 2.6f;

    /// <summary>
    /// A place for a camera near <paramref name="wanted"/>, looking at <paramref name="focus"/>,
    /// that shows enough of the target (see <see cref="Good"/>) and stands in no geometry: the
    /// wanted place itself when it does, else the nearest of pulled-in, raised and swung-round
    /// places that does (or, when none does, the one that shows the most and stands clear).
    /// </summary>
    public static Vector3 FindView(in SightTarget t, Vector3 focus, Vector3 wanted, float fovDegrees, out float share)
    {
        if (Good(t, wanted, focus, fovDegrees, out share)) return wanted;
        var ray = wanted - focus;
        float len = MathF.Max(ray.Length(), 1f);
        var flat = ray with { Y = 0f };
        float yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) : 0f;
        float pitch = MathF.Asin(Math.Clamp(ray.Y / len, -1f, 1f));
        Vector3 best = wanted;
        float bestShare = share;
        int tries = 0;
        foreach (float frac in PullIns)
            foreach (float rise in Rises)
                foreach (float swing in Swings)
                {
                    if (rise == 0f && frac == 1f && swing == 0f) continue;
                    if (++tries > MaxTries) goto done;
                    float y = yaw + swing * MathUtil.Deg2Rad;
                    float p = Math.Clamp(pitch + rise * MathUtil.Deg2Rad, -0.2f, 1.35f);
                    var dir = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
                    float reach = len * frac;
                    // never past the first surface on the way out
                    if (t.World.Raycast(focus, dir, reach, out var hit, t.Skip)) reach = hit.Distance - 0.35f;
                    if (reach < MinReach) continue;
                    var eye = focus + dir * reach;
                    if (Good(t, eye, focus, fovDegrees, out float s)) { share = s; return eye; }
                    if (s > bestShare) { bestShare = s; best = eye; }
                }
        done:
        share = MathF.Max(0f, bestShare);
        return best;
    }

    /// <summary>How far above the road and in front of a surface a free camera is kept.</summary>
    public const float Clearance = 0.3f;

    /// <summary>
    /// A free camera (photo mode, the replay's) kept out of the scenery around what it looks at:
    /// never below the road the subject stands on (a ray up from the camera meets a surface lower
    /// than the subject: it is lifted onto that road), and never behind a surface from the subject
    /// (the line from the subject to it meets one: it comes in to just in front of it), unless
    /// <paramref name="lineOfSight"/> is off (a free camera the player steers past walls).
    /// </summary>
    public static Vector3 KeepOutOfScenery(PhysicsWorld world, Vector3 subject, Vector3 eye, Rigidbody? skip, bool lineOfSight = true)
    {
        if (eye.Y < subject.Y && world.Raycast(eye, MathUtil.WorldUp, subject.Y - eye.Y, out var over, skip))
        {
            // under the road: onto its top, found from the subject's height straight down
            var from = eye with { Y = subject.Y };
            float top = world.Raycast(from, -MathUtil.WorldUp, subject.Y - over.Point.Y + 2f, out var down, skip) ? down.Point.Y : over.Point.Y;
            eye.Y = top + Clearance;
        }
        if (!lineOfSight) return eye;
        var d = eye - subject;
        float len = d.Length();
        if (len > 0.05f && world.Raycast(subject, d / len, len, out var hit, skip))
            eye = subject + d / len * MathF.Max(0.2f, hit.Distance - Clearance);
        return eye;
    }
}
