using Sideslip.Engine;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Garage;

/// <summary>
/// Shows one of the garage's notifications. They share one spot at the top of the screen, so
/// showing one hides the others there; each hides itself about 2 seconds of game time later
/// (<see cref="NotificationOff"/>), counted afresh from every showing.
/// </summary>
public static class GarageNotice
{
    /// <summary>Shows <paramref name="notice"/> with <paramref name="text"/> as its words.</summary>
    public static void Show(GameObject? notice, string text)
    {
        var label = notice?.Transform.Find("Text")?.GameObject.GetComponent<Sideslip.Engine.UI.Text>();
        if (label != null && label.Content != text) label.Content = text;
        Show(notice);
    }

    public static void Show(GameObject? notice)
    {
        if (notice == null) return;
        var parent = notice.Transform.Parent;
        if (parent != null)
            foreach (var sibling in parent.Children)
                if (sibling.GameObject != notice && sibling.GameObject.GetComponent<NotificationOff>() != null)
                    sibling.GameObject.SetActive(false);
        var timer = notice.GetComponent<NotificationOff>();
        if (timer != null) timer.time = 0f;
        if (notice.ActiveSelf) notice.SetActive(false); // shown again: its slide-in runs again
        notice.SetActive(true);
    }
}
