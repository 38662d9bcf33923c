using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// The tuning panel's figures beside the sliders (camber in degrees, travel in metres) and
/// its apply buttons, drawn in the primary accent only while their pair differs from the saved one.
/// </summary>
public sealed class TuningReadout : Component
{
    [Wired] public WheelChamberValue? Tuning;
    [Wired] public Text? FrontCamber;
    [Wired] public Text? RearCamber;
    [Wired] public Text? FrontTravel;
    [Wired] public Text? RearTravel;
    [Wired] public Button? ApplyCamber;
    [Wired] public Button? ApplySuspension;

    protected override void OnUpdate()
    {
        var t = Tuning;
        if (t?.FrontChamber == null || t.BackChamber == null || t.FrontSuspension == null || t.Backsuspension == null) return;
        Set(FrontCamber, Degrees(t.FrontChamber.Value));
        Set(RearCamber, Degrees(t.BackChamber.Value));
        Set(FrontTravel, Travel(t.FrontSuspension.Value));
        Set(RearTravel, Travel(t.Backsuspension.Value));
        Accent(ApplyCamber, t.CamberPending);
        Accent(ApplySuspension, t.SuspensionPending);
    }

    public static string Degrees(float v) => v.ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture) + "°";

    public static string Travel(float metres) => Math.Max(0.05f, metres).ToString("0.00", CultureInfo.InvariantCulture) + " m";

    private static void Set(Text? t, string s)
    {
        if (t != null && t.Content != s) t.Content = s;
    }

    private static void Accent(Button? b, bool on)
    {
        if (b?.TargetGraphic is not Image img) return;
        var want = on ? UiTheme.Accent : UiTheme.Raised;
        if (img.Color != want) img.Color = want;
    }
}
