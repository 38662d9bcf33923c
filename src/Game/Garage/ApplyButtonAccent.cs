using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// Draws the garage's apply buttons (paint's BUY COAT, the plate's APPLY) in the primary accent only
/// while they take a press, that is while there is something to apply, and as a plain raised button
/// otherwise, the way the tuning page's apply buttons look; a faded accent button still reads as
/// "press me".
/// </summary>
public sealed class ApplyButtonAccent : Component
{
    public List<Button> Buttons = new();

    protected override void OnLateUpdate()
    {
        foreach (var b in Buttons)
        {
            if (b.TargetGraphic is not Image img) continue;
            var want = b.Interactable ? UiTheme.Accent : UiTheme.Raised;
            if (img.Color != want) img.Color = want;
        }
    }
}
