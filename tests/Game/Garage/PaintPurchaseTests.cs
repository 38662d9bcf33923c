/*
 * Covers the paint page from picking a colour to the car that wears it. A pick is only a preview
 * until Buy Paint takes 50 cash and writes the channel to ProfileStore; reverting, switching cars
 * or leaving the tab drops it. The tests press the page's buttons through GarageKit, run frames so
 * that previews reach the showroom car, and compare the car, the picker and the store. Body, neon,
 * smoke and flame colours are stored by car index, counted from 0, while wheel colours are stored
 * by rim number, counted from 1.
 */
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Garage;

/// <summary>Buying paint on the garage's paint page with the real buttons, and the car of the next level.</summary>
[Collection(SharedState.Name)]
public class PaintPurchaseTests
{
    /// <summary>What a level car shows of a paint channel.</summary>
    private static Color LevelShows(PaintChannel channel, GameObject car)
    {
        // Reads the colour from the part of the car that displays it. Smoke and flame are sampled
        // on the first emitter and the first exhaust, and First throws if the car has none.
        // Smoke's alpha is set to 1 because each emitter keeps its own.
        var model = car.GetComponent<CarModel>()!;
        switch (channel)
        {
            case PaintChannel.Body: return model.BodyMaterial.Color;
            case PaintChannel.Wheel: return model.RimMaterial.Color;
            case PaintChannel.Neon: return model.NeonLight.Color;
            case PaintChannel.Smoke:
                var e = car.GetComponentsInChildren<Wheel>(true).SelectMany(w => w.SmokeEmitters).First();
                return e.StartColor with { A = 1f };
            default: return car.GetComponentsInChildren<Exhaust>(true).First().FlameColor;
        }
    }

