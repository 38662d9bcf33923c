using Sideslip.Engine;
using Sideslip.Engine.Animation;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A parking door that opens as the player's car drives up and closes as it drives away. The
/// object carries a trigger volume and an animation whose default clip is the opening; closing
/// plays the same clip backwards. A clip that finished playing reports a normalised time of 0,
/// so a door that finished opening closes from its fully open end, while a door still opening
/// reverses from where it is. Only the player's car moves the door.
/// </summary>
public sealed class QAParking_Door : Component
{
    /// <summary>The animation on the door's own object.</summary>
    public AnimationPlayer? anim;

    /// <summary>Playback speed of the opening; closing uses its negative.</summary>
    public float AnimSpeed = 1f;

    /// <summary>Name of the default clip, used to address its playback state.</summary>
    public string _animName = "";

    protected override void OnCreate()
    {
        anim = GetComponent<AnimationPlayer>();
        if (anim != null) _animName = anim.DefaultClip ?? "";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        var state = State();
        if (state == null) return;
        state.Speed = AnimSpeed;
        state.NormalizedTime = 0f;
        anim!.Play(_animName);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        var state = State();
        if (state == null) return;
        state.Speed = -AnimSpeed;
        if (!(state.NormalizedTime > 0f)) state.NormalizedTime = 1f;
        anim!.Play(_animName);
    }

    private AnimationState? State() => anim == null || _animName.Length == 0 ? null : anim.GetState(_animName);
}
