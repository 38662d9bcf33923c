/*
 * Checks how the menu camera frames the car. The first test projects the car's mesh vertices onto
 * the screen for each car, at steps through a whole turn and in several window shapes, and
 * requires the span to stay between the Career card and the buttons. The second follows the
 * camera's distance as it glides closer behind another screen and back again with the hub.
 */
using System.Drawing;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The car on the turntable used to slide its nose under the Career card as it turned.</summary>
[Collection(SharedState.Name)]
public class MenuCarFramingTests
{
    private readonly MenuTestKit _kit = new();

    public MenuCarFramingTests() => MenuTestKit.ReturningPlayer();

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]  // 4:3
    [InlineData(1350, 1080)]  // 5:4
    [InlineData(1728, 1080)]  // 16:10
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(1080, 1080)]
    public void The_turning_car_stays_clear_of_the_career_card_and_the_menu_buttons(int width, int height)
    {
        // The size is set before the menu is loaded, so the camera and the layout are made for
        // this window from the start.
        InputState.ScreenWidth = width;
        InputState.ScreenHeight = height;
        var scene = _kit.LoadMenu();
        var showroom = scene.FindObjectOfType<Sideslip.Game.Garage.MainMenu>()!;
        var camera = scene.Find("Menu Camera")!.GetComponent<Camera>()!;
        var canvas = MenuTestKit.Obj("Hub").GetComponentInParent<Canvas>()!;
        var career = MenuTestKit.Obj("Hub/Layout/Career").GetComponent<RectTransform>()!.GetCanvasRect();
        var buttons = MenuTestKit.Obj("Hub/Layout/Stunts Button").GetComponent<RectTransform>()!.GetCanvasRect();
        var screen = new Vector2(width, height);
        var camT = camera.Transform;
        _kit.Host.RunSeconds(2.0); // the camera has glided to the hub's view
        foreach (var car in Enumerable.Range(0, 12))
        {
            // Car 0 is already on the stand, so it is the only one reached without a step; the
            // check below makes sure each step moved on by exactly one.
            if (car > 0) showroom.NextVehicle();
            _kit.Host.RunFrames(1);
            Assert.Equal(car, showroom.currentVehicleNumber);
            for (int angle = 0; angle < 360; angle += 15)
            {
                // The pose is set directly and no frame runs before the measurement, so the
                // turntable's own motion cannot shift the angle. Steps of 15 degrees give 24 poses
                // for each car.
                showroom.Stand!.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, angle * MathF.PI / 180f);
                // Starting from the opposite extremes lets the first vertex set both edges.
                float left = float.MaxValue, right = float.MinValue;
                foreach (var r in showroom.Current!.vehicle!.GetComponentsInChildren<MeshRenderer>())
                {
                    if (r.Mesh == null) continue;
                    var m = r.Transform.LocalToWorld;
                    foreach (var v in r.Mesh.Vertices)
                    {
                        var p = GuideMarkers.Place(Vector3.Transform(v, m), camT.Position, camT.Forward, camT.Right, camT.Up,
                            camera.FieldOfView, screen, 0f);
                        // The projection is in window pixels while the card and button edges are
                        // in canvas units. Dividing by the scale factor brings them together:
                        // pixel 960 at a factor of 0.5 is canvas x 1920.
                        var c = p.Screen / canvas.ScaleFactor;
                        left = MathF.Min(left, c.X);
                        right = MathF.Max(right, c.X);
                    }
                }
                Assert.True(left > career.Right, $"{width}x{height}, car {car} at {angle}°: the car reaches x {left:0} under the career card (to {career.Right:0}); camera at {camT.Position}");
                Assert.True(right < buttons.Left, $"{width}x{height}, car {car} at {angle}°: the car reaches x {right:0} under the buttons (from {buttons.Left:0})");
            }
        }
    }

    // Only the hub needs the car held back between its cards: behind the other screens (the
    // garage among them) the camera glides back close, then leaves the camera to them.
    [Fact]
    public void Behind_another_screen_the_camera_comes_back_close_and_returns_with_the_hub()
    {
        var scene = _kit.LoadMenu();
        var cam = scene.Find("Menu Camera")!.Transform;
        // A local function, so each call reads where the camera is now.
        float Distance() => Vector3.Distance(cam.Position, new Vector3(0f, 0.55f, 0f));
        _kit.Host.RunSeconds(2.0);
        float atHub = Distance();
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Host.RunSeconds(2.0);
        float behind = Distance();
        // The camera must come at least 30% closer: from 10 m at the hub it would have to be under
        // 7 m.
        Assert.True(behind < atHub * 0.7f, $"the camera stayed back ({behind:0.0} m, {atHub:0.0} m at the hub)");
        _kit.PressEscape();
        _kit.Host.RunSeconds(2.0);
        Assert.Equal(atHub, Distance(), 1);
    }
}
