using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// The stunt list: nine level cards, three to a page (the arrows and the page dots turn the pages),
/// MY STUNTS, and PLAY with the hint beside it naming the chosen level. Wired to <see cref="StuntSelection"/>.
/// </summary>
public static class StuntsScreen
{
    private const int Stunts = 9, PerPage = 3;
    private const float CardWidth = 400f, CardHeight = 380f, Gap = 40f, Top = 270f, ArrowSize = 96f;

    /// <summary>Build index of the first stunt level.</summary>
    private const int FirstLevel = 2;

    public static StuntSelection Build(MenuContext p)
    {
        var (root, stage) = p.Panel(MenuPanel.Stunts, "STUNT LEVELS", "Nine levels, all open from the start. Clear them for a tick; beat your bests.");
        var sel = root.AddComponent<StuntSelection>();

        var cards = UiGrid.CentredRow(StageWidth, Top, PerPage, CardWidth, CardHeight, Gap);
        var rows = new[] { sel.Row1Stunt, sel.Row2Stunt, sel.Row3Stunt };
        var accents = new[] { UiTheme.Cyan, UiTheme.Accent, UiTheme.Cash };
        for (int s = 0; s < Stunts; s++)
        {
            int stunt = s;
            int row = s / PerPage;
            var card = Button(stage, $"Stunt {s + 1}", "", cards.Cell(s % PerPage), () => sel.SelectStunt(stunt));
            var ct = card.Transform;
            rows[row].Add(card.GameObject);

            // the highlight lives inside its card, so it hides with the card's row
            var ring = Ring(ct, "Selected", UiRect.TopLeft(0f, 0f, CardWidth, CardHeight), 20f, 5f);
            ring.SetActive(false);
            sel.PressOb.Add(ring);

            var figures = LevelCard.Build(ct, CardWidth, comboX: 216f, driftWidth: 200f, accents[row], (s + 1).ToString("00"),
                MenuLevels.Title(s + FirstLevel, $"Stunt {s + 1}"), "STUNT " + (s + 1));
            sel.BestDP.Add(figures.BestDrift);
            sel.BestCombo.Add(figures.BestCombo);
            sel.Tick.Add(figures.Tick);
        }

        float arrowY = Top + (CardHeight - ArrowSize) / 2f;
        IconButton(stage, "Left Arrow", MenuArt.ArrowLeft, cards.Left - Gap - ArrowSize, arrowY, ArrowSize, sel.leftPress);
        IconButton(stage, "Right Arrow", MenuArt.ArrowRight, cards.RightOf(PerPage) + Gap, arrowY, ArrowSize, sel.RightPress);
        var dots = UiGrid.Row(StageWidth / 2f - 60f, Top + CardHeight + 36f, 24f, 10f, 24f);
        for (int i = 0; i < PerPage; i++)
        {
            Box(stage, "Page " + (i + 1), dots.Cell(i), UiTheme.Border, 5f);
            var on = Box(stage, "Page " + (i + 1) + " On", dots.Cell(i), UiTheme.Accent, 5f);
            sel.PageDots.Add(on.GameObject);
        }

        Button(stage, "My Stunts Button", "MY STUNTS", 1040f, 900f, 360f, 88f, () => p.Nav.Open(MenuPanel.MyStunts));
        sel.Playbtn = PlayButton(stage, p, () => p.Loading.Transition(0));
        var titles = Enumerable.Range(0, Stunts).Select(s => MenuLevels.Title(s + FirstLevel, $"Stunt {s + 1}")).ToArray();
        PlayHint(root, stage, "Select a level, then press play.", UiRect.TopLeft(80f, 920f, 920f, 48f),
            () => sel.selectedstunt >= 0 && sel.selectedstunt < titles.Length ? titles[sel.selectedstunt] : null);
        return sel;
    }

    /// <summary>The list's PLAY button at the bottom right: the advert the hub calls before a level, then the load.</summary>
    internal static Button PlayButton(Transform stage, MenuContext p, Action load) =>
        Button(stage, "Play Button", "PLAY", 1440f, 900f, 400f, 88f, () =>
        {
            p.Hub.sceneloadad();
            load();
        }, ButtonStyle.Primary, UiTheme.HeadingSize);

    /// <summary>The line beside PLAY: what to do, then the chosen level's name (a long one shrinks to fit).</summary>
    internal static PlayHint PlayHint(GameObject root, Transform stage, string idle, UiRect rect, Func<string?> chosen)
    {
        var hint = root.AddComponent<PlayHint>();
        hint.Idle = idle;
        hint.Target = Label(stage, "Play Hint", hint.Idle, rect, UiTheme.BodySize, UiTheme.TextSecondary);
        hint.Target.ShrinkToFit = true;
        hint.Chosen = chosen;
        return hint;
    }
}
