namespace Sideslip.Game.Profile;

/// <summary>The options the settings panel offers, one <see cref="Setting{T}"/> each, with its key, default and range.</summary>
public static class GameSettings
{
    /// <summary>Full screen ("Fullscreen" 1) or a window (0, the default).</summary>
    public static readonly Setting<bool> Fullscreen = Settings.Switch(ProfileKeys.Fullscreen, false);

    /// <summary>The 3D scene's resolution follows the frame rate ("DynamicResolution": on unless 0).</summary>
    public static readonly Setting<bool> DynamicResolution = Settings.Switch(ProfileKeys.DynamicResolution, true);

    /// <summary>The frame-rate readout on screen ("ShowFrameRate" 1).</summary>
    public static readonly Setting<bool> ShowFrameRate = Settings.Switch(ProfileKeys.ShowFrameRate, false);

    /// <summary>The counter-steer help, on by default; the key names the "off" choice ("CounterSteerOff" 1).</summary>
    public static readonly Setting<bool> CounterSteerHelp = Settings.Switch(ProfileKeys.CounterSteerOff, true, storedWhenOn: 0);

    /// <summary>The steering mode ("Control"): 0 on-screen buttons, 1 tilt, 2 the on-screen wheel.</summary>
    public static readonly Setting<int> Steering = Settings.Int(ProfileKeys.Control, 0, 0, 2);
}
