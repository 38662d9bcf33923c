using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Content;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Menus;

/// <summary>MY STUNTS on the real menu: the player's levels listed from the profile folder, played, edited and started anew.</summary>
[Collection(SharedState.Name)]
public sealed class MyStuntsTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    private readonly string _profile = LevelTestKit.TempProfile();
    private readonly PlayerLevelStore _store;

    public MyStuntsTests()
    {
        MenuTestKit.ReturningPlayer("Robin");
        _store = PlayerLevelStore.ForProfile()!;
    }

    public void Dispose() => LevelTestKit.DropProfile(_profile);

    private const string Panel = "MyStunts Panel/Layout/";

    private void OpenList()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        _kit.Press("Stunts Panel/Layout/My Stunts Button");
        Assert.True(MenuTestKit.Shown("MyStunts Panel"));
    }

    [Fact]
    public void The_list_shows_each_level_and_a_damaged_file_with_its_reason()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);
        var b = PlayerLevelStoreTests.Small("b-yard");
        b.Name = "Bravo Yard";
        b.Author = "Kim";
        _store.Save(b);
        File.WriteAllText(Path.Combine(_store.Folder, "c-bad.json"), "{ \"name\": 5 }");

        OpenList();

        Assert.Equal("Alpha Yard", MenuTestKit.Txt(Panel + "Level 1/Name").Content);
        Assert.Equal("by Sam", MenuTestKit.Txt(Panel + "Level 1/Author").Content);
        Assert.Equal("Bravo Yard", MenuTestKit.Txt(Panel + "Level 2/Name").Content);
        Assert.Equal("by Kim", MenuTestKit.Txt(Panel + "Level 2/Author").Content);
        Assert.Equal("c-bad", MenuTestKit.Txt(Panel + "Level 3/Name").Content);
        Assert.StartsWith("c-bad.json: name", MenuTestKit.Txt(Panel + "Level 3/Author").Content);
        Assert.False(MenuTestKit.Btn(Panel + "Level 3/Play Button").Interactable);
        Assert.False(MenuTestKit.Btn(Panel + "Level 3/Edit Button").Interactable);
        Assert.False(MenuTestKit.Shown(Panel + "Level 4"));

        _kit.PressEscape();
        Assert.True(MenuTestKit.Shown("Stunts Panel")); // back goes to the stunt list
    }

    [Fact]
    public void Play_starts_a_test_drive_of_the_level_and_edit_opens_the_editor_on_it()
    {
        var a = PlayerLevelStoreTests.Small("a-yard");
        a.Name = "Alpha Yard";
        _store.Save(a);

        OpenList();
        _kit.Press(Panel + "Level 1/Play Button");
        _kit.Host.RunFrames(5);
        Assert.Equal(PlayerLevelScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal("Alpha Yard", PlayerLevelScene.Level!.Name);
        Assert.NotNull(SceneLoader.FindWithTag("Player"));

        OpenList();
        _kit.Press(Panel + "Level 1/Edit Button");
        _kit.Host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal(LevelLibrary.Serialize(a), EditorScene.Editor!.ToJson());
    }

    [Fact]
    public void An_empty_list_says_so_and_new_opens_the_editor_on_a_new_level_by_the_player()
    {
        OpenList();
        Assert.Equal("No levels of your own yet: press NEW to build one.", MenuTestKit.Txt(Panel + "Message").Content);
        Assert.False(MenuTestKit.Shown(Panel + "Level 1"));

        _kit.Press(Panel + "New Button");
        _kit.Host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        var level = EditorScene.Editor!.Level;
        Assert.Equal("Robin", level.Author);
        Assert.True(PlayerLevelValidator.IsSafeId(level.Id));
        Assert.False(_store.Exists(level.Id!));
    }
}
