using System.Numerics;
using System.Threading;

namespace Sideslip.Engine.Audio;

/// <summary>A sound to play once: a clip, its level and pitch, its bus, and where it sounds (or at the listener).</summary>
public struct OneShotRequest
{
    public AudioClip Clip;
    public float Gain;
    public float Pitch;
    public AudioBus Bus;
    public bool Positional;
    public Vector3 Position;
}

/// <summary>
/// One-shots on their way from the game thread to the audio thread: a fixed ring with one writer
/// and one reader and no lock. When the ring is full (nobody renders: no sound device) the newest
/// request is dropped, never the game's time.
/// </summary>
public sealed class OneShotQueue
{
    private readonly OneShotRequest[] _ring;
    private int _head; // next to write (game thread)
    private int _tail; // next to read (audio thread)

    public OneShotQueue(int capacity = 64) { _ring = new OneShotRequest[capacity]; }

    /// <summary>Game thread: false when the ring is full.</summary>
    public bool TryEnqueue(in OneShotRequest request)
    {
        int head = _head;
        int next = (head + 1) % _ring.Length;
        if (next == Volatile.Read(ref _tail)) return false;
        _ring[head] = request;
        Volatile.Write(ref _head, next);
        return true;
    }

    /// <summary>Audio thread: the oldest request, or false when none is waiting.</summary>
    public bool TryDequeue(out OneShotRequest request)
    {
        int tail = _tail;
        if (tail == Volatile.Read(ref _head)) { request = default; return false; }
        request = _ring[tail];
        _ring[tail] = default;
        Volatile.Write(ref _tail, (tail + 1) % _ring.Length);
        return true;
    }

    /// <summary>Game thread, with no audio thread running: forgets every waiting request.</summary>
    internal void Clear()
    {
        _head = 0;
        _tail = 0;
        Array.Clear(_ring);
    }
}
