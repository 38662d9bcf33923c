/*
 * Runs small scenes on a headless host to pin down what the physics layer promises to game code:
 * resting and sleeping, trigger and collision reports, layer and pair ignores, ray casts,
 * kinematic bodies, centre of mass and mesh floors. A test calls Start, builds its objects in
 * SceneLoader.LoadBuilt, runs frames or seconds, then reads transforms or what a listener
 * component recorded. ContactLog, NormalProbe and SwitchOffOnStay are those listeners, attached to
 * the objects under test. Two of the ray tests use the physics library's own tree as the reference
 * answer. Layer ignores and other process-wide state are cleared by Start, so it must come before
 * any setup.
 */
using Sideslip.Engine;
using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests;

/// <summary>Writes down every trigger and collision report its object hears, with the physics step it came in.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Kept in the order heard, which lets tests use First and Last to find when a contact began or
    /// what its latest report was.
    /// </summary>
    public readonly List<(string Kind, string Other, long Step)> Events = new();

    /// <summary>
    /// Read at the moment of the report, so each event carries the fixed step that was running when
    /// it arrived.
    /// </summary>
    private static long Step => GameTime.FixedStepCount;

    protected internal override void OnTriggerEnter(Collider other) => Events.Add(("trigger enter", other.GameObject.Name, Step));
    protected internal override void OnTriggerStay(Collider other) => Events.Add(("trigger stay", other.GameObject.Name, Step));
    protected internal override void OnTriggerExit(Collider other) => Events.Add(("trigger exit", other.GameObject.Name, Step));
    protected internal override void OnCollisionEnter(Collision c) => Events.Add(("collision enter", c.GameObject.Name, Step));
    protected internal override void OnCollisionStay(Collision c) => Events.Add(("collision stay", c.GameObject.Name, Step));
    protected internal override void OnCollisionExit(Collision c) => Events.Add(("collision exit", c.GameObject.Name, Step));

    /// <summary>
    /// Leaving out the other object's name counts that kind of report from any object.
    /// </summary>
    public int Count(string kind, string? other = null) => Events.Count(e => e.Kind == kind && (other == null || e.Other == other));
}

/// <summary>Keeps the last collision report its object got.</summary>
internal sealed class NormalProbe : Component
{
    /// <summary>
    /// Stays null until the first stay report; each later one replaces it.
    /// </summary>
    public Collision? Last;
    protected internal override void OnCollisionStay(Collision c) => Last = c;
}

/// <summary>Switches another object's collider off from inside a collision report, once, after a few reports.</summary>
internal sealed class SwitchOffOnStay : Component
{
    public Collider? Victim;
    public int After = 5;
    private int _heard;
    protected internal override void OnCollisionStay(Collision c)
    {
        // The order of the tests matters: reports from other colliders leave through the second
        // one and don't raise the count. With After at 5, the fifth stay from Victim switches it
        // off. Clearing Victim then makes later reports return at once.
        if (Victim == null || c.Collider != Victim || ++_heard < After) return;
        Victim.Enabled = false;
        Victim = null;
    }
}

/// <summary>A component that hears nothing (it only takes a place in its object's component list).</summary>
internal sealed class Deaf : Component { }

