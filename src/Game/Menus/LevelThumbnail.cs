using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>
/// The small picture of a level in MY STUNTS: its pieces seen from straight above, each a filled
/// footprint in its own colour (lowest first, so a road lies on the ground and a barrier on the
/// road), the allowed area's edge, the finish bay in green and the spawn as a magenta dot with a
/// tick pointing the way the car faces. Drawn on the CPU from the level data alone, and kept per
/// course fingerprint, so a level is drawn once and again only after its course changed.
/// </summary>
public static class LevelThumbnail
{
    public const int Width = 128, Height = 80;

    /// <summary>Pictures kept at most (oldest forgotten first).</summary>
    public const int MaxKept = 64;

    private static readonly Dictionary<string, Texture> Kept = new(StringComparer.Ordinal);
    private static readonly Queue<string> Order = new();

    static LevelThumbnail() => ProcessState.RegisterReset(() => { Kept.Clear(); Order.Clear(); });

    /// <summary>How many pictures were drawn (not taken from the cache) since the game started.</summary>
    public static int Drawn { get; private set; }

    public static readonly Color Background = new(0.07f, 0.08f, 0.11f, 1f);

    /// <summary>The level's picture, drawn now or taken from the ones kept for its course.</summary>
    public static Texture For(LevelFile level, string course)
    {
        if (Kept.TryGetValue(course, out var kept)) return kept;
        var texture = Draw(level);
        Kept[course] = texture;
        Order.Enqueue(course);
        while (Order.Count > MaxKept) Kept.Remove(Order.Dequeue());
        return texture;
    }

    /// <summary>Draws the picture (no cache).</summary>
    public static Texture Draw(LevelFile level)
    {
        Drawn++;
        var t = new Texture(Width, Height, "level thumbnail") { Smooth = true };
        t.Fill(Background);
        var view = Frame(level);
        foreach (var p in level.Pieces.Where(p => Finite(p.Position) && Finite(p.Size)).OrderBy(p => p.Position.Y + p.Size.Y / 2f))
        {
            var colour = PieceKinds.TryGet(p.Kind, out var kind) ? LevelBuildContext.Colour(p.Color, kind.Main) : UiTheme.Disabled;
            FillBox(t, view, p.Position, p.Size, p.Yaw, colour with { A = 1f }, outline: false);
        }
        var area = level.AllowedArea;
        if (Finite(area.Position) && Finite(area.Size)) FillBox(t, view, area.Position, area.Size, area.Yaw, UiTheme.TextSecondary, outline: true);
        if (level.Finish is { } bay && Finite(bay.Position) && Finite(bay.Size)) FillBox(t, view, bay.Position, bay.Size, bay.Yaw, UiTheme.Success, outline: true);
        if (Finite(level.Spawn.Position)) DrawSpawn(t, view, level.Spawn);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Where the picture looks: the allowed area (or the pieces) with a margin, its centre and
    /// metres per pixel; a course deeper than it is wide is turned a quarter so that it runs
    /// across the wide picture (forward to the right).
    /// </summary>
    private readonly record struct View(Vector2 Centre, float MetresPerPixel, bool Turned)
    {
        /// <summary>Pixel of a ground point: x to the right, forward (+z) up the picture (or to the right when turned).</summary>
        public Vector2 ToPixel(float x, float z)
        {
            float across = (x - Centre.X) / MetresPerPixel, ahead = (z - Centre.Y) / MetresPerPixel;
            return Turned ? new(Width / 2f + ahead, Height / 2f + across) : new(Width / 2f + across, Height / 2f - ahead);
        }

        public Vector2 ToGround(float px, float py)
        {
            float u = (px - Width / 2f) * MetresPerPixel, v = (py - Height / 2f) * MetresPerPixel;
            return Turned ? new(Centre.X + v, Centre.Y + u) : new(Centre.X + u, Centre.Y - v);
        }
    }

    /// <summary>Where a point of the level lands in its picture, in pixels from the top-left corner.</summary>
    public static Vector2 PixelOf(LevelFile level, Vector3 point) => Frame(level).ToPixel(point.X, point.Z);

    private static View Frame(LevelFile level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 centre, Vector3 size)
        {
            if (!Finite(centre) || !Finite(size)) return;
            float r = MathF.Sqrt(size.X * size.X + size.Z * size.Z) / 2f; // any yaw fits inside
            min = Vector2.Min(min, new Vector2(centre.X - r, centre.Z - r));
            max = Vector2.Max(max, new Vector2(centre.X + r, centre.Z + r));
        }
        var area = level.AllowedArea;
        if (Finite(area.Position) && Finite(area.Size) && area.Size.X > 0f && area.Size.Z > 0f && MathF.Abs(area.Yaw % 90f) < 1e-3f)
        {
            float w = MathF.Abs(area.Yaw % 180f) > 1f ? area.Size.Z : area.Size.X, d = MathF.Abs(area.Yaw % 180f) > 1f ? area.Size.X : area.Size.Z;
            min = new Vector2(area.Position.X - w / 2f, area.Position.Z - d / 2f);
            max = new Vector2(area.Position.X + w / 2f, area.Position.Z + d / 2f);
        }
        else
        {
            foreach (var p in level.Pieces) Add(p.Position, p.Size);
            Add(level.Spawn.Position, new Vector3(4f, 0f, 4f));
            if (level.Finish is { } bay) Add(bay.Position, bay.Size);
        }
        if (min.X > max.X) return new View(Vector2.Zero, 1f, false);
        var size = Vector2.Max(max - min, new Vector2(1f)) * 1.06f;
        bool turned = size.Y > size.X;
        float mpp = turned ? MathF.Max(size.Y / Width, size.X / Height) : MathF.Max(size.X / Width, size.Y / Height);
        return new View((min + max) / 2f, MathF.Max(mpp, 1e-3f), turned);
    }

