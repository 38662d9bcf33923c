using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The level's pause menu: pausing stops game time and shows the menu; resuming hides it and puts
/// back the time scale the level had (slow motion included). The pause action (Esc, P, pad Start)
/// toggles it while the level is still being played, by pressing the pause or the resume button,
/// so everything listening to those buttons (the countdown's clock among them) hears the keyboard
/// too; back (Esc, pad B) resumes as well. The actions come through the level's screen and the
/// pause menu's screen, so nothing acts while a screen over them (an advert, photo mode, a replay)
/// is up.
/// </summary>
public sealed class LevelPause : Component
{
    [Wired] public GameObject? PauseScreen;
    [Wired] public GameObject? controllerOb;

    /// <summary>The HUD's pause button and the pause menu's resume button, pressed by the keys.</summary>
    [Wired] public Button? PauseButton;
    [Wired] public Button? ResumeButton;

    /// <summary>The level's screen (pause, and back on an end screen) and the pause menu's (resume).</summary>
    [Wired] public GameScreen? Screen;
    [Wired] public GameScreen? PauseMenuScreen;

    /// <summary>The Menu buttons of the results and failure screens: Esc presses the one that shows.</summary>
    public List<Button> ResultMenuButtons = new();

    /// <summary>Photo mode of the paused level: while it has the keys, Esc and P are its own.</summary>
    [Wired] public Sideslip.Game.Photo.PhotoMode? Photo;

    private float _scaleBefore = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>True while a full-screen advert covers the level in play and the level waits under it.</summary>
    public bool IsHeldForAdvert { get; private set; }

    private float _scaleBeforeAdvert = 1f;

    protected override void OnUpdate()
    {
        HoldUnderAdvert();
        if (Photo is { HoldsKeys: true }) return;
        if (LevelOutcome.Current != LevelOutcome.Result.None)
        {
            // an end screen's way back: back works its Menu button once the buttons are revealed
            if (Screen!.Take(InputAction.Back))
                foreach (var b in ResultMenuButtons) if (b.Click()) break;
            return;
        }
        if (IsPaused)
        {
            if (PauseMenuScreen!.Take(InputAction.Pause) || PauseMenuScreen.Take(InputAction.Back))
                if (ResumeButton == null || !ResumeButton.Click()) Resume();
        }
        else if (Screen!.Take(InputAction.Pause))
        {
            if (PauseButton == null || !PauseButton.Click()) Pause();
        }
    }

    /// <summary>
    /// A full-screen advert over a level in play (the one the menu's Play button asked for, or the
    /// pause advert that comes after the player resumed) holds the level: game time stops, so the
    /// car does not drive on blind and the clock and the drift wait; it runs on when the advert
    /// closes. The results and failure screens' adverts leave time alone.
    /// </summary>
    private void HoldUnderAdvert()
    {
        bool advert = Sideslip.Game.Ads.AdsCallerManager.AdvertOnScreen;
        if (advert && !IsHeldForAdvert && !IsPaused && LevelOutcome.Current == LevelOutcome.Result.None)
        {
            IsHeldForAdvert = true;
            _scaleBeforeAdvert = GameTime.TimeScale;
            GameTime.TimeScale = 0f;
        }
        else if (!advert && IsHeldForAdvert)
        {
            IsHeldForAdvert = false;
            if (!IsPaused) GameTime.TimeScale = _scaleBeforeAdvert > 0f ? _scaleBeforeAdvert : 1f;
        }
    }

    public void Pause()
    {
        if (IsPaused || LevelOutcome.Current != LevelOutcome.Result.None) return;
        IsPaused = true;
        _scaleBefore = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        PauseScreen?.SetActive(true);
        controllerOb?.SetActive(false);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        GameTime.TimeScale = _scaleBefore > 0f ? _scaleBefore : 1f;
        PauseScreen?.SetActive(false);
        if (LevelOutcome.Current == LevelOutcome.Result.None) controllerOb?.SetActive(true);
    }

    /// <summary>Leaving the level (restart or menu) starts the next scene at normal speed.</summary>
    public void ReleaseForLeaving()
    {
        IsPaused = false;
        IsHeldForAdvert = false;
        GameTime.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (IsPaused || IsHeldForAdvert) GameTime.TimeScale = 1f;
    }
}
