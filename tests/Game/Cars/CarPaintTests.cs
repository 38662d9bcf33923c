/*
 * Checks the way from stored profile values to the look of a car: CarPaint.FromProfile reads the
 * setup of one car and CarModel.ApplyPaint puts it on a built model. The tests cover an unpainted
 * profile, a full garage setup and stored numbers outside the lists. Each resets the process state
 * before writing to the profile.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Cars;

[Collection(SharedState.Name)]
public class CarPaintTests
{
    private static CarModel Model(int index)
    {
        var scene = new Scene(99, "paint");
        // Black is only the colour at build time, so another colour on the model must have come
        // from ApplyPaint.
        return CarModelBuilder.Build(CarCatalog.Load()[index], scene, Color.Black).GetComponent<CarModel>()!;
    }

    [Fact]
    public void A_car_never_painted_wears_its_factory_colour_not_black()
    {
        ProcessState.Reset();
        var paint = CarPaint.FromProfile(6);
        Assert.Equal(FirstRun.FactoryColours[6], paint.Body);
        Assert.Equal(FirstRun.FactoryColours[6], paint.Neon);
        Assert.Equal(1, paint.Rim);
        Assert.Equal(Color.White, paint.RimColor);
    }

    [Fact]
    public void The_garage_setup_in_the_profile_dresses_the_car()
    {
        ProcessState.Reset();
        // The first-run blocks go before the writes below, so the values of this test are the last
        // ones stored.
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        var blue = new Color(0.1f, 0.2f, 0.9f, 1f);
        ProfileStore.SetColour(PaintChannel.Body, 3, blue);
        ProfileStore.SetColour(PaintChannel.Neon, 3, Color.Green);
        // WheelCar takes the car number from 1, so car index 3 uses key 4, while the decal and
        // spoiler keys take the index itself. The wheel colour is stored under the rim number, 5,
        // which is child 4 of each holder.
        ProfileStore.SetInt(ProfileKeys.WheelCar(4), 5);
        ProfileStore.SetColour(PaintChannel.Wheel, 5, Color.Red);
        ProfileStore.SetInt(ProfileKeys.Decals(3), 2);
        ProfileStore.SetInt(ProfileKeys.Spoilers(3), 3);
        ProfileStore.SetString(ProfileKeys.NumberPlate, "KERB 7");

        var model = Model(3);
        model.ApplyPaint(CarPaint.FromProfile(3));

        Assert.Equal(blue, model.BodyMaterial.Color);
        Assert.Same(CarDecals.Texture(2), model.BodyMaterial.MainTexture);
        Assert.Equal(Color.Green, model.NeonLight.Color);
        Assert.Equal(Color.Red, model.RimMaterial.Color);
        Assert.All(model.RimHolders, h => Assert.True(h.GetChild(4).GameObject.ActiveSelf));
        Assert.True(model.Spoilers[3].ActiveSelf);
        Assert.Equal("KERB 7", model.PlateText);
        // other cars keep their own setup
        Assert.Equal(FirstRun.FactoryColours[4], CarPaint.FromProfile(4).Body);
    }

    [Theory]
    [InlineData(99, 99, 40)]
    [InlineData(-3, -1, -2)]
    public void Stored_numbers_outside_the_car_s_lists_fall_back_to_the_first_item(int decal, int spoiler, int rim)
    {
        ProcessState.Reset();
        ProfileStore.SetInt(ProfileKeys.Decals(0), decal);
        ProfileStore.SetInt(ProfileKeys.Spoilers(0), spoiler);
        ProfileStore.SetInt(ProfileKeys.WheelCar(1), rim);
        var model = Model(0);
        model.ApplyPaint(CarPaint.FromProfile(0));
        Assert.Same(CarDecals.Texture(0), model.BodyMaterial.MainTexture);
        Assert.True(model.Spoilers[0].ActiveSelf);
        Assert.Single(model.Spoilers, s => s.ActiveSelf);
        Assert.All(model.RimHolders, h => Assert.True(h.GetChild(0).GameObject.ActiveSelf));
    }
}
