using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The showroom's decal, spoiler and number-plate operations. Previews live on the car on show;
/// buying or choosing an owned item writes the car's keys. Every purchase checks at the moment it
/// is pressed that the car on show is owned and the item not owned yet, takes the price it
/// charges, never more than the cash held, and charges only after the item was written.
/// </summary>
public sealed partial class MainMenu
{
    public const int DecalPrice = 250, SpoilerPrice = 350, PlatePrice = 50;

    /// <summary>Spoiler number being previewed on the car on show.</summary>
    public int spoilerValue;
    /// <summary>1 until the applied notification of the previewed decal has shown.</summary>
    public int flagapplicheck;
    /// <summary>1 until the applied notification of the previewed spoiler has shown.</summary>
    public int flagapplicheckspoiler;
    /// <summary>The number-plate entry.</summary>
    public InputField? inputtext;
    /// <summary>Last plate text applied.</summary>
    public string getName = "";

    private int _choicesCar = -1;

    // ---- decals ----

    /// <summary>Previews decal <paramref name="getnum"/> on the car on show, on a white body.</summary>
    public void ADDDecals_Vinyls(int getnum)
    {
        var rec = Current;
        if (rec?.bodyMat == null || getnum < 0 || getnum >= rec.Decals_Vinyls.Count) return;
        rec.DecalValueCar = getnum;
        rec.bodyMat.MainTexture = rec.Decals_Vinyls[getnum];
        rec.bodyMat.Color = Color.White;
        flagapplicheck = 1;
    }

    /// <summary>Buys the previewed decal for <see cref="DecalPrice"/> and applies it.</summary>
    public void ApplyDecals()
    {
        var rec = Current;
        int c = currentVehicleNumber;
        if (rec == null || !CurrentOwned || rec.DecalValueCar < 0 || rec.DecalValueCar >= rec.Decals_Vinyls.Count) return;
        if (ProfileStore.IsSet(ProfileKeys.Decalscar(c, rec.DecalValueCar))) { ApplyDecalPurchase(); return; }
        int decal = rec.DecalValueCar;
        var result = GarageCash.Buy(DecalPrice, () =>
        {
            ProfileStore.SetInt(ProfileKeys.Decalscar(c, decal), 1);
            return ProfileStore.IsSet(ProfileKeys.Decalscar(c, decal));
        }, notenoughcash);
        if (result == GarageCash.Result.Bought) ApplyDecalPurchase();
    }

    /// <summary>Saves and shows the previewed decal when it is owned; the applied notification shows once per change.</summary>
    public void ApplyDecalPurchase()
    {
        var rec = Current;
        int c = currentVehicleNumber;
        if (rec == null || rec.DecalValueCar < 0 || rec.DecalValueCar >= rec.Decals_Vinyls.Count) return;
        if (!ProfileStore.IsSet(ProfileKeys.Decalscar(c, rec.DecalValueCar))) return;
        if (ProfileStore.GetInt(ProfileKeys.Decals(c)) != rec.DecalValueCar) ProfileStore.SetInt(ProfileKeys.Decals(c), rec.DecalValueCar);
        if (rec.bodyMat != null) rec.bodyMat.MainTexture = rec.Decals_Vinyls[rec.DecalValueCar];
        if (flagapplicheck == 1)
        {
            GarageNotice.Show(AppliedNoti);
            flagapplicheck = 0;
        }
    }

    /// <summary>Takes the decal texture off the car on show; numbers and keys stay.</summary>
    public void NoDecals_Vinyls()
    {
        var rec = Current;
        if (rec?.bodyMat != null) rec.bodyMat.MainTexture = null;
    }

    /// <summary>The decal choice of the car on show back to the saved one; its saved spoiler shown.</summary>
    public void ResetDecals()
    {
        var rec = Current;
        if (rec == null) return;
        rec.DecalValueCar = SavedDecal(currentVehicleNumber);
        ShowSpoiler(rec, SavedSpoiler(currentVehicleNumber));
    }

    /// <summary>The spoiler choice back to the saved one, and shown.</summary>
    public void ResetspoilerValue()
    {
        spoilerValue = SavedSpoiler(currentVehicleNumber);
        if (Current is { } rec) ShowSpoiler(rec, spoilerValue);
    }

    // ---- spoilers ----

    /// <summary>Previews spoiler <paramref name="value"/> on the car on show.</summary>
    public void spoilerofCar(int value)
    {
        var rec = Current;
        if (rec == null || value < 0 || value >= rec.Spoilers.Count) return;
        spoilerValue = value;
        flagapplicheckspoiler = 1;
        ShowSpoiler(rec, value);
    }

