using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Replay;

/// <summary>
/// The ghost: the level's best run driven again beside the player, step for step with the
/// attempt's own recording (it waits when the attempt waits, and stops when the attempt is
/// paused). It is translucent and has no colliders, so nothing touches it. The "GhostOff" setting
/// hides it and the ghost action (G) flips that setting in the level.
/// </summary>
public sealed class GhostCar : Component
{

    /// <summary>The attempt's recorder, whose step count is the ghost's clock.</summary>
    [Wired] public RunRecorder? Recorder;

    /// <summary>The run the ghost drives (the level's best; null when there is none yet).</summary>
    public RunRecording? Best;

    /// <summary>The translucent model.</summary>
    [Wired] public RecordedCar? Car;

    /// <summary>The level's screen: the ghost action comes through it.</summary>
    [Wired] public GameScreen? Screen;

    /// <summary>Set while something else has the screen (the replay): the ghost is not drawn.</summary>
    public bool Suppressed
    {
        get => _suppressed;
        set
        {
            _suppressed = value;
            if (value && Car is { IsDestroyed: false } car && car.GameObject.ActiveSelf) { car.GameObject.SetActive(false); IsShown = false; }
        }
    }

    private bool _suppressed;

    /// <summary>True when the ghost is drawn this frame.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The frame of the best run the ghost shows now.</summary>
    public int FrameIndex => Math.Max(0, (Recorder?.Count ?? 0) - 1);

    /// <summary>The player's drift points minus the best run's at the same moment, when there is a ghost.</summary>
    public int? Gap => Best is { Count: > 0 } best && Recorder?.Counter is { } counter ? counter.DPTotal - best.At(FrameIndex).Total : null;

    public static bool SettingOn => GameSettings.Ghost.Value;

    protected override void OnUpdate()
    {
        if (!Suppressed && Screen!.Take(InputAction.ToggleGhost))
            GameSettings.Ghost.Value = !SettingOn;
    }

    protected override void OnLateUpdate() => Follow();

    /// <summary>This frame's work: shown or hidden by the setting, and put at the best run's frame for the attempt's step.</summary>
    public void Follow()
    {
        bool show = !Suppressed && SettingOn && Best is { Count: > 0 };
        IsShown = show;
        var model = Car!.GameObject;
        if (model.ActiveSelf != show) model.SetActive(show);
        if (show) Car.Show(Best!.At(FrameIndex));
    }

    /// <summary>The one material every part of the ghost is drawn with: a pale translucent cyan.</summary>
    public static Material GhostMaterial() => new("ghost", new Color(0.55f, 0.9f, 1f, 0.33f))
    {
        Transparent = true,
        Emission = new Color(0.08f, 0.22f, 0.3f, 1f),
        Glossiness = 0.1f,
    };

    /// <summary>Turns a freshly built model into a ghost: translucent everywhere, no shadows, no lights, no smoke.</summary>
    public static void MakeTranslucent(GameObject model)
    {
        var mat = GhostMaterial();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Material = mat;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }
        foreach (var l in model.GetComponentsInChildren<Light>(includeInactive: true)) l.Enabled = false;
        foreach (var p in model.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) p.Enabled = false;
    }
}
