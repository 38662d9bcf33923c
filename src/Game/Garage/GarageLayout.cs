using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// Where the garage's pages put things on the 1920×1080 layout: the right-hand column each page puts
/// its controls in, the wider paint card, and the item strip along the bottom; and the pieces more
/// than one page builds there (the buy panel of a locked item).
/// </summary>
public static class GarageLayout
{
    /// <summary>The right-hand column where each page puts its controls.</summary>
    public const float ColumnX = 1480f, ColumnW = 400f, ColumnTop = 180f;

    /// <summary>How far a card's texts keep from its sides.</summary>
    public const float CardEdge = 32f;

    /// <summary>The paint card: a little wider than the column, and ending above the colour picker's corner on a 720-line window.</summary>
    public const float PaintX = 1420f, PaintW = 460f, PaintH = 456f;

    /// <summary>The item strip and the light panel along the bottom of a page.</summary>
    public const float StripX = 340f, StripY = 836f, StripW = 1120f, StripH = 204f;

    /// <summary>A piece of the right-hand column <paramref name="below"/> under its top, <paramref name="height"/> tall.</summary>
    public static UiRect Column(float height, float below = 0f) => UiRect.TopLeft(ColumnX, ColumnTop + below, ColumnW, height);

    /// <summary>The width a column card leaves for its texts.</summary>
    public const float ColumnInner = ColumnW - 2f * CardEdge;

    /// <summary>
    /// The panel of a locked item in the column: the lock, LOCKED, the coin and the price, and the buy
    /// button that says what it costs. Returns the panel and the price text.
    /// </summary>
    public static (Image panel, Text price) BuyPanel(Transform page, string name, float below, string verb, Func<int> price, Func<bool> changes, Action buy)
    {
        var panel = Panel(page, name, Column(200f, below));
        var t = panel.Transform;
        Picture(t, "Lock Glyph", 28f, 26f, 44f, 44f, MenuArt.Lock, UiTheme.TextSecondary);
        Label(t, "Locked", "LOCKED", 86f, 22f, 160f, 52f, UiTheme.HeadingSize - 4f, UiTheme.TextSecondary, bold: true);
        Picture(t, "Coin", 232f, 30f, 36f, 36f, MenuArt.Coin, UiTheme.Cash);
        var figure = Label(t, "Price", "0", 272f, 22f, 100f, 52f, UiTheme.HeadingSize - 4f, UiTheme.Cash, TextAlign.Right, bold: true);
        figure.ShrinkToFit = true;
        figure.GameObject.AddComponent(new PriceTag { Label = figure, Price = price });
        var button = Button(t, "Buy Button", verb, 24f, 104f, ColumnW - 48f, UiTheme.PrimaryButtonHeight, buy, ButtonStyle.Primary, UiTheme.HeadingSize - 4f);
        OfferLabel.On(button, verb, price, changes);
        return (panel, figure);
    }
}
