using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// Two-stage reveal of a result panel: the first group shows at once (and again after 0.1 s), the
/// second group one second later. Both groups start hidden. Its yes button quits the game, which
/// makes it the confirming button of an exit question too.
/// </summary>
public sealed class AnimateTimer : Component
{
    public List<GameObject> AnimateFirst = new();
    public List<GameObject> AnimateSecond = new();

    protected override void OnCreate() => back();

    /// <summary>Hides every object of both groups.</summary>
    public void back()
    {
        foreach (var o in AnimateFirst) o?.SetActive(false);
        foreach (var o in AnimateSecond) o?.SetActive(false);
    }

    /// <summary>Shows the first group now and after 0.1 s of game time, the second after 1 s.</summary>
    public void Animate()
    {
        FirstCall();
        Invoke(FirstCall, 0.1f);
        Invoke(secondCall, 1f);
    }

    public void FirstCall()
    {
        foreach (var o in AnimateFirst) o?.SetActive(true);
    }

    public void secondCall()
    {
        foreach (var o in AnimateSecond) o?.SetActive(true);
    }

    /// <summary>Quits the game.</summary>
    public void Yes() => Application.Quit();
}
