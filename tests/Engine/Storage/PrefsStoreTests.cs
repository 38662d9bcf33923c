using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

public class PrefsStoreTests
{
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
        Assert.Equal(0f, s.GetFloat("K"));
        Assert.Equal(1.5f, s.GetFloat("K", 1.5f));
        Assert.Equal("", s.GetString("K"));

        s.SetFloat("K", 2f); // the last write decides the kind
        Assert.Equal(PrefKind.Float, s.GetKind("K"));
        Assert.Equal(0, s.GetInt("K"));
        Assert.Equal(9, s.GetInt("K", 9));
        Assert.Equal(2f, s.GetFloat("K"));

        s.SetString("K", null);
        Assert.Equal(PrefKind.Text, s.GetKind("K"));
        Assert.Equal("", s.GetString("K", "fallback"));
        Assert.Equal(1, s.Count);
    }

    [Fact]
    public void Reset_puts_a_fresh_in_memory_store_back()
    {
        PrefsStore.Shared.SetInt("Cash", 5);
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
        using (var s = PrefsStore.Open(dir.Path))
        {
            s.SetFloat("F", value);
            s.SetInt("I", int.MinValue);
            s.SetString("T", "Zoë \"quoted\"\n\ttab \u0001 \uD83D\uDE97");
            Assert.True(s.Flush());
        }
        using var again = PrefsStore.Open(dir.Path);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(again.GetFloat("F")));
        Assert.Equal(int.MinValue, again.GetInt("I"));
        Assert.Equal("Zoë \"quoted\"\n\ttab \u0001 \uD83D\uDE97", again.GetString("T"));
        Assert.Equal(3, again.Count);
    }
}
