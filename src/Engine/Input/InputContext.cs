namespace Sideslip.Engine.Input;

/// <summary>
/// The places an action belongs to. A key may serve one action in each context (Left steers in
/// a level, rewinds in a replay and turns the car in the garage); inside one context a key drives
/// one action only. Driving has its own table in the vehicle package and is not listed here.
/// </summary>
public enum InputContext
{
    Menu,
    Garage,
    Replay,
    Photo,
    Level,
    Editor,
}
