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
    public static bool ManualChosen => ProfileStore.GetInt(ProfileKeys.ManualGears) == 1;

    public void Automatic() => ProfileStore.SetInt(ProfileKeys.ManualGears, 0);

    public void Manual() => ProfileStore.SetInt(ProfileKeys.ManualGears, 1);

    protected override void OnUpdate()
    {
        bool manual = ManualChosen;
        if (AutomaticMark != null && AutomaticMark.ActiveSelf == manual) AutomaticMark.SetActive(!manual);
        if (ManualMark != null && ManualMark.ActiveSelf != manual) ManualMark.SetActive(manual);
    }
}
