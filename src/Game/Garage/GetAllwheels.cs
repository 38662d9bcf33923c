using System.Globalization;
using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// A rim holder on one wheel: it holds one model per rim design and shows only the rim that applies
/// to its car, in the showroom (the rim on show there, previews included) and in a level (the rim
/// saved for the car). Position 0 of <see cref="getallwheels"/> is the holder itself, never hidden;
/// position n is the model of rim n.
/// </summary>
public sealed class GetAllwheels : Component
{
    /// <summary>The holder followed by its rim models, rim n at position n.</summary>
    public List<GameObject> getallwheels = new();

    /// <summary>The root of the car the holder belongs to; its name ("Car 1" .. "Car 12") says which car.</summary>
    public GameObject? parentob;

    /// <summary>The showroom, in the menu scene; null in a level.</summary>
    public MainMenu? Showroom;

    private int _carNumber;
    private int _shown = -1;

    protected override void OnCreate()
    {
        if (parentob == null) throw new InvalidOperationException("GetAllwheels needs its car (parentob)");
        // the rim models are the holder's children in rim-number order, whichever are shown now
        getallwheels.Clear();
        getallwheels.Add(GameObject);
        foreach (var child in Transform.Children) getallwheels.Add(child.GameObject);
        WheelModelOfVehicle.LoadSharedTable();
        _carNumber = CarNumberOf(parentob.Name);
        if (_carNumber > 0) ShowRim(WheelModelOfVehicle.SharedEntry(_carNumber));
    }

    protected override void OnUpdate()
    {
        if (_carNumber == 0) return;
        int inUse = Showroom != null ? Showroom.currentVehicleNumber : MainMenu.vehiclenumberfornextscene;
        if (inUse == _carNumber - 1) ShowRim(WheelModelOfVehicle.SharedEntry(_carNumber));
    }

    /// <summary>The rim number this holder shows (a number outside its rims shows rim 1).</summary>
    public int ShownRim => _shown;

    private void ShowRim(int rim)
    {
        if (rim < 1 || rim >= getallwheels.Count) rim = 1;
        if (rim == _shown) return;
        _shown = rim;
        for (int i = 1; i < getallwheels.Count; i++)
        {
            bool on = i == rim;
            if (getallwheels[i].ActiveSelf != on) getallwheels[i].SetActive(on);
        }
    }

    /// <summary>K for a name "Car K" with K from 1 to 12, else 0.</summary>
    public static int CarNumberOf(string name)
    {
        if (!name.StartsWith("Car ", StringComparison.Ordinal)) return 0;
        return int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1 && k <= 12 ? k : 0;
    }
}
