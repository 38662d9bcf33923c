/*
 * Builds cars from the catalog with CarModelBuilder and checks the resulting objects against the
 * definitions they came from: shape, parts, camera anchors, doors, paint, decals and number
 * plates. Build makes a fresh scene and car for each call, and Bounds measures meshes in world
 * space, so a part can be measured before and after it moves. A second class changes the numbers
 * in the car file at random and requires a sound model whenever the catalog accepts them. The test
 * classes join one xUnit collection, which keeps them from running in parallel over the
 * process-wide state.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;

namespace Sideslip.Game.Tests.Cars;

[Collection(SharedState.Name)]
public class CarModelTests
{
    private static IReadOnlyList<CarDefinition> Cars() => CarCatalog.Load();

    public static IEnumerable<object[]> AllCars() => Enumerable.Range(0, CarCatalog.CarCount).Select(i => new object[] { i });

    private static (Scene scene, GameObject car, CarModel model) Build(int index, Color? body = null)
    {
        var scene = new Scene(99, "cars");
        var car = CarModelBuilder.Build(Cars()[index], scene, body ?? Color.Red);
        return (scene, car, car.GetComponent<CarModel>()!);
    }

    /// <summary>World-space bounds of every shown mesh under <paramref name="root"/> (optionally only under a named child).</summary>
    private static (Vector3 min, Vector3 max) Bounds(GameObject root, Func<MeshRenderer, bool>? which = null)
    {
        // The box starts inside out so that the first vertex sets both corners. If no mesh passes
        // the filter it is returned that way, with min above max.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || (which != null && !which(r))) continue;
            // Mesh vertices are local to their object, so they go through its current transform.
            // That is why a turned door gives a different box from the same mesh.
            var m = r.GameObject.Transform.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    [Fact]
    public void Every_car_has_its_own_silhouette()
    {
        ProcessState.Reset();
        var profiles = new List<(string name, float[] p)>();
        for (int i = 0; i < 12; i++)
        {
            var (_, car, _) = Build(i);
            // Only the mesh named "Body" is measured, so wheels and spoilers cannot stretch the
            // box. Z is the length, X the width and Y the height.
            var (min, max) = Bounds(car, r => r.GameObject.Name is "Body");
            var size = max - min;
            var b = Cars()[i].Body;
            // proportions that make the silhouette: length/height, width/height, belt/height, ground clearance, cabin share of the length, height
            profiles.Add((Cars()[i].Archetype, new[] { size.Z / size.Y, size.X / size.Y, b.BeltHeight / size.Y, b.RideHeight / size.Y, b.RearBase - b.WindshieldBase, size.Y }));
        }
        // The second index starts one past the first, so the 66 pairs of twelve cars are compared
        // once each and no car meets itself.
        for (int a = 0; a < profiles.Count; a++)
            for (int b = a + 1; b < profiles.Count; b++)
            {
                // Each gap is divided by the larger of the two values, and the biggest of the six
                // decides. Length to height of 3.0 against 3.3 gives 0.3 / 3.3 = 0.09, which
                // passes the 0.05 limit even if the other five are equal.
                float biggest = profiles[a].p.Zip(profiles[b].p, (x, y) => MathF.Abs(x - y) / MathF.Max(MathF.Abs(x), MathF.Abs(y))).Max();
                Assert.True(biggest > 0.05f, $"{profiles[a].name} and {profiles[b].name} have nearly the same proportions");
            }
    }

    [Fact]
    public void Every_car_model_is_built_from_different_geometry()
    {
        ProcessState.Reset();
        var signatures = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            var (_, car, _) = Build(i);
            int vertices = 0; double sum = 0;
            // Hidden objects count too, so spoilers and rims that are not on show are part of the
            // signature.
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh == null) continue;
                vertices += r.Mesh.Vertices.Length;
                // The unequal weights make the axes count differently: a vertex at (1, 0, 0) adds
                // 3 and one at (0, 0, 1) adds 11. Vertices stay in mesh space here, so moving a
                // part along the car does not change the sum.
                foreach (var v in r.Mesh.Vertices) sum += Math.Round(v.X * 3 + v.Y * 7 + v.Z * 11, 2);
            }
            // HashSet.Add returns false for a signature already present, which is how a repeated
            // car is caught.
            Assert.True(signatures.Add($"{vertices}:{sum:F1}"), $"car {i} repeats another car's geometry");
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_model_carries_every_part_the_garage_and_levels_reach_for(int index)
    {
        ProcessState.Reset();
        var def = Cars()[index];
        var (_, car, model) = Build(index);
        Assert.Equal(def.ObjectName, car.Name);
        Assert.Same(def, model.Definition);

        // spoilers: one model per spoiler number, exactly one shown, switchable
        Assert.Equal(def.SpoilerCount, model.Spoilers.Length);
        Assert.Single(model.Spoilers, s => s.ActiveSelf);
        // Spoilers are numbered from 0, so the last one is SpoilerCount - 1. Showing it must also
        // hide the one shown before, hence the second count below.
        model.ShowSpoiler(def.SpoilerCount - 1);
        Assert.True(model.Spoilers[^1].ActiveSelf);
        Assert.Single(model.Spoilers, s => s.ActiveSelf);
        // The first spoiler is exempt from needing a mesh. The others are hidden apart from the
        // last, so the search has to include inactive objects.
        foreach (var s in model.Spoilers.Skip(1))
            Assert.NotEmpty(s.GetComponentsInChildren<MeshRenderer>(includeInactive: true));

        // four wheels on the ground, each with a rim holder of every design, one rim shown
        Assert.Equal(new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" }, model.Wheels.Select(w => w.GameObject.Name));
        foreach (var (wheel, holder) in model.Wheels.Zip(model.RimHolders))
        {
            // The lowest tyre vertex must lie within 1 cm of y = 0, which ties the wheel's height
            // to its radius. Rims are filtered out by name.
            var (min, _) = Bounds(wheel.GameObject, r => r.GameObject.Name == "Tyre");
            Assert.InRange(min.Y, -0.01f, 0.01f);
            Assert.Equal(CarModelBuilder.RimDesignCount, holder.ChildCount);
            Assert.Equal(1, Enumerable.Range(0, holder.ChildCount).Count(i => holder.GetChild(i).GameObject.ActiveSelf));
        }
        // ShowRim counts designs from 1 while GetChild counts from 0, so design 3 is child 2.
        model.ShowRim(3);
        Assert.All(model.RimHolders, h => Assert.True(h.GetChild(2).GameObject.ActiveSelf));

        // each wheel hangs below its suspension mount at rest
        foreach (var (wheel, visual) in model.Wheels.Zip(model.WheelVisuals))
            Assert.Equal(def.Wheels.Radius, visual.Position.Y, 3);
        // the front wheels are ahead of the rear ones, and left is left
        Assert.True(model.Wheels[0].Position.Z > model.Wheels[2].Position.Z);
        // The wheels come in the order FL, FR, RL, RR, with +Z towards the nose and -X to the
        // left, so indexes 0 and 1 are the front pair.
        Assert.True(model.Wheels[0].Position.X < 0 && model.Wheels[1].Position.X > 0);

        // A freshly built model has both lamp groups switched off. The template tests expect
        // Lights to be on, so that state is set after the model is built.
        Assert.False(model.Lights.ActiveSelf);
        Assert.False(model.BrakeLights.ActiveSelf);
        Assert.NotNull(model.Lights.GetComponentInChildren<Light>(includeInactive: true));
        Assert.Equal(LightType.Point, model.NeonLight.Type);
        Assert.True(model.NeonLight.Transform.Position.Y < def.Body.RideHeight);
        Assert.Equal(def.Details.Exhausts, model.ExhaustTips.Length);
        Assert.Equal(def.Details.Exhausts, model.FlameLights.Length);
        // Wheel 2 is the rear left one, so each tip must lie behind the rear axle.
        Assert.All(model.ExhaustTips, t => Assert.True(t.Transform.Position.Z < model.Wheels[2].Position.Z));
        Assert.Equal(2, model.Plates.Length);
        Assert.All(model.Plates, p => Assert.NotNull(p.GetComponent<MeshRenderer>()!.Material!.MainTexture));
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Camera_anchors_look_at_the_car(int index)
    {
        ProcessState.Reset();
        var def = Cars()[index];
        var (_, _, model) = Build(index);
        Assert.Equal(def.CameraAnchors.Count, model.CameraAnchors.Length);
        for (int i = 0; i < def.CameraAnchors.Count; i++)
        {
            var t = model.CameraAnchors[i].Transform;
            var want = Vector3.Normalize(def.CameraAnchors[i].LookAt - def.CameraAnchors[i].Position);
            // For unit vectors the dot product is the cosine of the angle between them, so 0.999
            // allows about 2.6 degrees. The wanted direction comes straight from the definition,
            // which works because the car stands unrotated.
            Assert.True(Vector3.Dot(t.Forward, want) > 0.999f, $"anchor {i} looks elsewhere");
            Assert.InRange(t.Right.Y, -0.001f, 0.001f); // level horizon
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Opening_the_doors_swings_them_out_of_the_body_and_not_into_the_ground(int index)
    {
        ProcessState.Reset();
        var def = Cars()[index];
        var (_, car, model) = Build(index);
        // The closed doors have to be measured before the angles are set, because Bounds reads the
        // transforms as they are at the time of the call.
        var (lMin0, lMax0) = Bounds(model.LeftDoor.GameObject);
        var (rMin0, rMax0) = Bounds(model.RightDoor.GameObject);
        model.LeftDoor.LocalEulerAngles = def.DoorAxle;
        // The right door mirrors the left, so it takes the same axle angles with the sign
        // reversed.
        model.RightDoor.LocalEulerAngles = -def.DoorAxle;
        var (lMin1, _) = Bounds(model.LeftDoor.GameObject);
        var (rMin1, rMax1) = Bounds(model.RightDoor.GameObject);
        // Left is -X, so swinging out lowers the left door's smallest X, and the right door raises
        // its largest X in the same way. From -0.9 the left door must get below -1.2.
        Assert.True(lMin1.X < lMin0.X - 0.3f, "the left door does not swing out to the left");
        Assert.True(rMax1.X > rMax0.X + 0.3f, "the right door does not swing out to the right");
        Assert.True(lMin1.Y > -0.01f && rMin1.Y > -0.01f, "a door goes into the ground");
        _ = car; _ = lMax0; _ = rMin0;
    }

    [Fact]
    public void Each_built_car_has_its_own_body_paint()
    {
        ProcessState.Reset();
        // Both cars share index and colour, so a shared material would go unnoticed until one of
        // them is repainted.
        var (_, a, ma) = Build(2, Color.Blue);
        var (_, b, mb) = Build(2, Color.Blue);
        Assert.NotSame(ma.BodyMaterial, mb.BodyMaterial);
        ma.SetBodyColor(Color.Green);
        Assert.Equal(Color.Green, ma.BodyMaterial.GetColor(Material.MainColorProperty));
        Assert.Equal(Color.Blue, mb.BodyMaterial.Color);
        // the body panels, the doors and the spoilers wear the body paint, so paint and decals reach all of them
        var painted = a.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Material == ma.BodyMaterial).Select(r => r.GameObject.Name).ToList();
        Assert.Contains("Body", painted);
        Assert.Contains("Door L", painted);
        Assert.Contains("Door R", painted);
        Assert.Contains("Wing", painted);
        _ = b;
    }

    [Fact]
    public void The_body_mesh_maps_the_decal_along_the_car()
    {
        ProcessState.Reset();
        var (_, car, model) = Build(7);
        var mesh = car.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.All(mesh.Uvs, uv => { Assert.InRange(uv.X, -0.05f, 1.05f); Assert.InRange(uv.Y, -0.05f, 1.05f); });
        // the nose maps to the start of the texture, the tail to its end: every vertex of the sides (not of the
        // nose or tail caps, which face along the car) at the very front or back
        float nose = mesh.Vertices.Max(v => v.Z), tail = mesh.Vertices.Min(v => v.Z);
        // A normal with Z above 0.9 points within about 26 degrees of straight ahead, which marks
        // a nose cap vertex. The rear list uses the same limit with the sign reversed.
        var front = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Vertices[i].Z > nose - 1e-4f && mesh.Normals[i].Z <= 0.9f).ToList();
        var rear = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Vertices[i].Z < tail + 1e-4f && mesh.Normals[i].Z >= -0.9f).ToList();
        // Assert.All passes on an empty list, so the two lists must be shown to hold vertices
        // before their texture coordinates mean anything.
        Assert.NotEmpty(front);
        Assert.NotEmpty(rear);
        Assert.All(front, i => Assert.True(mesh.Uvs[i].X < 0.1f, $"nose vertex {mesh.Vertices[i]} maps to u={mesh.Uvs[i].X}"));
        Assert.All(rear, i => Assert.True(mesh.Uvs[i].X > 0.9f, $"tail vertex {mesh.Vertices[i]} maps to u={mesh.Uvs[i].X}"));
        _ = model;
    }

    [Fact]
    public void Decal_materials_follow_the_car_and_differ_from_each_other()
    {
        var def = Cars()[0];
        var mats = CarDecals.Materials(def);
        Assert.Equal(def.DecalCount, mats.Length);
        // Decal 0 is plain white and leaves the paint without a pattern, while each later decal
        // needs at least one pixel of another colour.
        Assert.All(mats.Skip(1), m => Assert.Contains(m.MainTexture!.Pixels.ToArray(), p => p != Color.White));
        Assert.DoesNotContain(mats[0].MainTexture!.Pixels.ToArray(), p => p != Color.White);
        // Each texture becomes one string of pixel hashes, so two decals with the same pixels
        // collapse into one entry and the count falls short.
        var distinct = mats.Select(m => string.Join(",", m.MainTexture!.Pixels.ToArray().Select(p => p.GetHashCode()))).Distinct().Count();
        Assert.Equal(mats.Length, distinct);
    }

    [Theory]
    [InlineData("AB 123", true)]
    [InlineData("drift-01", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("€€€", false)]
    public void A_number_plate_shows_its_text(string text, bool inked)
    {
        var t = NumberPlateTexture.Create(text);
        bool any = false;
        // The outer four pixels on each side are skipped, so only ink inside that margin counts as
        // text.
        for (int y = 4; y < t.Height - 4; y++)
            for (int x = 4; x < t.Width - 4; x++)
                any |= NumberPlateTexture.IsInk(t, x, y);
        Assert.Equal(inked, any);
    }

    [Fact]
    public void Different_plate_texts_paint_differently_and_long_texts_are_cut_to_fit()
    {
        // Turns the plate into a string with '#' for pixels whose red is below 0.5 and '.' for the
        // rest, so two plates can be compared as plain text.
        string Pixels(string s) => string.Concat(NumberPlateTexture.Create(s).Pixels.ToArray().Select(p => p.R < 0.5f ? '#' : '.'));
        Assert.NotEqual(Pixels("AB12"), Pixels("AB13"));
        Assert.Equal(Pixels("ab12"), Pixels("AB12"));
        // Letters after the ninth leave no trace on the plate, so both texts give the same pixels.
        Assert.Equal(Pixels("ABCDEFGHI"), Pixels("ABCDEFGHIJKLMNOP"));
    }

    [Fact]
    public void A_plate_repaints_only_when_its_text_changes()
    {
        ProcessState.Reset();
        var (_, _, model) = Build(5);
        var plate = model.Plates[1].GetComponent<NumberPlate>()!;
        var texture = model.Plates[1].GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        Assert.Same(texture, plate.Texture);
        // The version rises when the texture is repainted. Reading it after each assignment
        // separates a new text, which must raise it, from the same text set again, which must not.
        int v0 = texture.Version;
        plate.Text = "VAN 5";
        int v1 = texture.Version;
        plate.Text = "VAN 5";
        Assert.True(v1 > v0);
        Assert.Equal(v1, texture.Version);
        model.SetPlateText("OTHER");
        Assert.Equal("OTHER", model.Plates[0].GetComponent<NumberPlate>()!.Text);
        Assert.Equal("OTHER", plate.Text);
    }
}

/// <summary>
/// Guards the link between the catalog's checks and the builder: numbers that pass the first must
/// never make the second produce broken geometry.
/// </summary>
[Collection(SharedState.Name)]
public class CarModelRobustnessTests
{
    [Fact]
    public void Any_car_the_file_checks_accept_builds_into_a_sound_model()
    {
        ProcessState.Reset();
        var text = File.ReadAllText(CarCatalog.DefaultPath);
        // The fixed seed repeats the same changes on each run, so a failing round can be
        // reproduced.
        var random = new Random(7);
        int built = 0;
        // With twelve cars, 240 rounds change each car 20 times.
        for (int round = 0; round < 240; round++)
        {
            int index = round % CarCatalog.CarCount;
            // The text is parsed afresh each round, otherwise the random factors would pile up
            // from one round to the next.
            var root = System.Text.Json.Nodes.JsonNode.Parse(text)!;
            var car = root["cars"]![index]!;
            // Each field is scaled by a factor from 0.8 up to 1.2: a draw of 0.75 gives 1.1 and
            // turns 0.30 into 0.33. The fields are copied to a list first because the loop writes
            // to the object it walks through. A field that is not a number would throw here.
            foreach (var part in new[] { "body", "wheels" })
                foreach (var field in car[part]!.AsObject().ToList())
                    car[part]![field.Key] = field.Value!.GetValue<double>() * (0.8 + random.NextDouble() * 0.4);
            IReadOnlyList<CarDefinition> cars;
            // A refusal can show in two ways, as an exception for the file or as Damage set on the
            // one car. Either skips the round.
            try { cars = CarCatalog.Parse(root.ToJsonString()); }
            catch (Sideslip.Game.Content.ContentException) { continue; }
            if (cars[index].Damage != null) continue; // refused by the checks: a stand-in holds its place
            var scene = new Scene(99, "fuzz");
            {
                var def = cars[index];
                var go = CarModelBuilder.Build(def, scene, Color.White);
                foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    Assert.NotNull(r.Mesh);
                    // One NaN or infinite coordinate would spoil bounds and drawing, and hidden
                    // parts are checked as well.
                    Assert.All(r.Mesh!.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
                    Assert.All(r.Mesh.Normals, n => Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z)));
                }
                var body = go.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
                Assert.True(body.TriangleCount > 50);
                // The mesh may dip 5 cm under the ride height: with 0.15 its lowest point must be
                // at 0.10 or above.
                Assert.True(body.Bounds.min.Y >= def.Body.RideHeight - 0.05f, $"the body of {def.Archetype} hangs below its ride height: {body.Bounds.min.Y} against {def.Body.RideHeight}; {def.Body} {def.Wheels}");
                built++;
            }
        }
        // Skipped rounds prove nothing, so at least a tenth of the 240 must reach the builder for
        // the test to count.
        Assert.True(built >= 24, $"only {built} changed cars passed the checks");
    }
}
