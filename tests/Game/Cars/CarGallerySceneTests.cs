/*
 * Loads the grid view and the drive view of CarGalleryScene without a display and checks what they
 * hold after some frames. Both tests reset the process-wide state first, then register the scenes,
 * load one by its index and only after that create the host that runs the frames.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Cars;

[Collection(SharedState.Name)]
public class CarGallerySceneTests
{
    [Fact]
    public void The_gallery_shows_all_twelve_cars_under_a_camera()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        CarGalleryScene.Register();
        SceneLoader.LoadScene(CarGalleryScene.GridIndex);
        var host = new HeadlessHost();
        host.RunFrames(3);
        var scene = SceneLoader.ActiveScene!;
        var names = scene.FindObjectsOfType<CarModel>().Select(m => m.GameObject.Name).OrderBy(n => n).ToList();
        // Both lists are sorted as strings, so "Car 10" comes before "Car 2" in each, and the
        // order of the search does not matter.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => "Car " + i).OrderBy(n => n), names);
        Assert.NotNull(scene.FindObjectOfType<Camera>());
    }

    [Fact]
    public void The_drive_view_drifts_the_first_car_with_smoke()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        CarGalleryScene.Register();
        SceneLoader.LoadScene(CarGalleryScene.DriveIndex);
        var host = new HeadlessHost();
        host.RunSeconds(7);
        var car = SceneLoader.ActiveScene!.FindObjectOfType<VehicleController>()!;
        Assert.Equal("Car 1", car.GameObject.Name);
        Assert.True(car.SpeedKmh > 20f);
        Assert.Contains(car.GetWheels(), w => w.SmokeEmitters.Any(e => e.ParticleCount > 0));
    }
}
