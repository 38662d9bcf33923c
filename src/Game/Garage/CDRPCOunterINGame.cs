using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's counters and car ownership: the live drift, RP and cash counters, the price and
/// lock bar of the car on show, the customisation controls that need an owned car, the select
/// button or the selected marker, and the handlers that buy and select the car on show.
/// </summary>
public sealed partial class CDRPCOunterINGame : Component
{
    [Wired] public Text? DPCount;
    [Wired] public Text? RPCount;
    [Wired] public Text? CashCount;

    /// <summary>The customisation controls that need an owned car.</summary>
    [Wired] public List<Selectable> UnlockActive = new();

    /// <summary>The lock bar shown while the car on show is not owned (it holds the buy button).</summary>
    [Wired] public GameObject? LockBarCar;

    /// <summary>The button that selects the car on show.</summary>
    [Wired] public GameObject? SelectCar;

    /// <summary>The marker that the car on show is the selected one.</summary>
    [Wired] public GameObject? SelectStatusofCar;

    [Wired] public GameObject? NotificationPurchaseCar;
    [Wired] public GameObject? NotificationSelectedCar;
    [Wired] public GameObject? NotificationApplied;
    [Wired] public GameObject? NotificationNotenoughCash;

    /// <summary>Car prices in cash, one per car index.</summary>
    [Wired] public List<int> valueofCarPurchase = new();

    /// <summary>Price of the car on show, refreshed every frame (display only: a purchase reads the list again).</summary>
    public int getvalueofCarPurchase;

    [Wired] public Text? ValueTextPurchaseCar;

    /// <summary>1 while the rim panel is open: hides the select button and the selected marker.</summary>
    public int flag;

    /// <summary>The showroom (the car on show).</summary>
    [Wired] public MainMenu? Showroom;

    private int Car => Showroom?.currentVehicleNumber ?? 0;

    protected override void OnStart() => flag = 0;

    protected override void OnUpdate()
    {
        // A.1
        Show(DPCount, ProfileStore.GetInt(ProfileKeys.TotalDrift));
        Show(RPCount, ProfileStore.GetInt(ProfileKeys.TotalRP));
        Show(CashCount, ProfileStore.GetInt(ProfileKeys.Cash), cash: true);
        // A.2
        int c = Car;
        getvalueofCarPurchase = PriceOf(c);
        Show(ValueTextPurchaseCar, getvalueofCarPurchase, cash: true);
        // A.3, A.4
        bool owned = ProfileStore.IsSet(ProfileKeys.Car(c));
        SetShown(LockBarCar, !owned);
        foreach (var b in UnlockActive) if (b.Interactable != owned) b.Interactable = owned;
        // the car levels drive: a stored index outside the cars means car 0, and car 0 is marked
        bool selected = (Showroom?.SelectedIndex() ?? ProfileStore.GetInt(ProfileKeys.CarSelect)) == c;
        SetShown(SelectStatusofCar, owned && flag == 0 && selected);
        SetShown(SelectCar, owned && flag == 0 && !selected);
    }

    /// <summary>The price of car <paramref name="index"/>; a car with no price in the list cannot be bought.</summary>
    public int PriceOf(int index) => index >= 0 && index < valueofCarPurchase.Count ? valueofCarPurchase[index] : int.MaxValue;

    /// <summary>What a press of buy says on a car whose entry in the car file could not be read.</summary>
    public const string DamagedCarNotice = "This car's data is damaged: it is not for sale";

    /// <summary>
    /// Buys the car on show. Checked at the press: a car already owned is not bought (or charged)
    /// again, and the price is the one of the car whose key is written.
    /// </summary>
    public void PurchaseCar()
    {
        int c = Car;
        if (c < 0 || c >= valueofCarPurchase.Count || ProfileStore.IsSet(ProfileKeys.Car(c))) return;
        if (CarCatalog.TryGet(c)?.Damage != null)
        {
            // a stand-in for a car whose data is damaged is not for sale
            GarageNotice.Show(Showroom?.RefusedNotice, DamagedCarNotice);
            return;
        }
        var result = GarageCash.Buy(valueofCarPurchase[c], () =>
        {
            ProfileStore.SetInt(ProfileKeys.Car(c), 1);
            return ProfileStore.IsSet(ProfileKeys.Car(c));
        }, NotificationNotenoughCash);
        if (result == GarageCash.Result.Bought) GarageNotice.Show(NotificationPurchaseCar);
    }

    /// <summary>Makes the car on show the car driven in levels; a locked car cannot be selected.</summary>
    public void SelectCarbtn()
    {
        int c = Car;
        if (!ProfileStore.IsSet(ProfileKeys.Car(c))) return;
        ProfileStore.SetInt(ProfileKeys.CarSelect, c);
        GarageNotice.Show(NotificationSelectedCar);
    }

    public void wheelopen() => flag = 1;

    public void wheelclose() => flag = 0;

    private static void Show(Text? t, int value, bool cash = false)
    {
        if (t == null) return;
        var s = value == int.MaxValue ? "-" : cash ? MenuText.Cash(value) : MenuText.Int(value);
        if (t.Content != s) t.Content = s;
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
