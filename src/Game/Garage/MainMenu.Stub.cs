/*
 * Keeps the index of the car on show and hands start-up, frame and switch work to partial steps.
 * Start-up runs customisation before the repaint, and each frame runs the colour preview. Moving
 * on wraps through the records and raises CarSwitched with the new index.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

// Stand-in for the showroom's own members until the showroom lands; removed at the merge.
public sealed partial class MainMenu : Component
{
    public GameObject? notenoughcash;
    public GameObject? AppliedNoti;
    public int currentVehicleNumber;
    public List<VehicleSetting> vehicleSetting = new();
    /// <summary>
    /// Null when the index is outside the list, so an empty list gives null even at index 0.
    /// </summary>
    public VehicleSetting? Current => currentVehicleNumber >= 0 && currentVehicleNumber < vehicleSetting.Count ? vehicleSetting[currentVehicleNumber] : null;
    public bool CurrentOwned => ProfileStore.IsSet(ProfileKeys.Car(currentVehicleNumber));
    public event Action<int>? CarSwitched;
    public event Action? GarageOpened;
    public event Action? GarageClosed;

    protected override void OnStart()
    {
        StartUpCustomisation();
        StartUpRepaint();
        _ = CarSwitched; _ = GarageOpened; _ = GarageClosed;
    }

    protected override void OnUpdate() => PerFrameColourPreview();

    public void NextVehicle()
    {
        // Must run before the index changes, because it restores the saved look of the car at
        // currentVehicleNumber.
        BeforeSwitch();
        // With 3 cars, index 2 becomes 3 % 3 = 0; Max avoids a division by zero on an empty list.
        currentVehicleNumber = (currentVehicleNumber + 1) % Math.Max(1, vehicleSetting.Count);
        CarSwitched?.Invoke(currentVehicleNumber);
    }

    partial void StartUpCustomisation();
    partial void StartUpRepaint();
    partial void PerFrameColourPreview();
    partial void BeforeSwitch();

    public sealed partial class VehicleSetting
    {
        public string name = "Car 1";
        public GameObject? vehicle;
        public Material? bodyMat;
        public List<Texture> Decals_Vinyls = new();
        public Light? NeonLight;
        public List<Light> Flame = new();
        public List<GameObject> Spoilers = new();
        public int DecalValueCar;
        public VehicleController? Controller;
        public CarModel? Model;
    }
}
