using RectangleF = System.Drawing.RectangleF;
using Sideslip.Engine;
using Sideslip.Engine.Gui;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's on-screen colour chooser. It holds a pending colour for each of the five paint
/// channels of the car on show; holding the pointer on the picker image sets all five to the
/// touched texel. While the picker is hidden the pending colours fall back to the saved ones every
/// frame, so an unbought pick is gone once the picker closes. The image sits 20 px from the right
/// and 30 px from the bottom edge of the screen and is drawn one texel per pixel.
/// </summary>
public sealed class ColorPicker : Component
{
    public bool showPicker;
    /// <summary>Pending body colour.</summary>
    public Color setColor;
    /// <summary>Pending wheel (rim) colour.</summary>
    public Color setColorW;
    /// <summary>Pending neon colour.</summary>
    public Color setColorN;
    /// <summary>Pending tyre-smoke colour.</summary>
    public Color setColorS;
    /// <summary>Pending exhaust-flame colour.</summary>
    public Color setColorF;
    /// <summary>The palette image (its texels are read).</summary>
    public Texture? colorPicker;
    /// <summary>The picker is active; while false the pending colours are reset to the saved ones every frame.</summary>
    public bool clickDown = true;
    /// <summary>The image that is drawn and sampled: <see cref="colorPicker"/>, taken at creation.</summary>
    public Texture? displayPicker;
    public int positionLeft;
    public int positionTop;
    public int textureWidth;
    public int textureHeight;
    /// <summary>The garage's paint apply (buy) buttons.</summary>
    public List<Button> btnofapplycolor = new();
    /// <summary>The garage's paint revert buttons.</summary>
    public List<Button> btnofrevertcolor = new();
    /// <summary>Notification shown after a revert.</summary>
    public GameObject? NotificationRevert;

    /// <summary>
    /// While any of these holds (photo mode over the garage), the picker is neither drawn nor
    /// pressed, and the colours it has picked stay on the car: a photo can show the preview, and a
    /// press meant for photo mode's buttons never repaints the car.
    /// </summary>
    public List<Func<bool>> HiddenWhile = new();

    /// <summary>The showroom: the car and rim on show, and the repaint of the car on show.</summary>
    public IShowroom? Showroom;

    /// <summary>Draw depth of the image: under the screen fade (which draws at a lower depth).</summary>
    public const int DrawDepth = 10;

    /// <summary>Screen distance of the image from the right and the bottom edge.</summary>
    public const int RightMargin = 20, BottomMargin = 30;

    /// <summary>True when an interface pass of the last frame found the image held.</summary>
    public bool Held { get; private set; }

    protected override void OnCreate()
    {
        if (Showroom == null) throw new InvalidOperationException("ColorPicker needs its showroom.");
        if (colorPicker == null) throw new InvalidOperationException("ColorPicker needs its palette image.");
        clickDown = false;
        showPicker = false;
        setColor = Saved(PaintChannel.Body);
        setColorW = Saved(PaintChannel.Wheel);
        setColorN = Saved(PaintChannel.Neon);
        setColorS = Saved(PaintChannel.Smoke);
        setColorF = Saved(PaintChannel.Flame);
        displayPicker = colorPicker;
        textureWidth = colorPicker.Width;
        textureHeight = colorPicker.Height;
    }

    protected override void OnStart() => FirstRun.RunPaintAndSuspensionBlock();

    protected override void OnUpdate()
    {
        Held = false;
        if (!clickDown) revertallBodyandwheelcolor();
    }

    protected override void OnGui()
    {
        positionLeft = Gui.ScreenWidth - textureWidth - RightMargin;
        positionTop = Gui.ScreenHeight - textureHeight - BottomMargin;
        if (!showPicker || displayPicker == null) return;
        clickDown = true;
        foreach (var hidden in HiddenWhile) if (hidden()) return;
        // drawn in its own colours whatever an earlier draw of the pass left set (a finished fade leaves alpha 0)
        var (colour, depth) = (Gui.Color, Gui.Depth);
        Gui.Color = Color.White;
        Gui.Depth = DrawDepth;
        bool held = Gui.RepeatButton(new RectangleF(positionLeft, positionTop, textureWidth, textureHeight), displayPicker);
        (Gui.Color, Gui.Depth) = (colour, depth);
        if (!held) return;
        Held = true;
        foreach (var b in btnofapplycolor) b.Interactable = true;
        foreach (var b in btnofrevertcolor) b.Interactable = true;
        var p = Gui.PointerPositionBottomLeft;
        int x = (int)p.X, y = (int)p.Y;
        var picked = TexelAt(x, y);
        setColor = picked;
        setColorW = picked;
        setColorN = picked;
        setColorS = picked;
        setColorF = picked;
    }

