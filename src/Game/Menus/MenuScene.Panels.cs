/*
 * Builds the menu's panels in code: stunt levels, modes and maps, settings, key bindings, tutorial
 * and name entry. A build method typically takes its frame from PanelRoot, lays out controls on
 * the stage at fixed coordinates, and wires them to a component that holds the panel's state. The
 * wiring runs both ways: buttons get the component's methods as handlers, and the component gets
 * the rings, labels and ticks it has to update. Those objects go into lists in creation order, so
 * loop order is part of the contract with the components. Components must exist before the buttons
 * that call them.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using static Sideslip.Game.Menus.MenuUi;

namespace Sideslip.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Returns a frame that callers split into root, which carries the panel's components, and
    /// stage, the parent for its visible controls.
    /// </summary>
    private static PanelFrame PanelRoot(MenuContext p, MenuPanel key, string title, string subtitle, float shade = 0.62f) =>
        PanelFrame.Build(p.Canvas, p.Nav, key, title, subtitle, shade);

    /// <summary>
    /// Returns the image rather than its object, so a caller can hide the mark through Enabled and
    /// keep the reference in a list for later.
    /// </summary>
    private static Image TickBadge(Transform parent, float x, float y, float size = 44f)
    {
        var tick = Picture(parent, "Tick", x, y, size, size, Sideslip.Game.Gameplay.ComboTierShapes.ClearedMark);
        tick.GameObject.AddComponent<Sideslip.Game.Gameplay.ResultMark>();
        return tick;
    }

    // ---- stunts ----

    private static void BuildStunts(MenuContext p)
    {
        var (root, stage) = PanelRoot(p, MenuPanel.Stunts, "STUNT LEVELS", "Nine levels, all open from the start. Clear them for a tick; beat your bests.");
        var sel = root.AddComponent<StuntSelection>();

        // Three cards and two gaps take 3 * 400 + 2 * 40 = 1280 of the 1920 width, so left is 320
        // and the columns start at 320, 760 and 1200. A change to cardW or gap recentres the grid
        // and moves the arrows with it.
        const float cardW = 400f, cardH = 380f, gap = 40f, top = 270f;
        float left = (1920f - (3 * cardW + 2 * gap)) / 2f;
        var rows = new[] { sel.Row1Stunt, sel.Row2Stunt, sel.Row3Stunt };
        // The nine cards share one top, so the three rows lie on the same spot and act as pages.
        // Stunt 4, for example, has row 1 and column 1: it goes into Row2Stunt at x 760, over the
        // middle card of the first row.
        for (int s = 0; s < 9; s++)
        {
            // A for loop has a single s that its closures share, so a handler using s directly
            // would see 9 after the loop. The copy gives each card its own number.
            int stunt = s;
            int row = s / 3, col = s % 3;
            float x = left + col * (cardW + gap);
            var card = Button(stage, $"Stunt {s + 1}", "", x, top, cardW, cardH, () => sel.SelectStunt(stunt));
            var ct = card.Transform;
            rows[row].Add(card.GameObject);

            // the highlight lives inside its card, so it hides with the card's row
            var ring = Ring(ct, "Selected", 0f, 0f, cardW, cardH, 20f, 5f);
            ring.SetActive(false);
            // Rings, best labels and ticks are added once per pass, so the index in each of these
            // lists is the zero-based stunt number. Skipping an Add for one card would shift the
            // entries after it.
            sel.PressOb.Add(ring);

            Box(ct, "Accent", 0f, 0f, cardW, 8f, row switch { 0 => UiTheme.Cyan, 1 => UiTheme.Accent, _ => UiTheme.Cash }, 4f);
            Label(ct, "Number", (s + 1).ToString("00"), 32f, 30f, 200f, 100f, UiTheme.DisplaySize, new Color(1f, 1f, 1f, 0.14f), bold: true);
            // Level numbers run two ahead of the zero-based stunt number: the first card asks for
            // 2 and the last for 10. The hint's titles below use the same offset, and the two must
            // agree.
            Label(ct, "Name", LevelTitle(s + 2, $"Stunt {s + 1}"), 32f, 140f, cardW - 64f, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
            Label(ct, "Kind", "STUNT " + (s + 1), 32f, 188f, cardW - 64f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            Box(ct, "Rule", 32f, 238f, cardW - 64f, 2f, UiTheme.Border);
            Label(ct, "Drift Caption", "BEST DRIFT", 32f, 262f, 200f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            sel.BestDP.Add(Label(ct, "Best Drift", "0m", 32f, 292f, 200f, 48f, UiTheme.HeadingSize, UiTheme.Cyan, bold: true));
            Label(ct, "Combo Caption", "BEST COMBO", 216f, 262f, 150f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
            sel.BestCombo.Add(Label(ct, "Best Combo", "0X", 216f, 292f, 150f, 48f, UiTheme.HeadingSize, UiTheme.Accent, bold: true));
            var tick = TickBadge(ct, cardW - 76f, 32f);
            tick.Enabled = false;
            sel.Tick.Add(tick);
        }

        // The arrows stand one gap outside the grid, at x 184 and 1640, and half their 96 size is
        // taken off the card's middle, which puts them at y 412.
        IconButton(stage, "Left Arrow", MenuArt.ArrowLeft, left - gap - 96f, top + cardH / 2f - 48f, 96f, sel.leftPress);
        IconButton(stage, "Right Arrow", MenuArt.ArrowRight, left + 3 * cardW + 2 * gap + gap, top + cardH / 2f - 48f, 96f, sel.RightPress);
        for (int i = 0; i < 3; i++)
        {
            // The marks start at 900, 948 and 996 and are 24 wide, so the group spans 900 to 1020
            // and is centred on 960.
            float dx = 960f - 60f + i * 48f;
            Box(stage, "Page " + (i + 1), dx, top + cardH + 36f, 24f, 10f, UiTheme.Border, 5f);
            // The accent bar covers the dim one exactly and is the only one handed to PageDots, so
            // switching it off uncovers the dim bar instead of leaving a hole.
            var on = Box(stage, "Page " + (i + 1) + " On", dx, top + cardH + 36f, 24f, 10f, UiTheme.Accent, 5f);
            sel.PageDots.Add(on.GameObject);
        }

        Button(stage, "My Stunts Button", "MY STUNTS", 1040f, 900f, 360f, 88f, () => p.Nav.Open(MenuPanel.MyStunts));
        // The handler calls the hub first and starts the transition second. It passes no level
        // number, so the choice has to be held elsewhere by the time of the press.
        var play = Button(stage, "Play Button", "PLAY", 1440f, 900f, 400f, 88f, () =>
        {
            p.Hub.sceneloadad();
            p.Loading.Transition(0);
        }, ButtonStyle.Primary, UiTheme.HeadingSize);
        sel.Playbtn = play;
        // Titles are looked up once while the panel is built, in stunt order, so selectedstunt can
        // index the array directly.
        var titles = Enumerable.Range(0, 9).Select(s => LevelTitle(s + 2, $"Stunt {s + 1}")).ToArray();
        var hint = root.AddComponent<PlayHint>();
        hint.Idle = "Select a level, then press play.";
        hint.Target = Label(stage, "Play Hint", hint.Idle, 80f, 920f, 920f, 48f, UiTheme.BodySize, UiTheme.TextSecondary);
        hint.Target.ShrinkToFit = true; // a long level name still fits beside the play button
        // The closure reads selectedstunt when it is called, not when it is made, so it follows
        // later choices. The range test turns -1, or anything from 9 up, into null instead of an
        // index error.
        hint.Chosen = () => sel.selectedstunt >= 0 && sel.selectedstunt < titles.Length ? titles[sel.selectedstunt] : null;
    }

    // ---- modes and maps ----

    private static readonly string[] ModeNames = { "CITY", "AIRPORT", "PARKING" };
    /// <summary>
    /// Entries follow ModeNames by position. The unlock rules here are only text, repeated in the
    /// lock messages and the tutorial, so a changed rule needs all of them edited.
    /// </summary>
    private static readonly string[] ModeBlurbs =
    {
        "Three street maps, open from the start.",
        "Runways and hangars. Opens when City maps 1 and 2 are cleared.",
        "Tight decks and ramps. Opens when Airport maps 1 and 2 are cleared.",
    };
    /// <summary>
    /// The first index is the mode and the second the map, so [1, 2] is Terminal. Both the cards
    /// and the play hint pass these names to LevelTitle, which keeps the two texts alike.
    /// </summary>
    private static readonly string[,] MapNames =
    {
        { "Downtown", "Harbour", "Overpass" },
        { "Runway", "Cargo Bay", "Terminal" },
        { "Rooftop", "Basement", "Mall Lot" },
    };

    private const float MapCardHeight = 380f;

    private static void BuildModes(MenuContext p)
    {
        var (root, stage) = PanelRoot(p, MenuPanel.Modes, "MODES", "Pick a mode, then a map. Clear the first two maps of a mode to open the next.");
        var sel = root.AddComponent<ModeSelection>();
        // These arrays gather the component's per-mode lists so the loops can pick one by mode
        // number. Adding through them fills the component's own lists.
        var bestDP = new[] { sel.BestDPMode1, sel.BestDPMode2, sel.BestDPMode3 };
        var bestCombo = new[] { sel.BestComboMode1, sel.BestComboMode2, sel.BestComboMode3 };
        var ticks = new[] { sel.TickMode1, sel.TickMode2, sel.TickMode3 };
        // The first level number of each mode. A mode's three maps are taken to follow it without
        // a break, which the card numbers, the test in the tab handler and the hint's titles rely
        // on.
        var firsts = new[] { ModeSelection.Mode1First, ModeSelection.Mode2First, ModeSelection.Mode3First };
        var accents = new[] { UiTheme.Cyan, UiTheme.Cash, UiTheme.Accent };

        // said again when a locked tab is pressed, under the tabs
        var lockHint = Label(stage, "Lock Hint", "", 80f, 770f, 500f, 72f, UiTheme.BodySize, UiTheme.Warning, bold: true, wrap: true);
        lockHint.Enabled = false;

        // mode tabs on the left
        for (int m = 0; m < 3; m++)
        {
            // Copied for the tab's handler, which runs long after the loop has moved m on to 3.
            int mode = m;
            float y = 240f + m * 176f;
            var tab = Button(stage, "Mode " + (m + 1), "", 80f, y, 500f, 152f, () =>
            {
                sel.SelectMap(mode);
                sel.Nextbtn();
                // a map chosen in another mode does not carry over
                int chosen = sel.selectmode + 2;
                // selectmode is stored two below the level number, so adding 2 makes it comparable
                // with firsts. A choice from first to first + 2 belongs to this mode and is kept,
                // so pressing the open tab again loses nothing; any other is reset to -1.
                if (chosen < firsts[mode] || chosen > firsts[mode] + 2) sel.SelectMode(-1);
            });
            var t = tab.Transform;
            Box(t, "Accent", 0f, 0f, 8f, 152f, accents[m], 4f);
            Label(t, "Name", ModeNames[m], 32f, 22f, 380f, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
            Label(t, "Blurb", ModeBlurbs[m], 32f, 74f, 440f, 64f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
            // The ring is a child of the stage, not of the tab, so it needs the tab's stage
            // position of 80 and y rather than 0 and 0. Rings are added in mode order.
            var ring = Ring(stage, "Mode " + (m + 1) + " Selected", 80f, y, 500f, 152f, 20f, 5f);
            sel.SelectedModeOb.Add(ring);
            // The first mode is open from the start and gets no overlay, so the code below runs
            // only for modes 1 and 2.
            if (m == 0) continue;
            // Made after the tab's accent and texts and at the tab's full size, so it dims them
            // all while it is shown.
            var lockOverlay = Box(t, "Lock", 0f, 0f, 500f, 152f, new Color(0.03f, 0.035f, 0.05f, 0.72f), UiTheme.ButtonRadius);
            // the overlay takes the press the locked tab refuses: a shake and the way to open it
            lockOverlay.RaycastTarget = true;
            var shake = lockOverlay.GameObject.AddComponent<LockedModeHint>();
            // The hint component sits on the overlay but is given the rect of the tab below it,
            // along with the one hint label that both locked tabs share.
            shake.Tab = tab.GameObject.GetComponent<RectTransform>();
            shake.Hint = lockHint;
            shake.Message = m == 1 ? "Clear City maps 1 and 2 to open Airport." : "Clear Airport maps 1 and 2 to open Parking.";
            var press = lockOverlay.GameObject.AddComponent<Button>();
            press.TargetGraphic = lockOverlay;
            press.AddListener(shake.Pressed);
            // the lock sits beside the mode's name, clear of the blurb below it
            Picture(lockOverlay.Transform, "Lock Glyph", 428f, 20f, 48f, 48f, MenuArt.Lock, UiTheme.TextSecondary);
            // Mode 0 has already been skipped, so the else branch can only be Parking. The
            // component gets the tab and its lock as a pair; the overlay is a child of the tab and
            // hides with it.
            if (m == 1) { sel.AirportModebtn = tab; sel.AirportModebtnLock = lockOverlay.GameObject; }
            else { sel.parkingmodebtn = tab; sel.parkingmodebtnLock = lockOverlay.GameObject; }
        }

        // one map list per mode on the right
        for (int m = 0; m < 3; m++)
        {
            // The three lists take the same place on the stage. Cards are 380 wide and start at 0,
            // 410 and 820, so the last one ends at 1200, the width of the list.
            var list = Node(stage, "Maps " + ModeNames[m], 640f, 258f, 1200f, 400f);
            sel.Maps.Add(list);
            for (int i = 0; i < 3; i++)
            {
                // Declared inside the loop body, so each card's handler keeps its own number. The
                // handler passes build - 2, and the tab test and the hint add the 2 back.
                int build = firsts[m] + i;
                float x = i * 410f;
                var card = Button(list.Transform, "Map " + (i + 1), "", x, 0f, 380f, MapCardHeight, () => sel.SelectMode(build - 2));
                var ct = card.Transform;
                Box(ct, "Accent", 0f, 0f, 380f, 8f, accents[m], 4f);
                Label(ct, "Number", (i + 1).ToString("00"), 32f, 30f, 200f, 100f, UiTheme.DisplaySize, new Color(1f, 1f, 1f, 0.14f), bold: true);
                Label(ct, "Name", LevelTitle(build, MapNames[m, i]), 32f, 140f, 316f, 48f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
                Label(ct, "Kind", ModeNames[m] + " MAP " + (i + 1), 32f, 188f, 316f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
                Box(ct, "Rule", 32f, 238f, 316f, 2f, UiTheme.Border);
                Label(ct, "Drift Caption", "BEST DRIFT", 32f, 262f, 170f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
                // Best values and ticks are kept per mode, so their index is the map alone, from 0
                // to 2, unlike the rings below.
                bestDP[m].Add(Label(ct, "Best Drift", "0m", 32f, 292f, 170f, 48f, UiTheme.HeadingSize, UiTheme.Cyan, bold: true));
                Label(ct, "Combo Caption", "BEST COMBO", 206f, 262f, 150f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
                bestCombo[m].Add(Label(ct, "Best Combo", "0X", 206f, 292f, 150f, 48f, UiTheme.HeadingSize, UiTheme.Accent, bold: true));
                var tick = TickBadge(ct, 304f, 32f);
                tick.Enabled = false;
                ticks[m].Add(tick);
                var ring = Ring(list.Transform, "Map " + (i + 1) + " Selected", x, 0f, 380f, MapCardHeight, 20f, 5f);
                ring.SetActive(false);
                // This list is flat across the modes, so a map's ring is at m * 3 + i: the second
                // Parking map, with m = 2 and i = 1, is entry 7.
                sel.SelectedMapOb.Add(ring);
            }
            // Rings and cards are both children of the list, so hiding the list hides a mode's
            // maps together with their highlight. City is shown first.
            list.SetActive(m == 0);
        }

        // Same order as the stunt panel's play button, but the transition goes through
        // TransitionMode, so the two handlers can't be swapped.
        var play = Button(stage, "Play Button", "PLAY", 1440f, 900f, 400f, 88f, () =>
        {
            p.Hub.sceneloadad();
            p.Loading.TransitionMode(0);
        }, ButtonStyle.Primary, UiTheme.HeadingSize);
        sel.Playbtn = play;
        var hint = root.AddComponent<PlayHint>();
        hint.Idle = "Select a map, then press play.";
        hint.Target = Label(stage, "Play Hint", hint.Idle, 640f, 920f, 760f, 48f, UiTheme.BodySize, UiTheme.TextSecondary);
        // Keyed by level number, because the modes' numbers need not follow one another as the
        // stunts' do.
        var mapTitles = new Dictionary<int, string>();
        for (int m = 0; m < 3; m++)
            for (int i = 0; i < 3; i++) mapTitles[firsts[m] + i] = LevelTitle(firsts[m] + i, MapNames[m, i]);
        hint.Target.ShrinkToFit = true; // a long level name still fits beside the play button
        // Looked up afresh on each call. A number that matches no map gives null rather than an
        // exception.
        hint.Chosen = () => mapTitles.TryGetValue(sel.selectmode + 2, out var t) ? t : null;
    }

    // ---- settings ----

    private static (Button on, Button off, GameObject onMark, GameObject offMark) Switch(Transform card, string name, float y,
        string onText, string offText, Action on, Action off, float height = 64f)
    {
        // The two buttons span 32 to 252 and 268 to 488, leaving 16 between them and the same
        // margins as a 456 wide row on a 520 wide card.
        var onB = Button(card, name + " On", onText, 32f, y, 220f, height, on);
        var offB = Button(card, name + " Off", offText, 268f, y, 220f, height, off);
        // Both rings are created here without choosing between them. The caller must hand them to
        // the component that knows the setting.
        var onMark = Ring(card, name + " On Selected", 32f, y, 220f, height, 18f, 4f);
        var offMark = Ring(card, name + " Off Selected", 268f, y, 220f, height, 18f, 4f);
        return (onB, offB, onMark, offMark);
    }

    /// <summary>
    /// An ON/OFF pair in one row beside its caption, with a ring on the chosen one; the pair ends at
    /// the card's right margin, so narrower buttons leave a long caption more room.
    /// </summary>
    private static (Button on, Button off, GameObject onMark, GameObject offMark) CompactSwitch(Transform card, string name, float y, Action on, Action off,
        float buttonWidth = 106f)
    {
        // Worked out from the right edge at 488: with the default width of 106, OFF starts at 382
        // and ON at 264. With a width of 80 they start at 408 and 316, which gives a caption 52
        // more.
        float offX = 488f - buttonWidth, onX = offX - 12f - buttonWidth;
        var onB = Button(card, name + " On", "ON", onX, y, buttonWidth, 52f, on);
        var offB = Button(card, name + " Off", "OFF", offX, y, buttonWidth, 52f, off);
        var onMark = Ring(card, name + " On Selected", onX, y, buttonWidth, 52f, 18f, 4f);
        var offMark = Ring(card, name + " Off Selected", offX, y, buttonWidth, 52f, 18f, 4f);
        return (onB, offB, onMark, offMark);
    }

    /// <summary>
    /// The settings objects for audio, steering and graphics come with the context, while the
    /// ghost, levels, help and gearbox components are added here. Each switch takes its handlers
    /// from such an object and gives its two rings back to it.
    /// </summary>
    private static void BuildSettings(MenuContext p)
    {
        var (_, stage) = PanelRoot(p, MenuPanel.Settings, "SETTINGS", "Sound, steering, graphics and the window. Changes are kept at once.");

        // sound: the two switches and the ghost in compact rows, then the mixer's four levels
        var sound = Panel(stage, "Sound", 80f, 220f, 520f, 560f).Transform;
        Label(sound, "Heading", "SOUND", 32f, 22f, 400f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        Picture(sound, "Music Icon", 32f, 88f, 36f, 36f, MenuArt.Music, UiTheme.Cyan);
        Label(sound, "Music Caption", "Music", 80f, 80f, 170f, 52f, UiTheme.BodySize, UiTheme.Text);
        // Several names here differ only in letter case: musicoN and Soundon are handlers, while
        // musicon and soundon are the marks. Check the case when editing these lines.
        var music = CompactSwitch(sound, "Music", 80f, p.Audio.musicoN, p.Audio.musicoff);
        p.Audio.musicon = music.onMark;
        p.Audio.musicofF = music.offMark;
        Picture(sound, "Sound Icon", 32f, 150f, 36f, 36f, MenuArt.Speaker, UiTheme.Cyan);
        Label(sound, "Sound Caption", "Sound", 80f, 142f, 170f, 52f, UiTheme.BodySize, UiTheme.Text);
        var snd = CompactSwitch(sound, "Sound", 142f, p.Audio.Soundon, p.Audio.Soundoff);
        p.Audio.soundon = snd.onMark;
        p.Audio.soundoff = snd.offMark;

        // the ghost of the best run
        var ghost = p.Controller.AddComponent<Sideslip.Game.Replay.GhostSetting>();
        Label(sound, "Ghost Caption", "Ghost car", 32f, 204f, 220f, 52f, UiTheme.BodySize, UiTheme.Text);
        // GhostSetting is added to the controller object rather than to this card, so it is not
        // tied to the settings panel's own objects.
        var ghostSwitch = CompactSwitch(sound, "Ghost", 204f, ghost.GhostOn, ghost.GhostOff);
        ghost.OnMark = ghostSwitch.onMark;
        ghost.OffMark = ghostSwitch.offMark;

        Label(sound, "Levels Heading", "LEVELS", 32f, 266f, 456f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var levels = sound.GameObject.AddComponent<SoundLevels>();
        // The order is the index into Sliders and Values on SoundLevels, so Engine is entry 3.
        // Names can't be reordered here alone.
        var levelNames = new[] { "Master", "Music", "Effects", "Engine" };
        for (int i = 0; i < levelNames.Length; i++)
        {
            // Rows start at 300, 350, 400 and 450 and are 44 high, so the last ends at 494, just
            // above the note at 500. A fifth level would run into it.
            float y = 300f + i * 50f;
            Label(sound, levelNames[i] + " Level Caption", levelNames[i], 32f, y, 140f, 44f, UiTheme.BodySize, UiTheme.Text);
            // The slider is 20 high in a 44 high row, so the offset of 12 centres it. It moves in
            // whole steps from 0 to SoundLevels.Full and starts at the top.
            levels.Sliders[i] = UiFactory.Slider(sound.GameObject, levelNames[i] + " Level", UiRect.TopLeft(180f, y + 12f, 236f, 20f), 0f, SoundLevels.Full, SoundLevels.Full, wholeNumbers: true);
            levels.Values[i] = Label(sound, levelNames[i] + " Level Value", "100", 428f, y, 60f, 44f, UiTheme.BodySize, UiTheme.Text);
            levels.Values[i]!.Align = TextAlign.Right;
        }
        Label(sound, "Note", "Sound off silences everything, music included.", 32f, 500f, 456f, 52f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);

        // steering
        var steer = Panel(stage, "Steering", 700f, 220f, 520f, 560f).Transform;
        Label(steer, "Heading", "STEERING", 32f, 28f, 400f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        // Icons, handlers, blurbs and SteeringMode.Names are read with one index, and the rings
        // join selective in that order too. A reordered or added mode has to change in all of
        // them.
        var icons = new[] { MenuArt.Pad, MenuArt.Tilt, MenuArt.Wheel };
        var handlers = new Action[] { p.Steering.btns, p.Steering.Gyro, p.Steering.steer };
        var blurbs = new[] { "Arrow and pedal buttons", "Mouse left and right", "Drag the wheel" };
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 92, 176 and 260, and the last ends at 336, leaving 6 before the note.
            float y = 92f + i * 84f;
            var b = Button(steer, "Steering " + SteeringMode.Names[i], "", 32f, y, 456f, 76f, handlers[i]);
            Picture(b.Transform, "Icon", 20f, 16f, 44f, 44f, icons[i], UiTheme.Cyan);
            Label(b.Transform, "Name", SteeringMode.Names[i], 88f, 6f, 340f, 38f, UiTheme.BodySize, UiTheme.Text, bold: true);
            Label(b.Transform, "Blurb", blurbs[i], 88f, 42f, 340f, 28f, UiTheme.CaptionSize, UiTheme.TextSecondary);
            p.Steering.selective.Add(Ring(steer, "Steering " + i + " Selected", 32f, y, 456f, 76f, 18f, 4f));
        }
        Label(steer, "Note", "Keyboard and gamepad drive in every mode.", 32f, 342f, 456f, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary).ShrinkToFit = true;
        Button(steer, "Bindings Button", "KEY BINDINGS", 32f, 378f, 456f, 56f, () => p.Nav.Open(MenuPanel.Bindings));

        // the counter-steer help and the gearbox, the last rows of the steering card; plain captions
        // like the sound card's, with the controls narrow enough to leave the long caption its width
        Label(steer, "Help Caption", "Counter-steer help", 32f, 442f, 276f, 52f, UiTheme.BodySize, UiTheme.Text);
        var help = steer.GameObject.AddComponent<DrivingHelp>();
        // At this width ON starts at 316, just clear of the caption, which ends at 308.
        var helpSwitch = CompactSwitch(steer, "Help", 442f, help.HelpOn, help.HelpOff, buttonWidth: 80f);
        help.OnMark = helpSwitch.onMark;
        help.OffMark = helpSwitch.offMark;
        Label(steer, "Gearbox Caption", "Gearbox", 32f, 500f, 132f, 52f, UiTheme.BodySize, UiTheme.Text);
        var gearbox = steer.GameObject.AddComponent<GearboxSetting>();
        // The pair is placed by hand because its buttons differ in width. They run from 172 to 352
        // and from 360 to 488, so the right edge still lines up with the switches above.
        Button(steer, "Gearbox Automatic", "AUTOMATIC", 172f, 500f, 180f, 52f, gearbox.Automatic);
        Button(steer, "Gearbox Manual", "MANUAL", 360f, 500f, 128f, 52f, gearbox.Manual);
        gearbox.AutomaticMark = Ring(steer, "Gearbox Automatic Selected", 172f, 500f, 180f, 52f, 18f, 4f);
        gearbox.ManualMark = Ring(steer, "Gearbox Manual Selected", 360f, 500f, 128f, 52f, 18f, 4f);

        // graphics and window: the card keeps the height of the others (the player aids sit below)
        var gfx = Panel(stage, "Graphics", 1320f, 220f, 520f, 560f).Transform;
        Label(gfx, "Heading", "GRAPHICS", 32f, 22f, 400f, 44f, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        var presetNames = new[] { "AUTO", "LOW", "MEDIUM", "HIGH" };
        for (int i = 0; i < 4; i++)
        {
            // AUTO is -1 and LOW, MEDIUM and HIGH are 0 to 2, so a preset's ring is at preset + 1
            // in PresetHighlights.
            int preset = i - 1;
            // The remainder picks the column and the whole division the row: HIGH, with i = 3,
            // lands at x 268 and y 140.
            float x = 32f + (i % 2) * 236f, y = 78f + (i / 2) * 62f;
            Button(gfx, "Preset " + presetNames[i], presetNames[i], x, y, 220f, 52f, () => p.Graphics.ChoosePreset(preset));
            p.Graphics.PresetHighlights.Add(Ring(gfx, "Preset " + presetNames[i] + " Selected", x, y, 220f, 52f, 18f, 4f));
        }
        p.Graphics.DetectedText = Label(gfx, "Detected", "", 32f, 196f, 456f, 52f, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        Label(gfx, "Window Caption", "Display", 32f, 252f, 300f, 32f, UiTheme.BodySize, UiTheme.Text);
        // Switch calls its left side on, which here means windowed, so onMark belongs to the
        // window and offMark to full screen. The resolution pair below maps the same way, with
        // dynamic on the left.
        var disp = Switch(gfx, "Display", 288f, "WINDOW", "FULL SCREEN", p.Graphics.Windowed, p.Graphics.Fullscreen, 52f);
        p.Graphics.WindowHighlight = disp.onMark;
        p.Graphics.FullscreenHighlight = disp.offMark;
        Label(gfx, "Resolution Caption", "3D resolution", 32f, 350f, 456f, 32f, UiTheme.BodySize, UiTheme.Text);
        var res = Switch(gfx, "Resolution", 386f, "DYNAMIC", "FULL", p.Graphics.DynamicResolutionOn, p.Graphics.DynamicResolutionOff, 52f);
        p.Graphics.DynamicHighlight = res.onMark;
        p.Graphics.FullResolutionHighlight = res.offMark;
        Label(gfx, "Frame Rate Caption", "Frame rate readout (F3)", 32f, 448f, 456f, 32f, UiTheme.BodySize, UiTheme.Text);
        var fps = Switch(gfx, "Frame Rate", 484f, "SHOW", "HIDE", p.Graphics.FrameRateOn, p.Graphics.FrameRateOff, 52f);
        p.Graphics.FrameRateShownHighlight = fps.onMark;
        p.Graphics.FrameRateHiddenHighlight = fps.offMark;
        // The aids go on the same stage, starting at y 810, below the three cards that end at 780.
        BuildPlayerAids(p, stage);
    }

    // ---- key bindings ----

    private static void BuildBindings(MenuContext p) => KeyBindingScreen.Build(p.Canvas, p.Nav);

    // ---- tutorial ----

    private static readonly (string title, string body)[] TutorialPages =
    {
        ("", ""), // the steering page is filled from the chosen mode
        ("Drift points and combos",
            "Slide the car sideways to drift: every moment of the slide adds drift points, shown in metres at the top of the screen. " +
            "Keep a drift growing and the combo bar below it fills; every full bar raises the combo (2x, 3x ...). " +
            "A drift ends when it stops growing for two seconds or when you hit something. " +
            "At the finish your drift is added to your totals and you score RP: drift points times your best whole combo."),
        ("The garage",
            "Finishing a level pays cash, and the garage is where it goes: twelve cars, paint for the body, rims, neon, tyre smoke and " +
            "exhaust flame, decals, spoilers, rims, a number plate, suspension travel and camber. " +
            "If you do not have the cash, the garage says so and nothing is spent."),
        ("Stunts and modes",
            "The nine stunt levels are open from the start. The three modes hold three maps each: City is open, " +
            "Airport opens once City maps 1 and 2 are cleared, and Parking once Airport maps 1 and 2 are cleared. " +
            "A green tick marks every level you have cleared; each card shows your best drift and best combo."),
        ("Menus",
            "Use the mouse, or the keyboard: Tab moves between buttons, Enter presses, Esc goes back. " +
            "Settings switch music and sound, pick the steering mode, the graphics preset and window or full screen, " +
            "and let you rebind the driving keys and gamepad buttons. " +
            "Anywhere in the game F11 switches full screen and F12 saves a screenshot next to your profile."),
    };

    /// <summary>
    /// The pages are built on one shared rectangle and handed to TutorialPanel in reading order,
    /// which turns them with the two arrows.
    /// </summary>
    private static void BuildTutorial(MenuContext p)
    {
        var (root, stage) = PanelRoot(p, MenuPanel.Tutorial, "HOW TO PLAY", "");
        var tut = root.AddComponent<TutorialPanel>();
        // One icon per entry in TutorialPages. A page added there without an icon here would index
        // past the end of this array while the menu is being built.
        var icons = new[] { MenuArt.Wheel, MenuArt.Gauge, MenuArt.Coin, MenuArt.Trophy, MenuArt.Pad };
        for (int i = 0; i < TutorialPages.Length; i++)
        {
            var page = Panel(stage, "Page " + (i + 1), 360f, 200f, 1200f, 640f);
            var t = page.Transform;
            Picture(t, "Icon", 64f, 64f, 96f, 96f, icons[i], UiTheme.Accent);
            var heading = Label(t, "Heading", TutorialPages[i].title, 200f, 72f, 940f, 64f, UiTheme.TitleSize - 8f, UiTheme.Text, bold: true);
            var body = Label(t, "Body", TutorialPages[i].body, 64f, 200f, 1072f, 380f, UiTheme.BodySize + 2f, UiTheme.Text, wrap: true);
            body.VerticalAlign = TextVerticalAlign.Top;
            Label(t, "Page Number", $"{i + 1} / {TutorialPages.Length}", 900f, 584f, 240f, 36f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Right);
            // The first page has empty texts in the table, so its heading and body labels go to
            // SteeringModeText to be filled.
            if (i == 0)
            {
                var steer = page.GameObject.AddComponent<SteeringModeText>();
                steer.Heading = heading;
                steer.Target = body;
                // This label starts at 380, inside the body's box of 200 to 580. The body is
                // aligned to the top, so its text has 180 units before it meets the keys.
                var keys = Label(t, "Keys", "", 64f, 380f, 1072f, 200f, UiTheme.BodySize, UiTheme.Cyan, wrap: true);
                keys.VerticalAlign = TextVerticalAlign.Top;
                page.GameObject.AddComponent<KeyBindingsText>().Target = keys;
            }
            tut.tutorialScreens.Add(page.GameObject);
        }
        // The arrows stand 44 from either side of the page, and their middle at 520 is the page's
        // middle. The component keeps the objects themselves, not the buttons.
        tut.leftbtn = IconButton(stage, "Previous", MenuArt.ArrowLeft, 220f, 472f, 96f, tut.Left).GameObject;
        tut.rightbtn = IconButton(stage, "Next", MenuArt.ArrowRight, 1604f, 472f, 96f, tut.Right).GameObject;
    }

    // ---- name entry ----

    private static void BuildNameEntry(MenuContext p)
    {
        // Built without PanelRoot, so the background, fade and screen layer that make it a full
        // panel are set up here by hand.
        var root = Fill(p.Canvas, "Name Entry");
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(0.027f, 0.031f, 0.047f, 0.86f);
        // Lets the backdrop take the pointer, so presses beside the card do not fall through to
        // the menu behind it.
        bg.RaycastTarget = true;
        root.AddComponent<PanelFade>();
        // Names and Nav must both know this root, and Nav also needs Names itself, so the links
        // are made before the controls are laid out.
        p.Names.Name = root;
        p.Nav.NameEntry = root;
        p.Names.Screen = AddScreen(root, "name entry", GameScreen.PanelLayer);
        p.Nav.Names = p.Names;
        var stage = Stage(root.Transform, "Layout").Transform;

        var card = Panel(stage, "Card", 400f, 150f, 1120f, 780f).Transform;
        Label(card, "Brand", "SIDESLIP", 64f, 48f, 600f, 40f, UiTheme.HeadingSize, UiTheme.Accent, bold: true);
        Label(card, "Title", "Who's driving?", 64f, 96f, 992f, 72f, UiTheme.TitleSize + 8f, UiTheme.Text, bold: true);
        Label(card, "Hint", "Your name: up to 14 letters and digits. Then pick an avatar.", 64f, 176f, 992f, 40f, UiTheme.BodySize, UiTheme.TextSecondary);

        var field = UiFactory.InputField(card.GameObject, "Name Field", UiRect.TopLeft(64f, 240f, 992f, 88f), "Type your name");
        field.TextComponent!.FontSize = UiTheme.HeadingSize;
        field.Placeholder!.FontSize = UiTheme.HeadingSize;
        p.Names.inputtext = field;

        Label(card, "Avatar Caption", "AVATAR", 64f, 360f, 400f, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        // every avatar fits the strip's width in one row, so none hides past the right edge
        const float stripWidth = 1008f, edge = 8f, gap = 16f;
        // The width left after both edges and the gaps is shared out and rounded down, so the row
        // can't exceed the strip. Eight avatars would get (1008 - 16 - 112) / 8 = 110 each, and
        // the last would end at 1000, one edge short of the strip's end.
        float size = MathF.Floor((stripWidth - 2f * edge - (MenuArt.AvatarCount - 1) * gap) / MenuArt.AvatarCount);
        // The strip starts 8 left of the card's 64 margin, so with the inner edge of 8 the first
        // avatar lines up with the name field.
        var strip = UiFactory.ScrollView(card.GameObject, "Avatars", UiRect.TopLeft(56f, 396f, stripWidth, 220f), stripWidth);
        strip.GameObject.AddComponent<ScrollRectSetting>();
        var content = strip.Content.Transform;
        for (int i = 0; i < MenuArt.AvatarCount; i++)
        {
            // Copied so that each button passes its own avatar number; the shared i would have
            // reached AvatarCount by the time of a press.
            int avatar = i;
            float x = edge + i * (size + gap);
            var b = Button(content, "Avatar " + i, "", x, 24f, size, size, () => p.Names.Avatar(avatar), ButtonStyle.Ghost);
            p.Names.AvatarButtons.Add(b);
            Picture(b.Transform, "Picture", 8f, 8f, size - 16f, size - 16f, MenuArt.Avatar(i));
            // The label reaches half a gap past the avatar on both sides, so neighbouring names
            // have the most room they can get without overlapping.
            Label(content, "Avatar Name " + i, MenuArt.AvatarNames[i], x - gap / 2f, size + 36f, size + gap, 30f, UiTheme.CaptionSize, UiTheme.TextSecondary, TextAlign.Center);
            // A radius of half the size turns the ring into a circle. Rings and buttons are added
            // in avatar order, so one number finds both.
            var ring = Ring(content, "Avatar " + i + " Selected", x, 24f, size, size, size / 2f, 5f);
            ring.SetActive(false);
            p.Names.Avatarselected.Add(ring);
        }

        var enter = Button(card, "Confirm Button", EnterUserName.FirstConfirmText, 64f, 652f, 992f, 88f, null, ButtonStyle.Primary, UiTheme.HeadingSize);
        // The text is taken first, then the edit is ended, and only then is the screen hidden and
        // the hub opened, so Home runs after the name has been handed over.
        enter.AddListener(() =>
        {
            p.Names.GetInput(field.Text);
            p.Names.EndEdit();
            root.SetActive(false);
            p.Nav.Home();
        });
        p.Names.ConfirmLabel = enter.Label;
        // a returning player editing from the hub can leave without a change (so can Esc)
        var cancel = Button(card, "Cancel Button", "CANCEL", 840f, 48f, 216f, 64f, () =>
        {
            p.Names.CancelEdit();
            p.Nav.Home();
        }, ButtonStyle.Ghost);
        // Hidden at first and handed to Names, which can then show it when there is an edit to
        // leave.
        cancel.GameObject.SetActive(false);
        p.Names.CancelButton = cancel.GameObject;
        // Confirm starts disabled, and Names gets the button so that it can enable it.
        enter.Interactable = false;
        p.Names.enter = enter;
        // Submitting the field goes through the button's click, so the confirm steps exist in one
        // place only.
        field.Submitted += _ => enter.Click();
    }
}
