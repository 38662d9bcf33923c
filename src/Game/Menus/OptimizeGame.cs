using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Picks the graphics tier when its scene starts: from the machine's memory, unless the player
/// chose a preset in the settings ("GraphicsPreset": -1 or absent = automatic, 0 low, 1 medium,
/// 2 high). Writes the tier's log line, selects its quality level, switches shadows off for the two
/// lower tiers, and sets the particle budget and far clip of the active particle systems and
/// cameras that exist at that moment.
/// </summary>
public sealed class OptimizeGame : Component
{
    /// <summary>Profile key of the player's graphics preset.</summary>
    public const string GraphicsPresetKey = ProfileKeys.GraphicsPreset;

    protected override void OnCreate() => Apply(ChosenTier(), playerChoice: false);

    /// <summary>The stored preset, or -1 for automatic (also for a stored value out of range).</summary>
    public static int StoredPreset()
    {
        int p = ProfileStore.GetInt(GraphicsPresetKey, -1);
        return p >= 0 && p < GraphicsTier.Presets.Length ? p : -1;
    }

    /// <summary>The tier the next scene will use.</summary>
    public static GraphicsTier ChosenTier()
    {
        int p = StoredPreset();
        return p >= 0 ? GraphicsTier.Presets[p] : GraphicsTier.ForMemory(DeviceInfo.MemoryMegabytes);
    }

    /// <summary>The player chose a preset (-1 automatic): stored, and applied to the loaded scenes at once.</summary>
    public static void ChoosePreset(int preset)
    {
        if (preset < -1 || preset >= GraphicsTier.Presets.Length) preset = -1;
        ProfileStore.SetInt(GraphicsPresetKey, preset);
        Apply(ChosenTier(), playerChoice: true);
    }

    /// <summary>
    /// Applies a tier. A player's choice also turns shadows back on for the high tier, so a change
    /// from low to high shows at once.
    /// </summary>
    public static void Apply(GraphicsTier tier, bool playerChoice)
    {
        Log.Info(tier.LogLine);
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
