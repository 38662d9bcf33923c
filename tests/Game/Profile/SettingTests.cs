/*
 * Covers the typed settings that sit on top of the profile: how a stored number becomes a value,
 * and how a change travels to those bound to it. The first three tests plant a number with
 * ProfileStore and read it through a setting. The others bind readers, directly or by way of the
 * real menu, and check when they are told. Settings and their readers outlive a scene, so the last
 * test reloads the menu to show that the old scene's bindings end with it.
 */
using Sideslip.Engine;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Profile;

/// <summary>Typed settings: a value, its range and default, and readers that hear a change at once.</summary>
[Collection(SharedState.Name)]
public class SettingTests
{
    private readonly MenuTestKit _kit = new();

    // stored number (null: none), what the setting reads
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void A_stored_value_outside_the_range_reads_as_the_default(int? stored, int reads)
    {
        // The setting is made before the number is stored, so Value has to go by the profile as it
        // is now. Out of range means the default, not the nearest end: 3 reads as 1, not 2.
        var s = Settings.Int("TestSetting", 1, 0, 2);
        if (stored is int v) ProfileStore.SetInt("TestSetting", v);
        Assert.Equal(reads, s.Value);
    }

    // key stores "off" (storedWhenOn 0) or "on" (1): stored number, what the switch reads
    [Theory]
    [InlineData(1, null, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, 7, true)]
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 5, true)]
    public void A_switch_reads_its_two_stored_numbers_and_anything_else_as_its_default(int storedWhenOn, int? stored, bool reads)
    {
        // With storedWhenOn 0 the key is an "off" flag: 0 reads true and 1 reads false. Any other
        // number, such as 5, gives the default, which is true here.
        var s = Settings.Switch("TestSwitch", true, storedWhenOn);
        if (stored is int v) ProfileStore.SetInt("TestSwitch", v);
        Assert.Equal(reads, s.Value);
    }

    // each option as the profile has always been read: key, stored number (null: none), what the game takes it for
    [Theory]
    [InlineData("Music", null, "True")]
    [InlineData("Music", 1, "False")]
    [InlineData("Music", 5, "False")]
    [InlineData("Sound", 0, "True")]
    [InlineData("Sound", 2, "False")]
    [InlineData("GhostOff", null, "True")]
    [InlineData("GhostOff", 1, "False")]
    [InlineData("GhostOff", 4, "True")]
    [InlineData("CounterSteerOff", 1, "False")]
    [InlineData("CounterSteerOff", 3, "True")]
    [InlineData("Fullscreen", 1, "True")]
    [InlineData("Fullscreen", 2, "False")]
    [InlineData("DynamicResolution", null, "True")]
    [InlineData("DynamicResolution", 0, "False")]
    [InlineData("DynamicResolution", 7, "True")]
    [InlineData("ShowFrameRate", 1, "True")]
    [InlineData("GraphicsPreset", null, "-1")]
    [InlineData("GraphicsPreset", 2, "2")]
    [InlineData("GraphicsPreset", 3, "-1")]
    [InlineData("GraphicsPreset", -4, "-1")]
    [InlineData("ManualGears", 1, "True")]
    [InlineData("ManualGears", 2, "False")]
    [InlineData("CameraView", 2, "2")]
    [InlineData("CameraView", 3, "0")]
    [InlineData("Control", 2, "2")]
    [InlineData("Control", 9, "0")]
    public void Each_option_reads_the_profile_as_it_always_has(string key, int? stored, string reads)
    {
        if (stored is int v) ProfileStore.SetInt(key, v);
        // Values are compared as text so that switches and numbers can share one table. Keys
        // differ in how they take odd numbers: Music and Sound read 5 and 2 as off, while GhostOff
        // 4 falls back to its default, on. The invariant culture keeps the minus sign of "-1" the
        // same on any machine.
        string value = key switch
        {
            "Music" => GameSettings.Music.Value.ToString(),
            "Sound" => GameSettings.Sound.Value.ToString(),
            "GhostOff" => GameSettings.Ghost.Value.ToString(),
            "CounterSteerOff" => GameSettings.CounterSteerHelp.Value.ToString(),
            "Fullscreen" => GameSettings.Fullscreen.Value.ToString(),
            "DynamicResolution" => GameSettings.DynamicResolution.Value.ToString(),
            "ShowFrameRate" => GameSettings.ShowFrameRate.Value.ToString(),
            "GraphicsPreset" => GameSettings.GraphicsPreset.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "Control" => GameSettings.Steering.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "ManualGears" => GameSettings.ManualGears.Value.ToString(),
            "CameraView" => GameSettings.CameraView.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(key),
        };
        Assert.Equal(reads, value);
    }

    [Fact]
    public void Setting_a_value_holds_it_to_the_range_stores_it_and_tells_bound_readers_only_of_a_change()
    {
        var s = Settings.Float("TestVolume", 0.8f, 0f, 1f);
        var heard = new List<float>();
        var unbind = s.Bind(heard.Add);
        Assert.Equal(new[] { 0.8f }, heard);          // a reader is handed the value when it binds
        // Writing holds a value to the range, unlike reading, which falls back to the default: 1.7
        // is stored, and heard, as 1.
        s.Value = 1.7f;
        Assert.Equal(1f, ProfileStore.GetFloat("TestVolume"));
        s.Value = 1f;                                  // no change: no news
        s.Value = 0.25f;
        Assert.Equal(new[] { 0.8f, 1f, 0.25f }, heard);
        // After this the setting still takes 0.5, but the list stays at three entries.
        unbind();
        s.Value = 0.5f;
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_setting_changed_in_settings_reaches_every_reader_in_the_same_frame_without_a_restart()
    {
        // The profile is prepared before the menu loads, so that the scene starts from it.
        MenuTestKit.ReturningPlayer();
        ProfileStore.SetInt(ProfileKeys.New, 1);
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
        const string S = "Settings Panel/Layout/";
        // The starting values are checked first; otherwise a press that did nothing could pass for
        // one that worked.
        Assert.True(DrivingAssists.CounterSteerHelp);
        Assert.Equal(MobileInputMode.TouchButtons, MobileInput.Mode);
        // No frame is run between here and the comparison further down, so the readers must have
        // been told during the click itself.
        long frame = GameTime.FrameCount;

        // each press reaches the readers before the next frame runs
        Assert.True(MenuTestKit.Btn(S + "Steering/Help Off").Click());
        Assert.False(DrivingAssists.CounterSteerHelp);
        Assert.True(MenuTestKit.Btn(S + "Steering/Steering Tilt").Click());
        Assert.Equal(MobileInputMode.Tilt, MobileInput.Mode);
        // Tilt is kept in the profile as 1, which is also the number in the "Steering 1 Selected"
        // mark checked below.
        Assert.Equal(1, SteeringMode.StoredMode());
        Assert.True(MenuTestKit.Btn(S + "Graphics/Frame Rate On").Click());
        Assert.True(DisplaySettings.ShowFrameRate);
        Assert.True(MenuTestKit.Btn(S + "Graphics/Resolution Off").Click());
        Assert.False(DisplaySettings.DynamicResolution);
        // The slider and the profile count from 0 to 100 while the mixer takes a fraction, so 40
        // is stored as 40 and heard as 0.4.
        MenuTestKit.Obj(S + "Sound/Engine Level").GetComponent<Sideslip.Engine.UI.Slider>()!.Value = 40f;
        Assert.Equal(0.4f, Sideslip.Engine.Audio.AudioMixer.Shared.EngineLevel, 3);
        Assert.Equal(40, ProfileStore.GetInt(ProfileKeys.EngineLevel));
        Assert.Equal(frame, GameTime.FrameCount);

        // and the settings' own marks show it in that frame
        _kit.Host.RunFrames(1);
        // The marks are given one frame to follow, a delay that the readers above are not allowed.
        Assert.True(MenuTestKit.Shown(S + "Steering/Help Off Selected"));
        Assert.True(MenuTestKit.Shown(S + "Steering/Steering 1 Selected"));
        Assert.False(MenuTestKit.Shown(S + "Steering/Steering 0 Selected"));
        Assert.True(MenuTestKit.Shown(S + "Graphics/Frame Rate On Selected"));
        Assert.True(MenuTestKit.Shown(S + "Graphics/Resolution Off Selected"));
        Assert.Equal("40", MenuTestKit.Txt(S + "Sound/Engine Level Value").Content);
    }

    [Fact]
    public void A_scene_lets_go_of_its_readers_when_it_is_unloaded()
    {
        MenuTestKit.ReturningPlayer();
        ProfileStore.SetInt(ProfileKeys.New, 1);
        _kit.LoadMenu();
        var heard = new List<bool>();
        // Bound through the scene's own SettingReaders and not by the setting's Bind, so there is
        // no unbind call here: the scene has to end it. Binding hands over the current value,
        // which is the first false in the list.
        MenuTestKit.One<SettingReaders>().Bind(GameSettings.ShowFrameRate, heard.Add);
        GameSettings.ShowFrameRate.Value = true;
        Assert.Equal(new[] { false, true }, heard);
        _kit.LoadMenu();                                 // the old menu scene is unloaded
        // A real change, so a binding left over from the old scene would add a third entry to the
        // list.
        GameSettings.ShowFrameRate.Value = false;
        Assert.Equal(new[] { false, true }, heard);
        // the new scene's own readers still hear changes, from code as from the panel
        GameSettings.CounterSteerHelp.Value = false;
        Assert.False(DrivingAssists.CounterSteerHelp);
        // The level is kept as a whole number out of 100, so 25 must reach the mixer as 0.25,
        // through readers that the reloaded menu bound.
        GameSettings.MasterLevel.Value = 25;
        Assert.Equal(0.25f, Sideslip.Engine.Audio.AudioMixer.Shared.MasterLevel, 3);
    }
}
