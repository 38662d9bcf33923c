/*
 * Brings levels to an end and checks what is shown, paid and stored. A probe or a real car stands
 * for the player: staying in the finish bay fills StuntClear's gauge and sets ClearBool, leaving
 * the allowed area makes StayInCollider set FailBool, and either result opens three seconds later.
 * Whichever ending starts first shuts out the other, and neither pays twice. Calling Clear() or
 * fail() directly skips the wait. Payouts go to ProfileStore, and the double-cash offer is driven
 * through static fields of DoubleCash.
 */
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Storage;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>
/// The ClearBool and FailBool flags and the profile are static, so two levels ending at the same
/// time would see each other's results.
/// </summary>
[Collection(SharedState.Name)]
public class LevelOutcomeTests
{
    /// <summary>
    /// Clears flags and profile before each case, so that cash and totals count from zero unless a
    /// test sets them.
    /// </summary>
    public LevelOutcomeTests() => LevelTestKit.Fresh();

    /// <summary>Parks the probe in the finish bay until the gauge is full; returns the game time it filled at.</summary>
    private static double ParkUntilFull(HeadlessHost host, Scenes.LevelBuildContext ctx)
    {
        // The probe is put straight into the bay, so no driving time goes into the measured time.
        LevelTestKit.Probe(LevelTestKit.FinishCentre);
        Assert.True(host.RunUntil(() => StuntClear.ClearBool, 200));
        // An exact 1 shows that the gauge stops at full and does not run over by part of a frame.
        Assert.Equal(1f, ctx.StuntClear!.Gauge);
        return GameTime.Time;
    }

    /// <summary>
    /// The points are the metres times the combo with its fraction cut off: 1234 at 2.9 gives 1234
    /// × 2 = 2468, and 800 at 2.5 gives 1600. The combo text keeps the fraction, and a whole number
    /// is written without a decimal.
    /// </summary>
    [Theory]
    [InlineData(1234, 3f, 3702, "3X")]
    [InlineData(1234, 2.9f, 2468, "2.9X")]
    [InlineData(800, 2.5f, 1600, "2.5X")]
    [InlineData(0, 1f, 0, "1X")]
    public void Parking_fills_the_gauge_and_three_seconds_later_the_results_pay(int dp, float combo, int rp, string comboText)
    {
        var host = LevelTestKit.Fresh();
        // A profile in a folder of its own lets the test read the saved file back from disk.
        var dir = LevelTestKit.TempProfile();
        try
        {
            // Starting from 1000 shows that the reward is added: 1000 + 500 = 1500, where
            // overwriting would leave 500.
            ProfileStore.SetInt("Cash", 1000);
            // The build index 5 becomes part of the key under which the clear is stored,
            // StuntClear5.
            var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 500), 5);
            host.RunFrames(1);
            Assert.False(ctx.ClearScreen!.ActiveSelf);
            Assert.True(ctx.ControllerPanel!.ActiveSelf);
            ctx.DriftCounter!.DPTotal = dp;
            ctx.DriftCounter.comboCurrentHighest = combo;

            double full = ParkUntilFull(host, ctx);
            Assert.InRange(full, 0.9, 1.1);                   // about one second of continuous stay
            // 2.9 s and then 0.2 s more put the opening of the results between 2.9 and 3.1 s after
            // the gauge filled.
            host.RunSeconds(2.9);
            Assert.False(ctx.ClearScreen.ActiveSelf);
            host.RunSeconds(0.2);
            Assert.True(ctx.ClearScreen.ActiveSelf);
            Assert.False(ctx.ControllerPanel.ActiveSelf);

            var sc = ctx.StuntClear!;
            Assert.Equal(dp + "m", sc.ClearDP!.Content);
            Assert.Equal(comboText, sc.ClearCombo!.Content);
            Assert.Equal(rp.ToString(), sc.ClearRP!.Content);
            Assert.Equal("500", sc.ClearCash!.Content);
            Assert.Equal(1500, ProfileStore.GetInt("Cash"));
            Assert.Equal(dp, ProfileStore.GetInt("TotalDrift"));
            Assert.Equal(rp, ProfileStore.GetInt("TotalRP"));
            Assert.Equal(1, ProfileStore.GetInt("StuntClear5"));
            // the clear asked for a save: the cleared flag reaches the disk
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (!PrefsStore.Shared.IsSaved && DateTime.UtcNow < deadline) Thread.Sleep(10);
            // A second store opened on the folder sees only what was written, not the values held
            // in memory. Saving finishes in its own time, hence the wait above. The using closes
            // this store before the folder is deleted.
            using (var reread = PrefsStore.Open(dir)) Assert.Equal(1, reread.GetInt("StuntClear5"));

