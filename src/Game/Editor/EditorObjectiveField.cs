namespace Sideslip.Game.Editor;

/// <summary>The objective fields the editor's objectives panel steps, in the order the next-field key walks them.</summary>
public enum EditorObjectiveField
{
    /// <summary>How many drift gates must be passed while drifting.</summary>
    RequiredGates,

    /// <summary>Drift points to exceed (off at 0).</summary>
    DriftTarget,

    /// <summary>What the drift target measures.</summary>
    DriftMeasure,

    /// <summary>Seconds of the countdown (off at 0).</summary>
    Countdown,
}
