namespace Sideslip.Engine.Audio;

/// <summary>The mixer's groups, each with its own level in Settings: music, effects (clicks, tyres, impacts, the drift sound) and engines.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Engine,
}
