using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class GuidanceTests
{
    private static readonly Vector2 Screen = new(1920f, 1080f);
    private const float Margin = 70f;

    public static TheoryData<string, Vector3, bool, float, float> Points => new()
    {
        // camera at the origin looking along +Z, 60° tall view; expected screen x, y (on screen) or edge direction
        { "straight ahead", new Vector3(0f, 0f, 20f), true, 960f, 540f },
        { "ahead, up and right", new Vector3(2f, 1f, 20f), true, 960f + 2f / 20f * 935.3f, 540f - 1f / 20f * 935.3f },
        { "far to the left", new Vector3(-60f, 0f, 10f), false, -1f, 0f },
        { "behind, to the right", new Vector3(5f, -1f, -20f), false, 1f, 0.2f },
        { "straight behind", new Vector3(0f, -1f, -20f), false, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_goal_is_placed_where_it_shows_or_on_the_edge_pointing_its_way(string what, Vector3 world, bool onScreen, float a, float b)
    {
        var p = GuideMarkers.Place(world, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, MathUtil.WorldUp, 60f, Screen, Margin);
        Assert.Equal(onScreen, p.OnScreen);
        if (onScreen)
        {
            Assert.Equal(a, p.Screen.X, 0);
            Assert.Equal(b, p.Screen.Y, 0);
            return;
        }
        var dir = Vector2.Normalize(new Vector2(a, b));
        Assert.True(Vector2.Dot(dir, p.Direction) > 0.98f, $"{what}: arrow points {p.Direction}");
        OnTheEdge(p.Screen, what);
    }

    private static void OnTheEdge(Vector2 s, string what)
    {
        float edge = MathF.Min(MathF.Min(s.X, Screen.X - s.X), MathF.Min(s.Y, Screen.Y - s.Y));
        Assert.True(MathF.Abs(edge - Margin) < 0.5f, $"{what}: {s} is not on the edge margin");
    }

    public static IEnumerable<object[]> StuntLevels() =>
        Enumerable.Range(GameScenes.FirstStunt, GameScenes.LastStunt - GameScenes.FirstStunt + 1).Select(b => new object[] { b });

    // From the start of every stunt the way to the bay is shown: the bay marker is on the screen,
    // or at its edge with the arrow; its distance reads the metres from the car to the bay.
    [Theory]
    [MemberData(nameof(StuntLevels))]
    public void The_bay_marker_shows_the_way_from_the_start_of_every_stunt(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        SceneLoader.LoadScene(buildIndex);
        host.RunFrames(3);
        var guides = SceneLoader.FindObjectOfType<GuideMarkers>()!;
        var marker = SceneLoader.ActiveScene!.Find("HUD/Guides/Bay Marker")!;
        Assert.True(marker.ActiveInHierarchy, "no bay marker at the start");
        var place = guides.Placements[0];
        var screen = new Vector2(InputState.ScreenWidth, InputState.ScreenHeight);
        var arrow = marker.Transform.Find("Arrow")!.GameObject;
        float margin = GuideMarkers.EdgeMargin * marker.GetComponentInParent<Canvas>()!.ScaleFactor;
        if (place.OnScreen)
        {
            Assert.InRange(place.Screen.X, margin, screen.X - margin);
            Assert.InRange(place.Screen.Y, margin, screen.Y - margin);
            Assert.False(arrow.ActiveSelf);
        }
        else
        {
            float edge = MathF.Min(MathF.Min(place.Screen.X, screen.X - place.Screen.X), MathF.Min(place.Screen.Y, screen.Y - place.Screen.Y));
            Assert.Equal(margin, edge, 1);
            Assert.True(arrow.ActiveSelf, "off the screen without its arrow");
        }
        var car = VehicleController.ActivePlayerVehicle!;
        var bay = SceneLoader.FindObjectOfType<StuntClear>()!;
        int metres = (int)MathF.Round(Vector3.Distance(car.Transform.Position, bay.Transform.Position));
        Assert.Equal($"{metres} m", marker.Transform.Find("Distance")!.GameObject.GetComponent<Text>()!.Content);
    }

    // Drift gates get a marker too: the nearest live one; once it has counted (its trigger is off)
    // the marker moves on to the next.
    [Fact]
    public void The_nearest_live_gate_has_a_marker_that_moves_on_once_it_counted()
    {
        var host = LevelTestKit.Fresh();
        var small = LevelTestKit.SmallLevel();
        var level = new Sideslip.Game.Content.LevelFile
        {
            Name = small.Name, Mission = small.Mission, CashReward = small.CashReward, ConsolationCash = small.ConsolationCash,
            Spawn = small.Spawn, Finish = small.Finish, AllowedArea = small.AllowedArea,
            Checkpoints = new Sideslip.Game.Content.LevelCheckpoints
            {
                Required = 2,
                Gates =
                {
                    new Sideslip.Game.Content.LevelBox { Position = new Vector3(0f, 1f, 10f), Size = new Vector3(8f, 2f, 1f) },
                    new Sideslip.Game.Content.LevelBox { Position = new Vector3(0f, 1f, 16f), Size = new Vector3(8f, 2f, 1f) },
                },
            },
        };
        level.Pieces.AddRange(small.Pieces);
        var ctx = LevelTestKit.Load(level, spawnCar: true);
        host.RunFrames(3);
        var markers = SceneLoader.ActiveScene!.Find("HUD/Guides")!.Transform;
        var gateMarkers = Enumerable.Range(0, markers.ChildCount).Select(i => markers.GetChild(i).GameObject).Where(g => g.Name == "Gate Marker").ToList();
        Assert.Equal(2, gateMarkers.Count);
        Assert.True(gateMarkers[0].ActiveSelf && !gateMarkers[1].ActiveSelf, "the nearer gate is the one marked");
        Assert.Equal("10 m", gateMarkers[0].Transform.Find("Distance")!.GameObject.GetComponent<Text>()!.Content);

        SceneLoader.ActiveScene!.Find("Level/Gate 1")!.GetComponent<Sideslip.Engine.Physics.BoxCollider>()!.Enabled = false; // counted
        host.RunFrames(1);
        Assert.True(!gateMarkers[0].ActiveSelf && gateMarkers[1].ActiveSelf, "the marker did not move on to the next gate");
        Assert.True(SceneLoader.ActiveScene!.Find("HUD/Guides/Bay Marker")!.ActiveSelf, "the bay keeps its marker");
    }

    // With the bay to one side or behind, the marker's distance sits inside the screen, beside or
    // above its disc and clear of it, wide readings included.
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void An_edge_marker_shows_its_distance_clear_of_its_disc(float yaw)
    {
        var host = LevelTestKit.Fresh();
        var level = LevelTestKit.SmallLevel();
        var turned = new Sideslip.Game.Content.LevelFile
        {
            Name = level.Name, Mission = level.Mission, CashReward = level.CashReward, ConsolationCash = level.ConsolationCash,
            Spawn = new Sideslip.Game.Content.LevelPose { Position = level.Spawn.Position, Yaw = yaw },
            Finish = level.Finish, AllowedArea = level.AllowedArea,
        };
        turned.Pieces.AddRange(level.Pieces);
        LevelTestKit.Load(turned, spawnCar: true);
        host.RunFrames(3);
        var guides = SceneLoader.FindObjectOfType<GuideMarkers>()!;
        Assert.False(guides.Placements[0].OnScreen);
        var marker = SceneLoader.ActiveScene!.Find("HUD/Guides/Bay Marker")!;
        var disc = marker.Transform.Find("Pin")!.GameObject.GetComponent<RectTransform>()!;
        var label = marker.Transform.Find("Distance")!.GameObject.GetComponent<Text>()!;
        var bay = SceneLoader.FindObjectOfType<StuntClear>()!.Transform;
        var car = VehicleController.ActivePlayerVehicle!.Transform.Position;
        for (int round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                // the same way, thousands of metres off: a four-digit reading
                bay.Position = car + Vector3.Normalize(bay.Position - car) * 4321f;
                host.RunFrames(1);
            }
            string reading = label.Content;
            if (round == 1) Assert.Equal(4, reading.IndexOf(' ')); // four digits, then " m"
            float halfW = TextMetrics.Measure(reading, label.FontSize, label.Bold) / 2f;
            float halfH = TextMetrics.LineHeight(label.FontSize) / 2f;
            var at = label.GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
            float radius = disc.SizeDelta.X / 2f;
            // the nearest point of the reading's box to the disc's centre lies outside the disc
            var nearest = new Vector2(Math.Clamp(0f, at.X - halfW, at.X + halfW), Math.Clamp(0f, at.Y - halfH, at.Y + halfH));
            Assert.True(nearest.Length() > radius, $"'{reading}' at {at} covers the disc (radius {radius})");
            // and it is on the screen's side of the marker, away from the arrow
            Assert.True(Vector2.Dot(at, guides.Placements[0].Direction) < 0f, $"'{reading}' at {at} is on the arrow's side");
        }
    }

    // Turned away from the bay, the marker goes to the edge with its arrow; the speedometer shows
    // the car's speed and gear.
    [Fact]
    public void Facing_away_the_marker_sits_on_the_edge_and_the_speedometer_reads_the_car()
    {
        var host = LevelTestKit.Fresh();
        var level = LevelTestKit.SmallLevel();
        var turned = new Sideslip.Game.Content.LevelFile
        {
            Name = level.Name, Mission = level.Mission, CashReward = level.CashReward, ConsolationCash = level.ConsolationCash,
            Spawn = new Sideslip.Game.Content.LevelPose { Position = level.Spawn.Position, Yaw = 180f }, // the bay is straight behind
            Finish = level.Finish, AllowedArea = level.AllowedArea,
        };
        turned.Pieces.AddRange(level.Pieces);
        LevelTestKit.Load(turned, spawnCar: true);
        host.RunFrames(3);
        var marker = SceneLoader.ActiveScene!.Find("HUD/Guides/Bay Marker")!;
        var guides = SceneLoader.FindObjectOfType<GuideMarkers>()!;
        Assert.False(guides.Placements[0].OnScreen);
        Assert.True(marker.Transform.Find("Arrow")!.GameObject.ActiveSelf);
        Assert.True(guides.Placements[0].Direction.Y > 0.9f, "behind: the arrow points down");

        var car = VehicleController.ActivePlayerVehicle!;
        InputState.SetKey(Key.W, true);
        try { host.RunUntil(() => car.SpeedKmh > 30f, 600); host.RunFrames(1); }
        finally { InputState.SetKey(Key.W, false); }
        var speed = SceneLoader.ActiveScene!.Find("HUD/Speedometer/Speed")!.GetComponent<Text>()!.Content;
        Assert.InRange(int.Parse(speed), 29, 40);
        Assert.Equal(car.Gear.ToString(), SceneLoader.ActiveScene!.Find("HUD/Speedometer/Gear")!.GetComponent<Text>()!.Content);
    }
}

[Collection(SharedState.Name)]
public class OnScreenControlTests
{
    private static int ControlDraws() => Gui.Commands.Count(c => c.Kind == GuiCommandKind.RepeatButton);

    // On the desktop the buttons mode is played on the keyboard: the on-screen pads stay away
    // until the mouse is used, then show (and leave again a while after it rests). The modes that
    // steer with the mouse always show theirs.
    [Theory]
    [InlineData(MobileInputMode.TouchButtons, false)]
    [InlineData(MobileInputMode.Tilt, true)]
    [InlineData(MobileInputMode.SteeringWheel, true)]
    public void The_controls_show_in_the_mouse_modes_and_in_the_buttons_mode_only_while_the_mouse_is_used(MobileInputMode mode, bool shown)
    {
        var host = LevelTestKit.Fresh();
        MobileInput.Mode = mode;
        InputState.SetPointer(new Vector2(900f, 500f), false);
        LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(LevelControls.SettleFrames + 40);
        Assert.Equal(shown, ControlDraws() > 0);
        var label = SceneLoader.ActiveScene!.Find("HUD/Controls/Labels/Handbrake")!.GetComponent<Text>()!;
        Assert.Equal(shown, label.Enabled);
        Assert.Equal("HANDBRAKE", label.Content);
        if (mode != MobileInputMode.TouchButtons) return;

        InputState.SetPointer(new Vector2(1000f, 520f), false); // the mouse moves
        host.RunFrames(2);
        Assert.True(ControlDraws() > 0, "the mouse moved but no controls came");
        Assert.True(label.Enabled);
        host.RunSeconds(LevelControls.MouseShowSeconds + 0.5);
        Assert.Equal(0, ControlDraws());
    }

    // Clicking "Next" at the right edge of the results screen used to start the next level
    // steering right in tilt mode: the tilt waits until the mouse moves, and a press held over
    // from the menu does not hold the pads.
    [Fact]
    public void The_click_that_started_a_level_does_not_steer_it()
    {
        var host = LevelTestKit.Fresh();
        MobileInput.Mode = MobileInputMode.Tilt;
        InputState.SetPointer(new Vector2(InputState.ScreenWidth - 40f, InputState.ScreenHeight - 80f), true); // held on "Next"
        LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(60);
        var car = VehicleController.ActivePlayerVehicle!;
        Assert.Equal(0f, car.SteerInput);
        Assert.False(MobileInput.IsButtonHeld(MobileButton.Throttle));
        InputState.SetPointer(new Vector2(InputState.ScreenWidth - 40f, InputState.ScreenHeight - 80f), false);
        host.RunFrames(5);
        Assert.Equal(0f, car.SteerInput);

        InputState.SetPointer(new Vector2(InputState.ScreenWidth * 0.85f, 400f), false); // now the player tilts
        host.RunFrames(5);
        Assert.True(car.SteerInput > 0.5f, $"steer {car.SteerInput}");
    }
}
