using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>The decal page: while it is open the showroom keeps the body white under a previewed decal.</summary>
public sealed class DecalPage : Component
{
    public MainMenu? Showroom;

    protected override void OnCreate()
    {
        if (Showroom == null) throw new InvalidOperationException("the decal page needs the showroom");
    }

    protected override void OnEnable() => Showroom!.DecalsOpen = true;

    protected override void OnDisable()
    {
        if (Showroom != null && !Showroom.IsDestroyed) Showroom.DecalsOpen = false;
    }
}
