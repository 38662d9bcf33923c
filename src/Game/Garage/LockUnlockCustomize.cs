using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The lock marks and buy controls of the decal and spoiler panels. At start it marks decal 0 and
/// spoiler 0 of every car owned. Every frame it shows a lock on each item the car on show does not
/// own, offers the buy controls while the previewed item is locked, and saves the previewed item
/// as soon as it is owned (the applied notice once per change). On a car the player does not own
/// nothing is saved.
/// </summary>
public sealed class LockUnlockCustomize : Component
{
    /// <summary>One lock mark per decal number.</summary>
    public List<GameObject> DecalsLockUnlock = new();
    /// <summary>The decal buy controls, shown or hidden together.</summary>
    public List<GameObject> PurchasePanelDecals = new();
    /// <summary>One lock mark per spoiler number.</summary>
    public List<GameObject> spoilersLockUnlock = new();
    /// <summary>The spoiler buy control.</summary>
    public GameObject? PurchasePanelSpoilers;

    public MainMenu? mainMenu;

    protected override void OnCreate()
    {
        if (mainMenu == null) throw new InvalidOperationException("LockUnlockCustomize needs the showroom.");
    }

    protected override void OnStart()
    {
        for (int c = 0; c < ProfileKeys.CarCount; c++) ProfileStore.SetInt(ProfileKeys.Decalscar(c, 0), 1);
        for (int c = 0; c < ProfileKeys.CarCount; c++) ProfileStore.SetInt(ProfileKeys.Spoilerscar(c, 0), 1);
    }

    /// <summary>Opening or closing the panel shows the saved decal and spoiler again: a preview never outlives its panel.</summary>
    protected override void OnEnable() => mainMenu!.LoadSavedChoices();

    protected override void OnDisable()
    {
        if (mainMenu != null && !mainMenu.IsDestroyed) mainMenu.LoadSavedChoices();
    }

    protected override void OnUpdate()
    {
        var menu = mainMenu!;
        menu.KeepChoicesWithCarOnShow();
        int c = menu.currentVehicleNumber;
        bool carOwned = ProfileStore.IsSet(ProfileKeys.Car(c));
        for (int i = 0; i < DecalsLockUnlock.Count; i++)
            DecalsLockUnlock[i].SetActive(i != 0 && !ProfileStore.IsSet(ProfileKeys.Decalscar(c, i)));
        int d = menu.Current?.DecalValueCar ?? 0;
        bool decalOwned = ProfileStore.IsSet(ProfileKeys.Decalscar(c, d));
        foreach (var p in PurchasePanelDecals) p.SetActive(!decalOwned);
        if (decalOwned && carOwned) menu.ApplyDecalPurchase();

        for (int i = 0; i < spoilersLockUnlock.Count; i++)
            spoilersLockUnlock[i].SetActive(!ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, i)));
        bool spoilerOwned = ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, menu.spoilerValue));
        PurchasePanelSpoilers?.SetActive(!spoilerOwned);
        if (spoilerOwned && carOwned) menu.Applypurchasespoiler();
    }
}
