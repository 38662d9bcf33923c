/*
 * Checks three level features: computer cars removed by a timer, computer cars removed by a
 * trigger, and pieces whose collisions with the player's car are excluded. Level makes a minimal
 * level file and lets each test add its feature; the before callback of ZoneFixture.Build supplies
 * the objects that the feature names by id, through ctx.AiCars or ctx.Pieces. The tests then run
 * frames or move sleds, and look at whether an object was destroyed, which collider pairs are
 * ignored, or how far a car got.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Objectives;

/// <summary>Computer-car removal and collision exclusion.</summary>
[Collection(SharedState.Name)]
public class TrackZoneTests
{
    /// <summary>
    /// The callback changes the level file before it is returned, so the added entries are in place
    /// when the fixture builds from it.
    /// </summary>
    private static LevelFile Level(Action<LevelFile>? more = null)
    {
        var level = new LevelFile
        {
            Name = "zones",
            AllowedArea = new LevelBox { Position = new Vector3(0, 5, 0), Size = new Vector3(400, 40, 400) },
            DriftTarget = new LevelDriftTarget { Target = 100, Measure = DriftTargetMeasure.OneDrift },
        };
        more?.Invoke(level);
        return level;
    }

    /// <summary>
    /// The id is both the object's name and its key in ctx.AiCars, and it must equal the AiCar text
    /// in the level entry that is meant to remove it.
    /// </summary>
    private static GameObject AiCar(LevelBuildContext ctx, string id)
    {
        var o = new GameObject(ctx.Scene, id) { Tag = "AI" };
        ctx.AiCars[id] = o;
        return o;
    }

    [Fact]
    public void An_armed_timer_removes_the_computer_car_on_the_first_frame_past_ten_seconds_and_only_once()
    {
        GameObject ai = null!;
        var f = ZoneFixture.Build(Level(l => l.TimedRemovals.Add(new LevelTimedRemoval { AiCar = "ai", Armed = true })),
            before: ctx => ai = AiCar(ctx, "ai"));
        var d = f.Scene.FindObjectOfType<Destroy>()!;
        f.Host.FrameDelta = 1f / 30f;
        // While the timer reads 10 or less the car must still exist. The loop ends on the first
        // value above 10, after about 300 frames of 1/30 s, and the car must already be gone on
        // that same frame.
        while (d.timer <= 10f)
        {
            Assert.False(ai.IsDestroyed, $"removed early at {d.timer} s");
            f.Host.RunFrames(1);
        }
        Assert.True(ai.IsDestroyed);
        Assert.False(d.Onlythis);
        // The timer stands still after the removal: two more seconds leave it unchanged, so the
        // removal cannot come round a second time.
        float stopped = d.timer;
        f.Host.RunSeconds(2);
        Assert.Equal(stopped, d.timer);
    }

    [Fact]
    public void An_unarmed_timer_never_removes_anything()
    {
        GameObject ai = null!;
        var f = ZoneFixture.Build(Level(l => l.TimedRemovals.Add(new LevelTimedRemoval { AiCar = "ai", Armed = false })),
            before: ctx => ai = AiCar(ctx, "ai"));
        f.Host.FrameDelta = 0.25f;
        // Fifteen seconds is well past the ten-second limit, so only the Armed setting can be what
        // keeps the car.
        f.Host.RunSeconds(15);
        Assert.False(ai.IsDestroyed);
    }

    [Fact]
    public void Any_computer_car_reaching_the_trigger_removes_the_configured_one_and_the_player_removes_nothing()
    {
        GameObject configured = null!;
        var f = ZoneFixture.Build(Level(l => l.DestroyTriggers.Add(new LevelDestroyTrigger
        {
            Zone = new LevelBox { Position = new Vector3(0, 1, 30), Size = new Vector3(10, 3, 4) }, AiCar = "ai",
        })), before: ctx => configured = AiCar(ctx, "ai"));

        var player = f.Sled("Player");
        f.Move(player, new Vector3(0, 1, 30), frames: 5);
        Assert.False(configured.IsDestroyed);

        var another = f.Sled("AI", "another computer car");
        // This car is not the one named in the trigger. Its AI tag is enough to set the trigger
        // off, and the configured car is destroyed without having moved.
        f.Move(another, new Vector3(2, 1, 30));
        Assert.True(configured.IsDestroyed);
        Assert.False(another.IsDestroyed);
        // Leaving and coming back makes the trigger fire again, now with its configured car
        // already destroyed.
        f.Move(another, ZoneFixture.Away);
        f.Move(another, new Vector3(2, 1, 30)); // removing a removed car again does nothing
    }

    [Fact]
    public void Collisions_are_excluded_pair_by_pair_by_position_and_layer_9_with_itself()
    {
        GameObject wall = null!;
        var f = ZoneFixture.Build(Level(l => l.IgnoreCollision.Add("wall")), before: ctx =>
        {
            wall = new GameObject(ctx.Scene, "wall");
            wall.Transform.Position = new Vector3(0, 1, 40);
            wall.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 1) });
            var part = new GameObject("trim", wall.Transform);
            part.AddComponent(new BoxCollider { Size = new Vector3(6, 0.2f, 1.2f) });
            ctx.Pieces["wall"] = wall;
        });
        // The sled brings one collider of its own; the two added here make three against the
        // wall's two, so one car collider is left without a partner.
        var car = f.Sled("Player", "Car");
        var second = car.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 1), Center = new Vector3(0, 0.8f, 0) });
        var third = car.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), Center = new Vector3(0, 0, 2) });
        var wheel = new GameObject("wheel", car.Transform).AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.6f, 0.6f) });
        // The car is created after the level is built, so the component needs a frame to find it
        // and pair the colliders.
        f.Host.RunFrames(1);

        var ic = wall.GetComponent<IgnoreCollision>()!;
        Assert.Same(car, ic.car);
        Assert.Equal(3, ic.col.Count);          // the car's own colliders, not its wheel's
        Assert.Equal(2, ic.colthisob.Count);    // the wall's and its child's
        // Pairs follow list position: first with first, second with second. The crossed pairs
        // still collide, and so does the third car collider, because pairing stops at the shorter
        // list (3 against 2 gives 2 pairs).
        Assert.True(PhysicsWorld.GetIgnoreCollision(ic.col[0], ic.colthisob[0]));
        Assert.True(PhysicsWorld.GetIgnoreCollision(ic.col[1], ic.colthisob[1]));
        Assert.False(PhysicsWorld.GetIgnoreCollision(ic.col[0], ic.colthisob[1]));
        Assert.False(PhysicsWorld.GetIgnoreCollision(ic.col[1], ic.colthisob[0]));
        Assert.False(PhysicsWorld.GetIgnoreCollision(third, ic.colthisob[0]));
        Assert.False(PhysicsWorld.GetIgnoreCollision(third, ic.colthisob[1]));
        // The wheel's collider belongs to a child object and is not collected, so it still
        // collides with the wall.
        Assert.False(PhysicsWorld.GetIgnoreCollision(wheel, ic.colthisob[0]));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(9, 9));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(9, 0));
        _ = second;
    }

    [Fact]
    public void The_players_car_drives_through_an_excluded_piece()
    {
        var f = ZoneFixture.Build(Level(l => l.IgnoreCollision.Add("arch")), before: ctx =>
        {
            var ground = new GameObject(ctx.Scene, "ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            var arch = new GameObject(ctx.Scene, "arch");
            arch.Transform.Position = new Vector3(0, 1, 20);
            arch.AddComponent(new BoxCollider { Size = new Vector3(8, 2, 1) });
            ctx.Pieces["arch"] = arch;
        });
        var car = new GameObject(f.Scene, "Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0, 0.75f, 0);
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4f) });
        // Without gravity or damping the car keeps its speed, so only a collision could slow it.
        // Its box also clears the ground by 5 cm: centre 0.75 m less half of 1.4 m.
        var rb = car.AddComponent(new Rigidbody { Mass = 1200f, UseGravity = false, LinearDamping = 0f });
        // One frame runs before the car is set moving, so the exclusion is in place well before it
        // reaches the arch.
        f.Host.RunFrames(1);
        rb.Velocity = new Vector3(0, 0, 15);
        f.Host.RunSeconds(2.5);
        // 15 m/s for 2.5 s is 37.5 m. The arch stands at z = 20 across the car's path, so a
        // position beyond 30 means the car went through it.
        Assert.True(car.Transform.Position.Z > 30f, $"stopped at z = {car.Transform.Position.Z}");
    }
}
