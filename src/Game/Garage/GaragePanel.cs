using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>Tells the showroom when the garage panel opens and closes.</summary>
public sealed class GaragePanel : Component
{
    [Wired] public MainMenu? Showroom;

    protected override void OnEnable() => Showroom?.OpenGarage();

    protected override void OnDisable() => Showroom?.CloseGarage();
}
