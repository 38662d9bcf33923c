using Raylib_cs;
using EngineTexture = Sideslip.Engine.Rendering.Texture;

namespace Sideslip.Rendering;

/// <summary>
/// GPU copies of the engine's CPU textures, uploaded on first use and again when a texture's
/// version moves. Textures not drawn for a while are released, and when a new scene is loaded
/// every texture the new scene's first frame did not draw is released at once.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry { public Texture2D Gpu; public int Version; public bool Smooth; public byte[] Staging = Array.Empty<byte>(); public long LastUsedFrame; }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private readonly SceneSwitchSweep _sweep = new();

    public int Count => _entries.Count;

    /// <summary>Texel uploads so far (a texture drawn the first time or changed since).</summary>
    public int UploadCount { get; private set; }

    /// <summary>Call when a new scene has become the loaded one (before its first frame is drawn).</summary>
    public void SceneSwitched() => _sweep.Start(_frame);

    /// <summary>Ends a frame: textures not drawn for ten seconds' worth of frames, or not by a new scene's first frame, are released.</summary>
    public void EndFrame()
    {
        _frame++;
        long usedSince;
        if (_sweep.Due(_frame, out long firstNewFrame)) usedSince = firstNewFrame;
        else if (_frame % 120 == 0) usedSince = _frame - 600;
        else return;
        List<EngineTexture>? stale = null; // made only when there is something to release
        foreach (var kv in _entries)
            if (kv.Value.LastUsedFrame < usedSince) (stale ??= new()).Add(kv.Key);
        if (stale == null) return;
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
    }

    public Texture2D Get(EngineTexture tex)
    {
        if (!_entries.TryGetValue(tex, out var e))
        {
            e = new Entry { Version = int.MinValue };
            var img = Raylib.GenImageColor(tex.Width, tex.Height, Raylib_cs.Color.White);
            e.Gpu = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            e.Staging = new byte[tex.Width * tex.Height * 4];
            _entries[tex] = e;
        }
        if (e.Version != tex.Version)
        {
            var px = tex.Pixels;
            var buf = e.Staging;
            for (int i = 0; i < px.Length; i++)
            {
                var (r, g, b, a) = px[i].ToBytes();
                buf[i * 4] = r; buf[i * 4 + 1] = g; buf[i * 4 + 2] = b; buf[i * 4 + 3] = a;
            }
            Raylib.UpdateTexture(e.Gpu, buf);
            e.Version = tex.Version;
            UploadCount++;
        }
        if (e.Smooth != tex.Smooth)
        {
            Raylib.SetTextureFilter(e.Gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = tex.Smooth;
        }
        e.LastUsedFrame = _frame;
        return e.Gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
