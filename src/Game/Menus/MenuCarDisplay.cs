using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The car on the menu's turntable: the selected car ("CarSelect") in its stored body colour, rim
/// and spoiler. It follows a change of the selection and repaints when the stored colour changes.
/// When the car catalogue cannot be read, a simple stand-in car is shown instead.
/// </summary>
public sealed class MenuCarDisplay : Component
{
    /// <summary>The stand the car sits on (it turns; the car is its child).</summary>
    public Transform? Stand;

    /// <summary>Height of the stand's top above the floor.</summary>
    public float StandHeight = 0.18f;

    /// <summary>Index of the car on show, -1 before the first.</summary>
    public int ShownCar { get; private set; } = -1;

    /// <summary>The body material being painted.</summary>
    public Material? Body { get; private set; }

    public GameObject? Car { get; private set; }

    protected override void OnCreate() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        int selected = ProfileStore.GetIndex(ProfileKeys.CarSelect, CarCatalog.CarCount, 0);
        if (selected != ShownCar || Car == null) Show(selected);
        if (Body == null) return;
        var want = CarPaint.FromProfile(selected).Body with { A = 1f };
        if (Body.Color != want) Body.Color = want;
    }

    private void Show(int index)
    {
        if (Car != null) GameObject.Destroy(Car);
        Car = null;
        Body = null;
        ShownCar = index;
        var parent = Stand ?? Transform;
        var paint = CarPaint.FromProfile(index);
        CarDefinition? def = null;
        try { def = CarCatalog.TryGet(index); }
        catch (Exception ex) { Log.Info("Menu: the car catalogue could not be read (" + ex.Message + "); showing a stand-in car."); }

        if (def != null)
        {
            Car = CarModelBuilder.Build(def, parent, paint.Body, new CarModelOptions
            {
                HeadlightsOn = true,
                Rim = paint.Rim,
                Spoiler = Math.Min(paint.Spoiler, Math.Max(0, def.SpoilerCount - 1)),
                Neon = paint.Neon,
            });
            Body = Car.GetComponent<CarModel>()?.BodyMaterial;
        }
        else
        {
            Car = StandInCar(parent, paint.Body, out var body);
            Body = body;
        }
        Car.Name = "Menu Car"; // not "Car N": that name belongs to the garage's cars
        Car.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        Car.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A simple low-poly coupe, for when the catalogue is missing.</summary>
    private static GameObject StandInCar(Transform parent, Color colour, out Material body)
    {
        var root = new GameObject("Menu Car", parent);
        body = new Material("menu car body", colour) { Glossiness = 0.8f };
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.58f, 0f), new Vector3(1.7f, 0.5f, 4.2f), Quaternion.Identity);
        b.AddTaperedBox(new Vector3(0f, 0.83f, -0.25f), new Vector2(1.5f, 2.1f), new Vector2(1.2f, 1.3f), 0.46f, -0.1f);
        Part(root, "Body", b.ToMesh("menu car body"), body);
        var tyre = new Material("tyre", Color.FromHex("#15161A")) { Glossiness = 0.1f };
        foreach (var (x, z) in new[] { (-0.86f, 1.35f), (0.86f, 1.35f), (-0.86f, -1.35f), (0.86f, -1.35f) })
        {
            var w = new MeshBuilder();
            w.AddCylinderX(new Vector3(x, 0.34f, z), 0.34f, 0.3f, 20);
            Part(root, "Wheel", w.ToMesh("tyre"), tyre);
        }
        return root;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Material mat)
    {
        var go = new GameObject(name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
    }
}
