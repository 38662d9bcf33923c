/*
 * Fills a profile with numbers that have the right type but lie out of range or are not finite,
 * then loads the menu and a level from it. Both tests create their kit first, write the profile
 * next and load the scene last, so the bad values are in the store when the scene is built. The
 * menu test checks which choices the values fall back to, and the level test checks that
 * suspension, camber, smoke and the car's position stay finite while it drives.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Storage;
using Sideslip.Game.Cars;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Profile;

/// <summary>
/// A profile of the right kinds but impossible values (a hand edit, a later writer's bug): the
/// menu and a level use the factory values instead, and no NaN reaches physics or the screen.
/// </summary>
[Collection(SharedState.Name)]
public class ImpossibleValuesTests
{
    /// <summary>
    /// Starts from the factory profile and then spoils chosen keys, so the rest stay valid and a
    /// failure points to the spoiled ones. Values lie both above and below the range, and the
    /// floats cover NaN and both infinities.
    /// </summary>
    private static void WriteImpossibleProfile()
    {
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        var s = PrefsStore.Shared;
        s.SetInt("User", 1);
        s.SetString("Name", "Ada");
        s.SetInt("AV", 999);
        s.SetInt("CarSelect", int.MinValue);
        s.SetInt("Control", 7);
        // One past 12, the last wheel index the first run writes a colour for.
        s.SetInt("WheelCar1", 13);
        s.SetInt("Decals0", 999);
        s.SetInt("Spoilers0", -5);
        s.SetFloat("FrontSus0", float.NaN);
        s.SetFloat("BackSus0", float.PositiveInfinity);
        s.SetFloat("Front0", float.NaN);
        s.SetFloat("FrontSus", float.NaN);          // the vehicle's own unindexed spring target
        s.SetFloat("R0", float.NaN);
        s.SetFloat("G0", float.NegativeInfinity);
        s.SetFloat("RS0", float.NaN);
        s.SetFloat("TotalBestCombo", float.NaN);
    }

    [Fact]
    public void The_menu_shows_the_factory_avatar_car_and_steering_for_impossible_numbers()
    {
        var kit = new MenuTestKit();
        WriteImpossibleProfile();
        kit.LoadMenu(3);

        var names = MenuTestKit.One<EnterUserName>();
        Assert.True(names.AvatarPlayerStats[0].ActiveSelf);                 // the first avatar, not none
        Assert.All(names.AvatarPlayerStats.Skip(1), a => Assert.False(a.ActiveSelf));
        Assert.Equal(0, MenuTestKit.One<Sideslip.Game.Garage.MainMenu>().currentVehicleNumber); // car 0, not car 11 or none
        Assert.Equal(MobileInputMode.TouchButtons, MobileInput.Mode);            // the factory steering
        var paint = CarPaint.FromProfile(0);
        // An out-of-range number falls back to the factory choice, not to the nearest valid one:
        // decal 999 gives 0, not the last decal, and rim 13 gives 1.
        Assert.Equal((1, 0, 0), (paint.Rim, paint.Decal, paint.Spoiler));
        Assert.True(float.IsFinite(paint.Body.R) && float.IsFinite(paint.Body.G));
        // TotalBestCombo is NaN in this profile, so a label that printed it unchecked would
        // contain the text NaN.
        Assert.DoesNotContain(SceneLoader.FindObjectsOfType<Sideslip.Engine.UI.Text>(), t => t.IsShown && t.Content.Contains("NaN"));
    }

    [Fact]
    public void A_level_spawns_car_0_with_finite_suspension_camber_and_smoke_and_drives_on()
    {
        var host = LevelTestKit.Fresh();
        WriteImpossibleProfile();
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(2);
        var car = ctx.Spawner!.Player!;
        // The object's name counts from 1, so car index 0 is "Car 1".
        Assert.Equal("Car 1", car.Name);
        var v = VehicleController.Of(car)!;
        // All four wheels are needed because the front spring value is NaN and the rear one is
        // infinite, which are separate cases.
        foreach (var w in new[] { v.FrontLeft!, v.FrontRight!, v.RearLeft!, v.RearRight! })
        {
            Assert.True(float.IsFinite(w.SuspensionTravel) && w.SuspensionTravel > 0f, $"suspension {w.SuspensionTravel}");
            Assert.True(float.IsFinite(w.CamberAngle), $"camber {w.CamberAngle}");
            Assert.True(float.IsFinite(w.SpringTargetPosition), $"spring target {w.SpringTargetPosition}");
            var smoke = w.SmokeEmitters[0].StartColor;
            Assert.True(float.IsFinite(smoke.R) && float.IsFinite(smoke.A), $"smoke {smoke}");
        }
        // These calls set the spring targets again after the spawn. Only the front is checked
        // afterwards, since the unindexed FrontSus is NaN while the first run leaves BackSus
        // unwritten.
        v.SetFrontSpringTarget();
        v.SetRearSpringTarget();
        Assert.True(float.IsFinite(v.FrontLeft!.SpringTargetPosition));

        // Physics runs on finite numbers: the car settles and drives.
        InputState.SetAxis(GamepadAxis.RightTrigger, 1f); // full throttle on the pad
        // Input state is static, so the throttle is released even if the run throws; otherwise it
        // would stay pressed for later tests.
        try { host.RunSeconds(2); }
        finally { InputState.SetAxis(GamepadAxis.RightTrigger, 0f); }
        var p = car.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"car at {p}");
        // Finite coordinates alone would also pass for a car that never moved, so it must end more
        // than half a unit from its spawn point.
        Assert.True(Vector3.Distance(p, ctx.Level.Spawn.Position) > 0.5f, "the car did not move");
    }
}
