using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sideslip.Engine;
using Sideslip.Game.Content;

namespace Sideslip.Game.Cars;

/// <summary>
/// The twelve cars read from content/cars.json through the content store. The file is checked
/// field by field as it is read. A car whose entry is bad is reported (a <see cref="ContentException"/>
/// naming the file, the field and the value, in <see cref="CarContent.Problems"/>) and its place
/// is held by a stand-in built like the starter car, which cannot be bought; every good car is
/// kept. A file that cannot be used as a whole, bad rim prices or a bad starter car (car 1, the
/// one every player owns) stop with the <see cref="ContentException"/>: there is nothing to play.
/// </summary>
public static class CarCatalog
{
    /// <summary>
    /// An exact count, not a maximum: ParseContent refuses a list that is shorter or longer, so
    /// adding a car means changing this number together with the file.
    /// </summary>
    public const int CarCount = 12;

    /// <summary>Highest spoiler or decal count: ownership keys stay unique only below ten items per car.</summary>
    public const int MaxItemsPerCar = 10;

    public const string FileName = "cars.json";

    /// <summary>Camera anchors every car needs: the garage's views (whole car, wheel, rear, front, side, stance).</summary>
    public const int MinCameraAnchors = 6;

    private static (string Path, CarContent Content)? _cached;
    private static readonly object Gate = new();

    public static string DefaultPath => ContentStore.PathOf(FileName);

    /// <summary>The game's twelve cars, read once and kept (the file does not change while the game runs).</summary>
    public static IReadOnlyList<CarDefinition> Load() => LoadContent().Cars;

    /// <summary>The price of each rim design (rim number n at n − 1), read with the cars.</summary>
    public static IReadOnlyList<int> RimPrices => LoadContent().RimPrices;

    /// <summary>Everything the car file holds, read once and kept.</summary>
    public static CarContent LoadContent()
    {
        lock (Gate)
        {
            string path = DefaultPath;
            if (_cached is { } kept && kept.Path == path) return kept.Content;
            var content = LoadContentFile(path);
            _cached = (path, content);
            foreach (var p in content.Problems)
                Log.Info($"Car data: {p.Message}; car {CarNumberOf(p)} is not available (a stand-in holds its place).");
            return content;
        }
    }

    /// <summary>The car at <paramref name="index"/>, or null when the index names no car.</summary>
    public static CarDefinition? TryGet(int index)
    {
        // Only a bad index gives null: with twelve cars, -1 and 12 do, 0 and 11 don't. A bad or
        // unreadable car file still throws from here.
        var cars = Load();
        return index >= 0 && index < cars.Count ? cars[index] : null;
    }

    /// <summary>
    /// Goes past the cache: each call reads the file anew, and what Load returns is unaffected.
    /// </summary>
    public static IReadOnlyList<CarDefinition> LoadFile(string path) => LoadContentFile(path).Cars;

    public static CarContent LoadContentFile(string path) => ParseContent(ContentStore.ReadText(path), Path.GetFileName(path));

    /// <summary>Reads and checks the text of a car file; <paramref name="file"/> names it in errors.</summary>
    public static IReadOnlyList<CarDefinition> Parse(string json, string file = FileName) => ParseContent(json, file).Cars;

    /// <summary>The problems of the cars that could not be read, each naming the file, the car's field and the value (none when every car is good).</summary>
    public static IReadOnlyList<ContentException> Problems => LoadContent().Problems;

