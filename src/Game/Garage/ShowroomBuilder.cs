using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>The showroom (<see cref="MainMenu"/>) on the menu's backdrop: its views and the twelve cars on the stand.</summary>
public static class ShowroomBuilder
{
    /// <summary>
    /// The twelve cars on the stand as real drivable cars dressed the way the player left them, each
    /// with its turntable, rim holders and camera anchors, and the showroom controller on the
    /// camera. The cars stay still: no player input reaches them, and only the one on show is shown
    /// and has its engine running.
    /// </summary>
    public static MainMenu Build(MenuContext p)
    {
        var scene = p.Scene;
        var b = p.Backdrop;
        var showroom = b.Camera.AddComponent<MainMenu>();
        showroom.Stand = b.Stand;
        showroom.StandSpin = b.StandSpin;
        var hubView = new GameObject(scene, "Hub View");
        hubView.Transform.Position = b.HubPosition;
        hubView.Transform.Rotation = b.HubRotation;
        showroom.HubView = hubView.Transform;
        var closeView = new GameObject(scene, "Close View");
        closeView.Transform.Position = b.Camera.Transform.Position;
        closeView.Transform.Rotation = b.Camera.Transform.Rotation;
        showroom.CloseView = closeView.Transform;
        showroom.HubPanel = p.HubPanel;
        showroom.CameraFit = b.Camera.GetComponent<MenuCameraFit>();
        if (showroom.CameraFit != null) showroom.HubFieldOfView = showroom.CameraFit.DesignFieldOfView;

        var defs = CarCatalog.Load();
        foreach (var def in defs)
        {
            var car = CarFactory.Create(def, b.Stand.TransformPoint(new Vector3(0f, b.StandHeight + 0.02f, 0f)), b.Stand.Rotation,
                CarPaint.FromProfile(def.Index), scene);
            car.Transform.SetParent(b.Stand, keepWorld: true);
            var model = car.GetComponent<CarModel>()!;
            var controller = car.GetComponent<VehicleController>()!;
            controller.UsePlayerInput = false; // the arrow keys turn the car in the garage; they never drive it
            // the car on show idles in the room with the player, not out where the camera stands
            var sound = car.GetComponent<CarSound>()!;
            sound.Positional = false;
            sound.Gain = 0.6f;
            // the turntable: 1.5° for every sixtieth of a game second while a rotate control is held
            var turntable = car.AddComponent<Rotate>();
            turntable.speed = 1.5f;
            turntable.Enabled = false;
            foreach (var holder in model.RimHolders)
            {
                var rims = holder.GameObject.AddComponent<GetAllwheels>();
                rims.parentob = car;
                rims.Showroom = showroom;
            }
            model.Lights.SetActive(false);
            showroom.cars.Add(car);
            showroom.vehicleSetting.Add(new MainMenu.VehicleSetting
            {
                name = def.Name,
                vehicle = car,
                bodyMat = model.BodyMaterial,
                Decals_Vinyls = Enumerable.Range(0, def.DecalCount).Select(CarDecals.Texture).ToList(),
                lights = model.Lights,
                doorAxle = def.DoorAxle,
                leftDoor = model.LeftDoor,
                rightDoor = model.RightDoor,
                CarAngle = def.CarAngle,
                CamforCustomization = model.CameraAnchors.ToList(),
                NeonLight = model.NeonLight,
                Flame = model.FlameLights.ToList(),
                Spoilers = model.Spoilers.ToList(),
                Controller = controller,
                Turntable = turntable,
                Model = model,
            });
        }
        return showroom;
    }
}
