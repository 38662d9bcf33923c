using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The checkpoint tally: shows the gates passed while drifting against the number required
/// ("3/5") and raises <see cref="ClearChecks"/> once enough gates counted. Reaching the number
/// clears nothing by itself; a drift target reads the flag. The gates count on physics steps, and
/// so does the flag.
/// </summary>
public sealed class CheckPointClear : Component
{
    /// <summary>Gates passed while drifting in this level.</summary>
    public static int checkPoints;

    /// <summary>1 once <see cref="checkPoints"/> reached the required number, else 0.</summary>
    public static int ClearChecks;

    static CheckPointClear() => ProcessState.RegisterReset(() => { checkPoints = 0; ClearChecks = 0; });

    /// <summary>Number of gates required.</summary>
    public int RequirdPoints;

    /// <summary>Shows the tally.</summary>
    [Wired] public Text? checkpointtext;

    private readonly TargetSuffix _suffix = new("/");

    protected override void OnCreate()
    {
        // Level start: the tallies of an earlier level must not carry over.
        ClearChecks = 0;
        checkPoints = 0;
    }

    protected override void OnUpdate()
    {
        checkpointtext?.SetNumber(checkPoints, _suffix.For(RequirdPoints));
    }

    /// <summary>The flag rises on the fixed step after the gate that made the number, at any frame rate.</summary>
    protected override void OnFixedUpdate()
    {
        if (checkPoints >= RequirdPoints && ClearChecks == 0) ClearChecks = 1;
    }
}
