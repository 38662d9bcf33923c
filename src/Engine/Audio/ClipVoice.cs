using System.Threading;

namespace Sideslip.Engine.Audio;

/// <summary>What an audio source says this frame: its clip, whether it plays and loops, its level, pitch and bus.</summary>
public struct ClipState
{
    public AudioClip? Clip;
    public int PlayCount;
    public double StartTime;
    public bool Playing;
    public bool Loop;
    public float Volume;
    public float Pitch;
    public AudioBus Bus;
}

/// <summary>
/// An audio source's main clip in the mixer: the game thread writes the source's state once a
/// frame; the audio thread plays it with its own playhead (a new play restarts it) and glides
/// the level, so a start, a stop or a volume change never clicks.
/// </summary>
internal sealed class ClipVoice
{
    private readonly ParameterSlot<ClipState> _slot = new();
    private int _released;

    internal ClipState Current;
    internal int PlayCountHeard = int.MinValue;
    internal double Position;
    internal float Gain;

    public void Write(in ClipState s) => _slot.Write(s);
    public void Release() => Volatile.Write(ref _released, 1);
    public bool IsReleased => Volatile.Read(ref _released) == 1;
    public void ReadState() => _slot.TryRead(ref Current);
}
