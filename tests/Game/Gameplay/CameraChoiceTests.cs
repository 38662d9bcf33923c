using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class CameraChoiceTests
{
    private static void Press(HeadlessHost host, Key key)
    {
        InputState.SetKey(key, true);
        host.RunFrames(1);
        InputState.SetKey(key, false);
        host.RunFrames(1);
    }

    // V steps near chase → far chase → bumper → near chase on the real level; each choice is kept
    // in the profile and names itself on screen; in every view the scene is drawn through the
    // level's camera, the speedometer reads the car and the bay's marker is placed from that
    // camera (on screen ahead of the car, or at the edge pointing the way).
    [Fact]
    public void The_camera_action_cycles_the_three_views_keeps_the_choice_and_the_HUD_follows_each()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(30);
        var chase = ctx.ChaseCamera!;
        var choice = SceneLoader.FindObjectOfType<CameraChoice>()!;
        var car = VehicleController.ActivePlayerVehicle!;
        Assert.Equal(ChaseView.Near, chase.View);
        var expected = new[] { ChaseView.Far, ChaseView.Bumper, ChaseView.Near };
        var behind = new List<float>();
        foreach (var view in expected)
        {
            Press(host, Key.V);
            host.RunFrames(60);
            Assert.Equal(view, chase.View);
            Assert.Equal((int)view, ProfileStore.GetInt(ProfileKeys.CameraView));
            Assert.Equal(CameraChoice.NameOf(view), choice.Caption!.Content);
            Assert.Same(ctx.Camera, Camera.Main);
            var rel = chase.Transform.Position - car.Transform.Position;
            behind.Add(Vector3.Dot(rel, car.Transform.Forward));
            // the HUD: speed from the car, the bay marker placed in this camera's picture
            InputState.SetKey(Key.W, true);
            host.RunFrames(40);
            InputState.SetKey(Key.W, false);
            var speed = ctx.Hud!.Transform.Find("Speedometer/Speed")!.GameObject.GetComponent<Sideslip.Engine.UI.Text>()!;
            Assert.NotEqual("0", speed.Content);
            Assert.NotEmpty(ctx.Guides!.Placements);
            Assert.True(ctx.Guides.Placements[0].OnScreen, $"{view}: the bay ahead of the car is not on screen");
            car.PlaceAt(new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
            host.RunFrames(30);
        }
        // far sits further back than near; the bumper sits ahead of the car's middle
        Assert.True(behind[0] < behind[2] - 2f, $"far {behind[0]:0.0} m, near {behind[2]:0.0} m");
        Assert.True(behind[1] > 1f, $"bumper {behind[1]:0.0} m");
        Assert.True(host.RunUntil(() => !choice.Caption!.Enabled, 200), "the caption stays up");
    }

    // The kept choice is the view the next level starts in.
    [Fact]
    public void A_level_starts_in_the_kept_view()
    {
        var host = LevelTestKit.Fresh();
        ProfileStore.SetInt(ProfileKeys.CameraView, (int)ChaseView.Bumper);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(5);
        Assert.Equal(ChaseView.Bumper, ctx.ChaseCamera!.View);
    }
}

[Collection(SharedState.Name)]
public class ResultsOrbitTests
{
    // Behind the results the chase camera circles the parked car (from the chase distance, in
    // every view), and with a wall beside the car it still shows three quarters of the car's
    // body in every frame and never stands in the wall.
    [Theory]
    [InlineData(ChaseView.Near)]
    [InlineData(ChaseView.Bumper)]
    public void The_results_orbit_circles_the_car_and_keeps_it_in_sight(ChaseView view)
    {
        var host = LevelTestKit.Fresh();
        ProfileStore.SetInt(ProfileKeys.CameraView, (int)view);
        var level = LevelTestKit.SmallLevel();
        level.Pieces.Add(new Sideslip.Game.Content.LevelPiece { Kind = "wall", Position = new Vector3(3.2f, 1.5f, 0f), Size = new Vector3(0.8f, 3f, 14f) });
        var ctx = LevelTestKit.Load(level, spawnCar: true);
        host.RunFrames(60);
        var car = VehicleController.ActivePlayerVehicle!;
        var chase = ctx.ChaseCamera!;
        ctx.StuntClear!.Clear();
        host.RunFrames(2);
        Assert.Equal(HoldAfterOutcome.OrbitSpeed, chase.OrbitSpeed);
        float Bearing()
        {
            var rel = chase.Transform.Position - car.Transform.Position;
            return MathF.Atan2(rel.X, rel.Z) * MathUtil.Rad2Deg;
        }
        float start = Bearing(), turned = 0f, last = start;
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Frame(1f / 60f);
            var eye = chase.Transform.Position;
            float share = CarSight.VisibleShare(car, eye, chase.Transform.Rotation, chase.Camera!.FieldOfView);
            Assert.True(share >= CarSight.Needed, $"{view}, frame {i}: the orbiting camera at {eye} shows {share:0.00} of the car");
            Assert.False(CarSight.InsideOrBehind(car, eye), $"{view}, frame {i}: the orbiting camera at {eye} is in the scenery");
            float b = Bearing();
            float step = b - last;
            if (step > 180f) step -= 360f;
            if (step < -180f) step += 360f;
            turned += step;
            last = b;
        }
        Assert.True(MathF.Abs(turned) > 45f, $"the camera only went {turned:0} degrees round the car");
        Assert.True(Vector3.Distance(chase.Transform.Position, car.Transform.Position) > 2.5f, "the orbit sits on the car");
    }
}
