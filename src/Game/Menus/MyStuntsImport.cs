using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Menus;

/// <summary>
/// MY STUNTS' import screen: the level files (.json) the player put in the profile's
/// <c>import/</c> folder, a page at a time, each with IMPORT. Nothing the player types becomes a
/// path: the game only lists that one folder, and an import goes through the same loader and
/// checks as every level, writes nothing but <c>levels/&lt;id&gt;.json</c>, and a file that is
/// refused says why on this screen. Back (or CLOSE) returns to the list.
/// </summary>
public sealed class MyStuntsImport : Component
{
    /// <summary>Files listed at most (a folder holding more shows the first by name).</summary>
    public const int MaxListed = 200;

    public const int RowCount = 6;

    public readonly List<GameObject> Rows = new();
    public readonly List<Text> Names = new();
    public readonly List<Button> ImportButtons = new();
    [Wired] public Text? FolderText;
    [Wired] public Text? Message;
    [Wired] public Button? PreviousButton;
    [Wired] public Button? NextButton;
    [Wired] public Text? PageText;
    [Wired] public GameScreen? Screen;
    [Wired] public MyStuntsList? List;

    private List<string> _files = new();
    private string? _imported;

    /// <summary>The files of the import folder, in the order of their names.</summary>
    public IReadOnlyList<string> Files => _files;

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (_files.Count + RowCount - 1) / RowCount);

    /// <summary>Shows the screen on the import folder (made when missing, so the player can find it).</summary>
    public void Open()
    {
        _imported = null;
        Page = 0;
        GameObject.SetActive(true);
        if (MyStuntsList.ImportFolder is { } folder)
        {
            try { Directory.CreateDirectory(folder); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Info($"Levels: {folder} could not be made ({ex.Message})."); }
        }
        Refresh();
        Say(null);
        EventSystem.SetSelected(null);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        EventSystem.SetSelected(null);
        List?.ImportClosed(_imported);
    }

    protected override void OnUpdate()
    {
        if (Screen == null || !Screen.IsOnStack) return;
        if (Screen.Take(InputAction.MenuLeft) && Page > 0) { Page--; Refresh(); }
        if (Screen.Take(InputAction.MenuRight) && Page < PageCount - 1) { Page++; Refresh(); }
    }

    public void PreviousPage()
    {
        if (Page == 0) return;
        Page--;
        Refresh();
    }

    public void NextPage()
    {
        if (Page >= PageCount - 1) return;
        Page++;
        Refresh();
    }

    /// <summary>Lists the folder again.</summary>
    public void Refresh()
    {
        var folder = MyStuntsList.ImportFolder;
        _files = folder == null ? new List<string>() : ListFiles(folder);
        Page = Math.Clamp(Page, 0, PageCount - 1);
        for (int i = 0; i < Rows.Count; i++)
        {
            int at = Page * RowCount + i;
            bool shown = at < _files.Count;
            Rows[i].SetActive(shown);
            if (shown) Names[i].Content = Path.GetFileName(_files[at]);
        }
        if (FolderText != null) FolderText.Content = "Put level files (.json) in " + (folder ?? "the profile folder") + " and press IMPORT beside one.";
        if (PreviousButton != null) PreviousButton.Interactable = Page > 0;
        if (NextButton != null) NextButton.Interactable = Page < PageCount - 1;
        if (PageText != null) PageText.Content = $"{Page + 1} / {PageCount}";
    }

    private static List<string> ListFiles(string folder)
    {
        try
        {
            return Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).Take(MaxListed).ToList()
                : new List<string>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Levels: {folder} could not be listed ({ex.Message}).");
            return new List<string>();
        }
    }

    /// <summary>Imports the file of the row as one of the player's levels, or says why it is refused.</summary>
    public void ImportRow(int row)
    {
        int at = Page * RowCount + row;
        if (row < 0 || row >= RowCount || at >= _files.Count || PlayerLevelStore.ForProfile() is not { } store) return;
        string path = _files[at];
        string name = Path.GetFileName(path);
        try
        {
            _imported = store.Import(path);
            Say($"Imported {name}.");
        }
        catch (ContentException ex)
        {
            Log.Info($"Levels: {name} not imported ({ex.Message}).");
            Say($"{name} was not imported: " + (ex.IsWholeFile ? ex.Problem : $"{ex.Field}: {ex.Problem}"), warning: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say($"{name} was not imported: {ex.Message}", warning: true);
        }
    }

    private void Say(string? line, bool warning = false)
    {
        if (Message == null) return;
        Message.Content = line ?? (_files.Count == 0 ? "The import folder holds no level files yet." : "");
        Message.Color = warning ? UiTheme.Warning : UiTheme.TextSecondary;
    }
}
