using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The level's texts in the editor: the name line at the bottom right (the level's name and the
/// key that edits it; a click on it does too) and the box the rename key opens over the editor,
/// with three fields — the name, the mission line the driving screen shows, and the briefing of
/// the countdown's card (only while the level has a countdown). Enter keeps them as one edit
/// (undo takes it back) unless the level's rules refuse one, which the box then says; Esc leaves
/// them as they were. While the box shows it takes every key, so letters typed into a field do
/// not also place, delete or undo in the level beneath.
/// </summary>
public sealed class EditorTextsScreen : GameScreen
{
    /// <summary>Longest mission line or briefing the fields take (about what the driving screen's corner and the countdown's card hold).</summary>
    public const int MissionLimit = 160;

    [Wired] public LevelEditor? Editor;
    [Wired] public GameObject? Dialog;
    [Wired] public InputField? NameField;
    [Wired] public InputField? MissionField;
    [Wired] public InputField? BriefingField;
    [Wired] public Text? Reason;
    [Wired] public Text? NameLine;
    [Wired] public Text? NameKeys;

    public const string NoBriefing = "No countdown: add one in the objectives panel first";

    private bool _closing;
    private int _bindings = -1;
    private InputField[] Fields => [NameField!, MissionField!, BriefingField!];

    /// <summary>True while the box is open.</summary>
    public bool IsOpen => Dialog!.ActiveSelf && !_closing;

    public EditorTextsScreen()
    {
        Title = "level texts";
        Layer = QuestionLayer;
        Modal = true;
        FollowsActive = false; // the name line stays; the box comes and goes
        OnBack = Cancel;
        Claims.Add(InputAction.Confirm);
        Claims.Add(InputAction.TabNext);
        Claims.Add(InputAction.TabPrevious);
    }

