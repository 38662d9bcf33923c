using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The problems panel at the top left of the editor: "No problems" or one line per problem the
/// validator finds, naming the piece and the field, kept up to date on every change; its title
/// line also carries what the editor refused and why (a test drive or a save of a level with
/// problems).
/// </summary>
public sealed class EditorProblemsPanel : Component
{
    [Wired] public LevelEditor? Editor;
    [Wired] public Text? Title;
    [Wired] public Text? List;

    public const string NoProblems = "No problems: the level can be played";

    public static EditorProblemsPanel Build(Transform canvas, LevelEditor editor)
    {
        var holder = LevelHud.Node(canvas, "Problems Panel", UiRect.Fill());
        var panel = holder.AddComponent<EditorProblemsPanel>();
        panel.Editor = editor;
        panel.Title = LevelHud.Label(canvas, "Problems Title", UiRect.Anchored(Anchor.TopLeft, new System.Numerics.Vector2(24f, 20f), new System.Numerics.Vector2(1400f, 40f)),
            "PROBLEMS", UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        panel.List = LevelHud.Label(canvas, "Problems", UiRect.Anchored(Anchor.TopLeft, new System.Numerics.Vector2(24f, 60f), new System.Numerics.Vector2(900f, 400f)),
            "", UiTheme.CaptionSize, UiTheme.Warning, align: TextAlign.Left);
        panel.List.VerticalAlign = TextVerticalAlign.Top;
        panel.Show();
        return panel;
    }

    /// <summary>Puts a refusal and its reason in the title line, in the warning colour.</summary>
    public void Refuse(string text)
    {
        Title!.Content = text;
        Title.Color = UiTheme.Warning;
    }

    protected override void OnCreate() => Editor!.Changed += Show;

    protected override void OnDestroy()
    {
        if (Editor != null) Editor.Changed -= Show;
    }

    private void Show()
    {
        if (List == null || List.IsDestroyed) return;
        var problems = Editor!.Problems;
        List.Content = problems.Count == 0 ? NoProblems : string.Join("\n", problems.Take(12).Select(p => p.Message + " (" + p.Field + ")"));
        List.Color = problems.Count == 0 ? UiTheme.TextSecondary : UiTheme.Warning;
    }
}
