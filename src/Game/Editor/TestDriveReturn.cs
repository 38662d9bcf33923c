using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The way back from a test drive of the editor's level: the back-to-editor key (F5 by default,
/// rebindable on the LEVEL page) returns to the editor while driving, paused or on the results,
/// and the pause menu's and the end screens' Menu buttons read EDITOR and do the same (so Esc on
/// an end screen, which presses that button, goes back too). The HUD says which key it is.
/// Nothing of the drive is paid or kept: it is a test drive like any other.
/// </summary>
public sealed class TestDriveReturn : Component
{
    public const string ButtonLabel = "Editor";

    [Wired] public LevelPause? Pause;
    [Wired] public GameScreen? Screen;
    [Wired] public Text? Hint;

    /// <summary>The pause menu's screen; the key is heard there too while the level is paused.</summary>
    public GameScreen? PauseMenuScreen;

    public Sideslip.Game.Photo.PhotoMode? Photo;

    private int _bindingsShown = -1;
    private bool _leaving;

    /// <summary>Adds the way back to a level built for a test drive of the editor's level.</summary>
    public static TestDriveReturn Build(LevelBuildContext ctx)
    {
        var hud = ctx.Hud ?? throw new InvalidOperationException("the test drive's level has no HUD");
        var hint = LevelHud.Label(hud.Transform, "Back To Editor Hint", UiRect.Anchored(Anchor.TopLeft, new Vector2(128f, 44f), new Vector2(620f, 44f)),
            "", UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true, align: TextAlign.Left);
        var back = hud.AddComponent<TestDriveReturn>();
        back.Pause = ctx.Pause;
        back.Screen = ctx.Screen;
        back.PauseMenuScreen = ctx.Pause?.PauseMenuScreen;
        back.Photo = ctx.Photo;
        back.Hint = hint;
        foreach (var button in new[] { ctx.PauseMenu?.Menu, ctx.Results?.Menu, ctx.Failure?.Menu })
        {
            if (button == null) continue;
            button.RemoveAllListeners();
            button.AddListener(back.Return);
            foreach (var label in button.GameObject.GetComponentsInChildren<Text>(includeInactive: true)) label.Content = ButtonLabel;
        }
        return back;
    }

    /// <summary>What the HUD says: "F5 back to the editor".</summary>
    public static string HintText() => KeyBindingStore.FirstKeyText(InputAction.BackToEditor) + " back to the editor";

    protected override void OnUpdate()
    {
        if (_bindingsShown != ActionBindings.Version)
        {
            _bindingsShown = ActionBindings.Version;
            Hint!.Content = HintText();
        }
        if (Photo is { HoldsKeys: true }) return;
        var screen = Pause!.IsPaused && PauseMenuScreen != null ? PauseMenuScreen : Screen!;
        if (screen.Take(InputAction.BackToEditor)) Return();
    }

    /// <summary>Back to the editor, at once (a paused level lets time run again first).</summary>
    public void Return()
    {
        if (_leaving) return;
        _leaving = true;
        Pause?.ReleaseForLeaving();
        EditorSession.ReturnToEditor();
    }
}
