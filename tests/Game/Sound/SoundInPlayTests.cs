/*
 * Plays the menu, the garage, small levels and hand-built yards on a headless host whose audio
 * goes to a MixCapture. Sound is checked in two ways: by the last state a car's sound wrote to its
 * voice, and by the peak, RMS or spectrum of the rendered samples. A test lets the scene settle,
 * notes capture.Count, runs on and measures only what came after that mark. The mixer, profile,
 * input keys and active scene belong to the whole process, which is why the class sits in the
 * one-at-a-time collection.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Garage;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Sound;

/// <summary>What the player hears in the real scenes: Settings' switches and levels, the showroom, a level's cars, hits and landings, the ghost and the replay.</summary>
[Collection(SharedState.Name)]
public class SoundInPlayTests
{
    /// <summary>
    /// Prefix of the object paths in the sound section; Slide turns "Music" into "Settings
    /// Panel/Layout/Sound/Music Level".
    /// </summary>
    private const string Sound = "Settings Panel/Layout/Sound/";

    /// <summary>
    /// The capture and the returning player's profile are in place before the menu loads, and the
    /// settings panel is left open so that Slide can press its sliders.
    /// </summary>
    private static MenuTestKit SettingsOpen(MixCapture capture)
    {
        var kit = new MenuTestKit();
        kit.Host.Audio = capture;
        MenuTestKit.ReturningPlayer();
        kit.LoadMenu();
        kit.Press("Hub/Layout/Settings Button");
        return kit;
    }

    /// <summary>A press on a slider's track at <paramref name="value"/> of 100, as a player drags it.</summary>
    private static void Slide(MenuTestKit kit, string name, float value)
    {
        var slider = MenuTestKit.Obj(Sound + name + " Level").GetComponent<Slider>()!;
        var r = slider.Rect.GetCanvasRect();
        // The clamp keeps the press just inside the track, since the ends are its very edges: 100
        // is pressed at 99.9% of the width and 0 at 0.1%. The level test still expects exactly 100
        // to be stored.
        var at = new Vector2(r.X + r.Width * Math.Clamp(value / 100f, 0.001f, 0.999f), r.Y + r.Height / 2f);
        Assert.Same(slider, EventSystem.PointerPressAt(at));
        // Lets go at the same point, so the value does not move, and runs a frame before the next
        // slider is pressed.
        InputState.SetPointer(at, false);
        kit.Host.RunFrames(1);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Engine")]
    [InlineData("Master")]
    public void A_level_at_50_halves_what_its_group_sends(string level)
    {
        // Each call opens a new menu and makes the same number of slides, so the two measurements
        // cover the same stretch of sound and differ only in the level under test.
        float Listen(float value)
        {
            var capture = new MixCapture();
            var kit = SettingsOpen(capture);
            // only the group under test is heard: the others at 0 (the master carries them all)
            foreach (var other in new[] { "Music", "Effects", "Engine" })
                if (other != level && !(level == "Master" && other == "Music")) Slide(kit, other, 0f);
            // For Master, Effects and Engine are at 0 by now and Music is left up, so the master
            // has something to scale.
            Slide(kit, level, value);
            Assert.Equal((int)value, SoundLevels.Level(level == "Master" ? ProfileKeys.MasterLevel : level == "Music" ? ProfileKeys.MusicLevel : ProfileKeys.EngineLevel));
            Assert.Equal(((int)value).ToString(), MenuTestKit.Txt(Sound + level + " Level Value").Content);
            kit.Host.RunSeconds(0.2);
            int from = capture.Count;
            kit.Host.RunSeconds(1.0);
            return MixCapture.Rms(capture.Since(from));
        }
        float full = Listen(100f), half = Listen(50f);
        Assert.True(full > 0.005f, $"nothing heard of {level} ({full})");
        // RMS grows in proportion to gain, so a level of 50 must act as a gain of 0.5. A squared
        // curve would give 0.25 and fail.
        Assert.InRange(half / full, 0.47f, 0.53f);
    }

    [Fact]
    public void A_level_comes_back_from_the_profile_on_the_next_start()
    {
        var capture = new MixCapture();
        var kit = SettingsOpen(capture);
        Slide(kit, "Effects", 30f);
        Assert.Equal(0.3f, AudioMixer.Shared.EffectsLevel, 3);
        // a new start: the mixer is fresh, the profile keeps the level
        var profile = ProfileStore.GetInt(ProfileKeys.EffectsLevel);
        AudioMixer.Shared.Clear();
        // Shows that Clear really dropped the level, so the 0.3 seen after LoadFromProfile can
        // only have come from the profile.
        Assert.Equal(1f, AudioMixer.Shared.EffectsLevel);
        SoundLevels.LoadFromProfile();
        Assert.Equal(30, profile);
        Assert.Equal(0.3f, AudioMixer.Shared.EffectsLevel, 3);
    }

    [Fact]
    public void Sound_off_is_silence_whatever_the_levels_and_music_off_stops_only_the_music()
    {
        var capture = new MixCapture();
        var kit = SettingsOpen(capture);
        // what is heard over the next stretch, after a couple of frames for the change to take
        float[] Next(double seconds)
        {
            kit.Host.RunFrames(2);
            int from = capture.Count;
            kit.Host.RunSeconds(seconds);
            return capture.Since(from);
        }
        Assert.True(MixCapture.Peak(Next(0.5)) > 0.01f, "the menu is silent with sound on");

        kit.Press(Sound + "Sound Off");
        // Every sample must be exactly 0, not merely quiet, so any fade has to be over within the
        // two frames that Next runs first.
        Assert.All(Next(1.0), v => Assert.Equal(0f, v));

        kit.Press(Sound + "Sound On");
        // With Engine and Effects at 0 only music is left, so both the sound before Music Off and
        // the silence after it are the music's.
        Slide(kit, "Engine", 0f);
        Slide(kit, "Effects", 0f);
        Assert.True(MixCapture.Peak(Next(0.5)) > 0.01f, "music is not heard");
        kit.Press(Sound + "Music Off");
        Assert.All(Next(0.5), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_showroom_car_idles_and_blips_when_the_player_changes_car()
    {
        var garage = new GarageTestKit();
        var capture = new MixCapture();
        garage.Host.Audio = capture;
        var s = garage.Open();
        AudioMixer.Shared.MusicLevel = 0f;
        garage.Host.RunSeconds(1.0);
        var first = s.vehicleSetting[0].vehicle!.GetComponent<CarSound>()!;
        Assert.NotNull(first.Voice);
        // Every car has the CarSound component, but only the one on show holds a voice; the other
        // eleven must have none.
        for (int i = 1; i < 12; i++) Assert.Null(s.vehicleSetting[i].vehicle!.GetComponent<CarSound>()!.Voice);
        var idle = CarCatalog.Load()[0].Engine.IdleRpm;
        Assert.InRange(first.Voice!.LastWritten.Rpm, idle * 0.9f, idle * 1.15f);
        Assert.True(first.Voice.LastWritten.EngineOn);
        int from = capture.Count;
        garage.Host.RunSeconds(0.5);
        float idling = MixCapture.Rms(capture.Since(from));
        Assert.True(idling > 0.003f, $"the car on show is silent ({idling})");

        garage.Tap(GarageTestKit.Panel + "Header/Next Car");
        var second = s.vehicleSetting[1].vehicle!.GetComponent<CarSound>()!;
        // The voice changes hands within the tap: the car leaving the show gives its voice up and
        // the next one takes one.
        Assert.Null(first.Voice);
        Assert.NotNull(second.Voice);
        var e = CarCatalog.Load()[1].Engine;
        float top = 0f;
        from = capture.Count;
        // The blip is short, so the highest revs are gathered frame by frame; a single reading at
        // the end could miss the top. The 25 frames last about 0.4 seconds.
        for (int i = 0; i < 25; i++) { garage.Host.RunFrames(1); top = MathF.Max(top, second.Voice!.LastWritten.Rpm); }
        float blipping = MixCapture.Rms(capture.Since(from));
        // The blip must climb 40% of the way from idle to redline: with an idle of 1000 and a
        // redline of 7000 that is 3400 rpm.
        Assert.True(top > e.IdleRpm + 0.4f * (e.RedlineRpm - e.IdleRpm), $"the blip reached {top} rpm");
        Assert.True(blipping > idling, $"the blip ({blipping}) is no louder than idling ({idling})");
        garage.Host.RunSeconds(2.5);
        Assert.InRange(second.Voice!.LastWritten.Rpm, e.IdleRpm * 0.9f, e.IdleRpm * 1.15f);
    }

    /// <summary>
    /// Loads a level with the player's car spawned, by default the kit's small level, and with the
    /// capture attached before loading. Music is turned down last, so samples a caller takes from
    /// then on hold no music to hide the car.
    /// </summary>
    private static (HeadlessHost host, LevelBuildContext ctx, MixCapture capture) Level(LevelFile? file = null)
    {
        var host = LevelTestKit.Fresh();
        var capture = new MixCapture();
        host.Audio = capture;
        var ctx = LevelTestKit.Load(file ?? LevelTestKit.SmallLevel(), spawnCar: true);
        host.RunFrames(3);
        AudioMixer.Shared.MusicLevel = 0f;
        return (host, ctx, capture);
    }

    [Fact]
    public void The_players_car_is_heard_and_a_pause_fades_it_out_smoothly()
    {
        var (host, _, capture) = Level();
        var car = VehicleController.ActivePlayerVehicle!;
        var sound = car.GetComponent<CarSound>()!;
        // The key stays down until it is released further on, so the engine is still pulling when
        // the pause begins and the fade starts from a loud sound.
        InputState.SetKey(Key.Up, true);
        host.RunSeconds(1.5);
        Assert.True(sound.Voice!.LastWritten.Rpm > car.Tuning.IdleRpm * 1.5f);
        Assert.True(sound.Voice.LastWritten.Throttle > 0.9f);
        int from = capture.Count;
        host.RunSeconds(0.3);
        float driving = MixCapture.Rms(capture.Since(from));
        Assert.True(driving > 0.02f, $"the car pulling away is quiet ({driving})");

        var pause = SceneLoader.ActiveScene!.FindObjectOfType<LevelPause>()!;
        from = capture.Count;
        pause.Pause();
        host.RunFrames(30); // half a second of the clock stopped
        var fading = capture.Since(from);
        // The last 5 of the 30 frames, 7350 of 44100 samples, must be exactly 0, so the fade has
        // to finish within 25 frames, about 0.42 seconds.
        Assert.All(fading.Skip(fading.Length - 735 * 2 * 5), v => Assert.Equal(0f, v));
        // smooth: a tenth of a second in it is still heard, and it never steps
        Assert.True(MixCapture.Peak(fading.Take(735 * 2 * 6).ToArray()) > 0.01f);
        float step = 0f;
        // The samples are interleaved stereo, so the one before on the same channel is two back;
        // comparing neighbours would measure the difference between left and right.
        for (int i = 2; i < fading.Length; i++) step = MathF.Max(step, MathF.Abs(fading[i] - fading[i - 2]));
        Assert.True(step < 0.2f, $"a step of {step} while fading");
        InputState.SetKey(Key.Up, false);
        pause.Resume();
        from = capture.Count;
        host.RunSeconds(0.5);
        Assert.True(MixCapture.Rms(capture.Since(from)) > 0.005f, "the car stays silent after the pause");
    }

    [Fact]
    public void Shifts_and_the_overrun_bang_through_the_exhaust_with_the_flame_and_the_voice_pops_each_time()
    {
        // Builds its own host instead of calling Level, because the chosen car has to be in the
        // profile before the level loads and spawns it.
        var host = LevelTestKit.Fresh();
        var capture = new MixCapture();
        host.Audio = capture;
        FirstRun.RunOwnershipBlock(); // past the first start, which would pick car 1
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt(ProfileKeys.CarSelect, 8); // the rally car, which crackles readily
        var file = LevelTestKit.SmallLevel();
        // The ground is 500 long and centred at z 200, so it runs from -50 to 450 with its top at
        // y 0. The finish, from 437 to 443, is still on it, which leaves a long straight for
        // shifting up.
        file.Pieces[0] = new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 200f), Size = new Vector3(60f, 0.5f, 500f) };
        file.AllowedArea = new LevelBox { Position = new Vector3(0f, 5f, 200f), Size = new Vector3(60f, 12f, 500f) };
        file.Finish = new LevelBox { Position = new Vector3(0f, 1f, 440f), Size = new Vector3(4f, 2f, 6f) }; // far down the strip
        LevelTestKit.Load(file, spawnCar: true);
        host.RunFrames(3);
        var car = VehicleController.ActivePlayerVehicle!;
        var sound = car.GetComponent<CarSound>()!;
        // Proves that the profile's choice took effect and car 8 was spawned, before anything is
        // concluded from its bangs.
        Assert.Equal(CarCatalog.Load()[8].Engine, sound.Engine);
        bool flamed = false;
        InputState.SetKey(Key.Up, true);
        // A flame may be gone again a frame later, so it is looked for on every frame and
        // remembered. The loop ends at third gear or after 600 frames, ten seconds; one shift is
        // enough for the check below.
        for (int i = 0; i < 600 && car.Gear < 3; i++) { host.RunFrames(1); flamed |= car.Exhausts.Any(e => e.IsFlaming); }
        Assert.True(car.Gear >= 2, $"no shift in ten seconds: {car.SpeedKmh:F0} km/h, {car.EngineRpm:F0} rpm, gear {car.Gear}");
        InputState.SetKey(Key.Up, false);
        // Two seconds off the throttle in gear give the overrun its chance to bang.
        for (int i = 0; i < 120; i++) { host.RunFrames(1); flamed |= car.Exhausts.Any(e => e.IsFlaming); }
        Assert.True(flamed, "the exhaust never flamed");
        int pops = car.Exhausts[0].PopCount;
        Assert.True(pops >= 2, $"{pops} bangs for a shift and a lift-off");
        Assert.True(sound.OverrunBangs >= 1, "no bang on the overrun");
        // Bangs is a running total and not a mark for one frame, so it must match the exhaust's
        // own count. The voice may play more pops than there were bangs, hence the "at least"
        // below.
        Assert.Equal(pops, sound.Voice!.LastWritten.Bangs);
        Assert.True(sound.Voice.PopsPlayed >= pops, $"the voice popped {sound.Voice.PopsPlayed} times for {pops} bangs");
    }

    [Fact]
    public void A_car_further_away_is_heard_quieter()
    {
        var (host, ctx, capture) = Level();
        var player = VehicleController.ActivePlayerVehicle!;
        player.GetComponent<CarSound>()!.Gain = 0f; // only the other car is heard
        var def = CarCatalog.Load()[9];
        float Heard(float distance)
        {
            // The other car is set off along x at the camera's own z, so the distance is measured
            // from the listener and not from the player's car.
            var c = ctx.Camera!.Transform.Position;
            var other = CarFactory.Create(def, new Vector3(c.X + distance, 0.6f, c.Z), Quaternion.Identity, null, ctx.Scene, PlayerTag.AI);
            host.RunSeconds(0.6);
            int from = capture.Count;
            host.RunSeconds(0.5);
            float rms = MixCapture.Rms(capture.Since(from));
            // The car is removed and the host run on, so that the near car is no longer there when
            // the far one is measured.
            GameObject.Destroy(other);
            host.RunSeconds(0.2);
            return rms;
        }
        float near = Heard(4f), far = Heard(40f);
        Assert.True(near > 0.002f, $"an idling car beside the camera is silent ({near})");
        // Ten times the distance gives a ratio of 0.1 if loudness falls as one over distance. A
        // height difference to the camera lengthens the near path proportionally more than the far
        // one and raises the ratio, which the wide band allows for.
        Assert.True(far / near is > 0.08f and < 0.3f, $"at 40 m {far}, at 4 m {near}");
    }

    [Fact]
    public void Hits_sound_by_their_impulse_and_a_landing_thumps()
    {
        var host = LevelTestKit.Fresh();
        var capture = new MixCapture();
        host.Audio = capture;
        // Both are filled in by the scene callback below, which has to run before the first use
        // after LoadBuilt.
        CarSound sound = null!;
        Rigidbody body = null!;
        SceneLoader.LoadBuilt(2, "Crash Yard", s =>
        {
            var ground = new GameObject(s, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            var wall = new GameObject(s, "Wall");
            wall.Transform.Position = new Vector3(0, 1f, 14f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20, 2, 1) });
            var cam = new GameObject(s, "Camera");
            cam.Transform.Position = new Vector3(6, 2, 8);
            cam.AddComponent<Sideslip.Engine.Rendering.Camera>();
            var car = CarFactory.Create(CarCatalog.Load()[0], new Vector3(0, 3.2f, 0), Quaternion.Identity, null, s, PlayerTag.AI);
            sound = car.GetComponent<CarSound>()!;
            body = car.GetComponent<Rigidbody>()!;
        });
        // dropped from three metres: one landing, no hit level from the wheels meeting the ground
        host.RunSeconds(2.0);
        // Sounded counts by kind: index 3 holds the landings, 1 and 2 the two levels of hit.
        Assert.Equal(1, sound.Sounded[3]);
        Assert.Equal(0, sound.Sounded[1] + sound.Sounded[2]);
        // into the wall at 60 km/h: a hard hit
        int from = capture.Count;
        // 60 km/h divided by 3.6 is 16.7 m/s. The wall's near face is 13.5 m from the start, so
        // the car gets there within the second that follows. The hit counts were 0 until now, so
        // any hit comes from this run.
        body.Velocity = new Vector3(0, 0, 16.7f);
        host.RunSeconds(1.0);
        Assert.True(sound.Sounded[1] + sound.Sounded[2] >= 1, $"hits heard: {string.Join(",", sound.Sounded)}");
        // A crash is brief, so its peak is taken; an RMS over the whole second would be diluted by
        // the quieter rest.
        float crash = MixCapture.Peak(capture.Since(from));
        Assert.True(crash > 0.1f, $"the crash peaks at {crash}");
    }

    [Fact]
    public void A_recorded_car_sounds_its_recorded_engine_and_tyres()
    {
        var host = LevelTestKit.Fresh();
        var capture = new MixCapture();
        host.Audio = capture;
        RecordedCar car = null!;
        var def = CarCatalog.Load()[9];
        SceneLoader.LoadBuilt(2, "Replay Yard", s =>
        {
            var cam = new GameObject(s, "Camera");
            cam.Transform.Position = new Vector3(0, 1.5f, -4);
            cam.AddComponent<Sideslip.Engine.Rendering.Camera>();
            car = RecordedCar.Create(s, def.Index, "Replay Car", withLights: false);
        });
        var wheel = WheelState.From(0.1f, 0f, 0f, grounded: true, sliding: true, sidewaysSlip: 0.4f, forwardSlip: 0.1f, slide: 0.5f);
        var frame = new RunFrame
        {
            Rotation = Quaternion.Identity, Rpm = 3600, Gear = 2, Throttle = 200,
            FrontLeft = wheel, FrontRight = wheel, RearLeft = wheel, RearRight = wheel, TimeScale = 1f,
        };
        // Shown once and never advanced: the car holds this frame, so its engine note stays steady
        // enough for the spectrum below.
        car.Show(frame);
        host.RunSeconds(0.3);
        var sound = car.GetComponent<RecordedCarSound>()!;
        var said = sound.Voice!.LastWritten;
        Assert.Equal(3600f, said.Rpm);
        Assert.Equal(2, said.Gear);
        // A recorded throttle of 200 on a byte's scale of 255 is 0.784.
        Assert.InRange(said.Throttle, 0.78f, 0.79f);
        Assert.Equal(0.4f, said.Wheels[3].SidewaysSlip, 3);
        int from = capture.Count;
        host.RunSeconds(1.5);
        // One channel only: interleaved stereo read as a single signal has twice the samples, and
        // every tone would appear at half its frequency.
        var left = MixCapture.Left(capture.Since(from));
        var spectrum = new Spectrum(left, AudioMixer.SampleRate);
        double firing = def.Engine.FiringRate(3600f);
        // The search reaches 3.5 times the firing rate, so it takes in the second and third
        // harmonics, and the firing rate itself has to be the strongest of them. Spectrum uses the
        // last 65536 of about 66150 samples, which makes a bin about 0.67 Hz wide, well inside the
        // 3% allowed.
        Assert.InRange(spectrum.StrongestPeak(15, 3.5 * firing), firing * 0.97, firing * 1.03);
        // the sliding tyres squeal: energy in the squeal's band
        Assert.True(spectrum.Energy(700, 1400) > 0.0, "no squeal");
    }
}
