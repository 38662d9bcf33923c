using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// What the editor draws over the level: the handles (the spawn as a car-sized box with an arrow
/// along its heading, the finish bay and the allowed area as outlined boxes), the drift gates,
/// an outline round every selected item in the selection colour, an outline in the warning colour
/// round every piece, handle and gate a problem names, and the palette's piece at the pointer where it would be
/// placed (its real mesh). Drawn again, once a frame at most, after an edit, a change of the
/// selection or of the tools. The item under the pointer (<see cref="EditorTools.Hovered"/>) gets
/// a faint thin outline of its own, made again alone when the hover moves, so pointing about the
/// level never draws the other marks again; a selected item shows its selection outline instead.
/// </summary>
public sealed class EditorMarks : Component
{
    [Wired] public LevelEditor? Editor;
    [Wired] public EditorTools? Tools;

    public static readonly Color SpawnColour = UiTheme.BuiltIn.Cyan;
    public static readonly Color FinishColour = UiTheme.BuiltIn.Cash;
    public static readonly Color AreaColour = UiTheme.BuiltIn.TextSecondary;
    public static readonly Color GateColour = UiTheme.BuiltIn.Success;
    public static readonly Color SelectedColour = UiTheme.BuiltIn.Accent;
    public static readonly Color FaultColour = UiTheme.BuiltIn.Warning;
    /// <summary>The selection colour, faint: the outline shows what a click would select.</summary>
    public static readonly Color HoverColour = SelectedColour with { A = 0.4f };

    private GameObject? _drawn;
    private GameObject? _hoverDrawn;
    private bool _dirty = true, _hoverDirty = true;
    private readonly Material _hoverMaterial = new("editor hover", HoverColour) { Unlit = true, Transparent = true };
    private readonly Dictionary<Color, Material> _materials = new();
    private readonly Material _preview = new("editor preview", Color.White) { Glossiness = 0.15f };

    /// <summary>The marks as last drawn (tests read their names).</summary>
    public GameObject? Drawn => _drawn;

    /// <summary>The item the hover outline is drawn round, or null when none is.</summary>
    public EditorItem? Hovered { get; private set; }

    protected override void OnCreate()
    {
        Editor!.Changed += MarkDirty;
        Editor.SelectionChanged += MarkDirty;
        Tools!.ToolsChanged += MarkDirty;
        Tools.HoverChanged += MarkHoverDirty;
    }

    protected override void OnDestroy()
    {
        if (Editor != null) { Editor.Changed -= MarkDirty; Editor.SelectionChanged -= MarkDirty; }
        if (Tools != null) { Tools.ToolsChanged -= MarkDirty; Tools.HoverChanged -= MarkHoverDirty; }
    }

    private void MarkDirty() => _dirty = true;

    private void MarkHoverDirty() => _hoverDirty = true;

    protected override void OnUpdate()
    {
        if (_dirty) Redraw();
        if (_hoverDirty) RedrawHover();
    }

