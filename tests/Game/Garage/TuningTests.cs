/*
 * Checks that the tuning sliders act on the car at once, while the profile and the cash change
 * only through an Apply button. Each test opens the garage with a set amount of cash and often
 * with stored values, moves sliders by a fraction of their range, and compares the wheels, the
 * labels and the profile keys. Camber and suspension are two separate pairs, each costing 70 to
 * apply. Revert or a change of car brings back the stored values.
 */
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The tuning panel's sliders and buttons on the showroom car.</summary>
[Collection(SharedState.Name)]
public class TuningTests
{
    private readonly GarageTestKit _kit = new();

    private static Slider SliderAt(string name) => MenuTestKit.Obj(Tuning + name).GetComponent<Slider>()!;

    [Fact]
    public void The_sliders_tilt_the_wheels_at_once_and_lower_the_car_and_revert_brings_back_the_saved_setup()
    {
        _kit.Open(cash: 500);
        _kit.OpenTab("TUNING");
        _kit.Host.RunSeconds(2);
        var v = Controller;
        // Taken after two seconds on the stand, so the later heights are compared with a car at
        // rest.
        float rideHeight = Car.Transform.Position.Y;
        Assert.Equal(0.3f, v.FrontLeft!.SuspensionTravel, 4);
        Assert.Equal(0f, v.FrontLeft.CamberAngle);

        // SlideTo takes a fraction of the range, not a value. Camber runs from −10 to 10, so 0
        // gives −10 and 0.75 gives 5; suspension runs from 0 to 0.5 m, so 0.2 gives 0.1 m.
        _kit.SlideTo(Tuning + "Front Camber", 0f);       // −10°
        Assert.Equal(-10f, v.FrontLeft.CamberAngle, 3);  // on the car at once
        Assert.Equal(-10f, v.FrontRight!.CamberAngle, 3);
        Assert.Equal(0f, v.RearLeft!.CamberAngle);
        Assert.Equal("-10.0°", Text(Tuning + "Front Camber Value"));
        _kit.SlideTo(Tuning + "Front Suspension", 0.2f); // 0.1 m
        _kit.SlideTo(Tuning + "Rear Suspension", 0f);    // 0, which the car takes as its least travel
        Assert.Equal(0.1f, v.FrontLeft.SuspensionTravel, 3);
        Assert.Equal(0.05f, v.RearLeft.SuspensionTravel, 3);
        _kit.Host.RunSeconds(2);
        Assert.True(Car.Transform.Position.Y < rideHeight - 0.05f, $"the car sits lower: {Car.Transform.Position.Y} against {rideHeight}");
        Assert.Equal(UiTheme.Accent, MenuTestKit.Btn(Tuning + "Apply Camber").TargetGraphic!.Color); // there is something to apply

        _kit.Tap(Tuning + "Revert Button");
        Assert.Equal("Back to the saved setting", NoticeShown());
        Assert.Equal(0f, SliderAt("Front Camber").Value);
        Assert.Equal(0f, v.FrontLeft.CamberAngle);
        Assert.Equal(0.3f, v.RearLeft.SuspensionTravel, 4);
        // Going back to the saved setup costs nothing.
        Assert.Equal(500, ProfileStore.GetInt(ProfileKeys.Cash));
        _kit.Host.RunSeconds(2);
        Assert.Equal(rideHeight, Car.Transform.Position.Y, 2);
        // With the sliders back on the stored values there is nothing to apply, and the button
        // loses its accent colour.
        Assert.Equal(UiTheme.Raised, MenuTestKit.Btn(Tuning + "Apply Camber").TargetGraphic!.Color);
    }

