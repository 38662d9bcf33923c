using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Cars;

/// <summary>
/// The parts of a built car model that the garage and the levels reach for: the paintable body
/// material, headlights and brake lights, the door pivots, the camera anchors, the neon and the
/// flame lights, the spoilers, the number plates, the wheels and their rim holders.
/// Set up by <see cref="CarModelBuilder"/>; holds references only.
/// </summary>
public sealed class CarModel : Component
{
    public CarDefinition Definition { get; internal set; } = new();

    /// <summary>The body paint: "_Color" is the body colour, the main texture the decal.</summary>
    public Material BodyMaterial { get; internal set; } = new();

    /// <summary>The material of the car's rims (the wheel paint).</summary>
    public Material RimMaterial { get; internal set; } = new();

    public Material GlassMaterial { get; internal set; } = new();

    /// <summary>The headlights: their glow and beam, shown while the lights are on.</summary>
    public GameObject Lights { get; internal set; } = null!;

    /// <summary>The glow of the brake lamps, shown while the car brakes.</summary>
    public GameObject BrakeLights { get; internal set; } = null!;

    public Transform LeftDoor { get; internal set; } = null!;
    public Transform RightDoor { get; internal set; } = null!;

    /// <summary>Garage camera anchors; anchor 0 is the default view.</summary>
    public GameObject[] CameraAnchors { get; internal set; } = Array.Empty<GameObject>();

    /// <summary>The under-body neon light.</summary>
    public Light NeonLight { get; internal set; } = null!;

    /// <summary>One flame light per exhaust tip.</summary>
    public Light[] FlameLights { get; internal set; } = Array.Empty<Light>();

    /// <summary>The drawn exhaust flames, one per tip (hidden until a flame shows).</summary>
    public MeshRenderer[] Flames { get; internal set; } = Array.Empty<MeshRenderer>();

    /// <summary>The exhaust tip objects, one per tip, at the mouth of the pipe.</summary>
    public GameObject[] ExhaustTips { get; internal set; } = Array.Empty<GameObject>();

    /// <summary>The spoiler models, index = spoiler number; exactly one is shown.</summary>
    public GameObject[] Spoilers { get; internal set; } = Array.Empty<GameObject>();

    /// <summary>The number-plate spots, front first; each carries a <see cref="NumberPlate"/> with its own texture.</summary>
    public GameObject[] Plates { get; internal set; } = Array.Empty<GameObject>();

    /// <summary>Wheel objects (the tops of the suspension): front left, front right, rear left, rear right.</summary>
    public Transform[] Wheels { get; internal set; } = Array.Empty<Transform>();

    /// <summary>The drawn wheels (tyre and rims) hanging below <see cref="Wheels"/>; they spin, steer and travel.</summary>
    public Transform[] WheelVisuals { get; internal set; } = Array.Empty<Transform>();

    /// <summary>One rim holder per wheel; its children are the rim models, rim number n at child n − 1.</summary>
    public Transform[] RimHolders { get; internal set; } = Array.Empty<Transform>();

    /// <summary>The body panels object (body and cabin).</summary>
    public GameObject Body { get; internal set; } = null!;

    /// <summary>Shows spoiler <paramref name="number"/> and hides the others; a number outside the list shows none.</summary>
    public void ShowSpoiler(int number)
    {
        for (int i = 0; i < Spoilers.Length; i++) Spoilers[i].SetActive(i == number);
    }

    /// <summary>Shows rim <paramref name="rimNumber"/> (from 1) on every wheel and hides the other rims.</summary>
    public void ShowRim(int rimNumber)
    {
        foreach (var holder in RimHolders)
            for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).GameObject.SetActive(i == rimNumber - 1);
    }

    /// <summary>Dresses the car: body colour and decal, neon, rims, spoiler and plate text.</summary>
    public void ApplyPaint(CarPaint paint)
    {
        BodyMaterial.Color = paint.Body;
        BodyMaterial.MainTexture = CarDecals.Texture(paint.Decal < Definition.DecalCount ? paint.Decal : 0);
        NeonLight.Color = paint.Neon;
        RimMaterial.Color = paint.RimColor;
        ShowRim(paint.Rim);
        ShowSpoiler(paint.Spoiler < Spoilers.Length ? paint.Spoiler : 0);
        SetPlateText(paint.Plate);
    }

    /// <summary>Paints <paramref name="text"/> on every number plate of the car.</summary>
    public void SetPlateText(string? text)
    {
        foreach (var plate in Plates)
        {
            var p = plate.GetComponent<NumberPlate>();
            if (p != null) p.Text = text ?? "";
        }
    }

    /// <summary>The text on the plates.</summary>
    public string PlateText => Plates.Length > 0 ? Plates[0].GetComponent<NumberPlate>()?.Text ?? "" : "";

    /// <summary>Sets the body colour (the "_Color" of the body material).</summary>
    public void SetBodyColor(Color color) => BodyMaterial.Color = color;
}
