using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>
/// MY STUNTS: the player's own levels from the profile's levels folder, read again each time the
/// list shows: each row gives the level's name and author, PLAY (a test drive, which pays nothing)
/// and EDIT (the editor's scene on it); a file that cannot be used shows why, and cannot be
/// played or edited. NEW opens the editor on a new level. A profile kept only in memory has no
/// levels folder, which the list says.
/// </summary>
public sealed class MyStuntsList : Component
{
    /// <summary>Rows shown at most (the first levels by file name).</summary>
    public const int RowCount = 8;

    public readonly List<GameObject> Rows = new();
    public readonly List<Text> Names = new();
    public readonly List<Text> Authors = new();
    public readonly List<Button> PlayButtons = new();
    public readonly List<Button> EditButtons = new();
    [Wired] public Text? Message;
    [Wired] public Button? NewButton;

    private IReadOnlyList<PlayerLevelEntry> _entries = [];

    /// <summary>The levels the rows show, in order.</summary>
    public IReadOnlyList<PlayerLevelEntry> Entries => _entries;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var store = PlayerLevelStore.ForProfile();
        _entries = store?.List() ?? [];
        for (int i = 0; i < Rows.Count; i++)
        {
            bool shown = i < _entries.Count;
            Rows[i].SetActive(shown);
            if (!shown) continue;
            var e = _entries[i];
            Names[i].Content = e.Level?.Name ?? e.Id;
            Authors[i].Content = e.Level != null ? "by " + e.Level.Author : e.Problem ?? "";
            Authors[i].Color = e.Level != null ? UiTheme.TextSecondary : UiTheme.Warning;
            PlayButtons[i].Interactable = e.Level != null;
            EditButtons[i].Interactable = e.Level != null;
        }
        if (NewButton != null) NewButton.Interactable = store != null;
        if (Message != null)
            Message.Content = store == null ? "This profile is kept in memory only: levels of your own need a profile folder."
                : _entries.Count == 0 ? "No levels of your own yet: press NEW to build one."
                : _entries.Count > RowCount ? $"{_entries.Count} levels; the first {RowCount} are shown."
                : "A test drive of your own level pays nothing.";
    }

    public void Play(int row)
    {
        if (row >= _entries.Count || _entries[row].Level is not { } level) return;
        PlayerLevelScene.Level = level;
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
    }

    public void Edit(int row)
    {
        if (row >= _entries.Count || _entries[row].Level is not { } level) return;
        EditorScene.Editor = LevelEditor.Open(level);
        SceneLoader.LoadScene(EditorScene.BuildIndex);
    }

    public void New()
    {
        if (PlayerLevelStore.ForProfile() is not { } store) return;
        EditorScene.Editor = LevelEditor.New(store.NewId(), EditorScene.AuthorName());
        SceneLoader.LoadScene(EditorScene.BuildIndex);
    }
}
