using System.Numerics;
using Sideslip.Game.Content;

namespace Sideslip.Game.Editor;

/// <summary>
/// The level editor's model, without a screen: one player's level being built, its selection,
/// and every edit the editor offers — place a piece of the palette, move on the snapping grid,
/// turn by 15°, resize within the kind's limits, duplicate, delete, select several — on the pieces
/// and on the three handles (spawn, finish bay, allowed area), each edit undoable. After every
/// change the level is checked by the player level validator; <see cref="Problems"/> lists what
/// is wrong, naming the piece and the field, and <see cref="TryPlay"/> refuses while anything is.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>One turn of the rotate keys, in degrees.</summary>
    public const float RotateStep = 15f;

    /// <summary>Most edits kept for undo.</summary>
    public const int UndoDepth = 200;

    private readonly List<string> _undo = new();
    private readonly List<string> _redo = new();
    private readonly List<EditorItem> _selection = new();
    private IReadOnlyList<LevelProblem>? _problems;

    private LevelEditor(LevelFile level) => Level = level;

    /// <summary>The level as built so far (read it; change it only through the editor's edits).</summary>
    public LevelFile Level { get; private set; }

    /// <summary>The spacing of the grid positions snap to, in metres (0 for no snapping).</summary>
    public float Grid { get; set; } = 1f;

    /// <summary>Raised after every edit, undo and redo.</summary>
    public event Action? Changed;

    public IReadOnlyList<EditorItem> Selection => _selection;

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>A new level: a ground slab, the spawn at its middle, a bay ahead, an allowed area round them.</summary>
    public static LevelEditor New(string id, string author, string name = "My stunt")
    {
        var level = new LevelFile
        {
            Id = id,
            Author = author,
            Name = name,
            Mission = "Park in the bay",
            Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
            Finish = new LevelBox { Position = new Vector3(0f, 1f, 30f), Size = new Vector3(4.4f, 2f, 6.5f) },
            AllowedArea = new LevelBox { Position = new Vector3(0f, 8f, 15f), Size = new Vector3(90f, 20f, 90f) },
        };
        level.Pieces.Add(new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 15f), Size = EditorPalette.SizeOf("ground") });
        return new LevelEditor(level);
    }

    /// <summary>Opens a level for editing (a copy: the level given is not changed).</summary>
    public static LevelEditor Open(LevelFile level) => new(Copy(level));

    // ---- what is wrong ----

    /// <summary>Every problem of the level as it stands, for the editor's panel (checked once per change).</summary>
    public IReadOnlyList<LevelProblem> Problems => _problems ??= PlayerLevelValidator.Problems(Level, FileName);

    public bool IsValid => Problems.Count == 0;

    /// <summary>The pieces a problem names, to outline.</summary>
    public IEnumerable<int> FaultyPieces => Problems.Where(p => p.Piece != null).Select(p => p.Piece!.Value).Distinct();

    private string FileName => (PlayerLevelValidator.IsSafeId(Level.Id) ? Level.Id : "level") + ".json";

    /// <summary>The level to drive, or false with the reason (the first problem) while it is not valid.</summary>
    public bool TryPlay(out LevelFile? level, out string reason)
    {
        level = null;
        if (Problems.Count > 0)
        {
            reason = Problems[0].Message;
            return false;
        }
        reason = "";
        level = Copy(Level);
        return true;
    }

    /// <summary>Saves the level to the player's levels folder; a <see cref="ContentException"/> when it is not valid.</summary>
    public void Save(PlayerLevelStore store) => store.Save(Level);

    /// <summary>The level as its file holds it.</summary>
    public string ToJson() => LevelLibrary.Serialize(Level);

    // ---- selection ----

    public void Select(EditorItem item, bool add = false)
    {
        if (!Exists(item)) throw new ArgumentOutOfRangeException(nameof(item), item, "no such item in the level");
        if (!add) _selection.Clear();
        if (!_selection.Contains(item)) _selection.Add(item);
    }

    public void Deselect(EditorItem item) => _selection.Remove(item);

    public void ClearSelection() => _selection.Clear();

    private bool Exists(EditorItem item) => item.Kind switch
    {
        EditorItemKind.Piece => item.Piece >= 0 && item.Piece < Level.Pieces.Count,
        EditorItemKind.Finish => Level.Finish != null,
        _ => true,
    };

    // ---- edits ----

    /// <summary>Places a new piece of <paramref name="kind"/> standing on the ground at <paramref name="at"/> (snapped) and selects it; returns its index.</summary>
    public int Place(string kind, Vector3 at)
    {
        var size = EditorPalette.SizeOf(kind);
        Edit(() =>
        {
            float y = kind == "ground" ? -size.Y / 2f : size.Y / 2f;
            Level.Pieces.Add(new LevelPiece { Kind = kind, Position = Snap(at) with { Y = y }, Size = size });
        });
        int index = Level.Pieces.Count - 1;
        Select(EditorItem.PieceAt(index));
        return index;
    }

    /// <summary>Moves every selected item by <paramref name="delta"/>, each landing on the grid.</summary>
    public void Move(Vector3 delta) => EditSelection(item =>
    {
        switch (item.Kind)
        {
            case EditorItemKind.Piece: Level.Pieces[item.Piece].Position = Snap(Level.Pieces[item.Piece].Position + delta); break;
            case EditorItemKind.Spawn: Level.Spawn.Position = Snap(Level.Spawn.Position + delta); break;
            case EditorItemKind.Finish: Level.Finish!.Position = Snap(Level.Finish.Position + delta); break;
            case EditorItemKind.AllowedArea: Level.AllowedArea.Position = Snap(Level.AllowedArea.Position + delta); break;
        }
    });

    /// <summary>Turns every selected item about the up axis by <paramref name="steps"/> steps of 15° (negative: the other way).</summary>
    public void Rotate(int steps) => EditSelection(item =>
    {
        float Turn(float yaw) => Normalise(yaw + steps * RotateStep);
        switch (item.Kind)
        {
            case EditorItemKind.Piece: Level.Pieces[item.Piece].Yaw = Turn(Level.Pieces[item.Piece].Yaw); break;
            case EditorItemKind.Spawn: Level.Spawn.Yaw = Turn(Level.Spawn.Yaw); break;
            case EditorItemKind.Finish: Level.Finish!.Yaw = Turn(Level.Finish.Yaw); break;
            case EditorItemKind.AllowedArea: Level.AllowedArea.Yaw = Turn(Level.AllowedArea.Yaw); break;
        }
    });

    /// <summary>
    /// Resizes every selected piece and box handle by <paramref name="factor"/> per axis, a piece
    /// within its kind's limits, the bay and the area within the limits of a level's boxes; the
    /// spawn has no size.
    /// </summary>
    public void Scale(Vector3 factor)
    {
        if (!(float.IsFinite(factor.X) && float.IsFinite(factor.Y) && float.IsFinite(factor.Z)) || factor.X <= 0f || factor.Y <= 0f || factor.Z <= 0f)
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "a scale must be finite and above 0");
        EditSelection(item =>
        {
            switch (item.Kind)
            {
                case EditorItemKind.Piece:
                    var p = Level.Pieces[item.Piece];
                    p.Size = PieceKinds.ClampSize(p.Kind, p.Size * factor);
                    break;
                case EditorItemKind.Finish: Level.Finish!.Size = Vector3.Clamp(Level.Finish.Size * factor, MinBox, MaxBox); break;
                case EditorItemKind.AllowedArea: Level.AllowedArea.Size = Vector3.Clamp(Level.AllowedArea.Size * factor, MinBox, MaxBox); break;
            }
        });
    }

    private static readonly Vector3 MinBox = new(0.5f), MaxBox = new(2000f);

    /// <summary>Copies the selected pieces one grid step aside (without their ids, which must stay unique) and selects the copies.</summary>
    public void Duplicate()
    {
        var pieces = SelectedPieces();
        if (pieces.Count == 0) return;
        var offset = new Vector3(MathF.Max(Grid, 1f), 0f, MathF.Max(Grid, 1f));
        int first = Level.Pieces.Count;
        Edit(() =>
        {
            foreach (int i in pieces)
            {
                var copy = Copy(Level.Pieces[i]);
                copy.Id = null;
                copy.Position += offset;
                Level.Pieces.Add(copy);
            }
        });
        _selection.Clear();
        for (int i = first; i < Level.Pieces.Count; i++) _selection.Add(EditorItem.PieceAt(i));
    }

    /// <summary>Deletes the selected pieces (the handles stay: a level always has its spawn and area).</summary>
    public void Delete()
    {
        var pieces = SelectedPieces();
        if (pieces.Count == 0) return;
        Edit(() =>
        {
            foreach (int i in pieces.OrderDescending()) Level.Pieces.RemoveAt(i);
        });
        _selection.Clear();
    }

    /// <summary>Puts another version of the whole level in place (a recovered copy) as one edit, which undo takes back.</summary>
    public void Replace(LevelFile level)
    {
        var copy = Copy(level);
        Edit(() => Level = copy);
        _selection.RemoveAll(s => !Exists(s));
    }

    /// <summary>Renames the level.</summary>
    public void Rename(string name) => Edit(() => Level.Name = name);

    public void Undo() => Step(_undo, _redo);

    public void Redo() => Step(_redo, _undo);

    private void Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return;
        to.Add(ToJson());
        Level = Parse(from[^1]);
        from.RemoveAt(from.Count - 1);
        _selection.RemoveAll(s => !Exists(s));
        Touched();
    }

    private List<int> SelectedPieces() =>
        _selection.Where(s => s.Kind == EditorItemKind.Piece).Select(s => s.Piece).Distinct().ToList();

    private void EditSelection(Action<EditorItem> change)
    {
        if (_selection.Count == 0) return;
        Edit(() => { foreach (var item in _selection) change(item); });
    }

    /// <summary>One undoable edit: the level before it is kept; an edit that changes nothing is not.</summary>
    private void Edit(Action change)
    {
        string before = ToJson();
        change();
        if (ToJson() == before) return;
        _undo.Add(before);
        if (_undo.Count > UndoDepth) _undo.RemoveAt(0);
        _redo.Clear();
        Touched();
    }

    private void Touched()
    {
        _problems = null;
        Changed?.Invoke();
    }

    private Vector3 Snap(Vector3 p) => Grid <= 0f ? p : new Vector3(SnapOne(p.X), p.Y, SnapOne(p.Z));

    private float SnapOne(float v) => MathF.Round(v / Grid) * Grid;

    private static float Normalise(float yaw)
    {
        float y = yaw % 360f;
        if (y < 0f) y += 360f;
        return y >= 360f ? 0f : y;
    }

    private static LevelFile Copy(LevelFile level) => Parse(LevelLibrary.Serialize(level));

    private static LevelFile Parse(string json) => ContentStore.Parse(json, "(editor)", ContentJson.Default.LevelFile);

    private static LevelPiece Copy(LevelPiece p) => new()
    {
        Id = p.Id, Kind = p.Kind, Position = p.Position, Size = p.Size, Yaw = p.Yaw, Pitch = p.Pitch, Roll = p.Roll,
        Color = p.Color, Accent = p.Accent, Collide = p.Collide,
    };
}
