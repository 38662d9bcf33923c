using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Replay;

/// <summary>
/// The replay's cameras look at the recorded car with the same sight test as the chase camera in
/// play: over a bot's whole recorded run of a stunt with barriers and lamp posts by the road, each
/// camera shows at least three quarters of the car's body points in every frame and never stands
/// inside the scenery or under the road.
/// </summary>
[Collection(SharedState.Name)]
public class ReplayCameraSightTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dir;

    public ReplayCameraSightTests()
    {
        _host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        _dir = LevelTestKit.TempProfile();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(ReplayCamera.Chase)]
    [InlineData(ReplayCamera.Trackside)]
    [InlineData(ReplayCamera.Orbit)]
    public void Every_replay_camera_shows_the_car_and_keeps_out_of_the_scenery(ReplayCamera mode)
    {
        var attempt = BotAttempt.Run(_host, 4);
        Assert.True(attempt.Recorder.IsSettled, "the bot did not finish level 4");
        var replay = attempt.Scene.Find("HUD/ClearScreen/Panel/Replay", includeInactive: true)!.GetComponent<Button>()!;
        Assert.True(_host.RunUntil(() => replay.GameObject.ActiveInHierarchy, 600), "the Replay button never showed");
        Assert.True(replay.Click());
        var viewer = attempt.Scene.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.IsOpen);
        viewer.SetCamera(mode);
        var run = viewer.Run!;
        var (min, max) = CarSight.LocalBox(attempt.Car);
        var world = Sideslip.Engine.Physics.PhysicsWorld.Of(attempt.Scene);
        int checkedFrames = 0;
        for (int i = 0; i < run.Count; i += 6)
        {
            viewer.Seek(i * (double)run.StepSeconds);
            _host.RunFrames(1);
            var f = run.At(viewer.FrameIndex);
            var pose = Matrix4x4.CreateFromQuaternion(f.Rotation) * Matrix4x4.CreateTranslation(f.Position);
            var target = new SightTarget(world, pose, min, max, attempt.Car.Body);
            var cam = viewer.Camera!;
            float share = CarSight.VisibleShare(target, cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);
            Assert.True(share >= CarSight.Needed, $"{mode}, frame {viewer.FrameIndex}: the camera at {cam.Transform.Position} shows {share:0.00} of the car at {f.Position}");
            Assert.False(CarSight.InsideOrBehind(target, cam.Transform.Position), $"{mode}, frame {viewer.FrameIndex}: the camera at {cam.Transform.Position} is in the scenery");
            checkedFrames++;
        }
        Assert.True(checkedFrames > 50, $"only {checkedFrames} frames looked at");
    }
}
