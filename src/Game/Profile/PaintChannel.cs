namespace Sideslip.Game.Profile;

/// <summary>The five painted parts of a car. Wheels are indexed by rim number, the others by car index.</summary>
public enum PaintChannel
{
    Body,
    Neon,
    Smoke,
    Flame,
    Wheel,
}
