using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>
/// The loading screen every scene shares: it starts an asynchronous load, shows the progress as a
/// bar and a percentage, stays up at least one second of game time and then lets the new scene
/// replace the current one. In the menu the play buttons load the selected stunt or map; in a
/// level the buttons restart it or return to the menu.
/// </summary>
public sealed class Loading : Component
{
    public const float MIN_TIME_TO_SHOW = 1.0f;

    public SceneLoadHandle? currentLoadingOperation;
    public bool isLoading;
    public Image? barFillRectTransform;
    public Text? percentLoadedText;
    public float timeElapsed;

    /// <summary>The screen shown while loading (hidden while idle).</summary>
    public GameObject? LoadingScreen;

    /// <summary>
    /// In the menu: loads the selected stunt (whatever <paramref name="level"/> says); elsewhere loads
    /// <paramref name="level"/> (0 returns to the menu). With no stunt selected in the menu nothing happens.
    /// </summary>
    public void Transition(int level)
    {
        int target = level;
        if (Scene.BuildIndex == GameScenes.Menu)
        {
            var stunts = Scene.FindObjectOfType<StuntSelection>(includeInactive: true);
            if (stunts == null || stunts.selectedstunt < 0) return;
            target = stunts.selectedstunt + 2;
            if (!MenuLevels.CanPlay(target)) return;
        }
        Start(target);
    }

    /// <summary>Menu only: loads the chosen map of the mode panel. Does nothing in other scenes or with no map chosen.</summary>
    public void TransitionMode(int level)
    {
        _ = level;
        if (Scene.BuildIndex != GameScenes.Menu) return;
        var modes = Scene.FindObjectOfType<ModeSelection>(includeInactive: true);
        if (modes == null) return;
        int target = modes.selectmode + 2;
        if (!MenuLevels.IsMap(target) || !MenuLevels.CanPlay(target)) return;
        Start(target);
    }

    /// <summary>Loads this scene again (a restart).</summary>
    public void TransitionRestart() => Start(Scene.BuildIndex);

    private void Start(int buildIndex)
    {
        var handle = SceneLoader.LoadSceneAsync(buildIndex);
        if (handle == null) return; // no such scene: stay where we are rather than wait forever
        Show(handle);
    }

    public void Show(SceneLoadHandle handle)
    {
        LoadingScreen?.SetActive(true);
        currentLoadingOperation = handle;
        handle.AllowActivation = false;
        SetProgress(0f);
        timeElapsed = 0f;
        isLoading = true;
    }

    public void Hide()
    {
        LoadingScreen?.SetActive(false);
        currentLoadingOperation = null;
        isLoading = false;
    }

    /// <summary>Bar fill = progress; percentage = smallest whole number not below progress × 100, then "%".</summary>
    public void SetProgress(float progress)
    {
        if (barFillRectTransform != null) barFillRectTransform.FillAmount = progress;
        if (percentLoadedText != null)
        {
            var s = MenuText.Percent(progress);
            if (percentLoadedText.Content != s) percentLoadedText.Content = s;
        }
    }

    protected override void OnUpdate()
    {
        if (!isLoading || currentLoadingOperation == null) return;
        SetProgress(currentLoadingOperation.Progress);
        if (currentLoadingOperation.IsDone) return;
        timeElapsed += GameTime.FrameDeltaTime;
        if (timeElapsed >= MIN_TIME_TO_SHOW) currentLoadingOperation.AllowActivation = true;
    }
}
