using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Menus;

/// <summary>
/// The modes: the three mode tabs down the left (Airport and Parking locked until the mode before
/// is cleared far enough, a press on a locked tab shakes it and says how to open it), one list of
/// three map cards per mode on the right, and PLAY with its hint. Wired to <see cref="ModeSelection"/>.
/// </summary>
public static class ModesScreen
{
    private static readonly string[] ModeNames = { "CITY", "AIRPORT", "PARKING" };
    private static readonly string[] ModeBlurbs =
    {
        "Three street maps, open from the start.",
        "Runways and hangars. Opens when City maps 1 and 2 are cleared.",
        "Tight decks and ramps. Opens when Airport maps 1 and 2 are cleared.",
    };
    private static readonly string[,] MapNames =
    {
        { "Downtown", "Harbour", "Overpass" },
        { "Runway", "Cargo Bay", "Terminal" },
        { "Rooftop", "Basement", "Mall Lot" },
    };

    private const int Modes = 3, MapsPerMode = 3;
    private const float TabWidth = 500f, TabHeight = 152f, MapCardWidth = 380f, MapCardHeight = 380f;

    public static ModeSelection Build(MenuContext p)
    {
        var (root, stage) = p.Panel(MenuPanel.Modes, "MODES", "Pick a mode, then a map. Clear the first two maps of a mode to open the next.");
        var sel = root.AddComponent<ModeSelection>();
        var firsts = new[] { ModeSelection.Mode1First, ModeSelection.Mode2First, ModeSelection.Mode3First };
        var accents = new[] { UiTheme.Cyan, UiTheme.Cash, UiTheme.Accent };

        // said again when a locked tab is pressed, under the tabs
        var lockHint = Label(stage, "Lock Hint", "", 80f, 770f, TabWidth, 72f, UiTheme.BodySize, UiTheme.Warning, bold: true, wrap: true);
        lockHint.Enabled = false;
        BuildTabs(sel, stage, firsts, accents, lockHint);
        BuildMapLists(sel, stage, firsts, accents);

        sel.Playbtn = StuntsScreen.PlayButton(stage, p, () => p.Loading.TransitionMode(0));
        var mapTitles = new Dictionary<int, string>();
        for (int m = 0; m < Modes; m++)
            for (int i = 0; i < MapsPerMode; i++) mapTitles[firsts[m] + i] = MenuLevels.Title(firsts[m] + i, MapNames[m, i]);
        StuntsScreen.PlayHint(root, stage, "Select a map, then press play.", UiRect.TopLeft(640f, 920f, 760f, 48f),
            () => mapTitles.TryGetValue(sel.selectmode + 2, out var t) ? t : null);
        return sel;
    }

    private static void BuildTabs(ModeSelection sel, Transform stage, int[] firsts, Color[] accents, Text lockHint)
    {
        var tabs = UiGrid.Column(80f, 240f, TabWidth, TabHeight, 24f);
        for (int m = 0; m < Modes; m++)
        {
            int mode = m;
            var tab = Button(stage, "Mode " + (m + 1), "", tabs.Cell(m), () =>
            {
                sel.SelectMap(mode);
                sel.Nextbtn();
                // a map chosen in another mode does not carry over
                int chosen = sel.selectmode + 2;
                if (chosen < firsts[mode] || chosen > firsts[mode] + 2) sel.SelectMode(-1);
            });
            var t = tab.Transform;
            Box(t, "Accent", 0f, 0f, 8f, TabHeight, accents[m], 4f);
            Label(t, "Name", ModeNames[m], 32f, 22f, 380f, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
            Label(t, "Blurb", ModeBlurbs[m], 32f, 74f, 440f, 64f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
            sel.SelectedModeOb.Add(Ring(stage, "Mode " + (m + 1) + " Selected", tabs.Cell(m), 20f, 5f));
            if (m == 0) continue;
            var lockOverlay = Box(t, "Lock", 0f, 0f, TabWidth, TabHeight, new Color(0.03f, 0.035f, 0.05f, 0.72f), UiTheme.ButtonRadius);
            // the overlay takes the press the locked tab refuses: a shake and the way to open it
            lockOverlay.RaycastTarget = true;
            var shake = lockOverlay.GameObject.AddComponent<LockedModeHint>();
            shake.Tab = tab.GameObject.GetComponent<RectTransform>();
            shake.Hint = lockHint;
            shake.Message = m == 1 ? "Clear City maps 1 and 2 to open Airport." : "Clear Airport maps 1 and 2 to open Parking.";
            var press = lockOverlay.GameObject.AddComponent<Button>();
            press.TargetGraphic = lockOverlay;
            press.AddListener(shake.Pressed);
            // the lock sits beside the mode's name, clear of the blurb below it
            Picture(lockOverlay.Transform, "Lock Glyph", 428f, 20f, 48f, 48f, MenuArt.Lock, UiTheme.TextSecondary);
            if (m == 1) { sel.AirportModebtn = tab; sel.AirportModebtnLock = lockOverlay.GameObject; }
            else { sel.parkingmodebtn = tab; sel.parkingmodebtnLock = lockOverlay.GameObject; }
        }
    }

    /// <summary>One list of map cards per mode on the right; the first mode's shows.</summary>
    private static void BuildMapLists(ModeSelection sel, Transform stage, int[] firsts, Color[] accents)
    {
        var bestDP = new[] { sel.BestDPMode1, sel.BestDPMode2, sel.BestDPMode3 };
        var bestCombo = new[] { sel.BestComboMode1, sel.BestComboMode2, sel.BestComboMode3 };
        var ticks = new[] { sel.TickMode1, sel.TickMode2, sel.TickMode3 };
        var cards = UiGrid.Row(0f, 0f, MapCardWidth, MapCardHeight, 30f);
        for (int m = 0; m < Modes; m++)
        {
            var list = Node(stage, "Maps " + ModeNames[m], 640f, 258f, 1200f, 400f);
            sel.Maps.Add(list);
            for (int i = 0; i < MapsPerMode; i++)
            {
                int build = firsts[m] + i;
                var card = Button(list.Transform, "Map " + (i + 1), "", cards.Cell(i), () => sel.SelectMode(build - 2));
                var figures = LevelCard.Build(card.Transform, MapCardWidth, comboX: 206f, driftWidth: 170f, accents[m], (i + 1).ToString("00"),
                    MenuLevels.Title(build, MapNames[m, i]), ModeNames[m] + " MAP " + (i + 1));
                bestDP[m].Add(figures.BestDrift);
                bestCombo[m].Add(figures.BestCombo);
                ticks[m].Add(figures.Tick);
                var ring = Ring(list.Transform, "Map " + (i + 1) + " Selected", cards.Cell(i), 20f, 5f);
                ring.SetActive(false);
                sel.SelectedMapOb.Add(ring);
            }
            list.SetActive(m == 0);
        }
    }
}
