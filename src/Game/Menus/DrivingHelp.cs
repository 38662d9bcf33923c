using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>
/// The settings' counter-steer help switch: on by default, kept in the profile
/// ("CounterSteerOff"), handed to the car's driving helps at once and whenever the game starts.
/// Its two marks show the choice.
/// </summary>
public sealed class DrivingHelp : Component
{
    public GameObject? OnMark;
    public GameObject? OffMark;

    /// <summary>Applies the stored choice to the driving helps (the menu does it at every start).</summary>
    public static void LoadFromProfile() => DrivingAssists.CounterSteerHelp = ProfileStore.GetInt(ProfileKeys.CounterSteerOff) != 1;

    public void HelpOn() => Set(true);

    public void HelpOff() => Set(false);

    private static void Set(bool on)
    {
        ProfileStore.SetInt(ProfileKeys.CounterSteerOff, on ? 0 : 1);
        DrivingAssists.CounterSteerHelp = on;
    }

    protected override void OnUpdate()
    {
        bool on = ProfileStore.GetInt(ProfileKeys.CounterSteerOff) != 1;
        OnMark?.SetActive(on);
        OffMark?.SetActive(!on);
    }
}
