using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class CarResetTests
{
    private static (HeadlessHost host, LevelBuildContext ctx, VehicleController car, CarReset reset) Level()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var reset = SceneLoader.FindObjectOfType<CarReset>()!;
        Assert.NotNull(reset);
        return (host, ctx, car, reset);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        InputState.SetKey(key, true);
        host.RunFrames(1);
        InputState.SetKey(key, false);
        host.RunFrames(1);
    }

    private static void Seconds(HeadlessHost host, float s) => host.RunFrames((int)MathF.Round(s * 60f));

    private static string? NoticeShown(CarReset reset) =>
        reset.NoticePanel!.ActiveInHierarchy ? reset.NoticeText!.Content : null;

    // Drive a little, roll the car onto its roof, press R: the car is back upright on its four
    // wheels where it last stood on them, facing the way it was going, at rest, and the running
    // drift is over.
    [Fact]
    public void After_a_roll_over_the_reset_puts_the_car_upright_on_the_road_at_the_last_safe_point_at_rest()
    {
        var (host, _, car, reset) = Level();
        Seconds(host, 1f);
        InputState.SetKey(Key.W, true);
        Seconds(host, 1.5f);
        InputState.SetKey(Key.W, false);
        Assert.True(car.SpeedKmh > 10f, $"the car did not get going ({car.SpeedKmh:0.0} km/h)");
        host.RunFrames(1);
        Assert.True(reset.HasSafePoint);
        var safe = reset.SafePosition;
        var heading = Vector3.Transform(Vector3.UnitZ, reset.SafeRotation);
        Assert.True(heading.Z > 0.95f, $"the safe point faces {heading}, not along the travel");

        // on its roof, a little to the side: no safe point is taken while it lies there
        car.PlaceAt(car.Transform.Position + new Vector3(3f, 1.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        Seconds(host, 2f);
        Assert.True(Vector3.Dot(car.Transform.Up, Sideslip.Engine.MathUtil.WorldUp) < 0f, "the car did not stay on its roof");
        Assert.Equal(safe, reset.SafePosition);
        DriftCounter.DriftCountInskidmark = 40; // a drift running when the car went over

        Press(host, Key.R);
        Assert.Equal(1, reset.Resets);
        Assert.Equal(0, DriftCounter.DriftCountInskidmark);
        // the camera cut to the car behind the fade: behind it, not where it was
        var chase = SceneLoader.FindObjectOfType<ChaseCamera>()!;
        var rel = chase.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(rel, car.Transform.Forward) < -3f && rel.Length() < 12f, $"the camera is at {rel} from the car after the reset");
        Assert.True(reset.Fade!.Enabled && reset.Fade.Color.A > 0.5f, "no fade over the reset");
        Seconds(host, 1f);
        Assert.True(Vector3.Dot(car.Transform.Up, Sideslip.Engine.MathUtil.WorldUp) > 0.99f, $"not upright: up {car.Transform.Up}");
        var flat = car.Transform.Position - safe;
        flat.Y = 0f;
        Assert.True(flat.Length() < 0.5f, $"put back {flat.Length():0.00} m from the safe point");
        Assert.True(car.SpeedKmh < 1f, $"moving at {car.SpeedKmh:0.0} km/h after the reset");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Transform.Forward.Z > 0.95f, $"facing {car.Transform.Forward}");
        Assert.False(reset.Fade.Enabled, "the fade did not clear");
    }

    // A second press inside two seconds is refused and says so; after two seconds it works.
    [Fact]
    public void A_second_reset_within_two_seconds_is_refused_with_a_notice()
    {
        var (host, _, _, reset) = Level();
        Seconds(host, 1f);
        Press(host, Key.R);
        Assert.Equal(1, reset.Resets);
        Assert.Null(NoticeShown(reset));
        Seconds(host, 1f);
        Press(host, Key.R);
        Assert.Equal(1, reset.Resets);
        Assert.Equal(CarReset.TooSoonText, NoticeShown(reset));
        Seconds(host, 1f);
        Press(host, Key.R);
        Assert.Equal(2, reset.Resets);
    }

    // The reset key is rebindable: bound elsewhere, R does nothing and the new key resets.
    [Fact]
    public void The_reset_follows_its_binding()
    {
        var (host, _, _, reset) = Level();
        KeyBindings.SetKeys(VehicleAction.ResetCar, Key.F);
        Seconds(host, 1f);
        Press(host, Key.R);
        Assert.Equal(0, reset.Resets);
        Press(host, Key.F);
        Assert.Equal(1, reset.Resets);
    }

    // Driven into a wall across the road and held there, the car stands on its four wheels against
    // it: the reset takes it back along its way, clear of the wall and facing the way it came, not
    // where it is stuck. A second reset goes further back still, never to the wall again.
    [Fact]
    public void A_car_pinned_against_a_wall_is_reset_back_along_its_way_clear_of_the_wall()
    {
        var host = LevelTestKit.Fresh();
        var level = LevelTestKit.SmallLevel();
        const float wallZ = 14f;
        level.Pieces.Add(new Sideslip.Game.Content.LevelPiece { Kind = "wall", Position = new Vector3(0f, 1.5f, wallZ), Size = new Vector3(28f, 3f, 0.8f) });
        LevelTestKit.Load(level, spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var reset = SceneLoader.FindObjectOfType<CarReset>()!;
        Seconds(host, 1f);
        InputState.SetKey(Key.W, true);
        Seconds(host, 5f);
        InputState.SetKey(Key.W, false);
        Seconds(host, 1f);
        var pinned = car.Transform.Position;
        Assert.True(pinned.Z > wallZ - 4f && car.SpeedKmh < 2f, $"the car is not stuck at the wall: at {pinned}, {car.SpeedKmh:0.0} km/h");
        Assert.Equal(4, car.GroundedWheels);

        Press(host, Key.R);
        Assert.Equal(1, reset.Resets);
        Seconds(host, 1f);
        var first = car.Transform.Position;
        Assert.True(pinned.Z - first.Z >= CarReset.BackOffMetres - 0.5f, $"put back at {first}, pinned at {pinned}");
        Assert.True(car.Transform.Forward.Z > 0.9f, $"facing {car.Transform.Forward}");
        Assert.True(Vector3.Dot(car.Transform.Up, Sideslip.Engine.MathUtil.WorldUp) > 0.99f && car.SpeedKmh < 1f, "not upright and at rest");

        Seconds(host, 2f);
        Press(host, Key.R);
        Assert.Equal(2, reset.Resets);
        Seconds(host, 1f);
        Assert.True(car.Transform.Position.Z < first.Z - 1f, $"the second reset put the car at {car.Transform.Position}, the first at {first}");
    }

    // Leaving the allowed area schedules the failure; a reset brings the car back inside but the
    // failure screen still opens three seconds after the exit, and from then on resets are refused.
    [Fact]
    public void A_failure_scheduled_by_leaving_the_area_still_fails_after_a_reset()
    {
        var (host, ctx, car, reset) = Level();
        Seconds(host, 1f);
        car.PlaceAt(LevelTestKit.Outside with { Y = 0.2f }, Quaternion.Identity);
        host.RunFrames(3);
        Assert.True(StayInCollider.FailBool);
        double due = ctx.StayInCollider!.FailDueAt;
        Assert.False(double.IsNaN(due));
        Press(host, Key.R);
        Assert.Equal(1, reset.Resets);
        Assert.True(ctx.StayInCollider.Contains(car.Transform.Position), "the reset did not bring the car back inside");
        while (GameTime.FixedTime < due - 1e-6)
        {
            Assert.Equal(LevelOutcome.Result.None, LevelOutcome.Current);
            host.RunFrames(1);
        }
        host.RunFrames(1);
        Assert.Equal(LevelOutcome.Result.Failed, LevelOutcome.Current);
        Assert.True(ctx.FailedScreen!.ActiveInHierarchy);
        Seconds(host, 2.5f);
        Press(host, Key.R);
        Assert.Equal(1, reset.Resets);
        Assert.Equal(CarReset.LevelOverText, NoticeShown(reset));
    }
}

