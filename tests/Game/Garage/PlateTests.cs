/*
 * Follows a number plate from key presses to the car, checking that only clean text is kept and
 * that a real change costs 50 once. Typed characters go through the static InputState to the
 * focused field, a frame lets the page take them up, and Apply Plate writes the text and new
 * balance to ProfileStore. The fit tests skip the purchase: they store a plate, open the page and
 * measure the drawn text against its field. Both classes use static state, so they share the
 * SharedState collection, whose tests xUnit does not run in parallel with one another.
 */
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The number-plate page: typing into the real field and pressing the real apply button.</summary>
[Collection(SharedState.Name)]
public class PlateTests
{
    /// <summary>
    /// The first nine characters here that a plate can show are a, b, c, hyphen, 1, dot, 2, space
    /// and x. The control characters and symbols among them must drop out without using up one of
    /// the nine places.
    /// </summary>
    private const string Messy = "ab\u0007c-1.2 \u0001$%^&*()xyz\tQW\nERTYUIOP[]{}!!9\u00e9";

    private static InputField Field(GarageKit g) => GarageKit.Under(g.Page(GarageTab.Plate), "Plate Field").GetComponent<InputField>()!;

    /// <summary>
    /// Does not clear the field, so a caller that needs it empty does that first. The frame runs
    /// before Unfocus because the characters have to be taken up while the field has focus.
    /// </summary>
    private static void Type(GarageKit g, string text)
    {
        var field = Field(g);
        field.Focus();
        foreach (var c in text) InputState.Type(c);
        g.Host.RunFrames(1);
        field.Unfocus();
    }

