using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Ads;

/// <summary>
/// The bot's hand on the results screen (<c>--watch-reward</c>): once the offer shows it presses
/// 2x CASH like a player, lets the rewarded video play to its end and closes it.
/// </summary>
public sealed class RewardWatchingBot : Component
{
    /// <summary>The level's results, whose 2x CASH button the bot presses.</summary>
    [Wired] public StuntClear? Results;

    /// <summary>The bot pressed 2x CASH (whether or not the button took the press).</summary>
    public bool Pressed { get; private set; }

    /// <summary>The press was taken (the button was usable).</summary>
    public bool PressTaken { get; private set; }

    /// <summary>Nothing more to wait for: the press was made and no rewarded video is up or pending.</summary>
    public bool Done => Pressed && AdsCallerManager.Instance?.RewardPending != true && AdServiceHost.Screen.Current?.Kind != AdKind.RewardedVideo;

    protected override void OnUpdate()
    {
        if (LevelOutcome.Current != LevelOutcome.Result.Cleared) return;
        if (!Pressed)
        {
            var button = Results!.reward2x;
            if (button == null || !button.IsActiveAndEnabled) return; // the offer is not revealed yet
            Pressed = true;
            PressTaken = button.Click();
            Log.Info(PressTaken ? "Bot: pressed 2x CASH." : "Bot: 2x CASH cannot be pressed (no network).");
            return;
        }
        if (AdServiceHost.Screen.Current is { Kind: AdKind.RewardedVideo, CanClose: true })
            AdServiceHost.Overlay?.CloseButton.Click();
    }
}