    /// <summary>
    /// The last value is the index the colour is stored under: car 0 for four of the channels, but
    /// rim 1 for the wheels, since the car starts on that rim.
    /// </summary>
    [Theory]
    [InlineData(PaintChannel.Body, "BODY Channel", 0)]
    [InlineData(PaintChannel.Wheel, "RIMS Channel", 1)]
    [InlineData(PaintChannel.Neon, "NEON Channel", 0)]
    [InlineData(PaintChannel.Smoke, "SMOKE Channel", 0)]
    [InlineData(PaintChannel.Flame, "FLAME Channel", 0)]
    public void Buying_a_coat_needs_50_cash_writes_the_channel_and_the_next_level_car_wears_it(PaintChannel channel, string button, int index)
    {
        // One short of the price, so the first purchase must be refused.
        var g = new GarageKit(cash: 49).Open(GarageTab.Paint);
        var factory = ProfileStore.GetColour(channel, index);
        Assert.True(g.Press(GarageTab.Paint, button));
        Assert.Equal(channel, g.Showroom.SelectedPaintChannel);
        g.Pick(150, 100);
        var picked = g.Picker.Pending(channel);
        // If the pick matched the factory colour, the checks that nothing was written would prove
        // nothing.
        Assert.NotEqual(factory, picked);
        var buy = GarageKit.ButtonUnder(g.Page(GarageTab.Paint), "Buy Paint");

        // 49 cash: the notice and one vibration, nothing written
        int vibrations = DeviceInfo.VibrateCount;
        Assert.True(g.Press(GarageTab.Paint, "Buy Paint"));
        Assert.Equal(factory, ProfileStore.GetColour(channel, index));
        Assert.Equal(49, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(GarageKit.NoticeShown("Not Enough Cash"));
        // The counter is static, so the test compares it with the value read just before the press
        // rather than with a fixed number.
        Assert.Equal(vibrations + 1, DeviceInfo.VibrateCount);

        // 50 cash: the coat is bought, the cash goes to 0, the applied notice shows
        ProfileStore.SetInt(ProfileKeys.Cash, 50);
        Assert.True(g.Press(GarageTab.Paint, "Buy Paint"));
        Assert.Equal(picked, ProfileStore.GetColour(channel, index));
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(GarageKit.NoticeShown("Applied"));
        // the same colour again is nothing to pay for: the buy button no longer takes a press
        ProfileStore.SetInt(ProfileKeys.Cash, 500);
        // The button's state is checked only after a frame, which gives the page time to notice
        // that the pick and the saved colour are now equal.
        g.Host.RunFrames(1);
        Assert.False(buy.Interactable);
        Assert.False(g.Press(GarageTab.Paint, "Buy Paint"));
        Assert.Equal(500, ProfileStore.GetInt(ProfileKeys.Cash));

        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        g.Host.RunFrames(2);
        var shown = LevelShows(channel, ctx.Spawner!.Player!);
        // Alpha is left out, because LevelShows forces it to 1 for smoke.
        Assert.Equal((picked.R, picked.G, picked.B), (shown.R, shown.G, shown.B));
    }
}

/// <summary>
/// Covers what happens to a colour that was picked but not paid for, and how the smoke, flame and
/// rim channels show or store theirs.
/// </summary>
[Collection(SharedState.Name)]
public class PaintRevertAndSwitchTests
{
    [Fact]
    public void Revert_brings_the_saved_colour_back_on_the_showroom_car_with_its_notice()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        var saved = ProfileStore.GetColour(PaintChannel.Body, 0);
        g.Pick(40, 120);
        g.Host.RunFrames(1);
        // Makes sure the preview really reached the car; otherwise the revert below would have
        // nothing to undo.
        Assert.NotEqual(saved, g.Showroom.Current!.bodyMat!.Color);
        Assert.True(g.Press(GarageTab.Paint, "Revert Paint"));
        g.Host.RunFrames(1);
        Assert.Equal(saved, g.Picker.setColor);
        Assert.Equal(saved, g.Showroom.Current.bodyMat.Color);
        Assert.True(GarageKit.NoticeShown("Reverted"));
        Assert.Equal(1000, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Theory]
    [InlineData("BODY Channel")]
    [InlineData("NEON Channel")]
    [InlineData("SMOKE Channel")]
    public void A_switch_to_another_car_leaves_no_preview_on_the_car_left_behind(string channel)
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        // Held by reference because Current moves on to the next car, while the checks below are
        // about the one left behind.
        var first = g.Showroom.vehicleSetting[0];
        Assert.True(g.Press(GarageTab.Paint, channel));
        g.Pick(180, 90);
        g.Host.RunFrames(2);
        g.Showroom.NextVehicle();
        g.Host.RunFrames(2);
        Assert.Equal(1, g.Showroom.currentVehicleNumber);
        // Body, neon and smoke are all checked in every row, whichever channel was previewed, so a
        // preview that leaked into another channel is caught too.
        Assert.Equal(ProfileStore.GetColour(PaintChannel.Body, 0), first.bodyMat!.Color);
        Assert.Equal(ProfileStore.GetColour(PaintChannel.Neon, 0), first.NeonLight!.Color);
        Assert.False(first.Controller!.IsSmokePreviewOn);
        var smoke = ProfileStore.GetColour(PaintChannel.Smoke, 0);
        Assert.All(first.vehicle!.GetComponentsInChildren<Wheel>(true).SelectMany(w => w.SmokeEmitters),
            e => Assert.Equal((smoke.R, smoke.G, smoke.B), (e.StartColor.R, e.StartColor.G, e.StartColor.B)));
        // nothing was bought for either car
        Assert.Equal(1000, ProfileStore.GetInt(ProfileKeys.Cash));
        // The second car must still have its factory body colour, which shows that the pick did
        // not travel along with the switch.
        Assert.Equal(FirstRun.FactoryColours[1], ProfileStore.GetColour(PaintChannel.Body, 1));
    }

