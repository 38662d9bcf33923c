using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>
/// The tuning panel: four sliders for the front and rear camber and the front and rear suspension
/// travel of the car on show. Moving a slider changes the car at once; applying saves one pair for
/// that car for 70 cash (camber and suspension separately), and only when the pair differs from
/// the saved one: an apply with nothing changed takes nothing. Revert and reset bring the sliders,
/// and with them the car, back to the saved values. A slider pushed past its end says so.
/// </summary>
public sealed class WheelChamberValue : Component
{
    [Wired] public Slider? FrontChamber;
    [Wired] public Slider? BackChamber;
    [Wired] public Slider? FrontSuspension;
    [Wired] public Slider? Backsuspension;

    /// <summary>Buttons that <see cref="btnoff"/> makes non-interactable.</summary>
    public List<Button> btnofinteractable = new();

    [Wired] public GameObject? notificationApplied;
    [Wired] public GameObject? notificationrevert;
    [Wired] public GameObject? notificationNotenoughcash;

    /// <summary>Price of one apply (camber or suspension).</summary>
    public const int ApplyPrice = 70;

    /// <summary>The sliders' ranges, which a level holds stored values to as well: camber ±10°, travel 0..0.5 m.</summary>
    public const float CamberRange = 10f, SuspensionMax = 0.5f;

    /// <summary>The showroom (the car on show).</summary>
    [Wired] public MainMenu? Showroom;

    private int Car => Showroom?.currentVehicleNumber ?? 0;

    protected override void OnCreate()
    {
        // the values move in the steps the readout shows (0.1°, 0.01 m), so a change that shows is
        // a change and one that does not show is none: nobody pays for a hundredth of a degree
        foreach (var s in Sliders)
        {
            var slider = s;
            float steps = slider == FrontChamber || slider == BackChamber ? 10f : 100f; // a unit's steps
            slider.ValueChanged += v =>
            {
                float snapped = MathF.Round(v * steps) / steps; // the nearest float to the step, as 0.3f is
                if (snapped != v) slider.SetValueWithoutNotify(snapped);
                OnValueChange();
            };
        }
        foreach (var (slider, what) in new[] { (FrontChamber!, "Front camber"), (BackChamber!, "Rear camber"), (FrontSuspension!, "Front travel"), (Backsuspension!, "Rear travel") })
        {
            bool camber = slider == FrontChamber || slider == BackChamber;
            slider.PushedPastLimit += v => GarageNotice.Show(Showroom?.RefusedNotice, LimitNotice(what, camber, v));
        }
        // the sliders follow the car on show and start from its saved values whenever the garage opens
        Showroom!.CarSwitched += _ => LoadSliders();
        Showroom.GarageOpened += LoadSliders;
        Showroom.GarageClosed += LoadSliders;
    }

    protected override void OnStart() => LoadSliders();

    private IEnumerable<Slider> Sliders => new[] { FrontChamber!, BackChamber!, FrontSuspension!, Backsuspension! };

    /// <summary>A: the four sliders from the car's keys; the car takes the four values even when no slider moved.</summary>
    public void LoadSliders()
    {
        int c = Car;
        FrontChamber!.Value = ProfileStore.GetFloat(ProfileKeys.Front(c));
        BackChamber!.Value = ProfileStore.GetFloat(ProfileKeys.Back(c));
        FrontSuspension!.Value = ProfileStore.GetFloat(ProfileKeys.FrontSus(c));
        Backsuspension!.Value = ProfileStore.GetFloat(ProfileKeys.BackSus(c));
        OnValueChange();
    }

    public void ResetSuspensionAndCamber() => LoadSliders();

    public void Revert()
    {
        LoadSliders();
        GarageNotice.Show(notificationrevert);
    }

    /// <summary>True when the camber sliders differ from the car's saved camber.</summary>
    public bool CamberPending =>
        FrontChamber!.Value != Stored(ProfileKeys.Front(Car), FrontChamber) || BackChamber!.Value != Stored(ProfileKeys.Back(Car), BackChamber);

    /// <summary>True when the suspension sliders differ from the car's saved suspension.</summary>
    public bool SuspensionPending =>
        FrontSuspension!.Value != Stored(ProfileKeys.FrontSus(Car), FrontSuspension) || Backsuspension!.Value != Stored(ProfileKeys.BackSus(Car), Backsuspension);

    /// <summary>A saved value as its slider holds it (clamped to the slider's range).</summary>
    private static float Stored(string key, Slider s)
    {
        float v = ProfileStore.GetFloat(key);
        if (!float.IsFinite(v)) return s.MinValue;
        return Math.Clamp(v, Math.Min(s.MinValue, s.MaxValue), Math.Max(s.MinValue, s.MaxValue));
    }

    /// <summary>Saves the suspension pair of the car on show for 70 cash.</summary>
    public void ApplySuspension() => Apply(ProfileKeys.FrontSus(Car), FrontSuspension!, ProfileKeys.BackSus(Car), Backsuspension!);

    /// <summary>Saves the camber pair of the car on show for 70 cash.</summary>
    public void ApplyCamberAngle() => Apply(ProfileKeys.Front(Car), FrontChamber!, ProfileKeys.Back(Car), BackChamber!);

    /// <summary>What a slider pushed past its end says: "Front camber is at its limit: -10.0°".</summary>
    public static string LimitNotice(string what, bool camber, float value) =>
        what + " is at its limit: " + (camber ? TuningReadout.Degrees(value) : TuningReadout.Travel(value));

    private void Apply(string frontKey, Slider front, string backKey, Slider back)
    {
        if (Showroom != null && !Showroom.CurrentOwned)
        {
            // nothing is tuned or bought on a locked car
            GarageNotice.Show(Showroom.RefusedNotice, GarageTabBar.LockedCarNotice);
            return;
        }
        float f = front.Value, b = back.Value;
        // an apply that changes nothing the player owns takes nothing
        if (f == Stored(frontKey, front) && b == Stored(backKey, back)) return;
        var result = GarageCash.Buy(ApplyPrice, () =>
        {
            ProfileStore.SetFloat(frontKey, f);
            ProfileStore.SetFloat(backKey, b);
            return ProfileStore.GetFloat(frontKey) == f && ProfileStore.GetFloat(backKey) == b;
        }, notificationNotenoughcash);
        if (result == GarageCash.Result.Bought) GarageNotice.Show(notificationApplied);
    }

    public void btnoff()
    {
        foreach (var b in btnofinteractable) b.Interactable = false;
    }

    /// <summary>D: all four slider values go to the active player vehicle (the car on show).</summary>
    public void OnValueChange()
    {
        var v = VehicleController.ActivePlayerVehicle;
        if (v == null) return;
        v.SetFrontCambers(FrontChamber!.Value);
        v.SetRearCambers(BackChamber!.Value);
        v.SetFrontSuspensionTravel(FrontSuspension!.Value);
        v.SetRearSuspensionTravel(Backsuspension!.Value);
    }
}
