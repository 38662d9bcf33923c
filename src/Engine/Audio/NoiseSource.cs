using System.Runtime.CompilerServices;

namespace Sideslip.Engine.Audio;

/// <summary>A small, fast, seeded white-noise generator for the audio thread (no allocation, same seed → same noise).</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Next value, evenly spread over −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Next value, evenly spread over 0..1.</summary>
    public float Next01() => Next() * 0.5f + 0.5f;
}
