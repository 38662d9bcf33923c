namespace Sideslip.Engine.Rendering;

/// <summary>
/// Graphics quality: the one table that says what levels 0–5 mean, the selected level, and the
/// shadow switch (which a low tier turns off on top of its level).
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel(0, "Lowest", Shadows: false, ShadowMapSize: 0,    Msaa: 0, ResolutionScale: 0.6f,  ParticleBudget: 30,  MotionBlur: false, PointLights: 4, SmokeFill: 2f),
        new QualityLevel(1, "Low",    Shadows: false, ShadowMapSize: 0,    Msaa: 0, ResolutionScale: 0.75f, ParticleBudget: 50,  MotionBlur: true,  PointLights: 8, SmokeFill: 3f),
        new QualityLevel(2, "Medium", Shadows: true,  ShadowMapSize: 1024, Msaa: 0, ResolutionScale: 0.85f, ParticleBudget: 100, MotionBlur: true, SmokeFill: 4f),
        new QualityLevel(3, "Good",   Shadows: true,  ShadowMapSize: 1024, Msaa: 4, ResolutionScale: 1f,    ParticleBudget: 100, MotionBlur: true, SmokeFill: 6f),
        new QualityLevel(4, "High",   Shadows: true,  ShadowMapSize: 2048, Msaa: 4, ResolutionScale: 1f,    ParticleBudget: 500, MotionBlur: true, SmokeFill: 10f),
        new QualityLevel(5, "Ultra",  Shadows: true,  ShadowMapSize: 4096, Msaa: 4, ResolutionScale: 1f,    ParticleBudget: 1000, MotionBlur: true),
    };

    private static int _level = 4;

    /// <summary>The selected level, 0..5.</summary>
    public static int Level => _level;

    public static QualityLevel Current => Levels[_level];

    /// <summary>Shadows are drawn only when the level has them and they were not switched off.</summary>
    public static bool ShadowsEnabled { get; set; } = true;

    public static bool ShadowsActive => ShadowsEnabled && Current.Shadows;

    public static event Action? Changed;

    /// <summary>Selects a level (clamped to 0..5); shadows come back as the level says.</summary>
    public static void SetQualityLevel(int level)
    {
        _level = Math.Clamp(level, 0, Levels.Count - 1);
        ShadowsEnabled = true;
        Changed?.Invoke();
    }

    public static void Reset()
    {
        _level = 4;
        ShadowsEnabled = true;
        Changed = null;
    }

    static QualitySettings() => ProcessState.RegisterReset(Reset);
}
