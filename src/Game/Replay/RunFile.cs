using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;

namespace Sideslip.Game.Replay;

/// <summary>
/// The run file: a small header (what level, car and step, how the attempt ended and scored), the
/// frames and a checksum. The frames are stored field by field across the whole run, each field
/// as its change from the steps before (a smooth drive changes little from step to step), and then
/// compressed; nothing is rounded, so a run read back is exactly the run that was written.
/// A file that is damaged, cut short or from another version is refused with the reason.
/// </summary>
public static class RunFile
{
    /// <summary>The format written and read; 2 added each wheel's slip and the engine's speed and gear.</summary>
    public const ushort Version = 2;
    private static ReadOnlySpan<byte> Magic => "SSRN"u8;

    /// <summary>
    /// Every field of a frame in the order they are stored: its width in bytes and whether it moves
    /// smoothly (kept as its second difference, which a steady motion leaves near 0) or jitters from
    /// step to step like a tyre's slip (kept as its first difference, which stays smaller).
    /// </summary>
    private static readonly (int Width, bool Smooth)[] Fields = BuildFields();

    private static (int, bool)[] BuildFields()
    {
        var f = new List<(int, bool)>();
        for (int i = 0; i < 7; i++) f.Add((4, true));                              // position, rotation
        for (int w = 0; w < 4; w++)                                                // each wheel:
            f.AddRange([(2, true), (2, true), (2, true), (1, false),               //   suspension, spin, steer, flags
                        (2, false), (2, false), (1, false)]);                      //   sideways and forward slip, slide
        f.AddRange([(1, false), (1, false), (1, false), (1, false)]);              // throttle, brake, steer, flags
        f.AddRange([(4, true), (4, true), (4, true)]);                             // drift, total, combo
        f.Add((1, false));                                                         // combo bar fill
        f.Add((4, true));                                                          // time scale
        f.AddRange([(2, true), (1, false)]);                                       // engine rpm, gear
        return f.ToArray();
    }

    public static readonly int FrameBytes = Fields.Sum(f => f.Width);

    /// <summary>
    /// Comes to 64 bytes, one term per header value in the order Write puts them, magic and version
    /// included. Both the payload's start and the length check in Read rest on this sum.
    /// </summary>
    private const int HeaderBytes = 4 + 2 + 4 + 4 + 4 + 4 + 4 + 1 + 1 + 8 + 4 + 4 + 4 + 8 + 4 + 4;

