/*
 * Plays the rim panel through its real buttons, and calls WheelModelOfVehicle directly where a
 * press must arrive before the next frame or get past a hidden button. A rim goes from locked to
 * owned to fitted: buying writes a flag for the rim, fitting writes the rim's number for one car,
 * and a preview alone saves neither. The advert tests configure AdServiceHost before the garage
 * opens, then step game time past the delays set in Ads. Profile, device, input and advert state
 * are all static, so the class belongs to the shared collection.
 */
using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Input;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The rim panel with its real buttons: previews, buying, fitting, the video button.</summary>
[Collection(SharedState.Name)]
public class RimTests
{
    private readonly GarageTestKit _kit = new();

    /// <summary>
    /// Takes the rim number the player sees, from 1, while the price list counts from 0: rim 4
    /// costs RimPrices[3]. ProfileKeys.RIM counts from 0 in the same way, so RIM(3) is the key for
    /// rim 4.
    /// </summary>
    private static int Price(int rim) => CarCatalog.RimPrices[rim - 1];

    [Fact]
    public void A_fresh_profile_wears_rim_1_and_every_other_rim_is_locked()
    {
        _kit.Open();
        _kit.OpenTab("RIMS");
        Assert.Equal("Selected", Text(Strip + "Rim 1/Status"));
        for (int r = 2; r <= 8; r++) Assert.Equal("Locked", Text(Strip + $"Rim {r}/Status"));
        Assert.False(Shown(Strip + "Rim 1/Lock"));
        Assert.True(Shown(Strip + "Rim 5/Lock"));
        for (int r = 2; r <= 8; r++)                      // each lock carries its rim's price
            Assert.Equal(Sideslip.Game.Menus.MenuText.Cash(Price(r)), Text(Strip + $"Rim {r}/Lock/Price"));
        Assert.True(MenuTestKit.Obj(Strip + "Rim 1 Highlight").GetComponent<Sideslip.Engine.UI.Image>()!.Enabled);
        Assert.False(Shown(Rims + "Buy Panel"));
        Assert.False(Shown(Rims + "Fit Button"));
        Assert.False(Shown(CarsPage + "Select Button")); // the car's select controls stay hidden on the rim panel
        Assert.Equal(1, RimShownOn(Car));
        Assert.Equal("Rim 1 is fitted to this car", Text(Rims + "Rim Card/Preview Note"));
    }