            // the on-screen gauge steps aside for the results, though the car still sits in the bay
            Assert.False(sc.FillPark!.GameObject.ActiveSelf);
            host.RunSeconds(0.5);
            Assert.False(sc.FillPark.GameObject.ActiveSelf);

            // the reveal: figures first, buttons a second later
            var figures = ctx.ClearScreen.Transform.Find("Panel/Figures")!.GameObject;
            var buttons = ctx.ClearScreen.Transform.Find("Panel/Buttons")!.GameObject;
            // The results have been open for a little over half a second here, so the buttons are
            // still due; the next 0.6 s takes them past the one-second mark.
            Assert.True(figures.ActiveSelf);
            Assert.False(buttons.ActiveSelf);
            host.RunSeconds(0.6);
            Assert.True(buttons.ActiveSelf);
        }
        finally
        {
            // The shared state that used the temporary profile is reset before its folder goes.
            ProcessState.Reset();
            Directory.Delete(dir, true);
        }
    }

    // Behind the results the car no longer answers the keys: it stops, and the drift readout
    // under the result screen stays where the result left it.
    [Fact]
    public void After_the_clear_the_players_keys_no_longer_drive_the_car()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), 5, spawnCar: true);
        host.RunFrames(1);
        // The player's car comes from the level's spawner, so the test reads the same car that the
        // key drives.
        var car = Sideslip.Vehicles.VehicleController.Of(ctx.Spawner!.Player)!;
        // Held until the finally block, through the clear as well, so the later loss of speed
        // cannot come from letting go of the key.
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Up, true);
        try
        {
            host.RunSeconds(1.5);
            float before = car.SpeedKmh;
            Assert.True(before > 10f, $"the car should drive before the clear: {before:0.0} km/h");
            ctx.StuntClear!.Clear();
            host.RunSeconds(3);
            // Half the earlier speed leaves room for rolling out: a car that did 30 km/h has to be
            // below 15 three seconds later.
            Assert.True(car.SpeedKmh < before * 0.5f, $"still driven after the clear: {car.SpeedKmh:0.0} km/h (was {before:0.0})");
        }
        finally { Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Up, false); }
    }

    [Fact]
    public void A_pending_failure_blocks_the_completion_but_the_gauge_still_sets_the_cleared_flag()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        var probe = LevelTestKit.Probe(LevelTestKit.Inside);
        host.RunFrames(2);
        // The failure is pending after two frames, but its screen is still almost three seconds
        // away, which leaves time to reach the bay.
        probe.Position = LevelTestKit.Outside;                // out of the area: failure pending
        host.RunFrames(2);
        Assert.True(StayInCollider.FailBool);
        probe.Position = LevelTestKit.FinishCentre;
        // ClearBool only says that the gauge filled up. It is set even now, so it is no proof that
        // the level was won.
        Assert.True(host.RunUntil(() => StuntClear.ClearBool, 200));
        // Long enough for both three-second waits to run out, so a completion that was not blocked
        // would have shown.
        host.RunSeconds(5);
        Assert.True(ctx.FailedScreen!.ActiveSelf);
        Assert.False(ctx.ClearScreen!.ActiveSelf);
        // The stored flag, unlike ClearBool, stays unset when the level was failed first.
        Assert.Equal(0, ProfileStore.GetInt("StuntClear2"));
        Assert.Equal(50, ProfileStore.GetInt("Cash"));       // the consolation only
    }

    [Fact]
    public void Leaving_the_area_fails_three_seconds_later_even_after_coming_back_and_pays_once()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 500, consolation: 70));
        var probe = LevelTestKit.Probe(LevelTestKit.Inside);
        host.RunFrames(2);
        // Known figures for the failure screen: 800 m at a combo of 2.5 pays 800 × 2 = 1600
        // points, by the same rule as a clear.
        ctx.DriftCounter!.DPTotal = 800;
        ctx.DriftCounter.comboCurrentHighest = 2.5f;
        probe.Position = LevelTestKit.Outside;
        host.RunFrames(2);
        probe.Position = LevelTestKit.Inside;                 // back inside at once
        host.RunFrames(2);
        probe.Position = LevelTestKit.Outside;                // and out again: still one failure
        host.RunFrames(2);
        // Counted from the first exit, 2.7 s and the few frames above fall short of three seconds;
        // the next 0.4 s goes past them.
        host.RunSeconds(2.7);
        Assert.False(ctx.FailedScreen!.ActiveSelf);
        host.RunSeconds(0.4);
        Assert.True(ctx.FailedScreen.ActiveSelf);
        var st = ctx.StayInCollider!;
        Assert.Equal("800m", st.FailedDP!.Content);
        Assert.Equal("2.5X", st.FailedCombo!.Content);
        Assert.Equal("1600", st.FailedRP!.Content);
        Assert.Equal("70", st.FailCash!.Content);
        // Time for a second failure, had the second exit started one, to come due and pay another
        // 70.
        host.RunSeconds(4);
        Assert.Equal(70, ProfileStore.GetInt("Cash"));
        Assert.Equal(800, ProfileStore.GetInt("TotalDrift"));
        Assert.Equal(1600, ProfileStore.GetInt("TotalRP"));

        st.fail();                                            // a second call (e.g. a countdown) pays nothing more
        Assert.Equal(70, ProfileStore.GetInt("Cash"));
    }

    [Fact]
    public void After_a_clear_leaving_the_area_does_nothing_and_a_second_clear_pays_nothing()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 500));
        host.RunFrames(1);
        var probe = LevelTestKit.Probe(LevelTestKit.FinishCentre);
        Assert.True(host.RunUntil(() => StuntClear.ClearBool, 200));
        // The probe leaves while the results are still waiting to open. The full gauge has already
        // decided the level, so the exit must not start a failure.
        probe.Position = LevelTestKit.Outside;
        host.RunSeconds(5);
        Assert.False(StayInCollider.FailBool);
        Assert.True(ctx.ClearScreen!.ActiveSelf);
        Assert.False(ctx.FailedScreen!.ActiveSelf);
        Assert.Equal(500, ProfileStore.GetInt("Cash"));
        ctx.StuntClear!.Clear();                              // a drift target clearing too pays nothing more
        // A direct call to fail() is refused too, and the failure screen does not open over the
        // results.
        ctx.StayInCollider!.fail();
        Assert.Equal(500, ProfileStore.GetInt("Cash"));
        Assert.False(ctx.FailedScreen.ActiveSelf);
    }

    /// <summary>
    /// Without a limit, int.MaxValue - 10 plus 500 would wrap round to a negative balance.
    /// </summary>
    [Fact]
    public void Rewards_stop_at_the_top_of_the_int_range()
    {
        var host = LevelTestKit.Fresh();
        ProfileStore.SetInt("Cash", int.MaxValue - 10);
        ProfileStore.SetInt("TotalRP", int.MaxValue - 1);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 500));
        host.RunFrames(1);
        ctx.DriftCounter!.DPTotal = int.MaxValue;
        // The points overflow before they are added to anything: int.MaxValue × 4 has to stop at
        // int.MaxValue, which is also the figure shown on the screen.
        ctx.DriftCounter.comboCurrentHighest = 4f;
        ctx.StuntClear!.Clear();
        Assert.Equal(int.MaxValue, ProfileStore.GetInt("Cash"));
        Assert.Equal(int.MaxValue, ProfileStore.GetInt("TotalRP"));
        Assert.Equal(int.MaxValue, ProfileStore.GetInt("TotalDrift"));
        Assert.Equal(int.MaxValue.ToString(), ctx.StuntClear.ClearRP!.Content);
    }

    /// <summary>
    /// The stored settings are off switches: 0 leaves a thing on and 1 turns it off. Sound acts on
    /// the listener's volume, Music on the music sources, and Audio on both the volume and every
    /// source checked here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f, true, true)]
    [InlineData(0, 1, 0, 0f, true, true)]     // sound off: output muted, sources stay switched on
    [InlineData(0, 0, 1, 1f, true, false)]    // music off: the music stops, the effects play
    [InlineData(1, 0, 0, 0f, false, false)]   // the level's own "Audio" switch silences everything
    public void The_levels_sound_rule_keeps_the_players_sound_and_music_settings(int audio, int sound, int music,
        float volume, bool effectOn, bool musicOn)
    {
        var host = LevelTestKit.Fresh();
        ProfileStore.SetInt("Audio", audio);
        ProfileStore.SetInt("Sound", sound);
        ProfileStore.SetInt("Music", music);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        var effect = new GameObject(ctx.Scene, "Effect").AddComponent<AudioSource>();
        var tune = new GameObject(ctx.Scene, "Tune").AddComponent<AudioSource>();
        // Being in this list is what makes a source music. The effect is left out of it, so the
        // music setting does not touch it.
        ctx.StuntClear!.MusicSources.Add(tune);
        // The sources were added after the level was built, so the rule has to be applied while
        // frames run and not only at loading.
        host.RunFrames(2);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(effectOn, effect.Enabled);
        Assert.Equal(musicOn, tune.Enabled);
    }

    [Fact]
    public void A_computer_car_reaching_the_finish_leaves_play_and_does_not_fill_the_gauge()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        host.RunFrames(1);
        // The only difference from the player's probe is the "AI" name passed in; place and level
        // are the same.
        var ai = LevelTestKit.Probe(LevelTestKit.FinishCentre, "AI");
        host.RunFrames(3);
        Assert.False(ai.GameObject.ActiveSelf);
        // The car is taken out of play within three frames, and no part of its stay counts towards
        // the player's parking.
        Assert.Equal(0f, ctx.StuntClear!.Gauge);
    }
}