[Collection(SharedState.Name)]
public class OutOfBoundsWarningTests
{
    // The small level's allowed area is 30 m wide (x −15..15) and 60 m long (z −20..40).
    // Heading for a side within 12 m the warning and the glow on that side show (parked near it or
    // driving away from it, nothing does); in the middle nothing does; past
    // the side the count runs 3, 2, 1 on the fixed steps and the failure screen opens as it ends,
    // 180 steps after the exit, as it always has.
    [Fact]
    public void Nearing_the_edge_warns_and_leaving_counts_down_to_the_failure_screen()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var warning = SceneLoader.FindObjectOfType<OutOfBoundsWarning>()!;
        host.RunFrames(30);
        Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
        Assert.False(warning.Message!.Enabled);
        Assert.False(warning.Edge!.Enabled);

        car.PlaceAt(new Vector3(9f, 0.1f, 5f), Quaternion.Identity); // 6 m from the +x side, at rest
        host.RunFrames(3);
        Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
        car.Body!.Velocity = new Vector3(-4f, 0f, 0f); // driving away from it
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
        car.Body.Velocity = new Vector3(4f, 0f, 0f); // heading for it
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Ahead, warning.Now);
        Assert.True(warning.Message.Enabled);
        Assert.Equal(OutOfBoundsWarning.AheadText, warning.Message.Content);
        Assert.True(warning.Edge.Enabled);
        Assert.InRange(warning.Edge.Transform.Position.X, 14.9f, 15.1f);
        Assert.InRange(warning.Edge.Transform.Position.Z, 3f, 7f);
        Assert.False(StayInCollider.FailBool);

        car.PlaceAt(new Vector3(20f, 0.1f, 5f), Quaternion.Identity);
        var seen = new List<int>();
        long exitStep = -1;
        for (int i = 0; i < 400 && LevelOutcome.Current == LevelOutcome.Result.None; i++)
        {
            host.RunFrames(1);
            if (StayInCollider.FailBool && exitStep < 0) exitStep = GameTime.FixedStepCount;
            if (warning.Now == OutOfBoundsWarning.State.Countdown)
            {
                Assert.Equal(OutOfBoundsWarning.CountdownPrefix + warning.CountdownNumber, warning.Message.Content);
                Assert.True(warning.Message.Enabled);
                if (seen.Count == 0 || seen[^1] != warning.CountdownNumber) seen.Add(warning.CountdownNumber);
            }
        }
        Assert.Equal(new[] { 3, 2, 1 }, seen);
        Assert.Equal(LevelOutcome.Result.Failed, LevelOutcome.Current);
        Assert.True(ctx.FailedScreen!.ActiveInHierarchy);
        Assert.Equal(180, GameTime.FixedStepCount - exitStep);
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
        Assert.False(warning.Message.Enabled);
    }

    // The glow stands between the car and the edge; a camera running along the edge (or one that
    // has crossed it behind the car) must see past it, not through a sheet of light over the car.
    [Theory]
    [InlineData(14.6f, 0f, 0.01f)]   // half a metre from the glowing edge: gone
    [InlineData(11f, 0.25f, 0.45f)]  // four metres off: half faded
    [InlineData(3f, 0.4f, 0.9f)]     // well back: as bright as the car's nearness asks
    public void The_edge_glow_fades_as_the_camera_nears_it(float cameraX, float minAlpha, float maxAlpha)
    {
        var host = LevelTestKit.Fresh();
        LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var warning = SceneLoader.FindObjectOfType<OutOfBoundsWarning>()!;
        var chase = SceneLoader.FindObjectOfType<ChaseCamera>();
        if (chase != null) chase.Enabled = false;
        var cam = Sideslip.Engine.Rendering.Camera.Main!;
        car.PlaceAt(new Vector3(9f, 0.1f, 5f), Quaternion.Identity); // 6 m from the +x side
        car.Body!.Velocity = new Vector3(4f, 0f, 0f);                 // heading for it
        cam.Transform.Position = new Vector3(cameraX, 2f, 5f);
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Ahead, warning.Now);
        Assert.True(warning.Edge!.Enabled);
        Assert.InRange(warning.Edge.Material!.Color.A, minAlpha, maxAlpha);
    }

    // Fast towards the side, the warning comes earlier: 20 m out at 12 m/s (under 2.5 s away), not at 4 m/s.
    [Fact]
    public void A_fast_car_is_warned_further_out()
    {
        var host = LevelTestKit.Fresh();
        var level = LevelTestKit.SmallLevel();
        level.AllowedArea = new Sideslip.Game.Content.LevelBox { Position = new Vector3(0f, 5f, 10f), Size = new Vector3(60f, 12f, 60f) };
        LevelTestKit.Load(level, spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var warning = SceneLoader.FindObjectOfType<OutOfBoundsWarning>()!;
        car.PlaceAt(new Vector3(10f, 0.1f, 10f), Quaternion.Identity); // 20 m from the +x side
        host.RunFrames(3);
        car.Body!.Velocity = new Vector3(4f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
        car.Body.Velocity = new Vector3(12f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Ahead, warning.Now);
    }

    // A wall along the side keeps the car in: heading for it says nothing.
    [Fact]
    public void A_wall_between_the_car_and_the_side_keeps_the_warning_off()
    {
        var host = LevelTestKit.Fresh();
        var level = LevelTestKit.SmallLevel();
        level.Pieces.Add(new Sideslip.Game.Content.LevelPiece { Kind = "wall", Position = new Vector3(14f, 1.5f, 10f), Size = new Vector3(0.8f, 3f, 60f) });
        LevelTestKit.Load(level, spawnCar: true);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle!;
        var warning = SceneLoader.FindObjectOfType<OutOfBoundsWarning>()!;
        car.PlaceAt(new Vector3(9f, 0.1f, 5f), Quaternion.Identity);
        host.RunFrames(3);
        car.Body!.Velocity = new Vector3(4f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
    }

    public static IEnumerable<object[]> AllLevels() =>
        Enumerable.Range(GameScenes.FirstStunt, GameScenes.LastMap - GameScenes.FirstStunt + 1).Select(b => new object[] { b });

    // The bot's drive along each level's reference line to its bay never hears a false alarm:
    // the warning is for a car that can actually leave, not for one passing a wall or a barrier.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_bot_drive_through_a_level_shows_no_warning(int buildIndex)
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        SceneLoader.LoadScene(buildIndex);
        host.RunFrames(2);
        var warning = SceneLoader.FindObjectOfType<OutOfBoundsWarning>()!;
        for (int i = 0; i < 60 * 90 && LevelOutcome.Current == LevelOutcome.Result.None; i++)
        {
            host.Frame(1f / 60f);
            Assert.True(warning.Now == OutOfBoundsWarning.State.Clear, $"level {buildIndex}, {i / 60f:0.0} s: {warning.Message!.Content} at {VehicleController.ActivePlayerVehicle?.Transform.Position}");
        }
        Assert.Equal(LevelOutcome.Result.Cleared, LevelOutcome.Current);
    }

    // A car that never comes near a side sees no warning on the way to the bay.
    [Fact]
    public void Driving_down_the_middle_shows_no_warning()
    {
        var host = LevelTestKit.Fresh();
        LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(2);
        var warning = SceneLoader.FindObjectOfType<OutOfBoundsWarning>()!;
        InputState.SetKey(Key.W, true);
        try
        {
            for (int i = 0; i < 90; i++)
            {
                host.RunFrames(1);
                Assert.Equal(OutOfBoundsWarning.State.Clear, warning.Now);
            }
        }
        finally { InputState.SetKey(Key.W, false); }
    }
}
