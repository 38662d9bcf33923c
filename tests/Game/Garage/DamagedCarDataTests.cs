/*
 * Runs the real menu against a temporary copy of the content folder in which one car has an
 * impossible mass. The constructor makes the copy, damages it and points ContentStore at it before
 * a test loads the menu; Dispose undoes this. The tests then check that the hub reports the
 * damaged car once, that the garage refuses to sell it, and that its neighbour still sells
 * normally.
 */
using System.Text.Json.Nodes;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The real menu over a content folder whose car file has one damaged car: the hub says so and the game plays on.</summary>
[Collection(SharedState.Name)]
public sealed class DamagedCarDataTests : IDisposable
{
    private readonly GarageTestKit _kit = new();
    private readonly string _content;

    public DamagedCarDataTests()
    {
        // Read before ContentStore.Directory is replaced below, since this is the source of the
        // copy.
        var real = ContentStore.Directory;
        _content = Directory.CreateTempSubdirectory("sideslip-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var cars = Path.Combine(_content, CarCatalog.FileName);
        var root = JsonNode.Parse(File.ReadAllText(cars))!;
        // Index 5 counts from 0, so the hub's notice calls this car 6. A mass of -3 is below the
        // accepted minimum of 400.
        root["cars"]![5]!["tuning"]!["mass"] = -3;
        File.WriteAllText(cars, root.ToJsonString());
        ContentStore.Directory = _content;
    }

    public void Dispose()
    {
        // The override is cleared before the folder goes. The next test's constructor copies from
        // ContentStore.Directory, so a path left here would send it to a deleted folder.
        ContentStore.Directory = null;
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void The_hub_names_the_damaged_car_and_its_field_and_the_garage_sells_every_good_car_but_not_its_stand_in()
    {
        MenuTestKit.ReturningPlayer();
        FirstRun.RunOwnershipBlock();
        // Far more than a car needs, so the refusal below can only come from the damage and not
        // from a lack of cash.
        ProfileStore.SetInt(ProfileKeys.Cash, 5_000_000);
        _kit.Menu.LoadMenu();
        Assert.True(MenuTestKit.Shown("Level Load Notice"));
        Assert.Equal("Car 6 could not be loaded", MenuTestKit.Txt("Level Load Notice/Card/Title").Content);
        Assert.Equal("cars.json, car 6, field cars[5].tuning.mass = -3: must be between 400 and 4000",
            MenuTestKit.Txt("Level Load Notice/Card/Detail").Content);
        _kit.Menu.Press("Level Load Notice/Card/Close Button");
        Assert.False(MenuTestKit.Shown("Level Load Notice"));

        _kit.Tap("Hub/Layout/Garage Button");
        _kit.Host.RunSeconds(0.3);
        var s = Showroom;
        for (int i = 0; i < 5; i++) _kit.Tap(Panel + "Header/Next Car");
        Assert.Equal(5, s.currentVehicleNumber);
        _kit.Tap(CarsPage + "Lock Bar/Buy Button");
        Assert.Equal(CDRPCOunterINGame.DamagedCarNotice, NoticeShown());
        Assert.Equal(5_000_000, ProfileStore.GetInt(ProfileKeys.Cash));
        // The refusal must leave no ownership entry, as well as leaving the cash untouched.
        Assert.False(ProfileStore.HasKey(ProfileKeys.Car(5)));

        // the good cars either side are still for sale at their prices
        _kit.Tap(Panel + "Header/Next Car");
        Assert.Equal(6, s.currentVehicleNumber);
        int price = CarCatalog.Load()[6].Price;
        Assert.Null(CarCatalog.Load()[6].Damage);
        _kit.Tap(CarsPage + "Lock Bar/Buy Button");
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Car(6)));
        Assert.Equal(5_000_000 - price, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void The_notice_is_told_once_a_run()
    {
        MenuTestKit.ReturningPlayer();
        _kit.Menu.LoadMenu();
        Assert.True(MenuTestKit.Shown("Level Load Notice"));
        // The menu is loaded again with no process reset in between, so the record that the notice
        // was shown has to outlive the scene.
        _kit.Menu.LoadMenu();
        Assert.False(MenuTestKit.Shown("Level Load Notice"));
    }
}