    /// <summary>Buys the previewed spoiler for <see cref="SpoilerPrice"/>; 10 experience with it.</summary>
    public void ApplySpoiler()
    {
        var rec = Current;
        int c = currentVehicleNumber;
        if (rec == null || !CurrentOwned || spoilerValue < 0 || spoilerValue >= rec.Spoilers.Count) return;
        if (ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, spoilerValue))) { Applypurchasespoiler(); return; }
        int spoiler = spoilerValue;
        var result = GarageCash.Buy(SpoilerPrice, () =>
        {
            ProfileStore.SetInt(ProfileKeys.Spoilers(c), spoiler);
            ProfileStore.SetInt(ProfileKeys.Spoilerscar(c, spoiler), 1);
            return ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, spoiler));
        }, notenoughcash);
        if (result == GarageCash.Result.Bought) ProfileStore.SetInt(ProfileKeys.EXP, ProfileStore.GetInt(ProfileKeys.EXP) + 10);
    }

    /// <summary>Saves the previewed spoiler when it is owned; the applied notification shows once per change.</summary>
    public void Applypurchasespoiler()
    {
        int c = currentVehicleNumber;
        if (Current is not { } rec || spoilerValue < 0 || spoilerValue >= rec.Spoilers.Count) return;
        if (!ProfileStore.IsSet(ProfileKeys.Spoilerscar(c, spoilerValue))) return;
        if (ProfileStore.GetInt(ProfileKeys.Spoilers(c)) != spoilerValue) ProfileStore.SetInt(ProfileKeys.Spoilers(c), spoilerValue);
        if (flagapplicheckspoiler == 1)
        {
            GarageNotice.Show(AppliedNoti);
            flagapplicheckspoiler = 0;
        }
    }

    // ---- number plate ----

    /// <summary>
    /// Sets the number plate for <see cref="PlatePrice"/> from the plate field: only what a plate can
    /// show is kept; an empty or unchanged text costs nothing and changes nothing.
    /// </summary>
    public void GetInput(string inputget)
    {
        _ = inputget; // the field's own text is used
        if (!CurrentOwned) return;
        var text = PlateText.Clean(inputtext?.Text);
        if (text.Length == 0 || text == ProfileStore.GetString(ProfileKeys.NumberPlate))
        {
            inputtext?.SetTextWithoutNotify(ProfileStore.GetString(ProfileKeys.NumberPlate));
            return;
        }
        var result = GarageCash.Buy(PlatePrice, () =>
        {
            ProfileStore.SetString(ProfileKeys.NumberPlate, text);
            return ProfileStore.GetString(ProfileKeys.NumberPlate) == text;
        }, notenoughcash);
        if (result != GarageCash.Result.Bought) return;
        getName = text;
        inputtext?.SetTextWithoutNotify(text);
        GarageNotice.Show(AppliedNoti);
    }

    // ---- saved choices ----

    /// <summary>
    /// Loads the saved decal and spoiler of the car on show into the preview values and shows them,
    /// so that nothing stale is saved over a player's choice. Runs at start, when the car on show
    /// changes and when the decal or spoiler panel opens; the plate field shows the saved plate.
    /// </summary>
    public void LoadSavedChoices()
    {
        _choicesCar = currentVehicleNumber;
        flagapplicheck = 0;
        flagapplicheckspoiler = 0;
        inputtext?.SetTextWithoutNotify(ProfileStore.GetString(ProfileKeys.NumberPlate));
        for (int c = 0; c < vehicleSetting.Count; c++) vehicleSetting[c].DecalValueCar = SavedDecal(c);
        var rec = Current;
        spoilerValue = SavedSpoiler(currentVehicleNumber);
        if (rec == null) return;
        if (rec.bodyMat != null && rec.DecalValueCar < rec.Decals_Vinyls.Count)
            rec.bodyMat.MainTexture = rec.Decals_Vinyls[rec.DecalValueCar];
        ShowSpoiler(rec, spoilerValue);
    }

    /// <summary>Runs <see cref="LoadSavedChoices"/> when the car on show is not the one the preview values belong to.</summary>
    public void KeepChoicesWithCarOnShow()
    {
        if (_choicesCar != currentVehicleNumber) LoadSavedChoices();
    }

    private int SavedDecal(int c)
    {
        int d = ProfileStore.GetInt(ProfileKeys.Decals(c));
        return c >= 0 && c < vehicleSetting.Count && d >= 0 && d < vehicleSetting[c].Decals_Vinyls.Count ? d : 0;
    }

    private int SavedSpoiler(int c)
    {
        int s = ProfileStore.GetInt(ProfileKeys.Spoilers(c));
        return c >= 0 && c < vehicleSetting.Count && s >= 0 && s < vehicleSetting[c].Spoilers.Count ? s : 0;
    }

    private static void ShowSpoiler(VehicleSetting rec, int number)
    {
        for (int i = 0; i < rec.Spoilers.Count; i++) rec.Spoilers[i].SetActive(i == number);
    }
}
