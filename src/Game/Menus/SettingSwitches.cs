using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// The two-way choices of the settings' cards: a pair of buttons with a selection ring on each (the
/// option in use shows its ring), either wide under a caption or compact beside it.
/// </summary>
public static class SettingSwitches
{
    /// <summary>A pair as built: the two buttons and the two rings.</summary>
    public readonly record struct Pair(Button On, Button Off, GameObject OnMark, GameObject OffMark);

    /// <summary>Where a card's controls start and end (cards are 520 wide with 32 at each side).</summary>
    public const float CardEdge = 32f, CardRight = 488f;

    /// <summary>Height of a settings row: a caption beside its compact pair, or a pair of wide buttons.</summary>
    public const float RowHeight = 52f;

    private const float WideButton = 220f, WideGap = 16f, CompactGap = 12f;

    /// <summary>Two wide buttons side by side under a caption, from the card's left margin.</summary>
    public static Pair Wide(Transform card, string name, float y, string onText, string offText, Action on, Action off, float height = 64f)
    {
        var cells = UiGrid.Row(CardEdge, y, WideButton, height, WideGap);
        return Make(card, name, cells.Cell(0), cells.Cell(1), onText, offText, on, off);
    }

    /// <summary>
    /// An ON/OFF pair in one row beside its caption, with a ring on the chosen one; the pair ends at
    /// the card's right margin, so narrower buttons leave a long caption more room.
    /// </summary>
    public static Pair Compact(Transform card, string name, float y, Action on, Action off, float buttonWidth = 106f)
    {
        float offX = CardRight - buttonWidth, onX = offX - CompactGap - buttonWidth;
        var cells = UiGrid.Row(onX, y, buttonWidth, RowHeight, CompactGap);
        return Make(card, name, cells.Cell(0), cells.Cell(1), "ON", "OFF", on, off);
    }

    private static Pair Make(Transform card, string name, UiRect onRect, UiRect offRect, string onText, string offText, Action on, Action off)
    {
        var onB = Button(card, name + " On", onText, onRect, on);
        var offB = Button(card, name + " Off", offText, offRect, off);
        var onMark = Ring(card, name + " On Selected", onRect, 18f, 4f);
        var offMark = Ring(card, name + " Off Selected", offRect, 18f, 4f);
        return new Pair(onB, offB, onMark, offMark);
    }
}
