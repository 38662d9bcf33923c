using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>Where a guide marker goes on screen (pixels, top-left origin) and which way its edge arrow points.</summary>
public readonly record struct GuidePlacement(Vector2 Screen, bool OnScreen, Vector2 Direction);

/// <summary>
/// The way to the level's goals: a marker over the finish bay (and over the next live drift gate),
/// drawn on the HUD so walls never hide it, with the distance from the car under it; when the goal
/// is off the screen (or behind the camera) the marker sits at the screen's edge with an arrow
/// pointing the way. The builder adds the goals and hands over the camera and the spawner.
/// </summary>
public sealed class GuideMarkers : Component
{
    /// <summary>Distance of the marker from the screen's edge, canvas units.</summary>
    public const float EdgeMargin = 70f;
    /// <summary>Diameters of the gate and parking-bay discs (canvas units).</summary>
    private const float GateSize = 40f, BaySize = 56f;

    private sealed class Goal
    {
        public required Transform Target;
        public required Func<bool> Live;
        public required float Height;
        public required GameObject Node;
        public required Image Pin;
        public required Text Distance;
        public required Image Arrow;
        public bool IsGate;

        /// <summary>The whole metres the distance text shows now.</summary>
        public int ShownMetres = -1;
    }

    private readonly List<Goal> _goals = new();
    private static Texture[]? _arrows;

    /// <summary>The camera the level is seen through.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The spawner whose car the distances are measured from.</summary>
    public SpawnVehicle? Spawner { get; set; }

    /// <summary>The last placement of each goal, in the order they were added (tests read it).</summary>
    public List<GuidePlacement> Placements { get; } = new();

    /// <summary>
    /// Adds a goal: a marker <paramref name="height"/> above <paramref name="target"/>, shown while
    /// <paramref name="live"/> says so. Gates show only the nearest live one.
    /// </summary>
    public void AddGoal(Transform target, float height, Color colour, Func<bool> live, bool gate = false)
    {
        var node = new GameObject(gate ? "Gate Marker" : "Bay Marker", Transform);
        var rt = node.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        // a disc in the goal's colour with a light rim and a dark centre: readable on any backdrop
        float size = gate ? GateSize : BaySize;
        var pinObj = new GameObject("Pin", node.Transform);
        pinObj.AddComponent<RectTransform>().Apply(UiRect.Centered(size, size));
        var pin = pinObj.AddComponent<Image>();
        pin.Color = colour;
        pin.CornerRadius = size / 2f;
        pin.BorderColor = UiTheme.Text;
        pin.BorderWidth = 4f;
        pin.RaycastTarget = false;
        var dotObj = new GameObject("Dot", node.Transform);
        dotObj.AddComponent<RectTransform>().Apply(UiRect.Centered(size * 0.36f, size * 0.36f));
        var dot = dotObj.AddComponent<Image>();
        dot.Color = UiTheme.Panel with { A = 1f };
        dot.CornerRadius = size * 0.18f;
        dot.RaycastTarget = false;
        var textObj = new GameObject("Distance", node.Transform);
        textObj.AddComponent<RectTransform>().Apply(UiRect.Anchored(Anchor.Center, new Vector2(0f, 46f), new Vector2(200f, 36f)));
        var text = textObj.AddComponent<Text>();
        text.FontSize = UiTheme.BodySize;
        text.Bold = true;
        text.Color = UiTheme.Text;
        var arrowObj = new GameObject("Arrow", node.Transform);
        arrowObj.AddComponent<RectTransform>().Apply(UiRect.Centered(48f, 48f));
        var arrow = arrowObj.AddComponent<Image>();
        arrow.Color = colour;
        arrow.RaycastTarget = false;
        arrowObj.SetActive(false);
        node.SetActive(false);
        _goals.Add(new Goal { Target = target, Live = live, Height = height, Node = node, Pin = pin, Distance = text, Arrow = arrow, IsGate = gate });
        Placements.Add(default);
    }

    protected override void OnCreate()
    {
        if (Camera == null) throw new InvalidOperationException("GuideMarkers needs the level's camera");
    }

