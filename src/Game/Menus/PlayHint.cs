using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// The line beside a list's play button: what to do while nothing is chosen, and the chosen
/// level's name once one is, so the player sees what play will start.
/// </summary>
public sealed class PlayHint : Component
{
    public Text? Target;

    /// <summary>Shown while nothing is chosen.</summary>
    public string Idle = "";

    /// <summary>The chosen level's name, or null while nothing is chosen.</summary>
    public Func<string?>? Chosen;

    protected override void OnUpdate()
    {
        if (Target == null) return;
        var name = Chosen?.Invoke();
        var text = string.IsNullOrEmpty(name) ? Idle : name + " selected. Press play to drive it.";
        if (Target.Content != text) Target.Content = text;
    }
}
