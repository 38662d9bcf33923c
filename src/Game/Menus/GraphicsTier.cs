namespace Sideslip.Game.Menus;

/// <summary>A graphics tier: its log line, quality level, whether shadows are switched off, particle budget and far clip.</summary>
public sealed record GraphicsTier(string Name, string LogLine, int QualityLevel, bool ShadowsOff, int MaxParticles, float FarClip)
{
    public static readonly GraphicsTier Low = new("Low", "For 1 GB Ram", 1, true, 50, 100f);
    public static readonly GraphicsTier Medium = new("Medium", "For 3 GB Ram", 3, true, 100, 500f);
    public static readonly GraphicsTier High = new("High", "For 4 GB Ram", 4, false, 500, 1000f);

    /// <summary>The tiers a player may choose in the settings, in order (preset index = position).</summary>
    public static readonly GraphicsTier[] Presets = { Low, Medium, High };

    /// <summary>
    /// The tier for a machine's memory in megabytes: below 2000 low; 2001–2999 medium; exactly 2000,
    /// or 3000 and above, high.
    /// </summary>
    public static GraphicsTier ForMemory(long megabytes)
    {
        if (megabytes < 2000) return Low;
        if (megabytes > 2000 && megabytes < 3000) return Medium;
        return High;
    }
}