    protected override void OnLateUpdate()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas == null || Camera == null || Camera.IsDestroyed) return;
        float s = canvas.ScaleFactor;
        var screen = new Vector2(Engine.Input.InputState.ScreenWidth, Engine.Input.InputState.ScreenHeight);
        var from = Spawner?.Player is { IsDestroyed: false } car ? car.Transform.Position : Camera.Transform.Position;
        bool playing = LevelOutcome.Current == LevelOutcome.Result.None;

        Goal? nearestGate = null;
        float nearest = float.MaxValue;
        foreach (var g in _goals)
        {
            if (!g.IsGate || g.Target.GameObject.IsDestroyed || !g.Live()) continue;
            float d = Vector3.Distance(from, g.Target.Position);
            if (d < nearest) { nearest = d; nearestGate = g; }
        }

        var camT = Camera.Transform;
        for (int i = 0; i < _goals.Count; i++)
        {
            var g = _goals[i];
            bool show = playing && !g.Target.GameObject.IsDestroyed && (g.IsGate ? g == nearestGate : g.Live());
            g.Node.SetActive(show);
            if (!show) continue;
            var point = g.Target.Position + MathUtil.WorldUp * g.Height;
            var place = Place(point, camT.Position, camT.Forward, camT.Right, camT.Up, Camera.FieldOfView, screen, EdgeMargin * s);
            Placements[i] = place;
            g.Node.GetComponent<RectTransform>()!.AnchoredPosition = place.Screen / s;
            int metres = (int)MathF.Round(Vector3.Distance(from, g.Target.Position));
            if (metres != g.ShownMetres)
            {
                g.ShownMetres = metres;
                g.Distance.SetNumber(metres, " m");
            }
            g.Arrow.GameObject.SetActive(!place.OnScreen);
            if (!place.OnScreen)
            {
                // the arrow sits on the marker's outer side, pointing off the screen
                g.Arrow.Texture = ArrowFor(place.Direction);
                g.Arrow.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = place.Direction * 52f;
                // and the distance on its inner side, clear of the disc however many digits it has
                float ring = (g.IsGate ? GateSize : BaySize) / 2f;
                var d = place.Direction;
                float halfWidth = ReadingWidth(g.Distance, metres) / 2f;
                float halfHeight = TextMetrics.LineHeight(g.Distance.FontSize) / 2f;
                g.Distance.GameObject.GetComponent<RectTransform>()!.AnchoredPosition =
                    new Vector2(-d.X * (ring + 8f + halfWidth), -d.Y * (ring + 4f + halfHeight));
            }
            else g.Distance.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 46f);
        }
    }

    private float _digitWidth = -1f, _unitWidth, _measuredSize;
    private bool _measuredBold;

    /// <summary>The drawn width of a distance reading ("123 m"), from the widths of a digit and of the unit.</summary>
    private float ReadingWidth(Text label, int metres)
    {
        if (_digitWidth < 0f || _measuredSize != label.FontSize || _measuredBold != label.Bold)
        {
            _digitWidth = TextMetrics.Measure("0", label.FontSize, label.Bold);
            _unitWidth = TextMetrics.Measure(" m", label.FontSize, label.Bold);
            _measuredSize = label.FontSize;
            _measuredBold = label.Bold;
        }
        int digits = 1;
        for (int n = Math.Abs(metres); n >= 10; n /= 10) digits++;
        return digits * _digitWidth + _unitWidth + (metres < 0 ? _digitWidth : 0f);
    }

    /// <summary>
    /// Where a world point shows on a screen of <paramref name="screen"/> pixels seen through a
    /// camera at <paramref name="camPos"/> looking along <paramref name="forward"/> with a vertical
    /// field of view of <paramref name="fovDegrees"/>. A point on screen (at least
    /// <paramref name="margin"/> from every edge) is placed where it shows; any other point,
    /// behind the camera included, is placed on that margin in its direction from the centre, with
    /// the direction (screen pixels, y down, unit length) its arrow points.
    /// </summary>
    public static GuidePlacement Place(Vector3 world, Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up,
        float fovDegrees, Vector2 screen, float margin)
    {
        var rel = world - camPos;
        float z = Vector3.Dot(rel, forward), x = Vector3.Dot(rel, right), y = Vector3.Dot(rel, up);
        var centre = screen / 2f;
        float f = centre.Y / MathF.Tan(Math.Clamp(fovDegrees, 1f, 170f) * MathUtil.Deg2Rad / 2f);
        margin = Math.Clamp(margin, 0f, MathF.Min(centre.X, centre.Y) - 1f);
        if (z > 0.1f)
        {
            var p = centre + new Vector2(x / z * f, -y / z * f);
            if (p.X >= margin && p.X <= screen.X - margin && p.Y >= margin && p.Y <= screen.Y - margin)
                return new GuidePlacement(p, true, Vector2.Zero);
        }
        // off the screen: towards it from the centre; a point behind shows its side (or the bottom)
        var dir = new Vector2(x, -y);
        if (z <= 0.1f && MathF.Abs(x) < 1e-3f) dir = new Vector2(0f, 1f);
        if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, 1f);
        dir = Vector2.Normalize(dir);
        float half = centre.X - margin, halfY = centre.Y - margin;
        float t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half / MathF.Abs(dir.X) : float.MaxValue,
                            MathF.Abs(dir.Y) > 1e-6f ? halfY / MathF.Abs(dir.Y) : float.MaxValue);
        return new GuidePlacement(centre + dir * t, false, dir);
    }

    /// <summary>One of eight arrow pictures, the one nearest the direction.</summary>
    private static Texture ArrowFor(Vector2 dir)
    {
        _arrows ??= MakeArrows();
        float a = MathF.Atan2(dir.Y, dir.X);
        int k = ((int)MathF.Round(a / (MathF.PI / 4f)) % 8 + 8) % 8;
        return _arrows[k];
    }

    private static Texture[] MakeArrows()
    {
        var list = new Texture[8];
        const int n = 48;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-d.Y, d.X);
            var c = new Vector2(n / 2f, n / 2f);
            var tip = c + d * 20f;
            var b1 = c - d * 14f + side * 16f;
            var b2 = c - d * 14f - side * 16f;
            var t = new Texture(n, n, "guide arrow");
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, Inside(p, tip, b1, b2) ? 1f : 0f));
                }
            t.Apply();
            list[k] = t;
        }
        return list;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
