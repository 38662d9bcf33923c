/*
 * Registers development scenes with SceneLoader as callbacks under fixed build indices; Register
 * has to run before one of those indices can be loaded. Each builder calls Stage first for sky,
 * fog, light and ground, then adds its cars, then a camera. The grid and single scenes place bare
 * models from CarModelBuilder, while the drive scene instantiates a CarTemplate because it needs a
 * VehicleController to steer. The class keeps no state of its own, but Stage writes the static
 * RenderSettings, so those values are shared beyond the scene being built.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;
using Sideslip.Game.Content;

namespace Sideslip.Game.Cars;

/// <summary>
/// A look-at-the-cars scene for development: all twelve cars in their factory colours on a lit
/// night lot (build index <see cref="GridIndex"/>), or one car alone on a turntable with its
/// lights, decal and a wing on show (<see cref="SingleIndex"/> + car index).
/// </summary>
public static class CarGalleryScene
{
    public const int GridIndex = 91;
    /// <summary>
    /// First of a run of indices, one per car: with twelve cars it covers 92 to 103, ending just
    /// below DriveIndex, so a longer catalogue needs DriveIndex moved.
    /// </summary>
    public const int SingleIndex = 92;

    /// <summary>Car 0 drifting round a circle under the drift bot, followed by the chase camera.</summary>
    public const int DriveIndex = 104;

    public static void Register()
    {
        SceneLoader.Register(GridIndex, "Car Gallery", BuildGrid);
        for (int c = 0; c < CarCatalog.CarCount; c++)
        {
            // The lambda runs after the loop has moved on, so it captures this per-pass copy;
            // capturing c would hand every scene the final count.
            int car = c;
            SceneLoader.Register(SingleIndex + c, "Car Gallery " + (c + 1), s => BuildSingle(s, car));
        }
        SceneLoader.Register(DriveIndex, "Car Gallery Drive", BuildDrive);
    }

    private static void Stage(Scene scene, float size)
    {
        RenderSettings.SkyTop = WorldColours.GallerySkyTop;
        RenderSettings.SkyHorizon = WorldColours.GallerySkyHorizon;
        RenderSettings.FogColor = WorldColours.GalleryFog;
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.AmbientSky = WorldColours.GalleryAmbientSky;
        RenderSettings.AmbientGround = WorldColours.GalleryAmbientGround;
        RenderSettings.AmbientIntensity = 0.55f;

        var key = new GameObject(scene, "Key Light");
        key.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, -1f, -0.45f));
        var kl = key.AddComponent<Light>();
        kl.Type = LightType.Directional;
        kl.Color = WorldColours.GalleryKeyLight;
        kl.Intensity = 1.0f;
        kl.CastShadows = true;

        var lot = new MeshBuilder { CurrentColor = WorldColours.GalleryLot };
        // Centred 0.05 below zero and 0.1 thick, so the lot's top lies at y = 0, where the cars
        // stand.
        lot.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(size, 0.1f, size), Quaternion.Identity);
        lot.CurrentColor = WorldColours.GalleryLotLine;
        // The stripes' tops reach y = 0.009, just clear of the lot, so the two surfaces don't
        // flicker through each other.
        for (int i = -4; i <= 4; i++) lot.AddBox(new Vector3(i * 4.5f - 2.25f, 0.004f, 0f), new Vector3(0.12f, 0.01f, size * 0.8f), Quaternion.Identity);
        var ground = new GameObject(scene, "Lot");
        ground.AddComponent(new MeshRenderer { Mesh = lot.ToMesh("lot"), Material = new Material("asphalt") { Glossiness = 0.12f } });

        foreach (var p in new[] { new Vector3(-12f, 0f, -8f), new Vector3(12f, 0f, -8f), new Vector3(0f, 0f, 10f) })
        {
            var lamp = new GameObject(scene, "Lamp Light");
            lamp.Transform.Position = p + new Vector3(0f, 6f, 0f);
            var l = lamp.AddComponent<Light>();
            l.Color = WorldColours.GalleryLamp;
            l.Intensity = 2.2f;
            l.Range = 18f;
        }
    }

    private static Camera CameraAt(Scene scene, Vector3 position, Vector3 target, float fov)
    {
        var camObj = new GameObject(scene, "Main Camera");
        camObj.Transform.Position = position;
        // The view direction is target minus position, so the two points must differ.
        camObj.Transform.Rotation = MathUtil.LookRotation(target - position);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.FarClip = 300f;
        return cam;
    }

    public static void BuildGrid(Scene scene)
    {
        Stage(scene, 80f);
        var cars = CarCatalog.Load();
        for (int i = 0; i < cars.Count; i++)
        {
            // Four cars to a row: car 6 gets column 2, row 1, which puts it at x = 0.5 × 5.2 + 1.2
            // = 3.8, z = 0. Each further row shifts 1.2 sideways and 6 towards the camera.
            int col = i % 4, row = i / 4;
            var car = CarModelBuilder.Build(cars[i], scene, FirstRun.FactoryColours[i], new CarModelOptions { HeadlightsOn = true, Rim = 1 + i % CarModelBuilder.RimDesignCount });
            car.Transform.Position = new Vector3((col - 1.5f) * 5.2f + row * 1.2f, 0f, (1 - row) * 6f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, -2.3f);
        }
        CameraAt(scene, new Vector3(-4f, 7.5f, -17f), new Vector3(0.5f, 0.2f, 0.5f), 48f);
    }

    public static void BuildSingle(Scene scene, int index)
    {
        Stage(scene, 60f);
        var def = CarCatalog.Load()[index];
        var car = CarModelBuilder.Build(def, scene, FirstRun.FactoryColours[index], new CarModelOptions { HeadlightsOn = true, Spoiler = Math.Min(3, def.SpoilerCount - 1), Rim = 1 + index % CarModelBuilder.RimDesignCount });
        var model = car.GetComponent<CarModel>()!;
        // Skips decal 0 and wraps over the rest: with 5 decals, car index 6 shows 1 + 6 % 4 = 3.
        // DecalCount must be at least 2, or the remainder divides by zero.
        model.BodyMaterial.MainTexture = CarDecals.Texture(1 + index % (def.DecalCount - 1));
        model.SetPlateText("SIDE " + (index + 1));
        model.BrakeLights.SetActive(true);
        car.AddComponent<GalleryTurntable>();
        var anchor = def.CameraAnchors[0];
        // Scaling the anchor from the scene origin moves the camera a tenth farther out while it
        // still looks at the unscaled point.
        CameraAt(scene, anchor.Position * 1.1f, anchor.LookAt, 50f);
    }

    public static void BuildDrive(Scene scene)
    {
        Stage(scene, 400f);
        var ground = new GameObject(scene, "Ground Collider");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // Stage's lot is only drawn, so the wheels need this collider; one metre thick and centred
        // at -0.5, its top matches the lot at y = 0.
        ground.AddComponent(new Sideslip.Engine.Physics.BoxCollider { Size = new Vector3(400f, 1f, 400f) });
        var car = CarTemplate.All()[0].Instantiate(new Vector3(0f, 0.05f, 0f), Quaternion.Identity, scene);
        var vc = car.GetComponent<Sideslip.Vehicles.VehicleController>()!;
        vc.UsePlayerInput = false;
        var bot = car.AddComponent<Sideslip.Vehicles.DriftBot>();
        // Centre x = 14 with radius 14 takes the circle through the origin, where the car starts
        // with its length along the tangent.
        bot.SetWaypoints(Sideslip.Vehicles.WaypointPath.Circle(new Vector3(14f, 0f, 0f), 14f, 32, startAngle: -MathF.PI / 2f), loop: true);
        var camObj = new GameObject(scene, "Chase Camera");
        camObj.AddComponent<Camera>().FieldOfView = 55f;
        camObj.AddComponent<Sideslip.Vehicles.ChaseCamera>().SetTarget(vc);
    }
}
