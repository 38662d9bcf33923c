using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Photo;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Photo;

/// <summary>Photo mode in the garage of the real menu scene.</summary>
[Collection(SharedState.Name)]
public sealed class GaragePhotoTests
{
    private readonly MenuTestKit _kit = new();
    private readonly PhotoDesk _desk = new();

    [Fact]
    public void The_garage_opens_photo_mode_on_the_car_with_the_turntable_held_and_esc_returns_to_the_garage()
    {
        MenuTestKit.ReturningPlayer();
        _kit.Host.Renderer = _desk;
        _kit.LoadMenu();
        var nav = MenuTestKit.One<MenuNavigation>();
        var showroom = MenuTestKit.One<MainMenu>();
        var menuCanvas = MenuTestKit.Menu.Find("Menu Canvas")!.GetComponent<Canvas>()!;
        _kit.Press("Hub/Layout/Garage Button");
        Assert.Equal(MenuPanel.Garage, nav.Current);
        var car = showroom.Current!.vehicle!;
        // the arrow key turns the car; held on through photo mode, it must not turn it there
        InputState.SetKey(Key.Right, true);
        _kit.Host.RunFrames(2);

        _kit.Press("Garage Panel/Header/Photo Button");
        var photo = MenuTestKit.One<PhotoMode>();
        Assert.True(photo.IsOpen);
        Assert.Same(photo.PhotoCamera, Camera.Main);
        Assert.False(menuCanvas.Enabled);
        Assert.True(System.Numerics.Vector3.Distance(car.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), photo.Pivot) < 0.2f);

        // the turntable holds still while the picture is composed
        float Yaw() => MathUtil.ToEulerDegrees(car.Transform.Rotation).Y;
        float turn = Yaw();
        _kit.Host.RunFrames(30);
        Assert.Equal(turn, Yaw(), 0.5f);

        int onShow = showroom.currentVehicleNumber;
        InputState.SetKey(Key.Q, true);
        _kit.Host.RunFrames(1);
        InputState.SetKey(Key.Q, false);
        _kit.Host.RunFrames(1);
        Assert.Equal(onShow, showroom.currentVehicleNumber); // Q lowers photo mode's camera, it does not switch cars

        InputState.SetKey(Key.Enter, true);
        _kit.Host.RunFrames(1);
        InputState.SetKey(Key.Enter, false);
        _kit.Host.RunFrames(1);
        var (request, shown) = Assert.Single(_desk.Taken);
        Assert.Empty(shown);
        Assert.Equal(PhotoState.Written, request.State);
        Assert.Contains(Path.GetFileName(request.Path), photo.NoticeText!.Content);

        // Esc closes photo mode only: the garage is still up, then a second Esc goes back to the hub
        _kit.PressEscape();
        Assert.False(photo.IsOpen);
        Assert.Equal(MenuPanel.Garage, nav.Current);
        Assert.True(menuCanvas.Enabled);
        _kit.Host.RunFrames(30);
        Assert.True(MathF.Abs(MathUtil.Wrap360(Yaw() - turn)) > 10f, "the turntable turns again"); // 30 frames at 1.5° each
        InputState.SetKey(Key.Right, false);
        _kit.PressEscape();
        Assert.Null(nav.Current);
        Assert.True(MenuTestKit.Shown("Hub"));
    }
}

/// <summary>Photo mode opened from the garage's paint page, where the colour field is drawn apart from the menu's canvas.</summary>
[Collection(SharedState.Name)]
public sealed class PaintPagePhotoTests
{
    [Fact]
    public void Photo_mode_hides_the_colour_field_a_press_there_repaints_nothing_and_the_preview_stays_for_the_photo()
    {
        var g = new Sideslip.Game.Tests.Garage.GarageKit(cash: 500).Open(GarageTab.Paint);
        g.Pick(150, 100);
        var preview = g.Picker.setColor;
        Assert.NotEqual(g.Picker.Saved(PaintChannel.Body), preview);
        bool PickerDrawn() => Sideslip.Engine.Gui.Gui.Commands.Any(c => c.Kind == Sideslip.Engine.Gui.GuiCommandKind.RepeatButton && c.Texture == g.Picker.displayPicker);
        Assert.True(PickerDrawn());

        var photo = MenuTestKit.One<PhotoMode>();
        MenuTestKit.Obj("Garage Panel/Header/Photo Button").GetComponent<Button>()!.Click();
        g.Host.RunFrames(2);
        Assert.True(photo.IsOpen);
        Assert.False(PickerDrawn());
        // where the field was, photo mode's own buttons lie; a press there paints nothing
        g.Pick(30, 200);
        Assert.False(g.Picker.Held);
        Assert.Equal(preview, g.Picker.setColor);
        Assert.Equal(preview, g.Showroom.Current!.bodyMat!.Color);   // the car keeps the colour being tried

        photo.Close();
        g.Host.RunFrames(2);
        Assert.True(PickerDrawn());
        Assert.Equal(preview, g.Picker.setColor);
    }
}