[Collection(SharedState.Name)]
public class PhysicsTests
{
    /// <summary>
    /// Resets process-wide state before the host exists, so ignores and input from an earlier test
    /// can't leak in. Rethrowing makes an exception in a component callback fail the test.
    /// </summary>
    private static HeadlessHost Start()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        return new HeadlessHost();
    }

    /// <summary>
    /// The slab is 1 thick and centred at -0.5, so its top lies at y = 0 and heights in the tests
    /// can be read as heights above ground.
    /// </summary>
    private static GameObject Ground(Scene s, int layer = 0)
    {
        var g = new GameObject(s, "Ground") { Layer = layer };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        return g;
    }

    /// <summary>
    /// A unit cube, so at rest on the ground its centre is at y = 0.5 and its top at y = 1. Many
    /// expected heights and ray distances below rest on this.
    /// </summary>
    private static GameObject Crate(Scene s, string name, Vector3 at, int layer = 0)
    {
        var o = new GameObject(s, name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        o.AddComponent(new Rigidbody { Mass = 20f });
        return o;
    }

    [Fact]
    public void A_dropped_crate_rests_on_the_ground_then_sleeps_and_wakes_on_a_push()
    {
        var host = Start();
        Rigidbody? rb = null;
        SceneLoader.LoadBuilt(1, "t", s => { Ground(s); rb = Crate(s, "Crate", new Vector3(0, 3, 0)).GetComponent<Rigidbody>(); });
        host.RunSeconds(4);
        Assert.InRange(rb!.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping);

        // The push gives 40 / 20 = 2 m/s, enough to carry the crate past 0.1 within ten frames
        // even with friction slowing it. No separate wake call is made: the impulse itself has to
        // end the sleep.
        rb.AddImpulse(new Vector3(40, 0, 0));
        Assert.False(float.IsNaN(rb.Velocity.X));
        host.RunFrames(10);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void Collision_reports_reach_both_objects_enter_once_stay_every_step_and_exit_when_lifted()
    {
        var host = Start();
        ContactLog groundLog = null!, crateLog = null!;
        GameObject crate = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            groundLog = Ground(s).AddComponent<ContactLog>();
            crate = Crate(s, "Crate", new Vector3(0, 1.2f, 0));
            crateLog = crate.AddComponent<ContactLog>();
            crate.AddComponent<NormalProbe>();
        });
        host.RunSeconds(1.5);
        // The crate is told the ground pushes it up; the point is on the crate's underside.
        var probe = crate.GetComponent<NormalProbe>()!;
        Assert.InRange(probe.Last!.Normal.Y, 0.99f, 1.01f);
        Assert.InRange(probe.Last.Point.Y, -0.05f, 0.05f);
        // In a report, OtherCollider is the listener's own collider, while Collider belongs to the
        // object it touched. SwitchOffOnStay relies on the second of these.
        Assert.Same(crate.GetComponent<BoxCollider>(), probe.Last.OtherCollider);
        Assert.Equal(1, groundLog.Count("collision enter", "Crate"));
        Assert.Equal(1, crateLog.Count("collision enter", "Ground"));
        long enterStep = crateLog.Events.First(e => e.Kind == "collision enter").Step;
        var stays = crateLog.Events.Where(e => e.Kind == "collision stay").Select(e => e.Step).ToList();
        // The stays must run on from the step after the enter. With an enter at step 23 and three
        // stays, the expected list is 24, 25, 26, so a skipped or doubled step fails.
        Assert.Equal(Enumerable.Range((int)enterStep + 1, stays.Count).Select(i => (long)i), stays); // one per step, no gaps
        Assert.Equal(stays.Count, groundLog.Count("collision stay", "Crate"));

        // Lifting the crate by its position parts the pair without any bounce, and the exit has to
        // reach both logs exactly once.
        crate.GetComponent<Rigidbody>()!.Position = new Vector3(0, 10, 0);
        host.RunFrames(2);
        Assert.Equal(1, crateLog.Count("collision exit", "Ground"));
        Assert.Equal(1, groundLog.Count("collision exit", "Crate"));
    }

    [Theory]
    [InlineData("on the collider's object")]
    [InlineData("on the rigidbody's object")]
    public void A_listener_added_after_a_component_was_removed_hears_collision_stay_and_trigger_stay(string where)
    {
        // The crate rests on the ground inside a zone; nobody listens at first, so the world has
        // decided (and remembered) that these reports go unheard.
        var host = Start();
        GameObject crate = null!, shell = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            var zone = new GameObject(s, "Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(6, 4, 6), IsTrigger = true });
            crate = new GameObject(s, "Crate");
            crate.Transform.Position = new Vector3(0, 0.6f, 0);
            crate.AddComponent(new Rigidbody { Mass = 20f });
            shell = new GameObject("Shell", crate.Transform);
            shell.AddComponent(new BoxCollider { Size = Vector3.One });
            crate.AddComponent<Deaf>();
            shell.AddComponent<Deaf>();
        });
        host.RunSeconds(0.5);
        // A report goes both to the object that holds the collider and to the object that holds
        // the rigidbody, so the listener is tried on each.
        var target = where == "on the collider's object" ? shell : crate;
        // one component out, a listener in, between two steps: the object has as many components as before
        GameObject.Destroy(target.GetComponent<Deaf>());
        var log = target.AddComponent<ContactLog>();
        host.RunFrames(5);
        // Three reports out of five frames are enough, which leaves room for a short delay before
        // the new listener is noticed. The event list is the failure message.
        Assert.True(log.Count("collision stay", "Ground") >= 3, string.Join(", ", log.Events));
        Assert.True(log.Count("trigger stay", "Zone") >= 3, string.Join(", ", log.Events));
    }

    /// <summary>A car-like body: one rigidbody, two box colliders on child objects, gliding without gravity.</summary>
    private static (GameObject car, ContactLog zoneLog, ContactLog carLog, Collider zone) TriggerScene(HeadlessHost host, float speed = 10f)
    {
        GameObject car = null!; ContactLog zoneLog = null!, carLog = null!; Collider zone = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var z = new GameObject(s, "Zone");
            // The zone is 4 wide around x = 10, so it spans x = 8 to 12, while the car starts at
            // the origin well clear of it.
            z.Transform.Position = new Vector3(10, 0, 0);
            zone = z.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
            zoneLog = z.AddComponent<ContactLog>();

            car = new GameObject(s, "Car");
            var rb = car.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false, LinearDamping = 0f });
            var front = new GameObject("Front", car.Transform);
            // The boxes are 1.5 long and sit 0.8 either side of the root, so they span 0.05 to
            // 1.55 and -1.55 to -0.05. The gap keeps them apart as two colliders of one body.
            front.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
            front.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1, 1.5f) });
            var rear = new GameObject("Rear", car.Transform);
            rear.Transform.LocalPosition = new Vector3(-0.8f, 0, 0);
            rear.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1, 1.5f) });
            carLog = car.AddComponent<ContactLog>();
            // Set last, once the colliders are in place. With no gravity and no damping the car
            // holds this speed unless something pushes it.
            rb.Velocity = new Vector3(speed, 0, 0);
        });
        return (car, zoneLog, carLog, zone);
    }

    [Fact]
    public void A_trigger_reports_each_collider_of_a_car_separately_and_stays_once_per_step_without_pushing()
    {
        var host = Start();
        var (car, zoneLog, carLog, _) = TriggerScene(host);
        // Front touches the zone after (8 - 1.55) / 10, about 0.65 s, and leaves after (12 - 0.05)
        // / 10, about 1.2 s. Rear follows 0.16 s later, so both are well out by the end.
        host.RunSeconds(2.5); // from x=0 through the zone at x=10 (width 4) and out
        Assert.Equal(1, zoneLog.Count("trigger enter", "Front"));
        Assert.Equal(1, zoneLog.Count("trigger enter", "Rear"));
        Assert.Equal(1, zoneLog.Count("trigger exit", "Front"));
        Assert.Equal(1, zoneLog.Count("trigger exit", "Rear"));
        foreach (var name in new[] { "Front", "Rear" })
        {
            var steps = zoneLog.Events.Where(e => e.Other == name && e.Kind == "trigger stay").Select(e => e.Step).ToList();
            Assert.Equal(steps.Distinct().Count(), steps.Count);            // at most once per step
            long enter = zoneLog.Events.First(e => e.Other == name && e.Kind == "trigger enter").Step;
            long exit = zoneLog.Events.First(e => e.Other == name && e.Kind == "trigger exit").Step;
            // The enter and exit steps carry no stay of their own. An enter at step 40 and an exit
            // at step 74 leave stays for 41 to 73, which is 33.
            Assert.Equal(exit - enter - 1, steps.Count);                     // every step in between
            Assert.True(steps.Count > 10);
        }
        // The car's root (its rigidbody's object) hears about the zone once per collider as well.
        Assert.Equal(2, carLog.Count("trigger enter", "Zone"));
        Assert.Equal(2, carLog.Count("trigger exit", "Zone"));
        // No physical response: the car glides on at its speed.
        Assert.InRange(car.GetComponent<Rigidbody>()!.Velocity.X, 9.99f, 10.01f);
        // 10 m/s for 2.5 s is 25 m, so any braking by the zone would show here as well as in the
        // speed.
        Assert.InRange(car.Transform.Position.X, 24f, 26f);
    }

    [Theory]
    [InlineData("zone moved")]
    [InlineData("zone's parent moved")]
    [InlineData("zone's centre moved")]
    [InlineData("zone's parent scaled")]
    [InlineData("zone's parent turned")]
    public void A_fixed_zone_the_game_moves_catches_a_resting_crate_where_it_now_is(string change)
    {
        // A fixed zone keeps its world box while it stays put: every way of moving it must count.
        var host = Start();
        GameObject holder = null!, zone = null!;
        BoxCollider box = null!;
        ContactLog crateLog = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            // The crate rests 6 away from the zone's first place at the origin. Each change below
            // has to bring the zone's centre to (6, 0.5, 0).
            var crate = Crate(s, "Crate", new Vector3(6, 0.5f, 0));
            crateLog = crate.AddComponent<ContactLog>();
            holder = new GameObject(s, "Holder");
            zone = new GameObject(s, "Zone");
            zone.Transform.SetParent(holder.Transform, keepWorld: false);
            box = zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        });
        host.RunSeconds(1.5);
        // Proves that the crate was outside beforehand, so the single enter at the end comes from
        // the change.
        Assert.Equal(0, crateLog.Count("trigger enter"));
        switch (change)
        {
            case "zone moved": zone.Transform.Position = new Vector3(6, 0.5f, 0); break;
            case "zone's parent moved": holder.Transform.Position = new Vector3(6, 0.5f, 0); break;
            case "zone's centre moved": box.Center = new Vector3(6, 0.5f, 0); break;
            // The local offset alone would leave the zone at x = 2, short of the crate. The
            // parent's scale takes it to (2 × 3, 0.25 × 2, 0) = (6, 0.5, 0) and stretches the box
            // too.
            case "zone's parent scaled": zone.Transform.LocalPosition = new Vector3(2, 0.25f, 0); holder.Transform.LocalScale = new Vector3(3, 2, 1); break;
            // A quarter turn about the up axis carries the local +Z offset onto +X, so (0, 0.5, 6)
            // ends at (6, 0.5, 0).
            default: zone.Transform.LocalPosition = new Vector3(0, 0.5f, 6); holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2); break;
        }
        host.RunFrames(3);
        Assert.Equal(1, crateLog.Count("trigger enter", "Zone"));
    }

    /// <summary>
    /// These names are matched by the switch in the test below; a name added here without a case
    /// there would change nothing and fail on the missing exit.
    /// </summary>
    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "disable trigger" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_the_world_while_inside_a_trigger_reports_exit(string how)
    {
        var host = Start();
        var (car, zoneLog, _, zone) = TriggerScene(host, speed: 0f);
        // Both boxes now span 8.45 to 11.55, inside the zone's 8 to 12. The car has no speed, so
        // any exit must come from the removal.
        car.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrames(3);
        Assert.Equal(2, zoneLog.Count("trigger enter"));
        var front = car.Transform.Find("Front")!.GameObject;
        switch (how)
        {
            case "disable collider": front.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": front.SetActive(false); break;
            case "destroy object": GameObject.Destroy(front); break;
            case "disable trigger": zone.Enabled = false; break;
        }
        host.RunFrames(2);
        Assert.Equal(1, zoneLog.Count("trigger exit", "Front"));
        // Switching off the trigger ends the pairs of both boxes, and the car's root hears both
        // exits. The other three ways take out Front alone.
        if (how == "disable trigger")
        {
            Assert.Equal(1, zoneLog.Count("trigger exit", "Rear"));
            Assert.Equal(2, car.GetComponent<ContactLog>()!.Count("trigger exit", "Zone"));
            // Once the first exit is reported, no stay may follow from a trigger that is gone.
            Assert.DoesNotContain(zoneLog.Events, e => e.Kind == "trigger stay" && e.Step > zoneLog.Events.First(x => x.Kind == "trigger exit").Step);
        }
        else
        {
            Assert.Equal(0, zoneLog.Count("trigger exit", "Rear"));
            // Rear must still be hearing stays, so removing one collider of a body doesn't disturb
            // the contacts of its neighbour.
            Assert.Equal("trigger stay", zoneLog.Events.Last(e => e.Other == "Rear").Kind); // still inside
        }
    }

    [Fact]
    public void Unloading_a_scene_reports_no_exits()
    {
        var host = Start();
        var (_, zoneLog, carLog, _) = TriggerScene(host, speed: 0f);
        // Here the zone is brought to the car instead: centred at the origin it spans -2 to 2 and
        // holds both boxes.
        zoneLog.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(2, zoneLog.Count("trigger enter"));
        // Loading the next scene drops the first while both pairs are still touching. The logs are
        // plain objects held by the test, so they can still be read afterwards.
        SceneLoader.LoadBuilt(2, "next", _ => { });
        Assert.Equal(0, zoneLog.Count("trigger exit"));
        Assert.Equal(0, carLog.Count("trigger exit"));
    }

    [Theory]
    [InlineData(9, 9, false, true)]   // layer 9 ignores itself: the crate falls through
    [InlineData(9, 0, false, false)]
    [InlineData(0, 0, true, true)]    // an ignored collider pair: falls through
    [InlineData(0, 0, false, false)]
    public void Ignored_layers_and_ignored_pairs_do_not_collide(int groundLayer, int crateLayer, bool ignorePair, bool fallsThrough)
    {
        var host = Start();
        // Set in every case, after Start has cleared the old ignores and before the scene exists.
        // The case with layers 9 and 0 therefore shows that the ignore covers that one pairing and
        // not layer 9 as a whole.
        PhysicsWorld.IgnoreLayerCollision(9, 9);
        GameObject crate = null!;
        ContactLog log = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var g = Ground(s, groundLayer);
            crate = Crate(s, "Crate", new Vector3(0, 1, 0), crateLayer);
            log = crate.AddComponent<ContactLog>();
            if (ignorePair) PhysicsWorld.IgnoreCollision(g.GetComponent<Collider>(), crate.GetComponent<Collider>());
        });
        host.RunSeconds(1.5);
        if (fallsThrough)
        {
            // Falling from y = 1 to below -3 puts the crate wholly under the slab, whose underside
            // is at -1, so it can't merely have sunk in.
            Assert.True(crate.Transform.Position.Y < -3f);
            Assert.Equal(0, log.Count("collision enter"));
        }
        else
        {
            Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
            Assert.Equal(1, log.Count("collision enter"));
        }
    }

    [Fact]
    public void Layer_ignores_are_process_wide_and_reset_with_the_process_state()
    {
        ProcessState.Reset();
        PhysicsWorld.IgnoreLayerCollision(9, 9);
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(9, 9));
        // A neighbouring layer stays unaffected, so the setting is kept per pair of layers.
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(9, 8));
        ProcessState.Reset();
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(9, 9));
    }

    [Fact]
    public void Ray_casts_hit_solid_colliders_skip_a_body_and_never_triggers()
    {
        var host = Start();
        Rigidbody crate = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            crate = Crate(s, "Crate", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
            var z = new GameObject(s, "Zone");
            // The trigger spans y = 2.5 to 3.5, right in the path of the rays from y = 5. If
            // triggers counted, it would be hit before the crate.
            z.Transform.Position = new Vector3(0, 3, 0);
            z.AddComponent(new BoxCollider { Size = new Vector3(3, 1, 3), IsTrigger = true });
        });
        host.RunFrames(1);
        var world = PhysicsWorld.Of(SceneLoader.ActiveScene!);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out var hit));
        Assert.Equal("Crate", hit.GameObject.Name);
        Assert.InRange(hit.Point.Y, 0.99f, 1.01f);
        Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);
        // With the crate left out, the ray goes on to the ground, 5 below its start.
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out hit, skip: crate));
        Assert.Equal("Ground", hit.GameObject.Name);
        Assert.InRange(hit.Distance, 4.99f, 5.01f);
        // This ray ends at y = 1.5: it crosses the trigger and stops above the ground, so a hit
        // could come only from the trigger.
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 3.5f, out _, skip: crate));
    }

    [Theory]
    [InlineData("collider added to the body")]
    [InlineData("collider switched off")]
    [InlineData("collider destroyed")]
    [InlineData("body destroyed")]
    [InlineData("body added later")]
    [InlineData("layer changed")]
    [InlineData("centre of mass moved")]
    public void Ray_casts_see_the_moving_bodies_as_they_are_now(string change)
    {
        // Rays test the moving bodies' shapes from a list kept between steps: every change to a
        // body or its colliders must reach that list before the next ray.
        var host = Start();
        GameObject crate = null!, lid = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            crate = Crate(s, "Crate", new Vector3(0, 0.5f, 0));
            lid = new GameObject(s, "Lid");
            lid.Transform.SetParent(crate.Transform, keepWorld: false);
            // The lid sits on the crate: its centre is at 0.5 + 1 = 1.5, so it spans y = 1 to 2
            // and is the first thing a ray from above meets.
            lid.Transform.LocalPosition = new Vector3(0, 1f, 0);
            if (change != "collider added to the body") lid.AddComponent(new BoxCollider { Size = Vector3.One });
        });
        host.RunFrames(1);
        var scene = SceneLoader.ActiveScene!;
        var world = PhysicsWorld.Of(scene);
        // a first ray so the list is built before the change
        world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out _);
        string expected;
        switch (change)
        {
            // The lid is part of the crate's body through its parent, so a collider added here
            // joins a body that already exists.
            case "collider added to the body": lid.AddComponent(new BoxCollider { Size = Vector3.One }); expected = "Lid"; break;
            case "collider switched off": lid.GetComponent<BoxCollider>()!.Enabled = false; expected = "Crate"; break;
            case "collider destroyed": GameObject.Destroy(lid.GetComponent<BoxCollider>()); expected = "Crate"; break;
            case "body destroyed": GameObject.Destroy(crate); expected = "Ground"; break;
            case "body added later":
                var late = Crate(scene, "Late", new Vector3(0, 3.5f, 0));
                // Kinematic, so the late crate hangs at 3.5 and its top stays at 4 while the frame
                // below runs.
                late.GetComponent<Rigidbody>()!.BodyType = RigidbodyType.Kinematic;
                expected = "Late";
                break;
            // Both layers change, since the mask below must hide the lid and the crate for the ray
            // to reach the ground.
            case "layer changed": lid.Layer = 5; crate.Layer = 5; expected = "Ground"; break;
            // Moving the centre of mass must not move the shapes: the lid's top is still expected
            // at 2.
            default: crate.GetComponent<Rigidbody>()!.CenterOfMass = new Vector3(0, 0.8f, 0); expected = "Lid"; break;
        }
        host.RunFrames(1);
        // Every bit set but that of layer 5, so it affects the layer case alone; the other cases
        // keep their objects on layer 0.
        int mask = ~(1 << 5);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out var hit, layerMask: mask));
        Assert.Equal(expected, hit.GameObject.Name);
        float top = expected switch { "Lid" => 2f, "Crate" => 1f, "Late" => 4f, _ => 0f };
        // The height is checked as well as the name, to one decimal, so a shape left at an old
        // place is caught even when the right object is hit.
        Assert.Equal(top, hit.Point.Y, 1);
    }

    [Fact]
    public void A_collider_switched_off_inside_a_report_ends_its_contacts_with_one_exit_each()
    {
        var host = Start();
        ContactLog groundLog = null!, crateLog = null!, otherLog = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var ground = Ground(s);
            groundLog = ground.AddComponent<ContactLog>();
            var crate = Crate(s, "Crate", new Vector3(0, 0.5f, 0));
            crateLog = crate.AddComponent<ContactLog>();
            otherLog = Crate(s, "Other", new Vector3(4, 0.5f, 0)).AddComponent<ContactLog>();
            // The ground touches both crates but counts stays from its victim alone. The fifth one
            // switches the crate's collider off while reports are still being handed out, which is
            // the moment under test.
            ground.AddComponent(new SwitchOffOnStay { Victim = crate.GetComponent<BoxCollider>() });
        });
        host.RunSeconds(1);
        // The pair must end with exactly one exit for each side. Two would mean that the
        // switch-off and the next step had both reported it.
        Assert.Equal(1, groundLog.Count("collision exit", "Crate"));
        Assert.Equal(1, crateLog.Count("collision exit", "Ground"));
        // the other crate's contact goes on, one stay a step
        long last = otherLog.Events.Last().Step;
        host.RunFrames(3);
        Assert.Equal(0, otherLog.Count("collision exit"));
        Assert.True(otherLog.Events.Last().Step > last);
        // Checked again after more frames, in case a late second exit arrives.
        Assert.Equal(1, groundLog.Count("collision exit", "Crate"));
    }

    [Fact]
    public void A_crate_resting_across_two_triangles_is_one_contact_pair_of_two_contacts()
    {
        var host = Start();
        NormalProbe probe = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var floor = new GameObject(s, "Floor");
            // The two triangles share the edge from (5, 0, -5) to (-5, 0, 5), which passes through
            // the origin. A crate dropped there rests on both.
            floor.AddComponent<MeshCollider>().SetTriangles(
                new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5) },
                new[] { 0, 2, 1, 1, 2, 3 });
            probe = Crate(s, "Crate", new Vector3(0, 0.6f, 0)).AddComponent<NormalProbe>(); // on the diagonal
        });
        host.RunSeconds(1);
        Assert.NotNull(probe.Last);
        Assert.Equal("Floor", probe.Last!.GameObject.Name);
        // The triangles are separate shapes to the physics library, but the listener gets them as
        // one report on the floor with two contacts in it.
        Assert.Equal(2, probe.Last.ContactCount);
    }

    [Fact]
    public void Rays_cast_past_a_body_find_what_the_tree_finds_near_that_body_and_far_from_it()
    {
        // A wheel's ray leaves out its own car and tests only the moving bodies found near that car
        // in this pose; a ray that reaches out of the car's neighbourhood tests every body.
        var host = Start();
        Rigidbody car = null!, far = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            car = Crate(s, "Car", new Vector3(0, 3f, 0)).GetComponent<Rigidbody>()!;
            car.BodyType = RigidbodyType.Kinematic;
            // The first five places lie around the car within reach of its wheels' rays; the last
            // one is farther off. All the bodies are kinematic, so none falls before the rays are
            // cast.
            var places = new[]
            {
                new Vector3(0.3f, 1.5f, 0.2f), new Vector3(1.9f, 2.6f, 0f), new Vector3(-2.8f, 3f, 0.5f),
                new Vector3(0f, 3.4f, 2.6f), new Vector3(0.5f, 5.2f, -0.5f), new Vector3(8f, 0.5f, 0f),
            };
            for (int i = 0; i < places.Length; i++)
                Crate(s, "Crate " + i, places[i]).GetComponent<Rigidbody>()!.BodyType = RigidbodyType.Kinematic;
            far = Crate(s, "Far", new Vector3(-12f, 0.5f, 5f)).GetComponent<Rigidbody>()!;
            far.BodyType = RigidbodyType.Kinematic;
        });
        host.RunFrames(2);
        var world = PhysicsWorld.Of(SceneLoader.ActiveScene!);
        var carBody = car.JitterBody!;
        // A fixed seed gives the same rays on every run, so a failure can be repeated.
        var rng = new Random(7);
        int crates = 0;
        for (int i = 0; i < 900; i++)
        {
            var o = car.Transform.Position + new Vector3(rng.NextSingle() * 6f - 3f, rng.NextSingle() * 6f - 3f, rng.NextSingle() * 6f - 3f);
            // Every third ray points anywhere and the rest go straight down like a wheel's.
            var dir = i % 3 == 0 ? new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) : -MathUtil.WorldUp;
            // A direction this short can't be normalised reliably, so the ray is left out.
            if (dir.LengthSquared() < 1e-4f) continue;
            dir = Vector3.Normalize(dir);
            // Every fifth ray is 30 long and leaves the car's surroundings; the others run from
            // 0.3 to 2.3. That covers both the nearby search and the full one.
            float len = i % 5 == 0 ? 30f : 0.3f + rng.NextSingle() * 2f;
            bool ours = world.Raycast(o, dir, len, out var hit, skip: car);
            // The reference answer: the library's tree is asked for the same ray, with a filter
            // that drops the shapes of the car's own body.
            bool tree = world.JitterWorld.DynamicTree.RayCast(o, dir, len,
                proxy => proxy is not Jitter2.Collision.Shapes.RigidBodyShape sh || sh.RigidBody != carBody, null,
                out _, out _, out var lambda);
            Assert.Equal(tree, ours);
            if (!ours) continue;
            Assert.Equal(lambda, hit.Distance, 3);
            Assert.NotEqual("Car", hit.GameObject.Name);
            if (hit.GameObject.Name.StartsWith("Crate")) crates++;
        }
        // Two searches that both found nothing would agree too, so a minimum number of real hits
        // is asked for.
        Assert.True(crates > 60, $"{crates} rays hit a crate");
        // a far body put under the car is seen by the car's next ray, before any step
        Assert.True(world.Raycast(car.Transform.Position, -MathUtil.WorldUp, 2.5f, out var under, skip: car));
        Assert.Equal("Crate 0", under.GameObject.Name);
        // The body's centre goes to y = 1.9, so its top is at 2.4, above the 2.0 of Crate 0. The
        // ray from y = 3 meets it first, at 0.6 rather than 1.0. The bodies overlap, which does no
        // harm as no step follows.
        far.Position = car.Transform.Position - new Vector3(0f, 1.1f, 0f);
        Assert.True(world.Raycast(car.Transform.Position, -MathUtil.WorldUp, 2.5f, out under, skip: car));
        Assert.Equal("Far", under.GameObject.Name);
    }

    [Fact]
    public void A_ray_finds_a_body_moved_under_it_at_once_without_a_step()
    {
        var host = Start();
        Rigidbody crate = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            // The crate starts 30 to the side, so the first ray finds bare ground. That also lets
            // the world build whatever it keeps for rays before the move.
            crate = Crate(s, "Crate", new Vector3(30, 0.5f, 0)).GetComponent<Rigidbody>()!;
        });
        host.RunFrames(2);
        var world = PhysicsWorld.Of(SceneLoader.ActiveScene!);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out var before));
        Assert.Equal("Ground", before.GameObject.Name);
        // No frame runs between this and the next ray, so setting the position has to update what
        // rays see by itself.
        crate.Position = new Vector3(0, 0.5f, 0);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out var after));
        Assert.Equal("Crate", after.GameObject.Name);
        Assert.Equal(1f, after.Point.Y, 2);
        // The reverse matters as well: the place the crate has left must be empty at once.
        crate.Position = new Vector3(-30, 0.5f, 0);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out var gone));
        Assert.Equal("Ground", gone.GameObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_casts_find_what_the_physics_librarys_tree_finds_on_a_bumpy_mesh_with_boxes_and_a_moving_wall(bool twoSided)
    {
        var host = Start();
        GameObject wall = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            // a 40 m × 40 m floor of 2 m triangles, hills and dips, some steep enough to face sideways
            const int n = 20;
            // 21 × 21 vertices make 20 × 20 squares of two triangles each, 800 in all. They are
            // stored row by row along X.
            var v = new Vector3[(n + 1) * (n + 1)];
            for (int z = 0; z <= n; z++)
                for (int x = 0; x <= n; x++)
                    v[z * (n + 1) + x] = new Vector3(x * 2f - 20f, MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) * 1.5f, z * 2f - 20f);
            var idx = new List<int>();
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    // For the first square a, b, c, d are 0, 1, 21, 22, giving triangles 0, 21, 1
                    // and 1, 21, 22. This winding makes the front face up, which decides what a
                    // one-sided mesh lets rays hit.
                    int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                    idx.AddRange(new[] { a, c, b, b, c, d });
                }
            var floor = new GameObject(s, "Floor");
            var mesh = floor.AddComponent<MeshCollider>();
            // Chosen before the triangles are handed over, so the mesh is built with it.
            mesh.TwoSided = twoSided;
            mesh.SetTriangles(v, idx.ToArray());
            var big = new GameObject(s, "Big Slab");                       // larger than the grid bins shapes into
            big.Transform.Position = new Vector3(0, -6f, 0);
            big.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            var ramp = new GameObject(s, "Ramp");
            ramp.Transform.Position = new Vector3(5, 1, -3);
            ramp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.2f);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(4, 0.5f, 6) });
            wall = new GameObject(s, "Wall");
            // The wall starts beyond the floor's edge at x = -20 and outside the ±22 in which rays
            // begin. Round two moves it in among them.
            wall.Transform.Position = new Vector3(-30, 1, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 8) });
            Crate(s, "Crate", new Vector3(-4, 4, 6));
        });
        host.RunFrames(2);
        var world = PhysicsWorld.Of(SceneLoader.ActiveScene!);
        var rng = new Random(11);
        int hits = 0;
        // The same comparison runs before and after the wall's move. The second round fails if the
        // wall is still found at its old place or missed at its new one.
        for (int round = 0; round < 2; round++)
        {
            if (round == 1) { wall.Transform.Position = new Vector3(2, 1, 2); host.RunFrames(1); } // a fixed collider the game moves
            for (int i = 0; i < 600; i++)
            {
                // Starts range over ±22 on the level, a little past the floor's edge, and from y =
                // -1 to 5, so some lie below the hills or inside a shape.
                var o = new Vector3(rng.NextSingle() * 44f - 22f, rng.NextSingle() * 6f - 1f, rng.NextSingle() * 44f - 22f);
                // mostly short rays down (the wheels'), some slanted, some sideways, a few long ones
                var dir = i % 4 == 0 ? new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f)
                        : new Vector3((rng.NextSingle() - 0.5f) * 0.4f, -1f, (rng.NextSingle() - 0.5f) * 0.4f);
                if (dir.LengthSquared() < 1e-4f) continue;
                dir = Vector3.Normalize(dir);
                // Every tenth ray is 60 long and crosses much of the scene; the others run from
                // 0.5 to 3.5.
                float len = i % 10 == 0 ? 60f : 0.5f + rng.NextSingle() * 3f;
                bool ours = world.Raycast(o, dir, len, out var hit);
                bool tree = world.JitterWorld.DynamicTree.RayCast(o, dir, len, null, null, out _, out var n, out var lambda);
                Assert.Equal(tree, ours);
                if (!ours) continue;
                hits++;
                Assert.Equal(lambda, hit.Distance, 3);
                // A dot product above 0.999 allows about 2.5 degrees between the normals. At
                // distance zero the ray begins in or on a shape, where the normal isn't compared.
                Assert.True(Vector3.Dot(Vector3.Normalize(n), hit.Normal) > 0.999f || lambda == 0f, $"normal {hit.Normal} vs {n} at {o} {dir}");
            }
        }
        // Guards against a test in which both searches agree because nearly all the rays miss.
        Assert.True(hits > 250, $"{hits} hits");
        // the wall where the game moved it: a wheel-length ray onto its top, a probe into its side
        Assert.True(world.Raycast(new Vector3(2.2f, 3.5f, 4f), -MathUtil.WorldUp, 1f, out var top));
        Assert.Equal("Wall", top.GameObject.Name);
        // The wall is 4 high around y = 1, so its top is at 3, half a metre below the ray's start.
        Assert.Equal(0.5f, top.Distance, 3);
        Assert.True(world.Raycast(new Vector3(0.5f, 2.5f, -1f), Vector3.UnitX, 2f, out var side));
        Assert.Equal("Wall", side.GameObject.Name);
        // At the old place the wall's top would be 0.5 down this ray; the 1 m ray now ends at y =
        // 2.5 in empty air.
        Assert.False(world.Raycast(new Vector3(-30f, 3.5f, 0f), -MathUtil.WorldUp, 1f, out _)); // nothing left where it stood
    }

    [Fact]
    public void A_triangle_mesh_floor_and_a_rotated_box_ramp_carry_a_crate()
    {
        var host = Start();
        GameObject flat = null!, onRamp = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var floor = new GameObject(s, "Floor");
            var mc = floor.AddComponent<MeshCollider>();
            mc.SetMesh(Mesh.Plane(100, 100));
            flat = Crate(s, "Flat", new Vector3(0, 2, 0));

            var ramp = new GameObject(s, "Ramp");
            ramp.Transform.Position = new Vector3(20, 1, 0);
            // Tilted 10 degrees about Z, so the slab slopes along X.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(8, 0.5f, 4) });
            onRamp = Crate(s, "OnRamp", new Vector3(20, 3, 0));
        });
        host.RunSeconds(2);
        Assert.InRange(flat.Transform.Position.Y, 0.45f, 0.56f);
        // The crate's centre would be about 1 + 0.75 / cos 10°, or 1.76, over the slab's middle.
        // The limit of 1.4 leaves room for some sliding down the slope.
        Assert.True(onRamp.Transform.Position.Y > 1.4f); // rests on the slab, tilted with it
        var tilt = Vector3.Dot(onRamp.Transform.Up, MathUtil.WorldUp);
        // The cosine of 10 degrees is 0.985. The range takes tilts from about 6 to 14 degrees, so
        // a crate lying level or tipped over fails.
        Assert.InRange(tilt, 0.97f, 0.995f);
    }

    [Fact]
    public void Kinematic_bodies_hold_their_place_and_follow_their_transform()
    {
        var host = Start();
        Rigidbody rb = null!;
        // Made kinematic while the scene is built, before any step could let it fall from y = 2.
        SceneLoader.LoadBuilt(1, "t", s => { Ground(s); rb = Crate(s, "Crate", new Vector3(0, 2, 0)).GetComponent<Rigidbody>()!; rb.IsKinematic = true; });
        host.RunSeconds(1);
        Assert.Equal(2f, rb.Transform.Position.Y, 3);
        // The move goes through the transform, not the rigidbody, and must survive the next steps
        // instead of being overwritten by the body's old pose.
        rb.Transform.Position = new Vector3(5, 2, 0);
        host.RunFrames(2);
        Assert.Equal(new Vector3(5, 2, 0), rb.Transform.Position);
        // Back to a dynamic body, it must fall from where the transform was put: x stays near 5
        // while y drops to 0.5.
        rb.IsKinematic = false;
        host.RunSeconds(1.5);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Transform.Position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void A_custom_centre_of_mass_keeps_the_transform_where_it_was()
    {
        var host = Start();
        Rigidbody rb = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var o = new GameObject(s, "Body");
            o.Transform.Position = new Vector3(1, 5, 2);
            // The collider's centre is 0.5 above the object's origin and the centre of mass 0.3
            // below it, so a mix-up between any two of the three points shows up in the positions.
            o.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0.5f, 0) });
            rb = o.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false, CenterOfMass = new Vector3(0, -0.3f, 0) });
        });
        host.RunFrames(5);
        Assert.Equal(new Vector3(1, 5, 2), rb.Transform.Position);
        // The offset is added to the object's position: 5 - 0.3 = 4.7. The transform itself must
        // not shift by it.
        Assert.Equal(new Vector3(1, 4.7f, 2), rb.WorldCenterOfMass);
    }

    [Theory]
    [InlineData(false, false, true)]  // faces up: carries the crate
    [InlineData(true, false, false)]  // wound the other way: the crate falls through
    [InlineData(true, true, true)]    // two-sided: carries it either way
    public void Mesh_floors_are_solid_on_their_front_side_or_both_sides(bool flipped, bool twoSided, bool carries)
    {
        var host = Start();
        GameObject crate = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            var plane = Mesh.Plane(40, 40);
            var indices = plane.Indices.ToArray();
            // Swapping the last two corners of each triangle turns 0, 1, 2 into 0, 2, 1. That
            // reverses the winding and so the side that counts as the front.
            if (flipped) for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            var mc = new GameObject(s, "Floor").AddComponent<MeshCollider>();
            mc.TwoSided = twoSided;
            mc.SetTriangles(plane.Vertices, indices);
            crate = Crate(s, "Crate", new Vector3(0, 1.5f, 0));
        });
        host.RunSeconds(1.5);
        // A carried crate rests with its centre near 0.5. One that falls through must be below -1,
        // clear of the floor.
        if (carries) Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        else Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Colliders_follow_their_rigidbody_in_and_out()
    {
        var host = Start();
        GameObject body = null!;
        Rigidbody rb = null!;
        SceneLoader.LoadBuilt(1, "t", s =>
        {
            Ground(s);
            body = new GameObject(s, "Body");
            body.Transform.Position = new Vector3(0, 3, 0);
            var child = new GameObject("Part", body.Transform);
            child.AddComponent(new BoxCollider { Size = Vector3.One });  // made before the rigidbody
            rb = body.AddComponent(new Rigidbody { Mass = 10f });
        });
        var part = body.Transform.Find("Part")!.GameObject.GetComponent<BoxCollider>()!;
        // The part's collider existed first, on a child object, and the rigidbody added later to
        // the parent has to take it over.
        Assert.Same(rb, part.AttachedRigidbody);
        host.RunSeconds(1.5);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);   // fell as one body
        rb.Enabled = false;                                       // no rigidbody: static geometry now
        // Checked with no frame in between: the collider leaves the body at once but stays
        // registered in the world, now as fixed geometry that rays can hit.
        Assert.Null(part.AttachedRigidbody);
        Assert.True(part.IsRegistered);
        var world = PhysicsWorld.Of(SceneLoader.ActiveScene!);
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -MathUtil.WorldUp, 10f, out var hit));
        Assert.Same(part, hit.Collider);
        // Switching the rigidbody on again takes the same collider back, so the change works in
        // both directions.
        rb.Enabled = true;
        Assert.Same(rb, part.AttachedRigidbody);
    }
}