    /// <summary>
    /// Covers a preview from start to finish: the model wears rim 4 at once, the profile keeps rim
    /// 1, and leaving the tab puts rim 1 back on the car without a charge.
    /// </summary>
    [Fact]
    public void A_locked_rim_previews_and_offers_its_price_but_cannot_be_fitted_and_leaving_puts_the_saved_rim_back()
    {
        _kit.Open(cash: 10_000);
        _kit.OpenTab("RIMS");
        _kit.Tap(Strip + "Rim 4");
        _kit.Host.RunFrames(1);
        Assert.Equal(4, RimShownOn(Car));
        Assert.Equal(4, WheelModelOfVehicle.Rimnumbercolor);
        Assert.Equal("Trying on rim 4: not fitted yet", Text(Rims + "Rim Card/Preview Note"));
        Assert.True(Shown(Rims + "Buy Panel"));
        Assert.Equal(Sideslip.Game.Menus.MenuText.Cash(Price(4)), Text(Rims + "Buy Panel/Price"));
        // Called directly, so the refusal has to come from the handler and not from a button being
        // out of reach.
        MenuTestKit.One<WheelModelOfVehicle>().WheelSelect(); // fitting a locked rim saves nothing
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.WheelCar(1)));
        _kit.OpenTab("CARS");
        _kit.Host.RunFrames(1);
        Assert.Equal(1, RimShownOn(Car));
        Assert.Equal(10_000, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    /// <summary>
    /// The rows sit on either side of the limit: one cash short, where the test ends after the
    /// refusal, and the exact price, where buying must succeed and leave 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Buying_a_rim_needs_its_price_makes_it_owned_on_every_car_and_fitting_saves_it_for_this_car(int more)
    {
        int price = Price(4);
        // Car counts from 0 and WheelCar from 1, so the car owned here through Car(2) is the one
        // read below as WheelCar(3).
        _kit.Open(cash: price + more, setUp: () => ProfileStore.SetInt(ProfileKeys.Car(2), 1));
        _kit.OpenTab("RIMS");
        _kit.Tap(Strip + "Rim 4");
        int vibrations = DeviceInfo.VibrateCount;
        _kit.Tap(Rims + "Buy Panel/Buy Button");
        if (more < 0)
        {
            Assert.Equal("Need 1 more", NoticeShown());
            Assert.Equal(vibrations + 1, DeviceInfo.VibrateCount);
            // Looks for the key itself, so a refused purchase may not even write a 0.
            Assert.False(ProfileStore.HasKey(ProfileKeys.RIM(3)));
            Assert.Equal(price - 1, ProfileStore.GetInt(ProfileKeys.Cash));
            Assert.Equal("Locked", Text(Strip + "Rim 4/Status"));
            return;
        }
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.RIM(3)));
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal("Owned", Text(Strip + "Rim 4/Status"));
        _kit.Host.RunFrames(1);
        Assert.False(Shown(Strip + "Rim 4/Lock"));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.WheelCar(1))); // owned, not fitted yet
        Assert.False(Shown(Rims + "Buy Panel"));
        Assert.True(Shown(Rims + "Fit Button"));

        _kit.Tap(Rims + "Fit Button");
        Assert.Equal(4, ProfileStore.GetInt(ProfileKeys.WheelCar(1)));
        Assert.Equal("Selected", Text(Strip + "Rim 4/Status"));
        Assert.Equal("Owned", Text(Strip + "Rim 1/Status"));
        Assert.Equal("Rim fitted", NoticeShown());
        _kit.Host.RunFrames(1);
        Assert.False(Shown(Rims + "Fit Button"));

        // the other owned car can wear it too without paying again; its own rim is still rim 1
        _kit.Tap(Panel + "Header/Next Car");
        // The second press passes the car in between, which this profile does not own, and lands
        // on the third.
        _kit.Tap(Panel + "Header/Next Car");
        _kit.OpenTab("RIMS");
        Assert.Equal(1, RimShownOn(Car));
        Assert.Equal("Owned", Text(Strip + "Rim 4/Status"));
        _kit.Tap(Strip + "Rim 4");
        _kit.Host.RunFrames(1);
        Assert.False(Shown(Rims + "Buy Panel"));
        _kit.Tap(Rims + "Fit Button");
        Assert.Equal(4, ProfileStore.GetInt(ProfileKeys.WheelCar(3)));
        // The balance was already 0 after the purchase, so fitting the rim to a second car cost
        // nothing.
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void A_rim_tapped_just_before_buy_is_the_one_bought_at_its_own_price_and_once()
    {
        _kit.Open(cash: 5000);
        _kit.OpenTab("RIMS");
        _kit.Tap(Strip + "Rim 2");
        _kit.Host.RunFrames(1); // the buy panel shows rim 2's price
        var rims = MenuTestKit.One<WheelModelOfVehicle>();
        // No frame runs between this call and the purchase, so the panel has had no chance to
        // redraw for rim 5. The purchase must go by the rim chosen last, not by the price last
        // drawn.
        rims.WheelsToselect(5);  // tapped in the same frame as the buy
        rims.RimPurchase();
        rims.RimPurchase();      // and a second press before the screen caught up
        // RIM(4) is rim 5 and RIM(1) is rim 2, the one the panel was showing. Taking Price(5) off
        // only once proves that the second press was free.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.RIM(4)));
        Assert.False(ProfileStore.HasKey(ProfileKeys.RIM(1)));
        Assert.Equal(5000 - Price(5), ProfileStore.GetInt(ProfileKeys.Cash));

        // fitting checks the rim on show at the press: a locked one tapped just before is not fitted
        rims.WheelsToselect(7);
        rims.WheelSelect();
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.WheelCar(1)));
        rims.WheelsToselect(0);   // a number outside the rims changes nothing
        rims.WheelsToselect(9);
        // 0 and 9 lie just outside rims 1 to 8, so the entry still holds 7 from the last valid
        // choice.
        Assert.Equal(7, WheelModelOfVehicle.SharedEntry(1));
    }

    /// <summary>
    /// The offline row has no advert fault and loses its connection only after the load delay has
    /// passed, so the notice must come from the connection check and not from a failed load.
    /// </summary>
    [Theory]
    [InlineData(false, AdFault.NoFill, "No video right now: no reward")]
    [InlineData(true, AdFault.None, "Offline: no video, no reward")]
    public void The_video_button_says_why_no_video_shows_and_pays_nothing(bool offline, AdFault fault, string notice)
    {
        AdServiceHost.Configure(Ads(fault));
        _kit.Open(cash: 100);
        _kit.Host.RunSeconds(0.7); // the adverts have loaded, or failed to
        if (offline) DeviceInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        _kit.OpenTab("RIMS");
        _kit.Tap(Rims + "Video Button");
        _kit.Host.RunFrames(1);
        Assert.Equal(notice, NoticeShown());
        // A sum of two flags: 0 shows that neither is left set to raise the notice again.
        Assert.Equal(0, WheelModelOfVehicle.videobool + WheelModelOfVehicle.wifi); // shown once, then cleared
        Assert.Null(AdServiceHost.Screen.Current);
        // Longer than the 3 second rewarded video, so a late reward would show up in the balance.
        _kit.Host.RunSeconds(4);
        Assert.Equal(100, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    /// <summary>
    /// Separates payment from message: the cash arrives when the 3 second video has run its length,
    /// but the notice waits until the player closes the advert.
    /// </summary>
    [Fact]
    public void A_video_watched_from_the_rim_panel_pays_the_garage_s_reward_once_and_says_so_when_it_closes()
    {
        AdServiceHost.Configure(Ads(AdFault.None));
        _kit.Open(cash: 100);
        _kit.Host.RunSeconds(0.7);
        _kit.OpenTab("RIMS");
        Assert.Equal("WATCH A VIDEO: +20 CASH", Text(Rims + "Video Button/Label"));
        _kit.Tap(Rims + "Video Button");
        Assert.Equal(AdKind.RewardedVideo, AdServiceHost.Screen.Current?.Kind);
        // Just past the video's 3 seconds, with the advert still on screen.
        _kit.Host.RunSeconds(3.1);
        Assert.Equal(100 + Sideslip.Game.Ads.AdsCallerManager.GarageReward, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Null(NoticeShown());                        // nothing shows under the advert, where nobody would see it
        _kit.Host.RunSeconds(2);
        Assert.Null(NoticeShown());
        InputState.SetKey(Key.Escape, true);               // the player closes the finished video
        _kit.Host.RunFrames(1);
        // The key is released after one frame, so the frames that follow do not see Escape held.
        InputState.SetKey(Key.Escape, false);
        _kit.Host.RunFrames(2);
        Assert.Null(AdServiceHost.Screen.Current);
        Assert.Equal("Video watched: +20 cash", NoticeShown());
        // Time for a second payment to turn up if closing the advert also paid; the balance must
        // still be 100 + 20.
        _kit.Host.RunSeconds(4);
        Assert.Equal(120, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(MenuTestKit.Shown(GarageTestKit.Panel.TrimEnd('/')));  // Esc closed the advert only, not the garage
    }

    /// <summary>
    /// The skip comes at 2.2 seconds, after its button appears at 2 and before the video would end
    /// at 3 and earn the reward.
    /// </summary>
    [Fact]
    public void A_video_skipped_from_the_rim_panel_says_no_reward_came_once_it_has_closed()
    {
        AdServiceHost.Configure(Ads(AdFault.None));
        _kit.Open(cash: 100);
        _kit.Host.RunSeconds(0.7);
        _kit.OpenTab("RIMS");
        _kit.Tap(Rims + "Video Button");
        Assert.Equal(AdKind.RewardedVideo, AdServiceHost.Screen.Current?.Kind);
        _kit.Host.RunSeconds(2.2);                         // the skip button shows after 2 seconds
        Assert.Null(NoticeShown());
        Assert.True(AdServiceHost.Overlay!.SkipButton.Click());
        _kit.Host.RunFrames(2);
        Assert.Null(AdServiceHost.Screen.Current);
        Assert.Equal("Video skipped: no reward", NoticeShown());
        Assert.Equal(100, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    /// <summary>
    /// The waits in the advert tests are built on these seconds: 0.7 clears the load delay of 0.5,
    /// 2.2 falls between the skip at 2 and the end at 3, and 3.1 is just past the end. Changing one
    /// means checking those waits.
    /// </summary>
    private static AdServiceSettings Ads(AdFault fault) => new()
    {
        LoadDelaySeconds = 0.5, CloseDelaySeconds = 1, RewardedVideoSeconds = 3, VideoSeconds = 4,
        VideoSkipAfterSeconds = 2, FrequencyCapSeconds = 0, RetrySeconds = 1, Fault = fault, Seed = 1,
    };

    /// <summary>
    /// Samples the height part way and at the end: above 0 a tenth of a second after the press,
    /// then 0 to one decimal place half a second later. AnimationofWheelBar is tried in both
    /// positions, since it lowers a raised bar but must leave a lowered one where it is.
    /// </summary>
    [Fact]
    public void The_wheel_bar_slides_up_with_the_tab_and_its_handle_slides_it_down_by_game_time()
    {
        var s = _kit.Open();
        _kit.OpenTab("RIMS");
        _kit.Host.RunSeconds(0.5);
        Assert.True(s.WheelBarRaise() > MainMenu.WheelBarUpHeight);
        _kit.Tap(Panel + "Foot/Wheel Bar/Bar Down");
        _kit.Host.RunSeconds(0.1);
        Assert.True(s.WheelBarRaise() > 0f, "it slides, it does not jump");
        _kit.Host.RunSeconds(0.5);
        Assert.Equal(0f, s.WheelBarRaise(), 1);
        s.AnimationofWheelBar(); // down already: nothing happens
        Assert.Equal(0f, s.WheelBarRaise(), 1);
        _kit.Tap(Panel + "Foot/Wheel Bar/Bar Up");
        _kit.Host.RunSeconds(0.5);
        Assert.True(s.WheelBarRaise() > MainMenu.WheelBarUpHeight);
        s.AnimationofWheelBar();
        _kit.Host.RunSeconds(0.5);
        Assert.Equal(0f, s.WheelBarRaise(), 1);
    }
}
