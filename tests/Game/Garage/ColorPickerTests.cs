using Sideslip.Engine.Gui;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Garage;

public class ColorPickerTests
{
    [Fact]
    public void The_picker_shows_on_the_paint_page_only()
    {
        var g = new GarageKit(cash: 1000).Open(GarageTab.Paint);
        Assert.True(g.Picker.showPicker);
        var draw = Assert.Single(Gui.Commands, c => c.Kind == GuiCommandKind.RepeatButton && c.Texture == g.Picker.displayPicker);
        Assert.Equal(Color.White, draw.Color); // in its own colours, whatever the screen fade left set
        g.Tab(GarageTab.Cars);
        Assert.False(g.Picker.showPicker);
        Assert.DoesNotContain(Gui.Commands, c => c.Kind == GuiCommandKind.RepeatButton);
    }
}
