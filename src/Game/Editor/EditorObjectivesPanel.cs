/*
 * Shows the level's objectives as text and keeps that text in step with the editor. Build creates
 * the widgets and hands the component its editor and tools, and Show then rewrites all the lines
 * and the key hint from the current level. Show runs from OnCreate, from the editor's and tools'
 * change events, and from OnUpdate when the key bindings' version has moved. The panel only reads
 * the level and the chosen field.
 */
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The objectives panel at the bottom left of the editor: the drift gates and how many must count,
/// the drift target and its measure, the countdown, one line each, the field the value keys step
/// marked in the selection colour, with the keys that add a gate, choose the field and step it.
/// </summary>
public sealed class EditorObjectivesPanel : Component
{
    [Wired] public LevelEditor? Editor;
    [Wired] public EditorTools? Tools;

    /// <summary>One line per field, by field.</summary>
    public readonly Dictionary<EditorObjectiveField, Text> Lines = new();

    public Text? Hint;

    /// <summary>
    /// The bindings version the hint was last written for; -1 until Show has got past its check.
    /// </summary>
    private int _bindings = -1;

    public static EditorObjectivesPanel Build(Transform canvas, LevelEditor editor, EditorTools tools)
    {
        // Values come in declaration order, which sets the order of the lines. A new field gets
        // its line and height from here, but needs its own arm in Describe, whose default arm is
        // the countdown.
        var fields = Enum.GetValues<EditorObjectiveField>();
        // With four fields the height is 92 + 160 = 252; the hint starts at 52 + 160 = 212 and
        // ends at 246, just inside.
        var frame = LevelHud.Panel(canvas, "Objectives", UiRect.Anchored(Anchor.BottomLeft, 24f, -120f, 620f, 92f + fields.Length * 40f));
        var panel = frame.GameObject.AddComponent<EditorObjectivesPanel>();
        panel.Editor = editor;
        panel.Tools = tools;
        LevelHud.Label(frame.Transform, "Title", UiRect.TopLeft(20f, 10f, 580f, 36f), "OBJECTIVES", UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        for (int i = 0; i < fields.Length; i++)
            panel.Lines[fields[i]] = LevelHud.Label(frame.Transform, fields[i].ToString(), UiRect.TopLeft(20f, 48f + i * 40f, 580f, 38f), "", UiTheme.CaptionSize, UiTheme.Text, align: TextAlign.Left);
        panel.Hint = LevelHud.Label(frame.Transform, "Keys", UiRect.TopLeft(20f, 52f + fields.Length * 40f, 580f, 34f), "", UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
        return panel;
    }

    protected override void OnCreate()
    {
        // Editor and Tools must be set by now, as both are used unchecked; OnDestroy takes the
        // same handlers off again.
        Editor!.Changed += Show;
        Tools!.ToolsChanged += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (Editor != null) Editor.Changed -= Show;
        if (Tools != null) Tools.ToolsChanged -= Show;
    }

    protected override void OnUpdate()
    {
        // A rebound key raises neither event, so the version is compared each frame.
        if (_bindings != ActionBindings.Version) Show();
    }

    /// <summary>What a field's line says about the level.</summary>
    public static string Describe(LevelFile level, EditorObjectiveField field) => field switch
    {
        EditorObjectiveField.RequiredGates => level.Checkpoints is { } cp
            ? $"Drift gates: {cp.Gates.Count}, {cp.Required} must count"
            : "Drift gates: none",
        EditorObjectiveField.DriftTarget => level.DriftTarget is { } dt ? $"Drift target: {dt.Target.ToString(CultureInfo.InvariantCulture)} m" : "Drift target: off",
        EditorObjectiveField.DriftMeasure => level.DriftTarget is { } d ? "Measured: " + Measure(d.Measure) : "Measured: -",
        _ => level.Countdown is { } c ? $"Countdown: {c.Seconds.ToString("0.#", CultureInfo.InvariantCulture)} s" : "Countdown: off",
    };

    private static string Measure(DriftTargetMeasure m) => m switch
    {
        DriftTargetMeasure.Total => "the level's total",
        DriftTargetMeasure.TotalWithGates => "the total, once the gates count",
        DriftTargetMeasure.OneDrift => "one unbroken drift",
        _ => "not set",
    };

    private void Show()
    {
        // Leaving before the version is recorded lets OnUpdate try again on the next frame.
        if (Hint == null || Hint.IsDestroyed) return;
        _bindings = ActionBindings.Version;
        foreach (var (field, line) in Lines)
        {
            bool current = field == Tools!.Field;
            // With three gates, two required and that field current, the line reads "> Drift
            // gates: 3, 2 must count".
            line.Content = (current ? "> " : "  ") + Describe(Editor!.Level, field);
            line.Color = current ? UiTheme.Accent : UiTheme.Text;
        }
        Hint.Content = $"{EditorHelp.Keys(InputAction.EditorAddGate)} adds a gate   {EditorHelp.Keys(InputAction.EditorNextField)} next line   " +
            $"{EditorHelp.Keys(InputAction.EditorValueDown)} {EditorHelp.Keys(InputAction.EditorValueUp)} less, more";
    }
}