    [Fact]
    public void The_smoke_channel_spins_the_car_on_the_spot_in_the_picked_colour_keeping_each_emitter_s_alpha()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        var car = g.Showroom.Current!;
        var emitters = car.vehicle!.GetComponentsInChildren<Wheel>(true).SelectMany(w => w.SmokeEmitters).ToList();
        // One emitter gets an alpha of 0.5, so the test can tell an emitter that keeps its own
        // alpha from one that takes over the whole picked colour.
        emitters[0].StartColor = emitters[0].StartColor with { A = 0.5f };
        Assert.True(g.Press(GarageTab.Paint, "SMOKE Channel"));
        g.Pick(200, 60);
        g.Host.RunFrames(3);
        var picked = g.Picker.setColorS;
        Assert.True(car.Controller!.IsSmokePreviewOn);
        // A kinematic body is not moved by forces, which is why the car stays on the spot while
        // the throttle is held at 10.
        Assert.True(car.Controller.Body!.IsKinematic);
        Assert.Equal(10f, car.Controller.ThrottleInput);
        Assert.Equal(new Color(picked.R, picked.G, picked.B, 0.5f), emitters[0].StartColor);
        // Choosing another channel ends the smoke preview, unlike the flames in the next test.
        Assert.True(g.Press(GarageTab.Paint, "BODY Channel"));
        g.Host.RunFrames(1);
        Assert.False(car.Controller.IsSmokePreviewOn);
    }

    [Fact]
    public void The_flame_channel_lights_every_exhaust_in_the_picked_colour_until_the_page_closes()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        var car = g.Showroom.Current!;
        var exhausts = car.vehicle!.GetComponentsInChildren<Exhaust>(true);
        // Shows that the flames are off at first, so the later checks can only pass because of the
        // channel press.
        Assert.All(exhausts, e => Assert.False(e.PreviewOn));
        Assert.True(g.Press(GarageTab.Paint, "FLAME Channel"));
        g.Pick(60, 110);
        g.Host.RunFrames(3);
        var picked = g.Picker.setColorF;
        Assert.All(exhausts, e => Assert.True(e.IsFlaming));
        Assert.All(exhausts, e => Assert.Equal(picked, e.FlameColor));
        // The lights in the car's Flame list must match the exhausts, so both are compared with
        // the same pick.
        Assert.All(car.Flame, l => Assert.Equal(picked, l.Color));
        Assert.True(g.Press(GarageTab.Paint, "NEON Channel"));                       // the flames keep going on another channel
        g.Host.RunFrames(1);
        Assert.All(exhausts, e => Assert.True(e.PreviewOn));
        Assert.All(exhausts, e => Assert.Equal(ProfileStore.GetColour(PaintChannel.Flame, 0), e.FlameColor)); // in the saved colour
        // Leaving the paint tab is what turns the flame preview off; changing the channel did not.
        g.Tab(GarageTab.Cars);
        Assert.All(exhausts, e => Assert.False(e.PreviewOn));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(40, 1)]   // a damaged rim number shows rim 1 on the car, so its colour is rim 1's
    public void Rim_paint_goes_to_the_rim_the_car_on_show_wears(int stored, int painted)
    {
        var g = new GarageKit(cash: 1000);
        // RIM(2) makes rim 3 owned, and WheelCar(1) is the first car, counted from 1. Both are
        // written before the garage opens, so the car is dressed from them.
        ProfileStore.SetInt(ProfileKeys.RIM(2), 1);
        ProfileStore.SetInt(ProfileKeys.WheelCar(1), stored);
        g.Open(GarageTab.Paint);
        Assert.True(g.Press(GarageTab.Paint, "RIMS Channel"));
        g.Pick(100, 100);
        var picked = g.Picker.setColorW;
        // A snapshot of the other rim numbers, taken before buying. With 40 stored, rim 1 is
        // painted and 40 stays in this list, so a coat written under the damaged number would fail
        // the test.
        var others = new[] { 0, 1, 2, 3, 40 }.Where(r => r != painted).ToDictionary(r => r, r => ProfileStore.GetColour(PaintChannel.Wheel, r));
        Assert.True(g.Press(GarageTab.Paint, "Buy Paint"));
        Assert.Equal(picked, ProfileStore.GetColour(PaintChannel.Wheel, painted));
        Assert.All(others, kv => Assert.Equal(kv.Value, ProfileStore.GetColour(PaintChannel.Wheel, kv.Key)));
        Assert.False(ProfileStore.HasKey("RW0"));
        Assert.Equal(950, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void A_locked_car_on_show_cannot_be_painted()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        g.Pick(100, 100);
        // a car the player does not own comes on show while the page is open: the paint stays unbought
        g.Showroom.NextVehicle();
        g.Host.RunFrames(2);
        // Confirms the precondition: the refusal below means something only if the car on show is
        // not owned.
        Assert.False(g.Showroom.CurrentOwned);
        var before = ProfileStore.GetColour(PaintChannel.Body, 1);
        // The purchase is called directly on the component, so the refusal must come from the
        // purchase itself and not from a button that takes no press.
        var counters = Sideslip.Game.Tests.Menus.MenuTestKit.One<CDRPCOunterINGame>();
        Assert.False(counters.PurchaseColor(PaintChannel.Body));
        Assert.Equal(before, ProfileStore.GetColour(PaintChannel.Body, 1));
        Assert.Equal(1000, ProfileStore.GetInt(ProfileKeys.Cash));
    }
}

