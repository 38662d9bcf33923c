/*
 * Checks the car content file in two ways: the shipped file must load and keep the rules the
 * garage builds on, and copies spoiled in one place must be refused with an error that names the
 * file, the field and the value. The spoiled copies come from BadFiles, whose rows hold an edit to
 * the parsed JSON and the error it must cause. Since they start from the shipped file, a change to
 * its content can call for a change to these rows.
 */
using System.Text.Json.Nodes;
using Sideslip.Engine;
using Sideslip.Game.Cars;

namespace Sideslip.Game.Tests.Cars;

public class CarCatalogTests
{
    /// <summary>
    /// Read anew on each call, so the edit made by one case cannot reach the next.
    /// </summary>
    private static string RealFile() => File.ReadAllText(CarCatalog.DefaultPath);

    [Fact]
    public void The_content_file_holds_twelve_valid_cars_one_of_each_archetype()
    {
        ProcessState.Reset();
        var cars = CarCatalog.LoadFile(CarCatalog.DefaultPath);
        Assert.Equal(12, cars.Count);
        for (int i = 0; i < cars.Count; i++)
        {
            // A car's place in the file is its index, and its object name counts from 1: index 0
            // is "Car 1". Reordering the cars therefore changes both.
            Assert.Equal(i, cars[i].Index);
            Assert.Equal("Car " + (i + 1), cars[i].ObjectName);
            Assert.InRange(cars[i].SpoilerCount, 1, CarCatalog.MaxItemsPerCar);
            Assert.InRange(cars[i].DecalCount, 1, CarCatalog.MaxItemsPerCar);
            Assert.True(cars[i].CameraAnchors.Count >= CarCatalog.MinCameraAnchors);
        }
        // Sorting both sides ignores the order but keeps duplicates, so one archetype used twice
        // and another left out fails even with twelve cars.
        Assert.Equal(CarArchetypes.All.OrderBy(a => a), cars.Select(c => c.Archetype).OrderBy(a => a));
        Assert.Equal(12, cars.Select(c => c.Name).Distinct().Count());
        // the garage's buttons are shared by all cars: every car offers the same number of decals
        Assert.Single(cars.Select(c => c.DecalCount).Distinct());
        // one price per rim design, rim 1 free; car 1 is owned from the start
        var rims = CarCatalog.LoadContentFile(CarCatalog.DefaultPath).RimPrices;
        Assert.Equal(CarModelBuilder.RimDesignCount, rims.Count);
        Assert.Equal(0, rims[0]);
        Assert.All(rims, p => Assert.True(p >= 0));
    }

