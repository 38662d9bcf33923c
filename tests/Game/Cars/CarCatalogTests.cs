using System.Text.Json.Nodes;
using Sideslip.Engine;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;

namespace Sideslip.Game.Tests.Cars;

[Collection(SharedState.Name)]
public class CarCatalogTests
{
    /// <summary>
    /// Read anew on every call, so each case damages its own copy and the good version stays
    /// available for comparison.
    /// </summary>
    private static string RealFile() => File.ReadAllText(CarCatalog.DefaultPath);

    [Fact]
    public void The_content_file_holds_twelve_valid_cars_one_of_each_archetype()
    {
        ProcessState.Reset();
        var cars = CarCatalog.LoadFile(CarCatalog.DefaultPath);
        Assert.Equal(12, cars.Count);
        // Index counts from 0 and must equal the place in the file, while the object name counts
        // from 1: index 0 is "Car 1" and index 11 is "Car 12".
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i, cars[i].Index);
            Assert.Equal("Car " + (i + 1), cars[i].ObjectName);
            Assert.InRange(cars[i].SpoilerCount, 1, CarCatalog.MaxItemsPerCar);
            Assert.InRange(cars[i].DecalCount, 1, CarCatalog.MaxItemsPerCar);
            Assert.True(cars[i].CameraAnchors.Count >= CarCatalog.MinCameraAnchors);
        }
        // Both sides are sorted before comparing, so the order in the file is free but each
        // archetype has to appear exactly once.
        Assert.Equal(CarArchetypes.All.OrderBy(a => a), cars.Select(c => c.Archetype).OrderBy(a => a));
        Assert.Equal(12, cars.Select(c => c.Name).Distinct().Count());
        // the garage's buttons are shared by all cars: every car offers the same number of decals
        Assert.Single(cars.Select(c => c.DecalCount).Distinct());
        // one price per rim design, rim 1 free; car 1 is owned from the start
        var rims = CarCatalog.LoadContentFile(CarCatalog.DefaultPath).RimPrices;
        Assert.Equal(CarModelBuilder.RimDesignCount, rims.Count);
        // The first rim design costs nothing, and the list holds one price for each design the
        // model builder knows.
        Assert.Equal(0, rims[0]);
        Assert.All(rims, p => Assert.True(p >= 0));
    }

    /// <summary>Entries of one car (not the starter car) that cannot be used: (what to change, field named, value named).</summary>
    public static IEnumerable<object[]> DamagedCars()
    {
        // The expected value is the JSON text as it stands in the file: numbers bare, strings with
        // their quotes, and "(missing)" for a field that is not there.
        yield return Case(r => r["cars"]![3]!["body"]!["length"] = -1, "cars[3].body.length", "-1");
        yield return Case(r => r["cars"]![5]!["price"] = 12.5, "cars[5].price", "12.5");
        yield return Case(r => r["cars"]![2]!["spoilers"] = 11, "cars[2].spoilers", "11");
        yield return Case(r => r["cars"]![2]!["decals"] = 0, "cars[2].decals", "0");
        // an eleventh item would share its ownership key with another car's (Decalscar1 + 10 = Decalscar11 + 0)
        yield return Case(r => r["cars"]![1]!["decals"] = 11, "cars[1].decals", "11");
        yield return Case(r => r["cars"]![7]!["tuning"]!["mass"] = "heavy", "cars[7].tuning.mass", "\"heavy\"");
        yield return Case(r => r["cars"]![7]!["tuning"]!["handling"]!["driftAssist"] = 1.5, "cars[7].tuning.handling.driftAssist", "1.5");
        yield return Case(r => r["cars"]![1]!["wheels"]!.AsObject().Remove("radius"), "cars[1].wheels.radius", "(missing)");
        yield return Case(r => r["cars"]![1]!["wheels"]!["track"] = 0.9, "cars[1].wheels.track", "0.9");
        // The first feature is accepted and the second is not, so the report names the entry by
        // its index and not the whole list.
        yield return Case(r => r["cars"]![4]!["details"]!["features"] = new JsonArray("openTop", "wings"), "cars[4].details.features[1]", "\"wings\"");
        yield return Case(r => r["cars"]![4]!["details"]!["exhausts"] = 3, "cars[4].details.exhausts", "3");
        yield return Case(r => r["cars"]![9]!["cameraAnchors"] = new JsonArray(), "cars[9].cameraAnchors", "[]");
        // Two numbers cannot make a position, so the array is reported as a whole instead of one
        // of its elements.
        yield return Case(r => r["cars"]![9]!["cameraAnchors"]![0]!["position"] = new JsonArray(1, 2), "cars[9].cameraAnchors[0].position", "[1,2]");
        // When two cars share a name the later one is at fault, so car 6 is reported and the
        // starter car is kept. GetValue takes the plain string, as a JSON node that already has a
        // parent cannot be placed a second time.
        yield return Case(r => r["cars"]![6]!["name"] = r["cars"]![0]!["name"]!.GetValue<string>(), "cars[6].name", "\"Hopper\"");
        // A field the catalogue does not know is a fault too, so a misspelt name is reported
        // instead of being silently ignored.
        yield return Case(r => r["cars"]![6]!["colour"] = "red", "cars[6].colour", "\"red\"");
        yield return Case(r => r["cars"]![5]!["price"] = -1, "cars[5].price", "-1");
        // Takes away one anchor too many for the required minimum. The value is null, which skips
        // the value check, because the remaining list is too long to be quoted in full.
        yield return Case(r => r["cars"]![4]!["cameraAnchors"]!.AsArray().RemoveAt(5), "cars[4].cameraAnchors", null);
        yield return Case(r => r["cars"]![8] = "a car", "cars[8]", "\"a car\"");
        // An explicit null is reported in the same way as a field that is absent.
        yield return Case(r => r["cars"]![11]!["archetype"] = null, "cars[11].archetype", "(missing)");
        yield return Case(r => r["cars"]![10]!["tuning"]!["power"] = 0, "cars[10].tuning.power", "0");
        // the engine's voice
        yield return Case(r => r["cars"]![3]!.AsObject().Remove("engine"), "cars[3].engine", "(missing)");
        yield return Case(r => r["cars"]![3]!["engine"] = "loud", "cars[3].engine", "\"loud\"");
        yield return Case(r => r["cars"]![4]!["engine"]!["cylinders"] = 0, "cars[4].engine.cylinders", "0");
        yield return Case(r => r["cars"]![4]!["engine"]!["cylinders"] = 4.5, "cars[4].engine.cylinders", "4.5");
        yield return Case(r => r["cars"]![6]!["engine"]!["cylinders"] = 5, "cars[6].engine.cylinders", "5"); // a V of five
        yield return Case(r => r["cars"]![5]!["engine"]!["layout"] = "w", "cars[5].engine.layout", "\"w\"");
        yield return Case(r => r["cars"]![5]!["engine"]!["idleRpm"] = 100, "cars[5].engine.idleRpm", "100");
        yield return Case(r => r["cars"]![7]!["engine"]!["redlineRpm"] = 2000, "cars[7].engine.redlineRpm", "2000"); // not 2000 above idle
        yield return Case(r => r["cars"]![8]!["engine"]!["irregularity"] = 0.9, "cars[8].engine.irregularity", "0.9");
        yield return Case(r => r["cars"]![9]!["engine"]!["exhaustResonance"] = "deep", "cars[9].engine.exhaustResonance", "\"deep\"");
        yield return Case(r => r["cars"]![10]!["engine"]!["intakeMix"] = -0.1, "cars[10].engine.intakeMix", "-0.1");
        yield return Case(r => r["cars"]![11]!["engine"]!["crackle"] = null, "cars[11].engine.crackle", "(missing)");
        yield return Case(r => r["cars"]![2]!["engine"]!["turbo"] = true, "cars[2].engine.turbo", "true");
        yield return Case(r => r["cars"]![3]!["engine"]!["layout"] = "rotary", "cars[3].engine.layout", "\"rotary\"");
        yield return Case(r => r["cars"]![9]!["engine"]!.AsObject().Remove("idleRpm"), "cars[9].engine.idleRpm", "(missing)");
        // Sets the layout along with the count, so the case does not depend on what the file gives
        // this car. The count is blamed and not the layout, and it makes one problem, not two.
        yield return Case(r => { r["cars"]![2]!["engine"]!["layout"] = "v"; r["cars"]![2]!["engine"]!["cylinders"] = 5; }, "cars[2].engine.cylinders", "5");
        yield return Case(r => r["cars"]![4]!["engine"]!["cylinders"] = 4.5, "cars[4].engine.cylinders", "4.5");
        // An idle speed of 3000 is blamed on idleRpm itself, though the redline is judged against
        // the idle speed.
        yield return Case(r => r["cars"]![6]!["engine"]!["idleRpm"] = 3000, "cars[6].engine.idleRpm", "3000");
    }

    /// <summary>Faults of the file as a whole, its rim prices or the starter car: (what to change, field named, value named).</summary>
    public static IEnumerable<object[]> UnusableFiles()
    {
        yield return Case(r => r["cars"]![0]!["archetype"] = "limousine", "cars[0].archetype", "\"limousine\"");
        yield return Case(r => r["cars"]![0]!["body"]!["roofRear"] = 0.1, "cars[0].body.roofRear", "0.1");
        // With the wrong number of cars the report gives the count in place of the long list
        // itself.
        yield return Case(r => r["cars"]!.AsArray().RemoveAt(11), "cars", "11 cars");
        yield return Case(r => r["cars"] = "twelve", "cars", "\"twelve\"");
        yield return Case(r => r.AsObject().Remove("rimPrices"), "rimPrices", "(missing)");
        // Removing the last price leaves seven for eight rim designs. The expected text is the
        // list from the real file, so a change of price there must be repeated here.
        yield return Case(r => r["rimPrices"]!.AsArray().RemoveAt(7), "rimPrices", "[0,400,600,800,1000,1250,1500]");
        yield return Case(r => r["rimPrices"]![2] = -5, "rimPrices[2]", "-5");
        yield return Case(r => r["rimPrices"]![3] = 2.5, "rimPrices[3]", "2.5");
    }

    /// <summary>
    /// A null value is let through on purpose: the tests take it as a sign not to check the quoted
    /// value.
    /// </summary>
    private static object[] Case(Action<JsonNode> change, string field, string? value) => new object[] { change, field, value! };

    [Theory]
    [MemberData(nameof(DamagedCars))]
    public void A_damaged_car_is_reported_naming_file_car_and_field_and_every_good_car_is_kept(Action<JsonNode> change, string field, string? value)
    {
        var good = CarCatalog.ParseContent(RealFile());
        Assert.Empty(good.Problems);
        var root = JsonNode.Parse(RealFile())!;
        change(root);
        var content = CarCatalog.ParseContent(root.ToJsonString(), "cars.json");

        // One change must give one problem; a second report would mean that the damage spread to
        // another field or another car.
        var e = Assert.Single(content.Problems);
        Assert.Equal("cars.json", e.File);
        Assert.Equal(field, e.Field);
        // Skips the five characters of "cars[" and reads up to the first bracket that closes:
        // "cars[11].archetype" gives 11, and CarNumberOf then gives 12.
        int damaged = int.Parse(field[5..field.IndexOf(']')]);
        Assert.Equal(damaged + 1, CarCatalog.CarNumberOf(e));
        if (value != null)
        {
            Assert.Equal(value, e.Value);
            // Only the start is compared, since the explanation after the colon is worded
            // differently for each rule.
            Assert.StartsWith($"cars.json: {field} = {value}: ", e.Message);
        }
        Assert.Equal(12, content.Cars.Count);
        Assert.Equal(good.RimPrices, content.RimPrices);
        for (int i = 0; i < 12; i++)
        {
            var car = content.Cars[i];
            Assert.Equal(i, car.Index);
            if (i == damaged)
            {
                // a stand-in built like the starter car holds the place
                Assert.Same(e, car.Damage);
                Assert.Equal("Car " + (i + 1), car.Name);
                Assert.Equal(good.Cars[0].Body, car.Body);
                Assert.Equal(good.Cars[0].Tuning, car.Tuning);
                Assert.Equal(good.Cars[0].Engine, car.Engine);
                continue;
            }
            var was = good.Cars[i];
            Assert.Null(car.Damage);
            // Compared as one tuple, so a change to any of these fields in an undamaged car fails
            // the test.
            Assert.Equal((was.Name, was.Archetype, was.Price, was.Body, was.Wheels, was.Tuning, was.SpoilerCount, was.DecalCount, was.Engine),
                (car.Name, car.Archetype, car.Price, car.Body, car.Wheels, car.Tuning, car.SpoilerCount, car.DecalCount, car.Engine));
        }
    }

    [Fact]
    public void Several_damaged_cars_are_each_reported_in_file_order()
    {
        var root = JsonNode.Parse(RealFile())!;
        // Car 9 is damaged before car 2, so the expected order, 2 and then 9, can come only from
        // the file and not from the order of the changes.
        root["cars"]![9]!["price"] = "free";
        root["cars"]![2]!["body"]!["width"] = 9;
        var content = CarCatalog.ParseContent(root.ToJsonString(), "cars.json");
        Assert.Equal(new[] { "cars[2].body.width", "cars[9].price" }, content.Problems.Select(p => p.Field));
        // Problems name cars by index, from 0, while the car number counts from 1: 2 becomes 3 and
        // 9 becomes 10.
        Assert.Equal(new[] { 3, 10 }, content.Problems.Select(CarCatalog.CarNumberOf));
        Assert.Equal(new[] { 2, 9 }, content.Cars.Where(c => c.Damage != null).Select(c => c.Index));
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_cannot_be_used_or_a_bad_starter_car_stops_with_an_error_naming_file_field_and_value(Action<JsonNode> change, string field, string? value)
    {
        var root = JsonNode.Parse(RealFile())!;
        change(root);
        // Parse is the strict way in: faults of this kind leave no usable catalogue, so they are
        // thrown instead of being listed.
        var e = Assert.Throws<ContentException>(() => CarCatalog.Parse(root.ToJsonString(), "cars.json"));
        Assert.Equal("cars.json", e.File);
        Assert.Equal(field, e.Field);
        // A fault in the first car also has to say that it is the starter car, which explains why
        // this one stops the load and others do not.
        if (field.StartsWith("cars[0]", StringComparison.Ordinal)) Assert.Contains("starter car", e.Problem);
        if (value == null) return; // a long value is shown shortened
        Assert.Equal(value, e.Value);
        Assert.StartsWith($"cars.json: {field} = {value}: ", e.Message);
    }

    /// <summary>
    /// Text that cannot be read as JSON has no field to point at, so "(file)" stands in the field's
    /// place and the problem text tells the cases apart.
    /// </summary>
    [Theory]
    [InlineData("{ \"cars\": [ ", "(file)", "cut short")]
    [InlineData("not json", "(file)", "invalid JSON literal")]
    [InlineData("", "(file)", "the file is empty")]
    public void Broken_json_names_the_file(string text, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => CarCatalog.Parse(text, "cars.json"));
        Assert.Equal("cars.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The random part makes sure that the folder does not exist either, so the load meets a
        // missing directory as well as a missing file.
        var path = Path.Combine(Path.GetTempPath(), "sideslip-no-such-dir-" + Guid.NewGuid().ToString("N"), "cars.json");
        var e = Assert.Throws<ContentException>(() => CarCatalog.LoadFile(path));
        // The error's value carries the full path, so the reader can see where the file was looked
        // for.
        Assert.Equal(path, e.Value);
    }
}
