using Sideslip.AdServices;
using Sideslip.Engine.Input;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Garage;

/// <summary>
/// A video advert over the garage takes every key and pad button: garage actions pressed under it
/// change nothing on screen or in the store, and the same input acts again once the advert is gone.
/// </summary>
[Collection(SharedState.Name)]
public class GarageUnderAdvertTests
{
    private static AdServiceSettings Ads() => new()
    {
        LoadDelaySeconds = 0.2, CloseDelaySeconds = 1, RewardedVideoSeconds = 3, VideoSeconds = 4,
        VideoSkipAfterSeconds = 2, FrequencyCapSeconds = 0, RetrySeconds = 1, Seed = 1,
    };

    /// <summary>The garage on the paint page with a colour picked and not yet bought (BUY COAT takes a press), a video over it.</summary>
    private static (GarageKit g, Button buy) GarageUnderVideo()
    {
        var g = new GarageKit(cash: 5000); // a clean process first: the advert settings below stay
        AdServiceHost.Configure(Ads());
        g.Open(GarageTab.Paint);
        g.Host.RunSeconds(0.5); // the video has loaded
        Assert.True(g.Press(GarageTab.Paint, "BODY Channel"));
        g.Pick(150, 100);
        var buy = GarageKit.ButtonUnder(g.Page(GarageTab.Paint), "Buy Paint");
        Assert.True(buy.Interactable);
        EventSystem.SetSelected(null);
        AdServiceHost.Video.Show(AdsCallerManager.VideoPlacement);
        g.Host.RunFrames(2);
        Assert.Equal(AdKind.Video, AdServiceHost.Screen.Current?.Kind);
        return (g, buy);
    }

    private static void Input(GarageKit g, string input, int frames)
    {
        var parts = input.Split(' ');
        if (parts[0] == "pad")
        {
            var b = Enum.Parse<GamepadButton>(parts[1]);
            InputState.SetGamepadButton(b, true);
            g.Host.RunFrames(frames);
            InputState.SetGamepadButton(b, false);
        }
        else
        {
            var k = Enum.Parse<Key>(parts[0]);
            InputState.SetKey(k, true);
            g.Host.RunFrames(frames);
            InputState.SetKey(k, false);
        }
        g.Host.RunFrames(2);
    }

    private static float Yaw(MainMenu s) => GarageTestKit.Yaw(s.Current!.vehicle!.Transform);

    /// <summary>What the input does in the garage: which car shows, how far the car turned, what cash was spent.</summary>
    private sealed record Seen(int Car, float Yaw, int Cash, GarageTab Tab);

    private static Seen Look(GarageKit g) =>
        new(g.Showroom.currentVehicleNumber, Yaw(g.Showroom), ProfileStore.GetInt(ProfileKeys.Cash), MenuTestKit.One<GarageTabBar>().Current);

    private static float Turn(Seen a, Seen b) => Math.Abs(((b.Yaw - a.Yaw + 540f) % 360f) - 180f);

    [Theory]
    [InlineData("E", "car")]
    [InlineData("PageDown", "car")]
    [InlineData("Q", "car")]
    [InlineData("PageUp", "car")]
    [InlineData("pad RightBumper", "car")]
    [InlineData("pad LeftBumper", "car")]
    [InlineData("Left", "turn")]
    [InlineData("Right", "turn")]
    [InlineData("pad DpadLeft", "turn")]
    [InlineData("pad DpadRight", "turn")]
    [InlineData("Enter", "buy")]
    [InlineData("pad West", "buy")]
    public void A_garage_key_pressed_during_a_video_changes_nothing_and_works_once_it_is_gone(string input, string does)
    {
        var (g, buy) = GarageUnderVideo();
        var before = Look(g);
        var store = PrefsStore.Shared.Entries();
        Input(g, input, does == "turn" ? 40 : 1);
        var under = Look(g);
        Assert.Equal(before with { Yaw = 0f }, under with { Yaw = 0f });
        Assert.True(Turn(before, under) < 0.5f, $"the car turned under the advert: {before.Yaw} -> {under.Yaw}");
        Assert.Equal(store, PrefsStore.Shared.Entries());
        Assert.Equal(AdKind.Video, AdServiceHost.Screen.Current?.Kind); // the advert is still up: the key was not its either
        Assert.True(buy.Interactable);

        // the video ends and closes; the same input now acts in the garage
        Assert.True(g.Host.RunUntil(() => AdServiceHost.Screen.Current is { CanClose: true }, 600));
        Assert.True(AdServiceHost.Screen.Close());
        g.Host.RunFrames(2);
        var free = Look(g);
        Input(g, input, does == "turn" ? 40 : 1);
        var after = Look(g);
        switch (does)
        {
            case "car": Assert.NotEqual(free.Car, after.Car); break;
            case "turn": Assert.True(Turn(free, after) > 5f, $"the car did not turn: {free.Yaw} -> {after.Yaw}"); break;
            default: Assert.Equal(free.Cash - 50, after.Cash); break;
        }
    }

    [Fact]
    public void Escape_during_a_video_skips_it_once_it_may_be_skipped_and_does_not_leave_the_garage()
    {
        var (g, _) = GarageUnderVideo();
        g.Host.RunSeconds(2.2);
        Assert.True(AdServiceHost.Screen.Current!.CanSkip);
        Input(g, "Escape", 1);
        Assert.Null(AdServiceHost.Screen.Current);
        Assert.True(g.Showroom.GarageOpen);
        Assert.True(MenuTestKit.Shown("Garage Panel"));
    }
}
