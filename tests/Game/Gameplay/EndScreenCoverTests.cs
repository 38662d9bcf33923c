using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class EndScreenCoverTests
{
    // The results and failure cards lie over the live HUD (the distance, the combo under it):
    // no HUD text drawn before a card and under it may show through it (the combo's "1x"
    // used to read through the top of the results card).
    [Theory]
    [InlineData(true, 1600, 900)]
    [InlineData(false, 1600, 900)]
    [InlineData(true, 1024, 768)]
    public void No_live_HUD_text_shows_through_an_end_screen_card(bool clear, int w, int h)
    {
        var host = LevelTestKit.Fresh();
        InputState.ScreenWidth = w;
        InputState.ScreenHeight = h;
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), 5, spawnCar: true);
        host.RunSeconds(1);
        var probe = LevelTestKit.Probe(clear ? LevelTestKit.FinishCentre : LevelTestKit.Inside);
        host.RunFrames(2);
        if (!clear) probe.Position = LevelTestKit.Outside;
        var screen = clear ? ctx.ClearScreen! : ctx.FailedScreen!;
        Assert.True(host.RunUntil(() => screen.ActiveInHierarchy, 900));
        host.RunSeconds(2.5);

        var items = UiDrawList.Collect();
        var cardObject = screen.Transform.Find("Panel")!.GameObject;
        int card = items.FindIndex(i => i.Kind == UiDrawKind.Image && i.Source?.GameObject == cardObject);
        Assert.True(card >= 0, "the card is not drawn");
        var rect = items[card].Rect;
        var through = items.Take(card)
            .Where(i => i.Kind == UiDrawKind.TextLine && i.Color.A > 0.01f && i.Rect.IntersectsWith(rect))
            .Where(i => items[card].Color.A < 0.999f)
            .Select(i => $"\"{i.Text}\" at {i.Rect} shows through the card ({items[card].Color.A:0.00} opaque)")
            .ToList();
        Assert.True(through.Count == 0, string.Join("\n", through));
    }
}
