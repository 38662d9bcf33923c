/*
 * Checks that one AddImpulsesAtPoints call leaves a rigid body in the same state as an
 * AddImpulseAtPoint call for each of the same impulses. Each test gets a fresh host from Start,
 * builds its bodies with Crate inside SceneLoader.LoadBuilt, and runs a few frames before touching
 * them. The first test pushes twin bodies by the two routes and compares velocity, spin and later
 * travel. The others cover the bodies that should not respond: a sleeping one that nothing wakes,
 * and a kinematic one.
 */
using System.Numerics;
using Sideslip.Engine.Physics;

namespace Sideslip.Engine.Tests;

/// <summary>Several impulses put on a body at once, as a car puts on its wheels' in every step.</summary>
[Collection(SharedState.Name)]
public class ImpulseBatchTests
{
    /// <summary>
    /// The reset comes before the host is built, so no test starts with process-wide state left by
    /// another. Component errors are rethrown so that an exception inside a callback fails the
    /// test.
    /// </summary>
    private static HeadlessHost Start()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        return new HeadlessHost();
    }

    /// <summary>
    /// The box has three different side lengths and a tilted pose, so a mistake in turning the
    /// inertia into world space would show up as a wrong spin. Gravity is off, which leaves the
    /// impulses as the cause of movement.
    /// </summary>
    private static Rigidbody Crate(Scene s, string name, Vector3 at)
    {
        var o = new GameObject(s, name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.2f, -0.1f);
        o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.6f, 4f) });
        return o.AddComponent(new Rigidbody { Mass = 1200f, UseGravity = false });
    }

    // Four wheels' spring and tyre pushes and a drag through the centre: off-centre, so they turn the body.
    private static (Vector3[] impulses, Vector3[] points) CarLikePushes(Vector3 com)
    {
        var impulses = new Vector3[9];
        var points = new Vector3[9];
        var corners = new[] { new Vector3(-0.8f, -0.3f, 1.4f), new Vector3(0.8f, -0.3f, 1.4f), new Vector3(-0.8f, -0.3f, -1.3f), new Vector3(0.8f, -0.3f, -1.3f) };
        // Even slots hold the upward push at a corner, odd slots the level push 0.2 above it. For
        // i = 3, slot 6 gets (0, 61, 0) and slot 7 gets (-3, 0, 34).
        for (int i = 0; i < 4; i++)
        {
            impulses[2 * i] = new Vector3(0f, 40f + 7f * i, 0f);
            points[2 * i] = com + corners[i];
            impulses[2 * i + 1] = new Vector3(9f - 4f * i, 0f, 25f + 3f * i);
            points[2 * i + 1] = com + corners[i] + new Vector3(0f, 0.2f, 0f);
        }
        impulses[8] = new Vector3(-3f, 0f, -5f);
        points[8] = com;
        return (impulses, points);
    }

    private static void AssertClose(Vector3 want, Vector3 got, string what)
    {
        // The tolerance is relative for long vectors and absolute below length 1: a length of 3.6
        // allows 3.6e-5, a length of 0.2 allows 1e-5.
        float tolerance = 1e-5f * MathF.Max(1f, want.Length());
        Assert.True((want - got).Length() <= tolerance, $"{what}: one by one {want}, at once {got}");
    }

    [Fact]
    public void Impulses_put_on_at_once_move_and_turn_a_body_as_the_same_impulses_one_by_one()
    {
        var host = Start();
        Rigidbody one = null!, batch = null!;
        SceneLoader.LoadBuilt(1, "t", s => { one = Crate(s, "One by one", new Vector3(-5, 2, 0)); batch = Crate(s, "At once", new Vector3(5, 2, 0)); });
        host.RunFrames(2);
        one.Velocity = batch.Velocity = new Vector3(3f, 0.1f, -2f);
        one.AngularVelocity = batch.AngularVelocity = new Vector3(0.1f, 0.5f, -0.2f);

        // The points are worked out from each body's own centre of mass, since the twins stand 10
        // apart along X.
        var (i1, p1) = CarLikePushes(one.WorldCenterOfMass);
        for (int k = 0; k < i1.Length; k++) one.AddImpulseAtPoint(i1[k], p1[k], wake: false);
        var (i2, p2) = CarLikePushes(batch.WorldCenterOfMass);
        batch.AddImpulsesAtPoints(i2, p2, wake: false);

        AssertClose(one.Velocity, batch.Velocity, "velocity");
        AssertClose(one.AngularVelocity, batch.AngularVelocity, "turn");
        // Without this check the comparison would also pass if neither route turned its body.
        Assert.True((batch.AngularVelocity - new Vector3(0.1f, 0.5f, -0.2f)).Length() > 0.02f, $"the off-centre pushes turned the body: {batch.AngularVelocity}");

        host.RunSeconds(1);
        Assert.True((one.Transform.Position - new Vector3(-10, 0, 0) - batch.Transform.Position).Length() < 1e-3f, "both travel alike");
    }

    [Theory]
    [InlineData(false, true, false)] // asleep, not woken: ignored, as each single impulse would be
    [InlineData(true, true, true)]   // asleep, woken: it moves
    [InlineData(true, false, false)] // impulses of nothing neither move nor wake it
    public void A_sleeping_body_takes_the_impulses_only_when_woken_by_something(bool wake, bool push, bool moves)
    {
        var host = Start();
        Rigidbody rb = null!;
        SceneLoader.LoadBuilt(1, "t", s => rb = Crate(s, "Crate", new Vector3(0, 2, 0)));
        host.RunFrames(2);
        rb.Sleep();
        host.RunFrames(2);
        Assert.True(rb.IsSleeping);

        var com = rb.WorldCenterOfMass;
        var impulses = push ? new[] { new Vector3(0, 0, 600f), new Vector3(300f, 0, 0) } : new[] { Vector3.Zero, Vector3.Zero };
        // The first impulse gives 600 / 1200 = 0.5 m/s along Z, which needs about 0.02 s to pass
        // the 0.01 checked below.
        rb.AddImpulsesAtPoints(impulses, new[] { com + new Vector3(0.5f, 0, 0), com }, wake);
        host.RunFrames(3);

        Assert.Equal(moves, !rb.IsSleeping);
        Assert.Equal(moves, rb.Transform.Position.Z > 0.01f);
    }

    [Fact]
    public void A_kinematic_body_is_not_pushed()
    {
        var host = Start();
        Rigidbody rb = null!;
        SceneLoader.LoadBuilt(1, "t", s => { rb = Crate(s, "Held", new Vector3(0, 2, 0)); rb.IsKinematic = true; });
        host.RunFrames(2);
        var at = rb.Transform.Position;
        // On a dynamic body of this mass the push would give 0.75 m/s and a spin, so exact
        // equality below shows that nothing got through.
        rb.AddImpulsesAtPoints(new[] { new Vector3(0, 0, 900f) }, new[] { rb.WorldCenterOfMass + new Vector3(1, 0, 0) });
        host.RunFrames(5);
        Assert.Equal(at, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }
}