    public static EditorTextsScreen Build(Scene scene, LevelEditor editor)
    {
        var canvas = UiFactory.Canvas(scene, "Editor Texts", 30).GameObject.Transform;
        var holder = LevelHud.Node(canvas, "Texts", UiRect.Fill());
        var screen = holder.AddComponent<EditorTextsScreen>();
        screen.Editor = editor;

        // the name line: above the status strip, right of the objectives
        var line = LevelHud.Panel(holder.Transform, "Name Line", UiRect.Anchored(Anchor.BottomRight, -24f, -120f, 620f, 92f));
        line.GameObject.AddComponent<Button>().AddListener(screen.Open);
        screen.NameLine = LevelHud.Label(line.Transform, "Name", UiRect.TopLeft(20f, 8f, 580f, 44f), "", UiTheme.BodySize, UiTheme.Text, bold: true, align: TextAlign.Left);
        screen.NameLine.ShrinkToFit = true;
        screen.NameKeys = LevelHud.Label(line.Transform, "Keys", UiRect.TopLeft(20f, 52f, 580f, 32f), "", UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);

        var dim = LevelHud.Panel(holder.Transform, "Texts Dialog", UiRect.FullScreen, new Color(0f, 0f, 0f, 0.55f), 0f, border: false);
        screen.Dialog = dim.GameObject;
        var box = LevelHud.Panel(dim.Transform, "Panel", UiRect.Centered(1200f, 640f)).Transform;
        LevelHud.Label(box, "Title", UiRect.TopLeft(40f, 28f, 1120f, 52f), "NAME AND MISSION", UiTheme.HeadingSize, UiTheme.Text, bold: true, align: TextAlign.Left);
        InputField Field(string name, string caption, float y, int limit, string placeholder)
        {
            LevelHud.Label(box, name + " Caption", UiRect.TopLeft(40f, y, 1120f, 30f), caption, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
            return UiFactory.InputField(box.GameObject, name + " Field", UiRect.TopLeft(40f, y + 34f, 1120f, 68f), placeholder, limit);
        }
        screen.NameField = Field("Name", "NAME", 100f, PlayerLevelValidator.MaxNameLength, "The level's name");
        screen.MissionField = Field("Mission", "MISSION: THE LINE SHOWN WHILE DRIVING", 214f, MissionLimit, "What the driver has to do");
        screen.BriefingField = Field("Briefing", "COUNTDOWN BRIEFING: SHOWN BEFORE THE CLOCK STARTS", 328f, MissionLimit, "The mission line is shown");
        screen.Reason = LevelHud.Label(box, "Reason", UiRect.TopLeft(40f, 444f, 1120f, 40f), "", UiTheme.CaptionSize, UiTheme.Warning, align: TextAlign.Left);
        LevelHud.Label(box, "Keys", UiRect.TopLeft(40f, 488f, 1120f, 32f), "Enter keeps the texts   Esc leaves them as they were   Tab next field",
            UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
        LevelHud.Button(box, "Keep", UiRect.Anchored(Anchor.Bottom, new Vector2(-200f, -28f), new Vector2(360f, 68f)), "KEEP", UiTheme.Accent, () => screen.Confirm());
        LevelHud.Button(box, "Cancel", UiRect.Anchored(Anchor.Bottom, new Vector2(200f, -28f), new Vector2(360f, 68f)), "CANCEL", UiTheme.Raised, screen.Cancel);
        foreach (var f in screen.Fields) f.Refused += screen.Refused;
        dim.GameObject.SetActive(false);
        return screen;
    }

    protected override void OnCreate()
    {
        Editor!.Changed += ShowName;
        ShowName();
    }

    protected override void OnDestroy()
    {
        if (Editor != null) Editor.Changed -= ShowName;
    }

    /// <summary>Opens the box on the level's texts as they are, the name ready to type into.</summary>
    public void Open()
    {
        if (IsOpen) return;
        _closing = false;
        var (name, mission, briefing) = Editor!.Texts;
        NameField!.Text = name;
        MissionField!.Text = mission;
        BriefingField!.Interactable = briefing != null;
        BriefingField.Text = briefing ?? "";
        BriefingField.Placeholder!.Content = briefing != null ? "The mission line is shown" : NoBriefing;
        Reason!.Content = "";
        Dialog!.SetActive(true);
        Push();
        NameField.Focus();
    }

    /// <summary>Keeps the texts typed as one edit and closes the box; false (the box stays, saying why) when the level's rules refuse one.</summary>
    public bool Confirm()
    {
        if (!IsOpen) return false;
        string? briefing = BriefingField!.Interactable ? BriefingField.Text : null;
        if (!Editor!.TrySetTexts(NameField!.Text, MissionField!.Text, briefing, out string reason))
        {
            Reason!.Content = reason;
            return false;
        }
        Close();
        return true;
    }

    /// <summary>Closes the box, the level's texts as they were.</summary>
    public void Cancel()
    {
        if (IsOpen) Close();
    }

    // The box goes once the frame's updates are over, so the key that closed it (Enter places a
    // piece, Esc leaves the editor) does not also reach the editor beneath.
    private void Close() => _closing = true;

    private void Refused(char c, bool byRule)
    {
        if (byRule) return;
        Reason!.Content = EventSystem.Selected == NameField ? PlayerLevelValidator.NameTooLong : $"At most {MissionLimit} characters";
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_bindings != ActionBindings.Version) ShowName();
        if (!IsOpen) return;
        if (Take(InputAction.Confirm)) { Confirm(); return; }
        if (Take(InputAction.TabNext)) NextField(1); // round the three fields; the previous-tab action goes back
        if (Take(InputAction.TabPrevious)) NextField(-1);
    }

    protected override void OnLateUpdate()
    {
        if (!_closing) return;
        _closing = false;
        Remove();
        Dialog!.SetActive(false);
    }

    /// <summary>Moves the typing to the next field that takes text (the briefing only with a countdown).</summary>
    private void NextField(int step)
    {
        var fields = Fields.Where(f => f.Interactable).ToArray();
        int at = Array.FindIndex(fields, f => f.IsFocused);
        fields[((at < 0 ? 0 : at + step) % fields.Length + fields.Length) % fields.Length].Focus();
    }

    private void ShowName()
    {
        if (NameLine == null || NameLine.IsDestroyed) return;
        _bindings = ActionBindings.Version;
        NameLine.Content = Editor!.Level.Name;
        NameKeys!.Content = $"[{EditorHelp.Keys(InputAction.EditorRename)}] name and mission";
    }
}
