namespace Sideslip.Engine.Rendering;

/// <summary>
/// Pictures asked of the renderer: the world through the main camera, without any interface, at
/// the window's size times <see cref="PhotoRequest.Scale"/>, written as a PNG. The game asks; the
/// window's renderer takes the request at its next frame and reports on the request itself. A run
/// without a window leaves requests pending.
/// </summary>
public static class PhotoCapture
{
    private static PhotoRequest? _pending;

    static PhotoCapture() => ProcessState.RegisterReset(() => _pending = null);

    /// <summary>Asks for a picture; a request still waiting is replaced (and reported as failed).</summary>
    public static PhotoRequest Ask(string path, int scale)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A photo needs a file path.", nameof(path));
        var request = new PhotoRequest(path, Math.Clamp(scale, 1, 4));
        _pending?.Finish(false);
        _pending = request;
        return request;
    }

    /// <summary>The request waiting for the renderer, or null.</summary>
    public static PhotoRequest? Pending => _pending;

    /// <summary>The renderer takes the waiting request (at most one a frame).</summary>
    public static PhotoRequest? Take()
    {
        var r = _pending;
        _pending = null;
        return r;
    }
}

/// <summary>One picture asked of the renderer and what became of it.</summary>
public sealed class PhotoRequest
{
    internal PhotoRequest(string path, int scale)
    {
        Path = path;
        Scale = scale;
    }

    public string Path { get; }

    /// <summary>1 for the window's size, 2 for twice its width and height.</summary>
    public int Scale { get; }

    public PhotoState State { get; private set; } = PhotoState.Pending;

    /// <summary>Size in pixels of the written picture (0 until it is written).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The renderer's report: written (with the picture's size) or failed.</summary>
    public void Finish(bool written, int width = 0, int height = 0)
    {
        if (State != PhotoState.Pending) return;
        State = written ? PhotoState.Written : PhotoState.Failed;
        Width = written ? width : 0;
        Height = written ? height : 0;
    }
}

public enum PhotoState { Pending, Written, Failed }
