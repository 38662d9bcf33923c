/*
 * Runs the showroom inside the real menu scene and checks car switching, the turntable, doors,
 * lights, camera views, tabs and keyboard use. Each test opens the garage through its own
 * GarageTestKit, acts by tapping widgets or pressing keys, lets the headless host run for some
 * frames or seconds, and then reads the showroom, the widgets and the profile. The profile and the
 * input state are static, so starting values go in through setUp before the garage opens, and a
 * key set by hand has to be released again. Cars are counted from 0 in the showroom and from 1 in
 * captions.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The showroom in the real menu scene: switching cars, the turntable, doors and lights, the camera.</summary>
[Collection(SharedState.Name)]
public class ShowroomTests
{
    private readonly GarageTestKit _kit = new();

    [Fact]
    public void Next_and_previous_wrap_around_and_only_the_car_on_show_is_shown_with_its_engine_running()
    {
        // Index 11 is the last of twelve cars, so Next has to wrap to 0 and Previous from 0 has to
        // come back to 11.
        var s = _kit.Open(setUp: () => ProfileStore.SetInt(ProfileKeys.CarSelect, 11));
        Assert.Equal("CAR 12", Text(Panel + "Header/Car Caption"));
        _kit.Tap(Panel + "Header/Next Car");
        Assert.Equal(0, s.currentVehicleNumber);
        Assert.Equal("CAR 1", Text(Panel + "Header/Car Caption"));
        _kit.Tap(Panel + "Header/Previous Car");
        Assert.Equal(11, s.currentVehicleNumber);
        Assert.Equal("CAR 12", Text(Panel + "Header/Car Caption"));
        // Both car 0 and car 11 have been on show by now, so a car left active or with its engine
        // running is caught here.
        for (int i = 0; i < 12; i++)
        {
            bool on = i == 11;
            Assert.Equal(on, s.vehicleSetting[i].vehicle!.ActiveInHierarchy);
            Assert.Equal(on, s.vehicleSetting[i].Controller!.EngineRunning);
            Assert.Equal(on, s.specs[i].ActiveInHierarchy);
        }
        Assert.Same(s.vehicleSetting[11].Controller, VehicleController.ActivePlayerVehicle);
        Assert.Equal("CAR 12", MenuTestKit.Menu.Find("Turntable/Car 12")!.Name.ToUpperInvariant());
    }

    [Fact]
    public void A_switch_turns_the_lights_off_keeps_the_doors_open_and_shows_the_new_car_at_its_showroom_angle()
    {
        var s = _kit.Open();
        _kit.Tap(Controls + "Lights");
        _kit.Tap(Controls + "Doors");
        _kit.Host.RunSeconds(1.5);
        Assert.True(s.Current!.lights!.ActiveSelf);
        // A shut door rests at the identity rotation, so more than 40° away from it means the door
        // has really swung open.
        Assert.True(AngleBetween(s.Current.leftDoor!.LocalRotation, Quaternion.Identity) > 40f);
        _kit.Hold(Controls + "Turn Right", 1.0); // the car has turned away from its showroom angle

        _kit.PressKey(Key.E);
        var car = s.Current!;
        Assert.Equal(1, s.currentVehicleNumber);
        // The two modes behave differently at a switch: lights go back to 0, while the doors mode
        // carries over to the next car.
        Assert.Equal(0, s.LightsMode);
        Assert.False(car.lights!.ActiveSelf);
        Assert.Equal(1, s.DoorsMode);
        // Read straight after the key press: the new car has to start from its own CarAngle and
        // not take over the turn given to the previous one.
        Assert.True(AngleBetween(car.vehicle!.Transform.LocalRotation, MathUtil.FromEulerDegrees(car.CarAngle)) < 0.5f);
        _kit.Host.RunSeconds(1.5);
        Assert.True(AngleBetween(car.leftDoor!.LocalRotation, MathUtil.FromEulerDegrees(car.doorAxle)) < 2f, "the new car's doors swing open");
        // The right door mirrors the left one, so its open rotation uses the negated axle.
        Assert.True(AngleBetween(car.rightDoor!.LocalRotation, MathUtil.FromEulerDegrees(-car.doorAxle)) < 2f);

        _kit.Tap(Controls + "Doors");
        _kit.Host.RunSeconds(1.5);
        Assert.True(AngleBetween(car.leftDoor.LocalRotation, Quaternion.Identity) < 2f, "and shut again");
        _kit.PressKey(Key.Q);
        Assert.Equal(0, s.currentVehicleNumber);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    public void The_turntable_turns_while_held_by_game_time_and_stops_on_release_and_on_every_car_at_a_switch(int fps)
    {
        var s = _kit.Open();
        // Game time per frame is varied because a turn counted in frames would fail here: 1.5° for
        // each of 20 frames is only 30° in a second, where 60 frames give 90°.
        _kit.Host.FrameDelta = 1f / fps;
        var car = Car;
        float before = Yaw(car.Transform);
        _kit.Hold(Controls + "Turn Right", 1.0);
        float turned = DeltaYaw(before, Yaw(car.Transform));
        Assert.InRange(turned, 85f, 95f); // 1.5° a sixtieth of a second, whatever the frame rate
        float after = Yaw(car.Transform);
        _kit.Host.RunSeconds(0.5);
        Assert.Equal(after, Yaw(car.Transform), 2);

        // held by the left arrow, then a switch while turning: the old car stops too
        InputState.SetKey(Key.Left, true);
        _kit.Host.RunSeconds(0.5);
        // Half a second to the left is about −45°; the limit of −20° checks the direction and
        // leaves room for the start of the turn.
        Assert.True(DeltaYaw(after, Yaw(car.Transform)) < -20f);
        // The switch happens while the key is still down, so the car that is turning loses its
        // place on show in mid-turn.
        s.NextVehicle();
        InputState.SetKey(Key.Left, false);
        _kit.Host.RunFrames(2);
        Assert.All(s.vehicleSetting, v => Assert.False(v.Turntable!.Enabled));
    }

    /// <summary>
    /// Gives the signed shortest turn from a to b, from −180 up to but not including 180. Adding
    /// 540, which is 360 + 180, keeps the left side of % positive for yaws within one turn of each
    /// other. From 350 to 10: −340 + 540 = 200, less 180 is +20. From 10 to 350: 880 % 360 = 160,
    /// less 180 is −20.
    /// </summary>
    private static float DeltaYaw(float a, float b) => ((b - a + 540f) % 360f) - 180f;

    [Fact]
    public void The_arrow_keys_move_a_focused_slider_and_leave_the_car_alone()
    {
        var s = _kit.Open();
        _kit.OpenTab("TUNING");
        var slider = MenuTestKit.Obj(Tuning + "Front Camber").GetComponent<Slider>()!;
        while (EventSystem.Selected != slider) EventSystem.MoveFocus(1);
        float yaw = Yaw(Car.Transform);
        // Camber runs from −10 to 10 and starts at 0, so one key step of a tenth, 20 / 10, lands
        // on 2.
        _kit.PressKey(Key.Right);
        Assert.Equal(2f, slider.Value, 3);  // a tenth of the range
        Assert.Equal(yaw, Yaw(Car.Transform), 2);
        Assert.False(s.Current!.Turntable!.Enabled);
    }

    [Fact]
    public void Each_tab_glides_the_camera_to_the_view_of_what_it_edits()
    {
        var s = _kit.Open();
        // The camera needs time to settle on the whole-car view, because the gap measured below is
        // compared with a glide that starts there.
        _kit.Host.RunSeconds(3);
        var cam = s.Transform;
        var whole = s.Current!.CamforCustomization[GarageViews.WholeCar].Transform;
        Assert.True(Vector3.Distance(cam.Position, whole.Position) < 0.05f);

        _kit.OpenTab("RIMS");
        var wheel = s.Current.CamforCustomization[GarageViews.WheelCloseUp].Transform;
        float start = Vector3.Distance(whole.Position, wheel.Position);
        float gap = Vector3.Distance(cam.Position, wheel.Position);
        // A cut would leave a gap near 0 and a camera that stands still would leave the full
        // starting distance. The gap therefore has to be smaller than the start but still over
        // half of it.
        Assert.True(gap > 0.5f * start && gap < start, "a glide, not a cut");
        _kit.Host.RunSeconds(2);
        Assert.True(Vector3.Distance(cam.Position, wheel.Position) < 0.05f);
        Assert.True(AngleBetween(cam.Rotation, wheel.Rotation) < 1f);

        foreach (var (tab, anchor) in new[] { ("TUNING", GarageViews.Stance), ("SPOILERS", GarageViews.Rear), ("DECALS", GarageViews.Side), ("CARS", GarageViews.WholeCar) })
        {
            _kit.OpenTab(tab);
            _kit.Host.RunSeconds(2);
            Assert.True(Vector3.Distance(cam.Position, s.Current.CamforCustomization[anchor].Transform.Position) < 0.05f, tab);
        }

        // an anchor number beyond the car's anchors shows anchor 0
        s.camswtichto(17);
        _kit.Host.RunSeconds(2);
        // Car 0 is still on show, so the anchor read at the start is the right one to compare
        // with.
        Assert.True(Vector3.Distance(cam.Position, whole.Position) < 0.05f);

        // back in the hub the camera returns to the hub's view
        _kit.Tap(Panel + "Header/Back Button");
        _kit.Host.RunSeconds(3);
        Assert.True(Vector3.Distance(cam.Position, s.HubView!.Position) < 0.05f);
    }

    [Fact]
    public void The_garage_shows_the_name_and_avatar_chosen_on_the_first_start()
    {
        // The menu is loaded and walked by hand here, because the name entry has to be answered
        // before the hub and the garage can be reached.
        _kit.Menu.LoadMenu();
        MenuTestKit.One<EnterUserName>().inputtext!.TypeText("Juno");
        _kit.Tap("Name Entry/Layout/Card/Avatars/Viewport/Content/Avatar 5");
        _kit.Tap("Name Entry/Layout/Card/Confirm Button");
        _kit.Tap("Hub/Layout/Garage Button");
        Assert.Equal("Juno", Text(Layout + "Player Card/Player Name"));
        Assert.True(Shown(Layout + "Player Card/Avatar Frame/Avatar 5"));
        // The avatars are separate objects in the frame, so the first one is checked as well:
        // showing the fifth must not leave it visible.
        Assert.False(Shown(Layout + "Player Card/Avatar Frame/Avatar 0"));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_stored_car_or_rim_outside_the_lists_shows_car_1_with_rim_1_and_the_keys_stay(int carSelect)
    {
        var s = _kit.Open(setUp: () =>
        {
            ProfileStore.SetInt(ProfileKeys.CarSelect, carSelect);
            // WheelCar counts cars from 1, unlike CarSelect and Car, which count from 0:
            // WheelCar(1) belongs to the car captioned CAR 1. Rim 99 lies outside the rim list.
            ProfileStore.SetInt(ProfileKeys.WheelCar(1), 99);
        });
        Assert.Equal(0, s.currentVehicleNumber);
        Assert.Equal("CAR 1", Text(Panel + "Header/Car Caption"));
        // car 1 is the one levels drive, and its card says so; the next car's does not
        Assert.True(Shown(CarsPage + "Selected Marker"));
        Assert.False(Shown(CarsPage + "Select Button"));
        // Car(1) is the second car. It has to be owned, or its card would show the lock bar in
        // place of the Select button.
        ProfileStore.SetInt(ProfileKeys.Car(1), 1);
        _kit.Tap(Panel + "Header/Next Car");
        Assert.False(Shown(CarsPage + "Selected Marker"));
        Assert.True(Shown(CarsPage + "Select Button"));
        _kit.Tap(Panel + "Header/Previous Car");
        Assert.True(Shown(CarsPage + "Selected Marker"));
        _kit.OpenTab("RIMS");
        Assert.Equal(1, RimShownOn(Car));
        Assert.Equal("Selected", Text(Strip + "Rim 1/Status"));
        // The fallback is for display only: the out-of-range numbers stay in the profile as they
        // were stored.
        Assert.Equal(carSelect, ProfileStore.GetInt(ProfileKeys.CarSelect));
        Assert.Equal(99, ProfileStore.GetInt(ProfileKeys.WheelCar(1)));
    }

    [Fact]
    public void Each_customisation_tab_shows_its_own_page_alone_and_a_locked_car_opens_only_the_cars_tab()
    {
        var s = _kit.Open();
        var pages = new[] { "Cars", "Rims", "Tuning", "Paint", "Decals", "Spoilers", "Plate" };
        foreach (var tab in new[] { "Paint", "Decals", "Spoilers", "Plate" })
        {
            _kit.OpenTab(tab.ToUpperInvariant());
            // All seven pages are checked for each tab, so a page left open by the tab before it
            // fails as well.
            foreach (var page in pages)
                Assert.True(Shown(Layout + page + " Page") == (page == tab), $"{page} page with the {tab} tab open");
        }
        _kit.OpenTab("RIMS");
        Assert.True(Shown(Panel + "Foot/Wheel Bar"));
        _kit.Tap(Panel + "Header/Next Car"); // car 2 is locked: back to the cars tab, the lock bar shows
        Assert.True(Shown(Layout + "Cars Page"));
        Assert.False(Shown(Layout + "Rims Page"));
        Assert.False(Shown(Panel + "Foot/Wheel Bar"));
        Assert.True(Shown(CarsPage + "Lock Bar"));
        // the tabs that change the car read as unavailable, and a press says why and opens nothing
        foreach (var tab in new[] { "PAINT", "DECALS", "SPOILERS", "PLATE", "RIMS", "TUNING" })
        {
            // The label colour is read before the press, and the press must then leave both the
            // page and the tab bar on Cars.
            Assert.Equal(UiTheme.Disabled, MenuTestKit.Txt(Layout + "Tabs/" + tab + " Tab/Label").Color);
            _kit.OpenTab(tab);
            Assert.Equal("Unlock this car first", NoticeShown());
            Assert.True(Shown(Layout + "Cars Page"));
            Assert.Equal(GarageTab.Cars, MenuTestKit.One<GarageTabBar>().Current);
        }
        Assert.Equal(UiTheme.Text, MenuTestKit.Txt(Layout + "Tabs/CARS Tab/Label").Color);
        _ = s;
    }

    [Fact]
    public void Escape_and_the_back_button_leave_the_garage_and_the_hub_shows_the_selected_car_again()
    {
        var s = _kit.Open(cash: 0);
        _kit.PressKey(Key.E);
        _kit.PressKey(Key.E);
        Assert.Equal(2, s.currentVehicleNumber);
        _kit.Menu.PressEscape();
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.False(s.GarageOpen);
        // Stepping through cars selects none of them: car 2 was on show, but the hub goes back to
        // the stored choice, car 0.
        Assert.Equal(0, s.currentVehicleNumber);
        Assert.True(s.vehicleSetting[0].vehicle!.ActiveInHierarchy);
        // The stand spins by itself in the hub only; opening the garage below has to switch the
        // spin off again.
        Assert.True(s.StandSpin!.Enabled);
        _kit.Tap("Hub/Layout/Garage Button");
        Assert.True(s.GarageOpen);
        Assert.False(s.StandSpin.Enabled);
        // Page Down and Page Up switch cars just as E and Q do, so both pairs of keys need to stay
        // bound.
        _kit.PressKey(Key.PageDown);
        Assert.Equal(1, s.currentVehicleNumber);
        _kit.PressKey(Key.PageUp);
        Assert.Equal(0, s.currentVehicleNumber);
    }

    [Fact]
    public void The_showroom_s_first_start_gives_every_car_decal_0_once_and_later_starts_keep_a_saved_decal()
    {
        _kit.Open();
        for (int c = 0; c < 12; c++) Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Decals(c)));
        // StartGame at 1 marks the first start as done. If a later start ignored it, decal 0 would
        // be written again over the 3 saved below.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.StartGame));
        ProfileStore.SetInt(ProfileKeys.Decals(4), 3);
        _kit.Menu.LoadMenu();
        Assert.Equal(3, ProfileStore.GetInt(ProfileKeys.Decals(4)));
    }

    [Fact]
    public void Neon_switches_on_and_off_on_the_car_on_show()
    {
        var s = _kit.Open();
        Assert.True(s.Current!.NeonLight!.Enabled);
        _kit.Tap(Controls + "Neon");
        Assert.False(s.Current.NeonLight.Enabled);
        _kit.Tap(Controls + "Neon");
        Assert.True(s.Current.NeonLight.Enabled);
    }

    [Fact]
    public void On_a_locked_car_the_rim_and_tuning_handlers_buy_and_save_nothing()
    {
        // Cash is plentiful so that only the lock can stop a purchase, not an empty purse.
        var s = _kit.Open(cash: 10_000);
        _kit.Tap(Panel + "Header/Next Car");
        Assert.False(s.CurrentOwned);
        var rims = MenuTestKit.One<WheelModelOfVehicle>();
        var tuning = MenuTestKit.One<WheelChamberValue>();
        // The handlers are called directly because the tabs of a locked car do not open; each
        // handler has to check ownership itself.
        rims.WheelsToselect(5);
        rims.RimPurchase();
        rims.WheelSelect();
        tuning.FrontChamber!.Value = 4f;
        tuning.ApplyCamberAngle();
        tuning.ApplySuspension();
        Assert.Equal(10_000, ProfileStore.GetInt(ProfileKeys.Cash));
        // Rim 5 is looked up as RIM(4) and the second car as Front(1), both counted from 0, while
        // WheelCar and SharedEntry take the same car as 2.
        Assert.False(ProfileStore.HasKey(ProfileKeys.RIM(4)));
        Assert.False(ProfileStore.HasKey(ProfileKeys.Front(1)));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.WheelCar(2)));
        Assert.Equal(1, WheelModelOfVehicle.SharedEntry(2));
    }

    [Fact]
    public void Every_car_stands_upright_on_the_stand_when_its_turn_comes()
    {
        var s = _kit.Open();
        var stand = s.Stand!.Position;
        for (int i = 0; i < 12; i++)
        {
            // Each car gets a second to drop and settle before it is measured. The tap at the end
            // of the loop brings on the next car, and the twelfth tap wraps back to the first.
            _kit.Host.RunSeconds(1.0);
            var car = s.Current!.vehicle!.Transform;
            // Height is left out of this distance because it has a range of its own below.
            var flat = new Vector3(car.Position.X - stand.X, 0f, car.Position.Z - stand.Z);
            Assert.True(flat.Length() < 0.3f, $"car {i + 1} stands {flat.Length():F2} m off the stand's middle");
            Assert.InRange(car.Position.Y, 0.05f, 0.4f);
            // A dot product of 0.99 allows a lean of about 8°.
            Assert.True(Vector3.Dot(car.Up, MathUtil.WorldUp) > 0.99f, $"car {i + 1} is not upright");
            Assert.True(s.Current.Controller!.Body!.Velocity.Length() < 0.05f, $"car {i + 1} is still moving");
            _kit.Tap(Panel + "Header/Next Car");
        }
    }

    [Fact]
    public void Tab_and_enter_work_the_garage_from_the_keyboard()
    {
        // The purse holds exactly the second car's price, so buying it has to leave 0.
        var s = _kit.Open(cash: CarPurchaseTestsPrice());
        var rimsTab = MenuTestKit.Btn(Layout + "Tabs/RIMS Tab");
        // The limit of 40 presses ends the search if Tab never reaches the button, and the assert
        // after it reports the failure.
        for (int i = 0; i < 40 && EventSystem.Selected != rimsTab; i++) _kit.PressKey(Key.Tab);
        Assert.Same(rimsTab, EventSystem.Selected);
        _kit.PressKey(Key.Enter);
        Assert.True(Shown(Layout + "Rims Page"));
        _kit.PressKey(Key.E); // to the locked car 2, then buy it with the keyboard
        var buy = MenuTestKit.Btn(CarsPage + "Lock Bar/Buy Button");
        for (int i = 0; i < 40 && EventSystem.Selected != buy; i++) _kit.PressKey(Key.Tab);
        Assert.Same(buy, EventSystem.Selected);
        _kit.PressKey(Key.Enter);
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Car(1)));
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Cash));
        _kit.Menu.PressEscape();
        Assert.True(MenuTestKit.Shown("Hub"));
        _ = s;
    }

    /// <summary>
    /// Takes the price of the second car, index 1, from the catalog, so the test still holds when
    /// prices are changed there.
    /// </summary>
    private static int CarPurchaseTestsPrice() => Sideslip.Game.Cars.CarCatalog.Load()[1].Price;
}
