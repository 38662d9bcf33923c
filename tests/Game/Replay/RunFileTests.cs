/*
 * Builds recordings with seeded pseudo-random content, turns them into bytes with RunFile.Write,
 * and checks what RunFile.Read makes of them whole, cut, flipped or patched. RandomRun supplies
 * the material; OtherVersion and WrongCount patch copies of a good file and recompute its
 * checksum, so that the patched field alone is wrong. Two further tests place files in a temporary
 * profile folder and go through level loading or RunStore, checking the log line as well as the
 * missing run. The rest pin down how IsBetterThan ranks two runs and which checksum the format
 * uses.
 */
using System.Buffers.Binary;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Replay;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Replay;

/// <summary>The run file: exact round trips, and damaged or foreign files refused with the reason.</summary>
[Collection(SharedState.Name)]
public class RunFileTests
{
    /// <summary>A run of <paramref name="frames"/> steps whose every field holds arbitrary bits (seeded).</summary>
    internal static RunRecording RandomRun(int frames, int seed = 7, int buildIndex = 4)
    {
        // The seed fixes the sequence of draws, so a failing frame comes back on the next run;
        // adding or reordering draws below changes the content of the whole recording.
        var rng = new Random(seed);
        // Next() never returns a negative number, so its top bit is always clear; the XOR with 0
        // or 1 shifted to bit 31 supplies the sign. NaN and infinity patterns can come out too.
        float Any() => BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
        // The upper bound of Next is exclusive, so 65536, 32768 and 256 let each field reach its
        // type's largest value.
        WheelState Wheel() => new((ushort)rng.Next(65536), (ushort)rng.Next(65536), (short)rng.Next(-32768, 32768), (byte)rng.Next(256))
        {
            SidewaysSlip = (short)rng.Next(-32768, 32768), ForwardSlip = (short)rng.Next(-32768, 32768), Slide = (byte)rng.Next(256),
        };
        var run = new RunRecording(buildIndex, 3, 1f / 60f)
        {
            FrontCamber = -2.5f, RearCamber = 1.25f, Outcome = RunOutcome.Cleared, Measure = RunMeasure.LongestDrift,
            Score = 123.5, DriftPoints = 456, BestCombo = 3f, RP = 1368, RecordedAt = 1_766_000_000_000,
        };
        for (int i = 0; i < frames; i++)
        {
            // half the frames move smoothly (as a drive does), half are noise: both must come back bit for bit
            bool smooth = i % 2 == 0;
            // Even frames still carry noise in the wheels, pedals, Drift and Combo. Their revs and
            // gear wrap: frame 2000 is back at 900 rpm because 6000 % 6000 is 0, and frame 2500 is
            // back in gear 1 because 2500 / 500 % 5 is 0.
            run.Add(new RunFrame
            {
                Position = smooth ? new Vector3(i * 0.25f, 0.6f, -i * 0.1f) : new Vector3(Any(), Any(), Any()),
                Rotation = smooth ? Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, i * 0.01f) : new Quaternion(Any(), Any(), Any(), Any()),
                FrontLeft = Wheel(), FrontRight = Wheel(), RearLeft = Wheel(), RearRight = Wheel(),
                Throttle = (byte)rng.Next(256), Brake = (byte)rng.Next(256), Steer = (sbyte)rng.Next(-128, 128), Flags = (byte)rng.Next(256),
                Drift = rng.Next(int.MinValue, int.MaxValue), Total = smooth ? i : rng.Next(), Combo = Any(), Fill = (byte)rng.Next(101),
                TimeScale = smooth ? 1f : Any(),
                Rpm = smooth ? (ushort)(900 + i * 3 % 6000) : (ushort)rng.Next(65536), Gear = smooth ? (sbyte)(1 + i / 500 % 5) : (sbyte)rng.Next(-128, 128),
            });
        }
        return run;
    }

    /// <summary>
    /// Float equality can't prove an exact round trip: Equals takes any NaN for any other and 0 for
    /// -0, while the raw bits tell them apart.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// The lengths cover a run with no frames, a single frame with none before it, one smooth frame
    /// followed by one of noise, and a run long enough for the revs and gear to wrap.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3001)]
    public void A_run_read_back_is_the_run_written_bit_for_bit(int frames)
    {
        var run = RandomRun(frames);
        var back = RunFile.Read(RunFile.Write(run), out var problem);
        // The reader's own reason becomes the failure message, so a refused good file says why.
        Assert.True(back != null, problem);
        Assert.Equal((run.BuildIndex, run.CarIndex, run.StepSeconds, run.FrontCamber, run.RearCamber),
            (back!.BuildIndex, back.CarIndex, back.StepSeconds, back.FrontCamber, back.RearCamber));
        Assert.Equal((run.Outcome, run.Measure, run.Score, run.DriftPoints, run.BestCombo, run.RP, run.RecordedAt),
            (back.Outcome, back.Measure, back.Score, back.DriftPoints, back.BestCombo, back.RP, back.RecordedAt));
        // Checked ahead of the loop, which indexes both frame lists by the same number.
        Assert.Equal(run.Count, back.Count);
        for (int i = 0; i < frames; i++)
        {
            RunFrame a = run.Frames[i], b = back.Frames[i];
            Assert.Equal(new[] { Bits(a.Position.X), Bits(a.Position.Y), Bits(a.Position.Z), Bits(a.Rotation.X), Bits(a.Rotation.Y), Bits(a.Rotation.Z), Bits(a.Rotation.W), Bits(a.Combo), Bits(a.TimeScale) },
                new[] { Bits(b.Position.X), Bits(b.Position.Y), Bits(b.Position.Z), Bits(b.Rotation.X), Bits(b.Rotation.Y), Bits(b.Rotation.Z), Bits(b.Rotation.W), Bits(b.Combo), Bits(b.TimeScale) });
            Assert.Equal((a.FrontLeft, a.FrontRight, a.RearLeft, a.RearRight), (b.FrontLeft, b.FrontRight, b.RearLeft, b.RearRight));
            Assert.Equal((a.Throttle, a.Brake, a.Steer, a.Flags, a.Drift, a.Total, a.Fill), (b.Throttle, b.Brake, b.Steer, b.Flags, b.Drift, b.Total, b.Fill));
            Assert.Equal((a.Rpm, a.Gear), (b.Rpm, b.Gear));
            // Slip and slide are compared by name for each wheel, so a lost value shows up even if
            // WheelState's equality does not look at it.
            for (int w = 0; w < 4; w++)
                Assert.Equal((a.Wheel(w).SidewaysSlip, a.Wheel(w).ForwardSlip, a.Wheel(w).Slide), (b.Wheel(w).SidewaysSlip, b.Wheel(w).ForwardSlip, b.Wheel(w).Slide));
        }
    }

    /// <summary>Sets the version field and mends the checksum, as a file of another version of the game would be.</summary>
    private static byte[] OtherVersion(byte[] file, ushort version)
    {
        // Works on a clone because BadFiles builds several cases from the same good array.
        var b = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), version);
        // The last four bytes hold the checksum of everything before them, the version included,
        // so this has to follow the version write.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), RunFile.Checksum(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>Changes the frame count in the header and mends the checksum (a header that lies about its frames).</summary>
    private static byte[] WrongCount(byte[] file)
    {
        var b = (byte[])file.Clone();
        // The widths of the header fields ahead of the frame count add up to 56. A field added or
        // resized before the count must be entered here too, or the increment hits some other
        // field.
        int at = 4 + 2 + 4 * 5 + 2 + 8 + 4 * 3 + 8;
        // For the 40-frame file the header now claims 41, one more than was packed. With the
        // checksum valid, only unpacking can reveal it.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at)) + 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), RunFile.Checksum(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>
    /// Each row holds a label for the failure message, the bytes to read and a fragment the
    /// reported problem must contain.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        var good = RunFile.Write(RandomRun(40));
        var flipped = (byte[])good.Clone();
        // Flips a single bit in the middle and leaves the checksum as it was, so the two no longer
        // agree.
        flipped[good.Length / 2] ^= 0x10;
        yield return new object[] { "empty", Array.Empty<byte>(), "not a run file" };
        // At 16 bytes this is shorter than the 20-byte cut below, yet it must be called foreign
        // rather than cut short.
        yield return new object[] { "text", "{\"not\": \"a run\"}"u8.ToArray(), "not a run file" };
        // Twenty bytes end well before the frame count at offset 56, so the header itself is
        // incomplete.
        yield return new object[] { "cut to the header", good[..20], "cut short" };
        yield return new object[] { "cut in the frames", good[..(good.Length / 2)], "damaged" };
        yield return new object[] { "one byte flipped", flipped, "damaged" };
        yield return new object[] { "the first format (no wheel slip, no engine)", OtherVersion(good, 1), "another version" };
        yield return new object[] { "an older format", OtherVersion(good, 0), "another version" };
        // Compiles without a cast only while RunFile.Version is a constant, since the int sum must
        // convert to ushort.
        yield return new object[] { "a newer format", OtherVersion(good, RunFile.Version + 1), "another version" };
        yield return new object[] { "a header that lies", WrongCount(good), "do not unpack" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string what, byte[] bytes, string reason)
    {
        var run = RunFile.Read(bytes, out var problem);
        Assert.True(run == null, what + " was read as a run");
        Assert.Contains(reason, problem);
    }

    // In the profile folder: the game ignores such a file with one log line, and the level still
    // builds (without a ghost); a later good run takes the file's place.
    [Theory]
    [InlineData("damaged")]
    [InlineData("another version")]
    public void A_bad_best_run_file_is_ignored_with_a_log_line_and_the_level_builds_without_a_ghost(string kind)
    {
        var host = LevelTestKit.Fresh();
        var dir = LevelTestKit.TempProfile();
        try
        {
            // Assert.Single below counts matching log lines, so lines left by earlier tests have
            // to go first.
            Log.ClearRecent();
            // The build index matches the level loaded below, which leaves the file's condition as
            // the only ground for refusing it.
            var good = RunFile.Write(RandomRun(40, buildIndex: 2));
            // Dropping nine bytes removes the four of the checksum and five of the data before it.
            var bytes = kind == "damaged" ? good[..(good.Length - 9)] : OtherVersion(good, 1);
            Directory.CreateDirectory(Path.Combine(dir, RunStore.FolderName));
            string path = Path.Combine(dir, RunStore.FolderName, RunStore.BestName(2));
            // The file must be in place before the level loads, as the ghost is looked for on the
            // built level.
            File.WriteAllBytes(path, bytes);

            var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), 2);
            host.RunFrames(3);
            Assert.Null(ctx.Ghost);
            Assert.NotNull(ctx.Recorder);
            var line = Assert.Single(Log.Lines, l => l.StartsWith("Runs: ", StringComparison.Ordinal));
            Assert.Contains(path, line);
            // The kind doubles as the text expected in the log, so the InlineData strings must
            // match the reader's wording.
            Assert.Contains(kind, line);
        }
        finally
        {
            // Runs after a failed assertion too, so neither the process-wide state nor the folder
            // is left for the next test.
            ProcessState.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_file_of_another_level_under_this_levels_name_is_ignored()
    {
        LevelTestKit.Fresh();
        var dir = LevelTestKit.TempProfile();
        try
        {
            Log.ClearRecent();
            Directory.CreateDirectory(Path.Combine(dir, RunStore.FolderName));
            // The file is intact and holds level 6; only its name says level 5. The mismatch
            // therefore has to be found by comparing the build index inside with the level asked
            // for.
            File.WriteAllBytes(Path.Combine(dir, RunStore.FolderName, RunStore.BestName(5)), RunFile.Write(RandomRun(10, buildIndex: 6)));
            Assert.Null(RunStore.LoadBest(5));
            Assert.Contains(Log.Lines, l => l.Contains("holds a run of level 6"));
        }
        finally
        {
            ProcessState.Reset();
            Directory.Delete(dir, true);
        }
    }

    // Which run is the level's best: a cleared run over a failed one over an unfinished one, then
    // the level's measure; a tie keeps the older best.
    [Theory]
    [InlineData(RunMeasure.RP, RunOutcome.Cleared, 800, RunOutcome.Cleared, 700, true)]
    [InlineData(RunMeasure.RP, RunOutcome.Cleared, 700, RunOutcome.Cleared, 700, false)]
    [InlineData(RunMeasure.RP, RunOutcome.Cleared, 600, RunOutcome.Cleared, 700, false)]
    [InlineData(RunMeasure.RP, RunOutcome.Failed, 5000, RunOutcome.Cleared, 10, false)]
    [InlineData(RunMeasure.RP, RunOutcome.Cleared, 10, RunOutcome.Failed, 5000, true)]
    [InlineData(RunMeasure.DriftTotal, RunOutcome.Failed, 300, RunOutcome.Unfinished, 900, true)]
    [InlineData(RunMeasure.LongestDrift, RunOutcome.Cleared, 401, RunOutcome.Cleared, 400, true)]
    [InlineData(RunMeasure.ParkTime, RunOutcome.Cleared, 41.5, RunOutcome.Cleared, 42.0, true)]
    [InlineData(RunMeasure.ParkTime, RunOutcome.Cleared, 42.5, RunOutcome.Cleared, 42.0, false)]
    public void A_run_beats_the_kept_best_by_outcome_then_the_levels_measure(RunMeasure measure, RunOutcome outcome, double score,
        RunOutcome keptOutcome, double keptScore, bool better)
    {
        // Neither run has frames, because the ranking is tested on outcome, measure and score
        // alone. A cleared run with 10 RP beats a failed one with 5000, and for ParkTime the lower
        // score wins: 41.5 beats 42.0.
        var run = new RunRecording(11, 0, 1f / 60f) { Measure = measure, Outcome = outcome, Score = score };
        var kept = new RunRecording(11, 0, 1f / 60f) { Measure = measure, Outcome = keptOutcome, Score = keptScore };
        Assert.Equal(better, run.IsBetterThan(kept));
        // With no best kept yet, a run of whatever outcome counts as better, even a failed one.
        Assert.True(run.IsBetterThan(null));
    }

    /// <summary>Run files written before keep reading: the checksum is the common CRC-32, checked against its published values.</summary>
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void The_checksum_is_the_common_crc32(string text, uint expected) =>
        Assert.Equal(expected, RunFile.Checksum(System.Text.Encoding.ASCII.GetBytes(text)));
}
