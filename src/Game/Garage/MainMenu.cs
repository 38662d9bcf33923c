using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Garage;

/// <summary>
/// The showroom controller of the garage (not the hub: that is <see cref="VideoMenu"/>). It owns
/// the twelve showroom cars on the stand and knows which one is on display
/// (<see cref="currentVehicleNumber"/>): it switches cars with wrap-around, turns the car on show
/// while a rotate control is held, swings its doors, switches its headlights and neon, and glides
/// the garage camera (the object it sits on) to the car's camera anchors. While the garage is
/// closed the camera glides back to the hub's view and the stand idles round. Every rule a player
/// sees runs per game time.
/// </summary>
public sealed partial class MainMenu : Component
{
    // ---- process-wide ----

    /// <summary>Index of the garage page the showroom opens on (see <see cref="PanelsOFMenu"/>).</summary>
    public static int PaneltoActive;

    /// <summary>Copy of the car index on show, refreshed every frame; read by the rim holders in a level.</summary>
    public static int vehiclenumberfornextscene;

    static MainMenu() => ProcessState.RegisterReset(ResetStatics);

    private static void ResetStatics()
    {
        PaneltoActive = 0;
        vehiclenumberfornextscene = 0;
    }

    // ---- scene references (the builder sets them) ----

    /// <summary>One showroom object per car; only the current car's is shown.</summary>
    [Wired] public List<GameObject> cars = new();

    /// <summary>The not-enough-cash notification.</summary>
    [Wired] public GameObject? notenoughcash;

    /// <summary>The applied notification.</summary>
    [Wired] public GameObject? AppliedNoti;

    /// <summary>The notice that says why a press did nothing ("Unlock this car first", a tuning value at its limit); its words are set at each showing.</summary>
    [Wired] public GameObject? RefusedNotice;

    /// <summary>The garage's pages; the one at <see cref="PaneltoActive"/> is shown when the garage starts and opens.</summary>
    [Wired] public List<GameObject> PanelsOFMenu = new();

    /// <summary>Avatar pictures; the one at the saved avatar index is shown.</summary>
    [Wired] public List<GameObject> Avatar = new();

    [Wired] public Text? NameGet;
    [Wired] public Text? TotalDP;
    [Wired] public Text? MaxCombo;
    [Wired] public Text? TotalRP;

    /// <summary>The car caption ("CAR " + car number).</summary>
    [Wired] public Text? carNameUI;

    /// <summary>The twelve car records.</summary>
    [Wired] public List<VehicleSetting> vehicleSetting = new();

    /// <summary>Record of the current car, written on switching.</summary>
    public VehicleSetting? currentVehicle;

    /// <summary>The current car index.</summary>
    public int currentVehicleNumber;

    /// <summary>One card of figures per car (speed, acceleration, grip, drift); only the current car's is shown.</summary>
    [Wired] public List<GameObject> specs = new();

    /// <summary>The two handles of the sliding wheel bar.</summary>
    [Wired] public GameObject? BarUp;
    [Wired] public GameObject? BarDown;

    /// <summary>The wheel bar itself; carries its animation player.</summary>
    [Wired] public GameObject? ParentOBject;

    /// <summary>The wheel bar's slide-down clip.</summary>
    [Wired] public Engine.Animation.AnimationClip? downbar;

    /// <summary>1 = doors open.</summary>
    public int DoorsMode;

    /// <summary>1 = headlights on.</summary>
    public int LightsMode;

    // ---- our own wiring ----

    /// <summary>The stand the cars stand on; it idles round while the garage is closed.</summary>
    [Wired] public Transform? Stand;

    /// <summary>The stand's idle spin (the hub's turntable), stopped while the garage is open.</summary>
    [Wired] public Rotate? StandSpin;

    /// <summary>
    /// Where the camera stands while the hub shows: far enough back that the turning car stays
    /// clear of the hub's cards and buttons at any window shape.
    /// </summary>
    [Wired] public Transform? HubView;

    /// <summary>Where the camera stands behind the menu's other screens (stunts, modes, settings): closer to the car.</summary>
    [Wired] public Transform? CloseView;

