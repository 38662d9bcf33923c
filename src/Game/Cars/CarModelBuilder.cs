/*
 * Turns a car definition into a tree of drawn objects under one root, and fills a CarModel
 * component with references to the parts that change later. Both Build overloads make the root and
 * hand over to Populate, which measures the car through CarShape and passes a set of shared mesh
 * kits to the body, front, rear, mirror and feature helpers. These helpers only append faces, so
 * they have to run before the kits are turned into meshes. Doors, spoilers, plates and wheels come
 * afterwards as objects of their own, because they move, are swapped or carry their own texture.
 * The car points along +Z, with its left side at negative X, and the kits' current Color is state
 * that carries over from one helper to the next.
 */
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Cars;

/// <summary>What a built model starts with.</summary>
public sealed record CarModelOptions
{
    /// <summary>Spoiler shown at first (−1 shows none).</summary>
    public int Spoiler { get; init; }

    /// <summary>Rim shown at first, from 1.</summary>
    public int Rim { get; init; } = 1;

    /// <summary>Leaves every rim model active, as rim holders expect to find them before they pick one.</summary>
    public bool AllRimsActive { get; init; }

    /// <summary>
    /// Goes straight to SetActive on the headlights object. The glow mesh and the beam are built
    /// either way, so a car built with false can still have its lights switched on later through
    /// CarModel.Lights.
    /// </summary>
    public bool HeadlightsOn { get; init; }

    /// <summary>Neon colour; the body colour when not given.</summary>
    public Color? Neon { get; init; }
}

