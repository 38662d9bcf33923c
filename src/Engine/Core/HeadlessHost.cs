namespace Sideslip.Engine;

/// <summary>
/// A host on a deterministic clock: every frame is exactly <see cref="FrameDelta"/> real seconds.
/// Used by tests, headless runs and benchmarks.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public float FrameDelta { get; set; } = 1f / 60f;

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Application.QuitRequested; i++) Frame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed (at the current time scale).</summary>
    public void RunSeconds(double gameSeconds)
    {
        double end = GameTime.Time + gameSeconds - 1e-9;
        int guard = 0;
        while (GameTime.Time < end && !Application.QuitRequested && guard++ < 10_000_000)
        {
            if (GameTime.TimeScale <= 0f) { Frame(FrameDelta); return; } // stopped time never reaches the end
            Frame(FrameDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(FrameDelta);
        }
        return condition();
    }
}
