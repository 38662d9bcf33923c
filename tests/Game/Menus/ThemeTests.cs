/*
 * Follows the theme file from its JSON text to the colours and sizes on the loaded menu. Tests
 * that need a different theme edit the real file's node tree and hand the text to
 * UseContentWithTheme, which puts a temporary copy of the content folder in use and applies it.
 * The menu is loaded only after that, and its objects are then inspected. Refused or missing
 * themes must leave UiTheme.BuiltIn in place and log one line. Dispose takes the copy out of use
 * and deletes it.
 */
using System.Text.Json.Nodes;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Tests.Menus;

/// <summary>content/theme.json: read once through the content store, checked, and put on every screen; a bad one leaves the game's own look.</summary>
[Collection(SharedState.Name)]
public sealed class ThemeTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    /// <summary>
    /// Null until UseContentWithTheme has made a folder, which is how Dispose knows whether there
    /// is one to delete. It holds one path, so call that method once a test.
    /// </summary>
    private string? _content;

    /// <summary>
    /// Reads from whichever content folder is in use, so call it before UseContentWithTheme to get
    /// the shipped text.
    /// </summary>
    private static string RealTheme() => File.ReadAllText(Path.Combine(ContentStore.Directory, ThemeLibrary.FileName));

    /// <summary>A content folder like the game's whose theme file is <paramref name="theme"/>, put in use.</summary>
    private void UseContentWithTheme(string theme)
    {
        var real = ContentStore.Directory;
        _content = Directory.CreateTempSubdirectory("sideslip-theme-").FullName;
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Written after the copy, because File.Copy without overwrite throws if the target already
        // exists.
        File.WriteAllText(Path.Combine(_content, ThemeLibrary.FileName), theme);
        ContentStore.Directory = _content;
        ThemeLibrary.Apply();
    }

    public void Dispose()
    {
        // Cleared before the delete, so the store is not left pointing at a folder that is gone.
        ContentStore.Directory = null;
        if (_content != null) Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void The_shipped_theme_holds_the_games_own_colours_sizes_and_spacing()
    {
        Assert.Equal(UiTheme.BuiltIn, ThemeLibrary.Load(ThemeLibrary.PathOfFile));
        // Two values are pinned as literals too, so changing the file and the built-in theme
        // together still fails here.
        Assert.Equal(Color.FromHex("#FF3D7F"), UiTheme.Accent);
        Assert.Equal(0.88f, UiTheme.Panel.A);
    }

    [Fact]
    public void The_shipped_theme_names_every_world_colour_with_the_games_own_value()
    {
        // Skip lets the theme file carry comments, which the JSON parser rejects by default.
        var root = JsonNode.Parse(RealTheme(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var world = root["world"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
        // Both sides are sorted by key because dictionary order is not guaranteed; a missing,
        // extra or changed colour fails.
        Assert.Equal(WorldColours.BuiltIn.OrderBy(p => p.Key), world.OrderBy(p => p.Key));
    }

    [Fact]
    public void A_world_colour_from_the_theme_reaches_the_showroom()
    {
        var root = JsonNode.Parse(RealTheme(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        root["world"]!["menuFloor"] = "#203040";
        UseContentWithTheme(root.ToJsonString());
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        var floor = MenuTestKit.Menu.Find("Floor")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromHex("#203040"), floor.Material!.Color);
    }

    [Fact]
    public void A_colour_and_a_size_from_the_theme_reach_the_hub()
    {
        var root = JsonNode.Parse(RealTheme(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        root["colours"]!["accent"] = "#00C060";
        root["fontSizes"]!["heading"] = 40;
        UseContentWithTheme(root.ToJsonString());
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        var stunts = MenuTestKit.Obj("Hub/Layout/Stunts Button");
        Assert.Equal(Color.FromHex("#00C060"), stunts.GetComponent<Image>()!.Color);
        Assert.Equal(40f, stunts.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize);
    }

    public static IEnumerable<object[]> DamagedThemes()
    {
        // (what to change, field named, value named)
        yield return Case(r => r["colours"]!["accent"] = "pink", "colours.accent", "\"pink\"");
        yield return Case(r => r["colours"]!["panelOpacity"] = 1.5, "colours.panelOpacity", "1.5");
        yield return Case(r => r["fontSizes"]!["body"] = 0, "fontSizes.body", "0");
        yield return Case(r => r["fontSizes"]!["body"] = "big", "fontSizes.body", "line 1");
        yield return Case(r => r["spacing"]!["buttonRadius"] = -2, "spacing.buttonRadius", "-2");
        yield return Case(r => r["colours"]!["glow"] = "#FFFFFF", "colours.glow", "line 1");
        yield return Case(r => r["colours"] = new JsonArray(), "colours", "line 1");
        yield return Case(r => r["world"]!["asphalt"] = "tarmac", "world.asphalt", "\"tarmac\"");
        // An unknown world colour is reported with its value, unlike the unknown colours.glow
        // above, which is reported by line.
        yield return Case(r => r["world"]!["lava"] = "#FF2000", "world.lava", "\"#FF2000\"");
    }

    /// <summary>
    /// Gives the lambda its delegate type, which it could not get directly inside an object array.
    /// The order matches the test's parameters.
    /// </summary>
    private static object[] Case(Action<JsonNode> change, string field, string value) => new object[] { change, field, value };

    [Theory]
    [MemberData(nameof(DamagedThemes))]
    public void A_damaged_theme_is_refused_with_one_message_naming_file_field_and_value_and_the_games_own_look_stays(Action<JsonNode> change, string field, string value)
    {
        var root = JsonNode.Parse(RealTheme(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        root["colours"]!["accent"] = "#00C060"; // a good change that must not be half taken
        change(root);
        // Parse throws on the damaged text, while Apply, given the same text below, must log the
        // problem and carry on.
        var e = Assert.Throws<ContentException>(() => ThemeLibrary.Parse(root.ToJsonString()));
        Assert.Equal(("theme.json", field, value), (e.File, e.Field, e.Value));

        Log.ClearRecent();
        UseContentWithTheme(root.ToJsonString());
        Assert.Single(Log.Lines, l => l.StartsWith("Theme: theme.json: " + field + " = ", StringComparison.Ordinal));
        // Same, not Equal: the theme in use must be the built-in object itself.
        Assert.Same(UiTheme.BuiltIn, UiTheme.Current);
        MenuTestKit.ReturningPlayer();
        _kit.LoadMenu();
        Assert.Equal(UiTheme.BuiltIn.Accent, MenuTestKit.Obj("Hub/Layout/Stunts Button").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_missing_theme_file_leaves_the_games_own_look_with_one_line()
    {
        UseContentWithTheme("{}");
        File.Delete(Path.Combine(_content!, ThemeLibrary.FileName));
        ProcessState.Reset();
        // Set again after the reset, so that Apply looks in the copied folder, where the theme
        // file is now gone. The log is cleared next, so that only this Apply is counted.
        ContentStore.Directory = _content;
        Log.ClearRecent();
        ThemeLibrary.Apply();
        Assert.Single(Log.Lines, l => l.StartsWith("Theme: theme.json: (file) = ", StringComparison.Ordinal) && l.Contains("the file is missing"));
        Assert.Same(UiTheme.BuiltIn, UiTheme.Current);
    }
}