    /// <summary>The file's bytes.</summary>
    public static byte[] Write(RunRecording run)
    {
        byte[] payload = Compress(EncodeFrames(run.Frames));
        var bytes = new byte[HeaderBytes + payload.Length + 4];
        var w = new SpanWriter(bytes);
        w.Bytes(Magic);
        w.U16(Version);
        w.I32(run.BuildIndex);
        w.I32(run.CarIndex);
        w.F32(run.StepSeconds);
        w.F32(run.FrontCamber);
        w.F32(run.RearCamber);
        w.U8((byte)run.Outcome);
        w.U8((byte)run.Measure);
        w.F64(run.Score);
        w.I32(run.DriftPoints);
        w.F32(run.BestCombo);
        w.I32(run.RP);
        w.I64(run.RecordedAt);
        w.I32(run.Count);
        w.I32(payload.Length);
        w.Bytes(payload);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Checksum(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    /// <summary>The common CRC-32 (polynomial 0xEDB88320, as in zip and PNG) that tells a damaged run file from a whole one.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data) => Crc32.HashToUInt32(data);

    /// <summary>Whether <paramref name="bytes"/> are a run file of another format than this game reads.</summary>
    public static bool IsOtherVersion(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 6 && bytes[..4].SequenceEqual(Magic) && BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]) != Version;

    /// <summary>
    /// Reads a run from a file's bytes as <see cref="Read"/> does, and whatever the decoder throws
    /// counts as a damaged file too: no run file on disk can stop a level.
    /// </summary>
    public static RunRecording? ReadStored(ReadOnlySpan<byte> bytes, out string problem)
    {
        try { return Read(bytes, out problem); }
        catch (Exception ex)
        {
            problem = $"it could not be decoded ({ex.GetType().Name}: {ex.Message})";
            return null;
        }
    }

    /// <summary>Reads a run; on failure <paramref name="problem"/> says why in a few words and the result is null.</summary>
    public static RunRecording? Read(ReadOnlySpan<byte> bytes, out string problem)
    {
        if (bytes.Length < 6 || !bytes[..4].SequenceEqual(Magic)) { problem = "it is not a run file"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) { problem = $"it was written by another version of the game (format {version}, this one reads {Version})"; return null; }
        if (bytes.Length < HeaderBytes + 4) { problem = "it is cut short"; return null; }
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (crc != Checksum(bytes[..^4])) { problem = "it is damaged (checksum mismatch)"; return null; }

        var r = new SpanReader(bytes[6..]);
        int build = r.I32(), car = r.I32();
        float step = r.F32(), front = r.F32(), rear = r.F32();
        byte outcome = r.U8(), measure = r.U8();
        double score = r.F64();
        int dp = r.I32();
        float combo = r.F32();
        int rp = r.I32();
        long at = r.I64();
        int count = r.I32(), payloadLength = r.I32();
        if (!(step > 0f && step < 1f) || count < 0 || count > RunRecording.MaxFrames || outcome > 2 || measure > (byte)RunMeasure.ParkTime
            || payloadLength != bytes.Length - HeaderBytes - 4)
        {
            problem = "its header does not hold together";
            return null;
        }
        byte[]? raw = Decompress(bytes.Slice(HeaderBytes, payloadLength), count * FrameBytes);
        if (raw == null) { problem = "its frames do not unpack"; return null; }

        var run = new RunRecording(build, car, step, count)
        {
            FrontCamber = front, RearCamber = rear, Outcome = (RunOutcome)outcome, Measure = (RunMeasure)measure,
            Score = score, DriftPoints = dp, BestCombo = combo, RP = rp, RecordedAt = at,
        };
        foreach (var f in DecodeFrames(raw, count)) run.Add(f);
        problem = "";
        return run;
    }

    // ---- frames: one row per frame, then field by field with the change from the steps before ----

    private static byte[] EncodeFrames(IReadOnlyList<RunFrame> frames)
    {
        int n = frames.Count;
        var rows = new byte[n * FrameBytes];
        for (int i = 0; i < n; i++) WriteRow(frames[i], rows.AsSpan(i * FrameBytes, FrameBytes));
        var output = new byte[rows.Length];
        int offset = 0, column = 0;
        foreach (var (width, smooth) in Fields)
        {
            ulong prev1 = 0, prev2 = 0;
            ulong mask = width == 8 ? ulong.MaxValue : (1UL << (width * 8)) - 1;
            for (int i = 0; i < n; i++)
            {
                ulong v = ReadField(rows.AsSpan(i * FrameBytes + column, width));
                ulong e = smooth ? v - 2 * prev1 + prev2 : v - prev1;
                e &= mask;
                for (int b = 0; b < width; b++) output[offset + b * n + i] = (byte)(e >> (8 * b));
                prev2 = prev1;
                prev1 = v;
            }
            offset += width * n;
            column += width;
        }
        return output;
    }

    private static List<RunFrame> DecodeFrames(byte[] data, int n)
    {
        var rows = new byte[n * FrameBytes];
        int offset = 0, column = 0;
        foreach (var (width, smooth) in Fields)
        {
            ulong prev1 = 0, prev2 = 0;
            ulong mask = width == 8 ? ulong.MaxValue : (1UL << (width * 8)) - 1;
            for (int i = 0; i < n; i++)
            {
                ulong e = 0;
                for (int b = 0; b < width; b++) e |= (ulong)data[offset + b * n + i] << (8 * b);
                ulong v = (smooth ? e + 2 * prev1 - prev2 : e + prev1) & mask;
                WriteField(rows.AsSpan(i * FrameBytes + column, width), v);
                prev2 = prev1;
                prev1 = v;
            }
            offset += width * n;
            column += width;
        }
        var frames = new List<RunFrame>(n);
        for (int i = 0; i < n; i++) frames.Add(ReadRow(rows.AsSpan(i * FrameBytes, FrameBytes)));
        return frames;
    }

    /// <summary>
    /// Lowest byte first, matching the order SpanWriter stores numbers in, so that differences
    /// carry correctly from byte to byte.
    /// </summary>
    private static ulong ReadField(ReadOnlySpan<byte> s)
    {
        ulong v = 0;
        for (int b = 0; b < s.Length; b++) v |= (ulong)s[b] << (8 * b);
        return v;
    }

    private static void WriteField(Span<byte> s, ulong v)
    {
        for (int b = 0; b < s.Length; b++) s[b] = (byte)(v >> (8 * b));
    }

    private static void WriteRow(in RunFrame f, Span<byte> row)
    {
        var w = new SpanWriter(row);
        w.F32(f.Position.X); w.F32(f.Position.Y); w.F32(f.Position.Z);
        w.F32(f.Rotation.X); w.F32(f.Rotation.Y); w.F32(f.Rotation.Z); w.F32(f.Rotation.W);
        for (int i = 0; i < 4; i++)
        {
            var wh = f.Wheel(i);
            w.U16(wh.Suspension); w.U16(wh.Spin); w.I16(wh.Steer); w.U8(wh.Flags);
            w.I16(wh.SidewaysSlip); w.I16(wh.ForwardSlip); w.U8(wh.Slide);
        }
        w.U8(f.Throttle); w.U8(f.Brake); w.U8((byte)f.Steer); w.U8(f.Flags);
        w.I32(f.Drift); w.I32(f.Total); w.F32(f.Combo);
        w.U8(f.Fill);
        w.F32(f.TimeScale);
        w.U16(f.Rpm); w.U8((byte)f.Gear);
    }

    private static RunFrame ReadRow(ReadOnlySpan<byte> row)
    {
        var r = new SpanReader(row);
        var pos = new Vector3(r.F32(), r.F32(), r.F32());
        var rot = new Quaternion(r.F32(), r.F32(), r.F32(), r.F32());
        Span<WheelState> wheels = stackalloc WheelState[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = new WheelState(r.U16(), r.U16(), r.I16(), r.U8()) { SidewaysSlip = r.I16(), ForwardSlip = r.I16(), Slide = r.U8() };
        return new RunFrame
        {
            Position = pos, Rotation = rot,
            FrontLeft = wheels[0], FrontRight = wheels[1], RearLeft = wheels[2], RearRight = wheels[3],
            Throttle = r.U8(), Brake = r.U8(), Steer = (sbyte)r.U8(), Flags = r.U8(),
            Drift = r.I32(), Total = r.I32(), Combo = r.F32(),
            Fill = r.U8(),
            TimeScale = r.F32(),
            Rpm = r.U16(), Gear = (sbyte)r.U8(),
        };
    }

    private static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the Brotli stream before ToArray is called; closing it writes out
        // the last compressed bytes, which would otherwise be missing.
        using (var z = new BrotliStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    /// <summary>Unpacks exactly <paramref name="expected"/> bytes; null when the data is bad or of another length.</summary>
    private static byte[]? Decompress(ReadOnlySpan<byte> packed, int expected)
    {
        try
        {
            using var z = new BrotliStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            var data = new byte[expected];
            int got = 0;
            while (got < expected)
            {
                int n = z.Read(data, got, expected - got);
                if (n == 0) return null;
                got += n;
            }
            return z.Read(new byte[1], 0, 1) == 0 ? data : null;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            // the decoder's own errors ("Decoder ran into invalid data" is an InvalidOperationException)
            return null;
        }
    }

    // ---- little-endian readers and writers over a span ----

    private ref struct SpanWriter(Span<byte> span)
    {
        private readonly Span<byte> _s = span;
        private int _p;
        public void Bytes(ReadOnlySpan<byte> b) { b.CopyTo(_s[_p..]); _p += b.Length; }
        public void U8(byte v) => _s[_p++] = v;
        public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(_s[_p..], v); _p += 2; }
        public void I16(short v) { BinaryPrimitives.WriteInt16LittleEndian(_s[_p..], v); _p += 2; }
        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(_s[_p..], v); _p += 4; }
        public void I64(long v) { BinaryPrimitives.WriteInt64LittleEndian(_s[_p..], v); _p += 8; }
        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(_s[_p..], v); _p += 4; }
        public void F64(double v) { BinaryPrimitives.WriteDoubleLittleEndian(_s[_p..], v); _p += 8; }
    }

    /// <summary>
    /// Mirrors SpanWriter method by method, with the same sizes and byte order.
    /// </summary>
    private ref struct SpanReader(ReadOnlySpan<byte> span)
    {
        private readonly ReadOnlySpan<byte> _s = span;
        private int _p;
        public byte U8() => _s[_p++];
        public ushort U16() { var v = BinaryPrimitives.ReadUInt16LittleEndian(_s[_p..]); _p += 2; return v; }
        public short I16() { var v = BinaryPrimitives.ReadInt16LittleEndian(_s[_p..]); _p += 2; return v; }
        public int I32() { var v = BinaryPrimitives.ReadInt32LittleEndian(_s[_p..]); _p += 4; return v; }
        public long I64() { var v = BinaryPrimitives.ReadInt64LittleEndian(_s[_p..]); _p += 8; return v; }
        public float F32() { var v = BinaryPrimitives.ReadSingleLittleEndian(_s[_p..]); _p += 4; return v; }
        public double F64() { var v = BinaryPrimitives.ReadDoubleLittleEndian(_s[_p..]); _p += 8; return v; }
    }
}
