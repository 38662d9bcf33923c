using System.Numerics;

namespace Sideslip.Engine.Audio;

/// <summary>
/// The mixer's levels and the listener, written by the game thread once a frame: the master,
/// music, effects and engine levels 0..1, whether a pause holds the cars (engines and tyres fade
/// out), and where the listener is, which way it faces and how fast it moves.
/// </summary>
public struct MixLevels
{
    public float Master;
    public float Music;
    public float Effects;
    public float Engine;
    public bool CarsPaused;
    public Vector3 ListenerPosition;
    public Vector3 ListenerRight;
    public Vector3 ListenerVelocity;

    public static MixLevels Full => new()
    {
        Master = 1f, Music = 1f, Effects = 1f, Engine = 1f, ListenerRight = Vector3.UnitX,
    };

    public readonly float Bus(AudioBus bus) => bus switch
    {
        AudioBus.Music => Music,
        AudioBus.Engine => Engine,
        _ => Effects,
    };
}
