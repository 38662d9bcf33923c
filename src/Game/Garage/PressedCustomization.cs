using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// Keeps the highlights of the decal and spoiler buttons on the item shown on the car on show:
/// one highlight per decal, an extra one while decal 0 is chosen, one per spoiler. Lives beside
/// the showroom controller and also keeps its preview values with the car on show.
/// </summary>
public sealed class PressedCustomization : Component
{
    /// <summary>One highlight per decal button; index = decal number.</summary>
    public List<GameObject> PressedColorsofCar = new();
    /// <summary>Extra highlight shown while decal 0 is chosen.</summary>
    public GameObject? NonColorpressedExtra;
    /// <summary>One highlight per spoiler button; index = spoiler number.</summary>
    public List<GameObject> SelectiveSpoiler = new();
    /// <summary>Last value given to <see cref="getvalueofPress"/>.</summary>
    public int getvalue;

    public MainMenu? mainMenu;

    protected override void OnCreate()
    {
        if (mainMenu == null) throw new InvalidOperationException("PressedCustomization needs the showroom.");
    }

    protected override void OnUpdate()
    {
        var menu = mainMenu!;
        menu.KeepChoicesWithCarOnShow();
        int d = menu.Current?.DecalValueCar ?? -1;
        int s = menu.spoilerValue;
        for (int i = 0; i < PressedColorsofCar.Count; i++) PressedColorsofCar[i].SetActive(i == d);
        NonColorpressedExtra?.SetActive(d == 0);
        for (int i = 0; i < SelectiveSpoiler.Count; i++) SelectiveSpoiler[i].SetActive(i == s);
    }

    public void getvalueofPress(int value) => getvalue = value;

    /// <summary>The decal choice of the car on show back to the saved one, with its highlights.</summary>
    public void selectorbodyreset()
    {
        var menu = mainMenu!;
        int c = menu.currentVehicleNumber;
        int saved = ProfileStore.GetInt(ProfileKeys.Decals(c));
        if (menu.Current is { } rec) rec.DecalValueCar = saved;
        for (int i = 0; i < PressedColorsofCar.Count; i++) PressedColorsofCar[i].SetActive(i == saved);
        NonColorpressedExtra?.SetActive(saved == 0);
    }
}
