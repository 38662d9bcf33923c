using System.Threading;

namespace Sideslip.Engine.Audio;

/// <summary>
/// One car as the mixer hears it: its engine and its tyres. The game thread writes the car's
/// state into <see cref="Write"/> once per fixed step and lets go of the voice with
/// <see cref="Release"/>; the audio thread renders it from the latest state, heard from the
/// listener (distance, side, Doppler), and fades it out before the mixer drops it.
/// </summary>
public sealed class CarVoice
{
    internal const int Live = 1, Released = 2;

    private readonly ParameterSlot<CarSoundState> _slot = new();
    private int _phase = Live;

    internal readonly EngineVoice Engine;
    internal readonly TyreVoice Tyres;
    internal CarSoundState Current;
    internal bool HasState;
    // audio thread: gains reached at the end of the last block (each block glides from them)
    internal float EngineLeft, EngineRight, TyreLeft, TyreRight, Pitch = 1f, PauseFade = 1f, ReleaseFade = 1f;
    internal bool Started;

    internal CarVoice(EngineVoiceSettings settings, int sampleRate, uint seed)
    {
        Engine = new EngineVoice(settings, sampleRate, seed);
        Tyres = new TyreVoice(sampleRate, seed + 101u);
        Settings = settings;
    }

    public EngineVoiceSettings Settings { get; }

    /// <summary>True once <see cref="Release"/> was called.</summary>
    public bool IsReleased => Volatile.Read(ref _phase) == Released;

    /// <summary>Game thread: the car's state of this step.</summary>
    public void Write(in CarSoundState state)
    {
        LastWritten = state;
        Writes++;
        _slot.Write(state);
    }

    /// <summary>Game thread: the state written last (what the voice is about to say).</summary>
    public CarSoundState LastWritten { get; private set; }

    /// <summary>Game thread: states written so far.</summary>
    public int Writes { get; private set; }

    /// <summary>Game thread: the car is gone; its sound fades out and the mixer frees the voice.</summary>
    public void Release() => Volatile.Write(ref _phase, Released);

    /// <summary>Overrun crackles and exhaust bangs heard so far.</summary>
    public int PopsPlayed => Engine.PopsPlayed;

    /// <summary>Audio thread: picks up the latest state (keeps the last one while a write is under way).</summary>
    internal void ReadState()
    {
        if (_slot.TryRead(ref Current)) HasState = true;
    }
}
