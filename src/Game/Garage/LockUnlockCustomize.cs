using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The lock marks, owned ticks and buy controls of the decal and spoiler panels. At start it marks
/// decal 0 and spoiler 0 of every car owned. Every frame it shows a lock (with the price) on each
/// item the car on show does not own and a tick on each it owns, offers the buy controls while the
/// previewed item is locked, and saves the previewed item as soon as it is owned (the applied
/// notice once per change). On a car the player does not own nothing is saved.
/// </summary>
public sealed class LockUnlockCustomize : Component
{
    /// <summary>One lock mark per decal number.</summary>
    public List<GameObject> DecalsLockUnlock = new();
    /// <summary>The decal buy controls, shown or hidden together.</summary>
    public List<GameObject> PurchasePanelDecals = new();
    /// <summary>One lock mark per spoiler number.</summary>
    public List<GameObject> spoilersLockUnlock = new();
    /// <summary>One owned tick per decal number, shown where the lock is not.</summary>
    public List<GameObject> DecalOwnedMarks = new();
    /// <summary>One owned tick per spoiler number, shown where the lock is not.</summary>
    public List<GameObject> SpoilerOwnedMarks = new();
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
        {
            bool locked = i != 0 && !ProfileStore.IsSet(ProfileKeys.Decalscar(c, i));
            DecalsLockUnlock[i].SetActive(locked);
            if (i < DecalOwnedMarks.Count) DecalOwnedMarks[i].SetActive(!locked);
        }
        int d = menu.Current?.DecalValueCar ?? 0;
        bool decalOwned = ProfileStore.IsSet(ProfileKeys.Decalscar(c, d));
        foreach (var p in PurchasePanelDecals) p.SetActive(!decalOwned);
        if (decalOwned && carOwned) menu.ApplyDecalPurchase();

        for (int i = 0; i < spoilersLockUnlock.Count; i++)
        {
            bool locked = !ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, i));
            spoilersLockUnlock[i].SetActive(locked);
            if (i < SpoilerOwnedMarks.Count) SpoilerOwnedMarks[i].SetActive(!locked);
        }
        bool spoilerOwned = ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, menu.spoilerValue));
        PurchasePanelSpoilers?.SetActive(!spoilerOwned);
        if (spoilerOwned && carOwned) menu.Applypurchasespoiler();
    }
}
