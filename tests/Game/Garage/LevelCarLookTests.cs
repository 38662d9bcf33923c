/*
 * Checks that a level car takes its look from the saved profile. The first test writes a full
 * look, closes the store, reopens it from disk and compares every part of the spawned car; the
 * second changes the profile while a level is running and expects the car to follow on the next
 * frame. Both reach the car through the level's spawner and read its CarModel.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Garage;

/// <summary>What the player set up in the garage, seen on the car of a level built headless.</summary>
[Collection(SharedState.Name)]
public class LevelCarLookTests
{
    /// <summary>
    /// The five colours all differ, so a channel that landed on the wrong part of the car would
    /// show up.
    /// </summary>
    private static readonly Color Body = new(0.1f, 0.3f, 0.9f, 1f);
    private static readonly Color Rim = new(0.9f, 0.8f, 0.1f, 1f);
    private static readonly Color Neon = new(0f, 1f, 0.4f, 1f);
    private static readonly Color Smoke = new(1f, 0.2f, 0.6f, 1f);
    private static readonly Color Flame = new(0.2f, 0.5f, 1f, 1f);

    [Fact]
    public void After_a_restart_from_the_saved_file_the_level_car_shows_decal_spoiler_plate_and_all_five_colours()
    {
        var host = LevelTestKit.Fresh();
        var dir = Directory.CreateTempSubdirectory("sideslip-look-").FullName;
        try
        {
            // The store is flushed and then disposed at the end of this block, so the second one
            // has only the file to read from.
            using (var first = ProfileStore.OpenShared(dir))
            {
                FirstRun.RunOwnershipBlock();
                FirstRun.RunPaintAndSuspensionBlock();
                // Index 4 is the car named "Car 5". Decal, spoiler and most colours use that
                // index, but WheelCar counts cars from 1 and so takes 5, and the rim colour is
                // stored under the rim's number, 3.
                ProfileStore.SetInt(ProfileKeys.CarSelect, 4);
                ProfileStore.SetInt(ProfileKeys.Decals(4), 3);
                ProfileStore.SetInt(ProfileKeys.Spoilers(4), 2);
                ProfileStore.SetString(ProfileKeys.NumberPlate, "DRIFT-9");
                ProfileStore.SetInt(ProfileKeys.WheelCar(5), 3);
                ProfileStore.SetColour(PaintChannel.Body, 4, Body);
                ProfileStore.SetColour(PaintChannel.Wheel, 3, Rim);
                ProfileStore.SetColour(PaintChannel.Neon, 4, Neon);
                ProfileStore.SetColour(PaintChannel.Smoke, 4, Smoke);
                ProfileStore.SetColour(PaintChannel.Flame, 4, Flame);
                Assert.True(first.Flush());
            }
            ProcessState.Reset();
            Scene.RethrowComponentErrors = true;
            // Disposed when the try block ends, which is before the finally block resets the
            // process and deletes the directory.
            using var second = ProfileStore.OpenShared(dir);
            var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
            host.RunFrames(2);

            var car = ctx.Spawner!.Player!;
            var model = car.GetComponent<CarModel>()!;
            Assert.Equal("Car 5", car.Name);
            Assert.Equal(Body, model.BodyMaterial.Color);
            Assert.Same(CarDecals.Texture(3), model.BodyMaterial.MainTexture);
            Assert.Equal(Rim, model.RimMaterial.Color);
            // Children count from 0, so rim 3 is child 2.
            Assert.All(model.RimHolders, h => Assert.True(h.GetChild(2).GameObject.ActiveSelf));
            Assert.Equal(Neon, model.NeonLight.Color);
            Assert.True(model.NeonLight.IsActiveAndEnabled);
            // Shows that the third spoiler is the active one; the next line makes sure that no
            // spoiler beyond the first three is active too.
            Assert.Equal(new[] { false, false, true }, model.Spoilers.Take(3).Select(s => s.ActiveSelf));
            Assert.Single(model.Spoilers, s => s.ActiveSelf);
            Assert.All(model.Plates, p => Assert.Equal("DRIFT-9", p.GetComponent<NumberPlate>()!.Text));
            var emitters = car.GetComponentsInChildren<Wheel>(true).SelectMany(w => w.SmokeEmitters).ToList();
            // Assert.All passes on an empty list, so without this check a car with no emitters
            // would go unnoticed.
            Assert.NotEmpty(emitters);
            // Alpha is left out: the saved colour sets only the red, green and blue of an emitter.
            Assert.All(emitters, e => Assert.Equal((Smoke.R, Smoke.G, Smoke.B), (e.StartColor.R, e.StartColor.G, e.StartColor.B)));
            var exhausts = car.GetComponentsInChildren<Exhaust>(true);
            Assert.NotEmpty(exhausts);
            Assert.All(exhausts, e => Assert.Equal(Flame, e.FlameColor));
        }
        finally
        {
            ProcessState.Reset();
            // A file still in use must not turn a finished test into a failure, so an IOException
            // during the clean-up is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(99, 0)]   // a saved number past the car's spoilers shows the stock one
    [InlineData(-2, 0)]
    public void In_a_level_the_car_follows_the_saved_spoiler_and_plate_every_frame(int saved, int shown)
    {
        var host = LevelTestKit.Fresh();
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(1);
        var model = ctx.Spawner!.Player!.GetComponent<CarModel>()!;
        // The car starts on the stock spoiler, so in the first row the change to spoiler 1 can
        // only come from the write below.
        Assert.True(model.Spoilers[0].ActiveSelf);

        // Written while the level is running. One frame later the car must show it; 99 and −2 both
        // lie outside the spoiler list and fall back to index 0.
        ProfileStore.SetInt(ProfileKeys.Spoilers(0), saved);
        ProfileStore.SetString(ProfileKeys.NumberPlate, "KERB 7");
        host.RunFrames(1);
        Assert.True(model.Spoilers[shown].ActiveSelf);
        Assert.Single(model.Spoilers, s => s.ActiveSelf);
        Assert.Equal("KERB 7", model.PlateText);
    }
}
