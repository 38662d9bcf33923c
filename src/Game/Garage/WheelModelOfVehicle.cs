using Sideslip.Engine;
using Sideslip.Engine.Animation;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The rim panel of the garage: a row of rim buttons, the price of the rim highlighted, a buy panel
/// and a select (fit) panel. Tapping a rim previews it on the car on show; buying makes the rim design
/// owned for every car; selecting fits it to the car on show for good ("WheelCar" + car number).
/// It also keeps the run-wide table of the rim each car shows, which the rim holders read.
/// </summary>
public sealed partial class WheelModelOfVehicle : Component
{
    // ---- the shared table (whole run) ----

    public static int wheelNumbertoshowcar1;
    public static int wheelNumbertoshowcar2;
    public static int wheelNumbertoshowcar3;
    public static int wheelNumbertoshowcar4;
    public static int wheelNumbertoshowcar5;
    public static int wheelNumbertoshowcar6;
    public static int wheelNumbertoshowcar7;
    public static int wheelNumbertoshowcar8;
    public static int wheelNumbertoshowcar9;
    public static int wheelNumbertoshowcar10;
    public static int wheelNumbertoshowcar11;
    public static int wheelNumbertoshowcar12;

    /// <summary>Rim number on show on the showroom car; the wheel paint uses it.</summary>
    public static int Rimnumbercolor;

    static WheelModelOfVehicle() => ProcessState.RegisterReset(ResetStatics);

    private static void ResetStatics()
    {
        for (int k = 1; k <= 12; k++) SetSharedEntry(k, 0);
        Rimnumbercolor = 0;
        ClearAdvertFlags();
    }

    /// <summary>The shared entry of car number <paramref name="carNumber"/> (1..12); 0 for any other number.</summary>
    public static int SharedEntry(int carNumber) => carNumber switch
    {
        1 => wheelNumbertoshowcar1, 2 => wheelNumbertoshowcar2, 3 => wheelNumbertoshowcar3,
        4 => wheelNumbertoshowcar4, 5 => wheelNumbertoshowcar5, 6 => wheelNumbertoshowcar6,
        7 => wheelNumbertoshowcar7, 8 => wheelNumbertoshowcar8, 9 => wheelNumbertoshowcar9,
        10 => wheelNumbertoshowcar10, 11 => wheelNumbertoshowcar11, 12 => wheelNumbertoshowcar12,
        _ => 0,
    };

    /// <summary>Sets the shared entry of car number <paramref name="carNumber"/>; other numbers change nothing.</summary>
    public static void SetSharedEntry(int carNumber, int rim)
    {
        switch (carNumber)
        {
            case 1: wheelNumbertoshowcar1 = rim; break;
            case 2: wheelNumbertoshowcar2 = rim; break;
            case 3: wheelNumbertoshowcar3 = rim; break;
            case 4: wheelNumbertoshowcar4 = rim; break;
            case 5: wheelNumbertoshowcar5 = rim; break;
            case 6: wheelNumbertoshowcar6 = rim; break;
            case 7: wheelNumbertoshowcar7 = rim; break;
            case 8: wheelNumbertoshowcar8 = rim; break;
            case 9: wheelNumbertoshowcar9 = rim; break;
            case 10: wheelNumbertoshowcar10 = rim; break;
            case 11: wheelNumbertoshowcar11 = rim; break;
            case 12: wheelNumbertoshowcar12 = rim; break;
        }
    }

    /// <summary>Loads the shared table from "WheelCar1" .. "WheelCar12", dropping every preview.</summary>
    public static void LoadSharedTable()
    {
        for (int k = 1; k <= 12; k++) SetSharedEntry(k, ProfileStore.GetInt(ProfileKeys.WheelCar(k)));
    }

    // ---- the panel ----

    /// <summary>Highlight frame of each rim button (rim n at n − 1).</summary>
    [Wired] public List<Image> SelectedWheel = new();

    /// <summary>Caption of each rim button: "Owned", "Locked" or "Selected".</summary>
    [Wired] public List<Text> StatusOfRim = new();

    /// <summary>Position (rim number − 1) of the rim highlighted.</summary>
    public int selectedwheelnum;

    [Wired] public GameObject? SelectPanel;
    [Wired] public GameObject? UnlockPanel;
    [Wired] public GameObject? notificationunlock;
    [Wired] public GameObject? notificationselected;
    [Wired] public GameObject? notificationnotenoughcash;
    [Wired] public GameObject? videonotavailable;
    [Wired] public GameObject? nowifi;
    /// <summary>Says what the garage's video paid, once the advert is off the screen (a notice under it would leave unseen).</summary>
    [Wired] public GameObject? videorewarded;

