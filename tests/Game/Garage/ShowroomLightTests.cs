/*
 * Drives the paint page's glow and under-light sliders and checks the colours they give the stand
 * materials and the light under the car. The first test moves sliders in an open garage and checks
 * that profile keys appear only then. The second stores positions before LoadMenu, so the
 * controllers have to read them while the menu is being built.
 */
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The two slider panels of the paint page: the stand glow and the under-car light.</summary>
[Collection(SharedState.Name)]
public class ShowroomLightTests
{
    private static Slider SliderNamed(GarageKit g, string name) => GarageKit.Under(g.Page(GarageTab.Paint), name).GetComponent<Slider>()!;

    [Fact]
    public void The_sliders_colour_the_lights_and_write_their_keys_only_when_moved_never_a_car_s_paint()
    {
        var g = new GarageKit(cash: 0).Open(GarageTab.Paint);
        var body = Sideslip.Game.Tests.Menus.MenuTestKit.One<BodyColorController>();
        var down = Sideslip.Game.Tests.Menus.MenuTestKit.One<DownLightController>();
        // Idle frames come first: a controller that stored its sliders on start or on each frame
        // would have written a key by now.
        g.Host.RunFrames(30);
        foreach (var key in new[] { ProfileKeys.RedBody, ProfileKeys.greenBody, ProfileKeys.blueBody, ProfileKeys.Reddown, ProfileKeys.greendown, ProfileKeys.bluedown })
            Assert.False(ProfileStore.HasKey(key), key + " written without a slider moving");
        Assert.All(g.Showroom.vehicleSetting, v => Assert.DoesNotContain(v.bodyMat!, body.BodyMaterialVehciles));
        // ToList takes the colours now; a lazy query would be read again after the sliders moved
        // and would compare the cars with themselves.
        var carColours = g.Showroom.vehicleSetting.Select(v => v.bodyMat!.Color).ToList();

        SliderNamed(g, "Glow RED Slider").Value = 1f;
        SliderNamed(g, "Under BLUE Slider").Value = 0.5f;
        g.Host.RunFrames(1);
        Assert.Equal(1f, ProfileStore.GetFloat(ProfileKeys.RedBody));
        Assert.Equal(0f, ProfileStore.GetFloat(ProfileKeys.greenBody));
        Assert.Equal(0.5f, ProfileStore.GetFloat(ProfileKeys.bluedown));
        Assert.All(body.BodyMaterialVehciles, m => Assert.Equal(new Color(1f, 0f, 0f, 1f), m.Color));
        // Each slider feeds one channel: blue at 0.5 with red and green left at 0 gives (0, 0,
        // 0.5).
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), down.Downlight!.Color);
        Assert.Equal("Downlight", down.Downlight.GameObject.Tag);
        Assert.Equal(carColours, g.Showroom.vehicleSetting.Select(v => v.bodyMat!.Color));
    }

    [Fact]
    public void The_saved_slider_positions_show_at_the_next_start()
    {
        var g = new GarageKit(cash: 0);
        ProfileStore.SetFloat(ProfileKeys.greenBody, 0.75f);
        ProfileStore.SetFloat(ProfileKeys.Reddown, 0.25f);
        g.Menu.LoadMenu();
        var body = Sideslip.Game.Tests.Menus.MenuTestKit.One<BodyColorController>();
        var down = Sideslip.Game.Tests.Menus.MenuTestKit.One<DownLightController>();
        Assert.Equal(0.75f, body.greenSlider!.Value);
        Assert.Equal(new Color(0f, 0.75f, 0f, 1f), body.BodyMaterialVehciles[0].Color);
        Assert.Equal(new Color(0.25f, 0f, 0f, 1f), down.Downlight!.Color);
    }
}
