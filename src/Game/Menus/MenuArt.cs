/*
 * Supplies the menus' pictures as textures computed on the CPU. A picture is looked up in a cache
 * under one shared lock; on a miss its shape function is evaluated at each texel centre, the
 * distance becomes opacity through Coverage, and the texture is stored after Apply. Shapes combine
 * by arithmetic on distances: the smaller of two joins them, the larger keeps their overlap, and
 * the larger of one and the negated other cuts the second out. Coordinates run from -1 to 1 with y
 * pointing down, so a negative y is in the upper half.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;

namespace Sideslip.Game.Menus;

/// <summary>
/// Pictures the menus draw in code: the player avatars and the small icons (tick, lock, arrows,
/// music, speaker, steering modes). Shapes are signed distances sampled per texel with a soft
/// edge, so they stay crisp when scaled. Each picture is made once per run.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Sizes the cache and bounds the index, so AvatarNames, AvatarColours and the cases of Emblem
    /// must keep the same count and order.
    /// </summary>
    public const int AvatarCount = 8;
    /// <summary>
    /// Shapes are laid out in -1..1, so changing a size alters the sharpness and not the layout.
    /// </summary>
    private const int AvatarSize = 128;
    private const int IconSize = 96;

    /// <summary>
    /// A null slot means that avatar has not been drawn yet.
    /// </summary>
    private static readonly Texture?[] Avatars = new Texture?[AvatarCount];
    /// <summary>
    /// Holds the gradients too, under a "grad " prefix. The name is the whole key, so two different
    /// pictures under one name would both show whichever was drawn first.
    /// </summary>
    private static readonly Dictionary<string, Texture> Icons = new();
    /// <summary>
    /// Guards both caches and stays held while a picture is drawn, so two threads asking for the
    /// same one cannot both draw it.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>Names shown under the avatars.</summary>
    public static readonly string[] AvatarNames = { "Helmet", "Bolt", "Star", "Flame", "Rim", "Crown", "Diamond", "Flag" };

    /// <summary>
    /// Builds a new array at each read, so take it once before a loop. The first colour is the
    /// gradient's top-left end and also the avatar's accent; the second is the bottom-right end.
    /// </summary>
    private static (Color a, Color b)[] AvatarColours => new[]
    {
        (UiTheme.Accent, WorldColours.AvatarShade1),
        (UiTheme.Cyan, WorldColours.AvatarShade2),
        (UiTheme.Cash, WorldColours.AvatarShade3),
        (UiTheme.Warning, WorldColours.AvatarShade4),
        (UiTheme.Success, WorldColours.AvatarShade5),
        (WorldColours.AvatarViolet, WorldColours.AvatarShade6),
        (WorldColours.AvatarMint, WorldColours.AvatarShade7),
        (UiTheme.Text, WorldColours.AvatarShade8),
    };

    public static Texture Avatar(int index)
    {
        // Out-of-range indices give the nearest avatar: -1 becomes 0 and 12 becomes 7.
        index = Math.Clamp(index, 0, AvatarCount - 1);
        lock (Gate)
        {
            return Avatars[index] ??= DrawAvatar(index);
        }
    }

    public static Texture Tick => Icon("tick", (p) => Stroke(p, new[] { new Vector2(-0.55f, 0.02f), new Vector2(-0.18f, 0.4f), new Vector2(0.6f, -0.42f) }, 0.13f));
    public static Texture Lock => Icon("lock", (p) =>
    {
        float body = RoundBox(p - new Vector2(0f, 0.22f), new Vector2(0.5f, 0.38f), 0.08f);
        // The absolute value turns a filled circle into a ring: radius 0.32 with 0.08 to each side
        // leaves a band from 0.24 to 0.40.
        float shackle = MathF.Abs(Circle(p - new Vector2(0f, -0.2f), 0.32f)) - 0.08f;
        // Pushes the lower part of the ring outside the shape: the added value is 2.5 at y = -0.05
        // and falls to 0 at 0.2, where the ring ends. The body's top edge is at -0.16, above the
        // cut, so no gap shows between them.
        if (p.Y > -0.05f) shackle = MathF.Max(shackle, -(p.Y - 0.1f) * 10f + 1f);
        float keyhole = Circle(p - new Vector2(0f, 0.18f), 0.09f);
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    });
    public static Texture ArrowLeft => Icon("left", (p) => Stroke(p, new[] { new Vector2(0.25f, -0.55f), new Vector2(-0.3f, 0f), new Vector2(0.25f, 0.55f) }, 0.13f));
    public static Texture ArrowRight => Icon("right", (p) => Stroke(p, new[] { new Vector2(-0.25f, -0.55f), new Vector2(0.3f, 0f), new Vector2(-0.25f, 0.55f) }, 0.13f));
    /// <summary>
    /// The shaft starts at x = -0.5, inside the stroke around the arrowhead's tip at -0.55, so the
    /// two join without a notch.
    /// </summary>
    public static Texture Back => Icon("back", (p) => MathF.Min(
        Stroke(p, new[] { new Vector2(-0.05f, -0.5f), new Vector2(-0.55f, 0f), new Vector2(-0.05f, 0.5f) }, 0.12f),
        Stroke(p, new[] { new Vector2(-0.5f, 0f), new Vector2(0.6f, 0f) }, 0.12f)));
    public static Texture Music => Icon("music", (p) =>
    {
        float head1 = Ellipse(p - new Vector2(-0.3f, 0.45f), new Vector2(0.2f, 0.15f));
        float head2 = Ellipse(p - new Vector2(0.42f, 0.32f), new Vector2(0.2f, 0.15f));
        // Each stem stands just inside the right edge of its note head (-0.12 against -0.1, 0.6
        // against 0.62), and the beam reuses the stems' top points; move them together.
        float stem1 = Segment(p, new Vector2(-0.12f, 0.45f), new Vector2(-0.12f, -0.45f)) - 0.06f;
        float stem2 = Segment(p, new Vector2(0.6f, 0.32f), new Vector2(0.6f, -0.58f)) - 0.06f;
        float beam = Segment(p, new Vector2(-0.12f, -0.45f), new Vector2(0.6f, -0.58f)) - 0.1f;
        return MathF.Min(MathF.Min(head1, head2), MathF.Min(MathF.Min(stem1, stem2), beam));
    });
    public static Texture Speaker => Icon("speaker", (p) =>
    {
        float box = RoundBox(p - new Vector2(-0.45f, 0f), new Vector2(0.15f, 0.2f), 0.03f);
        float cone = Polygon(p, new[] { new Vector2(-0.35f, -0.2f), new Vector2(0.05f, -0.55f), new Vector2(0.05f, 0.55f), new Vector2(-0.35f, 0.2f) });
        float wave1 = MathF.Abs(Circle(p - new Vector2(0.05f, 0f), 0.3f)) - 0.05f;
        float wave2 = MathF.Abs(Circle(p - new Vector2(0.05f, 0f), 0.52f)) - 0.05f;
        // Keeps only the part of the rings right of x = 0.2, so they read as waves leaving the
        // cone; the next step trims them to 0.45 above and below the centre.
        float waves = MathF.Max(MathF.Min(wave1, wave2), -(p.X - 0.2f) * 8f);
        waves = MathF.Max(waves, MathF.Abs(p.Y) - 0.45f);
        return MathF.Min(MathF.Min(box, cone), waves);
    });
    public static Texture Cross => Icon("cross", (p) => MathF.Min(
        Segment(p, new Vector2(-0.45f, -0.45f), new Vector2(0.45f, 0.45f)) - 0.12f,
        Segment(p, new Vector2(-0.45f, 0.45f), new Vector2(0.45f, -0.45f)) - 0.12f));
    public static Texture Wheel => Icon("wheel", (p) =>
    {
        float rim = MathF.Abs(Circle(p, 0.62f)) - 0.1f;
        float hub = Circle(p, 0.16f);
        float spokes = MathF.Min(Segment(p, new Vector2(-0.6f, 0.05f), new Vector2(0.6f, 0.05f)),
            Segment(p, new Vector2(0f, 0.05f), new Vector2(0f, 0.6f))) - 0.07f;
        return MathF.Min(MathF.Min(rim, hub), spokes);
    });
    public static Texture Tilt => Icon("tilt", (p) =>
    {
        // Turning the sample point one way turns the drawn shape the other way: -0.35 radians here
        // shows the phone leaning about 20 degrees clockwise.
        var q = RotateBy(p, -0.35f);
        float phone = MathF.Abs(RoundBox(q, new Vector2(0.3f, 0.55f), 0.08f)) - 0.05f;
        float arc = MathF.Abs(Circle(p - new Vector2(0f, 0.9f), 1.15f)) - 0.04f;
        // The circle's centre lies far below, so only its top shows: the arc peaks at y = -0.25
        // and is cut off at -0.05.
        arc = MathF.Max(arc, p.Y + 0.05f);
        arc = MathF.Max(arc, MathF.Abs(p.X) - 0.75f);
        return MathF.Min(phone, arc);
    });
    public static Texture Pad => Icon("pad", (p) =>
    {
        float left = Polygon(p, new[] { new Vector2(-0.75f, 0f), new Vector2(-0.2f, -0.45f), new Vector2(-0.2f, 0.45f) });
        float right = Polygon(p, new[] { new Vector2(0.75f, 0f), new Vector2(0.2f, 0.45f), new Vector2(0.2f, -0.45f) });
        return MathF.Min(left, right);
    });

    /// <summary>The cleared tick: a green disc with a dark tick, one picture so that hiding it hides all of it.</summary>
    public static Texture TickBadge => Icon("tick badge", (p) => Circle(p, 0.92f), (p) =>
        Stroke(p, new[] { new Vector2(-0.4f, 0.02f), new Vector2(-0.12f, 0.3f), new Vector2(0.44f, -0.3f) }, 0.11f),
        UiTheme.Success, UiTheme.Panel with { A = 1f });

    public static Texture Coin => Icon("coin", (p) =>
    {
        float ring = MathF.Abs(Circle(p, 0.62f)) - 0.1f;
        float bar = RoundBox(p, new Vector2(0.1f, 0.32f), 0.05f);
        return MathF.Min(ring, bar);
    });
    public static Texture Gauge => Icon("gauge", (p) =>
    {
        float arc = MathF.Abs(Circle(p - new Vector2(0f, 0.2f), 0.62f)) - 0.09f;
        // Drops everything below y = 0.3, leaving a dial that ends slightly under the needle's
        // pivot at 0.2.
        arc = MathF.Max(arc, p.Y - 0.3f);
        float needle = Segment(p, new Vector2(0f, 0.2f), new Vector2(0.36f, -0.22f)) - 0.08f;
        float pivot = Circle(p - new Vector2(0f, 0.2f), 0.13f);
        return MathF.Min(arc, MathF.Min(needle, pivot));
    });
    public static Texture Trophy => Icon("trophy", (p) =>
    {
        float cup = MathF.Max(Circle(p - new Vector2(0f, -0.32f), 0.5f), p.Y + 0.32f - 0.5f);
        // Slices the circle flat at y = -0.62 to make the cup's rim; uncut it would reach up to
        // -0.82.
        cup = MathF.Max(cup, -(p.Y + 0.62f));
        float stem = RoundBox(p - new Vector2(0f, 0.3f), new Vector2(0.08f, 0.2f), 0.02f);
        float foot = RoundBox(p - new Vector2(0f, 0.58f), new Vector2(0.34f, 0.08f), 0.04f);
        // Taking the absolute x mirrors the picture, so one ring gives both handles.
        float handles = MathF.Abs(Circle(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.5f, -0.3f), 0.2f)) - 0.06f;
        return MathF.Min(MathF.Min(cup, stem), MathF.Min(foot, handles));
    });

    /// <summary>A rim seen face on: the lip, the hub and the spokes of rim design <paramref name="design"/> (1..8), as the cars wear them.</summary>
    public static Texture Rim(int design) => Icon("rim " + design, (p) =>
    {
        (int spokes, float w, bool dish) = design switch
        {
            1 => (5, 0.1f, false), 2 => (6, 0.06f, false), 3 => (10, 0.035f, false), 4 => (5, 0f, true),
            5 => (3, 0.15f, false), 6 => (8, 0.05f, false), 7 => (14, 0.02f, false), _ => (4, 0.085f, false),
        };
        // Numbers outside 1 to 7 get the four-spoke pattern, yet each is cached under its own
        // name. The lip covers radii 0.7 to 0.9.
        float lip = MathF.Abs(Circle(p, 0.8f)) - 0.1f;
        float hub = Circle(p, 0.2f);
        float shape = MathF.Min(lip, hub);
        if (dish)
        {
            float face = Circle(p, 0.75f);
            for (int i = 0; i < spokes; i++)
            {
                float a = i * MathF.Tau / spokes;
                // Cuts one round hole of radius 0.13 per step out of the disc, the first straight
                // up and the rest clockwise. The width w plays no part in this design.
                face = MathF.Max(face, -Circle(p - new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.47f, 0.13f));
            }
            return MathF.Min(shape, face);
        }
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // A spoke runs from 0.15, inside the hub's 0.2, to 0.75, inside the lip's band, so
            // both ends merge. With w = 0.1 it is 0.2 wide.
            shape = MathF.Min(shape, Stroke(p, new[] { dir * 0.15f, dir * 0.75f }, w));
        }
        return shape;
    });

    private static Texture Icon(string name, Func<Vector2, float> shape)
    {
        lock (Gate)
        {
            // On a hit the shape passed in is ignored; it runs only for the first request of a
            // name.
            if (Icons.TryGetValue(name, out var t)) return t;
            t = new Texture(IconSize, IconSize, "icon " + name);
            // Width of one texel in shape units, 2 / 96 or about 0.0208; Coverage needs it to size
            // the soft edge.
            float px = 2f / IconSize;
            for (int y = 0; y < IconSize; y++)
                for (int x = 0; x < IconSize; x++)
                {
                    // Samples at texel centres, so the 96 columns run evenly from -0.9896 to
                    // 0.9896 and the picture stays symmetric.
                    var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                    float d = shape(p);
                    float a = Coverage(d, px);
                    // The colour is white throughout and the shape lives in the alpha alone.
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            t.Apply();
            Icons[name] = t;
            return t;
        }
    }

    /// <summary>A two-colour icon: <paramref name="shape"/> in <paramref name="fill"/>, <paramref name="mark"/> on it in <paramref name="ink"/>.</summary>
    private static Texture Icon(string name, Func<Vector2, float> shape, Func<Vector2, float> mark, Color fill, Color ink)
    {
        lock (Gate)
        {
            if (Icons.TryGetValue(name, out var t)) return t;
            t = new Texture(IconSize, IconSize, "icon " + name);
            float px = 2f / IconSize;
            for (int y = 0; y < IconSize; y++)
                for (int x = 0; x < IconSize; x++)
                {
                    var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                    float a = Coverage(shape(p), px);
                    float m = Coverage(mark(p), px);
                    // The mark changes only the colour while alpha comes from the shape, so a mark
                    // reaching past the shape's edge is cut off there.
                    var c = Color.Lerp(fill, ink, m);
                    t.SetPixel(x, y, c with { A = a });
                }
            t.Apply();
            Icons[name] = t;
            return t;
        }
    }

    /// <summary>
    /// Expects an index already clamped and the lock already held, both of which Avatar sees to.
    /// </summary>
    private static Texture DrawAvatar(int index)
    {
        var t = new Texture(AvatarSize, AvatarSize, "avatar " + index);
        var (ca, cb) = AvatarColours[index];
        float px = 2f / AvatarSize;
        for (int y = 0; y < AvatarSize; y++)
            for (int x = 0; x < AvatarSize; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                // Radius 0.96 leaves about two and a half texels of margin, so the soft edge is
                // not clipped by the texture's border.
                float disc = Circle(p, 0.96f);
                float discA = Coverage(disc, px);
                // background: a diagonal gradient with a soft highlight
                float g = MathUtilClamp((p.X + p.Y + 2f) / 4f);
                var bg = Color.Lerp(ca, cb, g);
                // Full strength at a point up and to the left of centre, fading to nothing about
                // 1.11 away; the next step limits it to 18% white.
                float glow = MathUtilClamp(1f - Vector2.Distance(p, new Vector2(-0.35f, -0.4f)) * 0.9f);
                bg = Color.Lerp(bg, Color.White, glow * 0.18f);
                // emblem in dark ink with a light rim
                float d = Emblem(index, p);
                float ink = Coverage(d, px);
                // A thin ring just inside the disc's edge, from radius 0.905 to 0.945. It is
                // blended after the emblem and so lies over it.
                float rim = Coverage(MathF.Abs(disc + 0.035f) - 0.02f, px);
                var ink1 = UiTheme.Panel with { A = 1f };
                var c = Color.Lerp(bg, ink1, ink * 0.92f);
                c = Color.Lerp(c, Color.White, rim * 0.55f);
                t.SetPixel(x, y, c with { A = discA });
            }
        t.Apply();
        return t;
    }

    private static float Emblem(int index, Vector2 p) => index switch
    {
        // a racing helmet: dome, visor cut-out, chin
        0 => MathF.Max(MathF.Min(Circle(p - new Vector2(0f, 0.02f), 0.52f), RoundBox(p - new Vector2(0.08f, 0.38f), new Vector2(0.44f, 0.14f), 0.08f)),
                -RoundBox(p - new Vector2(0.22f, 0.02f), new Vector2(0.3f, 0.12f), 0.06f)),
        // a lightning bolt
        1 => Polygon(p, new[] { new Vector2(0.12f, -0.7f), new Vector2(-0.38f, 0.08f), new Vector2(-0.04f, 0.08f),
                new Vector2(-0.14f, 0.7f), new Vector2(0.38f, -0.12f), new Vector2(0.04f, -0.12f) }),
        2 => Star(p, 5, 0.62f, 0.26f),
        // a flame: three tongues
        3 => MathF.Min(MathF.Min(Drop(p - new Vector2(0f, 0.12f), 0.42f, 0.9f), Drop(p - new Vector2(-0.3f, 0.28f), 0.22f, 0.6f)),
                Drop(p - new Vector2(0.3f, 0.28f), 0.22f, 0.6f)),
        // a five-spoke rim
        4 => MathF.Min(MathF.Abs(Circle(p, 0.55f)) - 0.09f, MathF.Min(Circle(p, 0.14f), Spokes(p, 5, 0.5f, 0.06f))),
        // a crown
        5 => Polygon(p, new[] { new Vector2(-0.58f, 0.42f), new Vector2(-0.62f, -0.3f), new Vector2(-0.3f, 0.02f), new Vector2(0f, -0.5f),
                new Vector2(0.3f, 0.02f), new Vector2(0.62f, -0.3f), new Vector2(0.58f, 0.42f) }),
        // a cut diamond
        6 => Polygon(p, new[] { new Vector2(-0.6f, -0.15f), new Vector2(-0.32f, -0.48f), new Vector2(0.32f, -0.48f), new Vector2(0.6f, -0.15f), new Vector2(0f, 0.62f) }),
        // a chequered flag on a pole
        _ => Flag(p),
    };

    // ---- shapes (signed distance, negative inside; p in -1..1, y down) ----

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// Exactly zero on the outline but only approximate elsewhere unless both radii are equal: with
    /// radii 0.2 and 0.15, the point (0.4, 0) gives 0.15 where the true distance is 0.2. Both radii
    /// must be above zero.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 r) => (new Vector2(p.X / r.X, p.Y / r.Y).Length() - 1f) * MathF.Min(r.X, r.Y);

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        // The half size includes the rounded corners, so r should not exceed its smaller side.
        // With half (0.5, 0.38) and r 0.08, the point (0.5, 0) gives q = (0.08, -0.3) and a
        // distance of 0, right on the edge.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Plain distance to a line, never negative; callers subtract a half width to give it
    /// thickness. The ends must differ, because the squared length is the divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // How far along the line the nearest point lies, 0 at a and 1 at b; the clamp is what
        // makes the ends round.
        float h = MathUtilClamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    private static float Stroke(Vector2 p, Vector2[] pts, float halfWidth)
    {
        // Fewer than two points leave this huge value, so nothing is drawn.
        float d = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, Segment(p, pts[i], pts[i + 1]));
        return d - halfWidth;
    }

    /// <summary>Signed distance to a simple polygon (either winding).</summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        // Distances stay squared until the single square root at the end.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // j trails i and starts at the last corner, so the closing edge is included. Neighbouring
        // corners must differ, or the edge's squared length is zero and the division fails.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathUtilClamp(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Each edge crossed by a horizontal half-line from p flips the sign, so an odd count
            // means inside. Pairing >= with < counts a corner level with p once, not twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static float Star(Vector2 p, int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up and alternates outer and inner corners; five points give ten
            // corners 36 degrees apart.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            // The small shift down centres the star: with outer radius 0.62 it spans about -0.58
            // to 0.54 instead of -0.62 to 0.50.
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.04f);
        }
        return Polygon(p, v);
    }

    /// <summary>A drop pointing up: a circle of radius r at the bottom drawn into a point h above.</summary>
    private static float Drop(Vector2 p, float r, float h)
    {
        float circle = Circle(p, r);
        var tip = new Vector2(0f, -h);
        // The triangle's base passes through the circle's centre at 98% of the radius, which keeps
        // its corners from poking out of the sides.
        var v = new[] { new Vector2(-r * 0.98f, 0f), tip, new Vector2(r * 0.98f, 0f) };
        return MathF.Min(circle, Polygon(p, v));
    }

    private static float Spokes(Vector2 p, int n, float length, float halfWidth)
    {
        float d = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.Tau / n;
            d = MathF.Min(d, Segment(p, Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * length));
        }
        return d - halfWidth;
    }

    private static float Flag(Vector2 p)
    {
        float pole = Segment(p, new Vector2(-0.5f, -0.6f), new Vector2(-0.5f, 0.65f)) - 0.05f;
        // Measured from the cloth's top-left corner, so the squares line up with its edges: five
        // across and three down. Move it along with the cloth.
        var q = p - new Vector2(-0.45f, -0.55f);
        float cloth = RoundBox(p - new Vector2(0.05f, -0.22f), new Vector2(0.5f, 0.33f), 0.04f);
        // chequer: keep every other square of the cloth
        int cx = (int)MathF.Floor(q.X / 0.2f), cy = (int)MathF.Floor(q.Y / 0.22f);
        // 0.02 is beyond the soft edge of an avatar texel (about 0.009), so the dropped squares
        // vanish completely.
        if (((cx + cy) & 1) == 1) cloth = MathF.Max(cloth, 0.02f);
        return MathF.Min(pole, cloth);
    }

    private static Vector2 RotateBy(Vector2 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>
    /// Turns distance into opacity over a band 1.2 texels wide. For a 96-texel icon, 0 gives 0.5,
    /// -0.0125 or less gives 1, and 0.0125 or more gives 0.
    /// </summary>
    private static float Coverage(float d, float px) => MathUtilClamp(0.5f - d / (px * 1.2f));

    private static float MathUtilClamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>The accent colour of an avatar (its ring on the name panel).</summary>
    public static Color AvatarAccent(int index) => AvatarColours[Math.Clamp(index, 0, AvatarCount - 1)].a;

    /// <summary>A vertical gradient texture (backgrounds of cards and the loading screen).</summary>
    public static Texture Gradient(string name, Color top, Color bottom, int height = 64)
    {
        lock (Gate)
        {
            // Colours and height are not part of the key, so a later call with the same name gets
            // the first gradient whatever it asks for.
            if (Icons.TryGetValue("grad " + name, out var t)) return t;
            t = new Texture(4, height, "gradient " + name);
            // Dividing by height - 1 makes the first row exactly the top colour and the last
            // exactly the bottom one; the height must be at least 2.
            for (int y = 0; y < height; y++)
                for (int x = 0; x < 4; x++) t.SetPixel(x, y, Color.Lerp(top, bottom, y / (float)(height - 1)));
            t.Apply();
            Icons["grad " + name] = t;
            return t;
        }
    }

    /// <summary>The fade's full-screen cover.</summary>
    public static Texture FadeCover => Gradient("fade", UiTheme.Panel with { A = 1f }, WorldColours.FadeBottom);
}
