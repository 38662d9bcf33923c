/*
 * Runs the real executable with --audio-out and checks the WAV it leaves, or what it says when it
 * can't write one. The headless runs are given NoDisplay; the window test brings its own virtual
 * display and an ALSA setup with no usable card. ReadWav checks the header and hands back the
 * samples, and the tests then judge length, loudness and silence from those. Exit code and output
 * are checked before the file is read, so a failed run shows its own messages first.
 */
namespace Sideslip.Desktop.Tests;

/// <summary><c>--audio-out</c>: the run's sound written as a WAV file, in game time, by the real executable.</summary>
[Collection(SharedState.Name)]
public class AudioOutTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sideslip-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Reads the fixed 44-byte header layout: format at byte 20, channels at 22, rate at 24, bits
    /// at 34, data size at 40. A file with extra chunks before its data would fail here. The
    /// samples come back interleaved, left and right in turn for stereo.
    /// </summary>
    private static (int rate, short channels, short bits, short[] samples) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, "the file is shorter than a WAV header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The RIFF size leaves out the 8 bytes of the tag and the size itself, so a header not
        // brought up to date at the end of the run fails here.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 20)); // PCM
        int dataBytes = BitConverter.ToInt32(b, 40);
        Assert.Equal(b.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        // BlockCopy counts bytes, not elements, hence dataBytes and not samples.Length.
        Buffer.BlockCopy(b, 44, samples, 0, dataBytes);
        return (BitConverter.ToInt32(b, 24), BitConverter.ToInt16(b, 22), BitConverter.ToInt16(b, 34), samples);
    }

    [Fact]
    public void A_headless_bot_run_writes_its_sound_the_same_twice_neither_silent_nor_clipped()
    {
        var dir = TempDir();
        // Each run gets its own profile folder, so the second can't start from what the first one
        // saved, which could change the sound.
        string Run(string name)
        {
            var wav = Path.Combine(dir, name);
            var r = GameProcess.Run(new[] { "--headless", "--bot", "--scene", "10", "--seconds", "6", "--audio-out", wav, "--profile-dir", Path.Combine(dir, "p-" + name) }, NoDisplay, 180);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.True(File.Exists(wav), "no WAV written\n" + r.StdOut);
            return wav;
        }
        var first = Run("a.wav");
        var second = Run("b.wav");

        var (rate, channels, bits, s) = ReadWav(first);
        Assert.Equal(44100, rate);
        Assert.Equal(2, channels);
        Assert.Equal(16, bits);
        // six seconds of game time: 360 fixed steps of 735 frames
        Assert.Equal(6 * 44100 * 2, s.Length);
        // Root mean square as a part of full scale: the 0.01 asked for below is about 328 out of
        // 32768.
        double rms = Math.Sqrt(s.Average(v => (double)v * v)) / 32768.0;
        // The cast to int matters: Math.Abs on a short of -32768 throws, as +32768 doesn't fit in
        // a short.
        int peak = s.Max(v => Math.Abs((int)v));
        int atTheRail = s.Count(v => v is >= 32760 or <= -32760);
        Assert.True(rms > 0.01, $"the run is nearly silent (rms {rms:F4})");
        // A peak under 32000 already rules out samples at the rail; the count is there to show in
        // the message how bad the clipping is.
        Assert.True(peak < 32000 && atTheRail == 0, $"the run clips: peak {peak}, {atTheRail} samples at full scale");
        // every second of the run is heard (the engine never drops out)
        for (int sec = 0; sec < 6; sec++)
        {
            // One second is 44100 frames of two samples, 88200 in all, so second 2 starts at
            // sample 176400.
            var part = s.Skip(sec * 88200).Take(88200);
            Assert.True(part.Max(v => Math.Abs((int)v)) > 300, $"second {sec} is silent");
        }
        // Byte for byte, header included: a sound that hung on the wall clock or on an unseeded
        // random number would differ here.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    /// <summary>
    /// A lost sound file must not stop the game: the 2 seconds still run as 120 frames at 60 a
    /// second, and only the exit code and the message tell of the failure.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]                    // every write fails: the disk is full
    [InlineData("/proc/sideslip-nowhere/run.wav")] // the folder cannot be made
    public void A_sound_file_that_cannot_be_written_is_said_and_the_run_exits_1(string path)
    {
        var dir = TempDir();
        var r = GameProcess.Run(new[] { "--headless", "--seconds", "2", "--audio-out", path, "--profile-dir", dir }, NoDisplay);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains($"Audio: the sound could not be written to {path}", r.StdOut);
        Assert.Contains("Ran 120 headless frames", r.StdOut); // the run itself went on
    }

    [Fact]
    public void Without_a_sound_card_the_window_stays_silent_and_still_writes_the_file()
    {
        using var display = new VirtualDisplay();
        var dir = TempDir();
        var wav = Path.Combine(dir, "menu.wav");
        // ALSA pointed at a configuration with no device at all
        var asound = Path.Combine(dir, "asound.conf");
        // Makes card 99 the default device, so opening it fails even on a machine that has a sound
        // card.
        File.WriteAllText(asound, "pcm.!default { type hw card 99 }\n");
        var r = GameProcess.Run(new[] { "--frames", "90", "--audio-out", wav, "--windowed", "1280x720", "--profile-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["ALSA_CONFIG_PATH"] = asound });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        var (_, _, _, s) = ReadWav(wav);
        // At 735 frames a step, 90 steps would come to 132300 samples. The floor is a third of
        // that, half a second of stereo, as this run is not held to an exact length.
        Assert.True(s.Length > 44100, $"only {s.Length} samples for 90 frames");
        Assert.True(s.Max(v => Math.Abs((int)v)) > 100, "the menu's music and showroom engine are missing from the file");
    }
}
