using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>
/// The settings' counter-steer help switch (<see cref="GameSettings.CounterSteerHelp"/>): on by
/// default, kept in the profile ("CounterSteerOff"); the car's driving helps are bound to it by the
/// scene's <see cref="SettingReaders"/>. Its two marks show the choice.
/// </summary>
public sealed class DrivingHelp : Component
{
    public GameObject? OnMark;
    public GameObject? OffMark;

    public void HelpOn() => Set(true);

    public void HelpOff() => Set(false);

    private static void Set(bool on) => GameSettings.CounterSteerHelp.Value = on;

    protected override void OnUpdate()
    {
        bool on = GameSettings.CounterSteerHelp.Value;
        OnMark?.SetActive(on);
        OffMark?.SetActive(!on);
    }
}