    /// <summary>Fills (or, with <paramref name="outline"/>, edges one pixel wide) a box's footprint turned by its yaw.</summary>
    private static void FillBox(Texture t, View view, Vector3 centre, Vector3 size, float yaw, Color colour, bool outline)
    {
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Z)) / 2f;
        float reach = half.Length();
        var a = view.ToPixel(centre.X - reach, centre.Z + reach);
        var b = view.ToPixel(centre.X + reach, centre.Z - reach);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(hi.X));
        int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(hi.Y));
        if (x0 > x1 || y0 > y1) return;
        // a point's place along the box's own axes: its offset turned back by the yaw
        var back = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, -yaw * MathUtil.Deg2Rad);
        float edge = view.MetresPerPixel;
        // a footprint thinner than a pixel still shows as one
        var shown = Vector2.Max(half, new Vector2(edge / 2f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var g = view.ToGround(x + 0.5f, y + 0.5f);
                var local = Vector3.Transform(new Vector3(g.X - centre.X, 0f, g.Y - centre.Z), back);
                float ox = MathF.Abs(local.X), oz = MathF.Abs(local.Z);
                if (ox > shown.X || oz > shown.Y) continue;
                if (outline && ox < shown.X - edge && oz < shown.Y - edge) continue;
                t.SetPixel(x, y, colour);
            }
    }

    private static void DrawSpawn(Texture t, View view, LevelPose spawn)
    {
        var at = view.ToPixel(spawn.Position.X, spawn.Position.Z);
        var ahead = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, spawn.Yaw * MathUtil.Deg2Rad));
        var tip = view.ToPixel(spawn.Position.X + ahead.X * view.MetresPerPixel, spawn.Position.Z + ahead.Z * view.MetresPerPixel) - at;
        for (int i = 0; i <= 7; i++)
            t.SetPixel((int)(at.X + tip.X * i), (int)(at.Y + tip.Y * i), UiTheme.Text);
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
                if (dx * dx + dy * dy <= 5) t.SetPixel((int)at.X + dx, (int)at.Y + dy, UiTheme.Accent);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
