/*
 * Runs an audio mixer block by block on the calling thread and measures the samples that come
 * back. The usual path is Fresh for a clean mixer, AddCar for a voice, Write for the car's state,
 * then Render for interleaved stereo floats, which are judged by peak, energy or largest step.
 * Levels and the pause flag are set first and then handed over by Frame, so the order set, Frame,
 * Render matters. The listener volume and the game clock are process-wide, so the tests share one
 * collection and reset that state. The parameter slot, the wav writer and the fixed-step clock are
 * checked apart from this path.
 */
using System.Numerics;
using Sideslip.Engine.Audio;

namespace Sideslip.Engine.Tests.Audio;

/// <summary>The mixer as the audio thread runs it: levels, fades, positions, the lock-free hand-over, and no garbage.</summary>
[Collection(SharedState.Name)]
public class MixerTests
{
    /// <summary>
    /// Crackle is off so that random-sounding bangs cannot disturb the level, step and pitch
    /// measurements; the allocation test turns it back on.
    /// </summary>
    private static readonly EngineVoiceSettings Four = new() { Cylinders = 4, IdleRpm = 900, RedlineRpm = 7000, Crackle = 0f };

    private static CarSoundState Car(float rpm = 3000f, float throttle = 0.5f, Vector3 at = default, Vector3 velocity = default, bool positional = false) => new()
    {
        Rpm = rpm, Throttle = throttle, Load = 1f, EngineOn = true, Gain = 1f, Position = at, Velocity = velocity, Positional = positional,
    };

    /// <summary>
    /// Renders in blocks of 735 stereo frames, 1470 floats, which is one sixtieth of a second at
    /// 44100 Hz. Only whole blocks are rendered: a remainder shorter than a block stays zero at the
    /// end of the array. The callback runs just before its block, so a change made there is heard
    /// from that block on.
    /// </summary>
    private static float[] Render(AudioMixer mixer, double seconds, Action<int>? perBlock = null)
    {
        var all = new float[(int)(seconds * AudioMixer.SampleRate) * 2];
        int blocks = all.Length / (735 * 2);
        for (int b = 0; b < blocks; b++)
        {
            perBlock?.Invoke(b);
            mixer.Render(all.AsSpan(b * 735 * 2, 735 * 2));
        }
        return all;
    }

    /// <summary>
    /// The reset comes before the mixer is built, so a volume left behind by an earlier test cannot
    /// reach it. The Frame call then hands over the starting levels before anything renders.
    /// </summary>
    private static AudioMixer Fresh()
    {
        ProcessState.Reset();
        var m = new AudioMixer();
        m.Frame();
        return m;
    }

