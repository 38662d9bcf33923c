using System.Numerics;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>
/// A text keeps its layout (lines, shrunk size) between frames and its number text between equal
/// numbers: every change the player would see must still reach the screen, never a stale line.
/// </summary>
[Collection(SharedState.Name)]
public class TextLayoutTests
{
    private const string Long = "drive sideways to earn drift metres and cash";

    private static Text WrappedLabel()
    {
        Text label = null!;
        UiTestScene.Build(s =>
        {
            label = UiFactory.Label(s.Canvas, Long, 28f, UiRect.TopLeft(0, 0, 300, 200));
            label.Wrap = true;
        });
        return label;
    }

    /// <summary>The lines the label must show now, laid out from scratch.</summary>
    private static List<string> Fresh(Text t) =>
        t.Wrap ? TextMetrics.WrapLines(t.Content, t.EffectiveFontSize, t.Bold, t.Rect.GetLayoutRect().Width) : t.Content.Split('\n').ToList();

    public static IEnumerable<object[]> Changes()
    {
        yield return new object[] { "new text", (Action<Text>)(t => t.Content = "one two three four five six seven eight nine ten eleven") };
        yield return new object[] { "wider rect", (Action<Text>)(t => t.Rect.SizeDelta = new Vector2(900f, 200f)) };
        yield return new object[] { "narrower rect", (Action<Text>)(t => t.Rect.SizeDelta = new Vector2(120f, 200f)) };
        yield return new object[] { "bigger font", (Action<Text>)(t => t.FontSize = 56f) };
        yield return new object[] { "bold", (Action<Text>)(t => { t.Bold = true; t.Content = "WWWW WWWW WWWW WWWW WWWW"; }) };
        yield return new object[] { "wrap off", (Action<Text>)(t => t.Wrap = false) };
        yield return new object[] { "another measure", (Action<Text>)(_ => TextMetrics.Measure = (s, size, bold) => s.Length * size) };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptLinesFollowEveryChangeOfTheLayout(string change, Action<Text> apply)
    {
        var label = WrappedLabel();
        try
        {
            var before = label.GetLines().ToList();
            Assert.Equal(Fresh(label), before);
            Assert.Same(label.GetLines(), label.GetLines()); // kept while nothing changes
            apply(label);
            var after = label.GetLines().ToList();
            Assert.Equal(Fresh(label), after);
            // every case changes what is shown: a stale list would fail here
            Assert.False(before.SequenceEqual(after), $"{change}: the lines did not change");
            var visible = UiDrawList.VisibleText();
            Assert.All(after, l => Assert.Contains(l, visible));
        }
        finally { TextMetrics.Measure = TextMetrics.Approximate; }
    }

    [Fact]
    public void AShrunkSizeGrowsBackWhenTheTextOrTheRectLeavesRoom()
    {
        Text label = null!;
        UiTestScene.Build(s => label = UiFactory.Label(s.Canvas, "12m", 40f, UiRect.TopLeft(0, 0, 200, 60)));
        label.ShrinkToFit = true;
        Assert.Equal(40f, label.EffectiveFontSize);
        label.Content = "123456789012m";
        float shrunk = label.EffectiveFontSize;
        Assert.True(shrunk < 40f, $"{shrunk}");
        Assert.True(TextMetrics.Measure(label.Content, shrunk, false) <= 200f);
        label.Content = "13m";
        Assert.Equal(40f, label.EffectiveFontSize);
        label.Content = "123456789012m";
        Assert.Equal(shrunk, label.EffectiveFontSize);
        label.Rect.SizeDelta = new Vector2(1000f, 60f);
        Assert.Equal(40f, label.EffectiveFontSize);
    }

    [Fact]
    public void ANumberTextIsWrittenAgainWhenItsNumberOrWordsChangeOrSomethingElseWroteTheText()
    {
        Text label = null!;
        UiTestScene.Build(s => label = UiFactory.Label(s.Canvas, "", 28f, UiRect.TopLeft(0, 0, 300, 60)));
        label.SetNumber(12, "m/300");
        Assert.Equal("12m/300", label.Content);
        var shown = label.Content;
        label.SetNumber(12, "m/300");
        Assert.Same(shown, label.Content); // the same number: the same text, nothing made
        Assert.Equal(new[] { "12m/300" }, label.GetLines());
        label.SetNumber(13, "m/300");
        Assert.Equal("13m/300", label.Content);
        Assert.Equal(new[] { "13m/300" }, label.GetLines()); // the kept one-line list follows the number
        label.SetNumber(13, "m/450");
        Assert.Equal("13m/450", label.Content);
        label.SetNumber(13, "m/450", prefix: "$");
        Assert.Equal("$13m/450", label.Content);
        label.SetNumber(-7, "s");
        Assert.Equal("-7s", label.Content);
        label.SetNumber(1234567, "", format: "N0");
        Assert.Equal("1,234,567", label.Content);
        label.Content = "PAUSED";
        label.SetNumber(1234567, "", format: "N0");
        Assert.Equal("1,234,567", label.Content); // another writer's text is not taken for the number's
        Assert.Equal(new[] { "1,234,567" }, label.GetLines());
        label.Content = "BEST\n1,234,567";
        Assert.Equal(new[] { "BEST", "1,234,567" }, label.GetLines());
        label.SetNumber(8, "m");
        Assert.Equal(new[] { "8m" }, label.GetLines());
    }

    /// <summary>What the renderer draws of a number readout straight from its digits.</summary>
    private static string? Written(Text t, int room = 96)
    {
        Span<char> chars = stackalloc char[room];
        return t.TryWriteNumber(chars, out int n) ? new string(chars[..n]) : null;
    }

    [Fact]
    public void ANumberDrawnFromItsDigitsIsAlwaysTheTextThePlayerWouldRead()
    {
        Text label = null!;
        UiTestScene.Build(s => label = UiFactory.Label(s.Canvas, "start", 28f, UiRect.TopLeft(0, 0, 300, 60)));
        Assert.Null(Written(label)); // a plain text is drawn as a text
        label.SetNumber(250, "m");
        Assert.Equal("250m", Written(label));
        label.SetNumber(251, "m");
        Assert.Equal("251m", Written(label)); // not read as a text in between: the digits still follow
        Assert.Equal("251m", label.Content);
        label.SetNumber(1500, prefix: "$ ", suffix: "", format: "N0");
        Assert.Equal("$ 1,500", Written(label));
        Assert.Equal(label.Content, Written(label));
        label.Content = "PAUSED";
        Assert.Null(Written(label)); // another writer's text is drawn, not the old number
        label.SetNumber(3, "\nlaps");
        Assert.Null(Written(label)); // two lines: laid out as a text
        Assert.Equal(new[] { "3", "laps" }, label.GetLines());
        label.SetNumber(123456, "m");
        Assert.Null(Written(label, room: 4)); // no room: drawn as a text instead
        Assert.Equal("123456m", Written(label));
    }
}
