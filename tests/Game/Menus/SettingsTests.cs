/*
 * Checks that choices made in the settings panel are written to the profile, take effect in the
 * running game and return when the menu loads again. A typical test sets the device or profile
 * first, opens the panel, presses a button, then compares ProfileStore, the static engine setting
 * and the "Selected" markers. A second LoadMenu plays the part of a restart. The graphics tests
 * also run OptimizeGame in small scenes built on the spot, and the tutorial tests step through its
 * pages. The two classes at the end carry a driving setting on into a level.
 */
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Menus;

/// <summary>Sound, steering, graphics and window settings on the real menu scene: they persist and take effect.</summary>
[Collection(SharedState.Name)]
public class SettingsTests
{
    private readonly MenuTestKit _kit = new();

    /// <summary>
    /// The fixed memory size keeps the graphics tier from depending on the machine that runs the
    /// tests. A test that needs another size overwrites it before loading the menu, because the
    /// tier is chosen during the load.
    /// </summary>
    public SettingsTests()
    {
        MenuTestKit.ReturningPlayer();
        DeviceInfo.MemoryOverride = 8192;
    }

    private const string Settings = "Settings Panel/Layout/";

    /// <summary>
    /// Looked up again at each use, so after a LoadMenu it gives the new scene's source. A
    /// reference kept in a variable would still point into the scene that was replaced.
    /// </summary>
    private static AudioSource Music => MenuTestKit.Menu.Find("Menu Music")!.GetComponent<AudioSource>()!;