    /// <summary>
    /// The texel under a pointer at (<paramref name="x"/>, <paramref name="y"/>) screen pixels, y
    /// measured from the bottom edge: column = x − left, row = top − (screen height − y), each
    /// wrapped into the image, rows counted from the image's bottom row.
    /// </summary>
    public Color TexelAt(int x, int y)
    {
        var img = displayPicker!;
        int column = x - positionLeft;
        int row = positionTop - (Gui.ScreenHeight - y);
        column = Wrap(column, img.Width);
        row = Wrap(row, img.Height);
        return img.GetPixel(column, img.Height - 1 - row);
    }

    private static int Wrap(int v, int size) => ((v % size) + size) % size;

    /// <summary>Shows the picker and makes it active.</summary>
    public void shownpicker()
    {
        showPicker = true;
        clickDown = true;
    }

    /// <summary>Hides the picker; from the next frame the pending colours are the saved ones again.</summary>
    public void notshownpicker()
    {
        showPicker = false;
        clickDown = false;
    }

    /// <summary>Makes every apply button, then every revert button, not pressable.</summary>
    public void panelswtichoffbtns()
    {
        foreach (var b in btnofapplycolor) b.Interactable = false;
        foreach (var b in btnofrevertcolor) b.Interactable = false;
    }

    // ---- pending and saved colours ----

    /// <summary>The pending colour of <paramref name="channel"/>.</summary>
    public Color Pending(PaintChannel channel) => channel switch
    {
        PaintChannel.Body => setColor,
        PaintChannel.Wheel => setColorW,
        PaintChannel.Neon => setColorN,
        PaintChannel.Smoke => setColorS,
        _ => setColorF,
    };

    private void SetPending(PaintChannel channel, Color c)
    {
        switch (channel)
        {
            case PaintChannel.Body: setColor = c; break;
            case PaintChannel.Wheel: setColorW = c; break;
            case PaintChannel.Neon: setColorN = c; break;
            case PaintChannel.Smoke: setColorS = c; break;
            default: setColorF = c; break;
        }
    }

    /// <summary>The key index of a channel right now: the rim number on show for wheels, else the car on show.</summary>
    public int IndexOf(PaintChannel channel) =>
        channel == PaintChannel.Wheel ? Showroom!.RimOnShow : Showroom!.CarOnShow;

    /// <summary>The colour saved for <paramref name="channel"/> of the car (or rim) on show.</summary>
    public Color Saved(PaintChannel channel) => ProfileStore.GetColour(channel, IndexOf(channel));

    /// <summary>True when the pending colour of <paramref name="channel"/> differs from the saved one.</summary>
    public bool Differs(PaintChannel channel) => Pending(channel) != Saved(channel);

    /// <summary>Writes the pending colour of <paramref name="channel"/> to its four keys under <paramref name="index"/> (red, green, blue, alpha).</summary>
    public void WritePending(PaintChannel channel, int index) => ProfileStore.SetColour(channel, index, Pending(channel));

    /// <summary>Writes the pending colour of <paramref name="channel"/> under <paramref name="index"/>, then saves.</summary>
    public void Apply(PaintChannel channel, int index)
    {
        WritePending(channel, index);
        ProfileStore.Save();
    }

    public void AppylColorbody() => Apply(PaintChannel.Body, IndexOf(PaintChannel.Body));
    public void AppylColorwheel() => Apply(PaintChannel.Wheel, IndexOf(PaintChannel.Wheel));
    public void AppylColorNeon() => Apply(PaintChannel.Neon, IndexOf(PaintChannel.Neon));
    public void AppylColorSmoke() => Apply(PaintChannel.Smoke, IndexOf(PaintChannel.Smoke));
    public void AppylColorFlame() => Apply(PaintChannel.Flame, IndexOf(PaintChannel.Flame));

    /// <summary>Brings one channel's pending colour back to the saved one and shows the revert notice.</summary>
    public void Revert(PaintChannel channel)
    {
        SetPending(channel, Saved(channel));
        GarageNotice.Show(NotificationRevert);
    }

    public void revertColorbody() => Revert(PaintChannel.Body);
    public void revertColorwheel() => Revert(PaintChannel.Wheel);
    public void revertColorNeon() => Revert(PaintChannel.Neon);
    public void revertColorSmoke() => Revert(PaintChannel.Smoke);
    public void revertColorFlame() => Revert(PaintChannel.Flame);

    /// <summary>Reloads every pending colour from the saved keys and repaints the car on show.</summary>
    public void revertallBodyandwheelcolor()
    {
        setColorW = Saved(PaintChannel.Wheel);
        setColor = Saved(PaintChannel.Body);
        setColorN = Saved(PaintChannel.Neon);
        setColorS = Saved(PaintChannel.Smoke);
        setColorF = Saved(PaintChannel.Flame);
        Showroom!.whenrevertcolor();
    }
}