/// <summary>The paint page buys the channel it shows, whatever was open before a car switch or a tab switch.</summary>
[Collection(SharedState.Name)]
public class PaintChannelTests
{
    /// <summary>
    /// Looks up the marker named after the channel and reads its own active flag, which does not
    /// depend on whether its parents are shown.
    /// </summary>
    private static bool Ringed(GarageKit g, PaintChannel channel) => GarageKit.Under(g.Page(GarageTab.Paint), PaintPage.Name(channel) + " Selected").ActiveSelf;

    /// <summary>
    /// The label tells whether the page sees something to buy: "NO CHANGE" with no pick waiting, or
    /// the offer with its price.
    /// </summary>
    private static string BuyLabel(GarageKit g) =>
        GarageKit.Under(GarageKit.Under(g.Page(GarageTab.Paint), "Buy Paint"), "Label").GetComponent<Sideslip.Engine.UI.Text>()!.Content;

    [Theory]
    [InlineData("car switch")]
    [InlineData("tab switch")]
    [InlineData("revert")]
    public void After_a_switch_the_channel_shown_is_the_channel_bought_and_the_first_car_s_rims_are_untouched(string how)
    {
        // The second car is made owned before the garage opens, so that after the car switch the
        // new car can be painted.
        var g = new GarageKit(cash: 1000);
        ProfileStore.SetInt(ProfileKeys.Car(1), 1);
        g.Open(GarageTab.Paint);
        // Rim colours 0 to 8 are recorded up front, so a body coat that ended up on a rim,
        // whichever of these numbers it used, is noticed at the end.
        var rims = Enumerable.Range(0, 9).ToDictionary(r => r, r => ProfileStore.GetColour(PaintChannel.Wheel, r));
        var firstBody = ProfileStore.GetColour(PaintChannel.Body, 0);

        // the rims channel open on the first car, a colour picked and not bought
        Assert.True(g.Press(GarageTab.Paint, "RIMS Channel"));
        g.Pick(120, 80);
        Assert.True(Ringed(g, PaintChannel.Wheel));
        // The three ways of dropping the pick differ in what they leave open: a car or tab switch
        // returns to the body channel, while a revert stays on the wheels.
        switch (how)
        {
            case "car switch": g.Showroom.NextVehicle(); break;
            case "tab switch": g.Tab(GarageTab.Cars); g.Tab(GarageTab.Paint); break;
            default: Assert.True(g.Press(GarageTab.Paint, "Revert Paint")); break;
        }
        g.Host.RunFrames(2);
        int car = how == "car switch" ? 1 : 0;
        Assert.Equal(car, g.Showroom.currentVehicleNumber);
        // The ring, SelectedPaintChannel and the buy label must agree on this channel; if they
        // differed, the player could pay for a channel other than the one shown.
        var shown = how == "revert" ? PaintChannel.Wheel : PaintChannel.Body;
        Assert.Equal(shown, g.Showroom.SelectedPaintChannel);
        foreach (var ch in new[] { PaintChannel.Body, PaintChannel.Wheel, PaintChannel.Neon, PaintChannel.Smoke, PaintChannel.Flame })
            Assert.Equal(ch == shown, Ringed(g, ch));
        Assert.Equal("NO CHANGE", BuyLabel(g));                       // the colour picked before is dropped
        Assert.Equal(1000, ProfileStore.GetInt(ProfileKeys.Cash));

        // pick and buy: the channel shown is the one bought and charged
        if (how == "revert") Assert.True(g.Press(GarageTab.Paint, "BODY Channel"));
        // By now the body channel is open in all three rows, because the revert row has just
        // switched to it, so the same checks fit each.
        g.Pick(160, 40);
        var picked = g.Picker.Pending(PaintChannel.Body);
        Assert.Equal("BUY COAT — 50", BuyLabel(g));
        Assert.True(g.Press(GarageTab.Paint, "Buy Paint"));
        Assert.Equal(picked, ProfileStore.GetColour(PaintChannel.Body, car));
        Assert.Equal(950, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.All(rims, kv => Assert.Equal(kv.Value, ProfileStore.GetColour(PaintChannel.Wheel, kv.Key)));
        // Needed only after a car switch: in the other rows car 0 is the one that was just
        // painted.
        if (car == 1) Assert.Equal(firstBody, ProfileStore.GetColour(PaintChannel.Body, 0));
    }
}
