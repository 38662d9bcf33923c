/*
 * Pins down the rules of a key-value store that keeps ints, floats and texts, in memory or in a
 * file. The in-memory tests cover defaults, overwriting and the one kind a key may hold. The file
 * tests write, flush and then either compare the file's bytes or open the same directory again, so
 * that what they read has been through the disk. The shared store and the log are process-wide, so
 * the state is reset before each test and a log sink is taken off again.
 */
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

[Collection(SharedState.Name)]
public class PrefsStoreTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no row sees what an
    /// earlier one left in the shared state.
    /// </summary>
    public PrefsStoreTests() => ProcessState.Reset();

    [Fact]
    public void Missing_keys_read_the_kind_default_or_the_fallback()
    {
        var s = PrefsStore.InMemory();
        Assert.Equal(0, s.GetInt("Cash"));
        Assert.Equal(0f, s.GetFloat("TotalBestCombo"));
        Assert.Equal("", s.GetString("Name"));
        Assert.Equal(7, s.GetInt("WheelCar1", 7));
        Assert.Equal(2.5f, s.GetFloat("R0", 2.5f));
        Assert.Equal("x", s.GetString("Name", "x"));
        // The reads above, with and without a fallback, must not create the key they ask for.
        Assert.False(s.HasKey("Cash"));
        Assert.Equal(PrefKind.None, s.GetKind("Cash"));
    }

    [Fact]
    public void Writes_are_visible_to_the_next_read_and_replace_earlier_values()
    {
        var s = PrefsStore.InMemory();
        s.SetInt("Cash", 100);
        s.SetInt("Cash", 250);
        s.SetFloat("R3", 0.25f);
        s.SetString("Name", "Ada");
        Assert.Equal(250, s.GetInt("Cash"));
        Assert.Equal(250, s.GetInt("Cash", -1));
        Assert.Equal(0.25f, s.GetFloat("R3"));
        Assert.Equal("Ada", s.GetString("Name", "fallback"));
        Assert.True(s.HasKey("Cash"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reads_of_another_kind_see_it_as_absent()
    {
        var s = PrefsStore.InMemory();
        s.SetInt("K", 5);
        // The held 5 is not converted to 5.0; a read of another kind gets the default or the
        // caller's fallback.
        Assert.Equal(0f, s.GetFloat("K"));
        Assert.Equal(1.5f, s.GetFloat("K", 1.5f));
        Assert.Equal("", s.GetString("K"));
        Assert.Equal(9, s.GetInt("Other", 9));
    }

    // A write of another kind than the key keeps (by the schema, or for a key the schema does not
    // name, by what it already holds) stores nothing and says so once per key.
    public static TheoryData<string, string, string> WrongKindWrites => new()
    {
        { "Listed", "", "float" },      // the schema keeps an int; nothing held yet
        { "Listed", "int", "text" },    // the schema keeps an int; an int held
        { "Unlisted", "int", "float" }, // unknown to the schema: the held int decides
        { "Unlisted", "text", "int" },
        { "Unlisted", "float", "text" },
    };

    [Theory]
    [MemberData(nameof(WrongKindWrites))]
    public void A_write_of_the_wrong_kind_is_refused_and_the_store_and_file_stay_as_they_were(string key, string held, string written)
    {
        Log.EchoToConsole = false;
        var lines = new List<string>();
        // The list is locked here and where it is searched, so a line logged from another thread
        // cannot change it midway.
        Action<string> sink = l => { lock (lines) lines.Add(l); };
        Log.AddSink(sink);
        using var dir = new TempDir();
        try
        {
            // Only "Listed" has a kind in the schema. For "Cash" and "Unlisted" it answers None,
            // which leaves the first write to settle the kind.
            using var s = PrefsStore.Open(dir.Path, k => k == "Listed" ? PrefKind.Int : PrefKind.None);
            // Gives the store an entry to save even in the row where the key under test starts out
            // absent.
            s.SetInt("Cash", 100);
            Write(s, key, held);
            // Everything must be on disk before the snapshots are taken, or the later flush would
            // have a real change to write and the save count would move.
            Assert.True(s.Flush());
            var entriesBefore = s.Entries();
            var fileBefore = File.ReadAllBytes(dir.File(PrefsStore.FileName));
            long savesBefore = s.SaveCount;

            // Three refusals must count as three in RefusedWrites yet log a single line.
            for (int i = 0; i < 3; i++) Write(s, key, written); // a writer that runs every frame

            Assert.Equal(entriesBefore, s.Entries());
            // A refused write must not mark the store as changed: it still counts as saved, and
            // the next flush succeeds without another save.
            Assert.True(s.IsSaved);
            Assert.True(s.Flush());
            Assert.Equal(savesBefore, s.SaveCount);
            Assert.Equal(fileBefore, File.ReadAllBytes(dir.File(PrefsStore.FileName)));
            Assert.Equal(3, s.RefusedWrites);
            string line;
            // Single fails on no match as well as on two, so this checks both that the refusal is
            // logged and that it is not repeated.
            lock (lines) line = Assert.Single(lines, l => l.Contains("refused"));
            Assert.Contains($"\"{key}\"", line);

            // The right kind still goes in.
            Write(s, key, held == "" ? "int" : held);
            // In the first row nothing was held before, so the key exists only through this last
            // write.
            Assert.True(s.HasKey(key));
        }
        finally { Log.RemoveSink(sink); }

        // A kind that matches no case writes nothing, which is how the first row starts without
        // its key.
        static void Write(PrefsStore s, string key, string kind)
        {
            switch (kind)
            {
                case "int": s.SetInt(key, 7); break;
                case "float": s.SetFloat(key, 0.5f); break;
                case "text": s.SetString(key, "x"); break;
            }
        }
    }

    [Fact]
    public void Reset_puts_a_fresh_in_memory_store_back()
    {
        PrefsStore.Shared.SetInt("Cash", 5);
        // The old instance is held on to so that the reset can be seen to replace the store, not
        // just empty it.
        var before = PrefsStore.Shared;
        ProcessState.Reset();
        Assert.NotSame(before, PrefsStore.Shared);
        Assert.False(PrefsStore.Shared.IsFileBacked);
        Assert.Equal(0, PrefsStore.Shared.GetInt("Cash"));
    }

    // Bit patterns, so that NaN payloads and -0 stay distinct cases.
    public static TheoryData<int> AwkwardFloats => new()
    {
        Bits(0.1f), Bits(1e-45f), Bits(-0f), Bits(0f), Bits(float.MaxValue), Bits(float.MinValue),
        Bits(1.17549435e-38f), Bits(float.NaN), 0x7fc12345 /* a NaN with a payload */, unchecked((int)0xffc00001),
        Bits(float.PositiveInfinity), Bits(float.NegativeInfinity), Bits(0.92f), Bits(0.016f), Bits(1f / 3f), Bits(-123456.789f),
    };

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Floats_survive_a_real_file_bit_for_bit(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        using var dir = new TempDir();
        // The inner block disposes the first store before the second opens the directory, so the
        // values below can only come from the file.
        using (var s = PrefsStore.Open(dir.Path))
        {
            s.SetFloat("F", value);
            s.SetInt("I", int.MinValue);
            s.SetString("T", "Zoë \"quoted\"\n\ttab \u0001 \uD83D\uDE97");
            Assert.True(s.Flush());
        }
        using var again = PrefsStore.Open(dir.Path);
        // Compared as bits because float equality would take -0 for 0, and Assert.Equal would take
        // one NaN for another whatever its payload.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(again.GetFloat("F")));
        Assert.Equal(int.MinValue, again.GetInt("I"));
        Assert.Equal("Zoë \"quoted\"\n\ttab \u0001 \uD83D\uDE97", again.GetString("T"));
        Assert.Equal(3, again.Count);
    }

    [Theory]
    // Code units, not strings: the test runner's own transport would already replace lone surrogates.
    [InlineData(new[] { 'a', 0xD800, 'b' }, new[] { 'a', 0xFFFD, 'b' })]   // a lone high surrogate
    [InlineData(new[] { 0xDC00 }, new[] { 0xFFFD })]                        // a lone low surrogate
    [InlineData(new[] { 0xD83D, 0xDE97, 'k' }, new[] { 0xD83D, 0xDE97, 'k' })] // a pair is fine
    public void A_text_that_is_not_valid_unicode_is_saved_with_a_replacement_character_and_the_save_succeeds(int[] writtenUnits, int[] readUnits)
    {
        string written = new(writtenUnits.Select(u => (char)u).ToArray());
        string read = new(readUnits.Select(u => (char)u).ToArray());
        Log.EchoToConsole = false;
        // The two texts are equal only in the surrogate pair row; in the others the same text is
        // repaired as a value but refused as a key.
        bool validKey = written == read;
        using var dir = new TempDir();
        using (var s = PrefsStore.Open(dir.Path))
        {
            s.SetString("Name", written);
            s.SetString(written, "as a key"); // a key that is not valid Unicode is refused
            s.SetInt("Cash", 3);
            // The replacement already shows before the flush, so a reader gets the same text in
            // this session as after a reload.
            Assert.Equal(read, s.GetString("Name"));
            Assert.Equal(validKey ? 0 : 1, s.RefusedWrites);
            Assert.True(s.Flush());
        }
        using var again = PrefsStore.Open(dir.Path);
        Assert.Equal(read, again.GetString("Name"));
        Assert.Equal(validKey ? "as a key" : "", again.GetString(written));
        Assert.Equal(3, again.GetInt("Cash"));
        // "Name" and "Cash" are there in every row; the third entry exists only where the text was
        // accepted as a key.
        Assert.Equal(validKey ? 3 : 2, again.Count);
    }
}
