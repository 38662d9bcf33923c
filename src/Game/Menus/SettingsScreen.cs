using Sideslip.Engine;
using Sideslip.Engine.UI;
using static Sideslip.Game.Menus.MenuUi;
using static Sideslip.Game.Menus.SettingSwitches;

namespace Sideslip.Game.Menus;

/// <summary>
/// The settings: three cards side by side — sound (music, sound, the ghost and the mixer's four
/// levels), steering (the three modes, key bindings, counter-steer help, gearbox) and graphics
/// (preset, display, 3D resolution, frame-rate readout) — with the player aids below them.
/// Every change is kept at once.
/// </summary>
public static class SettingsScreen
{
    private const float CardWidth = 520f, CardHeight = 560f, CardTop = 220f, Inner = CardWidth - 2f * CardEdge;

    /// <summary>A card's heading, and the small icon beside a caption.</summary>
    private const float HeadingWidth = 400f, HeadingHeight = 44f, IconSize = 36f;

    /// <summary>A caption over its pair of buttons takes this much, then the buttons follow.</summary>
    private const float CaptionHeight = 32f, CaptionGap = 4f;

    private const float Row = RowHeight;

    public static void Build(MenuContext p)
    {
        var (_, stage) = p.Panel(MenuPanel.Settings, "SETTINGS", "Sound, steering, graphics and the window. Changes are kept at once.");
        var cards = UiGrid.Row(80f, CardTop, CardWidth, CardHeight, 100f);
        BuildSound(p, Panel(stage, "Sound", cards.Cell(0)).Transform);
        BuildSteering(p, Panel(stage, "Steering", cards.Cell(1)).Transform);
        // graphics and window: the card keeps the height of the others (the player aids sit below)
        BuildGraphics(p, Panel(stage, "Graphics", cards.Cell(2)).Transform);
        PlayerAidsCards.Build(p, stage);
    }

