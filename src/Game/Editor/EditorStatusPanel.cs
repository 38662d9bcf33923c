/*
 * Writes the selection line and the key strip at the bottom of the editor. Build creates the
 * labels and hands over the editor; OnCreate then subscribes Show to level and selection changes
 * and fills both labels. OnUpdate calls Show as well when the key bindings' version has moved,
 * since neither editor event reports that. Describe only reads the editor, so its text can be had
 * without a panel.
 */
using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The line along the bottom of the editor saying what is selected (its kind, place, size and
/// heading, or how many items) and, under it, the strip of edit keys as they are bound now.
/// </summary>
public sealed class EditorStatusPanel : Component
{
    [Wired] public LevelEditor? Editor;
    [Wired] public Text? Selected;
    [Wired] public Text? Keys;

    /// <summary>
    /// The bindings version the strip was last written for; Show records it and OnUpdate compares
    /// against it.
    /// </summary>
    private int _bindings = -1;

    public static EditorStatusPanel Build(Transform canvas, LevelEditor editor)
    {
        var frame = LevelHud.Panel(canvas, "Status", UiRect.Anchored(Anchor.Bottom, 0f, -16f, 1880f, 92f));
        var panel = frame.GameObject.AddComponent<EditorStatusPanel>();
        panel.Editor = editor;
        panel.Selected = LevelHud.Label(frame.Transform, "Selected", UiRect.TopLeft(20f, 6f, 1840f, 40f), "", UiTheme.CaptionSize, UiTheme.Text, bold: true, align: TextAlign.Left);
        panel.Keys = LevelHud.Label(frame.Transform, "Keys", UiRect.TopLeft(20f, 48f, 1840f, 36f), "", UiTheme.CaptionSize - 2f, UiTheme.TextSecondary, align: TextAlign.Left);
        panel.Keys.ShrinkToFit = true;
        return panel;
    }

    /// <summary>
    /// Editor must be assigned before this runs, as it is used without a null check.
    /// </summary>
    protected override void OnCreate()
    {
        Editor!.Changed += Show;
        Editor.SelectionChanged += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        // The same LevelEditor is kept across a test drive, so a handler left behind would go on
        // calling a destroyed panel.
        if (Editor != null) { Editor.Changed -= Show; Editor.SelectionChanged -= Show; }
    }

    protected override void OnUpdate()
    {
        if (_bindings != ActionBindings.Version) Show();
    }

    /// <summary>What the selection line says.</summary>
    public static string Describe(LevelEditor editor)
    {
        var s = editor.Selection;
        if (s.Count == 0) return "Nothing selected: click a piece or a handle";
        if (s.Count > 1) return $"SELECTED: {s.Count} items";
        var item = s[0];
        var box = editor.BoxOf(item);
        // Leaves before the item's index is used to look up a piece.
        if (box == null) return "Nothing selected";
        string name = item.Kind switch
        {
            EditorItemKind.Piece => $"{editor.Level.Pieces[item.Index].Kind} (piece {item.Index})",
            EditorItemKind.Gate => $"drift gate {item.Index}",
            EditorItemKind.Spawn => "spawn",
            EditorItemKind.Finish => "finish bay",
            _ => "allowed area",
        };
        string size = item.Kind == EditorItemKind.Spawn ? "" : "   size " + Fmt(box.Size.X) + " x " + Fmt(box.Size.Y) + " x " + Fmt(box.Size.Z) + " m";
        return $"SELECTED: {name}   at {Fmt(box.Position.X)}, {Fmt(box.Position.Y)}, {Fmt(box.Position.Z)}{size}   heading {Fmt(box.Yaw)}°";
    }

    /// <summary>
    /// At most two decimals, with a point in any culture: 12.5 gives "12.5", 3 gives "3", 1.256
    /// gives "1.26".
    /// </summary>
    private static string Fmt(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private void Show()
    {
        if (Selected == null || Selected.IsDestroyed) return;
        _bindings = ActionBindings.Version;
        Selected.Content = Describe(Editor!);
        Keys!.Content = EditorHelp.Strip();
    }
}
