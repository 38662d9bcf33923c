/*
 * Builds a keyframed animation as a list of tracks, each driving one property of one object found
 * by path. The typed builder methods pack their values into the Vector4 keys that tracks store,
 * and return the clip so calls can be chained. AnimationPlayer reads the tracks to blend playing
 * clips, while SampleAt writes a single pose directly through the player's static helpers.
 */
using System.Numerics;

namespace Sideslip.Engine.Animation;

/// <summary>A named, keyframed animation of an object and its children.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        // The negated test also rejects NaN, for which every comparison is false. Playback divides
        // by the length and wraps looped time with it, so zero must not get through.
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// AnimationState copies this when the clip is added to a player, so a later change does not
    /// reach existing states.
    /// </summary>
    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>
    /// Adding the same path and property twice keeps both tracks: the player averages them, while
    /// in SampleAt the later one wins.
    /// </summary>
    public AnimationTrack AddTrack(string path, AnimatedProperty property)
    {
        var t = new AnimationTrack(path, property);
        _tracks.Add(t);
        return t;
    }

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.LocalPosition);
        foreach (var (time, v) in keys) t.AddKey(time, new Vector4(v, 0f));
        return this;
    }

    public AnimationClip Rotation(string path, params (float time, Quaternion value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.LocalRotation);
        foreach (var (time, q) in keys) t.AddKey(time, new Vector4(q.X, q.Y, q.Z, q.W));
        return this;
    }

    /// <summary>A rotation track from Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClip EulerRotation(string path, params (float time, Vector3 degrees)[] keys)
    {
        // Only the resulting orientations are stored, and Slerp takes the shorter arc: yaw keys 0
        // and 270 turn 90 degrees backwards, so larger turns need keys between.
        var t = AddTrack(path, AnimatedProperty.LocalRotation);
        foreach (var (time, e) in keys)
        {
            var q = MathUtil.FromEulerDegrees(e);
            t.AddKey(time, new Vector4(q.X, q.Y, q.Z, q.W));
        }
        return this;
    }

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.LocalScale);
        foreach (var (time, v) in keys) t.AddKey(time, new Vector4(v, 0f));
        return this;
    }

    public AnimationClip Alpha(string path, params (float time, float value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.Alpha);
        foreach (var (time, v) in keys) t.AddKey(time, new Vector4(v, 0f, 0f, 0f));
        return this;
    }

    public AnimationClip AnchoredPosition(string path, params (float time, Vector2 value)[] keys)
    {
        var t = AddTrack(path, AnimatedProperty.AnchoredPosition);
        foreach (var (time, v) in keys) t.AddKey(time, new Vector4(v.X, v.Y, 0f, 0f));
        return this;
    }

    /// <summary>Poses <paramref name="root"/> and its children at <paramref name="time"/> seconds, ignoring blending.</summary>
    public void SampleAt(GameObject root, float time)
    {
        foreach (var track in _tracks)
        {
            // A path that matches no child is skipped, and the other tracks still apply.
            var target = AnimationPlayer.ResolveTarget(root, track.Path);
            if (target != null) AnimationPlayer.Write(target, track.Property, track.Evaluate(time));
        }
    }
}