    [Fact]
    public void Forty_typed_characters_with_symbols_and_control_characters_keep_only_what_a_plate_shows()
    {
        Assert.Equal(40, Messy.Length);
        var g = new GarageKit(cash: 120).Open(GarageTab.Plate);
        Assert.Equal("", Field(g).Text);
        Type(g, Messy);
        Assert.Equal("ABC-1.2 X", Field(g).Text);
        Assert.True(g.Press(GarageTab.Plate, "Apply Plate"));
        Assert.Equal("ABC-1.2 X", ProfileStore.GetString(ProfileKeys.NumberPlate));
        // 120 - 50: the plate was charged once.
        Assert.Equal(70, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(GarageKit.NoticeShown("Applied"));
        g.Host.RunFrames(1);
        Assert.Equal("ABC-1.2 X", g.Showroom.Current!.Model!.PlateText);
        g.Showroom.NextVehicle();                                                     // every car wears it
        g.Host.RunFrames(1);
        Assert.Equal("ABC-1.2 X", g.Showroom.Current!.Model!.PlateText);

        // The showroom cars alone would not prove that the plate reaches play, so a car spawned in
        // a level is checked too.
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
        g.Host.RunFrames(2);
        Assert.Equal("ABC-1.2 X", ctx.Spawner!.Player!.GetComponent<CarModel>()!.PlateText);
    }

    /// <summary>
    /// The cash column doubles as the expected outcome: 450 means a sale, so the button must be
    /// live and the notice shown; 500 means neither.
    /// </summary>
    [Theory]
    [InlineData("", "KERB 7", 500)]          // emptied field: no charge, no write
    [InlineData("kerb 7", "KERB 7", 500)]    // the same plate in lower case is no change
    [InlineData(" #!? ", "KERB 7", 500)]     // nothing a plate can show
    [InlineData("drift", "DRIFT", 450)]
    public void Only_a_changed_plate_costs_50(string typed, string stored, int cash)
    {
        var g = new GarageKit(cash: 500);
        ProfileStore.SetString(ProfileKeys.NumberPlate, "KERB 7");
        g.Open(GarageTab.Plate);
        Assert.Equal("KERB 7", Field(g).Text);                                       // the field starts with the stored plate
        Field(g).Text = "";
        Type(g, typed);
        Assert.Equal(cash != 500, GarageKit.ButtonUnder(g.Page(GarageTab.Plate), "Apply Plate").Interactable);
        g.Press(GarageTab.Plate, "Apply Plate");
        // and the handler itself refuses it too, whatever calls it
        g.Showroom.GetInput("");
        // In the drift row the extra GetInput call follows a sale, so 450 rather than 400 also
        // shows that it charges nothing more.
        Assert.Equal(stored, ProfileStore.GetString(ProfileKeys.NumberPlate));
        Assert.Equal(cash, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal(cash != 500, GarageKit.NoticeShown("Applied"));
    }

    [Fact]
    public void With_49_cash_the_plate_stays_and_the_notice_says_why()
    {
        // One short of the price, the highest whole balance that must be refused.
        var g = new GarageKit(cash: 49).Open(GarageTab.Plate);
        Type(g, "NEW 1");
        g.Press(GarageTab.Plate, "Apply Plate");
        Assert.Equal("", ProfileStore.GetString(ProfileKeys.NumberPlate));
        Assert.Equal(49, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(GarageKit.NoticeShown("Not Enough Cash"));
    }

    /// <summary>
    /// Calls Clean directly, with no field in between. Text with nothing to keep must give an empty
    /// string, not null.
    /// </summary>
    [Theory]
    [InlineData("abc\u0000\u001f-9.", "ABC-9.")]
    [InlineData("   lead", "LEAD")]
    [InlineData("ABCDEFGHIJKLMNOP", "ABCDEFGHI")]
    [InlineData("\u00e9\u00df\u4e2d", "")]
    public void A_plate_text_keeps_capital_letters_digits_space_hyphen_and_dot_nine_at_most(string raw, string plate) =>
        Assert.Equal(plate, PlateText.Clean(raw));
}

/// <summary>The plate page shows the whole plate at every window size.</summary>
[Collection(SharedState.Name)]
public class PlatePageFitTests
{
    /// <summary>
    /// Six window sizes times three plates: 18 cases.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var d = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1440, 900), (1920, 1080), (2560, 1080), (2560, 1440) })
            foreach (var plate in new[] { "WWWWWWWWW", "MMMMMMMMM", "ABC-1.2 X" })
                d.Add(w, h, plate);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void All_nine_characters_show_in_the_field(int width, int height, string plate)
    {
        // the window's font is wider than the headless guess: measure every character as a full em
        // (the widest a plate letter is drawn, bold included), so a field too narrow shows here too
        var measure = Sideslip.Engine.UI.TextMetrics.Measure;
        // Nine characters at size 20 count as 180 wide, or 190.8 in bold. The delegate is static,
        // so the finally block restores it even when an assertion in Fits throws; otherwise later
        // tests would measure with this one.
        Sideslip.Engine.UI.TextMetrics.Measure = (s, size, bold) => s.Length * size * (bold ? 1.06f : 1f);
        try { Fits(width, height, plate); }
        finally { Sideslip.Engine.UI.TextMetrics.Measure = measure; }
    }

    private static void Fits(int width, int height, string plate)
    {
        // The window size and the stored plate are set before Open, because the field takes its
        // starting text from the store.
        Sideslip.Engine.Input.InputState.ScreenWidth = width;
        Sideslip.Engine.Input.InputState.ScreenHeight = height;
        var g = new GarageKit(cash: 100);
        ProfileStore.SetString(ProfileKeys.NumberPlate, plate);
        g.Open(GarageTab.Plate);
        var field = GarageKit.Under(g.Page(GarageTab.Plate), "Plate Field").GetComponent<InputField>()!;
        var text = field.TextComponent!;
        Assert.Equal(plate, field.Text);
        // A plate that wrapped would come back as more than one line.
        Assert.Equal(new[] { plate }, text.GetLines());
        float room = text.Rect.GetLayoutRect().Width;
        float used = Sideslip.Engine.UI.TextMetrics.Measure(plate, text.EffectiveFontSize, text.Bold);
        Assert.True(used <= room, $"{plate} takes {used} of the field's {room} at {width}x{height}");
        // A smaller font could pass the width check by itself, so the size has a floor as well.
        Assert.True(text.EffectiveFontSize >= Sideslip.Engine.UI.UiTheme.BodySize, $"the plate shrank to {text.EffectiveFontSize}");
    }
}
