using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>
/// MY STUNTS: the player's own levels from the profile's levels folder, read again each time the
/// list shows, a page of <see cref="RowCount"/> rows at a time (the arrows, or Left/Right, turn
/// the pages). Each row gives the level's picture, name and author, its best score on the course
/// as it is now (or "No record yet"), and PLAY (records kept, a small capped cash for a clear),
/// EDIT, DUPLICATE, EXPORT and DELETE (which asks first). A file that cannot be used shows why,
/// and can only be deleted. NEW opens the editor on a new level; IMPORT lists the files of the
/// profile's import folder. EXPORT writes the level to the profile's export folder, named by its
/// id. A profile kept only in memory has no levels folder, which the list says.
/// </summary>
public sealed class MyStuntsList : Component
{
    /// <summary>Rows on a page.</summary>
    public const int RowCount = 7;

    /// <summary>Where EXPORT writes and IMPORT reads, inside the profile folder.</summary>
    public const string ExportFolderName = "export", ImportFolderName = "import";

    public readonly List<GameObject> Rows = new();
    public readonly List<Image> Thumbnails = new();
    public readonly List<Text> Names = new();
    public readonly List<Text> Authors = new();
    public readonly List<Text> Bests = new();
    public readonly List<Button> PlayButtons = new();
    public readonly List<Button> EditButtons = new();
    public readonly List<Button> DuplicateButtons = new();
    public readonly List<Button> ExportButtons = new();
    public readonly List<Button> DeleteButtons = new();
    [Wired] public Text? Message;
    [Wired] public Button? NewButton;
    [Wired] public Button? ImportButton;
    [Wired] public Button? PreviousButton;
    [Wired] public Button? NextButton;
    [Wired] public Text? PageText;

    /// <summary>The panel's screen: paging keys come through it.</summary>
    [Wired] public GameScreen? Screen;

    /// <summary>The delete question ("Delete NAME? This cannot be undone.", YES / NO), a screen over the list.</summary>
    [Wired] public GameObject? DeleteQuestion;
    [Wired] public Text? DeleteText;

    /// <summary>The import screen over the list.</summary>
    [Wired] public MyStuntsImport? Import;

    private IReadOnlyList<PlayerLevelEntry> _entries = [];
    private string? _deleting;

    /// <summary>The level files read so far, reused while unchanged (a long list opens at the cost of what changed).</summary>
    private readonly Dictionary<string, (DateTime Written, long Length, PlayerLevelEntry Entry)> _read = new(StringComparer.Ordinal);

