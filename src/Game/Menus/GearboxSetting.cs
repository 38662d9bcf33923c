using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The settings' gearbox switch: automatic (the default) or manual (gear up, gear down and the
/// clutch are the player's), kept in the profile ("ManualGears") and given to the player's car
/// when a level starts. Its two marks show the choice.
/// </summary>
public sealed class GearboxSetting : Component
{
    public GameObject? AutomaticMark;
    public GameObject? ManualMark;

    /// <summary>True when the player drives with the manual gearbox.</summary>
    public static bool ManualChosen => GameSettings.ManualGears.Value;

    public void Automatic() => GameSettings.ManualGears.Value = false;

    public void Manual() => GameSettings.ManualGears.Value = true;

    protected override void OnUpdate()
    {
        bool manual = ManualChosen;
        if (AutomaticMark != null && AutomaticMark.ActiveSelf == manual) AutomaticMark.SetActive(!manual);
        if (ManualMark != null && ManualMark.ActiveSelf != manual) ManualMark.SetActive(manual);
    }
}
