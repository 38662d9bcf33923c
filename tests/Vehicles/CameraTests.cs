using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles.Tests;

[Collection(SharedState.Name)]
public class CameraTests
{
    private static (Drive d, ChaseCamera cam) Rig()
    {
        ChaseCamera? cam = null;
        var d = Drive.Start(extra: s =>
        {
            var o = new GameObject(s, "Camera Rig");
            cam = o.AddComponent<ChaseCamera>();
        });
        var found = d.Scene.FindObjectOfType<ChaseCamera>();
        Assert.Same(cam, found);
        found!.SetTarget(d.Car);
        return (d, found);
    }

    /// <summary>Where the camera sits seen from the car: + ahead of the nose, − behind; and to the car's +X side.</summary>
    private static (float ahead, float side, float height) Placement(Drive d, ChaseCamera cam)
    {
        var rel = cam.Transform.Position - d.Car.Transform.Position;
        return (Vector3.Dot(rel, d.Car.Transform.Forward), Vector3.Dot(rel, d.Car.Transform.Right), rel.Y);
    }

    [Fact]
    public void The_side_is_drawn_from_minus_one_and_zero()
    {
        ProcessState.Reset();
        ChaseCamera.SideRandom = new Random(7);
        var sides = new List<int>();
        SceneLoader.LoadBuilt(1, "cams", s => { for (int i = 0; i < 40; i++) new GameObject(s, "rig " + i).AddComponent<ChaseCamera>(); });
        foreach (var c in SceneLoader.ActiveScene!.FindObjectsOfType<ChaseCamera>()) sides.Add(c.Side);
        Assert.All(sides, v => Assert.True(v == -1 || v == 0));
        Assert.InRange(sides.Count(v => v == -1), 8, 32);
    }

    [Fact]
    public void It_follows_behind_and_above_the_car_and_drives_the_scene_camera()
    {
        var (d, cam) = Rig();
        d.Car.ThrottleInput = 0.6f;
        d.Seconds(4f);
        var (ahead, side, height) = Placement(d, cam);
        Assert.InRange(ahead, -cam.Distance - 2.5f, -cam.Distance + 1f); // trails a little while the car pulls away
        Assert.InRange(MathF.Abs(side), 0f, 0.5f);
        Assert.InRange(height, cam.Height - 0.5f, cam.Height + 0.5f);
        Assert.Same(cam.Camera, Camera.Main);
        // It looks at the car.
        var toCar = Vector3.Normalize(d.Car.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.95f);
    }