    /// <summary>Every level of the folder, in order (all pages).</summary>
    public IReadOnlyList<PlayerLevelEntry> Entries => _entries;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (_entries.Count + RowCount - 1) / RowCount);

    /// <summary>The id the delete question asks about (null while it is not up).</summary>
    public string? Deleting => _deleting;

    protected override void OnEnable()
    {
        Page = 0;
        Refresh();
        Say(null);
    }

    protected override void OnUpdate()
    {
        if (Screen == null || !Screen.IsOnStack) return;
        if (Screen.Take(InputAction.MenuLeft)) PreviousPage();
        if (Screen.Take(InputAction.MenuRight)) NextPage();
    }

    /// <summary>Reads the folder again and shows the page (kept where it was, within the pages there are).</summary>
    public void Refresh()
    {
        _entries = PlayerLevelStore.ForProfile()?.List(_read) ?? [];
        ShowPage();
    }

    /// <summary>Fills the rows from the levels read last (turning a page reads no file but the shown levels' records).</summary>
    private void ShowPage()
    {
        var store = PlayerLevelStore.ForProfile();
        var records = PlayerLevelRecords.ForProfile();
        Page = Math.Clamp(Page, 0, PageCount - 1);
        for (int i = 0; i < Rows.Count; i++)
        {
            int at = Page * RowCount + i;
            bool shown = at < _entries.Count;
            Rows[i].SetActive(shown);
            if (!shown) continue;
            var e = _entries[at];
            bool usable = e.Level != null;
            Names[i].Content = e.Level?.Name is { Length: > 0 } name ? name : e.Id;
            Authors[i].Content = usable ? "by " + e.Level!.Author : e.Problem ?? "";
            Authors[i].Color = usable ? UiTheme.TextSecondary : UiTheme.Warning;
            if (usable)
            {
                string course = CourseOf(e);
                Bests[i].Content = BestText(records?.Find(e.Id, course));
                Thumbnails[i].Texture = LevelThumbnail.For(e.Level!, course);
                Thumbnails[i].Color = Engine.Rendering.Color.White;
            }
            else
            {
                Bests[i].Content = "";
                Thumbnails[i].Texture = null;
                Thumbnails[i].Color = LevelThumbnail.Background;
            }
            PlayButtons[i].Interactable = usable;
            EditButtons[i].Interactable = usable;
            DuplicateButtons[i].Interactable = usable;
            ExportButtons[i].Interactable = usable;
            DeleteButtons[i].Interactable = true; // a damaged file can still be thrown away
        }
        if (NewButton != null) NewButton.Interactable = store != null;
        if (ImportButton != null) ImportButton.Interactable = store != null;
        if (PreviousButton != null) PreviousButton.Interactable = Page > 0;
        if (NextButton != null) NextButton.Interactable = Page < PageCount - 1;
        if (PageText != null) PageText.Content = $"{Page + 1} / {PageCount}";
    }

    /// <summary>What the best-score column says about a record.</summary>
    public static string BestText(PlayerLevelRecord? record) => record == null
        ? "No record yet"
        : $"Best {record.BestScore.ToString(CultureInfo.InvariantCulture)} RP  {DriftCounter.ComboText(record.BestCombo)}X" + (record.Cleared ? "" : " (not cleared)");

    /// <summary>Shows a line under the list; null shows the standing line (how many levels, what a play pays).</summary>
    private void Say(string? line, bool warning = false)
    {
        if (Message == null) return;
        bool inMemory = PlayerLevelStore.ForProfile() == null;
        Message.Content = line
            ?? (inMemory ? "This profile is kept in memory only: levels of your own need a profile folder."
                : _entries.Count == 0 ? "No levels of your own yet: press NEW to build one."
                : PlayerLevelPay.Rule);
        Message.Color = warning ? UiTheme.Warning : UiTheme.TextSecondary;
    }

    public void PreviousPage()
    {
        if (Page == 0) return;
        Page--;
        ShowPage();
    }

    public void NextPage()
    {
        if (Page >= PageCount - 1) return;
        Page++;
        ShowPage();
    }

    private PlayerLevelEntry? EntryAt(int row)
    {
        int at = Page * RowCount + row;
        return row >= 0 && row < RowCount && at < _entries.Count ? _entries[at] : null;
    }

    /// <summary>The fingerprint of the level as its file reads now.</summary>
    private static string CourseOf(PlayerLevelEntry e) => LevelContentHash.Of(e.Level!);

    public void Play(int row)
    {
        if (EntryAt(row)?.Level is not { } level) return;
        MyStuntsReturn.Pending = true;
        MyStuntsPlay.Start(level);
    }

    public void Edit(int row)
    {
        if (EntryAt(row)?.Level is not { } level) return;
        MyStuntsReturn.Pending = true;
        EditorScene.Editor = LevelEditor.Open(level);
        SceneLoader.LoadScene(EditorScene.BuildIndex);
    }

    public void New()
    {
        if (PlayerLevelStore.ForProfile() is not { } store) return;
        MyStuntsReturn.Pending = true;
        EditorScene.Editor = LevelEditor.New(store.NewId(), EditorScene.AuthorName());
        SceneLoader.LoadScene(EditorScene.BuildIndex);
    }

    /// <summary>Saves a copy of the level under a new id (its name marked as a copy); its records start empty.</summary>
    public void Duplicate(int row)
    {
        if (EntryAt(row)?.Level is not { } level || PlayerLevelStore.ForProfile() is not { } store) return;
        var copy = LevelLibrary.Parse(LevelLibrary.Serialize(level), level.Id + ".json");
        copy.Id = store.NewId();
        copy.Name = CopyName(level.Name);
        try
        {
            store.Save(copy);
            ShowLevel(copy.Id);
            Say($"Copied as \"{copy.Name}\".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentException)
        {
            Say("Not copied: " + ex.Message, warning: true);
        }
    }

    /// <summary>The name of a copy: "NAME copy", kept within the longest name a level may have.</summary>
    public static string CopyName(string name)
    {
        const string suffix = " copy";
        string stem = name.Trim();
        if (stem.Length + suffix.Length > PlayerLevelValidator.MaxNameLength) stem = stem[..(PlayerLevelValidator.MaxNameLength - suffix.Length)].TrimEnd();
        return stem + suffix;
    }

    /// <summary>Asks whether to delete the level of the row.</summary>
    public void AskDelete(int row)
    {
        if (EntryAt(row) is not { } e || DeleteQuestion == null) return;
        _deleting = e.Id;
        string name = e.Level?.Name is { Length: > 0 } n ? n : e.Id;
        DeleteText!.Content = $"Delete {name}? This cannot be undone.";
        DeleteQuestion.SetActive(true);
        EventSystem.SetSelected(null);
    }

    /// <summary>YES on the question: the level's file, its records and the editor's recovery copy of it go.</summary>
    public void ConfirmDelete()
    {
        string? id = _deleting;
        CloseQuestion();
        if (id == null || PlayerLevelStore.ForProfile() is not { } store) return;
        var entry = _entries.FirstOrDefault(e => e.Id == id);
        string name = entry?.Level?.Name is { Length: > 0 } n ? n : id;
        try
        {
            store.Delete(id);
            PlayerLevelRecords.ForProfile()?.Delete(id);
            Editor.EditorRecovery.Delete(store, id); // nor do its unsaved changes come back to a new level
            Refresh();
            Say($"Deleted \"{name}\".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say("Not deleted: " + ex.Message, warning: true);
        }
    }

    /// <summary>NO (or back) on the question: nothing changes.</summary>
    public void CancelDelete() => CloseQuestion();

    private void CloseQuestion()
    {
        _deleting = null;
        DeleteQuestion?.SetActive(false);
        EventSystem.SetSelected(null);
    }

    /// <summary>The folder EXPORT writes to, or null for a profile kept in memory.</summary>
    public static string? ExportFolder => Engine.Storage.PrefsStore.Shared.Directory is { } d ? Path.Combine(d, ExportFolderName) : null;

    /// <summary>The folder IMPORT lists, or null for a profile kept in memory.</summary>
    public static string? ImportFolder => Engine.Storage.PrefsStore.Shared.Directory is { } d ? Path.Combine(d, ImportFolderName) : null;

    /// <summary>Writes the level as one file to share, <c>export/&lt;id&gt;.json</c> in the profile folder, and says where.</summary>
    public void Export(int row)
    {
        if (EntryAt(row) is not { Level: not null } e || PlayerLevelStore.ForProfile() is not { } store || ExportFolder is not { } folder) return;
        string path = Path.Combine(folder, e.Id + ".json"); // the id is a safe file name (the store checked it)
        try
        {
            Directory.CreateDirectory(folder);
            store.Export(e.Id, path);
            Say($"Exported to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentException)
        {
            Say("Not exported: " + ex.Message, warning: true);
        }
    }

    /// <summary>Opens the import screen on the files of the import folder.</summary>
    public void OpenImport()
    {
        if (PlayerLevelStore.ForProfile() == null || Import == null) return;
        Import.Open();
    }

    /// <summary>The import screen closed: the list reads the folder again (an imported level shows) and says what was imported.</summary>
    public void ImportClosed(string? imported)
    {
        if (imported == null) { Refresh(); return; }
        ShowLevel(imported);
        Say($"Imported \"{_entries.FirstOrDefault(e => e.Id == imported)?.Level?.Name ?? imported}\".");
    }

    /// <summary>Reads the folder again and turns to the page that holds <paramref name="id"/>.</summary>
    private void ShowLevel(string id)
    {
        Refresh();
        int at = _entries.ToList().FindIndex(e => e.Id == id);
        if (at < 0 || at / RowCount == Page) return;
        Page = at / RowCount;
        ShowPage();
    }
}