/// <summary>
/// Builds the low-poly visual model of a car from its definition: a lofted lower body and a
/// tapered cabin in the body paint, glass, lamps, grille, mirrors, vents and the extra parts the
/// car lists, doors on their own pivots, several spoilers (one shown), plate spots, the neon and
/// flame lights, camera anchors and four wheels whose rims sit in rim holders. Visual only: the
/// physics is added by <see cref="CarFactory"/>.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>Rim designs every wheel carries.</summary>
    public const int RimDesignCount = 8;

    /// <summary>Suspension travel the wheels are drawn at (the garage's factory setting).</summary>
    public const float DefaultSuspensionTravel = 0.3f;

    /// <summary>Where along its travel a wheel rests (0 fully extended .. 1 fully compressed).</summary>
    public const float DefaultSpringTarget = 0.5f;

    /// <summary>Height of a wheel's suspension mount above the wheel's centre at rest.</summary>
    public static float MountAboveWheelCenter => DefaultSuspensionTravel * (1f - DefaultSpringTarget);

    /// <summary>
    /// These colours are mostly set as a kit's Color before faces are added, which lets rubber,
    /// chrome and dark plastic share one trim mesh and one white trim material. A new trim colour
    /// therefore needs no new material.
    /// </summary>
    private static readonly Color Dark = new(0.07f, 0.075f, 0.085f);
    private static readonly Color Rubber = new(0.05f, 0.05f, 0.055f);
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Grey = new(0.24f, 0.25f, 0.28f);
    private static readonly Color Interior = new(0.11f, 0.11f, 0.12f);
    private static readonly Color HeadLens = new(0.93f, 0.94f, 0.9f);
    private static readonly Color TailLens = new(0.78f, 0.06f, 0.08f);
    private static readonly Color Amber = new(1f, 0.55f, 0.08f);
    /// <summary>
    /// Unlike the lens colours, the two glow colours are used as material emission and as the
    /// colour of a point light. The faces in the glow and brake kits are themselves drawn white.
    /// </summary>
    private static readonly Color HeadGlow = new(1f, 0.97f, 0.86f);
    private static readonly Color BrakeGlow = new(1f, 0.1f, 0.08f);

    /// <summary>
    /// Makes the root directly in a scene. Leaving options out gives the record's defaults: spoiler
    /// 0, rim 1, headlights off and a neon light in the body colour.
    /// </summary>
    public static GameObject Build(CarDefinition car, Scene scene, Color body, CarModelOptions? options = null)
    {
        var root = new GameObject(scene, car.ObjectName);
        Populate(root, car, body, options ?? new CarModelOptions());
        return root;
    }

    /// <summary>
    /// Same as the scene overload, but the root becomes a child of the given transform and so
    /// follows it. Both go through Populate, so a change there reaches cars built either way.
    /// </summary>
    public static GameObject Build(CarDefinition car, Transform parent, Color body, CarModelOptions? options = null)
    {
        var root = new GameObject(car.ObjectName, parent);
        Populate(root, car, body, options ?? new CarModelOptions());
        return root;
    }

    /// <summary>
    /// The position is set after parenting and is local to the parent, so for a direct child of the
    /// root it is in car coordinates. Left out, it is the zero vector and the child sits on its
    /// parent's origin.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>
    /// Returns the new renderer so that a caller can adjust it in the same statement, as the glow
    /// meshes do to turn off their shadows.
    /// </summary>
    private static MeshRenderer Render(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Works in three stages: create materials and kits, let the helpers fill the shared kits, then
    /// create objects and store them in the model. CarModel starts with null or empty members, so a
    /// part that is built here but not assigned stays out of reach for the garage and the levels.
    /// </summary>
    private static void Populate(GameObject root, CarDefinition car, Color bodyColor, CarModelOptions options)
    {
        var shape = new CarShape(car);
        string n = car.Number.ToString(CultureInfo.InvariantCulture);
        // The materials are created anew for every build, so repainting one car leaves others
        // alone. The same body material also goes to the doors and spoilers, which is why setting
        // its colour once in CarModel recolours the whole car.
        var bodyMat = new Material("Body " + n, bodyColor) { Glossiness = 0.65f, MainTexture = CarDecals.Texture(0) };
        var trimMat = new Material("Trim " + n, Color.White) { Glossiness = 0.35f };
        var glassMat = new Material("Glass " + n, new Color(0.1f, 0.13f, 0.18f)) { Glossiness = 0.95f };
        var lampMat = new Material("Lamps " + n, Color.White) { Glossiness = 0.8f };
        var glowMat = new Material("Headlight Glow " + n, Color.Black) { Unlit = true, Emission = HeadGlow };
        var brakeMat = new Material("Brake Glow " + n, Color.Black) { Unlit = true, Emission = BrakeGlow };
        var rimMat = new Material("Rim " + n, Color.White) { Glossiness = 0.85f };
        var tyreMat = new Material("Tyre " + n, Color.White) { Glossiness = 0.1f };

        // The shared kits start from the same five measurements of the shape. BuildDoors and
        // BuildSpoilers pass the same five to their own kits, so an extra constructor argument has
        // to be added there as well.
        CarMeshKit Kit() => new(shape.Front, shape.Length, shape.Width, shape.Height, shape.Ride);
        var body = Kit();
        var trim = Kit();
        var glass = Kit();
        var lamps = Kit();
        var glow = Kit();
        var brake = Kit();

        // From here to the exhaust tips the helpers append to the shared kits. A new helper that
        // draws into one of them belongs in this block, ahead of the ToMesh calls further down.
        BuildLowerBody(shape, body);
        // An open car has no cabin shell, side windows or roof; it gets a framed windscreen, seats
        // and roll hoops instead. The same flag later leaves out door glass, roof parts and
        // roof-mounted spoilers.
        if (shape.OpenTop) BuildOpenCockpit(shape, body, trim, glass);
        else BuildCabin(shape, body, trim, glass);
        BuildArches(shape, body, trim);
        BuildFront(shape, trim, lamps, glow);
        BuildRear(shape, trim, lamps, brake);
        BuildMirrors(shape, body, trim, glass);
        BuildFeatures(shape, body, trim, lamps, glow);
        if (shape.Bed) BuildBed(shape, body, trim);
        // Does two jobs: it draws the pipes into the trim kit and returns the position of each
        // mouth. The positions are kept until the flame objects are made below, so the drawn pipe
        // and its flame always agree.
        var tips = BuildExhaustTips(shape, trim);

        var model = root.AddComponent<CarModel>();
        model.Definition = car;
        model.BodyMaterial = bodyMat;
        model.RimMaterial = rimMat;
        model.GlassMaterial = glassMat;

        var bodyObj = Child(root, "Body");
        Render(bodyObj, body.ToMesh("body " + n), bodyMat);
        // Body holds the painted shell only. Doors and spoilers are separate objects under the
        // root, so hiding this object does not hide them.
        model.Body = bodyObj;
        Render(Child(root, "Trim"), trim.ToMesh("trim " + n), trimMat);
        Render(Child(root, "Glass"), glass.ToMesh("glass " + n), glassMat);
        Render(Child(root, "Lamps"), lamps.ToMesh("lamps " + n), lampMat);

        // The glow mesh sits on this object and the beam light is its child, so a single SetActive
        // switches both. The beam is a point light placed 2.5 ahead of the nose, so it lights the
        // road in front of the car.
        var lights = Child(root, "Headlights");
        Render(lights, glow.ToMesh("headlight glow " + n), glowMat).CastShadows = false;
        var beam = Child(lights, "Beam", new Vector3(0f, car.Body.NoseHeight, shape.Front + 2.5f)).AddComponent<Light>();
        beam.Type = LightType.Point; beam.Color = HeadGlow; beam.Intensity = 1.4f; beam.Range = 9f;
        lights.SetActive(options.HeadlightsOn);
        model.Lights = lights;

        var brakes = Child(root, "Brake Lights");
        Render(brakes, brake.ToMesh("brake glow " + n), brakeMat).CastShadows = false;
        var brakeLight = Child(brakes, "Brake Light", new Vector3(0f, car.Body.TailHeight - 0.1f, shape.Rear - 0.6f)).AddComponent<Light>();
        brakeLight.Type = LightType.Point; brakeLight.Color = BrakeGlow; brakeLight.Intensity = 0.9f; brakeLight.Range = 3f;
        // The brake lights start hidden and no option changes that. Whoever handles braking shows
        // them through CarModel.BrakeLights, which switches the mesh and the small red light
        // together.
        brakes.SetActive(false);
        model.BrakeLights = brakes;

        (model.LeftDoor, model.RightDoor) = BuildDoors(root, shape, bodyMat, trimMat, glassMat, n);

        model.Spoilers = BuildSpoilers(root, shape, bodyMat, trimMat, n);
        // ShowSpoiler walks model.Spoilers, so the assignment has to come first. The option is
        // passed on unchecked: −1, or a number at or above the spoiler count, leaves every spoiler
        // hidden. ApplyPaint differs here, as it falls back to spoiler 0 when the number is too
        // high.
        model.ShowSpoiler(options.Spoiler);

        model.Plates = BuildPlates(root, shape, n);

        // The light sits midway between nose and tail, at 40% of the ride height but no lower than
        // 0.05. A ride height of 0.15 gives 0.06, while 0.1 would give 0.04 and is raised to 0.05,
        // which keeps the light off the ground.
        var neon = Child(root, "Neon", new Vector3(0f, Math.Max(0.05f, car.Body.RideHeight * 0.4f), (shape.Front + shape.Rear) / 2f)).AddComponent<Light>();
        neon.Type = LightType.Point;
        neon.Color = options.Neon ?? bodyColor;
        neon.Intensity = 2f;
        // The reach grows with the car but never drops under 3: a length of 4.5 gives 3.6, and a
        // length of 3.4 would give 2.72 and so gets 3.
        neon.Range = Math.Max(3f, shape.Length * 0.8f);
        model.NeonLight = neon;

        // The three arrays run in parallel: index i is the same exhaust in ExhaustTips,
        // FlameLights and Flames. Code that fires a flame can use one index for all of them, so
        // they must be filled together.
        var tipObjects = new GameObject[tips.Count];
        var flames = new Light[tips.Count];
        var flameRenderers = new MeshRenderer[tips.Count];
        for (int i = 0; i < tips.Count; i++)
        {
            var tip = Child(root, "Exhaust " + (i + 1).ToString(CultureInfo.InvariantCulture), tips[i]);
            // The flame hangs behind the mouth as a child of the tip, so it follows the tip. Its
            // scale squeezes the shared sphere sideways to 0.55 and stretches it to 1.7 along the
            // car, which makes a long flame without a mesh of its own.
            var flameObj = Child(tip, "Flame", new Vector3(0f, 0f, -0.2f));
            flameObj.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1.7f);
            var flameRenderer = Render(flameObj, FlameMesh, new Material("Flame " + n, new Color(1f, 0.5f, 0.1f)) { Unlit = true, Transparent = true });
            flameRenderer.CastShadows = false;
            // A flame is put out in two places: the renderer is disabled here and the light below
            // has intensity 0. The objects themselves stay active, so showing a flame means
            // enabling the renderer and raising the intensity.
            flameRenderer.Enabled = false;
            var flame = Child(tip, "Flame Light", new Vector3(0f, 0f, -0.3f)).AddComponent<Light>();
            flame.Type = LightType.Point; flame.Color = new Color(1f, 0.5f, 0.1f); flame.Intensity = 0f; flame.Range = 2.5f;
            tipObjects[i] = tip;
            flames[i] = flame;
            flameRenderers[i] = flameRenderer;
        }
        model.ExhaustTips = tipObjects;
        model.FlameLights = flames;
        model.Flames = flameRenderers;

        (model.Wheels, model.WheelVisuals, model.RimHolders) = BuildWheels(root, shape, tyreMat, rimMat, n, options);

        // The group object sits at the root's origin without rotation, so the positions in the
        // definition are car coordinates. The order of the list is kept, and it matters because
        // anchor 0 is the default garage view.
        var anchorsRoot = Child(root, "Camera Anchors");
        var anchors = new GameObject[car.CameraAnchors.Count];
        for (int i = 0; i < anchors.Length; i++)
        {
            var a = car.CameraAnchors[i];
            var cam = Child(anchorsRoot, "Cam " + i.ToString(CultureInfo.InvariantCulture), a.Position);
            // Turns the anchor's forward axis from its position towards the point it looks at. The
            // two points in the definition must differ, or there is no direction to turn to.
            cam.Transform.LocalRotation = MathUtil.LookRotation(a.LookAt - a.Position);
            anchors[i] = cam;
        }
        model.CameraAnchors = anchors;
    }

    /// <summary>
    /// One sphere shared by the flames of every car; their shape comes from the object's scale.
    /// Editing its vertices, as AddPart does with the meshes it is given, would change the flames
    /// of all cars at once.
    /// </summary>
    private static readonly Mesh FlameMesh = Mesh.Sphere(0.11f, 8, 6, "flame");

    // ------------------------------------------------------------------ body

    private static void BuildLowerBody(CarShape s, CarMeshKit k)
    {
        // Painted faces are white in the kit because the paint colour sits in the body material.
        // Any other colour here would show up in the car's paint.
        k.Color = Color.White;
        var st = s.Stations;
        // Lofts the shell: stations run from nose to tail, and each neighbouring pair is joined by
        // a ring of six faces. With eight stations, that makes seven rings and 42 faces. The loop
        // condition stops one short of the end because station i + 1 is read too.
        for (int i = 0; i + 1 < st.Count; i++)
        {
            var a = s.Section(st[i]);
            var b = s.Section(st[i + 1]);
            // A point in the middle of this slice, averaged from the four heights and two Z
            // values. It tells Face which way is outward, so the corner order of the quads does
            // not have to be worked out for each side.
            var inside = new Vector3(0f, (st[i].Bottom + st[i].Top + st[i + 1].Bottom + st[i + 1].Top) / 4f, (st[i].Z + st[i + 1].Z) / 2f);
            for (int e = 0; e < 6; e++)
            {
                // Wraps round the six-point section: after edge 4–5 comes edge 5–0, which closes
                // the ring.
                int f = (e + 1) % 6;
                k.Face(inside, a[e], a[f], b[f], b[e]);
            }
        }
        var first = s.Section(st[0]);
        // Closes the nose. The inside point is put 1 behind the first station so that the cap
        // faces forward; the tail cap below does the reverse with + 1.
        k.Face(new Vector3(0f, (st[0].Bottom + st[0].Top) / 2f, st[0].Z - 1f), first);
        var last = s.Section(st[^1]);
        k.Face(new Vector3(0f, (st[^1].Bottom + st[^1].Top) / 2f, st[^1].Z + 1f), last);
    }

    /// <summary>
    /// The order is a contract with BuildCabin, which picks corners by index. 0 to 3 are the
    /// windscreen and 4 to 7 the rear window, each going bottom left, bottom right, top right, top
    /// left. Corner n + 4 is therefore the rear counterpart of corner n.
    /// </summary>
    private static Vector3[] CabinCorners(CarShape s) => new[]
    {
        new Vector3(-s.CabinBaseHalf, s.Belt, s.ZWindshield), new Vector3(s.CabinBaseHalf, s.Belt, s.ZWindshield),
        new Vector3(s.RoofHalf, s.Height, s.ZRoofFront), new Vector3(-s.RoofHalf, s.Height, s.ZRoofFront),
        new Vector3(-s.CabinBaseHalf, s.Belt, s.ZRearBase), new Vector3(s.CabinBaseHalf, s.Belt, s.ZRearBase),
        new Vector3(s.RoofHalf, s.Height, s.ZRoofRear), new Vector3(-s.RoofHalf, s.Height, s.ZRoofRear),
    };

    /// <summary>
    /// The cabin is a closed painted shell, and windows are panes laid just above it rather than
    /// holes cut in it. The small lifts, 0.002 and 0.004, keep panes from flickering against the
    /// paint and must stay above zero.
    /// </summary>
    private static void BuildCabin(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit glass)
    {
        var c = CabinCorners(s);
        var inside = new Vector3(0f, (s.Belt + s.Height) / 2f, (s.ZWindshield + s.ZRearBase + s.ZRoofFront + s.ZRoofRear) / 4f);
        body.Color = Color.White;
        body.Face(inside, c[0], c[1], c[2], c[3]);   // windscreen
        body.Face(inside, c[4], c[5], c[6], c[7]);   // rear window
        body.Face(inside, c[3], c[2], c[6], c[7]);   // roof
        body.Face(inside, c[1], c[5], c[6], c[2]);   // right side
        body.Face(inside, c[0], c[4], c[7], c[3]);   // left side

        // windscreen and rear window glass, a pillar's width in from the edges
        float pillar = s.Car.Archetype == CarArchetypes.Van ? 0.05f : 0.07f;
        // The pane is both inset and lifted along this normal. It has to point away from the
        // cabin, or the glass would sink under the painted face.
        var wsNormal = Normal(c[0], c[1], c[2], inside);
        glass.Face(inside, CarMeshKit.Inset(new[] { c[0], c[1], c[2], c[3] }, pillar, wsNormal, 0.004f));
        var rwNormal = Normal(c[4], c[5], c[6], inside);
        glass.Face(inside, CarMeshKit.Inset(new[] { c[4], c[5], c[6], c[7] }, pillar + 0.02f, rwNormal, 0.004f));

        // side windows: a fixed front quarter light ahead of the door, the door opening and the rear quarter
        var side = s.CabinSide();
        // For a car with a sliding door the rear pane is clipped to a range that starts at 99, far
        // ahead of its end, so nothing remains and SidePane skips it. That leaves painted metal
        // behind the front door. For other cars, −99 and 99 simply mean no limit on that side.
        bool panelVan = s.Car.Details.Has(CarFeatures.SlidingDoor);
        foreach (int sd in new[] { -1, 1 })
        {
            var front = CarShape.Inset(CarShape.ClipZ(side, s.ZHinge + 0.03f, 99f), 0.05f);
            var opening = CarShape.Inset(CarShape.ClipZ(side, s.ZDoorRear + 0.02f, s.ZHinge - 0.02f), 0.045f);
            var rear = CarShape.Inset(CarShape.ClipZ(side, panelVan ? 99f : -99f, s.ZDoorRear - 0.04f), 0.06f);
            SidePane(s, glass, front, sd, 0.004f);
            // The door opening is filled with the dark interior colour instead of glass. The
            // door's own pane from BuildDoors covers it at a greater lift, 0.008, so the dark
            // patch shows once the door swings away.
            trim.Color = Interior;
            SidePane(s, trim, opening, sd, 0.002f);
            SidePane(s, glass, rear, sd, 0.004f);
        }
    }

    private static void SidePane(CarShape s, CarMeshKit k, List<Vector2> poly, int side, float lift)
    {
        // Clipping and insetting can leave a sliver or nothing at all, for instance when the hinge
        // lies close to the windscreen pillar. Such a polygon is dropped. The absolute value is
        // needed because the sign of an area depends on the direction the points run.
        if (poly.Count < 3 || Math.Abs(CarShape.Area(poly)) < 0.01f) return;
        // The windows are worked out as flat polygons seen from the side. CabinPoint places each
        // point on the sloping cabin wall of the chosen side, so one polygon serves both left and
        // right.
        var pts = poly.Select(p => s.CabinPoint(p, side, lift)).ToArray();
        k.Face(new Vector3(0f, (s.Belt + s.Height) / 2f, pts.Average(p => p.Z)), pts);
    }

    /// <summary>
    /// The cross product may point either way, depending on the corner order, so it is compared
    /// with the direction from the inside point to the face and flipped when it points inward. The
    /// three points must not lie on one line, as the normal would then have no length to normalize.
    /// </summary>
    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return Vector3.Dot(n, a - inside) < 0f ? -n : n;
    }

    private static void BuildOpenCockpit(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit glass)
    {
        float hw = s.CabinBaseHalf;
        // the windscreen: glass seen from both sides in a dark frame
        var a = new Vector3(-hw * 0.96f, s.Belt, s.ZWindshield);
        var b = new Vector3(hw * 0.96f, s.Belt, s.ZWindshield);
        var c = new Vector3(s.RoofHalf, s.Height, s.ZRoofFront);
        var d = new Vector3(-s.RoofHalf, s.Height, s.ZRoofFront);
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        // The corner order decides the sign of the cross product, so n is first turned to point
        // forward. The two panes then use n and −n, which puts one in front of the windscreen
        // plane and one behind it, each lifted 0.002 to its own side.
        if (n.Z < 0) n = -n;
        glass.FaceToward(n, CarMeshKit.Inset(new[] { a, b, c, d }, 0.03f, n, 0.002f));
        glass.FaceToward(-n, CarMeshKit.Inset(new[] { a, b, c, d }, 0.03f, -n, 0.002f));
        trim.Color = Dark;
        trim.Tube(a, d, 0.018f, 6);
        trim.Tube(b, c, 0.018f, 6);
        trim.Tube(d, c, 0.018f, 6);

        // the cockpit opening, the seats and the head fairings with roll hoops behind them
        float zf = (s.ZWindshield + s.ZRoofFront) / 2f - 0.05f;
        float zr = s.ZRoofRear;
        // There is no hole in the body: the cockpit is a dark face lying 0.003 above the belt
        // line. Seats and hoops stand on top of it, so anything lower than the belt stays hidden
        // inside the shell.
        float y = s.Belt + 0.003f;
        trim.Color = Interior;
        trim.FaceToward(MathUtil.WorldUp, new Vector3(-hw + 0.07f, y, zf), new Vector3(hw - 0.07f, y, zf), new Vector3(hw - 0.07f, y, zr), new Vector3(-hw + 0.07f, y, zr));
        float seatX = hw * 0.45f;
        foreach (int sd in new[] { -1, 1 })
        {
            trim.Color = Interior;
            // The negative turn about X tips the top of the seat back towards the tail. The
            // headrest below is not turned; it is moved back by 0.03 instead to sit over the
            // leaning seat.
            trim.Box(new Vector3(sd * seatX, s.Belt + 0.12f, zr + 0.12f), new Vector3(0.42f, 0.34f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
            trim.Box(new Vector3(sd * seatX, s.Belt + 0.33f, zr + 0.09f), new Vector3(0.2f, 0.14f, 0.08f));
            body.Color = Color.White;
            body.Builder.AddTaperedBox(new Vector3(sd * seatX, s.Belt, zr - 0.35f), new Vector2(0.34f, 0.7f), new Vector2(0.18f, 0.25f), 0.22f, 0.2f);
            trim.Color = Chrome;
            var hoopBase = new Vector3(sd * seatX, s.Belt, zr - 0.02f);
            // Each hoop is three tubes: a leg from either base point, and a bar across the top.
            // The legs stand 0.34 apart and lean in by 0.03 each, so the top bar is 0.28 wide at a
            // height of 0.36.
            var l = hoopBase + new Vector3(-0.17f, 0, 0); var r = hoopBase + new Vector3(0.17f, 0, 0);
            var tl = l + new Vector3(0.03f, 0.36f, 0); var tr = r + new Vector3(-0.03f, 0.36f, 0);
            trim.Tube(l, tl, 0.022f, 6); trim.Tube(tl, tr, 0.022f, 6); trim.Tube(tr, r, 0.022f, 6);
        }
        // dashboard hump ahead of the seats
        body.Builder.AddTaperedBox(new Vector3(0f, s.Belt - 0.01f, zf + 0.02f), new Vector2(hw * 2f - 0.16f, 0.16f), new Vector2(hw * 2f - 0.3f, 0.06f), 0.08f, -0.04f);
    }

    /// <summary>
    /// A wheel arch is a dark face laid over the side of the body, not an opening. It is 0.004
    /// outside the widest half width, so the paint cannot cover it.
    /// </summary>
    private static void BuildArches(CarShape s, CarMeshKit body, CarMeshKit trim)
    {
        bool flares = s.Car.Details.Has(CarFeatures.FenderFlares);
        foreach (var center in s.WheelCenters())
        {
            int side = Math.Sign(center.X);
            float x = side * (s.HalfWidth + 0.004f);
            var pts = new List<Vector3>();
            float bottom = s.Ride - 0.01f;
            pts.Add(new Vector3(x, bottom, center.Z + s.ArchRadius));
            const int seg = 8;
            // Nine points are needed for eight segments, hence <=. At i = 4 the angle is a quarter
            // turn and the point is right above the wheel; the two bottom points added before and
            // after the loop close the shape at the sill.
            for (int i = 0; i <= seg; i++)
            {
                float t = i * MathF.PI / seg; // 0 front .. π rear, over the top
                float z = center.Z + MathF.Cos(t) * s.ArchRadius;
                float y = center.Y + MathF.Sin(t) * s.ArchRadius;
                // Keeps the arch under the body's top edge on low cars. With a wheel centre at
                // 0.32, a radius of 0.37 and a top of 0.66, the highest point would be 0.69 and is
                // cut to 0.63. The lower limit is applied last, so a point never drops below the
                // sill line.
                y = Math.Min(y, s.TopAt(z) - 0.03f);
                pts.Add(new Vector3(x, Math.Max(y, bottom), z));
            }
            pts.Add(new Vector3(x, bottom, center.Z - s.ArchRadius));
            trim.Color = Rubber;
            trim.FaceToward(new Vector3(side, 0, 0), pts.ToArray());

            if (flares)
            {
                body.Color = Color.White;
                for (int i = 0; i < 7; i++)
                {
                    // The half step centres the seven blocks on their arcs: block 3 gets 3.5/7 of
                    // the half circle, which is straight above the wheel.
                    float t0 = (i + 0.5f) * MathF.PI / 7f;
                    float rr = s.ArchRadius + 0.045f;
                    var p = new Vector3(side * (s.HalfWidth + 0.02f), center.Y + MathF.Sin(t0) * rr, center.Z + MathF.Cos(t0) * rr);
                    // Leaves out blocks that would stand clear of the body's top line or hang
                    // below the ride height. Low cars and small arches therefore get fewer than
                    // seven.
                    if (p.Y > s.TopAt(p.Z) + 0.02f || p.Y - s.ArchRadius * 0.25f < s.Ride) continue;
                    // The block's long side lies along Z, so it is turned to follow the arc. At
                    // the top the turn is zero; at 45° towards the front it is 45°, which slopes
                    // the block down towards the nose.
                    body.Box(p, new Vector3(0.07f, 0.085f, s.ArchRadius * 0.47f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(t0 - MathF.PI / 2f)));
                }
            }
        }
    }

    // ------------------------------------------------------------------ front and rear

    private static void BuildFront(CarShape s, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        var cap = s.Stations[0];
        float z = cap.Z;
        float hw = cap.HalfWidth;
        float top = cap.Top, bottom = cap.Bottom;
        float capH = top - bottom;
        string style = s.Car.Details.Lights;
        // The lamp line sits under the top edge by 0.03 plus 18% of the nose height, with that
        // share capped at 0.07. A nose 0.3 high puts it 0.084 down; a nose 0.5 high hits the cap
        // and gives 0.1. The grille is placed from the same line, so moving the lamps moves the
        // grille.
        float lampY = top - 0.03f - Math.Min(0.07f, capH * 0.18f);
        var fwd = Vector3.UnitZ;

        // headlamps: dark housings, lenses, and the glow shown with the lights on
        foreach (int sd in new[] { -1, 1 })
        {
            // The style is plain text from the car's details. Any value other than round, twin or
            // square ends in the default branch and gets slim lamps.
            switch (style)
            {
                case "round":
                {
                    float r = Math.Min(0.095f, capH * 0.26f);
                    var c = new Vector3(sd * hw * 0.62f, lampY - r * 0.3f, z);
                    Lamp(trim, lamps, glow, c, r, 10);
                    break;
                }
                case "twin":
                {
                    float r = Math.Min(0.07f, capH * 0.2f);
                    Lamp(trim, lamps, glow, new Vector3(sd * hw * 0.72f, lampY - r * 0.3f, z), r, 10);
                    Lamp(trim, lamps, glow, new Vector3(sd * hw * 0.48f, lampY - r * 0.3f, z), r, 10);
                    break;
                }
                case "square":
                {
                    float h = Math.Min(0.15f, capH * 0.34f), w = hw * 0.3f;
                    RectLamp(trim, lamps, glow, new Vector3(sd * hw * 0.6f, lampY - h * 0.3f, z), w, h, 0f, HeadLens, fwd);
                    break;
                }
                default: // slim
                {
                    float h = Math.Min(0.075f, capH * 0.22f), w = hw * 0.36f;
                    RectLamp(trim, lamps, glow, new Vector3(sd * hw * 0.56f, lampY, z), w, h, sd * 0.03f, HeadLens, fwd);
                    break;
                }
            }
            // indicator
            lamps.Color = Amber;
            // The indicator is drawn for every lamp style at 84% of the half width. It goes into
            // the lamps kit only, so it has no glow and looks the same with the headlights on.
            lamps.FaceToward(fwd, Rect(new Vector3(sd * hw * 0.84f, lampY - 0.02f, z + 0.004f), 0.06f, 0.035f, 0f));
        }

        // grille
        float gy = lampY - Math.Min(0.05f, capH * 0.12f);
        var g = s.Car.Details.Grille;
        trim.Color = Dark;
        // As with the lamps, an unknown grille name falls through to the default, here the chrome
        // bars. The colour is set to Dark before the switch because the backing faces rely on it,
        // and branches that need another colour set it after drawing their backing.
        switch (g)
        {
            case "slot":
                trim.FaceToward(fwd, Rect(new Vector3(0, gy, z + 0.003f), hw * 0.75f, Math.Min(0.05f, capH * 0.15f), 0f));
                break;
            case "wide":
            {
                float h = capH * 0.28f;
                trim.FaceToward(fwd, Rect(new Vector3(0, gy - h * 0.35f, z + 0.003f), hw * 0.62f, h, 0f));
                trim.Color = Grey;
                for (int i = 0; i < 3; i++)
                    trim.Box(new Vector3(0, gy - h * 0.35f - h * 0.3f + i * h * 0.3f, z + 0.006f), new Vector3(hw * 0.6f, 0.012f, 0.008f));
                break;
            }
            case "mesh":
            {
                float h = capH * 0.32f, w = hw * 0.5f;
                var c = new Vector3(0, gy - h * 0.4f, z + 0.003f);
                trim.FaceToward(fwd, Rect(c, w, h, 0f));
                trim.Color = Grey;
                // Draws seven columns of three small tiles. Odd columns are raised by h / 7.2 to
                // stagger the pattern, and ix & 1 is 1 for −3 and −1 as well. The highest tile is
                // centred at 0.278h + 0.139h = 0.417h and is 0.111h high, so it ends at 0.472h,
                // just inside the grille's half height.
                for (int ix = -3; ix <= 3; ix++)
                    for (int iy = -1; iy <= 1; iy++)
                        trim.FaceToward(fwd, Rect(c + new Vector3(ix * w / 7.5f * 2f, iy * h / 3.6f + (ix & 1) * h / 7.2f, 0.003f), w / 12f, h / 9f, 0f));
                break;
            }
            case "tall":
            {
                float h = capH * 0.62f, w = hw * 0.42f;
                var c = new Vector3(0, top - 0.04f - h / 2f, z + 0.003f);
                trim.Color = Chrome;
                // The chrome surround is a larger face behind the dark one. Rect takes a half
                // width but a full height, so adding 0.04 to both leaves a border of 0.04 at the
                // sides and 0.02 above and below.
                trim.FaceToward(fwd, Rect(c, w + 0.04f, h + 0.04f, 0f));
                trim.Color = Dark;
                trim.FaceToward(fwd, Rect(c + new Vector3(0, 0, 0.002f), w, h, 0f));
                trim.Color = Chrome;
                for (int i = -2; i <= 2; i++) trim.Box(c + new Vector3(i * w / 2.6f, 0, 0.006f), new Vector3(0.018f, h, 0.01f));
                trim.Box(c + new Vector3(0, 0, 0.007f), new Vector3(w * 2f, 0.03f, 0.012f));
                break;
            }
            default: // bars
            {
                float h = capH * 0.34f, w = hw * 0.5f;
                var c = new Vector3(0, gy - h * 0.3f, z + 0.003f);
                trim.FaceToward(fwd, Rect(c, w, h, 0f));
                trim.Color = Chrome;
                for (int i = -1; i <= 1; i++) trim.Box(c + new Vector3(0, i * h / 3.2f, 0.005f), new Vector3(w * 2f, 0.022f, 0.012f));
                break;
            }
        }

        // bumper valance and its intake
        bool heavy = s.Car.Archetype is CarArchetypes.Pickup or CarArchetypes.Van;
        trim.Color = heavy ? Grey : Dark;
        // The bumper sticks out by 0.07 on pickups and vans and by 0.025 on other cars.
        // BuildPlates places the front plate at 0.072 and 0.028 to sit just in front of it, so
        // these numbers have to be changed together.
        trim.BoxBetween(new Vector3(-hw * 0.97f, s.Ride - 0.01f, z - 0.18f), new Vector3(hw * 0.97f, s.Ride + (heavy ? 0.16f : 0.09f), z + (heavy ? 0.07f : 0.025f)));
        trim.Color = Dark;
        if (!heavy) trim.FaceToward(fwd, Rect(new Vector3(0, bottom + capH * 0.16f, z + 0.004f), hw * 0.55f, capH * 0.13f, 0f));
    }

    private static void BuildRear(CarShape s, CarMeshKit trim, CarMeshKit lamps, CarMeshKit brake)
    {
        var cap = s.Stations[^1];
        float z = cap.Z;
        float hw = cap.HalfWidth;
        float top = cap.Top, capH = top - cap.Bottom;
        var back = -Vector3.UnitZ;
        string style = s.Car.Details.Lights;
        float ly = top - 0.035f - Math.Min(0.06f, capH * 0.15f);
        // The pattern after "is" is tested as a whole, so slim style is required for each of the
        // three archetypes. A slim car of another kind goes to the else branch and gets two
        // separate lamps.
        if (style == "slim" && s.Car.Archetype is CarArchetypes.Supercar or CarArchetypes.GrandTourer or CarArchetypes.Coupe)
        {
            // a light bar across the tail
            float h = Math.Min(0.05f, capH * 0.14f);
            trim.Color = Dark;
            trim.FaceToward(back, Rect(new Vector3(0, ly, z - 0.002f), hw * 0.86f, h + 0.02f, 0f));
            lamps.Color = TailLens;
            lamps.FaceToward(back, Rect(new Vector3(0, ly, z - 0.004f), hw * 0.84f, h, 0f));
            brake.Color = Color.White;
            foreach (int sd in new[] { -1, 1 })
                brake.FaceToward(back, Rect(new Vector3(sd * hw * 0.6f, ly, z - 0.006f), hw * 0.22f, h * 0.8f, 0f));
        }
        else
        {
            foreach (int sd in new[] { -1, 1 })
            {
                if (style is "round" or "twin")
                {
                    float r = Math.Min(0.075f, capH * 0.22f);
                    int count = style == "twin" ? 2 : 1;
                    for (int i = 0; i < count; i++)
                    {
                        // A single lamp sits at 72% of the half width; for the twin style the
                        // second pass moves inward by 24%, to 48%.
                        var c = new Vector3(sd * hw * (0.72f - i * 0.24f), ly - r * 0.2f, z);
                        trim.Color = Dark; trim.Disc(c + back * 0.002f, back, r * 1.18f, 10);
                        lamps.Color = TailLens; lamps.Disc(c + back * 0.004f, back, r, 10);
                        // Housing, lens and brake face are stacked 0.002, 0.004 and 0.006 behind
                        // the tail so that each covers the one before. The brake face is in a kit
                        // of its own and appears only while the brake lights object is active; the
                        // lens stays visible around it.
                        brake.Color = Color.White; brake.Disc(c + back * 0.006f, back, r * 0.8f, 10);
                    }
                }
                else
                {
                    bool tall = s.Car.Archetype is CarArchetypes.Van or CarArchetypes.Pickup or CarArchetypes.Wagon or CarArchetypes.Kei;
                    float h = tall ? Math.Min(0.3f, capH * 0.5f) : Math.Min(0.1f, capH * 0.26f);
                    float w = tall ? 0.09f : hw * 0.26f;
                    // Subtracting the half width keeps the outer edge at 90% of the body's half
                    // width for either lamp shape. With a half width of 0.85 and a tall lamp, the
                    // centre is at 0.675 and the edge at 0.765.
                    var c = new Vector3(sd * (hw * 0.9f - w), ly - (tall ? h * 0.35f : 0f), z);
                    trim.Color = Dark; trim.FaceToward(back, Rect(c + back * 0.002f, w + 0.015f, h + 0.015f, 0f));
                    lamps.Color = TailLens; lamps.FaceToward(back, Rect(c + back * 0.004f, w, h, 0f));
                    brake.Color = Color.White; brake.FaceToward(back, Rect(c + back * 0.006f, w * 0.8f, h * 0.7f, 0f));
                }
            }
        }
        bool heavy = s.Car.Archetype is CarArchetypes.Pickup or CarArchetypes.Van;
        trim.Color = heavy ? Grey : Dark;
        trim.BoxBetween(new Vector3(-hw * 0.97f, s.Ride - 0.01f, z - (heavy ? 0.07f : 0.025f)), new Vector3(hw * 0.97f, s.Ride + (heavy ? 0.15f : 0.1f), z + 0.18f));
        if (s.Car.Details.Has(CarFeatures.Diffuser))
        {
            trim.Color = Dark;
            for (int i = -2; i <= 2; i++)
                trim.Box(new Vector3(i * hw * 0.22f, s.Ride + 0.02f, z + 0.12f), new Vector3(0.015f, 0.1f, 0.3f));
        }
    }

    /// <summary>
    /// Stacks three discs, each a little further forward and smaller than the last. The outer one
    /// ends up in trim as a dark ring, the lens in lamps, and the glow in the kit that is shown
    /// only with the headlights on.
    /// </summary>
    private static void Lamp(CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow, Vector3 c, float r, int seg)
    {
        var fwd = Vector3.UnitZ;
        trim.Color = Dark; trim.Disc(c + fwd * 0.002f, fwd, r * 1.2f, seg);
        lamps.Color = HeadLens; lamps.Disc(c + fwd * 0.004f, fwd, r, seg);
        glow.Color = Color.White; glow.Disc(c + fwd * 0.007f, fwd, r * 0.82f, seg);
    }

    /// <summary>
    /// The rectangular counterpart of Lamp, with the same stacking distances. The caller supplies
    /// the direction n, which both faces and offsets the layers.
    /// </summary>
    private static void RectLamp(CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow, Vector3 c, float w, float h, float slant, Color lens, Vector3 n)
    {
        trim.Color = Dark; trim.FaceToward(n, Rect(c + n * 0.002f, w + 0.02f, h + 0.02f, slant));
        lamps.Color = lens; lamps.FaceToward(n, Rect(c + n * 0.004f, w, h, slant));
        glow.Color = Color.White; glow.FaceToward(n, Rect(c + n * 0.007f, w * 0.86f, h * 0.7f, slant));
    }

    /// <summary>
    /// A rectangle of half width <paramref name="hw"/> (X) and height <paramref name="h"/> in the plane
    /// through <paramref name="c"/> across the car (the caller turns it to face ±Z); <paramref name="slant"/> lifts the outer end.
    /// </summary>
    private static Vector3[] Rect(Vector3 c, float hw, float h, float slant)
    {
        // Only the height is halved here, because the width already comes in as a half. The
        // indicator's 0.06 and 0.035 therefore give a face 0.12 wide and 0.035 high.
        float hh = h / 2f;
        return new[]
        {
            c + new Vector3(-hw, -hh - (slant < 0 ? -slant : 0f), 0), c + new Vector3(hw, -hh + (slant > 0 ? slant : 0f), 0),
            c + new Vector3(hw, hh + (slant > 0 ? slant : 0f), 0), c + new Vector3(-hw, hh - (slant < 0 ? slant : 0f), 0),
        };
    }

    // ------------------------------------------------------------------ mirrors, features, bed

    private static void BuildMirrors(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit glass)
    {
        bool big = s.Car.Archetype is CarArchetypes.Van or CarArchetypes.Pickup;
        var size = big ? new Vector3(0.07f, 0.2f, 0.09f) : new Vector3(0.09f, 0.075f, 0.13f);
        float z = s.ZWindshield - 0.1f;
        float y = s.Belt + (big ? 0.15f : 0.08f);
        foreach (int sd in new[] { -1, 1 })
        {
            // The cabin narrows towards the roof, so the arm starts at the cabin's width at this
            // very height. Raising the mirror moves it inward with the glass line instead of
            // leaving a gap.
            float x = sd * (s.CabinX(y) + 0.13f);
            trim.Color = Dark;
            trim.BoxBetween(new Vector3(sd * s.CabinX(y), y - 0.015f, z - 0.03f), new Vector3(x, y + 0.015f, z + 0.01f));
            body.Color = Color.White;
            body.Box(new Vector3(x + sd * size.X * 0.3f, y, z), size);
            glass.Color = Color.White;
            // The mirror glass faces the tail and sits 0.003 behind the back of the housing. It is
            // drawn into the cabin's glass kit and so shares the window material.
            glass.FaceToward(-Vector3.UnitZ, Rect(new Vector3(x + sd * size.X * 0.3f, y, z - size.Z / 2f - 0.003f), size.X * 0.4f, size.Y * 0.75f, 0f));
        }
    }

    /// <summary>
    /// A common signature for the part builders, so that they can stand in one table; a builder
    /// simply ignores the kits it has no use for. To add a part, write a method of this shape and
    /// give it a row with its condition.
    /// </summary>
    private delegate void PartBuilder(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow);

    /// <summary>The extra parts drawn on the body, each when the car carries it (and where the body leaves room for it).</summary>
    private static readonly (Func<CarShape, bool> Carries, PartBuilder Build)[] Parts =
    {
        (s => s.Car.Details.Has(CarFeatures.HoodScoop), BuildHoodScoop),
        (s => s.Car.Details.Has(CarFeatures.HoodVents), BuildHoodVents),
        (s => s.Car.Details.Has(CarFeatures.SideVents), BuildSideVents),
        (s => s.Car.Details.Has(CarFeatures.RoofScoop) && !s.OpenTop, BuildRoofScoop),
        (s => s.Car.Details.Has(CarFeatures.Splitter), BuildSplitter),
        (s => s.Car.Details.Has(CarFeatures.SideSkirts), BuildSideSkirts),
        (s => s.Car.Details.Has(CarFeatures.RoofRack) && !s.OpenTop, BuildRoofRack),
        (s => s.Car.Details.Has(CarFeatures.BullBar), BuildBullBar),
        (s => s.Car.Details.Has(CarFeatures.SpotLights), BuildSpotLights),
        (s => s.Car.Details.Has(CarFeatures.MudFlaps), BuildMudFlaps),
        (s => s.Car.Details.Has(CarFeatures.RearDoors) || s.Car.Details.Has(CarFeatures.SlidingDoor), BuildRearDoorsOrSlidingDoor),
        (s => s.Car.Details.Has(CarFeatures.Ducktail), BuildDucktail),
    };

    /// <summary>
    /// Parts are drawn in table order into the same kits. The kits keep the last colour set, so a
    /// builder must choose its colour before adding faces and cannot count on what the previous one
    /// left behind.
    /// </summary>
    private static void BuildFeatures(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        foreach (var (carries, build) in Parts)
            if (carries(s)) build(s, body, trim, lamps, glow);
    }

    private static void BuildHoodScoop(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float hw = s.HalfWidth;
        float z0 = s.Z(s.Car.Body.WindshieldBase * 0.35f), z1 = s.Z(s.Car.Body.WindshieldBase * 0.9f);
        // The hood slopes, so the scoop starts just below the lower of its two ends and leaves no
        // gap underneath. The height then brings its top to 0.07 above the hood at the rear end.
        // With hood heights of 0.75 and 0.85, the base is at 0.74, the height is 0.18 and the top
        // is at 0.92.
        float y = Math.Min(s.TopAt(z0), s.TopAt(z1)) - 0.01f;
        body.Color = Color.White;
        body.Builder.AddTaperedBox(new Vector3(0, y, (z0 + z1) / 2f), new Vector2(hw * 0.62f, z0 - z1), new Vector2(hw * 0.5f, (z0 - z1) * 0.8f), s.TopAt(z1) - y + 0.07f, -(z0 - z1) * 0.1f);
        trim.Color = Dark;
        trim.FaceToward(Vector3.UnitZ, Rect(new Vector3(0, s.TopAt(z1) + 0.035f, z0 - 0.01f), hw * 0.25f, 0.05f, 0f));
    }

    private static void BuildHoodVents(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float hw = s.HalfWidth;
        trim.Color = Dark;
        float zc = s.Z(s.Car.Body.WindshieldBase * 0.55f);
        foreach (int sd in new[] { -1, 1 })
            for (int i = 0; i < 4; i++)
            {
                // Each of the four slats looks up the hood height at its own Z, so the row follows
                // the slope as it steps back 0.06 at a time.
                float z = zc - 0.06f * i;
                trim.Box(new Vector3(sd * hw * 0.42f, s.TopAt(z) + 0.004f, z), new Vector3(hw * 0.32f, 0.014f, 0.03f));
            }
    }

    private static void BuildSideVents(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        trim.Color = Dark;
        // The vent begins just behind the door and runs back 0.45 at most, stopping 0.08 short of
        // the rear arch. With z1 at −0.5, the axle at −1.3 and an arch radius of 0.37, the limit
        // of −0.85 wins over −0.95 and the vent is 0.35 long.
        float z1 = s.ZDoorRear - 0.05f, z0 = Math.Max(s.ZRearAxle + s.ArchRadius + 0.08f, z1 - 0.45f);
        var st = s.At((z0 + z1) / 2f);
        float y0 = st.Bottom + 0.12f, y1 = CarShape.Shoulder(st) - 0.03f;
        foreach (int sd in new[] { -1, 1 })
        {
            float x = sd * (st.HalfWidth + 0.004f);
            trim.FaceToward(new Vector3(sd, 0, 0), new Vector3(x, y0, z0), new Vector3(x, y0, z1 - 0.12f), new Vector3(x, y1, z1), new Vector3(x, y1, z0));
            trim.Color = Grey;
            for (int i = 1; i <= 3; i++)
            {
                float y = y0 + (y1 - y0) * i / 4f;
                trim.Box(new Vector3(x, y, (z0 + z1) / 2f - 0.03f), new Vector3(0.012f, 0.012f, (z1 - z0) * 0.75f));
            }
            // Sets the colour back after the grey slats, because the dark backing of the other
            // side is drawn first in the next pass.
            trim.Color = Dark;
        }
    }

    private static void BuildRoofScoop(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float z = s.ZRoofFront - 0.25f;
        body.Color = Color.White;
        body.Builder.AddTaperedBox(new Vector3(0, s.Height - 0.01f, z - 0.1f), new Vector2(0.34f, 0.5f), new Vector2(0.3f, 0.36f), 0.1f, -0.05f);
        trim.Color = Dark;
        // The mouth is a dark face 0.004 ahead of the scoop's front edge: the box is centred at z
        // − 0.1 and is 0.5 long at its base, so it ends at z + 0.15. Moving or resizing the box
        // means moving this face too.
        trim.FaceToward(Vector3.UnitZ, Rect(new Vector3(0, s.Height + 0.05f, z + 0.154f), 0.14f, 0.06f, 0f));
    }

    private static void BuildSplitter(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float hw = s.HalfWidth;
        trim.Color = Dark;
        trim.BoxBetween(new Vector3(-hw * 0.9f, s.Ride - 0.02f, s.Front - 0.12f), new Vector3(hw * 0.9f, s.Ride + 0.005f, s.Front + 0.1f));
    }

    private static void BuildSideSkirts(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float hw = s.HalfWidth;
        trim.Color = Dark;
        // The skirt fills the space between the arches and keeps 0.02 away from both, so a larger
        // arch radius shortens it by itself.
        float z0 = s.ZRearAxle + s.ArchRadius + 0.02f, z1 = s.ZFrontAxle - s.ArchRadius - 0.02f;
        foreach (int sd in new[] { -1, 1 })
            trim.BoxBetween(new Vector3(sd * (hw * 0.93f), s.Ride - 0.03f, z0), new Vector3(sd * (hw + 0.025f), s.Ride + 0.07f, z1));
    }

    private static void BuildRoofRack(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        trim.Color = Dark;
        float y = s.Height + 0.07f;
        float z0 = s.ZRoofRear + 0.08f, z1 = s.ZRoofFront - 0.08f;
        foreach (int sd in new[] { -1, 1 })
        {
            float x = sd * s.RoofHalf * 0.82f;
            trim.Tube(new Vector3(x, y, z0), new Vector3(x, y, z1), 0.02f, 6);
            // The feet are 0.08 high and centred 0.03 above the roof. They reach from 0.01 inside
            // the roof up to the middle of the rail at 0.07, which leaves no gap at either end.
            trim.Box(new Vector3(x, s.Height + 0.03f, z0 + 0.03f), new Vector3(0.04f, 0.08f, 0.06f));
            trim.Box(new Vector3(x, s.Height + 0.03f, z1 - 0.03f), new Vector3(0.04f, 0.08f, 0.06f));
        }
        for (int i = 0; i < 3; i++)
        {
            // Places the three cross bars at 20%, 50% and 80% of the rail length.
            float z = z0 + (z1 - z0) * (0.2f + 0.3f * i);
            trim.Tube(new Vector3(-s.RoofHalf * 0.82f, y + 0.005f, z), new Vector3(s.RoofHalf * 0.82f, y + 0.005f, z), 0.014f, 6);
        }
    }

    private static void BuildBullBar(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float hw = s.HalfWidth;
        trim.Color = Grey;
        float z = s.Front + 0.16f;
        float yTop = s.Car.Body.NoseHeight + 0.02f;
        foreach (int sd in new[] { -1, 1 })
        {
            trim.Tube(new Vector3(sd * hw * 0.38f, s.Ride, z - 0.1f), new Vector3(sd * hw * 0.38f, yTop, z), 0.03f, 8);
            trim.Tube(new Vector3(sd * hw * 0.38f, yTop, z), new Vector3(sd * hw * 0.62f, s.Ride + 0.25f, z - 0.06f), 0.025f, 8);
        }
        trim.Tube(new Vector3(-hw * 0.38f, yTop, z), new Vector3(hw * 0.38f, yTop, z), 0.03f, 8);
        trim.Tube(new Vector3(-hw * 0.38f, s.Ride + 0.22f, z - 0.03f), new Vector3(hw * 0.38f, s.Ride + 0.22f, z - 0.03f), 0.025f, 8);
    }

    private static void BuildSpotLights(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        float hw = s.HalfWidth;
        float y = s.Stations[0].Bottom + (s.Stations[0].Top - s.Stations[0].Bottom) * 0.3f;
        float z = s.Front + 0.07f;
        foreach (float fx in new[] { -0.62f, -0.22f, 0.22f, 0.62f })
        {
            var c = new Vector3(fx * hw, y, z);
            trim.Color = Dark;
            trim.Tube(c - Vector3.UnitZ * 0.07f, c, 0.07f, 10);
            lamps.Color = HeadLens; lamps.Disc(c + Vector3.UnitZ * 0.003f, Vector3.UnitZ, 0.058f, 10);
            // Writing to the headlight glow kit ties these lamps to the headlights: they light up
            // when CarModel.Lights is shown and have no switch of their own.
            glow.Color = Color.White; glow.Disc(c + Vector3.UnitZ * 0.006f, Vector3.UnitZ, 0.048f, 10);
        }
    }

    private static void BuildMudFlaps(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        trim.Color = Rubber;
        foreach (var c in s.WheelCenters())
        {
            float z = c.Z - s.WheelRadius - 0.1f;
            // The flap gets longer with the ride height so that it still hangs near the ground. At
            // a ride height of 0.25 it is 0.41 high and centred at 0.27, which puts its lower edge
            // at 0.065.
            trim.Box(new Vector3(c.X, s.Ride + 0.02f, z), new Vector3(s.WheelWidth + 0.04f, Math.Max(0.18f, s.Ride + 0.16f), 0.015f));
        }
    }

    private static void BuildRearDoorsOrSlidingDoor(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        var d = s.Car.Details;
        // seams of the second door and its handle
        float z0 = s.ZDoorRear - 0.01f;
        // The seam at the back of the second door lies 0.85 behind the front door, or 1.1 for a
        // sliding door, but never closer than 0.04 to the rear arch.
        float z1 = Math.Max(s.ZRearAxle + s.ArchRadius + 0.04f, z0 - (d.Has(CarFeatures.SlidingDoor) ? 1.1f : 0.85f));
        foreach (int sd in new[] { -1, 1 })
        {
            SideSeam(s, trim, sd, z1);
            if (d.Has(CarFeatures.SlidingDoor))
            {
                trim.Color = Dark;
                var st = s.At(z1 - 0.3f);
                float x = sd * (st.HalfWidth * s.TopTaper + 0.01f);
                // The rail the sliding door runs on, drawn from the rear seam towards the tail.
                // Its length is 80% of that distance, so it shortens with the rear overhang.
                trim.Box(new Vector3(x, s.Belt - 0.02f, (z1 + s.Rear) / 2f + 0.1f), new Vector3(0.02f, 0.025f, (z1 - s.Rear) * 0.8f));
            }
            trim.Color = Dark;
            var hs = s.At(z0 - 0.15f);
            trim.Box(new Vector3(sd * (CarShape.Shoulder(hs) > 0 ? hs.HalfWidth + 0.01f : 0f), CarShape.Shoulder(hs) + 0.04f, z0 - 0.15f), new Vector3(0.02f, 0.025f, 0.11f));
        }
    }

    private static void BuildDucktail(CarShape s, CarMeshKit body, CarMeshKit trim, CarMeshKit lamps, CarMeshKit glow)
    {
        // The last station is the tail cap, so the one before it marks the rear edge of the deck.
        // DeckSpoiler, BuildBed and one roof spoiler use the same station for this.
        var st = s.Stations[^2];
        body.Color = Color.White;
        body.Builder.AddTaperedBox(new Vector3(0, st.Top - 0.02f, st.Z + 0.12f), new Vector2(st.HalfWidth * 2f * s.TopTaper * 0.96f, 0.26f), new Vector2(st.HalfWidth * 2f * s.TopTaper * 0.9f, 0.08f), 0.075f, -0.09f);
    }

    /// <summary>
    /// Draws a panel gap as two thin tubes that bend at the shoulder, using the same widths as the
    /// door panel: 95% at the bottom, full at the shoulder and TopTaper at the top. A change to the
    /// side profile has to be made in both places.
    /// </summary>
    private static void SideSeam(CarShape s, CarMeshKit trim, int side, float z)
    {
        var st = s.At(z);
        float ysh = CarShape.Shoulder(st);
        trim.Color = Dark;
        var a = new Vector3(side * (st.HalfWidth * 0.95f + 0.005f), s.DoorBottom, z);
        var b = new Vector3(side * (st.HalfWidth + 0.005f), ysh, z);
        var c = new Vector3(side * (st.HalfWidth * s.TopTaper + 0.005f), st.Top - 0.01f, z);
        trim.Tube(a, b, 0.006f, 4);
        trim.Tube(b, c, 0.006f, 4);
    }

    private static void BuildBed(CarShape s, CarMeshKit body, CarMeshKit trim)
    {
        float z1 = s.ZRearBase - 0.05f;
        float z0 = s.Stations[^2].Z + 0.02f;
        // The load bed is built on top of the body, not sunk into it: the floor lies 0.004 above
        // the belt and the walls rise around it.
        float y = s.Belt + 0.004f;
        float half = s.CabinBaseHalf - 0.06f;
        trim.Color = Interior;
        trim.FaceToward(MathUtil.WorldUp, new Vector3(-half, y, z0), new Vector3(half, y, z0), new Vector3(half, y, z1), new Vector3(-half, y, z1));
        trim.Color = Dark;
        for (int i = -2; i <= 2; i++) trim.Box(new Vector3(i * half / 2.6f, y + 0.008f, (z0 + z1) / 2f), new Vector3(0.04f, 0.016f, z1 - z0 - 0.05f));
        body.Color = Color.White;
        // Height of the side walls and tailgate above the belt; the wall behind the cabin gets 70%
        // of it. DeckSpoiler adds the same 0.14 on cars with a bed so that spoilers stand on the
        // wall, so keep the two equal.
        float h = 0.14f;
        foreach (int sd in new[] { -1, 1 })
            body.BoxBetween(new Vector3(sd * half, s.Belt - 0.02f, z0 - 0.06f), new Vector3(sd * (s.CabinBaseHalf + 0.005f), s.Belt + h, z1));
        body.BoxBetween(new Vector3(-s.CabinBaseHalf, s.Belt - 0.02f, z0 - 0.06f), new Vector3(s.CabinBaseHalf, s.Belt + h, z0));
        body.BoxBetween(new Vector3(-s.CabinBaseHalf, s.Belt - 0.02f, z1 - 0.03f), new Vector3(s.CabinBaseHalf, s.Belt + h * 0.7f, z1 + 0.02f));
    }

    private static List<Vector3> BuildExhaustTips(CarShape s, CarMeshKit trim)
    {
        var d = s.Car.Details;
        float hw = s.HalfWidth;
        var xs = new List<float>();
        // Only "left" mirrors the pipes to negative X. Any layout name that a branch below does
        // not test for, such as "split" with a single pipe, ends up on the right.
        float sideSign = d.ExhaustLayout == "left" ? -1f : 1f;
        switch (d.Exhausts)
        {
            case 1:
                xs.Add(d.ExhaustLayout == "center" ? 0f : sideSign * hw * 0.55f);
                break;
            case 2:
                if (d.ExhaustLayout == "center") { xs.Add(-0.09f); xs.Add(0.09f); }
                else if (d.ExhaustLayout == "split") { xs.Add(-hw * 0.6f); xs.Add(hw * 0.6f); }
                else { xs.Add(sideSign * hw * 0.62f); xs.Add(sideSign * hw * 0.46f); }
                break;
            // Any count other than 1 or 2 gives four pipes. The length of this list decides how
            // many tip objects, flames and flame lights Populate creates.
            default:
                if (d.ExhaustLayout == "center") { xs.AddRange(new[] { -0.2f, -0.07f, 0.07f, 0.2f }); }
                else if (d.ExhaustLayout == "split") { xs.AddRange(new[] { -hw * 0.7f, -hw * 0.56f, hw * 0.56f, hw * 0.7f }); }
                else { xs.AddRange(new[] { sideSign * hw * 0.7f, sideSign * hw * 0.56f, sideSign * hw * 0.42f, sideSign * hw * 0.28f }); }
                break;
        }
        float r = s.Car.Archetype switch { CarArchetypes.Kei => 0.028f, CarArchetypes.Muscle or CarArchetypes.DriftSedan => 0.05f, _ => 0.04f };
        float y = s.Ride + 0.05f;
        float z = s.Rear - 0.05f;
        var tips = new List<Vector3>();
        foreach (float x in xs)
        {
            trim.Color = Chrome;
            trim.Tube(new Vector3(x, y, z + 0.2f), new Vector3(x, y, z), r, 10);
            trim.Color = Rubber;
            // The pipe's opening is a dark disc just behind its end, smaller than the pipe so that
            // a chrome edge remains. The returned point is the mouth itself, without this offset.
            trim.Disc(new Vector3(x, y, z - 0.002f), -Vector3.UnitZ, r * 0.75f, 10);
            tips.Add(new Vector3(x, y, z));
        }
        return tips;
    }

    // ------------------------------------------------------------------ doors

    private static (Transform left, Transform right) BuildDoors(GameObject root, CarShape s, Material bodyMat, Material trimMat, Material glassMat, string n)
    {
        // The size of the door axle's Z component chooses the hinge. Above 1 the pivot goes to the
        // edge of the roof, otherwise to the side of the body at belt height. Both lie at the
        // front edge of the door.
        bool topHinge = MathF.Abs(s.Car.DoorAxle.Z) > 1f;
        var pivots = new Transform[2];
        int k = 0;
        foreach (int sd in new[] { -1, 1 })
        {
            // The whole door uses the section at its middle, so the panel is straight from front
            // to back even where the body is slightly curved.
            var mid = s.At((s.ZHinge + s.ZDoorRear) / 2f);
            var pivotPos = topHinge
                ? new Vector3(sd * s.RoofHalf, s.Height - 0.02f, s.ZHinge)
                : new Vector3(sd * mid.HalfWidth, s.Belt, s.ZHinge);
            string label = sd < 0 ? "L" : "R";
            var pivot = Child(root, "Door " + label + " Pivot", pivotPos);

            var body = new CarMeshKit(s.Front, s.Length, s.Width, s.Height, s.Ride);
            var trim = new CarMeshKit(s.Front, s.Length, s.Width, s.Height, s.Ride);
            var glass = new CarMeshKit(s.Front, s.Length, s.Width, s.Height, s.Ride);
            float z0 = s.ZDoorRear, z1 = s.ZHinge;
            float ysh = CarShape.Shoulder(mid);
            // Half widths at the bottom of the side, the shoulder and the belt. The door starts
            // higher than the body's underside, so its lower width is interpolated: with 0.855 and
            // 0.9, a body bottom at 0.2, a shoulder at 0.6 and a door bottom at 0.3, the share is
            // 0.25 and the width 0.866. The clamp and the 0.01 minimum guard against a flat lower
            // side.
            float xb = mid.HalfWidth * 0.95f, xs = mid.HalfWidth, xt = mid.HalfWidth * s.TopTaper;
            float yb = s.DoorBottom, yt = s.Belt - 0.008f;
            // Mirrors a point to the side being built and pushes it outward by lift. Seam and
            // panel are told apart by that lift: 0.004 for the dark seam and 0.008 for the paint
            // above it.
            Vector3 P(float x, float y, float z, float lift) => new(sd * (x + lift), y, z);
            // the panel follows the two side faces, with a dark seam just behind its edges
            float xAtB = xb + (xs - xb) * Math.Clamp((yb - mid.Bottom) / Math.Max(0.01f, ysh - mid.Bottom), 0f, 1f);
            trim.Color = Dark;
            // The seam is the door outline grown by 0.012 and placed behind the panel, so only a
            // thin dark edge shows. The car's origin serves as the inside point, which makes the
            // faces point outward on both sides.
            trim.Face(Vector3.Zero, P(xAtB, yb - 0.012f, z0 - 0.012f, 0.004f), P(xAtB, yb - 0.012f, z1 + 0.012f, 0.004f), P(xs, ysh, z1 + 0.012f, 0.004f), P(xs, ysh, z0 - 0.012f, 0.004f));
            trim.Face(Vector3.Zero, P(xs, ysh, z0 - 0.012f, 0.004f), P(xs, ysh, z1 + 0.012f, 0.004f), P(xt, yt + 0.006f, z1 + 0.012f, 0.004f), P(xt, yt + 0.006f, z0 - 0.012f, 0.004f));
            body.Color = Color.White;
            body.Face(Vector3.Zero, P(xAtB, yb, z0, 0.008f), P(xAtB, yb, z1, 0.008f), P(xs, ysh, z1, 0.008f), P(xs, ysh, z0, 0.008f));
            body.Face(Vector3.Zero, P(xs, ysh, z0, 0.008f), P(xs, ysh, z1, 0.008f), P(xt, yt, z1, 0.008f), P(xt, yt, z0, 0.008f));
            trim.Color = Dark;
            trim.Box(P(xs, ysh + 0.04f, z0 + 0.16f, 0.02f), new Vector3(0.02f, 0.025f, 0.12f));
            if (!s.OpenTop)
            {
                // Uses the same clipping and inset as the dark opening in BuildCabin, so the glass
                // covers it exactly while the door is shut. Change both together.
                var pane = CarShape.Inset(CarShape.ClipZ(s.CabinSide(), z0 + 0.02f, z1 - 0.02f), 0.045f);
                if (pane.Count >= 3 && Math.Abs(CarShape.Area(pane)) > 0.01f)
                {
                    var pts = pane.Select(p => s.CabinPoint(p, sd, 0.008f)).ToArray();
                    glass.Face(new Vector3(0f, (s.Belt + s.Height) / 2f, pts.Average(p => p.Z)), pts);
                }
            }
            var pz = pivotPos;
            // The kits hold car coordinates, so AddPart is given the pivot's position to subtract.
            // Without that, the door would appear away from the body and swing in a wide circle.
            AddPart(pivot, "Door " + label, body.ToMesh("door " + label + " " + n), bodyMat, pz);
            AddPart(pivot, "Door " + label + " Trim", trim.ToMesh("door trim " + label + " " + n), trimMat, pz);
            if (!s.OpenTop) AddPart(pivot, "Door " + label + " Glass", glass.ToMesh("door glass " + label + " " + n), glassMat, pz);
            // Side −1 runs first, so index 0 is the left door and index 1 the right, which is what
            // the returned pair relies on.
            pivots[k++] = pivot.Transform;
        }
        return (pivots[0], pivots[1]);
    }

    /// <summary>A child carrying <paramref name="mesh"/> built in car coordinates, moved into the parent's frame.</summary>
    private static void AddPart(GameObject parent, string name, Mesh mesh, Material mat, Vector3 parentPosition)
    {
        // Shifts the vertices in place: for a pivot at (−0.9, 0.8, 0.5), a vertex at (−0.9, 0.8,
        // 0.1) becomes (0, 0, −0.4). The mesh must belong to this part alone and be passed only
        // once, since a second call would shift it again. Rotation is not undone, so the parent
        // must still be unrotated.
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= parentPosition;
        mesh.MarkChanged();
        Render(Child(parent, name), mesh, mat);
    }

    // ------------------------------------------------------------------ spoilers

    private static GameObject[] BuildSpoilers(GameObject root, CarShape s, Material bodyMat, Material trimMat, string n)
    {
        var group = Child(root, "Spoilers");
        var list = new GameObject[s.Car.SpoilerCount];
        // A rear window that ends at 93% of the car's length or later leaves no deck to stand a
        // spoiler on, so it is mounted on the roof. Open cars and pickups use the deck version
        // whatever that value is.
        bool roofMount = !s.OpenTop && !s.Bed && s.Car.Body.RearBase >= 0.93f;
        for (int i = 0; i < list.Length; i++)
        {
            var body = new CarMeshKit(s.Front, s.Length, s.Width, s.Height, s.Ride);
            var trim = new CarMeshKit(s.Front, s.Length, s.Width, s.Height, s.Ride);
            // There are six designs; higher numbers go through them again with the scale up by
            // 0.15 each round. Spoiler 7 is design 1 at 1.15 and spoiler 13 is design 1 at 1.3.
            int design = i % 6;
            float scale = 1f + (i / 6) * 0.15f;
            if (roofMount) RoofSpoiler(s, body, trim, design, scale);
            else DeckSpoiler(s, body, trim, design, scale);
            var go = Child(group, "Spoiler " + i.ToString(CultureInfo.InvariantCulture));
            // Some designs use only one kit, such as the deck lip, which has no stands; the check
            // avoids an object with an empty mesh. The zero offset leaves the vertices as they
            // are, since the group sits at the car's origin.
            if (body.Builder.VertexCount > 0) AddPart(go, "Wing", body.ToMesh($"spoiler {i} {n}"), bodyMat, Vector3.Zero);
            if (trim.Builder.VertexCount > 0) AddPart(go, "Stands", trim.ToMesh($"spoiler stands {i} {n}"), trimMat, Vector3.Zero);
            list[i] = go;
        }
        return list;
    }

    private static void DeckSpoiler(CarShape s, CarMeshKit body, CarMeshKit trim, int design, float scale)
    {
        var tail = s.Stations[^2];
        float z = tail.Z + 0.1f;
        if (s.Bed) z = s.Stations[^2].Z + 0.05f;
        // The base height is taken from the body at the spoiler's own Z, raised by the bed wall on
        // a pickup. The designs below measure upward from here.
        float y = s.TopAt(z) + (s.Bed ? 0.14f : 0f);
        float half = tail.HalfWidth * s.TopTaper * 0.94f;
        body.Color = Color.White;
        trim.Color = Dark;
        switch (design)
        {
            case 0: // stock lip
                body.Builder.AddTaperedBox(new Vector3(0, y - 0.01f, z + 0.04f), new Vector2(half * 2f, 0.12f), new Vector2(half * 1.96f, 0.05f), 0.035f * scale, -0.03f);
                break;
            case 1: // ducktail
                body.Builder.AddTaperedBox(new Vector3(0, y - 0.01f, z + 0.08f), new Vector2(half * 2f, 0.3f), new Vector2(half * 1.9f, 0.1f), 0.1f * scale, -0.1f);
                break;
            case 2: // a wing on two stands
                Wing(body, trim, new Vector3(0, y + 0.17f * scale, z + 0.02f), half * 0.92f, 0.26f, 0.03f, 0.05f, y, 0.17f * scale, half * 0.6f, false);
                break;
            case 3: // a tall wing with end plates
                Wing(body, trim, new Vector3(0, y + 0.3f * scale, z - 0.02f), half * 1.02f, 0.34f, 0.035f, 0.12f, y, 0.3f * scale, half * 0.55f, true);
                break;
            case 4: // swan-neck stands holding the wing from above
            {
                var c = new Vector3(0, y + 0.34f * scale, z + 0.02f);
                body.Box(c, new Vector3(half * 2f, 0.03f, 0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
                foreach (int sd in new[] { -1, 1 })
                {
                    var b = new Vector3(sd * half * 0.45f, y, z + 0.05f);
                    // Each stand rises to 0.08 above the wing at a point ahead of it, then comes
                    // back down to 0.02 above its centre line. This is what lets the wing hang
                    // from above with its underside free.
                    var m = new Vector3(sd * half * 0.45f, c.Y + 0.08f, z + 0.1f);
                    var t = new Vector3(sd * half * 0.45f, c.Y + 0.02f, z - 0.06f);
                    trim.Tube(b, m, 0.018f, 6); trim.Tube(m, t, 0.018f, 6);
                    body.Box(new Vector3(sd * (half + 0.01f), c.Y, c.Z), new Vector3(0.014f, 0.16f, 0.36f));
                }
                break;
            }
            default: // two planes
            {
                var c = new Vector3(0, y + 0.22f * scale, z);
                Wing(body, trim, c, half * 0.95f, 0.3f, 0.03f, 0.16f, y, 0.22f * scale, half * 0.5f, true);
                body.Box(c + new Vector3(0, 0.08f, -0.1f), new Vector3(half * 1.9f, 0.025f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
                break;
            }
        }
    }

    /// <summary>
    /// The stands reach from baseY up by height, and the callers put the wing's centre at that same
    /// level. Passing a c.Y that is not baseY + height would leave the wing floating or pierced by
    /// its stands.
    /// </summary>
    private static void Wing(CarMeshKit body, CarMeshKit trim, Vector3 c, float half, float depth, float thick, float plate, float baseY, float height, float standX, bool plates)
    {
        // A positive turn about X lowers the front edge and raises the rear one, as on a wing that
        // presses the car down. The other tilted spoilers use the same sign.
        body.Box(c, new Vector3(half * 2f, thick, depth), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f));
        foreach (int sd in new[] { -1, 1 })
        {
            trim.Box(new Vector3(sd * standX, baseY + height / 2f, c.Z), new Vector3(0.03f, height, 0.12f));
            if (plates) body.Box(new Vector3(sd * (half + 0.008f), c.Y - plate * 0.3f, c.Z - 0.02f), new Vector3(0.016f, plate + 0.05f, depth + 0.08f));
        }
    }

    private static void RoofSpoiler(CarShape s, CarMeshKit body, CarMeshKit trim, int design, float scale)
    {
        // Roof designs are placed from the rear edge of the roof, and the wing parts extend
        // backward from there, over the rear window.
        float z = s.ZRoofRear;
        float y = s.Height;
        float half = s.RoofHalf * 0.96f;
        body.Color = Color.White;
        trim.Color = Dark;
        switch (design)
        {
            case 0: // small roof lip
                body.Builder.AddTaperedBox(new Vector3(0, y - 0.03f, z - 0.04f), new Vector2(half * 2f, 0.18f), new Vector2(half * 1.96f, 0.12f), 0.035f, -0.04f);
                break;
            case 1: // longer roof spoiler
                body.Box(new Vector3(0, y - 0.005f, z - 0.12f * scale), new Vector3(half * 2f, 0.035f, 0.3f * scale), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
                break;
            case 2: // roof wing with side plates
                body.Box(new Vector3(0, y + 0.06f, z - 0.14f), new Vector3(half * 2f, 0.03f, 0.28f * scale), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
                foreach (int sd in new[] { -1, 1 }) body.Box(new Vector3(sd * half, y + 0.02f, z - 0.12f), new Vector3(0.03f, 0.12f, 0.34f * scale));
                break;
            case 3: // big rally roof wing
                body.Box(new Vector3(0, y + 0.1f * scale, z - 0.2f), new Vector3(half * 2.04f, 0.035f, 0.4f * scale), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.16f));
                foreach (int sd in new[] { -1, 1 }) body.Box(new Vector3(sd * half * 1.02f, y + 0.04f, z - 0.18f), new Vector3(0.03f, 0.2f * scale, 0.46f * scale));
                break;
            case 4: // roof lip and a tailgate lip
            {
                body.Box(new Vector3(0, y - 0.005f, z - 0.08f), new Vector3(half * 2f, 0.03f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
                // The second lip sits on the body at the last station before the tail cap, not on
                // the roof, so this design is spread over two heights.
                var tail = s.Stations[^2];
                body.Box(new Vector3(0, tail.Top - 0.02f, tail.Z - 0.03f), new Vector3(tail.HalfWidth * 1.6f, 0.04f, 0.1f));
                break;
            }
            default: // wing raised on stands above the roof edge
                trim.Box(new Vector3(-half * 0.5f, y + 0.06f, z - 0.05f), new Vector3(0.03f, 0.12f, 0.1f));
                trim.Box(new Vector3(half * 0.5f, y + 0.06f, z - 0.05f), new Vector3(0.03f, 0.12f, 0.1f));
                body.Box(new Vector3(0, y + 0.13f * scale, z - 0.1f), new Vector3(half * 2.05f, 0.03f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
                break;
        }
    }

    // ------------------------------------------------------------------ plates

    private static GameObject[] BuildPlates(GameObject root, CarShape s, string n)
    {
        var front = s.Stations[0];
        var rear = s.Stations[^1];
        // Repeats the bumper test of BuildFront, since the front plate hangs on that bumper. An
        // archetype added to one list has to be added to the other.
        bool heavyFront = s.Car.Archetype is CarArchetypes.Pickup or CarArchetypes.Van;
        var spots = new (string name, Vector3 pos, float yaw)[]
        {
            ("Plate Front", new Vector3(0, s.Ride + (heavyFront ? 0.08f : 0.045f), front.Z + (heavyFront ? 0.072f : 0.028f)), 0f),
            ("Plate Rear", new Vector3(0, rear.Bottom + (rear.Top - rear.Bottom) * 0.42f, rear.Z - 0.004f), MathF.PI),
        };
        var plates = new GameObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var go = Child(root, spots[i].name, spots[i].pos);
            // Turns the rear spot by half a circle so that its forward axis points away from the
            // tail. The plate mesh can then be the same for both ends.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, spots[i].yaw);
            var b = new MeshBuilder { CurrentColor = Color.White };
            // the plate faces the spot's forward axis; seen from in front the text reads left to right,
            // so the texture runs from the spot's +X (the viewer's left) to its −X
            Vector3 pa = new(-0.2f, -0.05f, 0.002f), pb = new(0.2f, -0.05f, 0.002f), pc = new(0.2f, 0.05f, 0.002f), pd = new(-0.2f, 0.05f, 0.002f);
            b.AddTriangle(pa, pb, pc, new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0));
            b.AddTriangle(pa, pc, pd, new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0));
            // Each plate gets a new material and a blank texture. The same texture object is given
            // to the NumberPlate component below, so the text painted there is the text the
            // material shows.
            var mat = new Material("Plate " + n, Color.White) { MainTexture = NumberPlateTexture.Create(""), Glossiness = 0.4f };
            Render(go, b.ToMesh("plate " + n), mat);
            go.AddComponent(new NumberPlate { Texture = mat.MainTexture });
            plates[i] = go;
        }
        return plates;
    }

    // ------------------------------------------------------------------ wheels

    private static (Transform[] wheels, Transform[] visuals, Transform[] holders) BuildWheels(GameObject root, CarShape s, Material tyreMat, Material rimMat, string n, CarModelOptions options)
    {
        // Names and centres are matched by index, so WheelCenters has to return front left, front
        // right, rear left, rear right. CarModel.Wheels promises the same order.
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var centers = s.WheelCenters();
        var wheels = new Transform[4];
        var holders = new Transform[4];
        var visuals = new Transform[4];
        // Meshes are kept per side and design, so four wheels need 2 tyre and 16 rim meshes
        // instead of 4 and 32. The wheels on one side share them, so a mesh must not be edited for
        // a single wheel.
        var tyreMeshes = new Dictionary<int, Mesh>();
        var rimMeshes = new Dictionary<(int side, int design), Mesh>();
        for (int i = 0; i < 4; i++)
        {
            int side = centers[i].X < 0 ? -1 : 1;
            // the wheel object is the top of the suspension; the drawn wheel hangs below it at rest
            var wheel = Child(root, names[i], centers[i] + new Vector3(0f, MountAboveWheelCenter, 0f));
            // Undoes the raised mount: with a travel of 0.3 and a rest point of 0.5, the wheel
            // object is 0.15 above the centre and the visual 0.15 below that. At rest the drawn
            // wheel is therefore exactly on the centre given by the shape.
            var visual = Child(wheel, "Visual", new Vector3(0f, -MountAboveWheelCenter, 0f));
            if (!tyreMeshes.TryGetValue(side, out var tyre)) tyreMeshes[side] = tyre = TyreMesh(s.WheelRadius, s.WheelWidth, side, n);
            Render(Child(visual, "Tyre"), tyre, tyreMat);
            var holder = Child(visual, "Rims");
            // Designs are added in order from 1, so design d is child d − 1 of the holder. ShowRim
            // depends on that, so nothing else may be added under the holder before or between the
            // rims.
            for (int d = 1; d <= RimDesignCount; d++)
            {
                if (!rimMeshes.TryGetValue((side, d), out var rim)) rimMeshes[(side, d)] = rim = RimMesh(d, s.WheelRadius, s.WheelWidth, side, n);
                var r = Child(holder, "Rim " + d.ToString(CultureInfo.InvariantCulture));
                Render(r, rim, rimMat);
                // Without AllRimsActive only the chosen design stays visible; a number outside 1
                // to 8 matches none and leaves the wheel without a rim.
                if (!options.AllRimsActive && d != options.Rim) r.SetActive(false);
            }
            wheels[i] = wheel.Transform;
            visuals[i] = visual.Transform;
            holders[i] = holder.Transform;
        }
        return (wheels, visuals, holders);
    }

    private static Mesh TyreMesh(float radius, float width, int side, string n)
    {
        // Wheels are modelled round their own centre, not in car coordinates, so the kit gets
        // neutral measurements instead of the car's.
        var k = new CarMeshKit(1f, 1f, 1f, 1f, 0f);
        k.Color = Rubber;
        k.Builder.AddCylinderX(Vector3.Zero, radius, width, 18);
        // the sidewall's shoulder and the dark barrel behind the spokes
        k.Color = new Color(0.12f, 0.12f, 0.13f);
        // The outer face is built in layers: this shoulder disc at 0.002, the dark barrel at 0.004
        // and the rim from RimMesh at 0.006 beyond the tyre's side. The order of these offsets
        // decides what covers what.
        k.Disc(new Vector3(side * (width / 2f + 0.002f), 0, 0), new Vector3(side, 0, 0), radius * 0.9f, 18);
        k.Color = new Color(0.03f, 0.03f, 0.035f);
        k.Disc(new Vector3(side * (width / 2f + 0.004f), 0, 0), new Vector3(side, 0, 0), radius * 0.68f, 18);
        k.Color = new Color(0.55f, 0.1f, 0.08f);
        // The box is 0.04 thick and centred 0.01 inside the tyre's side, so it reaches 0.01 beyond
        // it. That brings it out in front of the barrel disc, where it can be seen between the
        // spokes.
        k.Box(new Vector3(side * (width / 2f - 0.01f), radius * 0.32f, -radius * 0.3f), new Vector3(0.04f, radius * 0.28f, radius * 0.16f));
        return k.ToMesh("tyre " + n);
    }

    /// <summary>Rim design <paramref name="design"/> (from 1) on the outer face of a wheel on side <paramref name="side"/>.</summary>
    internal static Mesh RimMesh(int design, float radius, float width, int side, string n)
    {
        var k = new CarMeshKit(1f, 1f, 1f, 1f, 0f) { Color = Color.White };
        float x = side * (width / 2f + 0.006f);
        var outward = new Vector3(side, 0, 0);
        // The lip is a flat ring from 60% to 70% of the radius. It covers the edge of the barrel
        // disc, which ends at 68%, so no dark rim line shows outside it.
        float r0 = radius * 0.6f, r1 = radius * 0.7f;
        // rim lip
        const int seg = 18;
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            Vector3 P(float a, float r) => new(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
            k.FaceToward(outward, P(a0, r0), P(a1, r0), P(a1, r1), P(a0, r1));
        }
        (int spokes, float w, bool dish) = design switch
        {
            1 => (5, 0.22f, false),
            2 => (6, 0.12f, false),
            3 => (10, 0.07f, false),
            4 => (5, 0f, true),
            5 => (3, 0.34f, false),
            6 => (8, 0.1f, false),
            7 => (14, 0.035f, false),
            _ => (4, 0.18f, false),
        };
        // In the table above, w is the spoke width as a share of the radius, and a dish uses its
        // count for holes instead. Design 8 has no row of its own and takes the default of four
        // spokes, as would any unknown number.
        if (dish)
        {
            k.Disc(new Vector3(x + side * 0.001f, 0, 0), outward, r0 * 1.01f, seg);
            k.Color = new Color(0.06f, 0.06f, 0.07f);
            for (int i = 0; i < spokes; i++)
            {
                float a = i * MathF.Tau / spokes;
                k.Disc(new Vector3(x + side * 0.004f, MathF.Sin(a) * r0 * 0.62f, MathF.Cos(a) * r0 * 0.62f), outward, r0 * 0.16f, 8);
            }
            // Back to white for the hub drawn after this branch; otherwise it would keep the
            // colour of the holes.
            k.Color = Color.White;
        }
        else
        {
            // Spokes start at 10% of the radius, under the hub disc, and end at the lip. A radius
            // of 0.32 gives a length of 0.16, from 0.032 to 0.192.
            float len = r0 - radius * 0.1f;
            for (int i = 0; i < spokes; i++)
            {
                // In design 6 the odd spokes are turned on by 0.12 radians. The even spacing of
                // 0.785 becomes gaps of 0.905 and 0.665 in turn, so the eight spokes read as four
                // pairs.
                float a = i * MathF.Tau / spokes + (design == 6 && (i & 1) == 1 ? 0.12f : 0f);
                var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
                var c = new Vector3(x - side * 0.004f, 0, 0) + dir * (radius * 0.1f + len / 2f);
                // The box is long in Z, and turning it by −a about X lines it up with dir. The
                // minimum width matters for thin designs: 0.035 of a 0.32 radius is 0.0112, which
                // is raised to 0.012.
                k.Box(c, new Vector3(0.02f, Math.Max(0.012f, radius * w), len), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
            }
        }
        // hub and nuts
        k.Disc(new Vector3(x + side * 0.01f, 0, 0), outward, radius * 0.15f, 10);
        k.Color = new Color(0.2f, 0.2f, 0.22f);
        k.Disc(new Vector3(x + side * 0.012f, 0, 0), outward, radius * 0.06f, 6);
        return k.ToMesh($"rim {design} {n}");
    }
}
