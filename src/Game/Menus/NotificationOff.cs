using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// A notification that hides itself a little over 2 seconds of game time after it shows. The
/// count is kept while hidden by other code and only reset when the notification hides itself.
/// </summary>
public sealed class NotificationOff : Component
{
    /// <summary>Seconds of game time the notification has been shown.</summary>
    public float time;

    /// <summary>How long a notification stays up.</summary>
    public const float ShowSeconds = 2f;

    protected override void OnCreate() => time = 0f;

    protected override void OnUpdate()
    {
        time += GameTime.FrameDeltaTime;
        if (time > ShowSeconds)
        {
            time = 0f;
            GameObject.SetActive(false);
        }
    }
}
