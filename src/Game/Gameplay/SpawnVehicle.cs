using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The level's car spawner: at level start it makes the car chosen in the garage at its own
/// place, names it "Car " + car number, gives its wheels their rim holders, points the chase
/// camera at it and registers it as the player's vehicle; every frame after that it pushes the
/// saved camber, suspension, smoke and flame colours of the selected car into the vehicle (smoke
/// not yet painted by the player shows light grey, see <see cref="SmokeShown"/>).
/// </summary>
public sealed class SpawnVehicle : Component
{
    /// <summary>One template per car index, in the garage's order.</summary>
    public List<CarTemplate> CarTemplates = new();
    public GameObject? Player;
    public Color colorSmoke;
    public List<Exhaust> FlameColorob = new();

    /// <summary>Raised once the car exists (the chase camera and the bot attach here).</summary>
    public event Action<GameObject>? Spawned;

    /// <summary>The car index actually spawned (a stored index outside the list falls back to car 0).</summary>
    public int SpawnedIndex { get; private set; } = -1;

    private bool _spawned;
    private readonly List<Wheel> _wheels = new();

    protected override void OnStart() => Spawn();

    protected override void OnUpdate() => LiveSetup();

    /// <summary>Makes the selected car; runs once.</summary>
    public void Spawn()
    {
        if (_spawned) return;
        _spawned = true;
        int i = ProfileStore.GetInt(ProfileKeys.CarSelect);
        if (i < 0 || i >= CarTemplates.Count)
        {
            // a damaged or foreign profile must not leave the level without a car
            Log.Info($"SpawnVehicle: stored CarSelect {i} names no car of {CarTemplates.Count}; spawning car 0.");
            i = 0;
        }
        if (CarTemplates.Count == 0) return;
        SpawnedIndex = i;
        Player = CarTemplates[i].Instantiate(Transform.Position, Transform.Rotation, Scene);
        var vehicle = VehicleController.Of(Player);
        SceneLoader.FindObjectOfType<ChaseCamera>()?.SetTarget(vehicle);
        Player.Name = "Car " + (i + 1).ToString(CultureInfo.InvariantCulture);
        // the rim holders show the rim saved for this car (through the car's name and the shared rim table)
        var model = Player.GetComponent<CarModel>();
        if (model != null)
            foreach (var holder in model.RimHolders)
                holder.GameObject.AddComponent(new GetAllwheels { parentob = Player });
        if (vehicle != null) VehicleController.ActivePlayerVehicle = vehicle;
        colorSmoke = new Color(
            ProfileStore.GetFloat(ProfileKeys.Compose("RS", i)), ProfileStore.GetFloat(ProfileKeys.Compose("GS", i)),
            ProfileStore.GetFloat(ProfileKeys.Compose("BS", i)), ProfileStore.GetFloat(ProfileKeys.Compose("AS", i)));
        FlameColorob = VehicleController.FindAllExhausts(Scene);
        Spawned?.Invoke(Player);
    }

    /// <summary>The per-frame push of the saved set-up of the selected car into the vehicle.</summary>
    public void LiveSetup()
    {
        if (Player == null) return;
        var active = VehicleController.ActivePlayerVehicle;
        if (active != null)
        {
            int c = Selected();
            const float camber = WheelChamberValue.CamberRange, travel = WheelChamberValue.SuspensionMax;
            active.SetFrontCambers(Tuned(ProfileKeys.Front(c), -camber, camber));
            active.SetRearCambers(Tuned(ProfileKeys.Back(c), -camber, camber));
            active.SetFrontSuspensionTravel(Tuned(ProfileKeys.FrontSus(c), 0f, travel));
            active.SetRearSuspensionTravel(Tuned(ProfileKeys.BackSus(c), 0f, travel));
        }
        var (rs, gs, bs, _) = ProfileKeys.ColourKeys(PaintChannel.Smoke, Selected());
        var smoke = SmokeShown(Selected(), new Color(ProfileStore.GetFloat(rs), ProfileStore.GetFloat(gs), ProfileStore.GetFloat(bs), colorSmoke.A));
        colorSmoke = smoke;
        Player.GetComponentsInChildren(_wheels, includeInactive: true);
        foreach (var wheel in _wheels)
            foreach (var emitter in wheel.SmokeEmitters)
            {
                colorSmoke = colorSmoke with { A = emitter.StartColor.A };
                emitter.StartColor = colorSmoke;
            }
        FlameColorob.RemoveAll(e => e.IsDestroyed);
        var (rf, gf, bf, af) = ProfileKeys.ColourKeys(PaintChannel.Flame, Selected());
        foreach (var exhaust in FlameColorob)
            exhaust.FlameColor = new Color(ProfileStore.GetFloat(rf), ProfileStore.GetFloat(gf), ProfileStore.GetFloat(bf), ProfileStore.GetFloat(af));
    }

    private readonly HashSet<string> _clampLogged = new(StringComparer.Ordinal);

    /// <summary>
    /// A stored tuning value held to the garage's range (a hand-edited or old profile may hold any
    /// number; one that is not a number already reads 0): one outside it is used at the nearest
    /// end, and each such key is logged once.
    /// </summary>
    private float Tuned(string key, float min, float max)
    {
        float stored = ProfileStore.GetFloat(key);
        float v = Math.Clamp(stored, min, max);
        if (v != stored && _clampLogged.Add(key))
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"SpawnVehicle: stored {key} {stored} is outside the garage's {min}..{max}; the car uses {v}."));
        return v;
    }

    /// <summary>Tyre smoke before the player paints it: light grey, never the body colour.</summary>
    public static readonly Color UnpaintedSmoke = new(0.86f, 0.87f, 0.89f, 1f);

    /// <summary>
    /// The smoke colour a car shows for its stored smoke paint. The first start seeds the smoke
    /// channel with the car's factory colour (the body's); smoke in that colour looks like paint
    /// blobs, so a stored colour that is still the factory colour shows as
    /// <see cref="UnpaintedSmoke"/>, and any colour the player picked shows as it is. Alpha stays.
    /// </summary>
    public static Color SmokeShown(int carIndex, Color stored)
    {
        if (carIndex < 0 || carIndex >= FirstRun.FactoryColours.Count) return stored;
        var factory = FirstRun.FactoryColours[carIndex];
        bool unpainted = MathF.Abs(stored.R - factory.R) < 1e-4f && MathF.Abs(stored.G - factory.G) < 1e-4f && MathF.Abs(stored.B - factory.B) < 1e-4f;
        return unpainted ? UnpaintedSmoke with { A = stored.A } : stored;
    }

    /// <summary>"CarSelect", read again for every key; a stored index that names no car means the car spawned.</summary>
    private int Selected()
    {
        int i = ProfileStore.GetInt(ProfileKeys.CarSelect);
        return i >= 0 && i < CarTemplates.Count ? i : Math.Max(0, SpawnedIndex);
    }
}
