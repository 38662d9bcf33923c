using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// Tyre marks on the road: one mesh of dark quads laid behind sliding wheels, fading away over
/// <see cref="FadeTime"/> seconds; the oldest marks make room for new ones. One per scene
/// (<see cref="For"/>); wheels lay marks through <see cref="Mark"/>.
/// </summary>
public sealed class SkidMarks : Component
{
    private struct Quad
    {
        public Vector3 A, B, C, D, Normal;
        public float Strength;
        public double Born;
    }

    private readonly Quad[] _quads;
    private int _next, _count;
    private readonly Dictionary<object, (Vector3 left, Vector3 right, Vector3 point, long frame)> _last = new();
    private bool _dirty;

    public SkidMarks() : this(800) { }

    public SkidMarks(int maxMarks)
    {
        _quads = new Quad[Math.Max(16, maxMarks)];
        int cap = _quads.Length;
        _verts = new Vector3[cap * 4];
        _normals = new Vector3[cap * 4];
        _colors = new Color[cap * 4];
        _indices = new int[cap * 6];
        var uvs = new Vector2[cap * 4];
        for (int q = 0; q < cap; q++)
        {
            int v = q * 4;
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(1, 1); uvs[v + 3] = new Vector2(0, 1);
        }
        Mesh.Vertices = _verts;
        Mesh.Normals = _normals;
        Mesh.Uvs = uvs;
        Mesh.Colors = _colors;
        Mesh.Indices = _indices;
    }

    public Mesh Mesh { get; } = new("skid marks");
    public float FadeTime { get; set; } = 12f;
    public float MinSegment { get; set; } = 0.25f;
    public Color Tint { get; set; } = new(0.05f, 0.05f, 0.05f, 0.75f);

    public int MarkCount => _count;

    /// <summary>The clock marks are born and fade by (the game's time when not set; a replay gives its own).</summary>
    public Func<double>? Clock { get; set; }

    private double Now => Clock?.Invoke() ?? GameTime.Time;

    /// <summary>The scene's skid marks (made on first use).</summary>
    public static SkidMarks For(Scene scene)
    {
        foreach (var m in scene.FindObjectsOfType<SkidMarks>(includeInactive: true))
            if (!m.KeptApart) return m;
        return Create(scene, "Skid Marks");
    }

    /// <summary>True for a set that the scene's wheels never lay into (a replay's own marks).</summary>
    public bool KeptApart { get; set; }

    /// <summary>A set of skid marks of its own, drawn like the scene's (a replay lays its run's marks here).</summary>
    public static SkidMarks Create(Scene scene, string name)
    {
        var o = new GameObject(scene, name);
        var marks = o.AddComponent<SkidMarks>();
        o.AddComponent(new MeshRenderer
        {
            Mesh = marks.Mesh,
            Material = new Material("skid marks", marks.Tint) { Transparent = true },
            CastShadows = false,
            ReceiveShadows = false,
        });
        return marks;
    }

    /// <summary>
    /// Lays the mark of one wheel (<paramref name="wheel"/> keys the trail) at a road point; a gap
    /// of a frame or more starts a new trail.
    /// </summary>
    public void Mark(object wheel, Vector3 point, Vector3 normal, Vector3 side, float width, float strength)
    {
        var lift = normal * 0.02f;
        var half = side * (width * 0.5f);
        var left = point - half + lift;
        var right = point + half + lift;
        long frame = GameTime.FrameCount;
        if (_last.TryGetValue(wheel, out var prev) && frame - prev.frame <= 1)
        {
            if (Vector3.DistanceSquared(prev.point, point) < MinSegment * MinSegment) { _last[wheel] = (prev.left, prev.right, prev.point, frame); return; }
            if (Vector3.DistanceSquared(prev.point, point) < 4f)
            {
                _quads[_next] = new Quad { A = prev.left, B = prev.right, C = right, D = left, Normal = normal, Strength = Math.Clamp(strength, 0f, 1f), Born = Now };
                _next = (_next + 1) % _quads.Length;
                _count = Math.Min(_count + 1, _quads.Length);
                _dirty = true;
            }
        }
        _last[wheel] = (left, right, point, frame);
    }

    public void Clear() { _count = 0; _next = 0; _last.Clear(); _dirty = true; }

    /// <summary>
    /// Lets go of trails that ended (no mark this frame or the last): a wheel that stopped sliding,
    /// or a car that is gone, is not held on to for as long as the scene lives.
    /// </summary>
    private void ForgetEndedTrails()
    {
        if (_last.Count == 0) return;
        long frame = GameTime.FrameCount;
        foreach (var (wheel, trail) in _last)
            if (frame - trail.frame > 1) _last.Remove(wheel);
    }

    // The mesh's arrays, made once at the full number of marks and kept: unused quads are
    // collapsed to nothing, so laying and fading marks leaves no garbage behind, from the first
    // mark on.
    private readonly Vector3[] _verts, _normals;
    private readonly Color[] _colors;
    private readonly int[] _indices;

    protected override void OnLateUpdate()
    {
        ForgetEndedTrails();
        if (!_dirty && _count == 0) return;
        var verts = _verts; var normals = _normals; var colors = _colors; var idx = _indices;
        int live = 0;
        double now = Now;
        for (int k = 0; k < _count; k++)
        {
            ref var q = ref _quads[(_next - _count + k + _quads.Length * 2) % _quads.Length];
            float age = (float)(now - q.Born);
            float a = q.Strength * Tint.A * (1f - age / MathF.Max(0.1f, FadeTime));
            if (a <= 0f) continue;
            int v = live * 4;
            verts[v] = q.A; verts[v + 1] = q.B; verts[v + 2] = q.C; verts[v + 3] = q.D;
            for (int j = 0; j < 4; j++) { normals[v + j] = q.Normal; colors[v + j] = Tint.WithAlpha(a); }
            int i = live * 6;
            idx[i] = v; idx[i + 1] = v + 2; idx[i + 2] = v + 1;
            idx[i + 3] = v; idx[i + 4] = v + 3; idx[i + 5] = v + 2;
            live++;
        }
        // the rest of the arrays: quads of no size and no colour
        Array.Clear(idx, live * 6, idx.Length - live * 6);
        Array.Clear(colors, live * 4, colors.Length - live * 4);
        Mesh.MarkChanged();
        _dirty = false;
        if (live == 0) _count = 0;
    }
}
