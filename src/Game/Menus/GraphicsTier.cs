namespace Sideslip.Game.Menus;

/// <summary>A graphics tier: its log line, quality level, whether shadows are switched off, particle budget and far clip.</summary>
public sealed record GraphicsTier(string Name, string LogLine, int QualityLevel, bool ShadowsOff, int MaxParticles, float FarClip)
{
    public static readonly GraphicsTier Low = new("Low", "For 1 GB Ram", 1, true, 50, 100f);
    public static readonly GraphicsTier Medium = new("Medium", "For 3 GB Ram", 3, true, 100, 500f);
    public static readonly GraphicsTier High = new("High", "For 4 GB Ram", 4, false, 500, 1000f);

    /// <summary>
    /// The tier for a software or weak GPU, whatever the memory: the lowest quality level, which
    /// draws the 3D scene at a reduced resolution without shadows or motion blur.
    /// </summary>
    public static readonly GraphicsTier Lowest = new("Lowest", "For a software or weak GPU", 0, true, 50, 500f);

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

    /// <summary>
    /// The automatic tier for a machine: the lowest for a software or weak GPU (named by its GL
    /// renderer string), otherwise the memory tier. An unknown renderer (null: no window yet, or a
    /// headless run) leaves the memory rule alone.
    /// </summary>
    public static GraphicsTier ForMachine(long megabytes, string? glRenderer) =>
        IsSoftwareRenderer(glRenderer) || IsWeakRenderer(glRenderer) ? Lowest : ForMemory(megabytes);

    private static readonly string[] SoftwareRenderers =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader",
        "gdi generic", "microsoft basic render", "apple software renderer",
    };

    private static readonly string[] WeakRenderers =
    {
        "svga3d", "virgl", "mali-4", "gma 9", "gma 3", "intel(r) hd graphics 2", "intel(r) hd graphics 3",
    };

    /// <summary>A GL renderer that draws on the processor (Mesa llvmpipe, softpipe, swrast and the like).</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) => Matches(glRenderer, SoftwareRenderers);

    /// <summary>A GL renderer too weak for the higher tiers (virtual-machine GPUs, old integrated graphics).</summary>
    public static bool IsWeakRenderer(string? glRenderer) => Matches(glRenderer, WeakRenderers);

    private static bool Matches(string? glRenderer, string[] names)
    {
        if (string.IsNullOrEmpty(glRenderer)) return false;
        foreach (var n in names)
            if (glRenderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
