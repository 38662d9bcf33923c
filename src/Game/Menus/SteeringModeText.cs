/*
 * Re-reads the stored steering mode on each update and writes its explanation and heading into
 * whichever texts are set, so a changed choice shows without a notification.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>A text that explains the steering mode stored in the profile (the tutorial's controls page).</summary>
public sealed class SteeringModeText : Component
{
    public Text? Target;
    public Text? Heading;

    /// <summary>
    /// Indexed by mode in the order of SteeringMode.Names; fewer than three entries would make mode
    /// 2 throw.
    /// </summary>
    public static readonly string[] Explanations =
    {
        "On-screen buttons: the arrows at the bottom left steer, the pedals at the bottom right accelerate and brake. Click and hold them with the mouse.",
        "Tilt: move the mouse left or right across the screen to steer, as if tilting a phone. The tilt indicator shows how far you lean.",
        "Steering wheel: drag the wheel at the bottom left to the side with the mouse; let go and it centres itself.",
    };

    protected override void OnUpdate()
    {
        // An out-of-range stored value, such as 7, reads as 0, keeping both lookups in bounds.
        int mode = SteeringMode.StoredMode();
        if (Target != null && Target.Content != Explanations[mode]) Target.Content = Explanations[mode];
        var h = "Steering: " + SteeringMode.Names[mode];
        if (Heading != null && Heading.Content != h) Heading.Content = h;
    }
}