    /// <summary>The two switches and the ghost in compact rows, then the mixer's four levels.</summary>
    private static void BuildSound(MenuContext p, Transform sound)
    {
        Label(sound, "Heading", "SOUND", CardEdge, 22f, HeadingWidth, HeadingHeight, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        var rows = UiGrid.Column(CardEdge, 80f, Inner, Row, 10f);
        Picture(sound, "Music Icon", CardEdge, rows.Y(0) + (Row - IconSize) / 2f, IconSize, IconSize, MenuArt.Music, UiTheme.Cyan);
        Label(sound, "Music Caption", "Music", 80f, rows.Y(0), 170f, Row, UiTheme.BodySize, UiTheme.Text);
        var music = Compact(sound, "Music", rows.Y(0), p.Audio.musicoN, p.Audio.musicoff);
        p.Audio.musicon = music.OnMark;
        p.Audio.musicofF = music.OffMark;
        Picture(sound, "Sound Icon", CardEdge, rows.Y(1) + (Row - IconSize) / 2f, IconSize, IconSize, MenuArt.Speaker, UiTheme.Cyan);
        Label(sound, "Sound Caption", "Sound", 80f, rows.Y(1), 170f, Row, UiTheme.BodySize, UiTheme.Text);
        var snd = Compact(sound, "Sound", rows.Y(1), p.Audio.Soundon, p.Audio.Soundoff);
        p.Audio.soundon = snd.OnMark;
        p.Audio.soundoff = snd.OffMark;

        // the ghost of the best run
        var ghost = p.Controller.AddComponent<Sideslip.Game.Replay.GhostSetting>();
        Label(sound, "Ghost Caption", "Ghost car", CardEdge, rows.Y(2), 220f, Row, UiTheme.BodySize, UiTheme.Text);
        var ghostSwitch = Compact(sound, "Ghost", rows.Y(2), ghost.GhostOn, ghost.GhostOff);
        ghost.OnMark = ghostSwitch.OnMark;
        ghost.OffMark = ghostSwitch.OffMark;

        Label(sound, "Levels Heading", "LEVELS", CardEdge, 266f, Inner, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary, bold: true);
        var levels = sound.GameObject.AddComponent<SoundLevels>();
        var levelNames = new[] { "Master", "Music", "Effects", "Engine" };
        var levelRows = UiGrid.Column(CardEdge, 300f, Inner, 44f, 6f);
        for (int i = 0; i < levelNames.Length; i++)
        {
            float y = levelRows.Y(i);
            Label(sound, levelNames[i] + " Level Caption", levelNames[i], CardEdge, y, 140f, 44f, UiTheme.BodySize, UiTheme.Text);
            levels.Sliders[i] = UiFactory.Slider(sound.GameObject, levelNames[i] + " Level", UiRect.TopLeft(180f, y + 12f, 236f, 20f), 0f, SoundLevels.Full, SoundLevels.Full, wholeNumbers: true);
            levels.Values[i] = Label(sound, levelNames[i] + " Level Value", "100", CardRight - 60f, y, 60f, 44f, UiTheme.BodySize, UiTheme.Text);
            levels.Values[i]!.Align = TextAlign.Right;
        }
        Label(sound, "Note", "Sound off silences everything, music included.", CardEdge, 500f, Inner, Row, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
    }

    /// <summary>The three steering modes, key bindings, then the counter-steer help and the gearbox.</summary>
    private static void BuildSteering(MenuContext p, Transform steer)
    {
        Label(steer, "Heading", "STEERING", CardEdge, 28f, HeadingWidth, HeadingHeight, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        var icons = new[] { MenuArt.Pad, MenuArt.Tilt, MenuArt.Wheel };
        var handlers = new Action[] { p.Steering.btns, p.Steering.Gyro, p.Steering.steer };
        var blurbs = new[] { "Arrow and pedal buttons", "Mouse left and right", "Drag the wheel" };
        var modes = UiGrid.Column(CardEdge, 92f, Inner, 76f, 8f);
        for (int i = 0; i < 3; i++)
        {
            var b = Button(steer, "Steering " + SteeringMode.Names[i], "", modes.Cell(i), handlers[i]);
            Picture(b.Transform, "Icon", 20f, 16f, 44f, 44f, icons[i], UiTheme.Cyan);
            Label(b.Transform, "Name", SteeringMode.Names[i], 88f, 6f, 340f, 38f, UiTheme.BodySize, UiTheme.Text, bold: true);
            Label(b.Transform, "Blurb", blurbs[i], 88f, 42f, 340f, 28f, UiTheme.CaptionSize, UiTheme.TextSecondary);
            p.Steering.selective.Add(Ring(steer, "Steering " + i + " Selected", modes.Cell(i), 18f, 4f));
        }
        Label(steer, "Note", "Keyboard and gamepad drive in every mode.", CardEdge, 342f, Inner, 32f, UiTheme.CaptionSize, UiTheme.TextSecondary).ShrinkToFit = true;
        Button(steer, "Bindings Button", "KEY BINDINGS", CardEdge, 378f, Inner, 56f, () => p.Nav.Open(MenuPanel.Bindings));

        // the counter-steer help and the gearbox, the last rows of the steering card; plain captions
        // like the sound card's, with the controls narrow enough to leave the long caption its width
        Label(steer, "Help Caption", "Counter-steer help", CardEdge, 442f, 276f, Row, UiTheme.BodySize, UiTheme.Text);
        var help = steer.GameObject.AddComponent<DrivingHelp>();
        var helpSwitch = Compact(steer, "Help", 442f, help.HelpOn, help.HelpOff, buttonWidth: 80f);
        help.OnMark = helpSwitch.OnMark;
        help.OffMark = helpSwitch.OffMark;
        Label(steer, "Gearbox Caption", "Gearbox", CardEdge, 500f, 132f, Row, UiTheme.BodySize, UiTheme.Text);
        var gearbox = steer.GameObject.AddComponent<GearboxSetting>();
        var automatic = UiRect.TopLeft(172f, 500f, 180f, Row);
        var manual = UiRect.TopLeft(360f, 500f, CardRight - 360f, Row);
        Button(steer, "Gearbox Automatic", "AUTOMATIC", automatic, gearbox.Automatic);
        Button(steer, "Gearbox Manual", "MANUAL", manual, gearbox.Manual);
        gearbox.AutomaticMark = Ring(steer, "Gearbox Automatic Selected", automatic, 18f, 4f);
        gearbox.ManualMark = Ring(steer, "Gearbox Manual Selected", manual, 18f, 4f);
    }

    /// <summary>The four presets two by two, what was detected, then display, 3D resolution and the frame-rate readout.</summary>
    private static void BuildGraphics(MenuContext p, Transform gfx)
    {
        Label(gfx, "Heading", "GRAPHICS", CardEdge, 22f, HeadingWidth, HeadingHeight, UiTheme.HeadingSize, UiTheme.Text, bold: true);
        var presetNames = new[] { "AUTO", "LOW", "MEDIUM", "HIGH" };
        var presets = UiGrid.Of(CardEdge, 78f, 2, 220f, Row, 16f, 10f);
        for (int i = 0; i < presetNames.Length; i++)
        {
            int preset = i - 1;
            Button(gfx, "Preset " + presetNames[i], presetNames[i], presets.Cell(i), () => p.Graphics.ChoosePreset(preset));
            p.Graphics.PresetHighlights.Add(Ring(gfx, "Preset " + presetNames[i] + " Selected", presets.Cell(i), 18f, 4f));
        }
        p.Graphics.DetectedText = Label(gfx, "Detected", "", CardEdge, 196f, Inner, Row, UiTheme.CaptionSize, UiTheme.TextSecondary, wrap: true);
        // three choices, each a caption over its pair of buttons
        var choices = UiGrid.Column(CardEdge, 252f, Inner, CaptionHeight + CaptionGap + Row, 10f);
        Label(gfx, "Window Caption", "Display", CardEdge, choices.Y(0), 300f, CaptionHeight, UiTheme.BodySize, UiTheme.Text);
        var disp = Wide(gfx, "Display", choices.Y(0) + CaptionHeight + CaptionGap, "WINDOW", "FULL SCREEN", p.Graphics.Windowed, p.Graphics.Fullscreen, Row);
        p.Graphics.WindowHighlight = disp.OnMark;
        p.Graphics.FullscreenHighlight = disp.OffMark;
        Label(gfx, "Resolution Caption", "3D resolution", CardEdge, choices.Y(1), Inner, CaptionHeight, UiTheme.BodySize, UiTheme.Text);
        var res = Wide(gfx, "Resolution", choices.Y(1) + CaptionHeight + CaptionGap, "DYNAMIC", "FULL", p.Graphics.DynamicResolutionOn, p.Graphics.DynamicResolutionOff, Row);
        p.Graphics.DynamicHighlight = res.OnMark;
        p.Graphics.FullResolutionHighlight = res.OffMark;
        Label(gfx, "Frame Rate Caption", "Frame rate readout (F3)", CardEdge, choices.Y(2), Inner, CaptionHeight, UiTheme.BodySize, UiTheme.Text);
        var fps = Wide(gfx, "Frame Rate", choices.Y(2) + CaptionHeight + CaptionGap, "SHOW", "HIDE", p.Graphics.FrameRateOn, p.Graphics.FrameRateOff, Row);
        p.Graphics.FrameRateShownHighlight = fps.OnMark;
        p.Graphics.FrameRateHiddenHighlight = fps.OffMark;
    }
}
