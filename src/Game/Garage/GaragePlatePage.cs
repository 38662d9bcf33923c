using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using static Sideslip.Game.Garage.GarageLayout;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's PLATE page: the plate field (letters, digits, space, - and ., refused out loud
/// otherwise) and APPLY, which takes a press only while the field holds a new plate. Every car wears it.
/// </summary>
public static class GaragePlatePage
{
    /// <summary>What the plate page says when a typed character is refused.</summary>
    public const string PlateCharactersNotice = "Plates use A–Z, 0–9, space, - and .";
    public static readonly string PlateFullNotice = $"A plate holds {PlateText.MaxLength} characters";

    public static void Build(GarageTabs t)
    {
        var menu = t.Showroom;
        var page = t.Plate.Transform;
        var card = Panel(page, "Plate Card", Column(380f)).Transform;
        const float inner = ColumnW - 48f;
        Label(card, "Title", "NUMBER PLATE", 24f, 18f, inner, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Label(card, "Hint", $"Letters, digits, space, - and . ({PlateText.MaxLength} at most). Every car wears it; each change costs {MenuText.Cash(MainMenu.PlatePrice)}.", 24f, 70f, inner, 90f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        var field = UiFactory.InputField(card.GameObject, "Plate Field", UiRect.TopLeft(24f, 166f, inner, 80f), "YOUR PLATE", PlateText.MaxLength, PlateText.Allowed);
        field.TextComponent!.FontSize = UiTheme.HeadingSize;
        field.TextComponent.ShrinkToFit = true; // the whole plate shows, the widest letters included
        field.Placeholder!.FontSize = UiTheme.HeadingSize;
        menu.inputtext = field;
        Button apply = null!;
        OfferLabel offer = null!;
        // APPLY takes a press only while the field holds a new plate: nobody pays for nothing
        bool NewPlate()
        {
            var plate = PlateText.Clean(field.Text);
            return plate.Length > 0 && plate != ProfileStore.GetString(ProfileKeys.NumberPlate);
        }
        void Refresh() => offer.Refresh();
        apply = Button(card, "Apply Plate", "APPLY", 24f, 274f, inner, 72f, () =>
        {
            menu.GetInput(field.Text);
            Refresh();
        }, ButtonStyle.Primary);
        offer = OfferLabel.On(apply, "APPLY", () => MainMenu.PlatePrice, NewPlate);
        page.GameObject.AddComponent<ApplyButtonAccent>().Buttons.Add(apply);
        t.Controls.ApplyButtons.Add(apply);
        // a character a plate cannot show, or one too many, is refused out loud
        field.Refused += (_, byRule) => GarageNotice.Show(menu.RefusedNotice, byRule ? PlateCharactersNotice : PlateFullNotice);
        field.ValueChanged += s =>
        {
            var upper = s.ToUpperInvariant();
            if (upper != s) field.SetTextWithoutNotify(upper);
            Refresh();
        };
        field.Submitted += _ =>
        {
            if (apply.Interactable) apply.Click();
        };
        t.Bar.TabOpened += tab =>
        {
            if (tab != GarageTab.Plate) return;
            field.SetTextWithoutNotify(ProfileStore.GetString(ProfileKeys.NumberPlate));
            Refresh();
        };
        Refresh();
    }
}
