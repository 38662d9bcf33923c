using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;
using Sideslip.Game.Content;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class ChaseCameraInLevelTests
{
    public static TheoryData<string> Blockers => new() { "wall", "lamp post" };

    // On a real level, with a wall close behind the spawn or a lamp post right between the car and
    // where the camera wants to be, the camera stays on the car's side of it: a ray from the camera
    // to the point it looks at on the car (and rays to either side of it) meet nothing, while the car waits and while it reverses
    // towards the blocker.
    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_camera_keeps_the_car_in_view_past_a_wall_or_a_lamp_post(string blocker)
    {
        var host = LevelTestKit.Fresh();
        var level = LevelTestKit.SmallLevel();
        if (blocker == "wall")
            level.Pieces.Add(new LevelPiece { Kind = "wall", Position = new Vector3(0f, 1.5f, -4.5f), Size = new Vector3(14f, 3f, 0.8f) });
        else
            level.Lights.Add(new LevelLamp { Position = new Vector3(0.14f, 4.5f, -4.2f) }); // just off the centre line
        var ctx = LevelTestKit.Load(level, spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var cam = SceneLoader.FindObjectOfType<ChaseCamera>()!;
        Assert.Same(car, cam.Target);
        var world = PhysicsWorld.Of(ctx.Scene);
        int frames = 0;
        void Check()
        {
            var focus = car.Transform.Position + MathUtil.WorldUp * cam.LookHeight;
            var from = cam.Transform.Position;
            // the point it looks at and either side of it: the middle of the car's back
            foreach (float side in new[] { 0f, -0.3f, 0.3f })
            {
                var ray = focus + car.Transform.Right * side - from;
                if (world.Raycast(from, ray, ray.Length(), out var hit, car.Body))
                    Assert.Fail($"frame {frames}: the camera at {from} sees {hit.GameObject.Name} before the car");
            }
            frames++;
        }
        for (int i = 0; i < 90; i++) { host.Frame(host.FrameDelta); Check(); }
        InputState.SetKey(Key.S, true); // brake, then reverse towards the blocker
        try { for (int i = 0; i < 120; i++) { host.Frame(host.FrameDelta); Check(); } }
        finally { InputState.SetKey(Key.S, false); }
        Assert.True(car.ForwardSpeed < -0.5f || car.Transform.Position.Z < -1f, "the car never reversed");
    }

    // Reversing along the avenue's barrier on the first stunt, nose or tail towards it or
    // alongside, with the wheel turned either way or straight: in every frame the reversing view
    // shows at least three quarters of the car's body points unhidden and stands in nothing, and
    // the barrier never hides the lower half of the body: of a close grid of points over the body
    // box's surface below its middle (counted here on their own, not with the camera's points),
    // at least 70 % are in the picture and unhidden.
    [Theory]
    [InlineData(10f, Key.A)]
    [InlineData(-10f, Key.D)]
    [InlineData(-60f, Key.D)]
    [InlineData(-60f, Key.A)]
    [InlineData(-30f, Key.D)]
    [InlineData(-90f, Key.A)]
    [InlineData(-20f, null)]
    [InlineData(270f, null)]
    [InlineData(90f, Key.A)]
    [InlineData(200f, Key.A)]
    [InlineData(160f, Key.D)]
    public void Reversing_along_a_barrier_the_camera_shows_the_car(float yaw, Key? steer)
    {
        var host = LevelTestKit.Fresh();
        Sideslip.Game.Scenes.GameScenes.RegisterAll();
        SceneLoader.LoadScene(2);
        host.RunFrames(30);
        var car = VehicleController.ActivePlayerVehicle!;
        var cam = SceneLoader.FindObjectOfType<ChaseCamera>()!;
        car.PlaceAt(new Vector3(5.2f, 0.6f, 40f), Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, yaw * MathUtil.Deg2Rad));
        cam.Snap();
        host.RunFrames(30);
        int frames = 0;
        void Check()
        {
            var eye = cam.Transform.Position;
            float share = CarSight.VisibleShare(car, eye, cam.Transform.Rotation, cam.Camera!.FieldOfView);
            Assert.True(share >= CarSight.Needed, $"frame {frames}: the camera at {eye} shows {share:0.00} of the car at {car.Transform.Position}, reversing {car.ForwardSpeed:0.0} m/s");
            Assert.False(CarSight.InsideOrBehind(car, eye), $"frame {frames}: the camera at {eye} is inside or behind the scenery");
            float lower = LowerHalfShown(car, cam);
            Assert.True(lower >= 0.7f, $"frame {frames}: the camera at {eye} shows {lower:0.00} of the lower half of the car at {car.Transform.Position}, reversing {car.ForwardSpeed:0.0} m/s");
            frames++;
        }
        InputState.SetKey(Key.S, true);
        if (steer is { } held) InputState.SetKey(held, true);
        try { for (int i = 0; i < 240; i++) { host.Frame(1f / 60f); Check(); } }
        finally { InputState.SetKey(Key.S, false); if (steer is { } released) InputState.SetKey(released, false); }
        Assert.True(car.IsReversing, "the car never reversed");
    }

    /// <summary>
    /// The share of a grid of points over the body box's surface (seven a side) below the box's
    /// middle that the chase camera has in its picture with nothing solid in front of them.
    /// </summary>
    private static float LowerHalfShown(VehicleController car, ChaseCamera cam)
    {
        var t = CarSight.Of(car);
        var eye = cam.Transform.Position;
        var inv = Quaternion.Inverse(cam.Transform.Rotation);
        float tanV = MathF.Tan(cam.Camera!.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * CarSight.DefaultAspect;
        const int n = 6;
        int points = 0, seen = 0;
        for (int a = 0; a <= n; a++)
            for (int b = 0; b < n / 2; b++)
                for (int c = 0; c <= n; c++)
                {
                    if (a != 0 && a != n && b != 0 && c != 0 && c != n) continue; // inside the box
                    var p = Vector3.Transform(t.Min + (t.Max - t.Min) * new Vector3(a, b, c) / n, t.Pose);
                    var local = Vector3.Transform(p - eye, inv);
                    points++;
                    if (local.Z > 0.1f && MathF.Abs(local.X) <= local.Z * tanH && MathF.Abs(local.Y) <= local.Z * tanV && !CarSight.Blocked(t, eye, p))
                        seen++;
                }
        return seen / (float)points;
    }

    // The bot's whole drive through Deck One (pillars, gantries over the lanes, walls close
    // by) and Block Party (barriers along the road, cones), in the near and the far view: in
    // every frame the camera shows at least three quarters of the car's body points and stands
    // in nothing, behind nothing and under nothing.
    [Theory]
    [InlineData(17, ChaseView.Near)]
    [InlineData(17, ChaseView.Far)]
    [InlineData(7, ChaseView.Near)]
    [InlineData(7, ChaseView.Far)]
    public void Through_a_whole_bot_drive_the_camera_shows_the_car_and_stays_out_of_the_scenery(int buildIndex, ChaseView view)
    {
        var host = LevelTestKit.Fresh();
        Sideslip.Game.Scenes.GameScenes.RegisterAll(Sideslip.Game.Scenes.LevelBuildOptions.BotRun);
        Sideslip.Game.Profile.ProfileStore.SetInt(Sideslip.Game.Profile.ProfileKeys.CameraView, (int)view);
        SceneLoader.LoadScene(buildIndex);
        host.RunFrames(30);
        var cam = SceneLoader.FindObjectOfType<ChaseCamera>()!;
        Assert.Equal(view, cam.View);
        Assert.Equal(view == ChaseView.Far ? ChaseCamera.FarDistance : ChaseCamera.NearDistance, cam.Distance);
        int frames = 0;
        for (int i = 0; i < 60 * 100 && Sideslip.Game.Gameplay.LevelOutcome.Current == Sideslip.Game.Gameplay.LevelOutcome.Result.None; i++)
        {
            host.Frame(1f / 60f);
            var car = cam.Target!;
            var eye = cam.Transform.Position;
            float share = CarSight.VisibleShare(car, eye, cam.Transform.Rotation, cam.Camera!.FieldOfView);
            Assert.True(share >= CarSight.Needed, $"level {buildIndex} {view}, frame {i}: the camera at {eye} shows {share:0.00} of the car at {car.Transform.Position}");
            Assert.False(CarSight.InsideOrBehind(car, eye), $"level {buildIndex} {view}, frame {i}: the camera at {eye} is in the scenery");
            frames++;
        }
        Assert.True(frames > 600, $"only {frames} frames driven");
    }
}
