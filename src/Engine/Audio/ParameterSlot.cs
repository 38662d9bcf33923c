using System.Threading;

namespace Sideslip.Engine.Audio;

/// <summary>
/// The latest value of a voice's parameters, handed from the game thread to the audio thread
/// without a lock. One writer (the game thread) and one reader (the audio thread): the writer
/// makes the sequence number odd, copies the value and makes it even again; the reader copies the
/// value and keeps it only when the number was even and unchanged over the copy, otherwise it keeps
/// the value it read before. Neither side ever waits for the other.
/// </summary>
public sealed class ParameterSlot<T> where T : struct
{
    private T _value;
    private int _sequence;

    /// <summary>Game thread: publishes a new value.</summary>
    public void Write(in T value)
    {
        Interlocked.Increment(ref _sequence);
        _value = value;
        Interlocked.Increment(ref _sequence);
    }

    /// <summary>
    /// Audio thread: copies the latest whole value into <paramref name="value"/>; false (and
    /// <paramref name="value"/> untouched) when a write was under way, so the caller keeps its last copy.
    /// </summary>
    public bool TryRead(ref T value)
    {
        int before = Volatile.Read(ref _sequence);
        if ((before & 1) != 0) return false;
        T copy = _value;
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref _sequence) != before) return false;
        value = copy;
        return true;
    }

    /// <summary>How many values have been written (for tests and for a reader that wants to know a value is new).</summary>
    public int Writes => Volatile.Read(ref _sequence) >> 1;
}
