namespace Sideslip.Engine;

/// <summary>
/// An asynchronous scene load. The background part (content reading) reports progress up to 0.9;
/// the load then waits until <see cref="AllowActivation"/> is true, and on the next scene-switch
/// point the new scene replaces the current one, progress becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadHandle
{
    private volatile float _backgroundProgress;
    internal volatile bool BackgroundDone;
    internal Exception? BackgroundError;

    internal SceneLoadHandle(int buildIndex) { BuildIndex = buildIndex; }

    public int BuildIndex { get; }

    /// <summary>While false a finished load does not replace the current scene.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the new scene is the loaded scene.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0..1: 0.9 × the background part, then 1 when activated.</summary>
    public float Progress => IsDone ? 1f : 0.9f * Math.Clamp(_backgroundProgress, 0f, 1f);

    /// <summary>True when the background part has finished and only activation is left.</summary>
    public bool IsReadyToActivate => BackgroundDone;

    internal void Report(float p) => _backgroundProgress = p;
}
