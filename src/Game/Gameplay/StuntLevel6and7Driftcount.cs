using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A drift target that clears the level once the measured drift exceeds <see cref="TargetValue"/>.
/// What is measured depends on the scene's build index: the level total in maps 11, 14 and 17;
/// the level total with every checkpoint passed in maps 12, 15 and 18; one unbroken drift in the
/// stunt levels (10 and below) and in maps 13 and 16. In any other scene it shows nothing and
/// never clears. The text reads "v m/target" and keeps updating after the target is met.
/// </summary>
public sealed class StuntLevel6and7Driftcount : Component
{
    /// <summary>Shows the measured drift against the target.</summary>
    public Text? DriftTarget;

    /// <summary>Drift points to exceed.</summary>
    public int TargetValue;

    /// <summary>1 once the clear is scheduled.</summary>
    public int flag;

    /// <summary>Copy of the level total in the scenes that measure it alone.</summary>
    public int dpcount;

    /// <summary>Delay in game seconds between meeting the target and the results.</summary>
    public const float ClearDelay = 3f;

    protected override void OnCreate()
    {
        flag = 0;
    }

    protected override void OnUpdate()
    {
        if (StayInCollider.FailBool) return;

        int scene = Scene.BuildIndex;
        int v;
        bool extra = true;
        switch (scene)
        {
            case 11 or 14 or 17:
                v = LevelTotal();
                dpcount = v;
                break;
            case 12 or 15 or 18:
                v = LevelTotal();
                extra = CheckPointClear.ClearChecks == 1;
                break;
            case <= 10 or 13 or 16:
                v = DriftCounter.DriftCountInskidmark;
                break;
            default:
                return;
        }

        if (DriftTarget != null) DriftTarget.Content = v + "m/" + TargetValue;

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
