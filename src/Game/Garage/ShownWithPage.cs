using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>Shows an object exactly while a page is shown, for a part of a page that sits elsewhere on screen (the wheel bar at the bottom edge).</summary>
public sealed class ShownWithPage : Component
{
    [Wired] public GameObject? Page;
    [Wired] public GameObject? Target;

    protected override void OnUpdate() => Sync();

    protected override void OnLateUpdate() => Sync();

    private void Sync()
    {
        if (Page == null || Target == null) return;
        bool on = Page.ActiveSelf;
        if (Target.ActiveSelf != on) Target.SetActive(on);
    }
}
