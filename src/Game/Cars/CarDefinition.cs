using System.Numerics;

namespace Sideslip.Game.Cars;

/// <summary>
/// One of the twelve cars as the content file describes it: what it is called and costs, the
/// shape and size of its body, where its wheels sit, how it drives, how many spoilers and decals
/// the garage offers for it and where the garage camera may stand.
/// </summary>
public sealed record CarDefinition
{
    /// <summary>Car index, 0..11, the position in the file.</summary>
    public int Index { get; init; }

    /// <summary>Car number shown to the player and used in the car object's name: index + 1.</summary>
    public int Number => Index + 1;

    public string Name { get; init; } = "";

    /// <summary>Body archetype: one of <see cref="CarArchetypes.All"/>.</summary>
    public string Archetype { get; init; } = "";

    public int Price { get; init; }

    public CarBody Body { get; init; } = new();
    public CarWheels Wheels { get; init; } = new();
    public CarTuning Tuning { get; init; } = new();
    public CarDetails Details { get; init; } = new();

    /// <summary>Number of spoiler models the car carries (spoiler 0 is the stock one).</summary>
    public int SpoilerCount { get; init; }

    /// <summary>Number of decals the garage offers for the car (decal 0 is the plain paint).</summary>
    public int DecalCount { get; init; }

    /// <summary>Local rotation of the open left door, Euler degrees; the right door opens to the negated angles.</summary>
    public Vector3 DoorAxle { get; init; }

    /// <summary>The car's orientation on the showroom stand, Euler degrees.</summary>
    public Vector3 CarAngle { get; init; }

    /// <summary>Garage camera anchors relative to the car; anchor 0 is the default view.</summary>
    public IReadOnlyList<CameraAnchorDefinition> CameraAnchors { get; init; } = Array.Empty<CameraAnchorDefinition>();

    /// <summary>The engine's voice, and its idle and redline speeds (the car file's <c>engine</c> block).</summary>
    public Sideslip.Engine.Audio.EngineVoiceSettings Engine { get; init; } = Sideslip.Engine.Audio.EngineVoiceSettings.Default;

    /// <summary>
    /// Why the car's entry in the file could not be used, or null for a good car. A damaged car is a
    /// stand-in built like the starter car: it keeps its place (and a player's keys for it) but
    /// cannot be bought.
    /// </summary>
    public Sideslip.Game.Content.ContentException? Damage { get; init; }

    /// <summary>The name the car object carries in the showroom and in a level.</summary>
    public string ObjectName => "Car " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Body shape and size in metres, the car's own axes: +Z forward, +Y up, +X right, origin on the
/// ground under the middle of the wheelbase. Heights are from the ground; the "stations" are
/// fractions of the body length measured from the front bumper.
/// </summary>
public sealed record CarBody
{
    public float Length { get; init; }
    public float Width { get; init; }

    /// <summary>Roof height from the ground (the top of the open windscreen for an open car).</summary>
    public float Height { get; init; }

    /// <summary>Height of the body's underside.</summary>
    public float RideHeight { get; init; }

    /// <summary>Top of the front bumper / leading edge of the bonnet.</summary>
    public float NoseHeight { get; init; }

    /// <summary>Shoulder line under the windows.</summary>
    public float BeltHeight { get; init; }

    /// <summary>Top of the tail (boot lid or tailgate lip).</summary>
    public float TailHeight { get; init; }

    /// <summary>Station where the windscreen starts (end of the bonnet).</summary>
    public float WindshieldBase { get; init; }

    /// <summary>Station where the roof starts (top of the windscreen).</summary>
    public float RoofFront { get; init; }

    /// <summary>Station where the roof ends.</summary>
    public float RoofRear { get; init; }

    /// <summary>Station where the rear window meets the body.</summary>
    public float RearBase { get; init; }

    /// <summary>Roof width as a fraction of the body width (the cabin's taper).</summary>
    public float RoofWidth { get; init; }
}

/// <summary>Wheel layout in metres.</summary>
public sealed record CarWheels
{
    /// <summary>Distance between the front and the rear axle.</summary>
    public float Wheelbase { get; init; }

    /// <summary>Distance between the left and the right wheel centres.</summary>
    public float Track { get; init; }

    public float Radius { get; init; }
    public float Width { get; init; }

    /// <summary>How far the middle of the wheelbase sits ahead of the middle of the body.</summary>
    public float AxleOffset { get; init; }
}

/// <summary>How the car drives: the values the vehicle physics is tuned with.</summary>
public sealed record CarTuning
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; init; }

    /// <summary>Peak engine power in kilowatts.</summary>
    public float Power { get; init; }

    /// <summary>Tyre grip multiplier (1 is an ordinary road tyre).</summary>
    public float Grip { get; init; }

    /// <summary>Top speed in km/h.</summary>
    public float TopSpeed { get; init; }

    /// <summary>Handling character: how the car turns and slides.</summary>
    public CarHandling Handling { get; init; } = new();
}

/// <summary>The handling character of a car.</summary>
public sealed record CarHandling
{
    /// <summary>Steering lock of the front wheels in degrees.</summary>
    public float SteerLock { get; init; }

    /// <summary>Rear grip relative to the front (below 1 the tail steps out more readily).</summary>
    public float RearGrip { get; init; }

    /// <summary>How much the car helps hold a slide, 0..1.</summary>
    public float DriftAssist { get; init; }

    /// <summary>Share of the weight on the front axle, 0..1.</summary>
    public float FrontWeight { get; init; }

    /// <summary>Centre of mass height above the ground, metres.</summary>
    public float CenterOfMassHeight { get; init; }

    /// <summary>Spring stiffness multiplier (1 is the road setting).</summary>
    public float Stiffness { get; init; }
}

/// <summary>The looks that set a car apart beyond its body lines.</summary>
public sealed record CarDetails
{
    /// <summary>Headlight shape: one of <see cref="CarArchetypes.LightStyles"/>.</summary>
    public string Lights { get; init; } = "";

    /// <summary>Grille shape: one of <see cref="CarArchetypes.GrilleStyles"/>.</summary>
    public string Grille { get; init; } = "";

    /// <summary>Number of exhaust tips: 1, 2 or 4.</summary>
    public int Exhausts { get; init; }

    /// <summary>Where the tips sit: one of <see cref="CarArchetypes.ExhaustLayouts"/>.</summary>
    public string ExhaustLayout { get; init; } = "";

    /// <summary>Extra parts: each one of <see cref="CarFeatures.All"/>.</summary>
    public IReadOnlyList<string> Features { get; init; } = Array.Empty<string>();

    /// <summary>True when the car carries the named extra part.</summary>
    public bool Has(string feature) => Features.Contains(feature);
}

/// <summary>A garage camera anchor: where the camera stands and the point it looks at, in the car's own axes.</summary>
public sealed record CameraAnchorDefinition(Vector3 Position, Vector3 LookAt);