    /// <summary>The hub panel: while it shows, the camera takes the hub's view.</summary>
    [Wired] public GameObject? HubPanel;

    /// <summary>The camera's framing; its field of view glides between the hub's and the garage's.</summary>
    public MenuCameraFit? CameraFit;

    /// <summary>Vertical field of view (at 16:9) of the hub's view and of the garage's anchors, degrees.</summary>
    public float HubFieldOfView = 34f;
    public float GarageFieldOfView = 52f;

    /// <summary>The garage panel; the showroom behaves as the garage while it is shown.</summary>
    [Wired] public GameObject? GaragePanel;

    /// <summary>How far the wheel bar is raised, in canvas units, when it counts as up.</summary>
    public const float WheelBarUpHeight = 100f;

    /// <summary>Glide and door swing rate: each game second closes all but e^−5 of the way (about 8 % a frame at 60 frames a second).</summary>
    public const float FollowRate = 5f;

    /// <summary>True while the garage panel is open.</summary>
    public bool GarageOpen { get; private set; }

    /// <summary>Raised after the car on show changed (new index); the garage's pages reload from it.</summary>
    public event Action<int>? CarSwitched;

    /// <summary>Raised when the garage panel opens, after the showroom has refreshed itself.</summary>
    public event Action? GarageOpened;

    /// <summary>Raised when the garage panel closes, before the showroom returns to the selected car.</summary>
    public event Action? GarageClosed;

    /// <summary>The record of the car on show (null only when there are no cars).</summary>
    public VehicleSetting? Current => currentVehicleNumber >= 0 && currentVehicleNumber < vehicleSetting.Count ? vehicleSetting[currentVehicleNumber] : null;

    /// <summary>True when the car on show is owned ("Car" + index is 1).</summary>
    public bool CurrentOwned => ProfileStore.IsSet(ProfileKeys.Car(currentVehicleNumber));

    // ---- start-up ----

    /// <summary>The car on show is known from creation on, so the garage's other parts start on it whatever their order.</summary>
    protected override void OnCreate()
    {
        foreach (var v in vehicleSetting)
            if (v.vehicle == null || v.Controller == null || v.Turntable == null)
                throw new InvalidOperationException("showroom car record '" + v.name + "' misses its car, controller or turntable");
        currentVehicleNumber = SelectedIndex();
    }

    /// <summary>"CarSelect" as the showroom shows it: a stored index outside the cars shows car 0 (the key stays).</summary>
    public int SelectedIndex() => ProfileStore.GetIndex(ProfileKeys.CarSelect, vehicleSetting.Count, 0);

    protected override void OnStart()
    {
        // A.1: the showroom's first start on this profile gives every car decal 0
        if (ProfileStore.GetInt(ProfileKeys.StartGame) != 1)
        {
            for (int c = 0; c < ProfileKeys.CarCount; c++) ProfileStore.SetInt(ProfileKeys.Decals(c), 0);
            ProfileStore.SetInt(ProfileKeys.StartGame, 1);
        }
        // A.2
        ShowPage(PaneltoActive);
        // A.3
        HideNotice(notenoughcash);
        HideNotice(AppliedNoti);
        StartUpCustomisation();
        // A.4, A.6, A.7
        RefreshPlayerCard();
        // A.5, A.8
        StartUpRepaint();
        // A.9: a stored index outside the cars shows car 0 without rewriting the key
        currentVehicleNumber = SelectedIndex();
        for (int i = 0; i < vehicleSetting.Count; i++) ShowCar(i, i == currentVehicleNumber);
        var current = Current;
        if (current != null)
        {
            currentVehicle = current;
            current.vehicle!.Transform.LocalRotation = MathUtil.FromEulerDegrees(current.CarAngle);
            Register(current);
        }
        if (HubView != null)
        {
            Transform.Position = HubView.Position;
            Transform.Rotation = HubView.Rotation;
        }
        if (current != null) CarSwitched?.Invoke(currentVehicleNumber);
    }

