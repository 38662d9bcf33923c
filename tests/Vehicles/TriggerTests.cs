/*
 * Drives a car through a trigger box and checks the enter, stay and exit callbacks it causes.
 * ZoneCounter logs each callback with the collider's object name and the fixed step, and the test
 * then filters that log by car part.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles.Tests;

/// <summary>A zone that counts what reaches it (like the game's finish and slow-motion zones do).</summary>
internal sealed class ZoneCounter : Component
{
    public readonly List<(string kind, string collider, long step)> Reports = new();
    protected override void OnTriggerEnter(Collider other) => Reports.Add(("enter", other.GameObject.Name, GameTime.FixedStepCount));
    protected override void OnTriggerStay(Collider other) => Reports.Add(("stay", other.GameObject.Name, GameTime.FixedStepCount));
    protected override void OnTriggerExit(Collider other) => Reports.Add(("exit", other.GameObject.Name, GameTime.FixedStepCount));
}

[Collection(SharedState.Name)]
public class TriggerTests
{
    [Fact]
    public void A_car_driving_through_a_zone_is_reported_per_collider_and_tagged_as_the_player()
    {
        ZoneCounter zone = null!;
        var d = Drive.Start(extra: s =>
        {
            var z = new GameObject(s, "Finish");
            z.Transform.Position = new Vector3(0, 1, 40);
            // Centred at z = 40 and 6 deep, the box spans z 37 to 43, so a car past 60 has left it
            // and the exits are already logged.
            z.AddComponent(new BoxCollider { Size = new Vector3(10, 3, 6), IsTrigger = true });
            zone = z.AddComponent<ZoneCounter>();
        });
        d.Car.ThrottleInput = 0.7f;
        d.Seconds(8f);
        Assert.True(d.Car.Transform.Position.Z > 60f);
        foreach (var part in new[] { "Body", "Cabin" })
        {
            var mine = zone.Reports.Where(r => r.collider == part).ToList();
            Assert.Equal("enter", mine[0].kind);
            Assert.Equal("exit", mine[^1].kind);
            Assert.Equal(1, mine.Count(r => r.kind == "enter"));
            var stays = mine.Where(r => r.kind == "stay").Select(r => r.step).ToList();
            // One stay is due on each step strictly between enter and exit: enter on step 100 and
            // exit on 110 require nine, 101 to 109.
            Assert.Equal(mine[^1].step - mine[0].step - 1, stays.Count);
            // Distinct steps rule out a doubled stay hiding a missed one in the count above.
            Assert.Equal(stays.Count, stays.Distinct().Count());
            Assert.Equal("Player", d.Scene.Find(part)!.Tag);
        }
        // Wheels are rays: they are not colliders and never reach the zone.
        Assert.DoesNotContain(zone.Reports, r => r.collider.StartsWith("Wheel"));
    }
}
