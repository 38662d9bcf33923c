using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The drift target of any level that has one, not only levels 6 and 7 (see docs/NAMES.md).
/// A drift target that clears the level once the measured drift exceeds <see cref="TargetValue"/>.
/// What is measured is the level file's choice (<see cref="Measure"/>): the level total, the level
/// total with every required drift gate passed, or one unbroken drift. With no measure it shows
/// nothing and never clears. The text reads "v m/target" and keeps updating after the target is met.
/// </summary>
public sealed class StuntLevel6and7Driftcount : Component
{
    /// <summary>Shows the measured drift against the target.</summary>
    [Wired] public Text? DriftTarget;

    /// <summary>Drift points to exceed.</summary>
    public int TargetValue;

    /// <summary>What is held against the target, from the level file.</summary>
    public DriftTargetMeasure Measure;

    /// <summary>1 once the clear is scheduled.</summary>
    public int flag;

    /// <summary>Copy of the level total in the scenes that measure it alone.</summary>
    public int dpcount;

    /// <summary>Delay in game seconds between meeting the target and the results.</summary>
    public const float ClearDelay = 3f;

    private readonly TargetSuffix _suffix = new("m/");

    protected override void OnCreate()
    {
        flag = 0;
    }

    /// <summary>
    /// The target is held against the drift once per fixed step, right after the step's drift
    /// measure, and the clear follows <see cref="ClearDelay"/> seconds of fixed steps later: the
    /// drift it pays is that of the same physics step at any frame rate (checked per rendered
    /// frame, a machine drawing 20 frames a second met the target up to two steps late and was
    /// paid the drift of those steps on top).
    /// </summary>
    protected override void OnFixedUpdate()
    {
        if (StayInCollider.FailBool || flag != 0) return;
        if (!Measured(out int v, out bool extra)) return;
        if (TargetValue < v && extra)
        {
            StuntClear.ClearBool = true;
            InvokeOnFixedStep(clearstunt, ClearDelay);
            flag = 1;
        }
    }

    protected override void OnUpdate()
    {
        if (StayInCollider.FailBool) return;
        if (!Measured(out int v, out _)) return;
        if (Measure == DriftTargetMeasure.Total) dpcount = v;
        DriftTarget?.SetNumber(v, _suffix.For(TargetValue));
    }

    /// <summary>What the level's measure stands at, and whether its other conditions hold; false with no measure.</summary>
    private bool Measured(out int v, out bool extra)
    {
        extra = true;
        switch (Measure)
        {
            case DriftTargetMeasure.Total:
                v = LevelTotal();
                return true;
            case DriftTargetMeasure.TotalWithGates:
                v = LevelTotal();
                extra = CheckPointClear.ClearChecks == 1;
                return true;
            case DriftTargetMeasure.OneDrift:
                v = DriftCounter.DriftCountInskidmark;
                return true;
            default:
                v = 0;
                return false;
        }
    }

    /// <summary>Runs the results of the scene's finish (it pays once, however the level was won).</summary>
    public void clearstunt()
    {
        SceneLoader.FindObjectOfType<StuntClear>()?.Clear();
    }

    private static int LevelTotal() => SceneLoader.FindObjectOfType<DriftCounter>()?.DPTotal ?? 0;
}
