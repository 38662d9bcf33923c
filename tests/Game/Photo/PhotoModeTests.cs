using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Photo;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Photo;

/// <summary>
/// A renderer stand-in for headless runs that serves photo requests the way the window's renderer
/// does (the world alone, at the window's size times the scale): it notes which interface graphics
/// were on show when the picture was taken and writes a small file in its place.
/// </summary>
internal sealed class PhotoDesk : IRenderBackend
{
    public readonly List<(PhotoRequest request, List<string> interfaceShown)> Taken = new();

    public void RenderFrame(GameHost host)
    {
        host.RunGuiPass();
        if (PhotoCapture.Take() is not { } r) return;
        var shown = Canvas.ActiveInDrawOrder().SelectMany(c => c.GraphicsInDrawOrder()).Where(g => g.IsShown).Select(g => g.GameObject.Name).ToList();
        Taken.Add((r, shown));
        Directory.CreateDirectory(Path.GetDirectoryName(r.Path)!);
        File.WriteAllBytes(r.Path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        r.Finish(true, InputState.ScreenWidth * r.Scale, InputState.ScreenHeight * r.Scale);
    }
}

/// <summary>Photo mode in a real paused level, driven headless the way the player drives it.</summary>
[Collection(SharedState.Name)]
public sealed class PhotoModeTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly PhotoDesk _desk = new();
    private readonly string _dir;

    public PhotoModeTests()
    {
        _host = LevelTestKit.Fresh();
        _dir = LevelTestKit.TempProfile();
        GameScenes.RegisterAll();
        _host.Renderer = _desk;
        InputState.ScreenWidth = 1280;
        InputState.ScreenHeight = 720;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(1);
        InputState.SetKey(key, false);
        _host.RunFrames(1);
    }

