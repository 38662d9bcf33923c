using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's paint page: while it is open the colour picker shows and the body channel starts
/// selected; the swatches show the saved and the pending colour of the selected channel, marked as
/// a preview until bought; the buy button works only on an owned car and only while the pending
/// colour differs from the saved one (and, for rims, while the car wears a rim). Another car coming
/// on show while the page is open drops the picked colour and opens the body channel again, so the
/// channel shown is always the channel bought. Closing the page hides the picker, drops the
/// channel selection and stops the smoke and flame previews.
/// </summary>
public sealed class PaintPage : Component
{
    public MainMenu? Showroom;
    public ColorPicker? Picker;

    /// <summary>The highlight of each channel button, shown while its channel is selected.</summary>
    public Dictionary<PaintChannel, GameObject> Highlights = new();

    public Button? Buy;
    public Image? SavedSwatch;
    public Image? PendingSwatch;
    /// <summary>Shown while the car shows a colour that is not bought.</summary>
    public GameObject? PreviewMark;

    /// <summary>Controls in the picker's corner, hidden while the page is open so a pick never presses them.</summary>
    public List<GameObject> Covered = new();

    protected override void OnCreate()
    {
        if (Showroom == null || Picker == null || Buy == null)
            throw new InvalidOperationException("the paint page needs the showroom, the picker and its buy button");
    }

    private bool _listening;

    protected override void OnEnable()
    {
        if (!_listening) { Showroom!.CarSwitched += OnCarSwitched; _listening = true; }
        Picker!.shownpicker();
        Picker.panelswtichoffbtns();
        foreach (var c in Covered) c.SetActive(false);
        Select(PaintChannel.Body);
    }

    private void OnCarSwitched(int car)
    {
        if (!IsActiveAndEnabled) return;
        Picker!.revertallBodyandwheelcolor();
        Select(PaintChannel.Body);
    }

    protected override void OnDestroy()
    {
        if (_listening && Showroom != null) Showroom.CarSwitched -= OnCarSwitched;
    }

    /// <summary>True while a press of the buy button would buy a coat: the picked colour differs, the car is owned and (for rims) wears a rim.</summary>
    public bool CanBuy
    {
        get
        {
            var menu = Showroom!;
            var channel = menu.SelectedPaintChannel;
            return menu.OpenPaintChannel != null && Picker!.Differs(channel) && menu.CurrentOwned && (channel != PaintChannel.Wheel || menu.RimOnShow >= 1);
        }
    }

    protected override void OnDisable()
    {
        if (Picker == null || Picker.IsDestroyed || Showroom == null || Showroom.IsDestroyed) return;
        Picker.notshownpicker();
        Picker.panelswtichoffbtns();
        foreach (var c in Covered) if (!c.IsDestroyed) c.SetActive(true);
        Showroom.ClearPaintChannel();
        Showroom.smokeController?.changeincoloroffSmoke();
        Showroom.flameController?.changeincoloroff();
    }

    /// <summary>Selects <paramref name="channel"/> the way its channel button does.</summary>
    public void Select(PaintChannel channel)
    {
        var menu = Showroom!;
        if (!Highlights.TryGetValue(channel, out var image)) return;
        switch (channel)
        {
            case PaintChannel.Body: menu.ActiveBodyColor(image); break;
            case PaintChannel.Wheel: menu.ActiveWheelColor(image); break;
            case PaintChannel.Neon: menu.ActiveNeonColor(image); break;
            case PaintChannel.Smoke: menu.ActiveSmokeColor(image); break;
            default: menu.ActiveFlameColor(image); break;
        }
    }

    protected override void OnUpdate()
    {
        var menu = Showroom!;
        var picker = Picker!;
        var channel = menu.SelectedPaintChannel;
        var pending = picker.Pending(channel);
        var saved = picker.Saved(channel);
        bool differs = pending != saved;
        if (SavedSwatch != null) SavedSwatch.Color = saved with { A = 1f };
        if (PendingSwatch != null) PendingSwatch.Color = pending with { A = 1f };
        if (PreviewMark != null && PreviewMark.ActiveSelf != differs) PreviewMark.SetActive(differs);
    }

    /// <summary>The name a player reads for a paint channel.</summary>
    public static string Name(PaintChannel channel) => channel switch
    {
        PaintChannel.Body => "BODY",
        PaintChannel.Wheel => "RIMS",
        PaintChannel.Neon => "NEON",
        PaintChannel.Smoke => "SMOKE",
        _ => "FLAME",
    };
}