    /// <summary>Draws the hover outline again now (after an edit too: the hovered piece may have moved).</summary>
    public void RedrawHover()
    {
        _hoverDirty = false;
        if (_hoverDrawn != null) GameObject.Destroy(_hoverDrawn);
        _hoverDrawn = null;
        var e = Editor!;
        Hovered = Tools!.Hovered is { } item && !e.IsSelected(item) && e.BoxOf(item) != null ? item : null;
        if (Hovered is not { } h) return;
        var box = e.BoxOf(h)!;
        var o = new GameObject("Hover " + h, Transform);
        o.Transform.LocalPosition = box.Position;
        o.Transform.LocalRotation = h.Kind == EditorItemKind.Piece ? PieceTurn(e.Level.Pieces[h.Index]) : Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, box.Yaw * MathUtil.Deg2Rad);
        var size = box.Size + new Vector3(0.3f);
        Draw(o, OutlineMesh(size, h.Kind == EditorItemKind.AllowedArea ? 0.15f : 0.1f), _hoverMaterial);
        _hoverDrawn = o;
    }

    /// <summary>Draws the marks again now.</summary>
    public void Redraw()
    {
        _dirty = false;
        _hoverDirty = true; // an edit or a new selection may move or hide the hovered item's outline
        if (_drawn != null) GameObject.Destroy(_drawn);
        var root = new GameObject("Marks", Transform);
        _drawn = root;
        var e = Editor!;
        var level = e.Level;

        var spawn = e.BoxOf(EditorItem.Spawn)!;
        Outline(root, "Spawn Handle", spawn, SpawnColour);
        Arrow(root, spawn);
        if (level.Finish != null) Outline(root, "Finish Handle", level.Finish, FinishColour);
        Outline(root, "Area Handle", level.AllowedArea, AreaColour, thickness: 0.35f, onGround: true);
        for (int i = 0; i < (level.Checkpoints?.Gates.Count ?? 0); i++) Outline(root, $"Gate {i}", level.Checkpoints!.Gates[i], GateColour);

        foreach (int i in e.FaultyPieces)
            if (i >= 0 && i < level.Pieces.Count) Outline(root, $"Problem Outline piece {i}", PieceBox(level.Pieces[i]), FaultColour, grow: 0.12f, turn: PieceTurn(level.Pieces[i]), thickness: MarkedEdge(level.Pieces[i].Size));
        foreach (var item in e.FaultyHandles)
            if (e.BoxOf(item) is { } box) Outline(root, $"Problem Outline {item}", box, FaultColour, grow: 0.12f, thickness: item.Kind == EditorItemKind.AllowedArea ? 0.45f : MarkedEdge(box.Size),
                onGround: item.Kind == EditorItemKind.AllowedArea);
        foreach (var item in e.Selection)
        {
            if (e.BoxOf(item) is not { } box) continue;
            var turn = item.Kind == EditorItemKind.Piece ? PieceTurn(level.Pieces[item.Index]) : (Quaternion?)null;
            Outline(root, $"Selected {item}", box, SelectedColour, grow: 0.3f, turn: turn, thickness: item.Kind == EditorItemKind.AllowedArea ? 0.5f : MarkedEdge(box.Size),
                onGround: item.Kind == EditorItemKind.AllowedArea);
        }

        if (Tools!.Placing && Tools.PreviewAt is { } at) Preview(root, Tools.Kind, at);
    }

    private void Preview(GameObject root, string kindName, Vector3 at)
    {
        var size = EditorPalette.SizeOf(kindName);
        var kind = PieceKinds.Of(kindName);
        var piece = new LevelPiece { Kind = kindName, Size = size, Position = at with { Y = kindName == "ground" ? -size.Y / 2f : size.Y / 2f } };
        var o = new GameObject("Preview " + kindName, root.Transform);
        o.Transform.LocalPosition = piece.Position;
        var (body, glow) = LevelPieceMeshes.Build(piece, kind.Shape, kind.Main, kind.Accent);
        Draw(o, body, _preview);
        if (glow != null) Draw(new GameObject("glow", o.Transform), glow, Unlit(kind.Accent));
        Outline(root, "Preview Outline", new LevelBox { Position = piece.Position, Size = size }, SpawnColour, grow: 0.1f);
    }

    /// <summary>The edge of a selected or faulty item's outline: bolder than a handle's, to be seen at a glance.</summary>
    private static float MarkedEdge(Vector3 size) => Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.012f, 0.12f, 0.4f);

    private static LevelBox PieceBox(LevelPiece p) => new() { Position = p.Position, Size = p.Size, Yaw = p.Yaw };

    private static Quaternion PieceTurn(LevelPiece p) => MathUtil.FromEulerDegrees(new Vector3(p.Pitch, p.Yaw, p.Roll));

    /// <summary>
    /// Outlines a box. <paramref name="onGround"/> leaves out the four edges of its top: the allowed
    /// area is a room the camera works inside, and a bar of its ceiling passing by the camera
    /// would lie across the whole view.
    /// </summary>
    private void Outline(GameObject root, string name, LevelBox box, Color colour, float grow = 0f, Quaternion? turn = null, float? thickness = null, bool onGround = false)
    {
        var o = new GameObject(name, root.Transform);
        o.Transform.LocalPosition = box.Position;
        o.Transform.LocalRotation = turn ?? Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, box.Yaw * MathUtil.Deg2Rad);
        var size = box.Size + new Vector3(grow * 2f);
        float t = thickness ?? Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.006f, 0.06f, 0.3f);
        Draw(o, OutlineMesh(size, t, withTop: !onGround), Unlit(colour));
    }

    /// <summary>An arrow on the spawn's floor pointing the way the car faces.</summary>
    private void Arrow(GameObject root, LevelBox spawn)
    {
        var o = new GameObject("Spawn Arrow", root.Transform);
        o.Transform.LocalPosition = spawn.Position - new Vector3(0f, spawn.Size.Y / 2f - 0.05f, 0f);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, spawn.Yaw * MathUtil.Deg2Rad);
        var b = new MeshBuilder();
        float len = spawn.Size.Z;
        b.AddBox(new Vector3(0f, 0f, -0.1f * len), new Vector3(0.35f, 0.05f, len * 0.6f), Quaternion.Identity);
        // the head: a flat triangle, seen from above and below
        var tip = new Vector3(0f, 0.03f, len * 0.5f);
        var left = new Vector3(-0.8f, 0.03f, len * 0.18f);
        var right = new Vector3(0.8f, 0.03f, len * 0.18f);
        b.AddTriangle(tip, right, left);
        b.AddTriangle(tip, left, right);
        Draw(o, b.ToMesh("spawn arrow"), Unlit(SpawnColour));
    }

    /// <summary>The twelve edges of a box of full size <paramref name="size"/> as thin bars of <paramref name="t"/> (eight without the top's).</summary>
    public static Mesh OutlineMesh(Vector3 size, float t, bool withTop = true)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        float[] levels = withTop ? [-h.Y, h.Y] : [-h.Y];
        foreach (float y in levels)
            foreach (float z in new[] { -h.Z, h.Z })
                b.AddBox(new Vector3(0f, y, z), new Vector3(size.X + t, t, t), Quaternion.Identity);
        foreach (float x in new[] { -h.X, h.X })
            foreach (float z in new[] { -h.Z, h.Z })
                b.AddBox(new Vector3(x, 0f, z), new Vector3(t, size.Y + t, t), Quaternion.Identity);
        foreach (float x in new[] { -h.X, h.X })
            foreach (float y in levels)
                b.AddBox(new Vector3(x, y, 0f), new Vector3(t, t, size.Z + t), Quaternion.Identity);
        return b.ToMesh("outline");
    }

    private Material Unlit(Color c)
    {
        if (_materials.TryGetValue(c, out var m)) return m;
        // unlit shows the colour as it is (an emission would add it again and wash it out to white)
        m = new Material("editor mark", c) { Unlit = true };
        _materials[c] = m;
        return m;
    }

    private static void Draw(GameObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
    }
}
