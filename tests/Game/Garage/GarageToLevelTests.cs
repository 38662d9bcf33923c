/*
 * Follows garage choices into a level car in three ways: bought and tuned through the real
 * buttons, previewed but not fitted, and written straight into the profile with numbers out of
 * range. ProfileStore is the link throughout: values are stored, a level loads, and the spawned
 * car is compared with them. The first test also closes the store, resets the process state and
 * reopens the same directory, so its second comparison rests on what reached the disk.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Cars;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>What the garage sets up is what the player drives: from the garage's buttons into a real level.</summary>
[Collection(SharedState.Name)]
public class GarageToLevelTests
{
    private readonly GarageTestKit _kit = new();

    [Fact]
    public void The_selected_car_drives_the_next_level_with_its_rim_rim_colour_camber_and_suspension_also_after_a_restart()
    {
        // The directory is kept in a variable because the same one is opened again after the
        // simulated restart.
        var dir = Directory.CreateTempSubdirectory("sideslip-garage-level-").FullName;
        ProfileStore.OpenShared(dir);
        var rimColour = new Color(0.1f, 0.8f, 0.3f, 1f);
        int price = CarCatalog.Load()[2].Price;
        // The cash is the exact sum of the car, rim 6 (index 5 in the price list) and 140 for the
        // steps after the rim purchase, so the balance must end at 0. The rim colour is stored
        // under the rim's number, 6, not under the car.
        _kit.Open(cash: price + CarCatalog.RimPrices[5] + 140, setUp: () => ProfileStore.SetColour(PaintChannel.Wheel, 6, rimColour));

        // buy and select car 3, buy rim 6 and fit it, tune camber and suspension
        _kit.Tap(Panel + "Header/Next Car");
        _kit.Tap(Panel + "Header/Next Car");
        _kit.Tap(CarsPage + "Lock Bar/Buy Button");
        _kit.Tap(CarsPage + "Select Button");
        _kit.OpenTab("RIMS");
        _kit.Tap(Strip + "Rim 6");
        _kit.Tap(Rims + "Buy Panel/Buy Button");
        _kit.Tap(Rims + "Fit Button");
        _kit.OpenTab("TUNING");
        // Camber runs from −10 to 10 degrees across the track: −10 + 0.2 × 20 = −6, and −10 + 0.9
        // × 20 = 8.
        _kit.SlideTo(Tuning + "Front Camber", 0.2f);     // −6°
        _kit.SlideTo(Tuning + "Rear Camber", 0.9f);      // +8°
        _kit.Tap(Tuning + "Apply Camber");
        // Suspension runs from 0 to 0.5 m across the track, so 0.3 gives 0.15 and 0.5 gives 0.25.
        _kit.SlideTo(Tuning + "Front Suspension", 0.3f); // 0.15 m
        _kit.SlideTo(Tuning + "Rear Suspension", 0.5f);  // 0.25 m
        _kit.Tap(Tuning + "Apply Suspension");
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Cash));
        // CarSelect counts cars from 0 and WheelCar counts them from 1, so 2 here and 3 on the
        // next line are the same car.
        Assert.Equal(2, ProfileStore.GetInt(ProfileKeys.CarSelect));
        Assert.Equal(6, ProfileStore.GetInt(ProfileKeys.WheelCar(3)));
        Assert.Equal(2, MainMenu.vehiclenumberfornextscene);

        // every value the garage wrote has the kind the key schema gives it
        foreach (var (key, value) in PrefsStore.Shared.Entries())
        {
            // Keys for which the schema gives no kind are skipped; the others must hold a value of
            // the declared kind.
            var kind = ProfileSchema.KindOf(key);
            if (kind != PrefKind.None) Assert.True(kind == value.Kind, $"{key} holds a {value.Kind}, the schema says {kind}");
        }

        AssertLevelCar(rimColour);

        // restart the game from the saved file: the same car, dressed and tuned the same
        PrefsStore.Shared.Dispose();
        // This reset also forgets the scene registrations, so the scenes have to be registered
        // again before the menu can load.
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        ProfileStore.OpenShared(dir);
        _kit.Menu.LoadMenu();
        Assert.Equal(2, Showroom.currentVehicleNumber);
        Assert.Equal(6, RimShownOn(Car));
        AssertLevelCar(rimColour);
        PrefsStore.Shared.Dispose();
    }

    /// <summary>
    /// Loads the first level and compares its car with the values chosen in the buying test, so it
    /// fits only that set-up. Camber is read at front left and rear right, suspension at front
    /// right and rear left, which samples both sides of the car.
    /// </summary>
    private void AssertLevelCar(Color rimColour)
    {
        SceneLoader.LoadScene(GameScenes.FirstStunt);
        _kit.Host.RunFrames(3);
        var spawner = SceneLoader.ActiveScene!.FindObjectOfType<SpawnVehicle>()!;
        var car = spawner.Player!;
        Assert.Equal("Car 3", car.Name);
        Assert.Equal(6, RimShownOn(car));
        // The previous check looks at which rim objects are active; this one asks each holder for
        // the number it believes it shows.
        Assert.All(car.GetComponentsInChildren<GetAllwheels>(), h => Assert.Equal(6, h.ShownRim));
        Assert.Equal(rimColour, car.GetComponent<CarModel>()!.RimMaterial.Color);
        var v = VehicleController.Of(car)!;
        Assert.Equal(-6f, v.FrontLeft!.CamberAngle, 3);
        Assert.Equal(8f, v.RearRight!.CamberAngle, 3);
        Assert.Equal(0.15f, v.FrontRight!.SuspensionTravel, 3);
        Assert.Equal(0.25f, v.RearLeft!.SuspensionTravel, 3);
    }

    [Fact]
    public void A_rim_only_previewed_in_the_garage_is_not_the_one_driven()
    {
        // Rim keys count from 0, so RIM(2) makes the rim labelled "Rim 3" owned. Ownership lets
        // the test separate owning a rim from fitting it.
        _kit.Open(cash: 0, setUp: () => ProfileStore.SetInt(ProfileKeys.RIM(2), 1));
        _kit.OpenTab("RIMS");
        _kit.Tap(Strip + "Rim 3"); // owned, previewed, never fitted
        _kit.Host.RunFrames(1);
        Assert.Equal(3, RimShownOn(Car));
        SceneLoader.LoadScene(GameScenes.FirstStunt);
        _kit.Host.RunFrames(3);
        var car = SceneLoader.ActiveScene!.FindObjectOfType<SpawnVehicle>()!.Player!;
        Assert.Equal(1, RimShownOn(car));
    }

    // a hand-edited or old profile may hold any number: the car gets the garage's range, and the log says so once
    [Theory]
    [InlineData(25f, -40f, 2f, -1f, 10f, -10f, 0.5f, 0.05f, 4)]          // travel 0 and below: the car's least travel
    [InlineData(-3f, 4f, 0.2f, 0.35f, -3f, 4f, 0.2f, 0.35f, 0)]
    [InlineData(10.5f, -10f, 0.75f, 0.1f, 10f, -10f, 0.5f, 0.1f, 2)]      // just past the ends; the ends themselves are fine
    public void Stored_tuning_outside_the_garage_s_range_reaches_the_level_car_clamped(float front, float back, float frontSus, float backSus,
        float wantFront, float wantBack, float wantFrontSus, float wantBackSus, int logged)
    {
        // In the first row 25, −40 and 2 are cut to 10, −10 and 0.5, and −1 is raised to 0.05,
        // which makes four logged keys. In the third only 10.5 and 0.75 are changed, so two are
        // logged.
        var host = LevelTestKit.Fresh();
        MenuTestKit.ReturningPlayer();
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetFloat(ProfileKeys.Front(0), front);
        ProfileStore.SetFloat(ProfileKeys.Back(0), back);
        ProfileStore.SetFloat(ProfileKeys.FrontSus(0), frontSus);
        ProfileStore.SetFloat(ProfileKeys.BackSus(0), backSus);
        // Cleared just before the level loads, so that the count below covers only what this load
        // and its frames write.
        Log.ClearRecent();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(5);
        var car = VehicleController.Of(ctx.Spawner!.Player!)!;
        Assert.Equal((wantFront, wantFront), (car.FrontLeft!.CamberAngle, car.FrontRight!.CamberAngle));
        Assert.Equal((wantBack, wantBack), (car.RearLeft!.CamberAngle, car.RearRight!.CamberAngle));
        Assert.Equal(wantFrontSus, car.FrontLeft.SuspensionTravel, 4);
        Assert.Equal(wantBackSus, car.RearRight.SuspensionTravel, 4);
        var lines = Log.Lines.Where(l => l.StartsWith("SpawnVehicle: stored ", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged, lines.Count);                   // once per key, though the set-up is pushed every frame
        ProcessState.Reset();
    }
}
