using System.Numerics;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Animation;

/// <summary>
/// Plays keyframed clips on its object and children, in its per-frame step (game time, or real
/// time with <see cref="UseUnscaledTime"/>).
/// <list type="bullet">
/// <item><see cref="Play()"/> plays the default clip; <see cref="Play(string)"/> a clip by name,
/// stopping the others. A clip that is played while stopped continues from its time, so a caller
/// can set <c>NormalizedTime</c> first; a stopped clip with a negative speed at time 0 starts from
/// its end, so "play backwards" just works.</item>
/// <item>A clip played once that reaches its end (or its start, when going backwards) shows its
/// final frame, stops, and rewinds: <c>NormalizedTime</c> reads 0 and <c>Enabled</c> false, as for
/// a clip that was never played.</item>
/// <item><see cref="CrossFade"/> blends from the playing clips to the named one over the given
/// seconds; the faded-out clips stop when their weight reaches 0.</item>
/// </list>
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _order = new();

    /// <summary>The clip <see cref="Play()"/> plays (and start-up plays with <see cref="PlayAutomatically"/>).</summary>
    public string? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Advance by real time instead of game time (interface animations during a pause).</summary>
    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimationState> States => _order;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => _order.Any(s => s.Enabled);

    public bool IsPlayingClip(string name) => _states.TryGetValue(name, out var s) && s.Enabled;

    public AnimationState this[string name] =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No clip named '{name}' on '{GameObject?.Name}'.");

    public AnimationState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a clip (replacing one of the same name); the first clip added becomes the default if none is set.</summary>
    public AnimationState AddClip(AnimationClip clip)
    {
        var state = new AnimationState(clip);
        if (_states.TryGetValue(clip.Name, out var old)) _order.Remove(old);
        _states[clip.Name] = state;
        _order.Add(state);
        DefaultClip ??= clip.Name;
        return state;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Plays a clip by name and stops the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var target)) return false;
        foreach (var s in _order)
            if (s != target) StopState(s);
        StartState(target);
        target.Weight = 1f;
        target.FadeRate = 0f;
        target.FadeTarget = 1f;
        Evaluate(0f);
        return true;
    }

    /// <summary>Fades to the named clip over <paramref name="seconds"/>; false when there is no such clip.</summary>
    public bool CrossFade(string name, float seconds = 0.25f)
    {
        if (!_states.TryGetValue(name, out var target)) return false;
        if (!(seconds > 0f) || !IsPlaying) return Play(name);
        float rate = 1f / seconds;
        foreach (var s in _order)
        {
            if (s == target || !s.Enabled) continue;
            s.FadeTarget = 0f;
            s.FadeRate = rate;
        }
        if (!target.Enabled) { StartState(target); target.Weight = 0f; }
        target.FadeTarget = 1f;
        target.FadeRate = rate;
        return true;
    }

    /// <summary>Stops every clip and rewinds it (the pose stays as it is).</summary>
    public void Stop()
    {
        foreach (var s in _order) StopState(s);
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) StopState(s);
    }

    /// <summary>Poses the object at the states' current times without advancing them.</summary>
    public void Sample() => Evaluate(0f);

    private static void StartState(AnimationState s)
    {
        if (!s.Enabled && s.Speed < 0f && s.Time <= 0f) s.Time = s.Length;
        s.Time = Math.Clamp(s.Time, 0f, s.Length);
        s.Enabled = true;
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.Weight = 0f;
        s.FadeRate = 0f;
    }

    protected internal override void OnStart()
    {
        if (PlayAutomatically && DefaultClip != null && !IsPlaying) Play();
    }

    protected internal override void OnUpdate()
    {
        float dt = UseUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.FrameDeltaTime;
        if (IsPlaying) Evaluate(dt);
    }

    private readonly List<(AnimationState state, float time, float weight)> _samples = new();

    /// <summary>Advances the playing states by <paramref name="dt"/> seconds and writes the blended pose.</summary>
    private void Evaluate(float dt)
    {
        _samples.Clear();
        foreach (var s in _order)
        {
            if (!s.Enabled) continue;
            // weights
            if (s.FadeRate > 0f)
            {
                s.Weight = MathUtil.MoveTowards(s.Weight, s.FadeTarget, s.FadeRate * dt);
                if (s.Weight == s.FadeTarget) s.FadeRate = 0f;
            }
            // time
            float t = s.Time + dt * s.Speed;
            bool ended = false;
            float len = s.Length;
            switch (s.WrapMode)
            {
                case WrapMode.Loop:
                    t %= len;
                    if (t < 0f) t += len;
                    break;
                case WrapMode.ClampForever:
                    t = Math.Clamp(t, 0f, len);
                    break;
                default:
                    if (dt != 0f && ((s.Speed > 0f && t >= len) || (s.Speed < 0f && t <= 0f)))
                    {
                        ended = true;
                        t = s.Speed > 0f ? len : 0f;
                    }
                    t = Math.Clamp(t, 0f, len);
                    break;
            }
            s.Time = t;
            _samples.Add((s, t, s.Weight));
            if (ended) { s.Enabled = false; s.Time = 0f; s.FadeRate = 0f; }
            else if (s.FadeTarget == 0f && s.Weight <= 0f) StopState(s);
        }
        Write(_samples);
    }

    private readonly Dictionary<(GameObject, AnimatedProperty), (Vector4 sum, float weight, Quaternion first)> _blend = new();

    private void Write(List<(AnimationState state, float time, float weight)> samples)
    {
        if (samples.Count == 0) return;
        _blend.Clear();
        foreach (var (state, time, weight) in samples)
        {
            if (weight <= 0f) continue;
            var tracks = state.Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++) // by index: an interface's enumerator would be garbage every frame
            {
                var track = tracks[i];
                var target = ResolveTarget(GameObject, track.Path);
                if (target == null) continue;
                var v = track.Evaluate(time);
                var key = (target, track.Property);
                if (_blend.TryGetValue(key, out var acc))
                {
                    if (track.Property == AnimatedProperty.LocalRotation && Vector4.Dot(v, new Vector4(acc.first.X, acc.first.Y, acc.first.Z, acc.first.W)) < 0f) v = -v;
                    _blend[key] = (acc.sum + v * weight, acc.weight + weight, acc.first);
                }
                else _blend[key] = (v * weight, weight, AnimationTrack.ToQ(v));
            }
        }
        foreach (var ((target, prop), (sum, w, _)) in _blend)
            if (w > 0f) Write(target, prop, sum / w);
    }

    internal static GameObject? ResolveTarget(GameObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        return root.Transform.Find(path)?.GameObject;
    }

    internal static void Write(GameObject target, AnimatedProperty property, Vector4 v)
    {
        var t = target.Transform;
        switch (property)
        {
            case AnimatedProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalRotation:
                var q = AnimationTrack.ToQ(v);
                if (q.LengthSquared() > 1e-12f) t.LocalRotation = Quaternion.Normalize(q);
                break;
            case AnimatedProperty.AnchoredPosition:
                var r = target.GetComponent<RectTransform>();
                if (r != null) r.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Alpha:
                var group = target.GetComponent<CanvasGroup>();
                if (group != null) group.Alpha = v.X;
                else
                {
                    var components = target.Components;
                    for (int i = 0; i < components.Count; i++)
                        if (components[i] is Graphic g && !g.IsDestroyed) g.Alpha = v.X;
                }
                break;
        }
    }
}
