using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>The showroom's record of one car: its object, paint, lights, doors, angle and camera anchors.</summary>
    public sealed partial class VehicleSetting
    {
        /// <summary>Label of the record; nothing reads it.</summary>
        public string name = "Car 1";

        /// <summary>The showroom car.</summary>
        public GameObject? vehicle;

        /// <summary>Body paint: its colour is the body colour, its main texture the decal.</summary>
        public Material? bodyMat;

        /// <summary>One decal texture per decal number.</summary>
        public List<Texture> Decals_Vinyls = new();

        /// <summary>The headlights, shown exactly while the lights are on.</summary>
        public GameObject? lights;

        /// <summary>Euler angles (degrees) of the open left door; the right door opens to the negated angles.</summary>
        public Vector3 doorAxle;

        public Transform? leftDoor;
        public Transform? rightDoor;

        /// <summary>The car's showroom orientation (Euler degrees), set whenever it becomes current.</summary>
        public Vector3 CarAngle;

        /// <summary>Camera anchors of this car; anchor 0 is the default view.</summary>
        public List<GameObject> CamforCustomization = new();

        /// <summary>Index of the anchor the camera follows on this car.</summary>
        public int camofcurrentcar;

        /// <summary>The under-body neon light.</summary>
        public Light? NeonLight;

        /// <summary>The exhaust-flame lights.</summary>
        public List<Light> Flame = new();

        /// <summary>The car's spoiler models, index = spoiler number.</summary>
        public List<GameObject> Spoilers = new();

        /// <summary>The decal number shown or being edited on this car.</summary>
        public int DecalValueCar;

        // ---- our own ----

        /// <summary>The car's controller (engine flag, active player vehicle, camber and suspension).</summary>
        public VehicleController? Controller;

        /// <summary>The car's turntable, enabled while a rotate control is held.</summary>
        public Sideslip.Game.Menus.Rotate? Turntable;

        /// <summary>The built model (materials, rims, plates).</summary>
        public CarModel? Model;
    }
}