    /// <summary>The car number (1..12) a problem with a car entry is about, or 0 for a problem of the file.</summary>
    public static int CarNumberOf(ContentException problem)
    {
        var f = problem.Field;
        if (!f.StartsWith("cars[", StringComparison.Ordinal)) return 0;
        int end = f.IndexOf(']');
        return end > 5 && int.TryParse(f.AsSpan(5, end - 5), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i + 1 : 0;
    }

    /// <summary>Reads and checks the cars and the rim prices of a car file.</summary>
    public static CarContent ParseContent(string json, string file = FileName)
    {
        using var doc = ContentStore.ParseDocument(json, file);
        var r = new JsonFieldReader(file);
        var root = r.Object(doc.RootElement, "", "cars", "rimPrices");
        var carsEl = r.Required(root, "", "cars");
        if (carsEl.ValueKind != JsonValueKind.Array) throw r.Error("cars", carsEl, "must be a list of cars");
        if (carsEl.GetArrayLength() != CarCount) throw r.Error("cars", $"{carsEl.GetArrayLength()} cars", $"must list exactly {CarCount} cars");
        var read = new CarDefinition?[CarCount];
        var problems = new ContentException?[CarCount];
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int i = 0;
        foreach (var el in carsEl.EnumerateArray())
        {
            try
            {
                var car = ReadCar(r, el, $"cars[{i}]", i);
                if (!names.Add(car.Name)) throw r.Error($"cars[{i}].name", Quote(car.Name), "is already the name of another car");
                read[i] = car;
            }
            catch (ContentException e) { problems[i] = e; }
            i++;
        }
        if (problems[0] is { } starter)
            throw new ContentException(starter.File, starter.Field, starter.Value, starter.Problem + " (car 1 is the starter car: the game cannot start without it)", starter);
        var rimPrices = ReadRimPrices(r, r.Required(root, "", "rimPrices"));
        var first = read[0]!;
        var list = new List<CarDefinition>(CarCount);
        for (int k = 0; k < CarCount; k++)
            list.Add(read[k] ?? first with { Index = k, Name = "Car " + (k + 1).ToString(CultureInfo.InvariantCulture), Damage = problems[k] });
        return new CarContent(list, rimPrices) { Problems = problems.Where(p => p != null).Select(p => p!).ToList() };
    }

    private static CarDefinition ReadCar(JsonFieldReader r, JsonElement el, string at, int index)
    {
        var o = r.Object(el, at, "name", "archetype", "price", "body", "wheels", "tuning", "details", "spoilers", "decals", "doorAxle", "carAngle", "cameraAnchors", EngineBlock.FieldName);
        string name = r.Text(o, at, "name", 1, 24);
        string archetype = r.OneOf(o, at, "archetype", CarArchetypes.All);
        int price = r.Int(o, at, "price", 0, 10_000_000);
        var body = ReadBody(r, r.Required(o, at, "body"), at + ".body");
        var wheels = ReadWheels(r, r.Required(o, at, "wheels"), at + ".wheels", body);
        var tuning = ReadTuning(r, r.Required(o, at, "tuning"), at + ".tuning", body);
        var details = ReadDetails(r, r.Required(o, at, "details"), at + ".details");
        var engine = EngineBlock.Read(r, r.Required(o, at, EngineBlock.FieldName), at + "." + EngineBlock.FieldName);
        int spoilers = r.Int(o, at, "spoilers", 1, MaxItemsPerCar);
        int decals = r.Int(o, at, "decals", 1, MaxItemsPerCar);
        var doorAxle = r.Vector(o, at, "doorAxle", -180f, 180f);
        var carAngle = r.Vector(o, at, "carAngle", -360f, 360f);
        var anchorsEl = r.Required(o, at, "cameraAnchors");
        if (anchorsEl.ValueKind != JsonValueKind.Array || anchorsEl.GetArrayLength() < MinCameraAnchors)
            throw r.Error(at + ".cameraAnchors", anchorsEl, $"must be a list of at least {MinCameraAnchors} camera anchors (the garage's views)");
        var anchors = new List<CameraAnchorDefinition>();
        int k = 0;
        foreach (var a in anchorsEl.EnumerateArray())
        {
            string aat = $"{at}.cameraAnchors[{k}]";
            var ao = r.Object(a, aat, "position", "lookAt");
            var pos = r.Vector(ao, aat, "position", -30f, 30f);
            var look = r.Vector(ao, aat, "lookAt", -30f, 30f);
            if (Vector3.Distance(pos, look) < 0.1f) throw r.Error(aat + ".lookAt", ao.GetProperty("lookAt"), "must lie away from the anchor's position");
            anchors.Add(new CameraAnchorDefinition(pos, look));
            k++;
        }
        return new CarDefinition
        {
            Index = index, Name = name, Archetype = archetype, Price = price, Body = body, Wheels = wheels,
            Tuning = tuning, Details = details, SpoilerCount = spoilers, DecalCount = decals,
            DoorAxle = doorAxle, CarAngle = carAngle, CameraAnchors = anchors, Engine = engine,
        };
    }

    private static IReadOnlyList<int> ReadRimPrices(JsonFieldReader r, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != CarModelBuilder.RimDesignCount)
            throw r.Error("rimPrices", el, $"must list one price for each of the {CarModelBuilder.RimDesignCount} rim designs");
        var prices = new List<int>(CarModelBuilder.RimDesignCount);
        int i = 0;
        foreach (var p in el.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int n) || n < 0 || n > 10_000_000)
                throw r.Error($"rimPrices[{i}]", p, "must be a whole number between 0 and 10000000");
            prices.Add(n);
            i++;
        }
        return prices;
    }

    private static CarBody ReadBody(JsonFieldReader r, JsonElement el, string at)
    {
        var o = r.Object(el, at, "length", "width", "height", "rideHeight", "noseHeight", "beltHeight", "tailHeight",
            "windshieldBase", "roofFront", "roofRear", "rearBase", "roofWidth");
        float length = r.Float(o, at, "length", 2.5f, 7f);
        float width = r.Float(o, at, "width", 1.2f, 2.6f);
        float height = r.Float(o, at, "height", 0.9f, 2.8f);
        float ride = r.Float(o, at, "rideHeight", 0.04f, 0.6f);
        float nose = r.Float(o, at, "noseHeight", ride + 0.15f, height - 0.1f);
        float belt = r.Float(o, at, "beltHeight", ride + 0.2f, height - 0.15f);
        float tail = r.Float(o, at, "tailHeight", ride + 0.15f, height);
        float ws = r.Float(o, at, "windshieldBase", 0.02f, 0.8f);
        float rf = r.Float(o, at, "roofFront", ws, 0.9f);
        float rr = r.Float(o, at, "roofRear", rf + 0.05f, 0.98f);
        float rb = r.Float(o, at, "rearBase", rr, 1f);
        float rw = r.Float(o, at, "roofWidth", 0.4f, 1f);
        return new CarBody
        {
            Length = length, Width = width, Height = height, RideHeight = ride, NoseHeight = nose, BeltHeight = belt,
            TailHeight = tail, WindshieldBase = ws, RoofFront = rf, RoofRear = rr, RearBase = rb, RoofWidth = rw,
        };
    }

    private static CarWheels ReadWheels(JsonFieldReader r, JsonElement el, string at, CarBody body)
    {
        var o = r.Object(el, at, "wheelbase", "track", "radius", "width", "axleOffset");
        float radius = r.Float(o, at, "radius", 0.2f, Math.Min(0.6f, body.Height * 0.4f));
        float wheelbase = r.Float(o, at, "wheelbase", 1.5f, body.Length - 2f * radius);
        float width = r.Float(o, at, "width", 0.1f, 0.45f);
        // The tyres' outer faces sit at the body sides or a little beyond, never inside the body.
        float track = r.Float(o, at, "track", body.Width - width, body.Width - width + 0.3f);
        float room = body.Length / 2f - wheelbase / 2f - radius * 0.6f;
        float offset = r.Float(o, at, "axleOffset", -Math.Max(0f, room), Math.Max(0f, room));
        return new CarWheels { Wheelbase = wheelbase, Track = track, Radius = radius, Width = width, AxleOffset = offset };
    }

    private static CarTuning ReadTuning(JsonFieldReader r, JsonElement el, string at, CarBody body)
    {
        var o = r.Object(el, at, "mass", "power", "grip", "topSpeed", "handling");
        float mass = r.Float(o, at, "mass", 400f, 4000f);
        float power = r.Float(o, at, "power", 30f, 900f);
        float grip = r.Float(o, at, "grip", 0.5f, 2f);
        float top = r.Float(o, at, "topSpeed", 80f, 420f);
        string hat = at + ".handling";
        var h = r.Object(r.Required(o, at, "handling"), hat, "steerLock", "rearGrip", "driftAssist", "frontWeight", "centerOfMassHeight", "stiffness");
        var handling = new CarHandling
        {
            SteerLock = r.Float(h, hat, "steerLock", 15f, 60f),
            RearGrip = r.Float(h, hat, "rearGrip", 0.5f, 1.5f),
            DriftAssist = r.Float(h, hat, "driftAssist", 0f, 1f),
            FrontWeight = r.Float(h, hat, "frontWeight", 0.3f, 0.7f),
            CenterOfMassHeight = r.Float(h, hat, "centerOfMassHeight", 0.15f, Math.Max(0.15f, body.Height * 0.8f)),
            Stiffness = r.Float(h, hat, "stiffness", 0.3f, 3f),
        };
        return new CarTuning { Mass = mass, Power = power, Grip = grip, TopSpeed = top, Handling = handling };
    }

    private static CarDetails ReadDetails(JsonFieldReader r, JsonElement el, string at)
    {
        var o = r.Object(el, at, "lights", "grille", "exhausts", "exhaustLayout", "features");
        string lights = r.OneOf(o, at, "lights", CarArchetypes.LightStyles);
        string grille = r.OneOf(o, at, "grille", CarArchetypes.GrilleStyles);
        int exhausts = r.Int(o, at, "exhausts", 1, 4);
        if (exhausts == 3) throw r.Error(at + ".exhausts", "3", "must be 1, 2 or 4");
        string layout = r.OneOf(o, at, "exhaustLayout", CarArchetypes.ExhaustLayouts);
        var features = new List<string>();
        if (o.TryGetProperty("features", out var f))
        {
            if (f.ValueKind != JsonValueKind.Array) throw r.Error(at + ".features", f, "must be a list of part names");
            int k = 0;
            foreach (var item in f.EnumerateArray())
            {
                string fat = $"{at}.features[{k}]";
                if (item.ValueKind != JsonValueKind.String) throw r.Error(fat, item, "must be a part name");
                string s = item.GetString()!;
                if (!CarFeatures.All.Contains(s)) throw r.Error(fat, item, "is not a known part (" + string.Join(", ", CarFeatures.All) + ")");
                if (features.Contains(s)) throw r.Error(fat, item, "is listed twice");
                features.Add(s);
                k++;
            }
        }
        return new CarDetails { Lights = lights, Grille = grille, Exhausts = exhausts, ExhaustLayout = layout, Features = features };
    }

    /// <summary>
    /// Puts the name back in JSON quotes, so it appears in the error in the same style as values
    /// taken from the file.
    /// </summary>
    private static string Quote(string s) => JsonSerializer.Serialize(s);
}