    /// <summary>
    /// Renders the same scene at level 1 and at level 0.5 on two fresh mixers and compares them
    /// sample by sample. This relies on equal input giving equal output, so the level is the only
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("engine")]
    [InlineData("master")]
    [InlineData("effects")]
    public void A_level_at_half_halves_what_its_group_sends(string level)
    {
        float[] Run(float value)
        {
            var m = Fresh();
            if (level == "engine") m.EngineLevel = value;
            else if (level == "master") m.MasterLevel = value;
            else m.EffectsLevel = value;
            // The level is handed over before the car is added and before the first block, so the
            // whole render is made with it.
            m.Frame();
            var car = m.AddCar(Four)!;
            var s = Car(throttle: 0.4f);
            // the engine is the engine group; the squealing tyres are effects; the master carries both
            s.EngineOn = level != "effects";
            // Only the sources the level should govern are sounding: engine alone for "engine",
            // tyres alone for "effects", both for "master". An extra source outside the group
            // would keep its loudness and pull the ratio away from 0.5.
            if (level != "engine")
                for (int i = 0; i < 4; i++) s.Wheels[i] = new WheelSound { Grounded = true, SidewaysSlip = 0.35f, Load = 1f, Speed = 12f };
            car.Write(s);
            return Render(m, 0.6);
        }
        var full = Run(1f);
        var half = Run(0.5f);
        Assert.True(full.Max(MathF.Abs) > 0.05f);
        // Above the knee the ceiling bends the signal, so halving the level would no longer halve
        // the output and the ratio below would mean nothing.
        Assert.True(full.Max(MathF.Abs) < AudioMixer.CeilingKnee, "the check needs the mix below the soft ceiling");
        // after the first block's glide the two renders differ by exactly the level
        int start = 735 * 2;
        // This is the least-squares gain from full to half. If each half sample is 0.5 times the
        // full one, num is 0.5 times den and the ratio is 0.5; loud samples weigh more than quiet
        // ones, and no division by a near-zero sample occurs.
        double num = 0, den = 0;
        for (int i = start; i < full.Length; i++) { num += half[i] * full[i]; den += full[i] * full[i]; }
        Assert.InRange(num / den, 0.499, 0.501);
    }

    /// <summary>
    /// With the engine switched off only tyre sound remains, so moving the engine level from 1 to
    /// 0.1 must leave the two renders equal float for float, without a tolerance.
    /// </summary>
    [Fact]
    public void A_level_of_one_group_leaves_the_others_alone()
    {
        float[] Run(float engine)
        {
            var m = Fresh();
            m.EngineLevel = engine;
            m.Frame();
            var car = m.AddCar(Four)!;
            var s = Car(throttle: 0f);
            for (int i = 0; i < 4; i++) s.Wheels[i] = new WheelSound { Grounded = true, SidewaysSlip = 0.4f, Load = 1f, Speed = 12f };
            s.EngineOn = false; // only the tyres
            car.Write(s);
            return Render(m, 0.4);
        }
        Assert.Equal(Run(1f), Run(0.1f));
    }

    /// <summary>
    /// The volume is zero before the first block is rendered, so even the first sample must be
    /// exactly 0; a glide down from full level would fail here. Both a car and a one-shot are
    /// started, to cover both kinds of source.
    /// </summary>
    [Fact]
    public void Sound_off_is_silence()
    {
        var m = Fresh();
        AudioListener.Volume = 0f;
        m.Frame();
        m.AddCar(Four)!.Write(Car(throttle: 1f));
        m.Play(ClipSynth.Impact(2), 1f);
        var s = Render(m, 0.5);
        Assert.All(s, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// Uses one mixer throughout, because the fade has to continue from the state the previous
    /// render left. The loudness reference is taken from the second half of the first render, after
    /// the voice has settled.
    /// </summary>
    [Fact]
    public void A_pause_fades_the_cars_out_smoothly_and_back_in()
    {
        var m = Fresh();
        var car = m.AddCar(Four)!;
        car.Write(Car(throttle: 0.8f));
        var before = Render(m, 0.3);
        m.CarsPaused = true;
        m.Frame();
        var fading = Render(m, AudioMixer.PauseFadeSeconds + 0.1);
        float loud = before.Skip(before.Length / 2).Max(MathF.Abs);
        // The last 1470 floats are one block's worth, and they must be exactly zero rather than
        // just quiet.
        float end = fading.Skip(fading.Length - 1470).Max(MathF.Abs);
        Assert.True(loud > 0.05f);
        Assert.Equal(0f, end);
        // the fade takes its time: a tenth of a second in, the car is still heard
        float tenth = fading.Skip(4000).Take(1470 * 2).Max(MathF.Abs);
        Assert.True(tenth > loud * 0.2f, $"{tenth} of {loud} a tenth of a second into the pause");
        // The two renders are joined before measuring so that a jump on the boundary between them,
        // where the pause begins, is counted as well.
        Assert.True(MaxStep(before.Concat(fading).ToArray()) < 0.2f);
        m.CarsPaused = false;
        m.Frame();
        var back = Render(m, 0.4);
        Assert.True(back.Skip(back.Length / 2).Max(MathF.Abs) > loud * 0.5f);
    }

    /// <summary>
    /// No Frame call follows Release: rendering alone must play the fade and then give the voice
    /// back. The second half of the last render, 0.1 s, has to be exact silence.
    /// </summary>
    [Fact]
    public void A_released_car_fades_out_without_a_click_and_frees_its_voice()
    {
        var m = Fresh();
        var car = m.AddCar(Four)!;
        car.Write(Car(throttle: 1f));
        var playing = Render(m, 0.3);
        car.Release();
        var after = Render(m, 0.2);
        Assert.Equal(0, m.CarCount);
        Assert.True(playing.Max(MathF.Abs) > 0.1f);
        Assert.True(MaxStep(playing.Concat(after).ToArray()) < 0.2f);
        Assert.All(after.Skip(after.Length / 2), v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// Covers the three ways a released voice is given back: by Frame while nothing has rendered
    /// yet, by AddCar when no frame runs either, and by Render once sound is being produced. The
    /// loops go past MaxCars, so a voice that was not reclaimed would make AddCar return null.
    /// </summary>
    [Fact]
    public void With_nothing_rendering_let_go_voices_are_freed_so_a_long_headless_run_never_runs_out()
    {
        var m = Fresh();
        for (int i = 0; i < AudioMixer.MaxCars * 3; i++)
        {
            var v = m.AddCar(Four);
            Assert.NotNull(v);
            v!.Release();
            m.Frame();
        }
        Assert.Equal(0, m.CarCount);
        // nor when no frame hands anything over (a headless run without sound): a new car still gets a voice
        for (int i = 0; i < AudioMixer.MaxCars * 2; i++)
        {
            var v = m.AddCar(Four);
            Assert.NotNull(v);
            v!.Release();
        }
        m.Frame();
        // once something renders, a let-go voice stays until its fade is heard
        var kept = m.AddCar(Four)!;
        kept.Write(Car());
        Render(m, 0.1);
        kept.Release();
        // Since the mixer has now rendered, Frame must leave the released voice in place; the next
        // 0.1 s of rendering plays its fade and frees it.
        m.Frame();
        Assert.Equal(1, m.CarCount);
        Render(m, 0.1);
        Assert.Equal(0, m.CarCount);
    }

    [Fact]
    public void A_far_car_is_quieter_and_a_passing_car_drops_in_pitch()
    {
        float Loudness(Vector3 at)
        {
            var m = Fresh();
            m.AddCar(Four)!.Write(Car(at: at, positional: true));
            var s = Render(m, 0.5);
            // Root mean square over the second half only, so the start-up of the voice does not
            // count. The near car at 3 m is inside the six metre radius and plays at full level,
            // which makes the expected ratio 6 / 60 = 0.1.
            return MathF.Sqrt(s.Skip(s.Length / 2).Average(v => v * v));
        }
        float near = Loudness(new Vector3(0, 0, 3)), far = Loudness(new Vector3(0, 0, 60));
        Assert.InRange(far / near, 0.07f, 0.13f); // inverse distance beyond six metres: 6 / 60

        // left and right: a car to the right is louder on the right
        var mp = Fresh();
        mp.AddCar(Four)!.Write(Car(at: new Vector3(10, 0, 0), positional: true));
        var lr = Render(mp, 0.4);
        double left = 0, right = 0;
        // Even indices are the left channel and odd ones the right, so this sums the energy of
        // each side.
        for (int i = 0; i < lr.Length; i += 2) { left += lr[i] * lr[i]; right += lr[i + 1] * lr[i + 1]; }
        Assert.True(right > 2 * left);

        // Doppler: coming at 30 m/s the note is higher than going away at 30 m/s
        double Pitch(float towards)
        {
            var m = Fresh();
            m.AddCar(Four)!.Write(Car(rpm: 3000f, at: new Vector3(0, 0, 20), velocity: new Vector3(0, 0, -towards), positional: true));
            return ZeroCrossingRate(Render(m, 1.0));
        }
        double coming = Pitch(30f), going = Pitch(-30f);
        Assert.True(coming > going * 1.02 && coming < going * 1.3, $"coming {coming:F1}, going {going:F1} crossings a second");
    }

    /// <summary>
    /// Compares the first 0.2 s with the last 2205 stereo frames. The tail must be exactly zero,
    /// which shows that the clip neither loops nor leaves a residue.
    /// </summary>
    [Fact]
    public void One_shots_play_once_and_are_gone()
    {
        var m = Fresh();
        m.Play(ClipSynth.Landing(), 1f);
        var s = Render(m, 0.6);
        float first = s.Take(AudioMixer.SampleRate / 5 * 2).Max(MathF.Abs);
        float last = s.Skip(s.Length - 4410).Max(MathF.Abs);
        Assert.True(first > 0.2f);
        Assert.Equal(0f, last);
    }

    /// <summary>
    /// Odd and even cars get open and closed throttle, crackle is on and all wheels slip, so many
    /// rendering paths run during the count.
    /// </summary>
    [Fact]
    public void Rendering_ten_cars_and_their_one_shots_allocates_nothing()
    {
        var m = Fresh();
        var cars = new List<CarVoice>();
        for (int i = 0; i < 10; i++)
        {
            var c = m.AddCar(Four with { Crackle = 1f }, (uint)i)!;
            var s = Car(rpm: 2000f + 400f * i, throttle: i % 2 == 0 ? 0f : 0.8f, at: new Vector3(i * 5, 0, 10), positional: true);
            for (int w = 0; w < 4; w++) s.Wheels[w] = new WheelSound { Grounded = true, SidewaysSlip = 0.3f, ForwardSlip = 0.5f, Load = 1f, Speed = 20f };
            c.Write(s);
            cars.Add(c);
        }
        var block = new float[735 * 2];
        // One-time allocations are let happen here, before the count starts. The clips are also
        // made before it, since building them may allocate.
        for (int i = 0; i < 20; i++) m.Render(block); // warm up
        m.PlayAt(ClipSynth.Impact(1), 1f, new Vector3(3, 0, 0));
        m.Play(ClipSynth.Click(), 1f);
        // The counter covers the current thread only, so it works because Render runs right here
        // and not on a thread of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // A release falls inside the measured stretch, so letting a voice go and fading it out
            // must be free of allocations too.
            if (i == 50) cars[3].Release();
            m.Render(block);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.All(block, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>
    /// The writer puts the same number k into many fields, so a state mixed from two writes shows
    /// up as fields that disagree. The reader takes k from Rpm and compares the rest, including the
    /// first and last wheel. Comparing through float is exact for whole numbers up to 16,777,216.
    /// </summary>
    [Fact]
    public void The_reader_never_sees_half_a_write()
    {
        var slot = new ParameterSlot<CarSoundState>();
        slot.Write(new CarSoundState());
        var stop = false;
        var writer = new Thread(() =>
        {
            // The volatile read makes the loop see the flag set by the other thread; a plain read
            // could be kept in a register and the loop might never end.
            for (int k = 1; !Volatile.Read(ref stop); k++)
            {
                var s = new CarSoundState { Rpm = k, Throttle = k, Load = k, Gear = k, Bangs = k, Position = new Vector3(k), Gain = k };
                for (int w = 0; w < 4; w++) s.Wheels[w] = new WheelSound { SidewaysSlip = k, Load = k };
                slot.Write(s);
            }
        });
        writer.Start();
        var seen = new CarSoundState();
        int fresh = 0;
        var until = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < until)
        {
            // False means nothing new has been written since the last read, so only fresh states
            // are checked and counted.
            if (!slot.TryRead(ref seen)) continue;
            fresh++;
            float k = seen.Rpm;
            Assert.True(seen.Throttle == k && seen.Load == k && seen.Gear == (int)k && seen.Bangs == (int)k && seen.Position.Z == k
                && seen.Gain == k && seen.Wheels[3].SidewaysSlip == k && seen.Wheels[0].Load == k, $"a torn state at {k}");
        }
        Volatile.Write(ref stop, true);
        writer.Join();
        Assert.True(fresh > 100);
    }

    [Fact]
    public void The_wav_file_holds_what_was_rendered()
    {
        var path = Path.Combine(Path.GetTempPath(), "sideslip-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var samples = new float[2000];
            for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.5f;
            samples[7] = 3f; samples[9] = float.NaN; // clamped, silenced
            // The writer is disposed at the end of this statement, before the file is read back
            // and its sizes are checked.
            using (var w = new WavWriter(path, AudioMixer.SampleRate)) w.Write(samples);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(44 + 2000 * 2, bytes.Length);
            // Bytes 4 to 7 of a wav file hold its length minus 8: 44 + 4000 - 8 = 4036. The fields
            // below are the channel count at 22, the sample rate at 24 and the bits per sample at
            // 34.
            Assert.Equal(36 + 4000, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            var (rate, back) = WavWriter.Read(path);
            Assert.Equal(AudioMixer.SampleRate, rate);
            Assert.Equal(1f, back[7]);
            Assert.Equal(0f, back[9]);
            // One 16-bit step is about 0.00003, so the tolerance allows for rounding and little
            // else.
            Assert.InRange(back[100], samples[100] - 1e-4f, samples[100] + 1e-4f);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Counts stereo frames as the clock reports its blocks; 735 for each fixed step. The total
    /// follows the steps and not the host's frames: 60 frames give 60 steps, one long frame adds 3,
    /// and ten frames with time stopped add none.
    /// </summary>
    [Fact]
    public void The_fixed_clock_renders_one_step_of_sound_for_every_fixed_step()
    {
        ProcessState.Reset();
        SceneLoader.LoadBuilt(54, "audio", _ => { });
        var clock = new FixedClockAudio(AudioMixer.Shared);
        long frames = 0;
        clock.Rendered += b => frames += b.Length / 2;
        var host = new HeadlessHost { Audio = clock };
        host.RunFrames(60);
        Assert.Equal(60 * 735, frames);
        // a slow frame runs three steps: three steps of sound
        host.Frame(3f / 60f);
        Assert.Equal(63 * 735, frames);
        // a stopped clock renders nothing
        GameTime.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(63 * 735, frames);
    }

    /// <summary>
    /// Largest jump between neighbouring samples of the same channel, hence the distance of two. A
    /// click shows up as one large step.
    /// </summary>
    private static float MaxStep(float[] interleaved)
    {
        float worst = 0f;
        for (int i = 2; i < interleaved.Length; i++) worst = MathF.Max(worst, MathF.Abs(interleaved[i] - interleaved[i - 2]));
        return worst;
    }

    /// <summary>
    /// Estimates pitch in crossings a second. The one-pole filter, with a cutoff near 140 Hz at
    /// 44100 Hz, weakens the overtones, which would otherwise add crossings of their own. Dividing
    /// the array length by two and by the sample rate gives the duration in seconds.
    /// </summary>
    private static double ZeroCrossingRate(float[] interleaved)
    {
        // the engine note low-passed a little, then rising zero crossings of the left channel
        int crossings = 0;
        float prev = 0f, lp = 0f;
        for (int i = 0; i < interleaved.Length; i += 2)
        {
            lp += (interleaved[i] - lp) * 0.02f;
            if (prev < 0f && lp >= 0f) crossings++;
            prev = lp;
        }
        return crossings / (interleaved.Length / 2.0 / AudioMixer.SampleRate);
    }
}
