/*
 * Drives the garage's car page through its buttons and checks, after each press, both the saved
 * profile (cash, owned cars, selected car) and what the page shows. Each test opens the menu
 * through the kit with a chosen amount of cash, steps the showroom along with Next Car, then buys
 * or selects. Where a button is hidden, the handler on CDRPCOunterINGame is called directly, so
 * its own refusal is tested as well as the hidden button. The profile store, the vibration count
 * and the loaded scene are shared by the whole process, so the class runs in the shared-state
 * collection.
 */
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Storage;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>Buying and selecting cars with the garage's real buttons.</summary>
[Collection(SharedState.Name)]
public class CarPurchaseTests
{
    private readonly GarageTestKit _kit = new();

    /// <summary>
    /// Takes a car index counted from 0, and reads the catalogue so that the expected sums follow a
    /// change of price in the data.
    /// </summary>
    private static int Price(int car) => CarCatalog.Load()[car].Price;

    [Theory]
    [InlineData(-1)]   // one short
    [InlineData(0)]    // exactly the price
    [InlineData(500)]
    public void Buying_the_car_on_show_needs_its_price_and_takes_exactly_that(int moreThanPrice)
    {
        int price = Price(3);
        // Cash is set relative to the price, so after a purchase exactly moreThanPrice must
        // remain: 0 or 500 in the two paying cases.
        var s = _kit.Open(cash: price + moreThanPrice);
        for (int i = 0; i < 3; i++) _kit.Tap(Panel + "Header/Next Car");
        Assert.Equal(3, s.currentVehicleNumber);
        Assert.True(Shown(CarsPage + "Lock Bar"));
        Assert.False(Shown(CarsPage + "Select Button"));
        Assert.Equal(Sideslip.Game.Menus.MenuText.Cash(price), Text(CarsPage + "Lock Bar/Price"));
        // The comparison above would still pass if MenuText.Cash stopped grouping thousands,
        // because both sides use it. This check catches that, and it needs car 3 to cost at least
        // 1,000.
        Assert.Contains(",", Text(CarsPage + "Lock Bar/Price"));
        // a price the cash does not cover is drawn as a warning
        Assert.Equal(moreThanPrice < 0 ? Sideslip.Engine.UI.UiTheme.Warning : Sideslip.Engine.UI.UiTheme.Cash, MenuTestKit.Txt(CarsPage + "Lock Bar/Price").Color);
        // the button says what a press will do, the missing amount when the cash falls short
        Assert.Equal(moreThanPrice < 0 ? "NEED 1 MORE" : "BUY CAR — " + Sideslip.Game.Menus.MenuText.Cash(price), Text(CarsPage + "Lock Bar/Buy Button/Label"));
        // The counter belongs to the process, so the test compares against this reading and not
        // against zero.
        int vibrations = DeviceInfo.VibrateCount;

        _kit.Tap(CarsPage + "Lock Bar/Buy Button");
        if (moreThanPrice < 0)
        {
            Assert.Equal("Need 1 more", NoticeShown());
            Assert.Equal(vibrations + 1, DeviceInfo.VibrateCount);
            // Checks for the key and not for a value of 0: a refused purchase must write no
            // ownership entry at all.
            Assert.False(ProfileStore.HasKey(ProfileKeys.Car(3)));
            Assert.Equal(price - 1, ProfileStore.GetInt(ProfileKeys.Cash));
            Assert.True(Shown(CarsPage + "Lock Bar"));
            _kit.Host.RunSeconds(2.2);
            Assert.Null(NoticeShown()); // the notice leaves by itself
            return;
        }
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Car(3)));
        // The sum is (price + moreThanPrice) - price, so a wrong or repeated charge shows up here.
        Assert.Equal(moreThanPrice, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal(vibrations, DeviceInfo.VibrateCount);
        Assert.Equal("Car bought: select it to drive it", NoticeShown());
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.CarSelect)); // not selected by buying
        Assert.False(Shown(CarsPage + "Lock Bar"));
        Assert.True(Shown(CarsPage + "Select Button"));
        Assert.False(Shown(CarsPage + "Selected Marker"));
        Assert.True(MenuTestKit.Btn(Layout + "Tabs/RIMS Tab").IsInteractableInHierarchy);

        // the buy button is gone, and a second press that reaches the handler charges nothing
        MenuTestKit.One<CDRPCOunterINGame>().PurchaseCar();
        Assert.Equal(moreThanPrice, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void A_double_press_of_buy_within_one_frame_charges_once()
    {
        int price = Price(1);
        // Cash for three cars means a second charge would not be refused for lack of money. Only
        // the ownership check can keep the balance at two prices.
        _kit.Open(cash: price * 3);
        _kit.Tap(Panel + "Header/Next Car");
        var buy = MenuTestKit.Btn(CarsPage + "Lock Bar/Buy Button");
        // Click is called twice with no frame run in between, so the page has no chance to hide
        // the lock bar before the second press.
        Assert.True(buy.Click());
        Assert.True(buy.Click()); // the lock bar shows until the next frame, so the second press lands too
        _kit.Host.RunFrames(1);
        Assert.Equal(price * 2, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Car(1)));
    }

    [Fact]
    public void A_locked_car_cannot_be_selected_and_an_owned_one_is_selected_for_good()
    {
        // A store on disk is opened before the menu so that the second half of the test can read
        // the selection back from the same folder.
        var dir = Directory.CreateTempSubdirectory("sideslip-garage-").FullName;
        PrefsStore.Shared = ProfileStore.OpenShared(dir);
        // Car 4 is given as owned, so no cash is needed and the test is about selection alone.
        var s = _kit.Open(cash: 0, setUp: () => ProfileStore.SetInt(ProfileKeys.Car(4), 1));
        _kit.Tap(Panel + "Header/Next Car");
        MenuTestKit.One<CDRPCOunterINGame>().SelectCarbtn(); // car 2 is locked: the handler refuses
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.CarSelect));
        Assert.False(Shown(CarsPage + "Select Button"));

        // The showroom stands at index 1 after the first tap, so three more reach index 4.
        for (int i = 0; i < 3; i++) _kit.Tap(Panel + "Header/Next Car");
        Assert.Equal(4, s.currentVehicleNumber);
        _kit.Tap(CarsPage + "Select Button");
        Assert.Equal(4, ProfileStore.GetInt(ProfileKeys.CarSelect));
        Assert.Equal("Selected: your next level uses this car", NoticeShown());
        Assert.True(Shown(CarsPage + "Selected Marker"));
        Assert.False(Shown(CarsPage + "Select Button"));
        _kit.Tap(Panel + "Header/Previous Car");
        _kit.Tap(Panel + "Header/Previous Car");
        _kit.Tap(Panel + "Header/Previous Car");
        _kit.Tap(Panel + "Header/Previous Car"); // car 1, owned, not selected
        Assert.True(Shown(CarsPage + "Select Button"));
        Assert.False(Shown(CarsPage + "Selected Marker"));

        // the hub's car follows the selection, and a restart from the saved file keeps it
        _kit.Tap(Panel + "Header/Back Button");
        Assert.Equal(4, s.currentVehicleNumber);
        // The order matters here: the store is closed before the process state is wiped, the
        // scenes are registered again because this reset forgets them, and the folder is reopened
        // before the menu loads and reads the selection.
        PrefsStore.Shared.Dispose();
        ProcessState.Reset(forgetSceneRegistrations: true);
        Sideslip.Game.Scenes.GameScenes.RegisterAll();
        PrefsStore.Shared = ProfileStore.OpenShared(dir);
        Assert.Equal(4, ProfileStore.GetInt(ProfileKeys.CarSelect));
        _kit.Menu.LoadMenu();
        // Showroom is looked up again because s still points at the menu scene from before the
        // reset.
        Assert.Equal(4, Showroom.currentVehicleNumber);
        Assert.True(Showroom.vehicleSetting[4].vehicle!.ActiveInHierarchy);
        PrefsStore.Shared.Dispose();
    }

    [Fact]
    public void The_car_card_shows_the_car_s_real_figures_as_bars()
    {
        var s = _kit.Open();
        var cars = CarCatalog.Load();
        int fastest = Enumerable.Range(0, 12).MaxBy(i => cars[i].Tuning.TopSpeed);
        int slowest = Enumerable.Range(0, 12).MinBy(i => cars[i].Tuning.TopSpeed);
        // Card objects are named from 1 while cars are indexed from 0, so car 11 is on "Card 12".
        // The bars can be read on cards that are not on show.
        float Bar(int car, string name) => MenuTestKit.Obj(CarsPage + $"Card {car + 1}/{name} Bar").GetComponent<Sideslip.Engine.UI.Image>()!.FillAmount;
        // The ends of the scale are fixed: the fastest car fills its bar, and the slowest still
        // shows the Floor share and not an empty bar.
        Assert.Equal(1f, Bar(fastest, "Top Speed"), 3);
        Assert.Equal(CarRatings.Floor, Bar(slowest, "Top Speed"), 3);
        Assert.Equal(cars[fastest].Tuning.TopSpeed.ToString("0") + " km/h", Text(CarsPage + $"Card {fastest + 1}/Top Speed Figure"));
        foreach (var bar in new[] { "Top Speed", "Acceleration", "Grip", "Drift" })
            Assert.All(Enumerable.Range(0, 12), i => Assert.InRange(Bar(i, bar), CarRatings.Floor - 1e-4f, 1f + 1e-4f));
        // the supercar pulls harder for its weight than the kei car
        Assert.True(Bar(11, "Acceleration") > Bar(1, "Acceleration"));
        // The garage opens on car 0, so its card is the one showing.
        Assert.True(Shown(CarsPage + "Card 1"));
        Assert.False(Shown(CarsPage + "Card 2"));
        _ = s;
    }
}