    /// <summary>The rim holders of the showroom cars.</summary>
    public List<GetAllwheels> wheelscode = new();

    /// <summary>Price of each rim design (rim n at n − 1).</summary>
    [Wired] public List<int> RimPurchaseValues = new();

    /// <summary>Price of the highlighted rim (display).</summary>
    public int RimPurcashed;

    [Wired] public Text? ValueofCash;

    [Wired] public AnimationClip? up;
    [Wired] public AnimationClip? down;
    [Wired] public AnimationPlayer? wheelpanelAnimate;

    /// <summary>1 after <see cref="up"/> played, 0 after <see cref="down"/> and at start.</summary>
    public int checkanimate;

    /// <summary>The showroom (the car on show).</summary>
    [Wired] public MainMenu? Showroom;

    /// <summary>A lock glyph on each rim button (rim n at n − 1), shown while that rim is not owned.</summary>
    [Wired] public List<GameObject> LockGlyphs = new();

    /// <summary>PUT BACK FITTED RIM: pressable only while another rim than the fitted one is being tried on.</summary>
    public Button? PutBackButton;

    /// <summary>Says whether the rim on the car is fitted or only being tried on.</summary>
    [Wired] public Text? PreviewNote;

    public const string OwnedCaption = "Owned";
    public const string LockedCaption = "Locked";
    public const string SelectedCaption = "Selected";

    /// <summary>Number of rim designs (the rim buttons).</summary>
    public int RimCount => SelectedWheel.Count;

    private int CarIndex => Showroom?.currentVehicleNumber ?? -1;

    private int CarNumber => CarIndex + 1;

    protected override void OnCreate()
    {
        if (StatusOfRim.Count != SelectedWheel.Count || RimPurchaseValues.Count != SelectedWheel.Count)
            throw new InvalidOperationException("the rim panel's buttons, captions and prices must be lists of equal length");
        // another car has its own fitted rim: the captions and the previews start afresh
        Showroom!.CarSwitched += _ => ResetSelect();
    }

    protected override void OnStart()
    {
        checkanimate = 0;
        ClearAdvertFlags(); // a report from before the panel started shows no notice
        SelectPanel?.SetActive(false);
        UnlockPanel?.SetActive(false);
        FirstRun.RunOwnershipBlock();
        LoadSharedTable();
        selectedwheelnum = ShownRimOf(ProfileStore.GetInt(ProfileKeys.WheelCar(CarNumber), SharedEntry(CarNumber))) - 1;
        WheelSelect();
    }

    public static string PreviewText(int rim) => "Trying on rim " + MenuText.Int(rim) + ": not fitted yet";

    public static string FittedText(int rim) => "Rim " + MenuText.Int(rim) + " is fitted to this car";

    /// <summary>A rim number as shown: one outside the rim designs shows rim 1 (the key is not rewritten).</summary>
    public int ShownRimOf(int rim) => rim >= 1 && rim <= RimCount ? rim : 1;

    protected override void OnUpdate()
    {
        if (videobool == 1) { GarageNotice.Show(videonotavailable); videobool = 0; }
        if (wifi == 1) { GarageNotice.Show(nowifi); wifi = 0; }
        if (rewardpaid == 1 && Sideslip.AdServices.AdServiceHost.Screen?.IsBusy != true) { GarageNotice.Show(videorewarded); rewardpaid = 0; }
        if (videolost != 0 && Sideslip.AdServices.AdServiceHost.Screen?.IsBusy != true)
        {
            GarageNotice.Show(Showroom?.RefusedNotice ?? videonotavailable, Ads.AdvertNotices.Lost(videolost));
            videolost = 0;
        }
        if (RimCount == 0) return;
        RimPurcashed = RimPurchaseValues[Math.Clamp(selectedwheelnum, 0, RimCount - 1)];
        if (ValueofCash != null)
        {
            var s = MenuText.Cash(RimPurcashed);
            if (ValueofCash.Content != s) ValueofCash.Content = s;
        }
        Rimnumbercolor = ShownRimOf(SharedEntry(CarNumber));
        selectedwheelnum = Rimnumbercolor - 1;
        for (int i = 0; i < SelectedWheel.Count; i++)
        {
            bool on = i == selectedwheelnum;
            if (SelectedWheel[i].Enabled != on) SelectedWheel[i].Enabled = on;
            if (i < LockGlyphs.Count)
            {
                bool locked = !ProfileStore.IsSet(ProfileKeys.RIM(i));
                if (LockGlyphs[i].ActiveSelf != locked) LockGlyphs[i].SetActive(locked);
            }
        }
        bool owned = ProfileStore.IsSet(ProfileKeys.RIM(selectedwheelnum));
        bool fitted = StatusOfRim[selectedwheelnum].Content == SelectedCaption;
        bool trying = ShownRimOf(ProfileStore.GetInt(ProfileKeys.WheelCar(CarNumber))) != Rimnumbercolor;
        if (PutBackButton != null && PutBackButton.Interactable != trying) PutBackButton.Interactable = trying;
        if (PreviewNote != null)
        {
            var note = trying ? PreviewText(Rimnumbercolor) : FittedText(Rimnumbercolor);
            if (PreviewNote.Content != note)
            {
                PreviewNote.Content = note;
                PreviewNote.Color = trying ? UiTheme.Accent : UiTheme.TextSecondary;
            }
        }
        SetShown(UnlockPanel, !owned);
        SetShown(SelectPanel, owned && !fitted);
    }

