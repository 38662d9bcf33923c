using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>Switches from the garage view back to the menu view one second of game time after its button.</summary>
#pragma warning disable CS8981 // the class keeps its all-lower-case name
public sealed class switchtomenu : Component
{
    public GameObject? menu;
    public GameObject? Garage;

    /// <summary>How long the switch waits, in game seconds.</summary>
    public const float Delay = 1f;

    public void switchdelay() => Invoke(delay, Delay);

    public void delay()
    {
        menu?.SetActive(true);
        Garage?.SetActive(false);
    }
}
