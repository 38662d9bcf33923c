using System.Numerics;

namespace Sideslip.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object, addressed by a slash-separated path of child names
/// from the player's object ("" = the object itself). Values between keys are interpolated
/// linearly (rotations spherically); before the first and after the last key they hold.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys = new();

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;

    public AnimationTrack AddKey(float time, Vector4 value)
    {
        int i = _keys.FindIndex(k => k.Time > time);
        if (i < 0) _keys.Add(new Keyframe(time, value)); else _keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0) return Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        var last = _keys[^1];
        if (time >= last.Time) return last.Value;
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            if (Property == AnimatedProperty.LocalRotation)
            {
                var q = Quaternion.Slerp(ToQ(a.Value), ToQ(b.Value), t);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            return Vector4.Lerp(a.Value, b.Value, t);
        }
        return last.Value;
    }

    internal static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