    /// <summary>The player's totals, name and avatar in the garage's copy of the player card.</summary>
    public void RefreshPlayerCard()
    {
        if (TotalDP != null) TotalDP.Content = MenuText.Metres(ProfileStore.GetInt(ProfileKeys.TotalDrift));
        if (MaxCombo != null) MaxCombo.Content = MenuText.ComboX(ProfileStore.GetFloat(ProfileKeys.TotalBestCombo));
        if (TotalRP != null) TotalRP.Content = MenuText.Int(ProfileStore.GetInt(ProfileKeys.TotalRP));
        if (NameGet != null) NameGet.Content = ProfileStore.GetString(ProfileKeys.Name);
        int av = ProfileStore.GetInt(ProfileKeys.AV);
        for (int i = 0; i < Avatar.Count; i++) Avatar[i].SetActive(i == av);
    }

    /// <summary>A stored car index as the showroom shows it: outside the cars it shows car 0.</summary>
    public int ShownIndex(int stored) => stored >= 0 && stored < vehicleSetting.Count ? stored : 0;

    // ---- per frame ----

    protected override void OnUpdate()
    {
        float dt = GameTime.FrameDeltaTime;
        // B.1
        vehiclenumberfornextscene = currentVehicleNumber;
        // B.2
        int n = Math.Max(specs.Count, vehicleSetting.Count);
        for (int i = 0; i < n; i++)
        {
            bool on = i == currentVehicleNumber;
            if (i < specs.Count && specs[i].ActiveSelf != on) specs[i].SetActive(on);
            if (i < vehicleSetting.Count) ShowCar(i, on);
        }
        var car = Current;
        if (car == null) return;
        // B.3: doors swing toward open or shut
        float k = Fraction(dt);
        var open = MathUtil.FromEulerDegrees(car.doorAxle);
        var openRight = MathUtil.FromEulerDegrees(-car.doorAxle);
        if (car.leftDoor != null) car.leftDoor.LocalRotation = MathUtil.Nlerp(car.leftDoor.LocalRotation, DoorsMode != 0 ? open : Quaternion.Identity, k);
        if (car.rightDoor != null) car.rightDoor.LocalRotation = MathUtil.Nlerp(car.rightDoor.LocalRotation, DoorsMode != 0 ? openRight : Quaternion.Identity, k);
        // B.4
        PerFrameColourPreview();
        // B.5
        if (car.lights != null && car.lights.ActiveSelf != (LightsMode != 0)) car.lights.SetActive(LightsMode != 0);
        // the wheel bar's handle offers the way it can slide
        if (ParentOBject != null && ParentOBject.ActiveInHierarchy)
        {
            bool up = WheelBarRaise() > WheelBarUpHeight;
            if (BarDown != null && BarDown.ActiveSelf != up) BarDown.SetActive(up);
            if (BarUp != null && BarUp.ActiveSelf == up) BarUp.SetActive(!up);
        }
        // B.6
        if (carNameUI != null)
        {
            var caption = CarCaption(currentVehicleNumber);
            if (carNameUI.Content != caption) carNameUI.Content = caption;
        }
    }

