using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class NewcomerDriveTests
{
    // A newcomer on the keyboard (throttle, brake to corner speed, 0.9 s of the turn key with a tap
    // of the handbrake, then hands off the steering) holds a drift of at least three seconds on the
    // first stunt's corner, on the real level and real physics, without spinning round.
    [Fact]
    public void A_keyboard_newcomer_holds_a_drift_of_three_seconds_on_the_first_corner()
    {
        var host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        var f = NewcomerDrive.Run(host);
        Assert.True(f.LongestDriftSeconds >= 3.0, $"drift held {f.LongestDriftSeconds:0.00} s");
        Assert.False(f.Spun);
        Assert.InRange(f.LaunchTo50Seconds, 0.5, 3.4);
    }
}
