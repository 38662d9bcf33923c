using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The pause button top left and the pause menu over the HUD (resume, restart, menu, replay, and
/// photo mode), then the two end screens, all wired to <see cref="LevelPause"/>. The pause menu takes
/// every action while it shows.
/// </summary>
public static class PauseScreenBuilder
{
    /// <summary>The pause button top left, the pause menu (with photo mode) and the two end screens.</summary>
    public static void Build(LevelBuildContext ctx, Transform root, GameObject controls, Image ring)
    {
        // pause button top left
        var pause = root.GameObject.AddComponent<LevelPause>();
        root.GameObject.AddComponent<HoldAfterOutcome>().Chase = ctx.ChaseCamera;
        ctx.Pause = pause;
        var pauseButton = LevelHud.Button(root, "PauseButton", UiRect.Anchored(Anchor.TopLeft, LevelHudBuilder.Margin, LevelHudBuilder.Margin, 84f, 84f),
            "II", UiTheme.Raised, () => { }, size: UiTheme.HeadingSize);
        var flag = pauseButton.GameObject.AddComponent<_button>();
        pauseButton.AddListener(flag._onclick_pause);
        pauseButton.AddListener(ctx.DriftCounter!.PauseAdCalling);
        pauseButton.AddListener(pause.Pause);
        // built after the pause button: the pause menu's shade covers the HUD, its pause button included
        var pauseMenu = BuildPauseScreen(ctx, root, pauseButton);
        pause.PauseScreen = pauseMenu.Screen;
        pause.controllerOb = controls;
        pause.PauseButton = pauseButton;
        pause.ResumeButton = pauseMenu.Resume;
        pause.Screen = ctx.Screen;
        pause.PauseMenuScreen = pauseMenu.Screen.GetComponent<GameScreen>();
        ctx.FinishGauge = ring;
        Sideslip.Game.Photo.LevelPhotoScreen.Build(ctx, pauseMenu.Resume.Transform.Parent!);

        ctx.Results = EndScreenBuilder.BuildResults(ctx, root, pauseMenu.Screen, controls, ring);
        ctx.Failure = EndScreenBuilder.BuildFailure(ctx, root, pauseMenu.Screen, controls);
        pause.ResultMenuButtons.Add(ctx.Results.Menu);
        pause.ResultMenuButtons.Add(ctx.Failure.Menu);
    }

    private static PauseMenuParts BuildPauseScreen(LevelBuildContext ctx, Transform root, Button pauseButton)
    {
        var dim = LevelHud.Panel(root, "PauseScreen", UiRect.FullScreen, new Color(0f, 0f, 0f, 0.55f), 0f, border: false);
        var panel = LevelHud.Panel(dim.Transform, "Panel", UiRect.Centered(620f, 612f));
        LevelHud.Label(panel.Transform, "Title", UiRect.TopCentre(36f, 560f, 70f), "PAUSED",
            UiTheme.TitleSize, UiTheme.Text, bold: true);
        LevelHud.Label(panel.Transform, "Level", UiRect.TopCentre(108f, 560f, 40f), ctx.Level.Name,
            UiTheme.BodySize, UiTheme.TextSecondary);
        var buttons = UiStack.CentredColumn(180f, 440f, 20f);
        float h = UiTheme.PrimaryButtonHeight;
        var resume = LevelHud.Button(panel.Transform, "Resume", buttons.Take(h), "Resume", UiTheme.Accent, () => ctx.Pause?.Resume());
        var restart = LevelHud.Button(panel.Transform, "Restart", buttons.Take(h), "Restart", UiTheme.Raised, () => LevelFlow.Restart(ctx));
        var menu = LevelHud.Button(panel.Transform, "Menu", buttons.Take(h), "Menu", UiTheme.Raised, () => LevelFlow.Menu(ctx));
        ctx.ReplayButtons.Add(LevelHud.Button(panel.Transform, "Replay", buttons.Take(h), "Replay", UiTheme.Raised, () => ctx.Replay?.Open()));
        // the pause menu takes every action while it shows: pause or back resumes, the rest is the interface's
        var screen = dim.GameObject.AddComponent<GameScreen>();
        screen.Title = "pause";
        screen.Layer = GameScreen.OverlayLayer;
        screen.Modal = true;
        screen.Claims.Add(InputAction.Pause);
        screen.Claims.Add(InputAction.Back);
        dim.GameObject.SetActive(false);
        ctx.PauseScreen = dim.GameObject;
        ctx.PauseMenu = new PauseMenuParts(pauseButton, dim.GameObject, resume, restart, menu);
        return ctx.PauseMenu;
    }
}
