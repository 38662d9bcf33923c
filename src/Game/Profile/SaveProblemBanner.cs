using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Profile;

/// <summary>
/// Says on screen, in every scene, while the profile cannot be saved: "Could not save: the disk is
/// full", "Could not save: the folder is read-only" or, for anything else, that the profile
/// folder cannot be written. It goes as soon as a save works again; the store keeps trying.
/// </summary>
public sealed class SaveProblemBanner : Component
{
    public GameObject? Panel;
    public Text? Message;

    /// <summary>The problem on screen (<see cref="SaveProblem.None"/> while the banner is hidden).</summary>
    public SaveProblem Shown { get; private set; }

    protected override void OnCreate()
    {
        if (Panel == null || Message == null)
            throw new InvalidOperationException("SaveProblemBanner needs its panel and message");
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var problem = PrefsStore.Shared.LastSaveProblem;
        if (problem == Shown && Panel!.ActiveSelf == (problem != SaveProblem.None)) return;
        Shown = problem;
        if (problem != SaveProblem.None) Message!.Content = TextOf(problem);
        Panel!.SetActive(problem != SaveProblem.None);
    }

    /// <summary>The banner's words for a problem.</summary>
    public static string TextOf(SaveProblem problem) => problem switch
    {
        SaveProblem.DiskFull => "Could not save: the disk is full",
        SaveProblem.ReadOnly => "Could not save: the folder is read-only",
        _ => "Could not save: the profile folder cannot be written",
    };
}
