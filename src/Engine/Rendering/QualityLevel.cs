namespace Sideslip.Engine.Rendering;

/// <summary>
/// What one graphics quality level means (<see cref="PointLights"/>: the nearest point lights that
/// light a surface; <see cref="SmokeFill"/>: how many pictures the frame's particles may cover
/// together, see <see cref="ParticleFill"/>).
/// </summary>
public sealed record QualityLevel(
    int Index,
    string Name,
    bool Shadows,
    int ShadowMapSize,
    int Msaa,
    float ResolutionScale,
    int ParticleBudget,
    bool MotionBlur,
    int PointLights = 16,
    float SmokeFill = 16f);
