using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Replay;

/// <summary>
/// The settings switch for the ghost of the best run: ON shows it in levels, OFF hides it (kept as
/// "GhostOff" in the profile; the G key in a level flips the same setting). The ring marks the
/// stored choice every frame.
/// </summary>
public sealed class GhostSetting : Component
{
    public GameObject? OnMark;
    public GameObject? OffMark;

    protected override void OnUpdate()
    {
        bool on = GhostCar.SettingOn;
        if (OnMark != null && OnMark.ActiveSelf != on) OnMark.SetActive(on);
        if (OffMark != null && OffMark.ActiveSelf == on) OffMark.SetActive(!on);
    }

    public void GhostOn() => GameSettings.Ghost.Value = true;

    public void GhostOff() => GameSettings.Ghost.Value = false;
}
