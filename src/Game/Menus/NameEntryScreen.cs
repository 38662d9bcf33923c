/*
 * Builds the driver name and avatar form and hands its controls to the shared p.Names component,
 * which keeps the entry's state and reacts to the clicks. Build lays out the card from top to
 * bottom, with BuildAvatars filling the strip between the name field and the confirm button.
 * Confirming passes the typed text to p.Names, ends the edit, hides the form and goes home;
 * cancelling ends the edit without passing the text on. Unlike PanelFrame.Build, it returns its
 * root still active.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// "Who's driving?": the name field, the strip of avatars and the confirm button, shown at the
/// first start and again when the driver is changed from the hub (then with CANCEL). Wired to
/// <see cref="EnterUserName"/>; confirming goes back to the hub.
/// </summary>
public static class NameEntryScreen
{
    /// <summary>
    /// Inner is the width between the card's side margins: 1120 - 2 × 64 = 992.
    /// </summary>
    private const float CardWidth = 1120f, CardHeight = 780f, Edge = 64f, Inner = CardWidth - 2f * Edge;

    public static GameObject Build(MenuContext p)
    {
        var root = Fill(p.Canvas, "Name Entry");
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(0.027f, 0.031f, 0.047f, 0.86f);
        bg.RaycastTarget = true;
        root.AddComponent<PanelFade>();
        p.Names.Name = root;
        // MyStuntsReturn reads this object's ActiveSelf to let the name entry come before MY
        // STUNTS, so the root's active state has to tell whether the form is up.
        p.Nav.NameEntry = root;
        p.Names.Screen = AddScreen(root, "name entry", GameScreen.PanelLayer);
        p.Nav.Names = p.Names;
        var stage = Stage(root.Transform, "Layout").Transform;

        var card = Panel(stage, "Card", UiRect.TopLeft((StageWidth - CardWidth) / 2f, 150f, CardWidth, CardHeight)).Transform;
        Label(card, "Brand", "SIDESLIP", Edge, 48f, 600f, 40f, UiTheme.HeadingSize, UiTheme.Accent, bold: true);
        Label(card, "Title", "Who's driving?", Edge, 96f, Inner, 72f, UiTheme.TitleSize + 8f, UiTheme.Text, bold: true);
        Label(card, "Hint", "Your name: up to 14 letters and digits. Then pick an avatar.", Edge, 176f, Inner, 40f, UiTheme.BodySize, UiTheme.TextSecondary);

        var field = UiFactory.InputField(card.GameObject, "Name Field", UiRect.TopLeft(Edge, 240f, Inner, 88f), "Type your name");
        field.TextComponent!.FontSize = UiTheme.HeadingSize;
        field.Placeholder!.FontSize = UiTheme.HeadingSize;
        p.Names.inputtext = field;

        Label(card, "Avatar Caption", "AVATAR", Edge, 360f, 400f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        BuildAvatars(p, card);

        var enter = Button(card, "Confirm Button", EnterUserName.FirstConfirmText, Edge, 652f, Inner, 88f, null, ButtonStyle.Primary, UiTheme.HeadingSize);
        // The text is read at the click, so it is what the field holds then, and it is handed over
        // before EndEdit closes the edit.
        enter.AddListener(() =>
        {
            p.Names.GetInput(field.Text);
            p.Names.EndEdit();
            root.SetActive(false);
            p.Nav.Home();
        });
        p.Names.ConfirmLabel = enter.Label;
        // a returning player editing from the hub can leave without a change (so can Esc)
        var cancel = Button(card, "Cancel Button", "CANCEL", CardWidth - Edge - 216f, 48f, 216f, 64f, () =>
        {
            p.Names.CancelEdit();
            p.Nav.Home();
        }, ButtonStyle.Ghost);
        // Hidden by default, so a first start offers no way to cancel; p.Names gets the object to
        // show it for a later edit.
        cancel.GameObject.SetActive(false);
        p.Names.CancelButton = cancel.GameObject;
        enter.Interactable = false;
        p.Names.enter = enter;
        // Submitting the field goes through the button's click, so both ways to confirm run the
        // same steps.
        field.Submitted += _ => enter.Click();
        return root;
    }

    /// <summary>Every avatar fits the strip's width in one row, so none hides past the right edge.</summary>
    private static void BuildAvatars(MenuContext p, Transform card)
    {
        // The strip is 8 wider than the card's inner area on both sides (992 + 2 × 8 = 1008) and
        // starts 8 further left, so the first avatar still lines up with the field above at 64.
        const float stripWidth = 1008f, edge = 8f, gap = 16f;
        float size = MathF.Floor(UiGrid.Fit(stripWidth - 2f * edge, MenuArt.AvatarCount, gap));
        var strip = UiFactory.ScrollView(card.GameObject, "Avatars", UiRect.TopLeft(Edge - edge, 396f, stripWidth, 220f), stripWidth);
        strip.GameObject.AddComponent<ScrollRectSetting>();
        var content = strip.Content.Transform;
        var cells = UiGrid.Row(edge, 24f, size, size, gap);
        for (int i = 0; i < MenuArt.AvatarCount; i++)
        {
            // A copy for the click lambda; the shared loop variable would give AvatarCount for all
            // of them.
            int avatar = i;
            var cell = cells.Cell(i);
            var b = Button(content, "Avatar " + i, "", cell, () => p.Names.Avatar(avatar), ButtonStyle.Ghost);
            p.Names.AvatarButtons.Add(b);
            Picture(b.Transform, "Picture", UiInsets.All(8f).Inner(size, size), MenuArt.Avatar(i));
            // Starting half a gap left and being one gap wider centres the name under its avatar.
            // It ends at size + 66, so the 220 high strip holds it up to a size of 154.
            Label(content, "Avatar Name " + i, MenuArt.AvatarNames[i], cell.X - gap / 2f, size + 36f, size + gap, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center);
            // The rings are added in avatar order, like the buttons, so one index finds both; they
            // start hidden until one is selected.
            var ring = Ring(content, "Avatar " + i + " Selected", cell, size / 2f, 5f);
            ring.SetActive(false);
            p.Names.Avatarselected.Add(ring);
        }
    }
}
