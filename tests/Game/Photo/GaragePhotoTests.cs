using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Photo;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Photo;

/// <summary>Photo mode in the garage of the real menu scene.</summary>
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
        var display = MenuTestKit.One<MenuCarDisplay>();
        var menuCanvas = MenuTestKit.Menu.Find("Menu Canvas")!.GetComponent<Canvas>()!;
        _kit.Press("Hub/Layout/Garage Button");
        Assert.Equal("garage", nav.Current);

        _kit.Press("Garage Panel/Layout/Photo Button");
        var photo = MenuTestKit.One<PhotoMode>();
        Assert.True(photo.IsOpen);
        Assert.Same(photo.PhotoCamera, Camera.Main);
        Assert.False(menuCanvas.Enabled);
        Assert.True(System.Numerics.Vector3.Distance(display.Car!.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), photo.Pivot) < 0.01f);

        // the turntable holds still while the picture is composed
        var turn = display.Stand!.Rotation;
        _kit.Host.RunFrames(30);
        Assert.Equal(turn, display.Stand.Rotation);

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
        Assert.Equal("garage", nav.Current);
        Assert.True(menuCanvas.Enabled);
        _kit.Host.RunFrames(30);
        Assert.NotEqual(turn, display.Stand.Rotation);                  // it turns again
        _kit.PressEscape();
        Assert.Null(nav.Current);
        Assert.True(MenuTestKit.Shown("Hub"));
    }
}
