namespace Sideslip.Engine.Audio;

/// <summary>How an engine's cylinders are arranged, which sets the rhythm of its firing pulses.</summary>
public enum EngineLayout
{
    /// <summary>One row: evenly spaced pulses of even strength.</summary>
    Inline,
    /// <summary>Two banks in a V: the banks' pulses alternate in strength and a little in timing (the burble).</summary>
    V,
    /// <summary>Two opposed banks: pairs of pulses close together, the off-beat rumble of unequal pipes.</summary>
    Flat,
}