    [Fact]
    public void Looking_back_turns_it_round_and_the_game_hook_turns_what_it_wants_after_that()
    {
        var (d, cam) = Rig();
        d.Seconds(2f);
        InputState.SetKey(Key.C, true);
        d.Seconds(2f);
        Assert.True(cam.IsLookingBack);
        Assert.True(Placement(d, cam).ahead > 4f, "looking back, the camera sits ahead of the nose");

        Quaternion? given = null;
        ChaseCamera.WantedRotationHook = (c, q) => { given = q; return Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2) * q; };
        d.Seconds(3f);
        // The hook got the looked-back rotation (facing −Z, the car faces +Z) ...
        Assert.True(Vector3.Transform(Vector3.UnitZ, given!.Value).Z < -0.99f);
        InputState.SetKey(Key.C, false);
        d.Seconds(3f);
        // ... and a quarter turn on the plain chase view puts the camera on the car's side.
        var (ahead, side, _) = Placement(d, cam);
        Assert.True(MathF.Abs(side) > 4f && MathF.Abs(ahead) < 1.5f, $"ahead {ahead}, side {side}");
    }

    // Reversing up to a wall used to put the camera on the wall's far side: the screen showed the
    // wall and no car. Anything solid in the line of sight pulls the camera in front of it: a
    // static wall, and a moving one (a door, another car) as well.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it(bool movingBody)
    {
        ChaseCamera? rig = null;
        GameObject? wall = null;
        var d = Drive.Start(extra: s =>
        {
            wall = new GameObject(s, "Wall");
            wall.Transform.Position = new Vector3(0f, 2f, -3.5f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 4f, 0.6f) });
            if (movingBody) wall.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic });
            rig = new GameObject(s, "Camera Rig").AddComponent<ChaseCamera>();
        });
        rig!.SetTarget(d.Car);
        d.Seconds(1.5f);
        // in front of the wall face or craned up over its top, never in it, and the car in plain view
        var cam = rig.Transform.Position;
        Assert.True(cam.Z > -3.2f || cam.Y > 4f + ChaseCamera.WallMargin * 0.5f, $"the camera is in or behind the wall at {cam}");
        var focus = d.Car.Transform.Position + MathUtil.WorldUp * rig.LookHeight;
        Assert.False(PhysicsWorld.Of(d.Scene).Raycast(cam, focus - cam, Vector3.Distance(cam, focus), out _, d.Car.Body), "the wall hides the car");
        Assert.True(Vector3.Distance(cam, focus) > 2.5f, $"the camera came down onto the car ({Vector3.Distance(cam, focus):0.00} m)");
        var toCar = Vector3.Normalize(focus - cam);
        Assert.True(Vector3.Dot(rig.Transform.Forward, toCar) > 0.9f);

        // the wall goes: the camera eases back over several frames, no jump
        GameObject.Destroy(wall);
        var last = rig.Transform.Position;
        float biggestStep = 0f;
        d.Seconds(3f, () => { biggestStep = MathF.Max(biggestStep, Vector3.Distance(rig.Transform.Position, last)); last = rig.Transform.Position; });
        Assert.True(biggestStep < 0.25f, $"the camera jumped {biggestStep:0.00} m in one frame");
        Assert.True(rig.Transform.Position.Z < -5.5f && rig.Crane < 1f, $"it did not go back out (z {rig.Transform.Position.Z:0.0}, crane {rig.Crane:0}°)");
    }

    // A lamp post is thinner than the camera's line of sight is wide: the ring of rays around that
    // line still sees it, so the post cannot stand between the camera and the car.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)] // just beside the centre line, where a single ray would slip past
    public void A_thin_post_between_the_car_and_the_camera_brings_the_camera_in_front_of_it(float sideways)
    {
        ChaseCamera? rig = null;
        var d = Drive.Start(extra: s =>
        {
            var post = new GameObject(s, "Post");
            post.Transform.Position = new Vector3(sideways, 2.5f, -4.5f);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.22f, 5f, 0.22f) });
            rig = new GameObject(s, "Camera Rig").AddComponent<ChaseCamera>();
        });
        rig!.SetTarget(d.Car);
        d.Seconds(1.5f);
        Assert.True(rig.Transform.Position.Z > -4.5f + 0.11f, $"the camera is behind the post (z {rig.Transform.Position.Z:0.00})");
    }

    // The look-back and the side view are views like the chase view: a wall in their way pulls
    // the camera in (or up) so the car stays in sight.
    [Theory]
    [InlineData("look back")]
    [InlineData("side view")]
    public void The_look_back_and_the_side_view_keep_the_car_in_view_too(string view)
    {
        ChaseCamera? rig = null;
        var d = Drive.Start(extra: s =>
        {
            var wall = new GameObject(s, "Wall");
            // ahead of the car for the look-back, on its +X side for the side view
            wall.Transform.Position = view == "look back" ? new Vector3(0f, 2f, 3.5f) : new Vector3(3.5f, 2f, 0f);
            wall.AddComponent(new BoxCollider { Size = view == "look back" ? new Vector3(20f, 4f, 0.6f) : new Vector3(0.6f, 4f, 20f) });
            rig = new GameObject(s, "Camera Rig").AddComponent<ChaseCamera>();
        });
        rig!.SetTarget(d.Car);
        if (view == "look back") InputState.SetKey(Key.C, true);
        else ChaseCamera.WantedRotationHook = (c, q) => Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, -MathF.PI / 2) * q;
        d.Seconds(3f);
        var cam = rig.Transform.Position;
        var focus = d.Car.Transform.Position + MathUtil.WorldUp * rig.LookHeight;
        bool hidden = PhysicsWorld.Of(d.Scene).Raycast(cam, focus - cam, Vector3.Distance(cam, focus), out var hit, d.Car.Body);
        Assert.False(hidden, hidden ? $"{view}: the camera at {cam} sees the {hit.GameObject.Name} before the car" : "");
        float beyond = view == "look back" ? cam.Z - 3.2f : cam.X - 3.2f;
        Assert.True(beyond < 0f || cam.Y > 4f, $"{view}: the camera is in or behind the wall at {cam}");
        Assert.True(view == "look back" ? cam.Z > 0.5f : cam.X > 0.5f, $"{view}: the camera is not on the {view} side ({cam})");
    }

    // A post sliding across the line of sight (a car passing a lamp, seen from the camera) is seen
    // coming by the wider ring: the camera comes in ahead of it without a jump, and the post never
    // stands between the camera and the car.
    [Fact]
    public void A_post_crossing_the_line_of_sight_brings_the_camera_in_without_a_jump()
    {
        ChaseCamera? rig = null;
        GameObject? post = null;
        var d = Drive.Start(extra: s =>
        {
            post = new GameObject(s, "Post");
            post.Transform.Position = new Vector3(-3f, 2.5f, -4.5f);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.22f, 5f, 0.22f) });
            post.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic });
            rig = new GameObject(s, "Camera Rig").AddComponent<ChaseCamera>();
        });
        rig!.SetTarget(d.Car);
        d.Seconds(1f);
        var last = rig.Transform.Position;
        float biggest = 0f;
        bool cameIn = false;
        d.Seconds(2.5f, () =>
        {
            post!.Transform.Position += new Vector3(6f / 150f, 0f, 0f); // 2.4 m/s across, through the line at x = 0
            var cam = rig.Transform.Position;
            biggest = MathF.Max(biggest, Vector3.Distance(cam, last));
            last = cam;
            cameIn |= cam.Z > -4.4f;
            var focus = d.Car.Transform.Position + MathUtil.WorldUp * rig.LookHeight;
            bool hidden = PhysicsWorld.Of(d.Scene).Raycast(cam, focus - cam, Vector3.Distance(cam, focus), out var hit, d.Car.Body);
            Assert.False(hidden, hidden ? $"the post hides the car (camera {cam}, post {post.Transform.Position})" : "");
        });
        Assert.True(cameIn, "the camera never came in front of the post");
        Assert.True(biggest < 0.35f, $"the camera jumped {biggest:0.00} m in one frame");
    }

    // The camera catches up per game time: the car moved 10 m at a standstill, the way left shrinks
    // by e^-rate per second, so after 0.3 s it is the same at 60, 30 and 20 frames
    // a second (a weight of rate x frame, clamped, closed a third more of it at 20 than at 60).
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void It_catches_up_the_same_way_at_any_frame_rate(int framesPerSecond)
    {
        var (d, cam) = Rig();
        d.Seconds(3f);                                       // settled on its springs, camera in place
        d.Host.FrameDelta = 1f / framesPerSecond;
        d.Car.Transform.Position += new Vector3(10f, 0f, 0f);
        d.Car.Body!.Velocity = Vector3.Zero;
        d.Host.RunFrames(framesPerSecond * 3 / 10);         // 0.3 s in whole frames at each rate
        var car = d.Car.Transform;
        var home = car.Position - Vector3.Normalize(car.Forward with { Y = 0f }) * cam.Distance + MathUtil.WorldUp * cam.Height;
        float left = Vector3.Distance(cam.Transform.Position, home);
        float expected = 10f * MathF.Exp(-cam.PositionDamping * 0.3f);
        Assert.InRange(left, expected - 0.03f, expected + 0.03f);
    }
}
