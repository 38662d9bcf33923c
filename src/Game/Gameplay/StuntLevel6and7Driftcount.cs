using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Gameplay;

/// <summary>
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

    private string? _suffix;
    private int _suffixFor;

    /// <summary>"m/300" for a target of 300, made again only when the target changed (a text every frame would be garbage).</summary>
    private string Suffix()
    {
        if (_suffix == null || _suffixFor != TargetValue)
        {
            _suffixFor = TargetValue;
            _suffix = "m/" + TargetValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _suffix;
    }

    protected override void OnCreate()
    {
        flag = 0;
    }

    protected override void OnUpdate()
    {
        if (StayInCollider.FailBool) return;

        int v;
        bool extra = true;
        switch (Measure)
        {
            case DriftTargetMeasure.Total:
                v = LevelTotal();
                dpcount = v;
                break;
            case DriftTargetMeasure.TotalWithGates:
                v = LevelTotal();
                extra = CheckPointClear.ClearChecks == 1;
                break;
            case DriftTargetMeasure.OneDrift:
                v = DriftCounter.DriftCountInskidmark;
                break;
            default:
                return;
        }

        DriftTarget?.SetNumber(v, Suffix());

        if (TargetValue < v && extra && flag == 0)
        {
            StuntClear.ClearBool = true;
            Invoke(clearstunt, ClearDelay);
            flag = 1;
        }
    }

    /// <summary>Runs the results of the scene's finish (it pays once, however the level was won).</summary>
    public void clearstunt()
    {
        SceneLoader.FindObjectOfType<StuntClear>()?.Clear();
    }

    private static int LevelTotal() => SceneLoader.FindObjectOfType<DriftCounter>()?.DPTotal ?? 0;
}
