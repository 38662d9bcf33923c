namespace Sideslip.Engine.Rendering;

/// <summary>Scene-wide look: sky gradient, fog and ambient (hemisphere) light. Set by scene builders.</summary>
public static class RenderSettings
{
    public static Color SkyTop { get; set; }
    public static Color SkyHorizon { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static bool FogEnabled { get; set; }
    public static Color AmbientSky { get; set; }
    public static Color AmbientGround { get; set; }
    public static float AmbientIntensity { get; set; }

    /// <summary>Back to the look a scene has before its builder sets its own.</summary>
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

    static RenderSettings()
    {
        Reset();
        ProcessState.RegisterReset(Reset);
    }
}