    /// <summary>Holds a key for a number of frames (photo mode runs on real time: 1/60 s a frame here).</summary>
    private void Hold(Key key, int frames)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(frames);
        InputState.SetKey(key, false);
        _host.RunFrames(1);
    }

    private (LevelBuildContext ctx, PhotoMode photo) PausedLevel()
    {
        LevelBuildContext? ctx = null;
        SceneLoader.LoadBuilt(2, "Level 2", s => ctx = LevelScene.Build(s, Sideslip.Game.Content.LevelLibrary.Load(2)));
        _host.RunFrames(90);
        Tap(Key.Escape);
        Assert.True(ctx!.Pause!.IsPaused);
        return (ctx, ctx.Photo!);
    }

    private static bool Shown(Canvas c) => Canvas.ActiveInDrawOrder().Contains(c);

    [Fact]
    public void The_pause_menu_opens_a_free_camera_that_orbits_moves_and_zooms_while_the_level_stays_paused()
    {
        var (ctx, photo) = PausedLevel();
        var chase = Camera.Main!;
        var hud = ctx.Hud!.GetComponent<Canvas>()!;
        var car = ctx.Spawner!.Player!;
        var carAt = car.Transform.Position;

        var photoButton = ctx.PauseMenu!.Resume.Transform.Parent!.Find("Photo")!.GameObject.GetComponent<Button>()!;
        Assert.True(photoButton.Click());
        _host.RunFrames(1);
        Assert.True(photo.IsOpen);
        Assert.Same(photo.PhotoCamera, Camera.Main);
        Assert.False(Shown(hud));                                            // the HUD and the pause menu leave
        Assert.True(photo.Strip!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(chase.Transform.Position, photo.PhotoCamera!.Transform.Position) < 0.01f); // it starts at the game's view
        Assert.Equal(chase.FieldOfView, photo.PhotoCamera.FieldOfView);
        var pivot = photo.Pivot;
        Assert.True(Vector3.Distance(carAt + new Vector3(0f, 0.6f, 0f), pivot) < 0.01f); // and turns round the car

        // orbit: a second of L turns the view round the car at the same distance
        float yaw = photo.Yaw, distance = Vector3.Distance(photo.PhotoCamera.Transform.Position, pivot);
        Hold(Key.L, 60);
        Assert.InRange(MathUtil.Wrap360(photo.Yaw - yaw), PhotoMode.OrbitSpeed * 0.95f, PhotoMode.OrbitSpeed * 1.06f);
        Assert.Equal(distance, Vector3.Distance(photo.PhotoCamera.Transform.Position, photo.Pivot), 2);
        var look = Vector3.Normalize(photo.Pivot - photo.PhotoCamera.Transform.Position);
        Assert.True(Vector3.Dot(look, photo.PhotoCamera.Transform.Forward) > 0.999f);   // still looking at the car

        // a drag orbits too, pitch held within its limits
        InputState.SetPointer(new Vector2(600f, 300f), true);
        _host.RunFrames(1);
        InputState.SetPointer(new Vector2(600f, 300f + 2000f), true);
        _host.RunFrames(1);
        InputState.SetPointer(new Vector2(600f, 2300f), false);
        _host.RunFrames(1);
        Assert.Equal(PhotoMode.MaxPitch, photo.Pitch, 3);

        // move: W carries camera and pivot ahead at the move speed
        var before = photo.Pivot;
        Hold(Key.W, 30);
        Assert.InRange(Vector3.Distance(before, photo.Pivot), PhotoMode.MoveSpeed * 0.5f * 0.95f, PhotoMode.MoveSpeed * 0.5f * 1.06f);
        Hold(Key.E, 30);
        Assert.True(photo.Pivot.Y > before.Y + 2f);

        // field of view: the wheel zooms, within its limits
        float fov = photo.PhotoCamera.FieldOfView;
        InputState.ScrollWheel = 2f;
        _host.RunFrames(1);
        Assert.True(photo.PhotoCamera.FieldOfView < fov);
        for (int i = 0; i < 40; i++) { InputState.ScrollWheel = 3f; _host.RunFrames(1); }
        Assert.Equal(PhotoMode.MinFieldOfView, photo.PhotoCamera.FieldOfView);
        for (int i = 0; i < 80; i++) { InputState.ScrollWheel = -3f; _host.RunFrames(1); }
        Assert.Equal(PhotoMode.MaxFieldOfView, photo.PhotoCamera.FieldOfView);

        // focus blur keeps the pivot sharp
        Tap(Key.F);
        Assert.True(photo.PhotoCamera.DepthOfField);
        Assert.Equal(Vector3.Distance(photo.PhotoCamera.Transform.Position, photo.Pivot), photo.PhotoCamera.FocusDistance, 2);
        Assert.Contains("on", photo.FocusText!.Content);

        // the level behind stays paused: no game time, the car where it was
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) < 0.01f);
        Assert.Equal(0, Sideslip.Game.Gameplay.DriftCounter.DriftCountInskidmark);
    }

    // Opened while the game's camera is pressed against the car (its nose in a barrier, the chase
    // camera pushed over the bonnet or against a door), photo mode starts where the whole car
    // shows, as the chase camera must, outside the car's box and every collider; orbiting round
    // it never enters the car's paint.
    [Theory]
    [InlineData("over the bonnet", 0f, 1.1f, 1.3f)]
    [InlineData("against the door", 1.2f, 0.7f, 0f)]
    [InlineData("in the cabin", 0f, 0.8f, 0f)]
    public void Photo_mode_opens_on_a_view_of_the_whole_car_when_the_game_camera_is_pressed_against_it(string where, float x, float y, float z)
    {
        var (ctx, photo) = PausedLevel();
        var car = ctx.Spawner!.Player!.GetComponent<VehicleController>()!;
        var chase = Camera.Main!;
        chase.Transform.Position = car.Transform.TransformPoint(new Vector3(x, y, z));
        chase.Transform.Rotation = CarSight.LookRotation(chase.Transform.Position, car.Transform.Position);
        photo.Open(chase);
        var cam = photo.PhotoCamera!;
        var t = CarSight.Of(car);
        var eye = cam.Transform.Position;
        float share = CarSight.VisibleShare(t, eye, cam.Transform.Rotation, cam.FieldOfView);
        Assert.True(share >= CarSight.Needed, $"{where}: photo mode opens at {eye} showing {share:0.00} of the car");
        Assert.False(CarSight.InsideOrBehind(t, eye), $"{where}: photo mode opens at {eye}, inside the car or the scenery");
        for (int i = 0; i < 36; i++)
        {
            photo.Orbit(10f, i < 18 ? -1f : 1f);
            Assert.False(CarSight.InsideBox(t, cam.Transform.Position, 0f), $"{where}: orbited {i * 10}°, the camera at {cam.Transform.Position} is in the car");
        }
    }

    // Orbiting below the car and moving down with Q never takes the camera under the road: at
    // the lowest pitch, far out, and pushed down, it stays above the road's surface.
    [Fact]
    public void The_photo_camera_never_goes_under_the_road()
    {
        var (ctx, photo) = PausedLevel();
        photo.Open(Camera.Main);
        _host.RunFrames(1);
        var car = ctx.Spawner!.Player!;
        var world = Sideslip.Engine.Physics.PhysicsWorld.Of(ctx.Scene);
        Assert.True(world.Raycast(car.Transform.Position + Sideslip.Engine.MathUtil.WorldUp * 3f, -Sideslip.Engine.MathUtil.WorldUp, 10f, out var road, car.GetComponent<Sideslip.Engine.Physics.Rigidbody>()));
        void AboveRoad(string when)
        {
            var eye = photo.PhotoCamera!.Transform.Position;
            bool under = world.Raycast(eye, Sideslip.Engine.MathUtil.WorldUp, 30f, out var over) && over.Point.Y <= road.Point.Y + 0.05f;
            Assert.False(under, $"{when}: the camera at {eye} is under the road (surface at {road.Point.Y:0.00})");
            Assert.True(eye.Y > road.Point.Y + 0.1f, $"{when}: the camera at {eye} is not above the road at {road.Point.Y:0.00}");
        }
        photo.Orbit(0f, PhotoMode.MinPitch - photo.Pitch);
        AboveRoad("lowest pitch");
        for (int i = 0; i < 40; i++) { InputState.ScrollWheel = -3f; _host.RunFrames(1); }
        Hold(Key.Q, 90);
        AboveRoad("pushed down");
        Hold(Key.J, 120);
        AboveRoad("orbited round low down");
    }

    [Fact]
    public void A_saved_photo_is_twice_the_window_without_interface_and_the_notice_names_the_file()
    {
        var (ctx, photo) = PausedLevel();
        var hud = ctx.Hud!.GetComponent<Canvas>()!;
        var photoButton = ctx.PauseMenu!.Resume.Transform.Parent!.Find("Photo")!.GameObject.GetComponent<Button>()!;
        Assert.True(photoButton.Click());
        _host.RunFrames(1);
        Assert.Equal(2, photo.Scale);
        Assert.Contains("twice", photo.SizeText!.Content);

        InputState.SetKey(Key.Enter, true);
        _host.RunFrames(1);                                              // asks; the strip leaves the window
        InputState.SetKey(Key.Enter, false);
        _host.RunFrames(2);                                              // taken; the notice comes
        var (request, shown) = Assert.Single(_desk.Taken);
        Assert.Empty(shown);                                             // no interface in the picture
        Assert.Equal(2, request.Scale);
        Assert.Equal((2560, 1440), (request.Width, request.Height));
        Assert.Equal(Path.Combine(_dir, "screenshots"), Path.GetDirectoryName(request.Path));
        Assert.Matches(@"^sideslip-photo-\d{8}-\d{6}-\d{3}\.png$", Path.GetFileName(request.Path));
        Assert.True(File.Exists(request.Path));

        Assert.True(photo.Notice!.ActiveInHierarchy);
        Assert.Contains(Path.GetFileName(request.Path), photo.NoticeText!.Content);
        Assert.Contains("2560x1440", photo.NoticeText.Content);
        Assert.True(photo.Strip!.ActiveInHierarchy);                     // the interface comes back after it
        Assert.False(Shown(hud));                                        // still in photo mode
        _host.RunFrames((int)(PhotoMode.NoticeSeconds * 60) + 2);
        Assert.False(photo.Notice.ActiveInHierarchy);                    // the notice goes after its time

        // the window's size, and hiding the strip
        Tap(Key.X);
        Assert.Equal(1, photo.Scale);
        Tap(Key.H);
        Assert.False(photo.Strip.ActiveInHierarchy);
        Tap(Key.Space);
        _host.RunFrames(1);
        Assert.Equal(2, _desk.Taken.Count);
        Assert.Equal((1280, 720), (_desk.Taken[1].request.Width, _desk.Taken[1].request.Height));
        Assert.Empty(_desk.Taken[1].interfaceShown);
        Assert.True(photo.Notice.ActiveInHierarchy);                     // the notice shows even with the strip hidden
        Assert.False(photo.Strip.ActiveInHierarchy);

        // Esc leaves photo mode for the pause menu, and only that: the level stays paused
        Tap(Key.Escape);
        Assert.False(photo.IsOpen);
        Assert.True(Shown(hud));
        Assert.True(ctx.PauseMenu.Screen.ActiveInHierarchy);
        Assert.True(ctx.Pause!.IsPaused);
        Assert.NotSame(photo.PhotoCamera, Camera.Main);
        Assert.IsType<ChaseCamera>(Camera.Main!.GameObject.GetComponent<ChaseCamera>());
        Tap(Key.Escape);
        Assert.False(ctx.Pause.IsPaused);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_command_line_picture_pauses_the_level_and_asks_for_twice_the_window()
    {
        LevelBuildContext? ctx = null;
        SceneLoader.LoadBuilt(2, "Level 2", s => ctx = LevelScene.Build(s, Sideslip.Game.Content.LevelLibrary.Load(2)));
        _host.RunFrames(60);
        var path = Path.Combine(_dir, "out", "shot.png");
        var request = PhotoMode.TakeFromCommandLine(path);
        Assert.NotNull(request);
        Assert.True(ctx!.Pause!.IsPaused);
        Assert.True(ctx.Photo!.IsOpen);
        _host.RunFrames(1);
        Assert.Equal(PhotoState.Written, request!.State);
        Assert.Equal(path, request.Path);
        Assert.Equal((2560, 1440), (request.Width, request.Height));
        Assert.Empty(_desk.Taken.Single().interfaceShown);
    }
}
