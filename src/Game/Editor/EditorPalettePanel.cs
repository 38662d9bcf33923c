using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The palette panel down the right of the editor: one button per piece kind, the current kind in
/// the selection colour (its name in capitals while it is being placed), and the keys that step
/// through the kinds. A click on a kind chooses it and starts placing it; a click on the kind
/// being placed stops placing.
/// </summary>
public sealed class EditorPalettePanel : Component
{
    [Wired] public EditorTools? Tools;

    /// <summary>The kinds' buttons, in the palette's order.</summary>
    public readonly List<Button> Buttons = new();

    public Text? Hint;

    private int _bindings = -1;

    public const float Width = 300f, Row = 52f;

    /// <summary>Builds the panel on the editor's canvas.</summary>
    public static EditorPalettePanel Build(Transform canvas, EditorTools tools)
    {
        var kinds = EditorTools.Kinds;
        float height = 64f + kinds.Count * Row + 56f;
        var frame = LevelHud.Panel(canvas, "Palette", UiRect.Anchored(Anchor.TopRight, -24f, 20f, Width, height));
        var panel = frame.GameObject.AddComponent<EditorPalettePanel>();
        panel.Tools = tools;
        LevelHud.Label(frame.Transform, "Title", UiRect.TopLeft(20f, 12f, Width - 40f, 40f), "PIECES", UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        for (int i = 0; i < kinds.Count; i++)
        {
            int index = i;
            var b = UiFactory.Button(frame, kinds[i], UiRect.TopLeft(16f, 60f + i * Row, Width - 32f, Row - 8f), () => panel.Choose(index),
                name: kinds[i] + " Button", fontSize: UiTheme.CaptionSize);
            panel.Buttons.Add(b);
        }
        panel.Hint = LevelHud.Label(frame.Transform, "Keys", UiRect.TopLeft(20f, 64f + kinds.Count * Row, Width - 40f, 44f), "", UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Left);
        return panel;
    }

    /// <summary>What a click on a kind's button does.</summary>
    public void Choose(int index)
    {
        if (Tools!.Placing && Tools.KindIndex == index) Tools.StopPlacing();
        else Tools.ChooseKind(index);
    }

    protected override void OnCreate()
    {
        Tools!.ToolsChanged += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (Tools != null) Tools.ToolsChanged -= Show;
    }

    protected override void OnUpdate()
    {
        if (_bindings != ActionBindings.Version) Show();
    }

    private void Show()
    {
        _bindings = ActionBindings.Version;
        var t = Tools!;
        for (int i = 0; i < Buttons.Count; i++)
        {
            bool current = i == t.KindIndex;
            var img = Buttons[i].TargetGraphic as Image;
            if (img != null) img.Color = current ? (t.Placing ? UiTheme.Accent : UiTheme.Raised) : UiTheme.Raised;
            if (img != null) img.BorderColor = current ? UiTheme.Accent : UiTheme.Border;
            if (Buttons[i].Label is { } label)
            {
                string name = EditorTools.Kinds[i];
                label.Content = current && t.Placing ? name.ToUpperInvariant() : name;
                label.Color = current ? UiTheme.Text : UiTheme.TextSecondary;
            }
        }
        if (Hint != null)
            Hint.Content = $"{EditorHelp.Keys(InputAction.EditorPalettePrevious)} / {EditorHelp.Keys(InputAction.EditorPaletteNext)} kind, {EditorHelp.Keys(InputAction.EditorPlace)} place";
    }
}
