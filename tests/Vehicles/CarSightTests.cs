using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class CarSightTests
{
    /// <summary>Scenery that stands in the chase camera's way on flat tarmac (the car starts at the origin facing +Z).</summary>
    private static void Fixture(Scene s, string kind)
    {
        void Box(string name, Vector3 at, Vector3 size, int layer = 0)
        {
            var o = new GameObject(s, name) { Layer = layer };
            o.Transform.Position = at;
            o.AddComponent(new BoxCollider { Size = size });
        }
        switch (kind)
        {
            case "wall behind": Box("Wall", new Vector3(0f, 2f, -3.5f), new Vector3(20f, 4f, 0.6f)); break;
            case "lamp post": Box("Post", new Vector3(0.14f, 2.5f, -4.2f), new Vector3(0.22f, 5f, 0.22f)); break;
            case "barrier": Box("Barrier", new Vector3(0f, 0.55f, -3.2f), new Vector3(12f, 1.1f, 0.5f)); break;
            case "deck overhead":
                Box("Deck", new Vector3(0f, 3.4f, -2f), new Vector3(24f, 0.4f, 30f));
                Box("Pillar", new Vector3(0f, 1.6f, -5.5f), new Vector3(0.6f, 3.2f, 0.6f));
                break;
            case "gantry (sight only)":
                CarSight.KeepSightLayerApart();
                Box("Gantry", new Vector3(0f, 2.6f, -4.5f), new Vector3(14f, 1.4f, 0.8f), CarSight.SightOnlyLayer);
                break;
        }
    }

    public static TheoryData<string> Fixtures => new() { "wall behind", "lamp post", "barrier", "deck overhead", "gantry (sight only)" };

    // In every frame while the car waits, reverses into the scenery and pulls away again, the
    // chase camera shows at least three quarters of the car's body points, unhidden, and never
    // stands inside, behind or under anything: measured from where the camera is, not from what
    // it says of itself.
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_chase_camera_shows_three_quarters_of_the_car_and_stays_out_of_the_scenery(string kind)
    {
        ChaseCamera? rig = null;
        var d = Drive.Start(extra: s =>
        {
            Fixture(s, kind);
            rig = new GameObject(s, "Camera Rig").AddComponent<ChaseCamera>();
        });
        rig!.SetTarget(d.Car);
        d.Seconds(0.3f);
        var target = CarSight.Of(d.Car);
        int frame = 0;
        float worst = 1f;
        void Check()
        {
            var t = CarSight.Of(d.Car);
            var eye = rig.Transform.Position;
            float share = CarSight.VisibleShare(t, eye, rig.Transform.Rotation, rig.Camera!.FieldOfView);
            worst = MathF.Min(worst, share);
            Assert.True(share >= CarSight.Needed, $"{kind}, frame {frame}: the camera at {eye} shows {share:0.00} of the car");
            Assert.False(CarSight.InsideOrBehind(t, eye), $"{kind}, frame {frame}: the camera at {eye} is inside or behind the scenery");
            frame++;
        }
        d.Seconds(1.5f, Check);
        d.Car.BrakeInput = 1f; // stop, then reverse towards the scenery
        d.Seconds(1.5f, Check);
        d.Car.BrakeInput = 0f;
        d.Car.ThrottleInput = 0.5f;
        d.Seconds(2f, Check);
        Assert.True(target.Max.Z > target.Min.Z);
    }

    // A car driven into scenery it passes through (a decor block, seen from inside) cannot be
    // shown from anywhere: the camera keeps its chase line instead of diving into the car.
    [Fact]
    public void Inside_sight_only_scenery_the_camera_keeps_its_line()
    {
        ChaseCamera? rig = null;
        var d = Drive.Start(extra: s =>
        {
            CarSight.KeepSightLayerApart();
            var o = new GameObject(s, "Building") { Layer = CarSight.SightOnlyLayer };
            o.Transform.Position = new Vector3(0f, 5f, 0f);
            o.AddComponent(new BoxCollider { Size = new Vector3(30f, 10f, 30f) });
            rig = new GameObject(s, "Camera Rig").AddComponent<ChaseCamera>();
        });
        rig!.SetTarget(d.Car);
        d.Car.ThrottleInput = 0.4f;
        d.Seconds(2f, () =>
        {
            float away = Vector3.Distance(rig.Transform.Position, d.Car.Transform.Position);
            Assert.True(away > 4f, $"the camera came {away:0.00} m from the car");
        });
    }

    // The points are the car's box: with nothing in the way a camera behind the car sees them
    // all, one looking away sees none, and a wall between hides them.
    [Fact]
    public void The_share_counts_the_points_in_the_picture_that_nothing_hides()
    {
        var d = Drive.Start();
        d.Seconds(0.5f);
        var t = CarSight.Of(d.Car);
        var eye = new Vector3(0f, 2.3f, -7f);
        var focus = d.Car.Transform.Position + Sideslip.Engine.MathUtil.WorldUp;
        Assert.Equal(1f, CarSight.VisibleShare(t, eye, CarSight.LookRotation(eye, focus), 60f));
        Assert.Equal(0f, CarSight.VisibleShare(t, eye, CarSight.LookRotation(eye, eye - Vector3.UnitZ), 60f));
        var wall = new GameObject(d.Scene, "Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -4f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 5f, 0.4f) });
        d.Seconds(0.1f);
        t = CarSight.Of(d.Car);
        Assert.Equal(0f, CarSight.VisibleShare(t, eye, CarSight.LookRotation(eye, focus), 60f));
        Assert.True(CarSight.InsideOrBehind(t, eye));
        // the search finds a place on the car's side of the wall that shows it
        var found = CarSight.FindView(t, focus, eye, 60f, out float share);
        Assert.True(share >= CarSight.Needed, $"found {found} showing {share:0.00}");
        Assert.True(found.Z > -3.8f || found.Y > 4.5f, $"found {found}, in or behind the wall");
        Assert.False(CarSight.InsideOrBehind(t, found));
        // a camera under the road is inside geometry
        Assert.True(CarSight.InsideOrBehind(t, new Vector3(0f, -0.4f, -5f)));
    }

    // A low barrier across the road between the camera and the car hides the back of the car's
    // underside and nothing else: most of the body still shows, but the lower half does not, so
    // the view is not good and the search finds one that shows it. A barrier flush along the
    // car's side hides the sill on that side from every camera beyond it: those points are left
    // out of the bottom layer, and the view from behind and beside it stays good.
    [Theory]
    [InlineData("low barrier across, between", false)]
    [InlineData("barrier flush along the side", true)]
    public void A_view_must_show_the_lower_half_of_the_car_unless_a_barrier_presses_against_it(string kind, bool good)
    {
        var d = Drive.Start();
        d.Seconds(0.5f);
        var t = CarSight.Of(d.Car);
        var (min, max) = (Vector3.Transform(t.Min, t.Pose), Vector3.Transform(t.Max, t.Pose));
        var barrier = new GameObject(d.Scene, "Barrier");
        Vector3 eye;
        if (kind.StartsWith("low"))
        {
            // its top just over the line from the camera to the back of the underside
            barrier.Transform.Position = new Vector3(0f, min.Y + 0.2f, min.Z - 1.0f);
            barrier.AddComponent(new BoxCollider { Size = new Vector3(12f, 0.9f, 0.3f) });
            eye = new Vector3(0f, 2.3f, min.Z - 5f);
        }
        else
        {
            barrier.Transform.Position = new Vector3(min.X - 0.14f, min.Y + 0.3f, 0f);
            barrier.AddComponent(new BoxCollider { Size = new Vector3(0.26f, 1.0f, 10f) });
            eye = new Vector3(min.X - 1.2f, 2.3f, min.Z - 5.5f);
        }
        d.Seconds(0.1f);
        t = CarSight.Of(d.Car);
        var focus = d.Car.Transform.Position + Sideslip.Engine.MathUtil.WorldUp * 0.7f;
        var rotation = CarSight.LookRotation(eye, focus);
        Assert.False(CarSight.InsideOrBehind(t, eye));
        float share = CarSight.VisibleShare(t, eye, rotation, 60f);
        Assert.True(share >= CarSight.Needed && share < 1f, $"{kind}: the view shows {share:0.00} of the car's points");
        Assert.Equal(good, CarSight.Good(t, eye, focus, 60f, out _));
        if (good) return;
        var found = CarSight.FindView(t, focus, eye, 60f, out _);
        Assert.True(CarSight.Good(t, found, focus, 60f, out float foundShare), $"the search found {found} showing {foundShare:0.00}");
        Assert.NotEqual(eye, found);
    }
}