    /// <summary>
    /// Each row breaks one rule only, so the error can be pinned to an exact field path. The
    /// expected value is written as JSON, with quotes round strings, or as "(missing)" where the
    /// field was removed.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        // (what to change, field named in the error, value named in the error)
        yield return Case(r => r["cars"]![3]!["body"]!["length"] = -1, "cars[3].body.length", "-1");
        yield return Case(r => r["cars"]![0]!["archetype"] = "limousine", "cars[0].archetype", "\"limousine\"");
        yield return Case(r => r["cars"]![5]!["price"] = 12.5, "cars[5].price", "12.5");
        yield return Case(r => r["cars"]![2]!["spoilers"] = 11, "cars[2].spoilers", "11");
        yield return Case(r => r["cars"]![2]!["decals"] = 0, "cars[2].decals", "0");
        // an eleventh item would share its ownership key with another car's (Decalscar1 + 10 = Decalscar11 + 0)
        yield return Case(r => r["cars"]![1]!["decals"] = 11, "cars[1].decals", "11");
        yield return Case(r => r["cars"]![7]!["tuning"]!["mass"] = "heavy", "cars[7].tuning.mass", "\"heavy\"");
        yield return Case(r => r["cars"]![7]!["tuning"]!["handling"]!["driftAssist"] = 1.5, "cars[7].tuning.handling.driftAssist", "1.5");
        yield return Case(r => r["cars"]![1]!["wheels"]!.AsObject().Remove("radius"), "cars[1].wheels.radius", "(missing)");
        yield return Case(r => r["cars"]![1]!["wheels"]!["track"] = 0.9, "cars[1].wheels.track", "0.9");
        yield return Case(r => r["cars"]![4]!["details"]!["features"] = new JsonArray("openTop", "wings"), "cars[4].details.features[1]", "\"wings\"");
        yield return Case(r => r["cars"]![4]!["details"]!["exhausts"] = 3, "cars[4].details.exhausts", "3");
        yield return Case(r => r["cars"]![9]!["cameraAnchors"] = new JsonArray(), "cars[9].cameraAnchors", "[]");
        yield return Case(r => r["cars"]![9]!["cameraAnchors"]![0]!["position"] = new JsonArray(1, 2), "cars[9].cameraAnchors[0].position", "[1,2]");
        // Names must be unique across cars. The error points at the later of the two, car 6, and
        // not at car 0, which had the name first.
        yield return Case(r => r["cars"]![6]!["name"] = r["cars"]![0]!["name"]!.GetValue<string>(), "cars[6].name", "\"Hopper\"");
        // A field the catalogue does not know is an error too, so a misspelt name cannot pass
        // unnoticed.
        yield return Case(r => r["cars"]![6]!["colour"] = "red", "cars[6].colour", "\"red\"");
        // The rule concerns the whole list, so the field is just "cars" and the value is a count
        // instead of the JSON.
        yield return Case(r => r["cars"]!.AsArray().RemoveAt(11), "cars", "11 cars");
        yield return Case(r => r["cars"]![0]!["body"]!["roofRear"] = 0.1, "cars[0].body.roofRear", "0.1");
        // the garage's prices and views
        yield return Case(r => r["cars"]![5]!["price"] = -1, "cars[5].price", "-1");
        yield return Case(r => r["cars"]![4]!["cameraAnchors"]!.AsArray().RemoveAt(5), "cars[4].cameraAnchors", null);
        yield return Case(r => r.AsObject().Remove("rimPrices"), "rimPrices", "(missing)");
        // Dropping the eighth price leaves seven for eight rim designs. The error quotes the whole
        // remaining list, so new prices in the shipped file must be entered here as well.
        yield return Case(r => r["rimPrices"]!.AsArray().RemoveAt(7), "rimPrices", "[0,400,600,800,1000,1250,1500]");
        yield return Case(r => r["rimPrices"]![2] = -5, "rimPrices[2]", "-5");
        yield return Case(r => r["rimPrices"]![3] = 2.5, "rimPrices[3]", "2.5");
    }

    /// <summary>
    /// The parameter type is what lets the rows above pass bare lambdas, which cannot go straight
    /// into an object array. A null value means that only the field is checked.
    /// </summary>
    private static object[] Case(Action<JsonNode> change, string field, string? value) => new object[] { change, field, value! };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_stops_with_an_error_naming_file_field_and_value(Action<JsonNode> change, string field, string? value)
    {
        var root = JsonNode.Parse(RealFile())!;
        change(root);
        var e = Assert.Throws<CarContentException>(() => CarCatalog.Parse(root.ToJsonString(), "cars.json"));
        Assert.Equal("cars.json", e.File);
        Assert.Equal(field, e.Field);
        if (value == null) return; // a long value is shown shortened
        Assert.Equal(value, e.Value);
        Assert.StartsWith($"cars.json: {field} = {value}: ", e.Message);
    }

    [Theory]
    [InlineData("{ \"cars\": [ ")]
    [InlineData("not json")]
    public void Broken_json_names_the_file(string text)
    {
        var e = Assert.Throws<CarContentException>(() => CarCatalog.Parse(text, "cars.json"));
        Assert.Equal("cars.json", e.File);
        Assert.Contains("not valid JSON", e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The random folder name makes sure that the folder is missing as well as the file. The
        // path is then expected in Value, where the other errors carry the offending JSON.
        var path = Path.Combine(Path.GetTempPath(), "sideslip-no-such-dir-" + Guid.NewGuid().ToString("N"), "cars.json");
        var e = Assert.Throws<CarContentException>(() => CarCatalog.LoadFile(path));
        Assert.Equal(path, e.Value);
    }
}
