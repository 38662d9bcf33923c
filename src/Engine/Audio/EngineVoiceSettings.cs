namespace Sideslip.Engine.Audio;

/// <summary>
/// What makes one car's engine sound like that car: a four-stroke of <see cref="Cylinders"/>
/// cylinders in a <see cref="Layout"/>, its idle and redline speeds, how unevenly it fires, the
/// exhaust's and the intake's resonances and how the two are mixed, and how readily it crackles on
/// the overrun.
/// </summary>
public sealed record EngineVoiceSettings
{
    public int Cylinders { get; init; } = 4;
    public EngineLayout Layout { get; init; } = EngineLayout.Inline;
    public float IdleRpm { get; init; } = 900f;
    public float RedlineRpm { get; init; } = 7200f;

    /// <summary>0 (every pulse alike and on time) .. 0.5 (a lumpy, uneven engine).</summary>
    public float Irregularity { get; init; } = 0.08f;

    /// <summary>The exhaust pipe's resonance in hertz (a deep pipe low, a thin one high).</summary>
    public float ExhaustResonanceHz { get; init; } = 180f;

    /// <summary>The intake's resonance in hertz (its induction roar under throttle).</summary>
    public float IntakeResonanceHz { get; init; } = 620f;

    /// <summary>Share of the intake in the mix, 0 (all exhaust) .. 1 (all intake).</summary>
    public float IntakeMix { get; init; } = 0.3f;

    /// <summary>0 (a clean overrun) .. 1 (pops and crackles whenever the throttle closes at speed).</summary>
    public float Crackle { get; init; } = 0.3f;

    public static EngineVoiceSettings Default { get; } = new();

    /// <summary>Combustion pulses a second at <paramref name="rpm"/>: a four-stroke fires every cylinder once in two turns.</summary>
    public float FiringRate(float rpm) => rpm / 60f * Cylinders / 2f;
}
