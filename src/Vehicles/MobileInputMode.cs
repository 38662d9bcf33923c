namespace Sideslip.Vehicles;

/// <summary>
/// The phone steering modes: on-screen buttons, tilting (the mouse's horizontal position on the
/// desktop) and an on-screen steering wheel dragged with the mouse. The mode decides which
/// on-screen control the HUD shows and what the mouse does; keyboard and pad work in every mode.
/// </summary>
public enum MobileInputMode
{
    TouchButtons = 0,
    Tilt = 1,
    SteeringWheel = 2,
}
