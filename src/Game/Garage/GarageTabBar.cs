using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// The tabs down the garage's left edge: opening a tab shows its page, marks its button and glides
/// the camera to the anchor that shows what the tab edits. The rim tab slides the wheel bar up and
/// hides the select controls of the car while open; leaving it drops the unsaved rim previews. A
/// tab that changes the car works only on an owned car: on a locked car the garage goes back to
/// the Cars tab, and a press of such a tab says "Unlock this car first".
/// </summary>
public sealed class GarageTabBar : Component
{
    [Wired] public MainMenu? Showroom;
    [Wired] public CDRPCOunterINGame? Counters;
    [Wired] public WheelModelOfVehicle? Rims;
    [Wired] public WheelChamberValue? Tuning;

    /// <summary>The tab buttons, pages and marks, by tab.</summary>
    [Wired] public Dictionary<GarageTab, Button> Buttons = new();
    [Wired] public Dictionary<GarageTab, GameObject> Pages = new();
    [Wired] public Dictionary<GarageTab, GameObject> Marks = new();

    /// <summary>The tab open now.</summary>
    public GarageTab Current { get; private set; } = GarageTab.Cars;

    /// <summary>Raised after a tab opened.</summary>
    public event Action<GarageTab>? TabOpened;

    protected override void OnCreate()
    {
        Showroom!.GarageClosed += () => Leave(Current);
        Showroom.CarSwitched += _ =>
        {
            if (!Showroom.GarageOpen) return;
            if (GarageViews.NeedsOwnedCar(Current) && !Showroom.CurrentOwned) Open(GarageTab.Cars);
            else Showroom.camswtichto(GarageViews.AnchorFor(Current));
        };
    }

    /// <summary>
    /// The bar lives on the garage panel, so it is enabled whenever the garage opens, the first time
    /// included (the panel's own opening runs before this bar has been created, so an opening event
    /// would miss it and leave the first tab unmarked and the camera on the hub's view).
    /// </summary>
    protected override void OnEnable()
    {
        if (!Showroom!.GarageOpen) return;
        int page = MainMenu.PaneltoActive;
        Open(Enum.IsDefined(typeof(GarageTab), page) ? (GarageTab)page : GarageTab.Cars, force: true);
    }

    protected override void OnUpdate()
    {
        bool owned = Showroom!.CurrentOwned;
        if (Showroom.GarageOpen && GarageViews.NeedsOwnedCar(Current) && !owned) Open(GarageTab.Cars);
        // on a locked car the tabs that change it read as unavailable (a press says why)
        foreach (var (tab, button) in Buttons)
        {
            if (!GarageViews.NeedsOwnedCar(tab) || button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is not { } label) continue;
            var want = owned ? UiTheme.Text : UiTheme.Disabled;
            if (label.Color != want) label.Color = want;
        }
    }

    /// <summary>Opens <paramref name="tab"/>; a tab that changes the car does not open on a locked car.</summary>
    public void Open(GarageTab tab)
    {
        if (GarageViews.NeedsOwnedCar(tab) && !Showroom!.CurrentOwned)
        {
            GarageNotice.Show(Showroom.RefusedNotice, LockedCarNotice);
            DeviceInfo.Vibrate();
        }
        Open(tab, force: false);
    }

    /// <summary>What a press of a tab that changes the car says on a locked car.</summary>
    public const string LockedCarNotice = "Unlock this car first";

    private void Open(GarageTab tab, bool force)
    {
        if (GarageViews.NeedsOwnedCar(tab) && !Showroom!.CurrentOwned) tab = GarageTab.Cars;
        if (tab == Current && !force) return;
        if (tab != Current) Leave(Current);
        Current = tab;
        foreach (var (t, page) in Pages) if (page.ActiveSelf != (t == tab)) page.SetActive(t == tab);
        foreach (var (t, mark) in Marks) if (mark.ActiveSelf != (t == tab)) mark.SetActive(t == tab);
        Showroom!.camswtichto(GarageViews.AnchorFor(tab));
        if (tab == GarageTab.Rims)
        {
            Counters!.wheelopen();
            Rims!.wheelpanelup();
        }
        if (tab == GarageTab.Tuning) Tuning!.LoadSliders();
        TabOpened?.Invoke(tab);
    }

    private void Leave(GarageTab tab)
    {
        if (tab == GarageTab.Rims)
        {
            Rims!.ResetSelect();
            Rims.wheelpaneldown();
            Counters!.wheelclose();
        }
        if (tab == GarageTab.Tuning) Tuning!.LoadSliders();
    }
}
