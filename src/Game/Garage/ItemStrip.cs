using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// A row of decal or spoiler buttons shared by every car: each frame it shows only the buttons of
/// items the car on show has (cars carry four to six spoilers).
/// </summary>
public sealed class ItemStrip : Component
{
    public MainMenu? Showroom;
    public List<GameObject> Items = new();

    /// <summary>True for the spoiler strip, false for the decal strip.</summary>
    public bool Spoilers;

    protected override void OnCreate()
    {
        if (Showroom == null) throw new InvalidOperationException("the item strip needs the showroom");
    }

    protected override void OnUpdate()
    {
        var rec = Showroom!.Current;
        int count = rec == null ? 0 : Spoilers ? rec.Spoilers.Count : rec.Decals_Vinyls.Count;
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].ActiveSelf != (i < count)) Items[i].SetActive(i < count);
    }
}
