namespace Sideslip.Engine.Rendering;

/// <summary>What one graphics quality level means.</summary>
public sealed record QualityLevel(
    int Index,
    string Name,
    bool Shadows,
    int ShadowMapSize,
    int Msaa,
    float ResolutionScale,
    int ParticleBudget,
    bool MotionBlur);
