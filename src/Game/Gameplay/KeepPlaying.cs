using Sideslip.Engine;
using Sideslip.Engine.Audio;

namespace Sideslip.Game.Gameplay;

/// <summary>Keeps its object's looping sound playing whenever the object is shown and the source switched on.</summary>
public sealed class KeepPlaying : Component
{
    private AudioSource? _source;

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (_source is { IsActiveAndEnabled: true, IsPlaying: false }) _source.Play();
    }
}