    /// <summary>The price of the rim on the car on show.</summary>
    public int PriceOnShow => RimCount == 0 ? 0 : RimPurchaseValues[ShownRimOf(SharedEntry(CarNumber)) - 1];

    /// <summary>Whether the rim on the car on show is owned.</summary>
    public bool OwnedOnShow => RimCount == 0 || ProfileStore.IsSet(ProfileKeys.RIM(ShownRimOf(SharedEntry(CarNumber)) - 1));

    /// <summary>Previews rim <paramref name="wheelNumber"/> on the car on show; nothing is saved. A number outside the rims does nothing.</summary>
    public void WheelsToselect(int wheelNumber)
    {
        if (wheelNumber < 1 || wheelNumber > RimCount) return;
        if (Showroom != null && !Showroom.CurrentOwned) return;
        SetSharedEntry(CarNumber, wheelNumber);
    }

    /// <summary>
    /// Fits the rim on show to the car on show when that rim is owned (and the car too), and
    /// refreshes every caption. The rim is worked out at the press, so a rim tapped a moment
    /// before is the one checked and fitted.
    /// </summary>
    public void WheelSelect()
    {
        int shared = SharedEntry(CarNumber);
        if (IsRim(shared)) selectedwheelnum = shared - 1;
        bool carOwned = Showroom == null || Showroom.CurrentOwned;
        for (int i = 0; i < SelectedWheel.Count; i++)
        {
            bool owned = ProfileStore.IsSet(ProfileKeys.RIM(i));
            if (i != selectedwheelnum) StatusOfRim[i].Content = owned ? OwnedCaption : LockedCaption;
            else if (owned)
            {
                StatusOfRim[i].Content = SelectedCaption;
                if (carOwned && IsRim(shared) && ProfileStore.GetInt(ProfileKeys.WheelCar(CarNumber)) != shared)
                    ProfileStore.SetInt(ProfileKeys.WheelCar(CarNumber), shared);
            }
        }
        SelectPanel?.SetActive(false);
    }

    private bool IsRim(int rim) => rim >= 1 && rim <= RimCount;

    /// <summary>
    /// Buys the rim on show. Checked at the press: the rim is the one on the car now, its price is
    /// the one at that rim's place, and a rim already owned is not bought again.
    /// </summary>
    public void RimPurchase()
    {
        if (Showroom != null && !Showroom.CurrentOwned) return;
        int rim = ShownRimOf(SharedEntry(CarNumber));
        int i = rim - 1;
        if (ProfileStore.IsSet(ProfileKeys.RIM(i))) return;
        var result = GarageCash.Buy(RimPurchaseValues[i], () =>
        {
            ProfileStore.SetInt(ProfileKeys.RIM(i), 1);
            return ProfileStore.IsSet(ProfileKeys.RIM(i));
        }, notificationnotenoughcash);
        if (result != GarageCash.Result.Bought) return;
        selectedwheelnum = i;
        StatusOfRim[i].Content = OwnedCaption;
        GarageNotice.Show(notificationunlock);
    }

    /// <summary>Drops every unsaved preview and highlights the rim fitted to the car on show.</summary>
    public void ResetSelect()
    {
        selectedwheelnum = ShownRimOf(ProfileStore.GetInt(ProfileKeys.WheelCar(CarNumber), SharedEntry(CarNumber))) - 1;
        LoadSharedTable();
        WheelSelect();
    }

    public void notificationwheelselected() => GarageNotice.Show(notificationselected);

    public void wheelpanelup()
    {
        if (checkanimate != 0) return;
        if (wheelpanelAnimate != null && up != null) wheelpanelAnimate.Play(up.Name);
        checkanimate = 1;
    }

    public void wheelpaneldown()
    {
        if (checkanimate != 1) return;
        if (wheelpanelAnimate != null && down != null) wheelpanelAnimate.Play(down.Name);
        checkanimate = 0;
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
