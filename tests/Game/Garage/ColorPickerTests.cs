using Sideslip.Engine.Gui;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The colour picker on the garage's paint page, held with the pointer the way a player does.</summary>
[Collection(SharedState.Name)]
public class ColorPickerTests
{
    private static Color[] AllPending(ColorPicker p) => new[] { p.setColor, p.setColorW, p.setColorN, p.setColorS, p.setColorF };

    [Theory]
    // screen size, the image's top-left corner, a held pixel (column, rows below the top edge), the texel row (from the top) it picks
    [InlineData(1920, 1080, 1644, 794, 10, 50, 49)]
    [InlineData(1920, 1080, 1644, 794, 200, 0, 255)]   // the top pixel row wraps round to the bottom row
    [InlineData(1920, 1080, 1644, 794, 255, 255, 254)]
    [InlineData(1280, 720, 1004, 434, 120, 128, 127)]
    public void A_held_point_sets_all_five_pending_colours_to_its_texel_and_letting_go_changes_nothing(
        int screenW, int screenH, int left, int top, int column, int rowsDown, int texelRow)
    {
        var g = new GarageKit(cash: 1000);
        InputState.ScreenWidth = screenW;
        InputState.ScreenHeight = screenH;
        g.Open(GarageTab.Paint);
        var picker = g.Picker;
        Assert.Equal((256, 256), (picker.textureWidth, picker.textureHeight));
        Assert.Equal((left, top), (picker.positionLeft, picker.positionTop));
        var expected = picker.displayPicker!.GetPixel(column, texelRow);
        Assert.NotEqual(expected, picker.setColor);

        g.Hold(left + column, top + rowsDown, frames: 2); // the showroom previews a pick on the next frame
        Assert.True(picker.Held);
        Assert.All(AllPending(picker), c => Assert.Equal(expected, c));
        Assert.Equal(expected, g.Showroom.Current!.bodyMat!.Color);   // the body channel starts selected and previews it
        Assert.True(GarageKit.ButtonUnder(g.Page(GarageTab.Paint), "Buy Paint").Interactable);

        // let go, then move over another colour without pressing: nothing changes
        g.Release();
        InputState.SetPointer(new System.Numerics.Vector2(left + 30, top + 200), false);
        g.Host.RunFrames(5);
        Assert.False(picker.Held);
        Assert.All(AllPending(picker), c => Assert.Equal(expected, c));
    }

    [Fact]
    public void The_palette_is_an_opaque_hue_and_brightness_field_drawn_in_its_own_colours_on_the_paint_page_only()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        var img = g.Picker.displayPicker!;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                Assert.Equal(1f, img.GetPixel(x, y).A);
        int field = PickerPalette.FieldWidth;
        // white across the top, black across the bottom, full colours through the middle, every hue
        Assert.All(Enumerable.Range(0, field), x => Assert.Equal(Color.White, img.GetPixel(x, 0)));
        Assert.All(Enumerable.Range(0, field), x => Assert.Equal(Color.Black, img.GetPixel(x, img.Height - 1)));
        var middle = Enumerable.Range(0, 6).Select(i => img.GetPixel(i * field / 6 + field / 12, img.Height / 2)).ToList();
        Assert.All(middle, c => Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) > 0.9f && Math.Min(c.R, Math.Min(c.G, c.B)) < 0.1f, "not a full colour: " + c));
        Assert.Equal(6, middle.Select(c => c.ToBytes()).Distinct().Count());
        // the grey strip runs from white to black
        Assert.Equal(Color.White, img.GetPixel(img.Width - 1, 0));
        Assert.Equal(Color.Black, img.GetPixel(img.Width - 1, img.Height - 1));

        var draw = Assert.Single(Gui.Commands, c => c.Kind == GuiCommandKind.RepeatButton && c.Texture == img);
        Assert.Equal(Color.White, draw.Color); // in its own colours, whatever the screen fade left set
        g.Tab(GarageTab.Cars);
        Assert.False(g.Picker.showPicker);
        Assert.DoesNotContain(Gui.Commands, c => c.Kind == GuiCommandKind.RepeatButton);
    }

    [Fact]
    public void Leaving_the_paint_page_without_buying_puts_every_saved_colour_back()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        var saved = ProfileStore.GetColour(PaintChannel.Body, 0);
        g.Pick(150, 100);
        Assert.NotEqual(saved, g.Picker.setColor);
        Assert.NotEqual(saved, g.Showroom.Current!.bodyMat!.Color);
        g.Tab(GarageTab.Cars);
        Assert.Equal(saved, g.Picker.setColor);
        Assert.Equal(ProfileStore.GetColour(PaintChannel.Smoke, 0), g.Picker.setColorS);
        Assert.Equal(saved, g.Showroom.Current.bodyMat.Color);
        Assert.Equal(saved, ProfileStore.GetColour(PaintChannel.Body, 0));
    }
}

[Collection(SharedState.Name)]
public class ColorPickerLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void No_control_of_the_paint_page_lies_under_the_colour_picker(int width, int height)
    {
        var g = new GarageKit(cash: 0);
        InputState.ScreenWidth = width;
        InputState.ScreenHeight = height;
        g.Open(GarageTab.Paint);
        var p = g.Picker;
        var picker = new System.Drawing.RectangleF(p.positionLeft, p.positionTop, p.textureWidth, p.textureHeight);
        var panel = Sideslip.Engine.SceneLoader.ActiveScene!.Find("Menu Canvas/Garage Panel", includeInactive: true)!;
        var shown = panel.GetComponentsInChildren<Sideslip.Engine.UI.Selectable>().Where(s => s.GameObject.ActiveInHierarchy).ToList();
        Assert.Contains(shown, s => s.GameObject.Name == "Buy Paint");
        foreach (var s in shown)
            Assert.False(s.Rect.GetScreenRect().IntersectsWith(picker), $"{s.GameObject.Name} at {s.Rect.GetScreenRect()} lies under the picker {picker}");
    }
}
