using System.Numerics;
using Sideslip.Engine.Physics;

namespace Sideslip.Engine.Tests;

/// <summary>
/// Bodies that sleep where nobody hears them (loose props resting in a level) keep their touches
/// from step to step without the world walking their contacts again: the reports a listener hears
/// later must be the same as if it had listened all along.
/// </summary>
[Collection(SharedState.Name)]
public class SleepingContactTests
{
    private static HeadlessHost Start()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        return new HeadlessHost();
    }

    private static GameObject Ground(Scene s)
    {
        var g = new GameObject(s, "Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        return g;
    }

    private static Rigidbody Crate(Scene s, string name, Vector3 at)
    {
        var o = new GameObject(s, name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o.AddComponent(new Rigidbody { Mass = 20f });
    }

    [Fact]
    public void A_crate_asleep_on_the_ground_unheard_is_still_in_touch_when_a_listener_comes_and_leaves_when_lifted()
    {
        var host = Start();
        Rigidbody crate = null!;
        SceneLoader.LoadBuilt(1, "t", s => { Ground(s); crate = Crate(s, "Crate", new Vector3(0, 0.6f, 0)); });
        host.RunSeconds(4);
        Assert.True(crate.IsSleeping);
        host.RunSeconds(1); // a second of steps with the crate asleep and nobody listening

        var log = crate.GameObject.AddComponent<ContactLog>();
        host.RunFrames(10);
        Assert.Equal(0, log.Count("collision enter"));
        var stays = log.Events.Where(e => e.Kind == "collision stay" && e.Other == "Ground").Select(e => e.Step).ToList();
        Assert.True(stays.Count >= 9, $"{stays.Count} stay reports in 10 frames");
        Assert.Equal(Enumerable.Range((int)stays[0], stays.Count).Select(i => (long)i), stays); // one a step, no gaps

        crate.Position = new Vector3(0, 10, 0);
        host.RunFrames(2);
        Assert.Equal(1, log.Count("collision exit", "Ground"));
    }

    [Fact]
    public void A_crate_lifted_off_the_ground_while_asleep_and_unheard_touches_down_afresh()
    {
        var host = Start();
        Rigidbody crate = null!;
        SceneLoader.LoadBuilt(1, "t", s => { Ground(s); crate = Crate(s, "Crate", new Vector3(0, 0.6f, 0)); });
        host.RunSeconds(5);
        Assert.True(crate.IsSleeping);

        // lifted with nobody listening: the touch ends unheard
        crate.Position = new Vector3(0, 3, 0);
        crate.WakeUp();
        host.RunFrames(3);
        var log = crate.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(2);
        Assert.Equal(1, log.Count("collision enter", "Ground"));
        long enter = log.Events.First(e => e.Kind == "collision enter").Step;
        Assert.DoesNotContain(log.Events, e => e.Kind == "collision stay" && e.Step <= enter);
    }

    [Fact]
    public void A_crate_dropped_onto_a_sleeping_unheard_one_is_reported_and_the_stack_keeps_both_touches_once_asleep()
    {
        var host = Start();
        Rigidbody lower = null!;
        SceneLoader.LoadBuilt(1, "t", s => { Ground(s); lower = Crate(s, "Lower", new Vector3(0, 0.6f, 0)); });
        host.RunSeconds(4);
        Assert.True(lower.IsSleeping);

        ContactLog upperLog = null!;
        var scene = lower.Scene;
        var upper = Crate(scene, "Upper", new Vector3(0, 2.2f, 0));
        upperLog = upper.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(1);
        Assert.Equal(1, upperLog.Count("collision enter", "Lower"));
        Assert.InRange(upper.Transform.Position.Y, 1.4f, 1.6f);

        // The upper crate goes quiet too; then both sleep with nobody hearing the lower one.
        GameObject.Destroy(upperLog);
        host.RunSeconds(5);
        Assert.True(lower.IsSleeping && upper.IsSleeping);
        host.RunSeconds(1);

        var lowerLog = lower.GameObject.AddComponent<ContactLog>();
        host.RunFrames(5);
        Assert.Equal(0, lowerLog.Count("collision enter"));
        Assert.True(lowerLog.Count("collision stay", "Ground") >= 4);
        Assert.True(lowerLog.Count("collision stay", "Upper") >= 4);

        upper.Position = new Vector3(5, 10, 0);
        host.RunFrames(2);
        Assert.Equal(1, lowerLog.Count("collision exit", "Upper"));
        Assert.Equal(0, lowerLog.Count("collision exit", "Ground"));
    }
}
