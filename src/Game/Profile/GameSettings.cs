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

    /// <summary>Music ("Music": 0 on, anything else off).</summary>
    public static readonly Setting<bool> Music = Settings.Switch(ProfileKeys.Music, true, storedWhenOn: 0, isOn: v => v == 0);

    /// <summary>Sound ("Sound": 0 on, anything else off); off silences everything, music included.</summary>
    public static readonly Setting<bool> Sound = Settings.Switch(ProfileKeys.Sound, true, storedWhenOn: 0, isOn: v => v == 0);

    /// <summary>The ghost of the best run; the key names the "off" choice ("GhostOff" 1).</summary>
    public static readonly Setting<bool> Ghost = Settings.Switch(ProfileKeys.GhostOff, true, storedWhenOn: 0, isOn: v => v != 1);

    /// <summary>The graphics preset ("GraphicsPreset"): -1 automatic (also for a value out of range), 0 low, 1 medium, 2 high.</summary>
    public static readonly Setting<int> GraphicsPreset = Settings.Int(ProfileKeys.GraphicsPreset, -1, -1, 2);

    /// <summary>The mixer's master level, 0..100 (absent: 100).</summary>
    public static readonly Setting<int> MasterLevel = Settings.Level(ProfileKeys.MasterLevel, 100, 0, 100);

    /// <summary>The mixer's music level, 0..100 (absent: 100).</summary>
    public static readonly Setting<int> MusicLevel = Settings.Level(ProfileKeys.MusicLevel, 100, 0, 100);

    /// <summary>The mixer's effects level, 0..100 (absent: 100).</summary>
    public static readonly Setting<int> EffectsLevel = Settings.Level(ProfileKeys.EffectsLevel, 100, 0, 100);

    /// <summary>The mixer's engine level, 0..100 (absent: 100).</summary>
    public static readonly Setting<int> EngineLevel = Settings.Level(ProfileKeys.EngineLevel, 100, 0, 100);

    /// <summary>The mixer's four levels in the order the Settings panel shows them: master, music, effects, engine.</summary>
    public static readonly IReadOnlyList<Setting<int>> MixerLevels = new[] { MasterLevel, MusicLevel, EffectsLevel, EngineLevel };

    /// <summary>The manual gearbox ("ManualGears" 1); automatic by default.</summary>
    public static readonly Setting<bool> ManualGears = Settings.Switch(ProfileKeys.ManualGears, false);

    /// <summary>The driving camera ("CameraView"): 0 near chase (the default), 1 far chase, 2 bumper.</summary>
    public static readonly Setting<int> CameraView = Settings.Int(ProfileKeys.CameraView, 0, 0, 2);

    /// <summary>The steering mode ("Control"): 0 on-screen buttons, 1 tilt, 2 the on-screen wheel.</summary>
    public static readonly Setting<int> Steering = Settings.Int(ProfileKeys.Control, 0, 0, 2);
}
