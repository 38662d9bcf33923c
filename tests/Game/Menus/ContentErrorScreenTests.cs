/*
 * Checks the screen that stands in for the game when its car data is broken. The test gets a real
 * ContentException by parsing bad JSON with CarCatalog, registers it with ContentErrorScreen and
 * only then loads that screen by its build index. What the player would read is looked up by
 * object path in the active scene and compared with the exception's own values.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The screen shown instead of the game when its car file cannot be used.</summary>
[Collection(SharedState.Name)]
public class ContentErrorScreenTests
{
    private readonly MenuTestKit _kit = new();

    /// <summary>
    /// Inactive objects are found too, so a hit here does not prove that a widget is visible. A
    /// wrong path yields null and fails at the caller's first use of it.
    /// </summary>
    private static GameObject Obj(string path) => SceneLoader.ActiveScene!.Find("Error Canvas/" + path, includeInactive: true)!;

    private static string Text(string path) => Obj(path).GetComponent<Text>()!.Content;

    /// <summary>
    /// Assert.Throws wants exactly ContentException, so a raw JSON parser error leaking out of
    /// Parse fails here.
    /// </summary>
    private static ContentException Error(string json) => Assert.Throws<ContentException>(() => CarCatalog.Parse(json));

    public static IEnumerable<object[]> Errors()
    {
        // (what the error is, the line naming file and field)
        yield return new object[] { "{}", "cars.json, field cars" };
        // Text that cannot be parsed has no field to blame, so the whole file is named.
        yield return new object[] { "not json", "cars.json, the file as a whole" };
    }

    [Theory]
    [MemberData(nameof(Errors))]
    public void It_names_the_file_and_field_says_what_was_found_and_the_quit_button_ends_the_game(string json, string where)
    {
        var e = Error(json);
        ContentErrorScreen.Register(e);
        SceneLoader.LoadScene(ContentErrorScreen.BuildIndex);
        _kit.Host.RunFrames(2);
        const string Card = "Stage/Card/";
        Assert.Equal("Sideslip cannot start", Text(Card + "Title"));
        Assert.Equal(where, Text(Card + "File"));
        Assert.Equal("Found: " + e.Value, Text(Card + "Value"));
        Assert.StartsWith(char.ToUpperInvariant(e.Problem[0]) + e.Problem[1..], Text(Card + "Problem"));

        // the lines stand one under the other inside the card, the button below them
        var card = Obj("Stage/Card").GetComponent<RectTransform>()!.GetCanvasRect();
        // Starting from the card's top edge holds the title to the card as well. Each bottom edge
        // then becomes the limit for the next: if one line ends at 80, the next may start at 80
        // but not at 79.
        float last = card.Top;
        foreach (var name in new[] { "Title", "File", "Value", "Problem", "Hint", "Quit Button" })
        {
            var r = Obj(Card + name).GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(r.Top >= last, $"{name} starts at {r.Top}, above the end of the line before ({last})");
            Assert.True(r.Bottom <= card.Bottom && r.Left >= card.Left && r.Right <= card.Right, $"{name} {r} leaves the card {card}");
            last = r.Bottom;
        }

        // Asserted before the click, so that the request seen afterwards can only come from the
        // button.
        Assert.False(Application.QuitRequested);
        Assert.True(Obj(Card + "Quit Button").GetComponent<Button>()!.Click());
        Assert.True(Application.QuitRequested);
    }
}
