using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Picks the graphics tier when its scene starts: automatically from the machine (the lowest tier
/// for a software or weak GPU, otherwise from its memory), unless the player chose a preset in the
/// settings ("GraphicsPreset": -1 or absent = automatic, 0 low, 1 medium, 2 high) or a quality level
/// on the command line (<see cref="CommandLineQuality"/>), which the automatic choice never
/// overrides. Writes the tier's log line, selects its quality level, switches shadows off for the
/// lower tiers, and sets the particle budget and far clip of the active particle systems and
/// cameras that exist at that moment.
/// </summary>
public sealed class OptimizeGame : Component
{
    /// <summary>Profile key of the player's graphics preset.</summary>
    public const string GraphicsPresetKey = ProfileKeys.GraphicsPreset;

    /// <summary>The quality level given with <c>--quality N</c> for this run; null when none was given.</summary>
    public static int? CommandLineQuality { get; set; }

    static OptimizeGame() => ProcessState.RegisterReset(() => { CommandLineQuality = null; _commandLineLogged = false; });

    private static bool _commandLineLogged;

    protected override void OnCreate()
    {
        if (CommandLineQuality is int q)
        {
            // The command line's level stands for the whole run (over a stored preset too); only a
            // choice the player makes in the settings after the start replaces it.
            if (!_commandLineLogged) Log.Info($"Graphics quality {q} from the command line; the automatic choice is left out.");
            _commandLineLogged = true;
            return;
        }
        Apply(ChosenTier(), playerChoice: false);
    }

    /// <summary>The stored preset, or -1 for automatic (also for a stored value out of range).</summary>
    public static int StoredPreset()
    {
        int p = GameSettings.GraphicsPreset.Value;
        return p < GraphicsTier.Presets.Length ? p : -1;
    }

    /// <summary>The tier the automatic choice gives this machine (its GPU and memory).</summary>
    public static GraphicsTier AutomaticTier() =>
        GraphicsTier.ForMachine(DeviceInfo.MemoryMegabytes, DeviceInfo.GraphicsRenderer);

    /// <summary>The tier the next scene will use.</summary>
    public static GraphicsTier ChosenTier()
    {
        int p = StoredPreset();
        return p >= 0 ? GraphicsTier.Presets[p] : AutomaticTier();
    }

    /// <summary>
    /// The player chose a preset (-1 automatic): stored, and applied to the loaded scenes at once.
    /// Choosing Auto in the settings also ends a command-line quality level.
    /// </summary>
    public static void ChoosePreset(int preset)
    {
        if (preset < -1 || preset >= GraphicsTier.Presets.Length) preset = -1;
        GameSettings.GraphicsPreset.Value = preset;
        CommandLineQuality = null;
        Apply(ChosenTier(), playerChoice: true);
    }

    /// <summary>
    /// Applies a tier. A player's choice also turns shadows back on for the high tier, so a change
    /// from low to high shows at once.
    /// </summary>
    public static void Apply(GraphicsTier tier, bool playerChoice)
    {
        Log.Info(tier.LogLine);
        if (ReferenceEquals(tier, GraphicsTier.Lowest)) Log.Info($"Graphics renderer: {DeviceInfo.GraphicsRenderer}");
        QualitySettings.SetQualityLevel(tier.QualityLevel);
        if (tier.ShadowsOff) QualitySettings.ShadowsEnabled = false;
        else if (playerChoice) QualitySettings.ShadowsEnabled = true;

        var particles = SceneLoader.FindObjectsOfType<ParticleSystem>();
        foreach (var p in particles)
            if (p.IsActiveAndEnabled) p.MaxParticles = tier.MaxParticles;
        var cameras = SceneLoader.FindObjectsOfType<Camera>();
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled) c.FarClip = tier.FarClip;
    }
}
