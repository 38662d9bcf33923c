/*
 * Pins the exact spelling of the profile's key names and how a colour is stored under four of
 * them. Saved profiles are looked up by these strings, so a changed prefix or index would lose the
 * player's data. Most tests compare the key builders with literal strings; the others write
 * through the store to show two index pairs sharing one key and a colour surviving a round trip.
 */
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Profile;

[Collection(SharedState.Name)]
public class ProfileKeysTests
{
    /// <summary>
    /// The key count and the unpainted colour below both depend on starting with an empty store.
    /// </summary>
    public ProfileKeysTests() => ProcessState.Reset();

    /// <summary>
    /// With no separator, different pairs can give the same key: car 1 with item 10 and car 11 with
    /// item 0 both end in 110.
    /// </summary>
    [Theory]
    [InlineData("Decalscar13", 1, 3)]
    [InlineData("Decalscar110", 1, 10)]
    [InlineData("Decalscar110", 11, 0)]
    [InlineData("Decalscar1199", 11, 99)]
    [InlineData("Decalscar200100", 200, 100)]
    public void Two_index_keys_concatenate_without_a_separator(string expected, int c, int i)
    {
        Assert.Equal(expected, ProfileKeys.Decalscar(c, i));
        // Cuts the prefix off the expected key and keeps the digits, so Decalscar1199 becomes
        // Spoilerscar1199 and one data row covers both builders.
        Assert.Equal("Spoilerscar" + expected["Decalscar".Length..], ProfileKeys.Spoilerscar(c, i));
    }

    [Fact]
    public void Owning_decal_10_of_car_1_is_owning_decal_0_of_car_11()
    {
        ProfileStore.SetInt(ProfileKeys.Decalscar(1, 10), 1);
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Decalscar(11, 0)));
        ProfileStore.SetInt(ProfileKeys.Spoilerscar(11, 0), 1);
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Spoilerscar(1, 10)));
        // Two writes made two keys, one for decals and one for spoilers, so each pair of calls
        // really met on a single key.
        Assert.Equal(2, PrefsStore.Shared.Count);
    }

    /// <summary>
    /// The component letter comes first, then the channel letter, then the index. Body has no
    /// channel letter, so its red for car 5 is plain R5.
    /// </summary>
    [Theory]
    [InlineData(PaintChannel.Body, 5, "R5", "G5", "B5", "A5")]
    [InlineData(PaintChannel.Neon, 0, "RN0", "GN0", "BN0", "AN0")]
    [InlineData(PaintChannel.Smoke, 11, "RS11", "GS11", "BS11", "AS11")]
    [InlineData(PaintChannel.Flame, 3, "RF3", "GF3", "BF3", "AF3")]
    [InlineData(PaintChannel.Wheel, 1, "RW1", "GW1", "BW1", "AW1")]
    [InlineData(PaintChannel.Wheel, 130, "RW130", "GW130", "BW130", "AW130")]
    public void Colour_keys_share_the_index(PaintChannel channel, int index, string r, string g, string b, string a)
    {
        Assert.Equal((r, g, b, a), ProfileKeys.ColourKeys(channel, index));
    }

    [Theory]
    [InlineData("BestDP", 19)]
    [InlineData("BestCombo", 2)]
    [InlineData("StuntClear", 11)]
    [InlineData("Car", 0)]
    [InlineData("Decals", 7)]
    [InlineData("Spoilers", 11)]
    [InlineData("WheelCar", 12)]
    [InlineData("RIM", 0)]
    [InlineData("FrontSus", 4)]
    [InlineData("BackSus", 4)]
    [InlineData("Front", 9)]
    [InlineData("Back", 70)]
    public void One_index_builders_are_prefix_then_digits(string prefix, int index)
    {
        // Maps each prefix to its builder. A data row without an arm here throws, so a new prefix
        // cannot pass untested.
        Func<int, string> builder = prefix switch
        {
            "BestDP" => ProfileKeys.BestDP,
            "BestCombo" => ProfileKeys.BestCombo,
            "StuntClear" => ProfileKeys.StuntClear,
            "Car" => ProfileKeys.Car,
            "Decals" => ProfileKeys.Decals,
            "Spoilers" => ProfileKeys.Spoilers,
            "WheelCar" => ProfileKeys.WheelCar,
            "RIM" => ProfileKeys.RIM,
            "FrontSus" => ProfileKeys.FrontSus,
            "BackSus" => ProfileKeys.BackSus,
            "Front" => ProfileKeys.Front,
            "Back" => ProfileKeys.Back,
            _ => throw new ArgumentException(prefix),
        };
        // Invariant digits keep the expected key the same whatever the machine's culture.
        Assert.Equal(prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture), builder(index));
    }

    [Fact]
    public void A_colour_reads_back_through_its_four_keys_and_an_unpainted_one_is_transparent_black()
    {
        // Four different components, so a swap between any two keys would fail. Blue is also read
        // alone, from BN4.
        var c = new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f);
        ProfileStore.SetColour(PaintChannel.Neon, 4, c);
        Assert.Equal(0.3f, ProfileStore.GetFloat("BN4"));
        Assert.Equal(c, ProfileStore.GetColour(PaintChannel.Neon, 4));
        // Nothing was written for wheel 13, so all four components read as 0, alpha included.
        Assert.Equal(new Engine.Rendering.Color(0f, 0f, 0f, 0f), ProfileStore.GetColour(PaintChannel.Wheel, 13));
    }
}
