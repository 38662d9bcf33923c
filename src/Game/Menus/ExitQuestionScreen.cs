/*
 * Builds the exit confirmation once, hidden, and hands its overlay and reveal timer to the menu
 * navigation, which the hub's exit button asks to open it. STAY and back both end in the
 * navigation's cancel call, while QUIT goes to the timer.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// "Leave Sideslip?": a question over the hub with STAY and QUIT. Nothing beneath acts while it
/// shows, and back says "stay"; QUIT waits for its reveal timer before the game closes.
/// </summary>
public static class ExitQuestionScreen
{
    private const float CardWidth = 600f, CardHeight = 320f;

    public static GameObject Build(MenuContext p)
    {
        var overlay = Fill(p.Canvas, "Exit Question");
        overlay.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.04f, 0.72f);
        // The image fills the canvas, so clicks beside the card land on it and not on the hub's
        // buttons.
        overlay.GetComponent<Image>()!.RaycastTarget = true;
        overlay.AddComponent<PanelFade>();
        var stage = Stage(overlay.Transform, "Layout").Transform;
        var card = Panel(stage, "Card", StageCentre(CardWidth, CardHeight)).Transform;
        Label(card, "Question", "Leave Sideslip?", 0f, 40f, CardWidth, 60f, UiTheme.TitleSize, UiTheme.Text, TextAlign.Center, bold: true);
        Label(card, "Note", "Your progress is saved.", 0f, 112f, CardWidth, 40f, UiTheme.BodySize, UiTheme.TextSecondary, TextAlign.Center);

        // Parented to the controller, not the overlay, so hiding the overlay does not by itself
        // deactivate the timer.
        var timerObject = new GameObject("Exit Reveal", p.Controller.Transform);
        var timer = timerObject.AddComponent<AnimateTimer>();
        timer.AnimateFirst.Add(overlay);
        // Two 240-wide buttons and a 24 gap take 504 of the card's 600, leaving 48 on each side.
        var answers = UiGrid.CentredRow(CardWidth, 200f, 2, 240f, UiTheme.PrimaryButtonHeight, 24f);
        Button(card, "No Button", "STAY", answers.Cell(0), () => p.Nav.CancelExit());
        Button(card, "Yes Button", "QUIT", answers.Cell(1), timer.Yes, ButtonStyle.Danger);
        p.Nav.ExitQuestion = timer;
        p.Nav.ExitQuestionPanel = overlay;
        var question = AddScreen(overlay, "exit question", GameScreen.QuestionLayer, modal: true);
        question.OnBack = p.Nav.CancelExit;
        overlay.SetActive(false);
        return overlay;
    }
}
