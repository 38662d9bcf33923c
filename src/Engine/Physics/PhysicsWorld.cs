using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// The physics of one scene: its bodies, colliders and triggers, stepped in every fixed step.
/// A step runs: transforms moved by the game are pushed to their bodies → <see cref="BeforeStep"/>
/// (vehicles put their forces on) → the simulation step (single-threaded, deterministic) → bodies
/// write their poses to their transforms → <see cref="AfterStep"/> (the game's vehicle hooks) →
/// collision reports (enter, stay every step, exit; one per collider pair) → trigger reports
/// (enter, stay every step, exit; separately for every collider). The scene then runs the
/// components' own fixed steps.
/// Layers that ignore each other and ignored collider pairs neither collide nor report.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    private static readonly uint[] LayerIgnore = new uint[32];

    private readonly Scene _scene;
    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _shapeOwner = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<TriggerState> _triggers = new();
    // Every pair of colliders in touch after the last step, by pair key; beside it the pairs of
    // this step and of the last one in the order they were found (the order reports go out in).
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private List<ContactPair> _pairOrder = new(), _lastPairOrder = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private Rigidbody? _raySkip;
    private int _rayMask;
    private bool _disposed;

    static PhysicsWorld() => ProcessState.RegisterReset(() => Array.Clear(LayerIgnore));

    public PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World { AllowDeactivation = true };
        _world.BroadPhaseFilter = new PairFilter(this);
        _rayPre = RayPre;
    }

    /// <summary>The physics world of a scene (made on first use).</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem<PhysicsWorld>() ?? Create(scene);

    // Apart from Of, so the look-up that finds the world (every frame, from the camera and others)
    // does not make the closure that only a first call needs.
    private static PhysicsWorld Create(Scene scene) => scene.GetOrAddSystem(() => new PhysicsWorld(scene));

    /// <summary>The physics library's world (for benchmarks and tools).</summary>
    public World JitterWorld => _world;

    public Scene Scene => _scene;

    /// <summary>Systems step in this order; the physics world goes first.</summary>
    public int Order => 0;

    public Vector3 Gravity
    {
        get => PhysicsMath.ToV(_world.Gravity);
        set => _world.Gravity = PhysicsMath.ToJ(value);
    }

    /// <summary>Physics steps run by this world.</summary>
    public long StepCount { get; private set; }

    /// <summary>Runs before the simulation step: the place for vehicles' forces (dt = step length).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Runs after the simulation step and before the collision and trigger reports.</summary>
    public event Action<float>? AfterStep;

    public IReadOnlyList<Rigidbody> Rigidbodies => _bodies;

    // ---------------------------------------------------------------- layers and pairs

    /// <summary>Makes two physics layers (0..31) ignore each other, or collide again.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) return;
        if (ignore) { LayerIgnore[a] |= 1u << b; LayerIgnore[b] |= 1u << a; }
        else { LayerIgnore[a] &= ~(1u << b); LayerIgnore[b] &= ~(1u << a); }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (LayerIgnore[a] & (1u << b)) != 0;

    /// <summary>Makes two colliders ignore each other (no contact, no report), or collide again.</summary>
    public static void IgnoreCollision(Collider? a, Collider? b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        a.SetIgnored(b, ignore);
        b.SetIgnored(a, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.IsIgnoring(b);

    internal static bool Ignores(Collider a, Collider b)
    {
        int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
        return (LayerIgnore[la] & (1u << lb)) != 0 || a.IsIgnoring(b);
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        // Runs inside the simulation step; it only reads.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (!owner._shapeOwner.TryGetValue(sa.ShapeId, out var ca) || !owner._shapeOwner.TryGetValue(sb.ShapeId, out var cb)) return true;
            if (ca == cb) return false;
            return !Ignores(ca, cb);
        }
    }

    // ---------------------------------------------------------------- registration

    private bool Quiet => _disposed || _scene.IsUnloading;

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        _contactsVersion++;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.DampingStep = -1f;
        body.Friction = rb.Friction;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        _bodies.Add(rb);
        _movingVersion++;
        // Colliders that were static (or on an outer body) until now move over to this body.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.World == this && FindBody(c) == rb) { RemoveCollider(c); AddCollider(c); }
        RebuildShapes(rb);
        ApplyMotionType(rb);
        if (rb.PendingVelocity != Vector3.Zero) body.Velocity = PhysicsMath.ToJ(rb.PendingVelocity);
        if (rb.PendingAngularVelocity != Vector3.Zero) body.AngularVelocity = PhysicsMath.ToJ(rb.PendingAngularVelocity);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        _contactsVersion++;
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) RemoveCollider(c);
        foreach (var t in _triggers.ToArray()) if (t.Collider.AttachedRigidbody == rb) RemoveCollider(t.Collider);
        if (!_disposed) _world.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        rb.Colliders.Clear();
        _bodies.Remove(rb);
        _movingVersion++;
        if (Quiet) return;
        // Colliders that stay live fall back to an outer body or become static.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.IsActiveAndEnabled && c.World == null) AddCollider(c);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        return null;
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World != null) return;
        _contactsVersion++;
        c.World = this;
        var rb = FindBody(c);
        if (c.IsTrigger && c.SupportsTrigger)
        {
            c.AttachedRigidbody = rb;
            _triggers.Add(new TriggerState(c, c.BuildLocalShape(c.Transform.LossyScale)));
            return;
        }
        if (rb != null && c.SupportsRigidbody)
        {
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            RebuildShapes(rb);
            return;
        }
        c.AttachedRigidbody = null;
        var body = _world.CreateRigidBody();
        body.Tag = c;
        c.OwnBody = body;
        c.OwnBodyPosition = c.Transform.Position;
        c.OwnBodyRotation = c.Transform.Rotation;
        body.Position = PhysicsMath.ToJ(c.OwnBodyPosition);
        body.Orientation = PhysicsMath.ToJ(c.OwnBodyRotation);
        body.Friction = c.Friction;
        var shapes = c.BuildShapes(Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
        foreach (var s in shapes) { c.Shapes.Add(s); _shapeOwner[s.ShapeId] = c; }
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        _statics.Add(c);
        _rayGrid.Invalidate();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        _contactsVersion++;
        EndPairsOf(c);
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].Collider == c) { _triggers.RemoveAt(i); break; }
        foreach (var s in c.Shapes) _shapeOwner.Remove(s.ShapeId);
        var rb = c.AttachedRigidbody;
        if (rb != null && rb.Colliders.Remove(c) && rb.Body != null && !_disposed)
        {
            c.Shapes.Clear();
            c.World = null;
            c.AttachedRigidbody = null;
            RebuildShapes(rb);
            _movingVersion++;
            return;
        }
        if (c.OwnBody != null)
        {
            if (!_disposed) _world.Remove(c.OwnBody);
            c.OwnBody = null;
            _statics.Remove(c);
            _rayGrid.Invalidate();
        }
        c.Shapes.Clear();
        c.World = null;
        c.AttachedRigidbody = null;
    }

    /// <summary>Rebuilds a collider after its shape values changed.</summary>
    internal void Reattach(Collider c)
    {
        if (c.World != this) return;
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>Lays the body's shapes out again around its centre of mass and recomputes its mass.</summary>
    internal void RebuildShapes(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || _disposed) return;
        _contactsVersion++;
        var t = rb.Transform;
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(rot);

        Vector3 worldCom;
        if (rb.CustomCenterOfMass is { } custom) worldCom = t.TransformPoint(custom);
        else
        {
            Vector3 sum = Vector3.Zero; float vol = 0f;
            foreach (var c in rb.Colliders)
            {
                float v = c.Volume(c.Transform.LossyScale);
                sum += c.Transform.TransformPoint(c.Center) * v;
                vol += v;
            }
            worldCom = vol > 0f ? sum / vol : t.Position;
        }
        rb.ComLocal = t.InverseTransformPoint(worldCom);

        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes) _shapeOwner.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.Position = PhysicsMath.ToJ(worldCom);
        body.Orientation = PhysicsMath.ToJ(rot);
        var all = new List<RigidBodyShape>();
        foreach (var c in rb.Colliders)
        {
            var offset = Vector3.Transform(c.Transform.Position - worldCom, inv);
            var localRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            var shapes = c.BuildShapes(offset, localRot, c.Transform.LossyScale);
            foreach (var s in shapes) { c.Shapes.Add(s); _shapeOwner[s.ShapeId] = c; all.Add(s); }
        }
        if (all.Count > 0) body.AddShapes(all, MassInertiaUpdateMode.Preserve);
        _movingVersion++;
        RebuildMass(rb);
        rb.LastWrittenPosition = t.Position;
        rb.LastWrittenRotation = t.Rotation;
    }

    internal void RebuildMass(Rigidbody rb)
    {
        if (rb.Body == null || _disposed) return;
        rb.Body.SetMassInertia(rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body == null || _disposed) return;
        var want = rb.BodyType switch
        {
            RigidbodyType.Kinematic => MotionType.Kinematic,
            RigidbodyType.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        if (rb.Body.MotionType == want) return;
        _contactsVersion++;
        rb.Body.MotionType = want;
        if (want == MotionType.Kinematic)
        {
            rb.Body.Velocity = JVector.Zero;
            rb.Body.AngularVelocity = JVector.Zero;
        }
        if (want != MotionType.Static) rb.Body.SetActivationState(true);
    }

    /// <summary>Puts the body where its transform now is.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null || _disposed) return;
        _poseVersion++;
        _contactsVersion++;
        var t = rb.Transform;
        rb.Body.Position = PhysicsMath.ToJ(t.TransformPoint(rb.ComLocal));
        rb.Body.Orientation = PhysicsMath.ToJ(t.Rotation);
        rb.LastWrittenPosition = t.Position;
        rb.LastWrittenRotation = t.Rotation;
    }

    // ---------------------------------------------------------------- the step

    /// <summary>Time spent in each phase of the steps so far (for benchmarks).</summary>
    public PhysicsTimings Timings { get; } = new();

    public void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        bool timed = Timings.Enabled;
        long t0 = Now(timed);
        PushTransforms(dt);
        long t1 = Now(timed);
        BeforeStep?.Invoke(dt);
        long t2 = Now(timed);
        _world.Step(dt, false);
        StepCount++;
        _poseVersion++;
        long t3 = Now(timed);
        PullTransforms();
        AfterStep?.Invoke(dt);
        long t4 = Now(timed);
        ReportCollisions();
        ReportTriggers();
        if (timed) Timings.Add(t1 - t0, t2 - t1, t3 - t2, t4 - t3, Stopwatch.GetTimestamp() - t4);
    }

    private static long Now(bool timed) => timed ? Stopwatch.GetTimestamp() : 0;

    private void PushTransforms(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.DampingStep != dt)
            {
                rb.DampingStep = dt;
                body.Damping = (Math.Clamp(1f - MathF.Exp(-rb.LinearDamping * dt), 0f, 1f),
                                Math.Clamp(1f - MathF.Exp(-rb.AngularDamping * dt), 0f, 1f));
            }
            var t = rb.Transform;
            var p = t.Position; var r = t.Rotation;
            if (p != rb.LastWrittenPosition || r != rb.LastWrittenRotation) Teleport(rb);
        }
        foreach (var c in _statics)
        {
            var t = c.Transform;
            var p = t.Position; var r = t.Rotation;
            if (p == c.OwnBodyPosition && r == c.OwnBodyRotation) continue;
            c.OwnBodyPosition = p; c.OwnBodyRotation = r;
            _contactsVersion++;
            if (!c.MovedWhileStatic) { c.MovedWhileStatic = true; _rayGrid.Invalidate(); } // tested on every ray from now on
            c.OwnBody!.Position = PhysicsMath.ToJ(p);
            c.OwnBody.Orientation = PhysicsMath.ToJ(r);
        }
    }

    private void PullTransforms()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (body.MotionType == MotionType.Static || !body.IsActive) continue;
            if (body.MotionType == MotionType.Kinematic && body.Velocity.LengthSquared() == 0f && body.AngularVelocity.LengthSquared() == 0f) continue;
            var t = rb.Transform;
            var rot = PhysicsMath.ToQ(body.Orientation);
            var com = Vector3.Transform(rb.ComLocal * t.LossyScale, rot);
            t.Rotation = rot;
            t.Position = PhysicsMath.ToV(body.Position) - com;
            rb.LastWrittenPosition = t.Position;
            rb.LastWrittenRotation = t.Rotation;
        }
    }

    // ---------------------------------------------------------------- collision reports

    internal sealed class ContactPair
    {
        public long Key;
        public Collider A = null!, B = null!;
        public Vector3 Point, Normal, RelativeVelocity; // normal from A towards B; velocity of B relative to A
        public int Count;
        public long Step = -1;   // the step that last found the pair
        public bool IsNew;       // found in that step and not in the one before
        public bool Live;        // in _pairs (a pair ended early by a collider's removal is not)
        // The reports each side hears, kept with the pair so a step allocates nothing.
        public readonly Collision ForA = new(null!, null!, default, default, default), ForB = new(null!, null!, default, default, default);
    }

    /// <summary>
    /// The pairs a sleeping body was found in, and how many of its contacts each took: while it
    /// sleeps on (nothing touches it, nothing in the world came or went) its contacts stay as
    /// they were, so the next steps report the same pairs without walking its contacts again.
    /// </summary>
    internal sealed class SleepingContacts
    {
        public readonly List<(ContactPair Pair, int Count)> Pairs = new();
        public int ContactCount, Version;
        public long Step = -1;  // the step they were found or last reported in
        public bool Valid;

        /// <summary>Counts one more of the body's contacts in a pair.</summary>
        public void Add(ContactPair pair)
        {
            int last = Pairs.Count - 1;
            if (last >= 0 && Pairs[last].Pair == pair) { Pairs[last] = (pair, Pairs[last].Count + 1); return; }
            for (int i = 0; i < last; i++)
                if (Pairs[i].Pair == pair) { Pairs[i] = (pair, Pairs[i].Count + 1); return; }
            Pairs.Add((pair, 1));
        }
    }

    private int _contactsVersion;

    /// <summary>
    /// Reports a sleeping body's pairs as its last step found them; false when they may have
    /// changed (it was awake, it has other contacts now, something came or went, someone hears them).
    /// </summary>
    private bool ReplaySleeping(Rigidbody rb, RigidBody body, long step, List<ContactPair> order)
    {
        var memo = rb.SleepingContacts;
        if (memo == null || !memo.Valid || memo.Step != step - 1 || memo.Version != _contactsVersion || memo.ContactCount != body.Contacts.Count) return false;
        var pairs = memo.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i].Pair;
            if (!p.Live || Listens(p.A, CollisionMethods) || Listens(p.B, CollisionMethods)) return false;
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var (p, count) = pairs[i];
            if (p.Step == step) { p.Count += count; continue; } // found already through the body it touches
            p.Step = step; p.IsNew = false; p.Count = count;
            order.Add(p);
        }
        memo.Step = step;
        return true;
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private readonly Stack<ContactPair> _sparePairs = new();

    /// <summary>
    /// Finds the pairs of colliders in touch after this step (one look-up a contact) and reports
    /// them: enter or stay for this step's pairs in the order found, then exit for the last step's
    /// pairs that are gone.
    /// </summary>
    private void ReportCollisions()
    {
        long step = StepCount;
        var order = _pairOrder;
        order.Clear();
        long lastKey = 0;
        ContactPair? lastPair = null;
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null) continue;
            bool asleep = !body.IsActive;
            if (asleep && ReplaySleeping(rb, body, step, order)) { lastPair = null; continue; }
            SleepingContacts? memo = null;
            if (asleep)
            {
                memo = rb.SleepingContacts ??= new SleepingContacts();
                memo.Pairs.Clear();
                memo.Valid = true; memo.Step = step; memo.Version = _contactsVersion; memo.ContactCount = body.Contacts.Count;
            }
            else if (rb.SleepingContacts != null) rb.SleepingContacts.Valid = false;
            foreach (var arbiter in body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var b1 = arbiter.Body1; var b2 = arbiter.Body2;
                // Most bodies carry one collider: their owner needs no look-up by shape.
                var c1 = SoleCollider(b1);
                var c2 = SoleCollider(b2);
                if (c1 == null || c2 == null)
                    if (!_shapeOwner.TryGetValue(cd.Key.Key1, out c1) || !_shapeOwner.TryGetValue(cd.Key.Key2, out c2)) continue;
                if (c1 == c2) continue;
                long key = PairKey(c1, c2);
                // A body resting on a mesh touches it in several triangles one after another: the
                // same pair as the contact before needs no look-up.
                if (key == lastKey && lastPair != null && lastPair.Step == step) { lastPair.Count++; memo?.Add(lastPair); continue; }
                if (_pairs.TryGetValue(key, out var pair))
                {
                    if (pair.Step == step) { pair.Count++; memo?.Add(pair); continue; }
                    pair.IsNew = false;
                }
                else
                {
                    pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new ContactPair();
                    pair.Key = key; pair.IsNew = true; pair.Live = true;
                    _pairs.Add(key, pair);
                }
                pair.Step = step;
                pair.A = c1; pair.B = c2; pair.Count = 1;
                order.Add(pair);
                memo?.Add(pair);
                lastKey = key; lastPair = pair;
                // Where and how hard they touch matters only to a pair somebody hears.
                if (!Listens(c1, CollisionMethods) && !Listens(c2, CollisionMethods)) continue;
                var contact = cd.Contact0;
                if ((cd.UsageMask & ContactData.MaskContact0) == 0)
                    contact = (cd.UsageMask & ContactData.MaskContact1) != 0 ? cd.Contact1
                            : (cd.UsageMask & ContactData.MaskContact2) != 0 ? cd.Contact2 : cd.Contact3;
                var point = PhysicsMath.ToV(b1.Position) + PhysicsMath.ToV(contact.RelativePosition1);
                var normal = PhysicsMath.ToV(contact.Normal);
                var v1 = PointVelocity(b1, point);
                var v2 = PointVelocity(b2, point);
                // Put the pair in body order: A on body 1, B on body 2; the normal points from body 1 to body 2.
                var a = c1; var b = c2;
                if (c1.Shapes.Count > 0 && c1.Shapes[0].RigidBody != b1) (a, b) = (c2, c1);
                pair.A = a; pair.B = b; pair.Point = point; pair.Normal = normal; pair.RelativeVelocity = v2 - v1;
            }
        }

        var last = _lastPairOrder;
        _lastPairOrder = order;
        _pairOrder = last;

        // A report may remove a collider, which ends its pairs at once (Live turns false).
        for (int i = 0; i < order.Count; i++)
        {
            var p = order[i];
            if (p.Live) Dispatch(p, p.IsNew ? ReportKind.Enter : ReportKind.Stay);
        }
        for (int i = 0; i < last.Count; i++)
        {
            var p = last[i];
            if (!p.Live || p.Step == step) continue;
            p.Live = false;
            _pairs.Remove(p.Key);
            Dispatch(p, ReportKind.Exit);
            _sparePairs.Push(p);
        }
        last.Clear();
    }

    /// <summary>The one collider whose shapes a body carries, or null when it carries several (or none).</summary>
    private static Collider? SoleCollider(RigidBody body) => body.Tag switch
    {
        Collider own => own,                                   // a fixed collider's own body
        Rigidbody { Colliders.Count: 1 } rb => rb.Colliders[0],
        _ => null,
    };

    private static Vector3 PointVelocity(RigidBody b, Vector3 point)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        var r = point - PhysicsMath.ToV(b.Position);
        return PhysicsMath.ToV(b.Velocity) + Vector3.Cross(PhysicsMath.ToV(b.AngularVelocity), r);
    }

    private enum ReportKind { Enter, Stay, Exit }

    private void Dispatch(ContactPair p, ReportKind kind)
    {
        if (Quiet) return;
        if (!Listens(p.A, CollisionMethods) && !Listens(p.B, CollisionMethods)) return; // nobody to tell
        // B's view: the other is A, the normal points from A to B, B's velocity relative to A.
        p.ForB.Set(p.A, p.B, p.Point, p.Normal, p.RelativeVelocity, p.Count);
        p.ForA.Set(p.B, p.A, p.Point, -p.Normal, -p.RelativeVelocity, p.Count);
        SendCollision(p.A, p.ForA, kind);
        SendCollision(p.B, p.ForB, kind);
    }

    private static void SendCollision(Collider own, Collision report, ReportKind kind)
    {
        if (own.IsDestroyed) return;
        SendCollisionTo(own.GameObject, report, kind);
        var rb = own.AttachedRigidbody;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != own.GameObject) SendCollisionTo(rb.GameObject, report, kind);
    }

    private static void SendCollisionTo(GameObject target, Collision report, ReportKind kind) =>
        SendToComponents(target, report, kind, DeliverCollision, "collision");

    private static readonly Action<Component, Collision, ReportKind> DeliverCollision = static (comp, report, kind) =>
    {
        switch (kind)
        {
            case ReportKind.Enter: comp.OnCollisionEnter(report); break;
            case ReportKind.Stay: comp.OnCollisionStay(report); break;
            default: comp.OnCollisionExit(report); break;
        }
    };

    private static readonly Action<Component, Collider, ReportKind> DeliverTrigger = static (comp, other, kind) =>
    {
        switch (kind)
        {
            case ReportKind.Enter: comp.OnTriggerEnter(other); break;
            case ReportKind.Stay: comp.OnTriggerStay(other); break;
            default: comp.OnTriggerExit(other); break;
        }
    };

    /// <summary>
    /// Hands a report to every created, enabled component of an object. A handler may add or
    /// remove components, so this walks a copy (a pooled array: no garbage); a handler that throws
    /// is logged as "<paramref name="what"/> enter/stay/exit" and the others still hear it.
    /// </summary>
    private static void SendToComponents<T>(GameObject target, T arg, ReportKind kind, Action<Component, T, ReportKind> deliver, string what)
    {
        var list = target.Components;
        int n = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) copy[i] = list[i];
            for (int i = 0; i < n; i++)
            {
                var comp = copy[i];
                if (!comp.Created || !comp.IsActiveAndEnabled) continue;
                try { deliver(comp, arg, kind); }
                catch (Exception ex) when (!Scene.RethrowComponentErrors)
                {
                    Scene.LogError(comp, what + kind switch { ReportKind.Enter => " enter", ReportKind.Stay => " stay", _ => " exit" }, ex);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    private const int CollisionMethods = 0, TriggerMethods = 1;
    private static readonly Dictionary<Type, (bool collisions, bool triggers)> Overrides = new();

    /// <summary>
    /// True when a component on the collider's receiving objects has its own handler of these
    /// reports (so that nobody pays for reports nobody hears). Cached on the collider and kept while
    /// neither receiving object gains or loses a component and the rigidbody's object stays the same.
    /// </summary>
    private static bool Listens(Collider c, int kind)
    {
        if (c.IsDestroyed) return false;
        var own = c.GameObject;
        var rbObj = c.AttachedRigidbody is { IsDestroyed: false } rb && rb.GameObject != own ? rb.GameObject : null;
        int ownVersion = own.ComponentsVersion, bodyVersion = rbObj?.ComponentsVersion ?? 0;
        if (!c.ListenCached || c.ListenOwnVersion != ownVersion || c.ListenBodyObject != rbObj || c.ListenBodyVersion != bodyVersion)
        {
            bool col = false, trig = false;
            Scan(own, ref col, ref trig);
            if (rbObj != null) Scan(rbObj, ref col, ref trig);
            c.ListensToCollisions = col;
            c.ListensToTriggers = trig;
            c.ListenCached = true;
            c.ListenOwnVersion = ownVersion;
            c.ListenBodyObject = rbObj;
            c.ListenBodyVersion = bodyVersion;
        }
        return kind == CollisionMethods ? c.ListensToCollisions : c.ListensToTriggers;
    }

    private static void Scan(GameObject o, ref bool col, ref bool trig)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var type = list[i].GetType();
            if (!Overrides.TryGetValue(type, out var f))
            {
                static bool Has(Type t, string m) =>
                    t.GetMethod(m, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
                f = (Has(type, "OnCollisionEnter") || Has(type, "OnCollisionStay") || Has(type, "OnCollisionExit"),
                     Has(type, "OnTriggerEnter") || Has(type, "OnTriggerStay") || Has(type, "OnTriggerExit"));
                Overrides[type] = f;
            }
            col |= f.collisions;
            trig |= f.triggers;
        }
    }

    // ---------------------------------------------------------------- triggers

    private sealed class TriggerState(Collider collider, RigidBodyShape shape)
    {
        public readonly Collider Collider = collider;
        public readonly RigidBodyShape Shape = shape;
        public List<Collider> Inside = new();
        public List<Collider> Next = new();
        public readonly HashSet<Collider> Seen = new();
        // The zone's pose and world box of the last step: a zone that has not moved keeps its box.
        public Vector3 LastPosition = new(float.NaN), LastCenter, LastScale;
        public Quaternion LastRotation;
        public JVector Position;
        public JQuaternion Rotation;
        public JBoundingBox Box;
    }

    private readonly List<TriggerState> _triggerWalk = new();
    private readonly List<Collider> _insideWalk = new(), _beforeWalk = new();

    private void ReportTriggers()
    {
        // A report may add or remove triggers: walk a copy (kept, so a step allocates nothing).
        _triggerWalk.Clear();
        _triggerWalk.AddRange(_triggers);
        foreach (var t in _triggerWalk)
        {
            if (t.Collider.World != this) continue; // removed by an earlier report
            var tc = t.Collider;
            var zt = tc.Transform;
            var zonePosition = zt.Position; var zoneRotation = zt.Rotation; var zoneCenter = tc.Center; var zoneScale = zt.LossyScale;
            if (zonePosition != t.LastPosition || zoneRotation != t.LastRotation || zoneCenter != t.LastCenter || zoneScale != t.LastScale)
            {
                t.LastPosition = zonePosition; t.LastRotation = zoneRotation; t.LastCenter = zoneCenter; t.LastScale = zoneScale;
                t.Position = PhysicsMath.ToJ(zt.TransformPoint(zoneCenter));
                t.Rotation = PhysicsMath.ToJ(zoneRotation);
                t.Shape.CalculateBoundingBox(t.Rotation, t.Position, out t.Box);
            }
            var pos = t.Position;
            var rot = t.Rotation;
            var box = t.Box;
            _query.Clear();
            if (tc.AttachedRigidbody == null)
            {
                // A fixed zone only meets colliders that move with a rigidbody: test those directly
                // (far fewer than the level's triangles a tree query would turn up).
                var moving = MovingShapes();
                var boxes = MovingBoxes();
                for (int i = 0; i < moving.Length; i++)
                {
                    var shape = moving[i].Shape;
                    ref readonly var wb = ref boxes[i];
                    if (!(wb.Min.X > box.Max.X || wb.Max.X < box.Min.X || wb.Min.Y > box.Max.Y || wb.Max.Y < box.Min.Y || wb.Min.Z > box.Max.Z || wb.Max.Z < box.Min.Z))
                        _query.Add(shape);
                }
            }
            else _world.DynamicTree.Query(_query, box);
            t.Next.Clear();
            t.Seen.Clear();
            foreach (var proxy in _query)
            {
                if (proxy is not RigidBodyShape s || s.RigidBody == null) continue;
                if (!_shapeOwner.TryGetValue(s.ShapeId, out var other) || other == tc) continue;
                if (other.AttachedRigidbody == null && tc.AttachedRigidbody == null) continue; // static meets static
                if (other.AttachedRigidbody != null && other.AttachedRigidbody == tc.AttachedRigidbody) continue;
                if (t.Seen.Contains(other) || Ignores(tc, other)) continue;
                var body = s.RigidBody;
                var bo = body.Orientation; var bp = body.Position;
                if (NarrowPhase.Overlap(t.Shape, s, rot, bo, pos, bp))
                {
                    t.Seen.Add(other);
                    t.Next.Add(other);
                }
            }
            var before = t.Inside;
            t.Inside = t.Next;
            t.Next = before;
            if (t.Inside.Count == 0 && before.Count == 0) continue;
            // a report may switch objects off, which changes these lists: walk copies
            _insideWalk.Clear(); _insideWalk.AddRange(t.Inside);
            _beforeWalk.Clear(); _beforeWalk.AddRange(before);
            foreach (var o in _insideWalk)
                SendTrigger(tc, o, _beforeWalk.Contains(o) ? ReportKind.Stay : ReportKind.Enter);
            foreach (var o in _beforeWalk)
                if (!t.Seen.Contains(o)) SendTrigger(tc, o, ReportKind.Exit);
            before.Clear();
        }
        _triggerWalk.Clear();
    }

    private void SendTrigger(Collider trigger, Collider other, ReportKind kind)
    {
        if (Quiet) return;
        if (kind == ReportKind.Stay && !Listens(trigger, TriggerMethods) && !Listens(other, TriggerMethods)) return;
        SendTriggerTo(trigger, other, kind);
        SendTriggerTo(other, trigger, kind);
    }

    private static void SendTriggerTo(Collider own, Collider other, ReportKind kind)
    {
        if (own.IsDestroyed) return;
        SendTriggerToObject(own.GameObject, other, kind);
        var rb = own.AttachedRigidbody;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != own.GameObject) SendTriggerToObject(rb.GameObject, other, kind);
    }

    private static void SendTriggerToObject(GameObject target, Collider other, ReportKind kind) =>
        SendToComponents(target, other, kind, DeliverTrigger, "trigger");

    /// <summary>Ends every contact and overlap of a collider that leaves the world (exits are reported).</summary>
    private void EndPairsOf(Collider c)
    {
        // Trigger overlaps where c is the trigger.
        foreach (var t in _triggers)
        {
            if (t.Collider == c)
            {
                var inside = t.Inside.ToArray();
                t.Inside.Clear();
                foreach (var o in inside) SendTrigger(c, o, ReportKind.Exit);
            }
            else if (t.Inside.Remove(c)) SendTrigger(t.Collider, c, ReportKind.Exit);
        }
        if (_pairs.Count == 0) return;
        List<ContactPair>? ended = null;
        foreach (var (_, p) in _pairs)
            if (p.A == c || p.B == c) (ended ??= new()).Add(p);
        if (ended == null) return;
        foreach (var p in ended)
        {
            if (!p.Live) continue; // ended by an earlier report of this removal
            p.Live = false;
            _pairs.Remove(p.Key);
            Dispatch(p, ReportKind.Exit);
        }
    }

    /// <summary>The colliders now inside a trigger (after the last step).</summary>
    public IReadOnlyList<Collider> OverlapsOf(Collider trigger)
    {
        foreach (var t in _triggers) if (t.Collider == trigger) return t.Inside.ToArray();
        return Array.Empty<Collider>();
    }

    // ---------------------------------------------------------------- ray casts

    /// <summary>
    /// Casts a ray against solid colliders (never triggers). <paramref name="skip"/> leaves out one
    /// body's colliders (a car's own wheels cast past its body); <paramref name="layerMask"/> selects
    /// the layers that can be hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? skip = null, int layerMask = -1)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(dir);

        // Fixed geometry through the grid, then the few moving bodies one by one: far cheaper
        // than the library's tree for the short rays the wheels cast in every step.
        float best = maxDistance;
        RigidBodyShape? shape = null;
        Collider? owner = null;
        JVector normal = default;
        if (!_rayGrid.Raycast(_statics, o, d, layerMask, ref best, ref shape, ref owner, ref normal))
            return TreeRaycast(origin, dir, maxDistance, out hit, skip, layerMask);
        var end = o + d * best;
        var min = JVector.Min(o, end);
        var max = JVector.Max(o, end);
        var moving = MovingShapes();
        var boxes = MovingBoxes();
        if (skip != null && NearBodies(skip, moving, boxes, out var region)
            && min.X >= region.Min.X && min.Y >= region.Min.Y && min.Z >= region.Min.Z
            && max.X <= region.Max.X && max.Y <= region.Max.Y && max.Z <= region.Max.Z)
        {
            // A ray that stays near the body it is cast from (a wheel's) meets only the shapes
            // already found near that body in this pose.
            for (int k = 0; k < _nearCount; k++)
                TestMoving(_near[k], moving, boxes, o, d, min, max, skip, layerMask, ref best, ref shape, ref owner, ref normal);
        }
        else
            for (int i = 0; i < moving.Length; i++)
                TestMoving(i, moving, boxes, o, d, min, max, skip, layerMask, ref best, ref shape, ref owner, ref normal);
        if (shape == null || owner == null) return false;
        hit = new RaycastHit(origin + dir * best, PhysicsMath.ToV(normal), best, owner);
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void TestMoving(int i, ReadOnlySpan<MovingShape> moving, ReadOnlySpan<JBoundingBox> boxes, in JVector o, in JVector d,
        in JVector min, in JVector max, Rigidbody? skip, int layerMask,
        ref float best, ref RigidBodyShape? shape, ref Collider? owner, ref JVector normal)
    {
        ref readonly var wb = ref boxes[i];
        if (wb.Min.X > max.X || wb.Max.X < min.X || wb.Min.Y > max.Y || wb.Max.Y < min.Y || wb.Min.Z > max.Z || wb.Max.Z < min.Z) return;
        ref readonly var m = ref moving[i];
        if (m.Body == skip) return;
        if ((layerMask & (1 << (m.Owner.GameObject.Layer & 31))) == 0) return;
        if (m.Shape.RayCast(o, d, out var n, out float lambda) && lambda < best && lambda >= 0f)
        {
            best = lambda; shape = m.Shape; owner = m.Owner; normal = n;
        }
    }

    // The moving shapes near one body, found once a pose: a car casts its four wheel rays from
    // within a couple of metres of its own body, and each would otherwise test every shape.
    private const float NearMargin = 2f;
    private Rigidbody? _nearOf;
    private int _nearAtPose = -1, _nearAtMoving = -1, _nearCount;
    private bool _nearFound;
    private JBoundingBox _nearRegion;
    private int[] _near = new int[8];

    /// <summary>The region around a body (its shapes' box widened by <see cref="NearMargin"/>) and, in _near, the other moving shapes that reach into it; false when the body has no shapes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool NearBodies(Rigidbody body, ReadOnlySpan<MovingShape> moving, ReadOnlySpan<JBoundingBox> boxes, out JBoundingBox region)
    {
        // the car's other wheels ask again in the same pose: the answer is kept
        if (_nearOf != body || _nearAtPose != _poseVersion || _nearAtMoving != _movingBuilt) FindNearBodies(body, moving, boxes);
        region = _nearRegion;
        return _nearFound;
    }

    private void FindNearBodies(Rigidbody body, ReadOnlySpan<MovingShape> moving, ReadOnlySpan<JBoundingBox> boxes)
    {
        _nearOf = body; _nearAtPose = _poseVersion; _nearAtMoving = _movingBuilt;
        _nearCount = 0;
        _nearFound = false;
        var rmin = new JVector(float.MaxValue); var rmax = new JVector(float.MinValue);
        // the body's own shapes sit side by side in the flat list
        int start = body.MovingStart, end = start + body.MovingCount;
        if (body.World == this && end <= moving.Length && body.MovingCount > 0 && moving[start].Body == body)
            for (int i = start; i < end; i++)
            {
                ref readonly var wb = ref boxes[i];
                rmin = JVector.Min(rmin, wb.Min); rmax = JVector.Max(rmax, wb.Max);
                _nearFound = true;
            }
        if (_nearFound)
        {
            var margin = new JVector(NearMargin);
            _nearRegion = new JBoundingBox(rmin - margin, rmax + margin);
            for (int i = 0; i < moving.Length; i++)
            {
                if (i >= start && i < end) continue;
                ref readonly var wb = ref boxes[i];
                var r = _nearRegion;
                if (!(wb.Min.X > r.Max.X || wb.Max.X < r.Min.X || wb.Min.Y > r.Max.Y || wb.Max.Y < r.Min.Y || wb.Min.Z > r.Max.Z || wb.Max.Z < r.Min.Z))
                {
                    if (_nearCount == _near.Length) Array.Resize(ref _near, _near.Length * 2);
                    _near[_nearCount++] = i;
                }
            }
        }
    }

    private readonly StaticRayGrid _rayGrid = new();

    /// <summary>A shape of a collider that moves with a rigidbody.</summary>
    private readonly record struct MovingShape(RigidBodyShape Shape, Collider Owner, Rigidbody Body);

    private MovingShape[] _moving = Array.Empty<MovingShape>();
    private int _movingVersion, _movingBuilt = -1;
    // The moving shapes' world boxes side by side, copied once after the bodies last moved (the
    // step, a teleport, a rebuild): a ray reads them without visiting every shape.
    private JBoundingBox[] _movingBoxes = Array.Empty<JBoundingBox>();
    private int _poseVersion, _boxesAtPose = -1, _boxesAtMoving = -1;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<JBoundingBox> MovingBoxes()
    {
        if (_boxesAtPose != _poseVersion || _boxesAtMoving != _movingBuilt || _movingBuilt != _movingVersion) CopyMovingBoxes();
        return _movingBoxes;
    }

    private void CopyMovingBoxes()
    {
        var moving = MovingShapes();
        if (_movingBoxes.Length != moving.Length) _movingBoxes = new JBoundingBox[moving.Length];
        for (int i = 0; i < moving.Length; i++) _movingBoxes[i] = moving[i].Shape.WorldBoundingBox;
        _boxesAtPose = _poseVersion;
        _boxesAtMoving = _movingBuilt;
    }

    /// <summary>
    /// Every shape that moves with a rigidbody, in one flat array kept until a body or one of its
    /// colliders comes, goes or is rebuilt: the rays and the fixed zones test these in every step.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<MovingShape> MovingShapes()
    {
        if (_movingBuilt != _movingVersion) ListMovingShapes();
        return _moving;
    }

    private void ListMovingShapes()
    {
        int n = 0;
        foreach (var rb in _bodies) foreach (var c in rb.Colliders) n += c.Shapes.Count;
        if (_moving.Length != n) _moving = new MovingShape[n];
        int k = 0;
        foreach (var rb in _bodies)
        {
            rb.MovingStart = k;
            foreach (var c in rb.Colliders)
                foreach (var sh in c.Shapes) _moving[k++] = new MovingShape(sh, c, rb);
            rb.MovingCount = k - rb.MovingStart;
        }
        _movingBuilt = _movingVersion;
    }

    /// <summary>The ray cast through the physics library's tree (for rays too long for the grid).</summary>
    private bool TreeRaycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, Rigidbody? skip, int layerMask)
    {
        hit = default;
        _raySkip = skip;
        _rayMask = layerMask;
        bool found = _world.DynamicTree.RayCast(PhysicsMath.ToJ(origin), PhysicsMath.ToJ(dir), maxDistance, _rayPre, null,
            out var proxy, out var normal, out var lambda);
        _raySkip = null;
        if (!found || proxy is not RigidBodyShape s) return false;
        var owner = s.RigidBody?.Tag as Collider;
        if (owner == null && !_shapeOwner.TryGetValue(s.ShapeId, out owner)) return false;
        hit = new RaycastHit(origin + dir * lambda, PhysicsMath.ToV(normal), lambda, owner);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var body = s.RigidBody;
        if (body == null) return false;
        if (_raySkip != null && body == _raySkip.Body) return false;
        // Static geometry: the body belongs to one collider (no look-up per triangle).
        if (body.Tag is Collider own) return (_rayMask & (1 << (own.GameObject.Layer & 31))) != 0;
        if (!_shapeOwner.TryGetValue(s.ShapeId, out var owner)) return false;
        return (_rayMask & (1 << (owner.GameObject.Layer & 31))) != 0;
    }

    // ---------------------------------------------------------------- lifetime

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        BeforeStep = null;
        AfterStep = null;
        _world.Dispose();
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _pairs.Clear();
        _pairOrder.Clear();
        _lastPairOrder.Clear();
        _shapeOwner.Clear();
    }
}
