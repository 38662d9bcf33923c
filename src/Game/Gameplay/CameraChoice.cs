using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The driving camera the player chose: near chase, far chase or bumper, changed in a level with
/// the "camera" action (V, the pad's right stick button) and kept in the profile ("CameraView"),
/// so the next level starts in it. A short caption names the new view.
/// </summary>
public sealed class CameraChoice : Component
{
    [Wired] public ChaseCamera? Chase;
    public Text? Caption;
    public LevelPause? Pause;

    /// <summary>The level's screen: the view stays while a screen over it (an advert, photo mode, a replay) is up.</summary>
    public GameScreen? Screen;

    /// <summary>Real seconds the caption stays up.</summary>
    public const float CaptionSeconds = 1.5f;

    private float _captionLeft;

    /// <summary>The stored view (an unknown number reads as the near chase).</summary>
    public static ChaseView Stored
    {
        get
        {
            int v = GameSettings.CameraView.Value;
            return Enum.IsDefined((ChaseView)v) ? (ChaseView)v : ChaseView.Near;
        }
    }

    public static string NameOf(ChaseView v) => v switch
    {
        ChaseView.Far => "Camera: far chase",
        ChaseView.Bumper => "Camera: bumper",
        _ => "Camera: near chase",
    };

    protected override void OnCreate()
    {
        if (Chase != null) Chase.View = Stored;
        if (Caption != null) Caption.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (_captionLeft > 0f)
        {
            _captionLeft -= GameTime.UnscaledDeltaTime;
            if (_captionLeft <= 0f && Caption != null) Caption.Enabled = false;
        }
        if (Pause is { IsPaused: true } || Chase == null) return;
        if (Screen != null && ScreenStack.IsCovered(Screen)) return;
        if (KeyBindings.WasPressed(VehicleAction.Camera)) Next();
    }

    /// <summary>Goes to the next view (near, far, bumper, near ...) and keeps it.</summary>
    public void Next()
    {
        if (Chase == null) return;
        var next = (ChaseView)(((int)Chase.View + 1) % 3);
        Chase.View = next;
        GameSettings.CameraView.Value = (int)next;
        if (Caption != null)
        {
            Caption.Content = NameOf(next);
            Caption.Enabled = true;
        }
        _captionLeft = CaptionSeconds;
    }
}