    [Theory]
    [InlineData(69, false)]
    [InlineData(70, true)]
    public void Each_apply_saves_only_its_own_pair_for_70(int cash, bool enough)
    {
        _kit.Open(cash: cash);
        _kit.OpenTab("TUNING");
        _kit.SlideTo(Tuning + "Front Camber", 0.75f);    // +5°
        _kit.SlideTo(Tuning + "Rear Camber", 0.25f);     // −5°
        _kit.SlideTo(Tuning + "Front Suspension", 0.4f); // 0.2 m
        // The count is static and carries over from earlier use, so only its increase is checked.
        int vibrations = DeviceInfo.VibrateCount;
        _kit.Tap(Tuning + "Apply Camber");
        if (!enough)
        {
            // The shortfall is shown, not the price: 70 − 69 = 1.
            Assert.Equal("Need 1 more", NoticeShown());
            Assert.Equal(vibrations + 1, DeviceInfo.VibrateCount);
            Assert.False(ProfileStore.HasKey(ProfileKeys.Front(0)));
            Assert.Equal(69, ProfileStore.GetInt(ProfileKeys.Cash));
            Assert.Equal(5f, Controller.FrontLeft!.CamberAngle, 3); // the car keeps showing the unsaved values
            return;
        }
        Assert.Equal(5f, ProfileStore.GetFloat(ProfileKeys.Front(0)), 3);
        Assert.Equal(-5f, ProfileStore.GetFloat(ProfileKeys.Back(0)), 3);
        // The front suspension slider stands at 0.2 m by now, so a stored 0.3 shows that this pair
        // was left out.
        Assert.Equal(0.3f, ProfileStore.GetFloat(ProfileKeys.FrontSus(0)), 4); // suspension not saved by the camber apply
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal("Applied", NoticeShown());
        // The kind of the entry is checked as well as its value: camber has to be stored as a
        // float.
        Assert.Equal(Sideslip.Engine.Storage.PrefKind.Float, Sideslip.Engine.Storage.PrefsStore.Shared.GetKind(ProfileKeys.Front(0)));

        _kit.Tap(Tuning + "Apply Suspension"); // no cash left for the second pair
        Assert.Equal(0.3f, ProfileStore.GetFloat(ProfileKeys.FrontSus(0)), 4);
        ProfileStore.SetInt(ProfileKeys.Cash, 100);
        _kit.Tap(Tuning + "Apply Suspension");
        Assert.Equal(0.2f, ProfileStore.GetFloat(ProfileKeys.FrontSus(0)), 3);
        // One apply is paid out of the new 100, which leaves 30; the refused attempt before it
        // took nothing.
        Assert.Equal(30, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void The_sliders_reload_from_each_car_so_an_apply_never_saves_another_car_s_values()
    {
        _kit.Open(cash: 1000, setUp: () =>
        {
            // The second car has to be owned, because switching to a locked car closes the tuning
            // tab.
            ProfileStore.SetInt(ProfileKeys.Car(1), 1);
            ProfileStore.SetFloat(ProfileKeys.Front(1), 3f);
            ProfileStore.SetFloat(ProfileKeys.FrontSus(1), 0.15f);
        });
        _kit.OpenTab("TUNING");
        _kit.SlideTo(Tuning + "Front Camber", 0f); // −10° on car 1, not applied
        // From here the car on show has index 1, and its keys are Front(1) and FrontSus(1); the
        // −10° belongs to index 0 and was never applied.
        _kit.Tap(Panel + "Header/Next Car");
        Assert.Equal(3f, SliderAt("Front Camber").Value, 3);
        Assert.Equal(0.15f, SliderAt("Front Suspension").Value, 3);
        // Controller looks up the car on show each time, so after the switch it stands for the new
        // car.
        Assert.Same(Controller, VehicleController.ActivePlayerVehicle);
        Assert.Equal(3f, Controller.FrontLeft!.CamberAngle, 3);
        Assert.Equal("NO CHANGE", Text(Tuning + "Apply Camber/Label")); // car 1's own values: nothing to pay for
        _kit.SlideTo(Tuning + "Front Camber", 0.75f); // +5° on car 1
        Assert.Equal("APPLY CAMBER — 70", Text(Tuning + "Apply Camber/Label"));
        _kit.Tap(Tuning + "Apply Camber");
        Assert.Equal(5f, ProfileStore.GetFloat(ProfileKeys.Front(1)), 3);
        Assert.Equal(930, ProfileStore.GetInt(ProfileKeys.Cash));
        // The first car's abandoned −10° must not have reached the profile, neither at the switch
        // nor with the other car's apply.
        Assert.False(ProfileStore.HasKey(ProfileKeys.Front(0)));

        // the car left behind shows its saved camber again
        _kit.Tap(Panel + "Header/Previous Car");
        Assert.Equal(0f, Controller.FrontLeft!.CamberAngle);
        Assert.Equal(0f, SliderAt("Front Camber").Value);
    }

    [Fact]
    public void The_garage_opens_with_the_saved_setup_on_every_car_that_is_shown()
    {
        _kit.Open(setUp: () =>
        {
            ProfileStore.SetFloat(ProfileKeys.Back(0), -7f);
            ProfileStore.SetFloat(ProfileKeys.BackSus(0), 0.12f);
        });
        // Checked before the tuning tab is opened, so the stored setup has to reach the wheels
        // without the panel's help.
        Assert.Equal(-7f, Controller.RearRight!.CamberAngle, 3);
        Assert.Equal(0.12f, Controller.RearRight.SuspensionTravel, 3);
        _kit.OpenTab("TUNING");
        Assert.Equal(-7f, SliderAt("Rear Camber").Value, 3);
    }

    // a slider moves in the steps its readout shows: a move too small to show is no change to pay for
    [Theory]
    [InlineData("Front Camber", 0.501f, "0.0°", "NO CHANGE")]
    [InlineData("Front Camber", 0.51f, "+0.2°", "APPLY CAMBER — 70")]
    [InlineData("Rear Suspension", 0.6003f, "0.30 m", "NO CHANGE")]
    [InlineData("Rear Suspension", 0.62f, "0.31 m", "APPLY TRAVEL — 70")]
    public void A_move_too_small_to_show_is_no_change(string slider, float fraction, string shown, string button)
    {
        _kit.Open(cash: 500);
        _kit.OpenTab("TUNING");
        // Camber at 0.501 is −10 + 20 × 0.501 = 0.02°, which reads 0.0, while 0.51 gives 0.2°.
        // Suspension at 0.6003 is 0.5 × 0.6003 = 0.30015 m, which still reads 0.30, while 0.62
        // gives 0.31 m.
        _kit.SlideTo(Tuning + slider, fraction);
        _kit.Host.RunFrames(1);
        Assert.Equal(shown, Text(Tuning + slider + " Value"));
        // The slider's name decides which of the two Apply buttons is read, since front and rear
        // share one button per pair.
        Assert.Equal(button, Text(Tuning + (slider.Contains("Camber") ? "Apply Camber" : "Apply Suspension") + "/Label"));
    }
}