    /// <summary>B.7: the camera follows its anchor (or the hub's view while the garage is closed), per game time.</summary>
    protected override void OnLateUpdate()
    {
        var target = CameraTarget();
        if (target == null) return;
        float k = Fraction(GameTime.FrameDeltaTime);
        Transform.Position = MathUtil.Lerp(Transform.Position, target.Position, k);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target.Rotation, k);
        if (CameraFit != null)
            CameraFit.DesignFieldOfView = MathUtil.Lerp(CameraFit.DesignFieldOfView, GarageOpen ? GarageFieldOfView : HubFieldOfView, k);
    }

    /// <summary>The anchor the camera glides to now.</summary>
    public Transform? CameraTarget()
    {
        if (!GarageOpen) return MenuView();
        var car = Current;
        if (car == null || car.CamforCustomization.Count == 0) return MenuView();
        return car.CamforCustomization[AnchorIndex(car)].Transform;
    }

    /// <summary>The view while the garage is closed: the hub's, or the close one behind the other screens.</summary>
    private Transform? MenuView() => HubPanel == null || HubPanel.ActiveInHierarchy ? HubView : CloseView;

    /// <summary>The car's anchor number, clamped for display: a number beyond its anchors shows anchor 0.</summary>
    public static int AnchorIndex(VehicleSetting car) =>
        car.camofcurrentcar >= 0 && car.camofcurrentcar < car.CamforCustomization.Count ? car.camofcurrentcar : 0;

    /// <summary>"CAR " followed by the car number (index + 1).</summary>
    public static string CarCaption(int index) => "CAR " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The share of the way to the target covered in <paramref name="dt"/> game seconds.</summary>
    public static float Fraction(float dt) => dt > 0f ? 1f - MathF.Exp(-FollowRate * dt) : 0f;

    // ---- switching ----

    public void NextVehicle() => Switch(+1);

    public void PreviousVehicle() => Switch(-1);

    private void Switch(int step)
    {
        int count = vehicleSetting.Count;
        if (count == 0) return;
        // C.1
        BeforeSwitch();
        // the turntable stops on the car being left, whichever way it turned
        StopTurntables();
        // C.2
        LightsMode = 0;
        // C.3
        currentVehicleNumber = ((currentVehicleNumber + step) % count + count) % count;
        ShowOnly(currentVehicleNumber);
        // C.4, C.5
        var car = vehicleSetting[currentVehicleNumber];
        Register(car);
        car.vehicle!.Transform.LocalRotation = MathUtil.FromEulerDegrees(car.CarAngle);
        currentVehicle = car;
        CarSwitched?.Invoke(currentVehicleNumber);
        // the newly shown car's engine answers with a blip
        car.vehicle.GetComponent<Sideslip.Game.Cars.CarSound>()?.Blip();
    }

    /// <summary>Shows car <paramref name="index"/> (clamped) without the switch effects: used when the garage closes.</summary>
    public void ShowVehicle(int index)
    {
        index = ShownIndex(index);
        if (index == currentVehicleNumber && Current != null && Current.vehicle!.ActiveSelf) return;
        StopTurntables();
        currentVehicleNumber = index;
        ShowOnly(index);
        var car = Current;
        if (car == null) return;
        Register(car);
        car.vehicle!.Transform.LocalRotation = MathUtil.FromEulerDegrees(car.CarAngle);
        currentVehicle = car;
        CarSwitched?.Invoke(currentVehicleNumber);
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < vehicleSetting.Count; i++) ShowCar(i, i == index);
    }

    private void ShowCar(int i, bool on)
    {
        var v = vehicleSetting[i];
        var go = i < cars.Count ? cars[i] : v.vehicle;
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
        if (v.Controller != null) v.Controller.EngineRunning = on;
    }

    private static void Register(VehicleSetting car)
    {
        if (car.Controller != null) VehicleController.ActivePlayerVehicle = car.Controller;
    }

    // ---- turntable, doors, lights ----

    /// <summary>Turns the car on show in the positive direction while held.</summary>
    public void RotateVehiclePress() => Turn(+1f);

    /// <summary>Turns the car on show in the negative direction while held.</summary>
    public void RotateVehiclePressLeft() => Turn(-1f);

    public void RotateVehicleRelease() => StopTurntables();

    public void RotateVehicleReleaseLeft() => StopTurntables();

    private void Turn(float direction)
    {
        var t = Current?.Turntable;
        if (t == null) return;
        t.y = direction;
        t.Enabled = true;
    }

    /// <summary>Stops the turntable of every car, not only the one on show.</summary>
    public void StopTurntables()
    {
        foreach (var v in vehicleSetting)
            if (v.Turntable != null) v.Turntable.Enabled = false;
    }

    public void CarDoors() => DoorsMode = DoorsMode + 1 > 1 ? 0 : DoorsMode + 1;

    public void CarLights() => LightsMode = LightsMode + 1 > 1 ? 0 : LightsMode + 1;

    /// <summary>The current car's camera anchor (clamped for display when out of range).</summary>
    public void camswtichto(int value)
    {
        var car = Current;
        if (car != null) car.camofcurrentcar = value;
    }

    public void camsetback() => camswtichto(0);

    public void noenlighton()
    {
        var car = Current;
        if (car?.NeonLight != null) car.NeonLight.Enabled = true;
    }

    public void noenlightoff()
    {
        var car = Current;
        if (car?.NeonLight != null) car.NeonLight.Enabled = false;
    }

    /// <summary>True while the neon light of the car on show is on.</summary>
    public bool NeonOn => Current?.NeonLight?.Enabled ?? false;

    /// <summary>One control for the neon: on when off, off when on.</summary>
    public void ToggleNeon()
    {
        if (NeonOn) noenlightoff(); else noenlighton();
    }

    // ---- wheel bar ----

    /// <summary>The wheel bar's anchored height (canvas units, y down) when it is fully down.</summary>
    public float WheelBarDownY;

    /// <summary>Slides the wheel bar down if it is up (raised more than <see cref="WheelBarUpHeight"/>).</summary>
    public void AnimationofWheelBar()
    {
        if (ParentOBject == null || !(WheelBarRaise() > WheelBarUpHeight)) return;
        var player = ParentOBject.GetComponent<Engine.Animation.AnimationPlayer>();
        if (player != null && downbar != null) player.CrossFade(downbar.Name);
        BarDown?.SetActive(false);
        BarUp?.SetActive(true);
    }

    /// <summary>The wheel bar's raise: its anchored height above the lowest place.</summary>
    public float WheelBarRaise()
    {
        var rt = ParentOBject?.GetComponent<RectTransform>();
        return rt == null ? 0f : WheelBarDownY - rt.AnchoredPosition.Y;
    }

    // ---- adverts ----

    /// <summary>
    /// The garage's rewarded-video button: asks the advert adapter for a rewarded video (a watched
    /// one pays the garage's reward). When no video can be shown the adapter raises the rim panel's
    /// no-network or no-video flag and the panel shows its notice; with no adapter at all the
    /// panel says no video is available.
    /// </summary>
    public void RewardVideo()
    {
        var ads = Ads.AdsCallerManager.Instance;
        if (ads != null) ads.RewardedAdShowMultiple();
        else if (DeviceInfo.NetworkReachability == NetworkReachability.NotReachable) WheelModelOfVehicle.wifi = 1;
        else WheelModelOfVehicle.videobool = 1;
    }

    // ---- the garage opening and closing ----

    /// <summary>The garage panel opened: name, avatar and totals refresh, the idle spin stops, the opening page shows.</summary>
    public void OpenGarage()
    {
        GarageOpen = true;
        if (StandSpin != null) StandSpin.Enabled = false;
        RefreshPlayerCard();
        ShowPage(PaneltoActive);
        GarageOpened?.Invoke();
    }

    /// <summary>The garage panel closed: the turntable stops and the hub shows the selected car again.</summary>
    public void CloseGarage()
    {
        if (!GarageOpen) return;
        GarageOpen = false;
        StopTurntables();
        GarageClosed?.Invoke();
        LightsMode = 0;
        DoorsMode = 0;
        ShowVehicle(SelectedIndex());
        if (StandSpin != null) StandSpin.Enabled = true;
    }

    private void ShowPage(int index)
    {
        if (PanelsOFMenu.Count == 0) return;
        if (index < 0 || index >= PanelsOFMenu.Count) index = 0;
        for (int i = 0; i < PanelsOFMenu.Count; i++) PanelsOFMenu[i].SetActive(i == index);
    }

    private static void HideNotice(GameObject? notice) => notice?.SetActive(false);

    // ---- steps the paint and decal pages add ----

    /// <summary>A.3's flags and the decal and spoiler start-up of the customisation pages.</summary>
    partial void StartUpCustomisation();

    /// <summary>A.5 and A.8: the current car's decal number and the showroom repaint.</summary>
    partial void StartUpRepaint();

    /// <summary>B.4: the colour preview of the selected paint channel on the current car.</summary>
    partial void PerFrameColourPreview();

    /// <summary>C.1: hides the paint channel highlights before a switch.</summary>
    partial void BeforeSwitch();
}