    private void OpenSettings()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
    }

    [Fact]
    public void A_fresh_store_has_music_and_sound_on_and_the_music_plays()
    {
        OpenSettings();
        Assert.True(Music.Enabled);
        Assert.True(Music.IsPlaying);
        // The effective volume takes in more than the source's own setting: the tests below see it
        // drop to 0 both when the source is disabled and when the master volume is 0.
        Assert.True(Music.EffectiveVolume > 0f);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(MenuTestKit.Obj(Settings + "Sound/Music On Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(Settings + "Sound/Music Off Selected").ActiveSelf);
        Assert.True(MenuTestKit.Obj(Settings + "Sound/Sound On Selected").ActiveSelf);
    }

    [Fact]
    public void Music_off_is_kept_enforced_every_frame_and_survives_a_restart()
    {
        OpenSettings();
        var clicks = MenuTestKit.Menu.Find("Menu Controller")!.GetComponent<AudioSource>()!;
        _kit.Press(Settings + "Sound/Music Off");
        // The stored number means off: 1 silences the music and 0 lets it play. A fresh store
        // therefore comes up with music on.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Music));
        Assert.False(Music.Enabled);
        Assert.Equal(0f, Music.EffectiveVolume);
        Assert.Single(clicks.OneShots);
        Assert.True(MenuTestKit.Obj(Settings + "Sound/Music Off Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(Settings + "Sound/Music On Selected").ActiveSelf);

        Music.Enabled = true; // something else switches it back on
        _kit.Host.RunFrames(1);
        Assert.False(Music.Enabled);

        _kit.LoadMenu();
        // The settings panel has not been opened since this load, so the menu itself must have
        // applied the stored choice.
        Assert.False(Music.Enabled);

        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press(Settings + "Sound/Music On");
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Music));
        Assert.True(Music.Enabled);
        Assert.True(Music.IsPlaying);
    }

    /// <summary>
    /// The rows for 2 and -1 show that the rule is "not zero" rather than "equals 1". Clear flags
    /// for stunts work the other way, where 1 alone counts.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_music_value_but_zero_counts_as_off(int stored)
    {
        ProfileStore.SetInt(ProfileKeys.Music, stored);
        OpenSettings();
        Assert.False(Music.Enabled);
        Assert.True(MenuTestKit.Obj(Settings + "Sound/Music Off Selected").ActiveSelf);
    }

    [Fact]
    public void Sound_off_mutes_the_master_volume_and_survives_a_restart()
    {
        OpenSettings();
        _kit.Press(Settings + "Sound/Sound Off");
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Sound));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0f, Music.EffectiveVolume);
        // Stands for some other code raising the volume. One frame later the stored choice has
        // pushed it back to 0, so muting is repeated while the menu runs and not done once at the
        // press.
        AudioListener.Volume = 1f;
        _kit.Host.RunFrames(1);
        Assert.Equal(0f, AudioListener.Volume);
        _kit.LoadMenu();
        Assert.Equal(0f, AudioListener.Volume);
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press(Settings + "Sound/Sound On");
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(MenuTestKit.Obj(Settings + "Sound/Sound On Selected").ActiveSelf);
    }

    [Fact]
    public void The_first_start_selects_touch_buttons_and_later_choices_are_kept_and_passed_on()
    {
        OpenSettings();
        // On a first start the menu itself stores mode 0 and sets New to 1. That flag is how later
        // starts know to leave the player's choice alone.
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Control));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.New));
        Assert.True(MenuTestKit.Obj(Settings + "Steering/Steering 0 Selected").ActiveSelf);

        _kit.Press(Settings + "Steering/Steering Tilt");
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Control));
        Assert.Equal(1, SteeringMode.Current);
        _kit.Host.RunFrames(1);
        Assert.True(MenuTestKit.Obj(Settings + "Steering/Steering 1 Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(Settings + "Steering/Steering 0 Selected").ActiveSelf);

        // The button's path ends in the mode's display name, while the markers and the profile use
        // its number: 0 is touch buttons, 1 is tilt and 2 is the steering wheel.
        _kit.Press(Settings + "Steering/Steering Steering wheel");
        Assert.Equal(2, ProfileStore.GetInt(ProfileKeys.Control));
        Assert.Equal(2, SteeringMode.Current);

        _kit.LoadMenu(); // a later start only highlights the stored choice
        Assert.Equal(2, ProfileStore.GetInt(ProfileKeys.Control));
        Assert.True(MenuTestKit.Obj(Settings + "Steering/Steering 2 Selected").ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_new_start_of_the_game_steers_the_way_the_settings_show(int mode)
    {
        MenuTestKit.ReturningPlayer();
        // Marks the first start as past. Otherwise the menu would make its first choice of touch
        // buttons over the mode stored on the next line.
        ProfileStore.SetInt(ProfileKeys.New, 1);
        ProfileStore.SetInt(ProfileKeys.Control, mode);
        // The controller begins in a mode other than the stored one, from 2 when the stored mode
        // is 0 and from 0 otherwise. A match after LoadMenu can then only come from the profile
        // having been applied.
        SteeringMode.Apply(mode == 0 ? 2 : 0); // whatever the controller held before
        _kit.LoadMenu();
        Assert.Equal(mode, SteeringMode.Current);
        _kit.Press("Hub/Layout/Settings Button");
        Assert.True(MenuTestKit.Obj(Settings + $"Steering/Steering {mode} Selected").ActiveSelf);
    }

    /// <summary>
    /// Columns are memory, log line, quality level, shadows, particle cap and far clip. The rows
    /// sit on the borders: 1999 and below give level 1, 2001 to 2999 give level 3, and 3000 and up
    /// give level 4. Exactly 2000 also gives level 4, so it must be kept apart from the range just
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(1999, "For 1 GB Ram", 1, false, 50, 100f)]
    [InlineData(2000, "For 4 GB Ram", 4, true, 500, 1000f)]
    [InlineData(2001, "For 3 GB Ram", 3, false, 100, 500f)]
    [InlineData(2999, "For 3 GB Ram", 3, false, 100, 500f)]
    [InlineData(3000, "For 4 GB Ram", 4, true, 500, 1000f)]
    [InlineData(512, "For 1 GB Ram", 1, false, 50, 100f)]
    [InlineData(65536, "For 4 GB Ram", 4, true, 500, 1000f)]
    public void The_graphics_tier_follows_the_machines_memory(int megabytes, string line, int level, bool shadows, int particles, float farClip)
    {
        DeviceInfo.MemoryOverride = megabytes;
        // The order of adding matters: index 0 is the smoke that stays active and index 1 the one
        // switched off before the tier component is added.
        var smoke = new List<ParticleSystem>();
        SceneLoader.LoadBuilt(5, "Level", s =>
        {
            new GameObject(s, "Camera").AddComponent<Camera>();
            smoke.Add(new GameObject(s, "Smoke").AddComponent<ParticleSystem>());
            var hidden = new GameObject(s, "Hidden Smoke");
            smoke.Add(hidden.AddComponent<ParticleSystem>());
            hidden.SetActive(false);
            new GameObject(s, "Tier").AddComponent<OptimizeGame>();
        });
        _kit.Host.RunFrames(1);
        Assert.Contains(line, Log.Lines);
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(shadows, QualitySettings.ShadowsActive);
        Assert.Equal(particles, smoke[0].MaxParticles);
        // 500 is also the cap of the highest tier, so it is the rows with caps of 50 and 100 that
        // show the hidden system was passed over.
        Assert.Equal(500, smoke[1].MaxParticles); // inactive at that moment: untouched
        Assert.Equal(farClip, SceneLoader.ActiveScene!.FindObjectOfType<Camera>()!.FarClip);
    }

    // GL renderer string, memory → the automatic tier (software and weak GPUs get the lowest whatever the memory)
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 16384, "Lowest", 0)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1024, "Lowest", 0)]
    [InlineData("softpipe", 8192, "Lowest", 0)]
    [InlineData("Mesa Software Rasterizer swrast", 2500, "Lowest", 0)]
    [InlineData("SVGA3D; build: RELEASE;  LLVM;", 16384, "Lowest", 0)]
    [InlineData("GDI Generic", 8192, "Lowest", 0)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 16384, "High", 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", 2500, "Medium", 3)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 1999, "Low", 1)]
    [InlineData(null, 16384, "High", 4)]                       // headless: the memory rule alone
    [InlineData("", 2000, "High", 4)]
    public void The_automatic_tier_reads_the_gpu_before_the_memory(string? renderer, int megabytes, string tier, int level)
    {
        // Both values must be in place before the menu loads and picks the tier. The table shows
        // the renderer name cannot be judged by "LLVM" alone: the Radeon row contains it and still
        // gets Medium from its 2500 MB, while the llvmpipe and SVGA3D rows get Lowest even with
        // 16384 MB. With no renderer name, memory decides.
        DeviceInfo.MemoryOverride = megabytes;
        DeviceInfo.GraphicsRenderer = renderer;
        OpenSettings();
        // Level 0 comes from the GPU rule; the memory rows give 1, 3 or 4.
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(tier, OptimizeGame.AutomaticTier().Name);
        Assert.Contains(tier, MenuTestKit.Txt(Settings + "Graphics/Detected").Content);
        if (tier == "Lowest")
        {
            Assert.False(QualitySettings.ShadowsActive);
            Assert.Contains("For a software or weak GPU", Log.Lines);
        }
        else Assert.Contains(Log.Lines, l => l.Contains("GB Ram")); // the memory rule keeps its lines
    }

    /// <summary>
    /// Columns are the quality asked for on the command line, the GL renderer and the stored
    /// preset, where -1 is automatic. Each row asks for a level the other rules would not give: 5
    /// against Lowest at 0, 0 against High at 4 for the 8192 MB set in the constructor, and 3
    /// against the Low preset at level 1. A quality that got lost would therefore show at the first
    /// check.
    /// </summary>
    [Theory]
    [InlineData(5, "llvmpipe (LLVM 15.0.6, 256 bits)", -1)]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", -1)]
    [InlineData(3, "llvmpipe (LLVM 15.0.6, 256 bits)", 0)]       // over a stored Low preset too
    public void A_quality_from_the_command_line_survives_the_menu_and_a_level_until_the_player_picks_one(int quality, string renderer, int storedPreset)
    {
        DeviceInfo.GraphicsRenderer = renderer;
        ProfileStore.SetInt(OptimizeGame.GraphicsPresetKey, storedPreset);
        QualitySettings.SetQualityLevel(quality);                  // as the command line does at start
        // Setting the level alone would not last, because the menu and each level choose a tier
        // again. The recorded value is what makes them keep it.
        OptimizeGame.CommandLineQuality = quality;
        OpenSettings();
        Assert.Equal(quality, QualitySettings.Level);
        _kit.LoadMenu();                                           // entering the menu again
        Assert.Equal(quality, QualitySettings.Level);
        // A level holding nothing but the tier component, to show that entering one keeps the
        // command line's quality as the menu does.
        SceneLoader.LoadBuilt(5, "Level", s => new GameObject(s, "Tier").AddComponent<OptimizeGame>());
        _kit.Host.RunFrames(1);
        Assert.Equal(quality, QualitySettings.Level);

        _kit.LoadMenu();                                           // a choice made in the settings wins from then on
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press(Settings + "Graphics/Preset MEDIUM");
        Assert.Equal(3, QualitySettings.Level);
        // The pick has to outlast another load, so the command line's value may not come back once
        // the player has chosen.
        _kit.LoadMenu();
        Assert.Equal(3, QualitySettings.Level);
    }

    [Fact]
    public void A_chosen_preset_wins_over_the_memory_tier_at_once_and_at_the_next_start()
    {
        // Enough memory for High, so the drop to LOW is visible and cannot be mistaken for the
        // automatic tier.
        DeviceInfo.MemoryOverride = 16384;
        OpenSettings();
        Assert.Equal(4, QualitySettings.Level);
        Assert.True(MenuTestKit.Obj(Settings + "Graphics/Preset AUTO Selected").ActiveSelf);
        Assert.Contains("High", MenuTestKit.Txt(Settings + "Graphics/Detected").Content);

        _kit.Press(Settings + "Graphics/Preset LOW");
        // Preset numbers and quality levels are separate scales: LOW is stored as preset 0 but
        // runs at level 1, and level 0 belongs to the Lowest tier.
        Assert.Equal(0, ProfileStore.GetInt(OptimizeGame.GraphicsPresetKey));
        Assert.Equal(1, QualitySettings.Level);
        Assert.False(QualitySettings.ShadowsActive);
        // The camera already in the scene is changed as well, with no reload. 100 is the same far
        // clip the lowest memory tier gives.
        Assert.Equal(100f, MenuTestKit.Menu.Find("Menu Camera")!.GetComponent<Camera>()!.FarClip);
        _kit.Host.RunFrames(1);
        Assert.True(MenuTestKit.Obj(Settings + "Graphics/Preset LOW Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(Settings + "Graphics/Preset AUTO Selected").ActiveSelf);

        _kit.LoadMenu();
        Assert.Equal(1, QualitySettings.Level);

        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press(Settings + "Graphics/Preset HIGH");
        Assert.Equal(4, QualitySettings.Level);
        Assert.True(QualitySettings.ShadowsActive);
        _kit.Press(Settings + "Graphics/Preset AUTO");
        // HIGH and AUTO both end at level 4 on this much memory, so the stored -1 is what tells
        // them apart.
        Assert.Equal(-1, ProfileStore.GetInt(OptimizeGame.GraphicsPresetKey));
        Assert.Equal(4, QualitySettings.Level);
    }

    [Fact]
    public void A_stored_preset_out_of_range_means_automatic()
    {
        // 2500 MB falls in the middle tier, level 3. With 7 in the store the result must match
        // that tier and the AUTO marker must light, as if no preset had been chosen.
        DeviceInfo.MemoryOverride = 2500;
        ProfileStore.SetInt(OptimizeGame.GraphicsPresetKey, 7);
        OpenSettings();
        Assert.Equal(3, QualitySettings.Level);
        Assert.True(MenuTestKit.Obj(Settings + "Graphics/Preset AUTO Selected").ActiveSelf);
    }

    [Fact]
    public void Full_screen_is_requested_for_the_window_and_kept()
    {
        OpenSettings();
        Assert.False(DisplaySettings.FullscreenRequested);
        // The two names follow the window, not full screen: Display On is windowed, and Display
        // Off asks for full screen and is stored as 1.
        Assert.True(MenuTestKit.Obj(Settings + "Graphics/Display On Selected").ActiveSelf);
        _kit.Press(Settings + "Graphics/Display Off");
        Assert.True(DisplaySettings.FullscreenRequested);
        Assert.Equal(1, ProfileStore.GetInt(DisplaySettings.FullscreenKey));
        _kit.Host.RunFrames(1);
        Assert.True(MenuTestKit.Obj(Settings + "Graphics/Display Off Selected").ActiveSelf);
        _kit.LoadMenu();                                          // a new start reads the profile again
        Assert.True(DisplaySettings.FullscreenRequested);
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press(Settings + "Graphics/Display On");
        Assert.False(DisplaySettings.FullscreenRequested);
    }

    // switch, key, what the button sets, default
    [Theory]
    [InlineData("Resolution", DisplaySettings.DynamicResolutionKey, true)]
    [InlineData("Frame Rate", DisplaySettings.ShowFrameRateKey, false)]
    public void Dynamic_resolution_and_the_frame_rate_readout_switch_and_are_kept(string name, string key, bool byDefault)
    {
        // Reads the live setting at each call, so the same checks serve both switches before the
        // press, after it and after a reload.
        bool Current() => name == "Resolution" ? DisplaySettings.DynamicResolution : DisplaySettings.ShowFrameRate;
        OpenSettings();
        Assert.Equal(byDefault, Current());
        Assert.Equal(byDefault, MenuTestKit.Obj(Settings + $"Graphics/{name} On Selected").ActiveSelf);
        Assert.Equal(!byDefault, MenuTestKit.Obj(Settings + $"Graphics/{name} Off Selected").ActiveSelf);

        // Presses the side opposite to the default. Pressing the default side would leave nothing
        // changed and prove nothing.
        _kit.Press(Settings + $"Graphics/{name} " + (byDefault ? "Off" : "On"));
        Assert.Equal(!byDefault, Current());
        // Here 1 means on and 0 off, the reverse of the music and sound flags. Dynamic resolution
        // starts on, so its press stores 0; the frame rate starts off and stores 1.
        Assert.Equal(byDefault ? 0 : 1, ProfileStore.GetInt(key));
        _kit.Host.RunFrames(1);
        Assert.Equal(!byDefault, MenuTestKit.Obj(Settings + $"Graphics/{name} On Selected").ActiveSelf);

        _kit.LoadMenu();                                          // a new start reads the profile again
        Assert.Equal(!byDefault, Current());
        if (name == "Frame Rate")
        {
            // The readout is on at this point, having been switched on above and read back from
            // the profile, so one toggle must give off and a stored 0.
            DisplaySettings.ToggleFrameRate();                    // F3 does the same and is kept too
            Assert.False(DisplaySettings.ShowFrameRate);
            Assert.Equal(0, ProfileStore.GetInt(key));
        }
    }

    [Fact]
    public void The_tutorial_pages_step_with_arrows_that_hide_at_the_ends()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Tutorial Button");
        var tut = MenuTestKit.One<TutorialPanel>();
        const string T = "Tutorial Panel/Layout/";
        Assert.True(MenuTestKit.Shown(T + "Page 1"));
        Assert.False(MenuTestKit.Shown(T + "Previous"));
        Assert.True(MenuTestKit.Shown(T + "Next"));
        // Called directly because the Previous arrow is hidden on the first page. The step has to
        // stop at 0 by itself and not rely on the arrow being out of reach.
        tut.Left();
        Assert.Equal(0, tut.valueoftutorial);
        // The count comes from the panel, so pages can be added without touching the test, as long
        // as there are at least four.
        int pages = tut.tutorialScreens.Count;
        Assert.True(pages >= 4);
        // Takes one press fewer than there are pages. With four pages, i runs from 1 to 3 and ends
        // on index 3, which is the object named Page 4.
        for (int i = 1; i < pages; i++) _kit.Press(T + "Next");
        Assert.Equal(pages - 1, tut.valueoftutorial);
        Assert.True(MenuTestKit.Shown(T + "Page " + pages));
        Assert.False(MenuTestKit.Shown(T + "Page 1"));
        Assert.False(MenuTestKit.Shown(T + "Next"));
        Assert.True(MenuTestKit.Shown(T + "Previous"));
        tut.Right();
        Assert.Equal(pages - 1, tut.valueoftutorial);
        // reopened: first page again
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Tutorial Button");
        // Fetched again because the reload built a new panel; tut still refers to the old one,
        // which stopped on the last page.
        Assert.Equal(0, MenuTestKit.One<TutorialPanel>().valueoftutorial);
    }

    [Theory]
    [InlineData(0, "buttons")]
    [InlineData(1, "Tilt")]
    [InlineData(2, "wheel")]
    public void The_tutorial_teaches_the_chosen_steering_mode(int mode, string word)
    {
        // As in the steering test, New at 1 lets the stored mode stand, so the tutorial is built
        // for that mode and not for the first-start choice.
        ProfileStore.SetInt(ProfileKeys.New, 1);
        ProfileStore.SetInt(ProfileKeys.Control, mode);
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Tutorial Button");
        var body = MenuTestKit.Txt("Tutorial Panel/Layout/Page 1/Body").Content;
        Assert.Contains(word, body);
        // The names are indexed by the same number the profile stores, so reordering them would
        // put the wrong heading over a mode's instructions.
        Assert.Contains(SteeringMode.Names[mode], MenuTestKit.Txt("Tutorial Panel/Layout/Page 1/Heading").Content);
    }

    [Fact]
    public void A_tutorial_of_one_page_hides_both_arrows()
    {
        // Filled inside the build callback, which is why they start as null. The scene holds a
        // bare panel with one page, a case the real menu, with four pages or more, cannot give.
        TutorialPanel tut = null!;
        GameObject left = null!, right = null!;
        SceneLoader.LoadBuilt(0, "Test", s =>
        {
            var o = new GameObject(s, "Tutorial");
            tut = o.AddComponent<TutorialPanel>();
            tut.tutorialScreens.Add(new GameObject("Only", o.Transform));
            left = new GameObject("Left", o.Transform);
            right = new GameObject("Right", o.Transform);
            // The arrows are joined to the panel during the build, before the frame after which
            // their hidden state is checked.
            tut.leftbtn = left;
            tut.rightbtn = right;
        });
        _kit.Host.RunFrames(1);
        // Index 0 is the first and the last page at once, so both end rules apply together and
        // neither arrow may stay.
        Assert.False(left.ActiveSelf);
        Assert.False(right.ActiveSelf);
        // Stepping either way must leave the index at 0; going past it would point at a page that
        // does not exist.
        tut.Right();
        tut.Left();
        Assert.Equal(0, tut.valueoftutorial);
    }
}

/// <summary>The counter-steer help: on unless the player switches it off in the settings, and kept.</summary>
[Collection(SharedState.Name)]
public class DrivingHelpSettingTests
{
    private readonly MenuTestKit _kit = new();

    public DrivingHelpSettingTests() => MenuTestKit.ReturningPlayer();

    [Fact]
    public void The_counter_steer_help_switch_reaches_the_car_and_is_kept()
    {
        _kit.LoadMenu();
        Assert.True(Sideslip.Vehicles.DrivingAssists.CounterSteerHelp);
        _kit.Press("Hub/Layout/Settings Button");
        const string card = "Settings Panel/Layout/Steering/";
        Assert.True(MenuTestKit.Obj(card + "Help On Selected").ActiveSelf);
        _kit.Press(card + "Help Off");
        Assert.False(Sideslip.Vehicles.DrivingAssists.CounterSteerHelp);
        // The key stores the help being off, so 1 disables it and a profile without the value
        // leaves it on, as the first assert expects.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.CounterSteerOff));
        Assert.True(MenuTestKit.Obj(card + "Help Off Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(card + "Help On Selected").ActiveSelf);

        // a new start of the game takes the stored choice, in the menu and in a level started straight away
        Sideslip.Vehicles.DrivingAssists.Reset();
        _kit.LoadMenu();
        Assert.False(Sideslip.Vehicles.DrivingAssists.CounterSteerHelp);
        // Reset once more so that the value the menu has just applied is not what gets checked.
        // The stunt is loaded directly, and the level has to read the profile on its own.
        Sideslip.Vehicles.DrivingAssists.Reset();
        SceneLoader.LoadScene(Sideslip.Game.Scenes.GameScenes.FirstStunt);
        _kit.Host.RunFrames(2);
        Assert.False(Sideslip.Vehicles.DrivingAssists.CounterSteerHelp);
    }
}

/// <summary>The gearbox: automatic unless the player picks manual in the settings, kept, and given to the level's car.</summary>
[Collection(SharedState.Name)]
public class GearboxSettingTests
{
    private readonly MenuTestKit _kit = new();

    public GearboxSettingTests() => MenuTestKit.ReturningPlayer();

    [Fact]
    public void The_gearbox_switch_is_kept_and_reaches_the_car_in_a_level()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
        const string card = "Settings Panel/Layout/Steering/";
        Assert.True(MenuTestKit.Obj(card + "Gearbox Automatic Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(card + "Gearbox Manual Selected").ActiveSelf);
        _kit.Press(card + "Gearbox Manual");
        // 1 stands for manual and 0 for automatic, which makes automatic the choice of a profile
        // that has never been changed.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.ManualGears));
        Assert.True(MenuTestKit.Obj(card + "Gearbox Manual Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj(card + "Gearbox Automatic Selected").ActiveSelf);

        SceneLoader.LoadScene(Sideslip.Game.Scenes.GameScenes.FirstStunt);
        // The car is looked at only after the level has run a few frames, since the active vehicle
        // belongs to the scene just loaded and the stored gearbox has to have reached it.
        _kit.Host.RunFrames(3);
        Assert.True(Sideslip.Vehicles.VehicleController.ActivePlayerVehicle!.ManualGearbox);

        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
        // Going back matters as much as going out: the last check shows that a stored 0 gives an
        // automatic car again after a manual one was driven in the same run.
        _kit.Press(card + "Gearbox Automatic");
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.ManualGears));
        SceneLoader.LoadScene(Sideslip.Game.Scenes.GameScenes.FirstStunt);
        _kit.Host.RunFrames(3);
        Assert.False(Sideslip.Vehicles.VehicleController.ActivePlayerVehicle!.ManualGearbox);
    }
}
