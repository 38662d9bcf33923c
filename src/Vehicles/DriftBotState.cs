namespace Sideslip.Vehicles;

/// <summary>What the drift bot is doing.</summary>
public enum DriftBotState
{
    Cruise = 0,
    Feint = 1,
    Entry = 2,
    Hold = 3,
    Recover = 4,
    Park = 5,
    Parked = 6,
}
