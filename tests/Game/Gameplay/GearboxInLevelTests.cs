using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Gameplay;

[Collection(SharedState.Name)]
public class GearboxInLevelTests
{
    private static Text HudText(LevelBuildContext ctx, string path) => ctx.Hud!.Transform.Find(path)!.GameObject.GetComponent<Text>()!;

    // With "Gearbox: manual" chosen, the level's car shifts only on the gear keys: the HUD's gear
    // follows E and Q, and its rev counter fills with the engine's speed (and drops on the shift up).
    [Fact]
    public void With_the_manual_setting_the_gear_keys_shift_and_the_HUD_shows_gear_and_revs()
    {
        var host = LevelTestKit.Fresh();
        new GameObject(SceneLoader.LoadBuilt(1, "settings", _ => { }), "Gearbox").AddComponent<GearboxSetting>().Manual();
        Assert.True(GearboxSetting.ManualChosen);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(30);
        var car = VehicleController.ActivePlayerVehicle!;
        Assert.True(car.ManualGearbox);
        var revs = ctx.Hud!.Transform.Find("Speedometer/Revs/Fill")!.GameObject.GetComponent<Image>()!;
        InputState.SetKey(Key.W, true);
        Assert.True(host.RunUntil(() => revs.FillAmount > 0.75f, 60 * 6), $"the rev counter shows {revs.FillAmount:0.00} flat out in first");
        host.RunFrames(1);
        Assert.Equal("1", HudText(ctx, "Speedometer/Gear").Content); // never up on its own
        float high = revs.FillAmount;
        Assert.Equal(car.EngineRpm / car.Tuning.MaxRpm, high, 2);
        InputState.SetKey(Key.E, true);
        host.RunFrames(1);
        InputState.SetKey(Key.E, false);
        host.RunFrames(20);
        InputState.SetKey(Key.W, false);
        Assert.Equal("2", HudText(ctx, "Speedometer/Gear").Content);
        Assert.True(revs.FillAmount < high - 0.1f, $"the revs did not drop on the shift up ({high:0.00} -> {revs.FillAmount:0.00})");
        InputState.SetKey(Key.Q, true);
        host.RunFrames(1);
        InputState.SetKey(Key.Q, false);
        host.RunFrames(20);
        Assert.Equal("1", HudText(ctx, "Speedometer/Gear").Content);
    }

    // The automatic setting (the default) keeps the car's box automatic and the keys do nothing to it.
    [Fact]
    public void With_the_automatic_setting_the_box_shifts_on_its_own()
    {
        var host = LevelTestKit.Fresh();
        Assert.False(GearboxSetting.ManualChosen);
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(30);
        var car = VehicleController.ActivePlayerVehicle!;
        Assert.False(car.ManualGearbox);
        InputState.SetKey(Key.W, true);
        InputState.SetKey(Key.Q, true);
        try { Assert.True(host.RunUntil(() => car.Gear >= 2, 60 * 8), "the automatic box never shifted up"); }
        finally { InputState.SetKey(Key.W, false); InputState.SetKey(Key.Q, false); }
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.ManualGears));
    }
}
