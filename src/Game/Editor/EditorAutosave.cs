using System.Diagnostics;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// Keeps the editor's level on disk while it is built: a few seconds of real time after a change
/// (whatever the game's time scale does), when the editor is left (back to the menu, a test drive)
/// and when the game quits. Each save writes the recovery copy first, valid level or not, then a
/// valid level over <c>levels/&lt;id&gt;.json</c>, and only then drops the copy; a level with
/// problems stays in the recovery copy alone and is never saved where it would be played. A
/// corner of the screen says what the last save did. A profile kept in memory has no levels
/// folder, and nothing is written.
/// </summary>
public sealed class EditorAutosave : Component
{
    /// <summary>Seconds of real time from a change to its save.</summary>
    public const double Interval = 5.0;

    public const string SavedText = "Saved", RecoveryText = "Kept as a recovery copy: the level has problems", FailedText = "Could not save: ";

    /// <summary>The clock the autosave counts by, in seconds: real time (tests put their own).</summary>
    public static Func<double> Clock { get; set; } = RealSeconds;

    static EditorAutosave() => ProcessState.RegisterReset(() => Clock = RealSeconds);

    private static double RealSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public LevelEditor? Editor;

    /// <summary>The levels folder of the profile the editor opened in (null for a profile kept in memory).</summary>
    public PlayerLevelStore? Store;

    /// <summary>The line in the corner saying what the last save did.</summary>
    [Wired] public Text? Status;

    private double? _dueAt;

    /// <summary>Whether the level has changes not yet on disk.</summary>
    public bool HasUnsavedChanges => _dueAt != null;

    /// <summary>Saves made since the scene opened (each a recovery copy, and the level when valid).</summary>
    public int Saves { get; private set; }

    /// <summary>Adds the autosave to the editor's scene for <paramref name="editor"/>'s level.</summary>
    public static EditorAutosave Build(Scene scene, LevelEditor editor)
    {
        var canvas = UiFactory.Canvas(scene, "Editor Autosave", 11).GameObject;
        var status = LevelHud.Label(canvas.Transform, "Status", UiRect.Anchored(Anchor.BottomRight, new Vector2(-24f, -116f), new Vector2(900f, 36f)),
            "", UiTheme.CaptionSize, UiTheme.TextSecondary, align: TextAlign.Right);
        var autosave = canvas.AddComponent<EditorAutosave>();
        autosave.Editor = editor;
        autosave.Store = PlayerLevelStore.ForProfile();
        autosave.Status = status;
        editor.Changed += autosave.OnChanged;
        Application.Quitting += autosave.OnQuitting;
        return autosave;
    }

    private void OnChanged() => _dueAt ??= Clock() + Interval;

    private void OnQuitting()
    {
        if (HasUnsavedChanges) SaveNow();
    }

    protected override void OnUpdate()
    {
        if (_dueAt is { } due && Clock() >= due) SaveNow();
    }

    /// <summary>The editor is left for the menu: a valid level is saved now (even unchanged) and its copy dropped; changes to a level with problems stay in the copy.</summary>
    public void Leave()
    {
        if (Editor != null && (Editor.IsValid || HasUnsavedChanges)) SaveNow();
        Forget();
    }

    protected override void OnDestroy()
    {
        if (Editor == null) return;
        if (HasUnsavedChanges) SaveNow(); // leaving for a test drive, or the scene going for any other reason
        Forget();
    }

    private void Forget()
    {
        if (Editor != null) Editor.Changed -= OnChanged;
        Application.Quitting -= OnQuitting;
        Editor = null;
        _dueAt = null;
    }

    /// <summary>Saves the level now: the recovery copy, then the level itself when it is valid (and then no copy).</summary>
    public void SaveNow()
    {
        _dueAt = null;
        if (Editor == null || Store is not { } store) return;
        var level = Editor.Level;
        // a profile folder that has gone is not made again by a save
        if (!Directory.Exists(Path.GetDirectoryName(store.Folder))) return;
        try
        {
            EditorRecovery.Write(store, level);
            Saves++;
            if (!Editor.IsValid)
            {
                Show(RecoveryText);
                return;
            }
            Editor.Save(store);
            EditorRecovery.Delete(store, level.Id);
            Show(SavedText);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentException)
        {
            Log.Info($"Levels: {level.Id} could not be saved ({ex.Message}).");
            Show(FailedText + ex.Message);
        }
    }

    private void Show(string text)
    {
        if (Status is { IsDestroyed: false } s) s.Content = text + " " + DateTime.Now.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
    }
}
