using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class SpawnVehicleTests
{
    public SpawnVehicleTests() => LevelTestKit.Fresh();

    [Theory]
    [InlineData(0, "Car 1", false)]
    [InlineData(5, "Car 6", false)]
    [InlineData(11, "Car 12", false)]
    [InlineData(12, "Car 1", true)]      // a stored index that names no car: car 0, and the log says so
    [InlineData(-3, "Car 1", true)]
    public void The_selected_car_spawns_at_the_spawner_with_its_fixed_name(int carSelect, string name, bool logged)
    {
        var host = LevelTestKit.Fresh();
        Log.ClearRecent();
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt("CarSelect", carSelect);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(1);
        var car = ctx.Spawner!.Player;
        Assert.NotNull(car);
        Assert.Equal(name, car!.Name);
        Assert.Same(car, ctx.Scene.Find(name)!);
        Assert.Equal("Player", car.Tag);
        Assert.Same(VehicleController.Of(car), VehicleController.ActivePlayerVehicle);
        Assert.True(System.Numerics.Vector3.Distance(car.Transform.Position, ctx.Level.Spawn.Position) < 1f);
        Assert.Equal(logged, Log.Lines.Any(l => l.Contains("CarSelect") && l.Contains(carSelect.ToString())));
    }

    [Fact]
    public void A_profile_that_never_saw_the_menu_gets_the_factory_setup_before_the_car_spawns()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(2);
        var v = VehicleController.Of(ctx.Spawner!.Player)!;
        Assert.Equal(FirstRun.FactorySuspension, v.FrontLeft!.SuspensionTravel);
        // the factory colour is seeded into the smoke channel too, but smoke shows light grey until painted
        Assert.Equal(FirstRun.FactoryColours[0], ProfileStore.GetColour(PaintChannel.Smoke, 0));
        var smoke = v.RearRight!.SmokeEmitters[0].StartColor;
        Assert.Equal(SpawnVehicle.UnpaintedSmoke with { A = smoke.A }, smoke);
        Assert.Equal(1, ProfileStore.GetInt("Car0"));
    }

    // Tyre smoke in the car's factory colour (its body colour) read as paint blobs: until the
    // player paints the smoke it is light grey; a picked colour shows, also one close to the factory's.
    [Theory]
    [InlineData(0, 1f, 0.92f, 0.016f, true)]    // car 0's factory amber: unpainted
    [InlineData(3, 1f, 0f, 0f, true)]           // car 3's factory red
    [InlineData(0, 1f, 0.90f, 0.016f, false)]   // a picked amber
    [InlineData(3, 0.2f, 0.9f, 0.3f, false)]
    [InlineData(12, 1f, 0f, 0f, false)]         // no such car: left alone
    public void Smoke_shows_light_grey_until_the_player_paints_it(int car, float r, float g, float b, bool grey)
    {
        var stored = new Color(r, g, b, 0.3f);
        var shown = SpawnVehicle.SmokeShown(car, stored);
        Assert.Equal(grey ? SpawnVehicle.UnpaintedSmoke with { A = 0.3f } : stored, shown);
    }

    [Fact]
    public void The_saved_setup_of_the_selected_car_reaches_the_vehicle_every_frame()
    {
        var host = LevelTestKit.Fresh();
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt("CarSelect", 3);
        ProfileStore.SetFloat("Front3", 2.5f);
        ProfileStore.SetFloat("Back3", -1.5f);
        ProfileStore.SetFloat("FrontSus3", 0f);                // 0 or less reaches the wheels as 0.05
        ProfileStore.SetFloat("BackSus3", 0.22f);
        ProfileStore.SetFloat("RS3", 1f); ProfileStore.SetFloat("GS3", 0.2f); ProfileStore.SetFloat("BS3", 0.6f);
        ProfileStore.SetFloat("AS3", 0.9f);                    // never used: each emitter keeps its alpha
        ProfileStore.SetFloat("RF3", 0.1f); ProfileStore.SetFloat("GF3", 0.8f); ProfileStore.SetFloat("BF3", 1f);
        ProfileStore.SetFloat("AF3", 0.5f);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(1);
        var car = ctx.Spawner!.Player!;
        var v = VehicleController.Of(car)!;
        var emitters = car.GetComponentsInChildren<Wheel>(true).SelectMany(w => w.SmokeEmitters).ToList();
        Assert.NotEmpty(emitters);
        emitters[0].StartColor = new Color(0f, 0f, 0f, 0.4f);
        host.RunFrames(1);

        Assert.Equal(2.5f, v.FrontLeft!.CamberAngle);
        Assert.Equal(2.5f, v.FrontRight!.CamberAngle);
        Assert.Equal(-1.5f, v.RearRight!.CamberAngle);
        Assert.Equal(0.05f, v.FrontLeft.SuspensionTravel);
        Assert.Equal(0.22f, v.RearLeft!.SuspensionTravel);
        Assert.Equal(new Color(1f, 0.2f, 0.6f, 0.4f), emitters[0].StartColor);
        Assert.NotEmpty(ctx.Spawner.FlameColorob);
        Assert.All(ctx.Spawner.FlameColorob, e => Assert.Equal(new Color(0.1f, 0.8f, 1f, 0.5f), e.FlameColor));

        ProfileStore.SetFloat("Front3", -4f);                   // a change shows on the next frame
        host.RunFrames(1);
        Assert.Equal(-4f, v.FrontLeft.CamberAngle);
    }
}
