/*
 * Keeps the look as shared static state that ParticleLighting reads afresh on each call, and
 * registers its own reset with ProcessState.
 */
namespace Sideslip.Engine.Rendering;

/// <summary>Scene-wide look: sky gradient, fog and ambient (hemisphere) light. Set by scene builders.</summary>
public static class RenderSettings
{
    public static Color SkyTop { get; set; } = Color.FromHex("#0A0D1A");
    public static Color SkyHorizon { get; set; } = Color.FromHex("#2A2140");
    public static Color FogColor { get; set; } = Color.FromHex("#1A1830");
    public static float FogDensity { get; set; } = 0.008f;
    public static bool FogEnabled { get; set; } = true;
    public static Color AmbientSky { get; set; } = Color.FromHex("#3A4A78");
    public static Color AmbientGround { get; set; } = Color.FromHex("#2A2018");
    /// <summary>
    /// For particles a negative value counts as 0; at 0.55 the sky's 0.6 share becomes 0.33 and the
    /// ground's 0.4 becomes 0.22.
    /// </summary>
    public static float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>
    /// Repeats the initialisers' values, so a default must be changed in both places.
    /// </summary>
    public static void Reset()
    {
        SkyTop = Color.FromHex("#0A0D1A");
        SkyHorizon = Color.FromHex("#2A2140");
        FogColor = Color.FromHex("#1A1830");
        FogDensity = 0.008f;
        FogEnabled = true;
        AmbientSky = Color.FromHex("#3A4A78");
        AmbientGround = Color.FromHex("#2A2018");
        AmbientIntensity = 0.55f;
    }

    /// <summary>
    /// Runs at first use, after the initialisers.
    /// </summary>
    static RenderSettings() => ProcessState.RegisterReset(Reset);
}
