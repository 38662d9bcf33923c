using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Attract mode of the menu: after 30 game seconds without any input while the hub is up, the
/// hub steps aside and the drift bot drives a level's reference line (<see cref="AttractDrive"/>)
/// under a "press any key" caption; any input brings the hub back at once, and that input does
/// nothing else. With the setting "AttractBehindHub" on, the drive also runs behind the hub
/// itself in place of the showroom while the hub is up. Nothing is scored or saved.
/// </summary>
public sealed class AttractMode : Component
{
    public const string BehindHubKey = ProfileKeys.AttractBehindHub;
    public const float IdleSeconds = 30f;

    /// <summary>The level whose reference line the bot drives.</summary>
    public int LevelIndex = 2;

    [Wired] public MenuNavigation? Nav;
    [Wired] public GameObject? Hub;
    [Wired] public Loading? Loading;

    /// <summary>The menu's own canvas, hidden while the drive plays full screen.</summary>
    [Wired] public Canvas? MenuCanvas;

    /// <summary>The "press any key" caption (on its own canvas), shown while the drive plays full screen.</summary>
    [Wired] public GameObject? Caption;

    /// <summary>The showroom (camera, lights, stand, car), hidden while the drive runs.</summary>
    [Wired] public List<GameObject> Showroom = new();

    /// <summary>Highlights of the setting's two choices: showroom, drive.</summary>
    [Wired] public GameObject? ShowroomHighlight;
    [Wired] public GameObject? DriveHighlight;

    /// <summary>Game seconds since the last input while the hub was up.</summary>
    public float IdleTime { get; private set; }

    /// <summary>True while the drive plays full screen in place of the hub.</summary>
    public bool IsFullScreen { get; private set; }

    public AttractDrive? Drive { get; private set; }

    public static bool BehindHub => ProfileStore.GetInt(BehindHubKey) == 1;

    public void DriveBehindHub() => ProfileStore.SetInt(BehindHubKey, 1);

    public void ShowroomBehindHub() => ProfileStore.SetInt(BehindHubKey, 0);

    private long _returnedOnFrame = -1;
    private readonly List<GameObject> _hiddenShowroom = new();

    /// <summary>True while the keys are attract mode's: full screen, or the frame it returned to the hub in.</summary>
    public bool HoldsKeys => IsFullScreen || _returnedOnFrame == GameTime.FrameCount;

    protected override void OnCreate() => Caption?.SetActive(false);

    protected override void OnUpdate()
    {
        bool input = InputState.HadInput;
        if (IsFullScreen)
        {
            if (input) ReturnToHub();
        }
        else if (input || !HubIsUp()) IdleTime = 0f;
        else
        {
            IdleTime += GameTime.FrameDeltaTime;
            if (IdleTime >= IdleSeconds) PlayFullScreen();
        }

        bool wanted = IsFullScreen || (BehindHub && HubIsUp());
        if (wanted && Drive == null) StartDrive();
        else if (!wanted && Drive != null) StopDrive();

        ShowroomHighlight?.SetActive(!BehindHub);
        DriveHighlight?.SetActive(BehindHub);
    }

    protected override void OnLateUpdate()
    {
        if (!_canvasBackLate) return;
        _canvasBackLate = false;
        if (MenuCanvas != null && !IsFullScreen) MenuCanvas.Enabled = true;
    }

    private bool _canvasBackLate;

    /// <summary>The hub is on show with nothing over it (no panel, question, name entry, loading or advert).</summary>
    private bool HubIsUp() =>
        Hub != null && Hub.ActiveInHierarchy && Nav != null && Nav.Current == null
        && (Nav.NameEntry == null || !Nav.NameEntry.ActiveSelf)
        && (Nav.ExitQuestionPanel == null || !Nav.ExitQuestionPanel.ActiveSelf)
        && Loading is not { isLoading: true }
        && Sideslip.AdServices.AdServiceHost.Screen is not { IsBusy: true };

    /// <summary>Hides the hub and plays the drive full screen (what 30 seconds without input do).</summary>
    public void PlayFullScreen()
    {
        if (IsFullScreen) return;
        IsFullScreen = true;
        if (MenuCanvas != null) MenuCanvas.Enabled = false;
        Caption?.SetActive(true);
        EventSystem.SetSelected(null);
        if (Drive == null) StartDrive();
    }

    /// <summary>Brings the hub back at once; the drive stops unless it runs behind the hub.</summary>
    public void ReturnToHub()
    {
        if (!IsFullScreen) return;
        IsFullScreen = false;
        IdleTime = 0f;
        _returnedOnFrame = GameTime.FrameCount;
        // the menu comes back after this frame's updates, so the input that ended the drive
        // (a press where a button lies) cannot reach it
        _canvasBackLate = true;
        Caption?.SetActive(false);
        if (!BehindHub && Drive != null) StopDrive();
    }

    private void StartDrive()
    {
        try { Drive = AttractDrive.Build(Scene, LevelIndex); }
        catch (Exception e) when (e is IOException or Sideslip.Game.Content.ContentException or InvalidOperationException)
        {
            // a level that cannot be read leaves the showroom in place
            Log.Info($"Attract mode: level {LevelIndex} could not be shown ({e.Message}).");
            Drive = null;
            if (IsFullScreen) ReturnToHub();
            return;
        }
        _hiddenShowroom.Clear();
        foreach (var o in Showroom)
            if (o.ActiveSelf) { o.SetActive(false); _hiddenShowroom.Add(o); }
    }

    private void StopDrive()
    {
        Drive?.Stop();
        Drive = null;
        foreach (var o in _hiddenShowroom) if (!o.IsDestroyed) o.SetActive(true);
        _hiddenShowroom.Clear();
    }
}
