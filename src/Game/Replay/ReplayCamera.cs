namespace Sideslip.Game.Replay;

/// <summary>
/// Where the replay watches from: behind the car (chase), from fixed points beside its line that
/// the car drives past (trackside), or circling it (orbit, which keeps turning while paused).
/// </summary>
public enum ReplayCamera
{
    Chase,
    Trackside,
    Orbit,
}
