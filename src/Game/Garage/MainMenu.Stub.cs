using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Menus;

// Stand-in for the showroom's own members until the showroom lands; removed at the merge.
public sealed partial class MainMenu
{
    public int currentVehicleNumber;
    public VehicleSetting[] vehicleSetting = Array.Empty<VehicleSetting>();

    public sealed class VehicleSetting
    {
        public string name = "Car 1";
        public GameObject? vehicle;
        public Material? bodyMat;
        public Material[] Decals_Vinyls = Array.Empty<Material>();
        public Light? NeonLight;
        public Light[] Flame = Array.Empty<Light>();
        public GameObject[] Spoilers = Array.Empty<GameObject>();
        public int DecalValueCar;
    }
}
