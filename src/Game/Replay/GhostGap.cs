using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Replay;

/// <summary>
/// The HUD line under the combo bar that compares the attempt with the ghost: the player's drift
/// points minus the best run's at the same moment ("+42m" ahead, "-13m" behind), shown while the
/// ghost is, while the attempt is played (not under the pause menu or the end screens).
/// </summary>
public sealed class GhostGap : Component
{
    [Wired] public GhostCar? Ghost;

    /// <summary>The text with the difference (on this object or a child).</summary>
    [Wired] public Text? Value;

    /// <summary>The object shown and hidden with the ghost (the whole line).</summary>
    [Wired] public GameObject? Line;

    /// <summary>The level's pause menu: the line steps aside while it is up, as it does once the attempt is settled.</summary>
    public Sideslip.Game.Gameplay.LevelPause? Pause;

    public static readonly Color Ahead = UiTheme.Success;
    public static readonly Color Behind = UiTheme.Warning;

    protected override void OnLateUpdate() => Refresh();

    /// <summary>This frame's work: the line shown with the ghost, and the difference written.</summary>
    public void Refresh()
    {
        bool inPlay = Sideslip.Game.Gameplay.LevelOutcome.Current == Sideslip.Game.Gameplay.LevelOutcome.Result.None && Pause?.IsPaused != true;
        var gap = Ghost!.IsShown && inPlay ? Ghost.Gap : null;
        if (Line!.ActiveSelf != gap.HasValue) Line.SetActive(gap.HasValue);
        if (gap is not int g) return;
        Value!.Content = Format(g);
        Value.Color = g >= 0 ? Ahead : Behind;
    }

    /// <summary>"+42m", "-13m", "+0m".</summary>
    public static string Format(int gap) =>
        (gap >= 0 ? "+" : "-") + Math.Abs((long)gap).ToString(CultureInfo.InvariantCulture) + "m";
}
