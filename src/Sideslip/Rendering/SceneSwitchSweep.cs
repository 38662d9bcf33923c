namespace Sideslip.Rendering;

/// <summary>
/// When a GPU cache should drop what the old scene left: a scene switch starts it, and once the
/// new scene's first frame has been drawn it is due, with that frame's number (whatever was not
/// drawn from it on belongs to the scene that went).
/// </summary>
public sealed class SceneSwitchSweep
{
    private long _firstNewFrame = -1;

    /// <summary>A new scene is loaded; its first frame will be <paramref name="nextFrame"/>.</summary>
    public void Start(long nextFrame) => _firstNewFrame = nextFrame;

    /// <summary>True once, at the end of the new scene's first frame (<paramref name="frame"/> is the count after it).</summary>
    public bool Due(long frame, out long firstNewFrame)
    {
        firstNewFrame = _firstNewFrame;
        if (_firstNewFrame < 0 || frame <= _firstNewFrame) return false;
        _firstNewFrame = -1;
        return true;
    }
}