/// <summary>
/// The static fields of DoubleCash work as a letter box: a report is left as 1, and the next frame
/// acts on it. The notice reports are then set back to 0, so each is shown for one report only.
/// </summary>
[Collection(SharedState.Name)]
public class DoubleCashTests
{
    [Theory]
    [InlineData(Sideslip.Engine.Device.NetworkReachability.ReachableViaLocalArea, true)]
    [InlineData(Sideslip.Engine.Device.NetworkReachability.NotReachable, false)]
    public void The_double_cash_offer_follows_the_network_and_the_adapters_reports(
        Sideslip.Engine.Device.NetworkReachability network, bool usable)
    {
        var host = LevelTestKit.Fresh();
        // Has to be set before the offer appears. It is static, so the finally block clears it for
        // the tests that follow.
        Sideslip.Engine.Device.DeviceInfo.ReachabilityOverride = network;
        try
        {
            var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(cash: 500));
            host.RunFrames(1);
            ctx.StuntClear!.Clear();
            host.RunSeconds(1.2);                             // the offer is in the second stage of the reveal
            var dc = ctx.ClearScreen!.GetComponent<DoubleCash>()!;
            // Without a network the offer is still shown, but its button cannot be pressed.
            Assert.Equal(usable, ctx.StuntClear.reward2x!.Interactable);
            Assert.True(dc.rewardpanel!.ActiveSelf);
            Assert.False(dc.notifynovideo!.ActiveSelf);

            DoubleCash.novideocheck = 1;                      // the adapter had no video: the notice shows once
            host.RunFrames(1);
            Assert.True(dc.notifynovideo.ActiveSelf);
            Assert.Equal(0, DoubleCash.novideocheck);

            // The network notice works the same way through its own field.
            DoubleCash.wifi = 1;
            host.RunFrames(1);
            Assert.True(dc.wifiNotification!.ActiveSelf);
            Assert.Equal(0, DoubleCash.wifi);

            // a watched video: the adapter pays and doubles the reward, the offer goes for good
            ProfileStore.SetInt("Cash", ProfileStore.GetInt("Cash") + ctx.StuntClear.CashReward);
            // The test plays the adapter's part, and the order matters: 500 is paid first, giving
            // 1000, and then the reward is doubled for display. Doubling first would pay 1000 and
            // leave 1500.
            ctx.StuntClear.CashReward *= 2;
            DoubleCash.rewarded = 1;
            host.RunFrames(1);
            Assert.False(dc.rewardpanel.ActiveSelf);
            // The label is written again from the doubled reward, with a thousands separator.
            Assert.Equal("1,000", ctx.StuntClear.ClearCash!.Content);
            // The balance is still what the adapter left, so the rewarded report changes the
            // screen and pays nothing itself.
            Assert.Equal(1000, ProfileStore.GetInt("Cash"));
        }
        finally { Sideslip.Engine.Device.DeviceInfo.ReachabilityOverride = null; }
    }
}
