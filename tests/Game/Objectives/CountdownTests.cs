using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Objectives;

[Collection(SharedState.Name)]
public class CountdownTests
{
    /// <summary>A small airport-style map with a countdown and its mission card.</summary>
    internal static LevelFile CountdownLevel(float seconds) => new()
    {
        Name = "Apron",
        CashReward = 300,
        ConsolationCash = 70,
        Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
        AllowedArea = new LevelBox { Position = new Vector3(0f, 5f, 10f), Size = new Vector3(60f, 12f, 80f) },
        Pieces = { new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 10f), Size = new Vector3(80f, 0.5f, 120f) } },
        DriftTarget = new LevelDriftTarget { Target = 1000, Measure = DriftTargetMeasure.Total },
        Countdown = new LevelCountdown { Seconds = seconds, Mission = "Drift before the next landing" },
    };

    private static (HeadlessHost host, LevelBuildContext ctx, TimerCountMode2 timer) Start(float seconds, int scene = 14)
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(CountdownLevel(seconds), scene);
        host.RunFrames(1);
        return (host, ctx, SceneLoader.FindObjectOfType<TimerCountMode2>()!);
    }

    private static Button Go(LevelBuildContext ctx) =>
        ctx.Hud!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Go");

    /// <summary>Waits for the description's GO button to show (a second after the card) and presses it.</summary>
    private static void PressGo(HeadlessHost host, LevelBuildContext ctx)
    {
        var go = Go(ctx);
        Assert.True(host.RunUntil(() => go.GameObject.ActiveInHierarchy, 90));
        Assert.True(go.Click());
    }

    // Whole seconds, halves to the even neighbour; negative times keep their sign.
    [Theory]
    [InlineData(2.5f, "2s")]
    [InlineData(3.5f, "4s")]
    [InlineData(2.6f, "3s")]
    [InlineData(2.4f, "2s")]
    [InlineData(0.5f, "0s")]
    [InlineData(-0.3f, "0s")]
    [InlineData(-1.5f, "-2s")]
    [InlineData(-2.7f, "-3s")]
    public void The_text_rounds_to_whole_seconds_with_halves_to_even(float left, string shown)
    {
        var (host, _, timer) = Start(60f);
        timer.timer = left;
        timer.flag = 1; // keep the expiry out of this case
        host.RunFrames(1);
        Assert.Equal(shown, timer.Timertext!.Content);
    }

    [Fact]
    public void The_mission_description_opens_with_the_level_and_the_clock_waits_for_its_button()
    {
        var (host, ctx, timer) = Start(30f);
        var card = ctx.Hud!.Transform.Find("Mission Description/Card")!.GameObject;
        Assert.True(card.ActiveInHierarchy);
        Assert.False(ctx.ControllerPanel!.ActiveSelf);
        Assert.False(Go(ctx).Click()); // not pressable before it shows
        host.RunSeconds(1.2);
        Assert.True(Go(ctx).GameObject.ActiveInHierarchy); // the button joins the card a second later
        host.RunSeconds(3);
        Assert.Equal(30f, timer.timer);
        Assert.Equal("30s", timer.Timertext!.Content);

        Assert.True(Go(ctx).Click());
        Assert.True(timer.DescriptionPanel);
        Assert.False(card.ActiveInHierarchy);
        Assert.True(ctx.ControllerPanel.ActiveSelf);
        host.RunSeconds(2);
        Assert.InRange(timer.timer, 27.9f, 28.1f);
        Assert.Equal("28s", timer.Timertext.Content);
    }

    [Fact]
    public void The_pause_menu_holds_the_clock_and_resume_lets_it_run_again()
    {
        var (host, ctx, timer) = Start(30f);
        PressGo(host, ctx);
        host.RunSeconds(1);
        var buttons = ctx.Hud!.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.True(buttons.Single(b => b.GameObject.Name == "PauseButton").Click());
        Assert.True(timer.Paused);
        float held = timer.timer;
        host.RunFrames(120);
        Assert.Equal(held, timer.timer);

        Assert.True(buttons.Single(b => b.GameObject.Name == "Resume").Click());
        Assert.False(timer.Paused);
        host.RunSeconds(1);
        Assert.InRange(timer.timer, held - 1.05f, held - 0.95f);

        // Paused by its own flag while game time still runs: the clock holds as well.
        timer.PauseCall();
        held = timer.timer;
        host.RunSeconds(1);
        Assert.Equal(held, timer.timer);
        timer.resume();
    }

    private static void Tap(HeadlessHost host, Sideslip.Engine.Input.Key key)
    {
        Sideslip.Engine.Input.InputState.SetKey(key, true);
        host.RunFrames(1);
        Sideslip.Engine.Input.InputState.SetKey(key, false);
        host.RunFrames(1);
    }

    // A player who pauses with the on-screen button and comes back with Esc (or the other way
    // round) gets a running clock again: it used to stay held, leaving the map without a time limit.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Pausing_and_resuming_by_key_or_button_leaves_the_clock_running(bool pauseByButton, bool resumeByButton)
    {
        var (host, ctx, timer) = Start(30f);
        PressGo(host, ctx);
        host.RunSeconds(1);
        var buttons = ctx.Hud!.GetComponentsInChildren<Button>(includeInactive: true);
        if (pauseByButton) Assert.True(buttons.Single(b => b.GameObject.Name == "PauseButton").Click());
        else Tap(host, Sideslip.Engine.Input.Key.Escape);
        Assert.True(ctx.Pause!.IsPaused);
        Assert.True(ctx.PauseScreen!.ActiveSelf);
        float held = timer.timer;
        host.RunFrames(60);
        Assert.Equal(held, timer.timer);

        if (resumeByButton) Assert.True(buttons.Single(b => b.GameObject.Name == "Resume").Click());
        else Tap(host, Sideslip.Engine.Input.Key.P);
        Assert.False(ctx.Pause.IsPaused);
        Assert.False(ctx.PauseScreen.ActiveSelf);
        host.RunSeconds(1);
        Assert.InRange(timer.timer, held - 1.1f, held - 0.9f);
    }

    // The mission card answers the keyboard: Enter (or Space) presses GO once it shows; the pause
    // menu opened over the card takes its place on screen and gives it back on resume.
    [Fact]
    public void The_mission_card_takes_enter_and_steps_aside_for_the_pause_menu()
    {
        var (host, ctx, timer) = Start(30f);
        var overlay = ctx.Hud!.Transform.Find("Mission Description")!.GameObject;
        Tap(host, Sideslip.Engine.Input.Key.Enter); // GO has not shown yet: nothing happens
        Assert.False(timer.DescriptionPanel);
        Assert.True(host.RunUntil(() => Go(ctx).GameObject.ActiveInHierarchy, 90));

        Tap(host, Sideslip.Engine.Input.Key.Escape);
        Assert.True(ctx.PauseScreen!.ActiveSelf);
        Assert.False(overlay.ActiveSelf);
        Tap(host, Sideslip.Engine.Input.Key.Enter); // Enter in the pause menu does not start the clock
        Assert.False(timer.DescriptionPanel);
        Tap(host, Sideslip.Engine.Input.Key.Escape);
        Assert.False(ctx.PauseScreen.ActiveSelf);
        Assert.True(overlay.ActiveSelf);
        Assert.True(Go(ctx).GameObject.ActiveInHierarchy);

        Tap(host, Sideslip.Engine.Input.Key.Enter);
        Assert.True(timer.DescriptionPanel);
        Assert.False(overlay.ActiveSelf);
        Assert.True(ctx.ControllerPanel!.ActiveSelf);
        host.RunSeconds(1);
        Assert.InRange(timer.timer, 28.9f, 29.1f);
    }

    // Under the mission card the clock has not started: the player's keys must not drive the car
    // there (the card hides the road, and a drift driven then would count towards the target).
    [Fact]
    public void The_car_waits_for_go_and_drives_after_it()
    {
        var host = LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(CountdownLevel(30f), 14, spawnCar: true);
        host.RunFrames(1);
        var car = Sideslip.Vehicles.VehicleController.Of(ctx.Spawner!.Player)!;
        Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Up, true);
        try
        {
            host.RunSeconds(2);
            Assert.True(car.SpeedKmh < 2f, $"the car moved under the card: {car.SpeedKmh:0.0} km/h");
            Assert.Equal(0, ctx.DriftCounter!.DPTotal);
            PressGo(host, ctx);
            host.RunSeconds(2);
            Assert.True(car.SpeedKmh > 15f, $"after GO the car should drive: {car.SpeedKmh:0.0} km/h");
        }
        finally { Sideslip.Engine.Input.InputState.SetKey(Sideslip.Engine.Input.Key.Up, false); }
    }

    [Fact]
    public void A_cleared_level_stops_the_clock()
    {
        var (host, ctx, timer) = Start(10f);
        PressGo(host, ctx);
        host.RunSeconds(2);
        ctx.DriftCounter!.DPTotal = 1001;
        host.RunFrames(1);
        Assert.True(StuntClear.ClearBool);
        float held = timer.timer;
        host.RunSeconds(12);
        Assert.Equal(held, timer.timer);
        Assert.True(ctx.ClearScreen!.ActiveSelf);
        Assert.False(ctx.FailedScreen!.ActiveSelf);
        Assert.Equal(0, timer.flag);
    }

    [Fact]
    public void Running_out_fails_the_level_at_once_and_only_once()
    {
        var host = LevelTestKit.Fresh();
        var dir = LevelTestKit.TempProfile();
        try
        {
            ProfileStore.SetInt("Cash", 10);
            var ctx = LevelTestKit.Load(CountdownLevel(3f), 15);
            host.RunFrames(1);
            var timer = SceneLoader.FindObjectOfType<TimerCountMode2>()!;
            PressGo(host, ctx);
            host.RunUntil(() => timer.timer < 0f, 400);
            host.RunFrames(1);
            Assert.True(StayInCollider.FailBool);
            Assert.Equal(1, timer.flag);
            Assert.True(ctx.FailedScreen!.ActiveSelf); // no three-second wait for a countdown
            Assert.Equal(80, ProfileStore.GetInt("Cash"));

            // The clock keeps running into negative numbers; nothing pays again.
            host.RunSeconds(5);
            Assert.StartsWith("-", timer.Timertext!.Content);
            Assert.Equal(80, ProfileStore.GetInt("Cash"));
            // Leaving the area afterwards pays nothing either.
            ctx.DriftCounter!.DPTotal = 5000;
            host.RunSeconds(4);
            Assert.False(StuntClear.ClearBool); // a failed level's drift target stops
            Assert.Equal(80, ProfileStore.GetInt("Cash"));
        }
        finally { LevelTestKit.DropProfile(dir); }
    }
}
