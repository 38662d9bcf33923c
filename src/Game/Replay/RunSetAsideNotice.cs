using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Replay;

/// <summary>
/// Tells the player, for a few seconds, that a recorded run (a ghost or a replay) was damaged and
/// set aside, naming its file; the level plays on without it and the log has the details.
/// </summary>
public sealed class RunSetAsideNotice : Component
{
    public const float ShownSeconds = 5f;

    public GameObject? Panel;
    public Text? Message;

    /// <summary>The file named on screen, or null while nothing is shown.</summary>
    public string? Shown { get; private set; }

    private double _hideAt;

    protected override void OnCreate()
    {
        if (Panel == null || Message == null)
            throw new InvalidOperationException("RunSetAsideNotice needs its panel and message");
        Panel.SetActive(false);
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (RunStore.TakeSetAside() is { } name)
        {
            Shown = name;
            Message!.Content = $"A damaged recorded run was set aside: {name}";
            Panel!.SetActive(true);
            _hideAt = GameTime.UnscaledTime + ShownSeconds;
        }
        else if (Shown != null && GameTime.UnscaledTime >= _hideAt)
        {
            Shown = null;
            Panel!.SetActive(false);
        }
    }
}
