/*
 * Checks the combo's colours, badge shapes and end-screen marks at two levels. The first tests
 * need no running level: they measure palette colours with Difference under each simulated vision,
 * validate that measure against confusable pairs and reference values, and compare badge textures
 * pixel by pixel. The later ones store a palette index in the profile, load a small level and read
 * back what the HUD or end screen shows. Profile, scene and drift count are shared state, so the
 * class joins the SharedState collection and starts from LevelTestKit.Fresh.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using static Sideslip.Game.Tests.Gameplay.ColourVision;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>The colour-blind-safe combo: its three palettes, the tier badges, and the HUD and result marks that use them.</summary>
[Collection(SharedState.Name)]
public class ComboPaletteTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this reset also runs between the rows of
    /// one theory.
    /// </summary>
    public ComboPaletteTests() => LevelTestKit.Fresh();

    /// <summary>Neighbouring tiers, and the cleared and failed marks, must stay at least this far apart (CIEDE2000).</summary>
    private const double MinDifference = 20.0;

    /// <summary>
    /// Pairs every palette index with every Vision value, so a palette or vision added later is
    /// covered without touching the tests.
    /// </summary>
    public static TheoryData<int, Vision> PalettesAndVisions()
    {
        var d = new TheoryData<int, Vision>();
        for (int p = 0; p < ComboPalette.All.Count; p++)
            foreach (var v in Enum.GetValues<Vision>()) d.Add(p, v);
        return d;
    }

    [Theory]
    [MemberData(nameof(PalettesAndVisions))]
    public void Each_palette_keeps_neighbouring_tiers_and_the_two_marks_apart(int index, Vision vision)
    {
        var palette = ComboPalette.All[index];
        Assert.Equal(ComboPalette.TierCount, palette.Tiers.Count);
        // Stops one short of the end because each pass reads t and t + 1. Only neighbours are
        // compared; tiers further apart may look alike.
        for (int t = 0; t + 1 < palette.Tiers.Count; t++)
        {
            double d = Difference(palette.Tiers[t], palette.Tiers[t + 1], vision);
            Assert.True(d >= MinDifference, $"{palette.Name}, {vision}: tiers {t + 1} and {t + 2} are only {d:0.0} apart");
        }
        double marks = Difference(palette.Cleared, palette.Failed, vision);
        Assert.True(marks >= MinDifference, $"{palette.Name}, {vision}: cleared and failed are only {marks:0.0} apart");
        // every colour also reads on the HUD's dark panels
        foreach (var c in palette.Tiers.Append(palette.Cleared).Append(palette.Failed))
        {
            // The panel colour is taken at full opacity, so the figure does not depend on what
            // lies behind a translucent panel.
            double bg = Difference(c, UiTheme.Panel with { A = 1f }, vision);
            Assert.True(bg >= 30.0, $"{palette.Name}, {vision}: {c} is only {bg:0.0} from the panel colour");
        }
    }

    // pairs a dichromat confuses, though they differ plainly to normal vision: the check must catch them
    [Theory]
    [InlineData("#FF0000", "#6E6E00", Vision.Protanopia)]
    [InlineData("#D62728", "#7F7F00", Vision.Deuteranopia)]
    [InlineData("#FFE000", "#FF9FBF", Vision.Tritanopia)]
    public void The_colour_check_catches_pairs_a_deficiency_confuses(string a, string b, Vision vision)
    {
        var ca = Color.FromHex(a);
        var cb = Color.FromHex(b);
        // Both halves are needed: a pair already close to normal vision would pass the second
        // check without proving that the simulated deficiency has any effect.
        Assert.True(Difference(ca, cb, Vision.Normal) > 40.0);
        Assert.True(Difference(ca, cb, vision) < MinDifference);
    }

    // published CIEDE2000 reference pairs (Sharma, Wu and Dalal 2005)
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 3.1571, -77.2803, 50.0, 0.0, -82.7485, 2.8615)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    public void The_colour_difference_matches_the_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // The last argument is decimal places: both values are rounded to three before they are
        // compared.
        Assert.Equal(expected, Ciede2000((l1, a1, b1), (l2, a2, b2)), 3);
    }

    /// <summary>Share of pixels where two masks differ (one covered, the other not).</summary>
    private static double Disagreement(Texture a, Texture b)
    {
        // Both masks are walked by a's width and height, so the share is meaningful only for
        // textures of equal size. For example, 32 differing pixels in a 16 by 16 mask give 0.125,
        // above the 0.08 the badges need.
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.GetPixel(x, y).A > 0.5f != b.GetPixel(x, y).A > 0.5f) differ++;
        return differ / (double)(a.Width * a.Height);
    }

    [Fact]
    public void Every_tier_badge_has_its_own_shape_and_a_larger_size_and_the_marks_differ_in_shape()
    {
        for (int i = 0; i < ComboPalette.TierCount; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a badge with itself,
            // which would give 0.
            for (int j = i + 1; j < ComboPalette.TierCount; j++)
            {
                double d = Disagreement(ComboTierShapes.Tier(i), ComboTierShapes.Tier(j));
                Assert.True(d > 0.08, $"{ComboTierShapes.Names[i]} and {ComboTierShapes.Names[j]} cover nearly the same pixels ({d:P0})");
            }
            if (i > 0) Assert.True(ComboTierShapes.BadgeSize(i) > ComboTierShapes.BadgeSize(i - 1));
        }
        Assert.True(Disagreement(ComboTierShapes.ClearedMark, ComboTierShapes.FailedMark) > 0.08);
    }

    /// <summary>
    /// The tier index is the combo's whole part less one, held between 0 and 5: 1.9 gives 0, 2
    /// gives 1, 40 gives 5. NaN must land on the lowest tier, not on an invalid index.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.9f, 0)]
    [InlineData(2f, 1)]
    [InlineData(6f, 5)]
    [InlineData(40f, 5)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 5)]
    public void A_combo_falls_in_its_tier(float combo, int tier) => Assert.Equal(tier, ComboPalette.TierOf(combo));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_hud_shows_each_tier_in_its_colour_badge_size_and_number(int paletteIndex)
    {
        var host = LevelTestKit.Fresh();
        // Stored before the load, so the HUD has the chosen palette from its first frame.
        ProfileStore.SetInt(ComboPalette.ProfileKey, paletteIndex);
        var palette = ComboPalette.All[paletteIndex];
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        var counter = ctx.DriftCounter!;
        var text = counter.ComboCounterValue!;
        var look = text.GameObject.GetComponent<ComboTierLook>()!;
        var badge = look.Badge!;
        host.RunFrames(1);

        float lastSize = 0f;
        // Runs one step past the last tier on purpose: the number goes on counting while colour,
        // badge and size index stay at the top one. Font growth is therefore not demanded on that
        // extra step.
        for (int tier = 0; tier <= ComboPalette.TierCount; tier++)
        {
            int shown = Math.Min(tier, ComboPalette.TierCount - 1);
            Assert.Equal($"{tier + 1}x", text.Content);                      // the number, always
            Assert.Equal(palette.Tiers[shown], text.Color);                   // the tier's colour, not a random pick
            Assert.Same(ComboTierShapes.Tier(shown), badge.Texture);          // its shape
            Assert.Equal(palette.Tiers[shown], badge.Color);
            Assert.Equal(ComboTierShapes.BadgeSize(shown), badge.GameObject.GetComponent<RectTransform>()!.SizeDelta.X);
            Assert.Equal(palette.Tiers[shown], look.BarFill!.Color);
            if (tier < ComboPalette.TierCount) Assert.True(text.FontSize > lastSize, $"tier {tier + 1} is not larger than the one before");
            lastSize = text.FontSize;
            // Growth on 101 frames, one point each, lifts the combo by exactly one, ready for the
            // next pass.
            for (int i = 0; i < 101; i++) { DriftCounter.DriftCountInskidmark++; host.RunFrames(1); }
        }
        Assert.Equal(palette.Tiers, counter.colorOfCombo);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(1, true)]
    public void The_end_screens_mark_cleared_and_failed_by_shape_and_by_the_palette_colour(int paletteIndex, bool fail)
    {
        var host = LevelTestKit.Fresh();
        ProfileStore.SetInt(ComboPalette.ProfileKey, paletteIndex);
        var palette = ComboPalette.All[paletteIndex];
        var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel());
        var probe = LevelTestKit.Probe(LevelTestKit.Inside);
        // Two frames inside first, so both outcomes begin from the same place and are brought
        // about by the move below.
        host.RunFrames(2);
        probe.Position = fail ? LevelTestKit.Outside : LevelTestKit.FinishCentre;
        var screen = fail ? ctx.Failure!.Screen : ctx.Results!.Screen;
        Assert.True(host.RunUntil(() => screen.ActiveSelf, 600));
        host.RunSeconds(2);

        // Single also fails the test when the screen holds no mark or more than one.
        var mark = screen.GetComponentsInChildren<ResultMark>().Single();
        var image = mark.GetComponent<Image>()!;
        Assert.True(image.IsShown);
        Assert.Same(fail ? ComboTierShapes.FailedMark : ComboTierShapes.ClearedMark, image.Texture);
        var colour = fail ? palette.Failed : palette.Cleared;
        Assert.Equal(colour, image.Color);
        Assert.Equal(colour, mark.Title!.Color);
        Assert.EndsWith(fail ? "FAILED" : "CLEARED", mark.Title.Content);
        // the mark sits left of the title, clear of its letters
        var title = mark.Title.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var box = image.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // The title's rectangle is wider than its letters, so the text's left edge is the
        // rectangle's centre less half the measured width. With X 400, width 800 and text 300 wide
        // that is 400 + 400 - 150 = 650.
        float textLeft = title.X + title.Width / 2f - TextMetrics.Measure(mark.Title.Content, mark.Title.FontSize, true) / 2f;
        Assert.True(box.Right <= textLeft, $"the mark ({box.Right}) overlaps the title's text ({textLeft})");
    }
}
