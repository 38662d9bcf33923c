/*
 * Checks what ProfileStore hands back when the stored value has the right type but makes no sense,
 * such as NaN, an index past the end of a list or a number outside its range. A test plants the
 * value, reads it through ProfileStore, and compares the result with the fallback or factory value
 * it passed in. Two of the theories do their reads inside Logged, which hooks a sink into the
 * process-wide Log and counts the complaints. The store and the log are shared state, so the
 * constructor resets them before a case runs.
 */
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Profile;

/// <summary>Reads of well-typed but impossible values give the key's default or the factory value, logged once.</summary>
[Collection(SharedState.Name)]
public class ProfileReadsTests
{
    private readonly List<string> _lines = new();

    public ProfileReadsTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
    }

    /// <summary>
    /// Counts the lines starting with "Profile:" that arrive while run executes. The sink comes off
    /// in a finally, so a failed assertion inside run does not leave it on the shared log. The
    /// count covers all of _lines, which starts empty because xUnit builds a new instance per case.
    /// </summary>
    private int Logged(Action run)
    {
        Action<string> sink = l => { lock (_lines) _lines.Add(l); };
        Log.AddSink(sink);
        try { run(); }
        finally { Log.RemoveSink(sink); }
        lock (_lines) return _lines.Count(l => l.StartsWith("Profile:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(float.NegativeInfinity, 0.3f, 0.3f)]
    [InlineData(0.25f, 0.3f, 0.25f)]
    [InlineData(-0.5f, 0f, -0.5f)]          // finite values are the caller's to judge
    public void A_float_that_is_not_a_number_reads_as_the_default_and_is_logged_once(float stored, float fallback, float read)
    {
        PrefsStore.Shared.SetFloat("FrontSus3", stored);
        int lines = Logged(() =>
        {
            for (int frame = 0; frame < 5; frame++)
                Assert.Equal(read, ProfileStore.GetFloat("FrontSus3", fallback));
        });
        // Five reads of a bad value must give one line, so the complaint goes by key and not by
        // read.
        Assert.Equal(float.IsFinite(stored) ? 0 : 1, lines);
        // Without a fallback argument the default is 0, even in the row whose fallback was 0.3.
        if (!float.IsFinite(stored)) Assert.Equal(0f, ProfileStore.GetFloat("FrontSus3"));
    }

    [Fact]
    public void A_stored_colour_reads_finite_and_within_0_to_1_per_channel()
    {
        PrefsStore.Shared.SetFloat("R4", float.NaN);
        PrefsStore.Shared.SetFloat("G4", 7f);
        PrefsStore.Shared.SetFloat("B4", -2f);
        PrefsStore.Shared.SetFloat("A4", 0.5f);
        var c = ProfileStore.GetColour(PaintChannel.Body, 4);
        // NaN becomes 0, 7 is held to 1, -2 is held to 0, and 0.5 passes unchanged.
        Assert.Equal((0f, 1f, 0f, 0.5f), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData(null, 12, 0, 0)]            // absent reads 0, a good index
    [InlineData(5, 12, 0, 5)]
    [InlineData(11, 12, 0, 11)]
    [InlineData(12, 12, 0, 0)]              // one past the end
    [InlineData(-1, 12, 0, 0)]
    [InlineData(int.MinValue, 12, 0, 0)]
    [InlineData(int.MaxValue, 12, 3, 3)]
    [InlineData(0, 0, 0, 0)]                // an empty list has no good index: the factory value
    public void An_index_outside_its_list_reads_as_the_factory_value(int? stored, int count, int factory, int read)
    {
        if (stored is int s) ProfileStore.SetInt("CarSelect", s);
        // An absent key is not bad and logs nothing, but a stored 0 with count 0 is, since 0 >=
        // count.
        bool bad = stored is int v && (v < 0 || v >= count);
        int lines = Logged(() =>
        {
            Assert.Equal(read, ProfileStore.GetIndex("CarSelect", count, factory));
            Assert.Equal(read, ProfileStore.GetIndex("CarSelect", count, factory));
        });
        Assert.Equal(bad ? 1 : 0, lines);
    }

    [Theory]
    [InlineData(999, -1, 7, 0, 0)]          // avatar 999 of eight (-1 = none chosen yet)
    [InlineData(-1, -1, 7, 0, -1)]
    [InlineData(-2, -1, 7, 0, 0)]
    [InlineData(13, 1, 12, 1, 1)]           // rim number 13 of twelve designs
    [InlineData(0, 1, 12, 1, 1)]            // rim numbers count from 1
    [InlineData(12, 1, 12, 1, 12)]
    public void A_number_outside_its_range_reads_as_the_factory_value(int stored, int min, int max, int factory, int read)
    {
        // Both ends belong to the range: with 1 to 12, a stored 12 reads 12 while 13 and 0 read
        // the factory 1.
        ProfileStore.SetInt("AV", stored);
        Assert.Equal(read, ProfileStore.GetInRange("AV", min, max, factory));
    }
}
