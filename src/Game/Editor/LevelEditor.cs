using System.Numerics;
using Sideslip.Game.Content;

namespace Sideslip.Game.Editor;

/// <summary>
/// The level editor's model, without a screen: one player's level being built, its selection,
/// and every edit the editor offers — place a piece of the palette, move on the snapping grid,
/// turn by 15°, resize within the kind's limits, duplicate, delete, select several — on the pieces
/// and on the three handles (spawn, finish bay, allowed area) and the drift gates; the objectives
/// (gates and how many must count, a drift target and its measure, a countdown) are added and
/// changed field by field. Each edit is undoable. After every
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

    /// <summary>Raised when the selection changes (an edit that changes it raises <see cref="Changed"/> first).</summary>
    public event Action? SelectionChanged;

    public IReadOnlyList<EditorItem> Selection => _selection;

    public bool IsSelected(EditorItem item) => _selection.Contains(item);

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

    /// <summary>Whether the level lacks what a player's level must carry to be saved: an id that names a file of the levels folder, and an author.</summary>
    public bool NeedsIdentity => !PlayerLevelValidator.IsSafeId(Level.Id) || string.IsNullOrWhiteSpace(Level.Author);

    /// <summary>
    /// Makes a level from elsewhere (a shared file, a copy of one of the game's own) the player's
    /// own as it opens: <paramref name="id"/> when it has no usable id, <paramref name="author"/>
    /// when it names none. Not an edit: undo never takes the level back to where it could not be saved.
    /// </summary>
    public void Adopt(string id, string author)
    {
        if (!PlayerLevelValidator.IsSafeId(id)) throw new ArgumentException($"\"{id}\" cannot name a level file", nameof(id));
        if (!PlayerLevelValidator.IsSafeId(Level.Id)) Level.Id = id;
        if (string.IsNullOrWhiteSpace(Level.Author)) Level.Author = author;
        Touched();
    }

    // ---- what is wrong ----

    /// <summary>Every problem of the level as it stands, for the editor's panel (checked once per change).</summary>
    public IReadOnlyList<LevelProblem> Problems => _problems ??= PlayerLevelValidator.Problems(Level, FileName);

    public bool IsValid => Problems.Count == 0;

    /// <summary>The pieces a problem names, to outline.</summary>
    public IEnumerable<int> FaultyPieces => Problems.Where(p => p.Piece != null).Select(p => p.Piece!.Value).Distinct();

    /// <summary>
    /// The handles and gates a problem's field names ("finish.position", "spawn.yaw",
    /// "checkpoints.gates[2].size", "allowedArea.size"), to outline like the faulty pieces.
    /// </summary>
    public IEnumerable<EditorItem> FaultyHandles => Problems.Select(p => HandleOf(p.Field)).OfType<EditorItem>().Where(Exists).Distinct();

    private static EditorItem? HandleOf(string field)
    {
        if (field.StartsWith("spawn", StringComparison.Ordinal)) return EditorItem.Spawn;
        if (field.StartsWith("finish", StringComparison.Ordinal)) return EditorItem.Finish;
        if (field.StartsWith("allowedArea", StringComparison.Ordinal)) return EditorItem.AllowedArea;
        const string gates = "checkpoints.gates[";
        if (field.StartsWith(gates, StringComparison.Ordinal))
        {
            int end = field.IndexOf(']', gates.Length);
            if (end > gates.Length && int.TryParse(field.AsSpan(gates.Length, end - gates.Length), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int i))
                return EditorItem.GateAt(i);
        }
        return null;
    }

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
        SelectionChanged?.Invoke();
    }

    /// <summary>Adds the item to the selection, or takes it out when it is in it already (a shift-click).</summary>
    public void ToggleSelected(EditorItem item)
    {
        if (_selection.Remove(item)) SelectionChanged?.Invoke();
        else Select(item, add: true);
    }

    public void Deselect(EditorItem item)
    {
        if (_selection.Remove(item)) SelectionChanged?.Invoke();
    }

    public void ClearSelection()
    {
        if (_selection.Count == 0) return;
        _selection.Clear();
        SelectionChanged?.Invoke();
    }

    /// <summary>Every item of the level in the order the select-next key walks them: the handles, the pieces, the gates.</summary>
    public IEnumerable<EditorItem> Items()
    {
        yield return EditorItem.Spawn;
        if (Level.Finish != null) yield return EditorItem.Finish;
        yield return EditorItem.AllowedArea;
        for (int i = 0; i < Level.Pieces.Count; i++) yield return EditorItem.PieceAt(i);
        for (int i = 0; i < Gates.Count; i++) yield return EditorItem.GateAt(i);
    }

    /// <summary>Selects the item after the last one selected (the first after the last item); <paramref name="add"/> keeps the rest selected.</summary>
    public EditorItem SelectNext(bool add = false)
    {
        var items = Items().ToList();
        int at = _selection.Count == 0 ? -1 : items.IndexOf(_selection[^1]);
        var next = items[(at + 1) % items.Count];
        Select(next, add);
        return next;
    }

    private IReadOnlyList<LevelBox> Gates => (IReadOnlyList<LevelBox>?)Level.Checkpoints?.Gates ?? Array.Empty<LevelBox>();

    private bool Exists(EditorItem item) => item.Kind switch
    {
        EditorItemKind.Piece => item.Index >= 0 && item.Index < Level.Pieces.Count,
        EditorItemKind.Gate => item.Index >= 0 && item.Index < Gates.Count,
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

    /// <summary>The box of a selectable item as the level holds it (the spawn's is the size of a car), or null for an item that is not there.</summary>
    public LevelBox? BoxOf(EditorItem item)
    {
        if (!Exists(item)) return null;
        return item.Kind switch
        {
            EditorItemKind.Piece => new LevelBox { Position = Level.Pieces[item.Index].Position, Size = Level.Pieces[item.Index].Size, Yaw = Level.Pieces[item.Index].Yaw },
            EditorItemKind.Gate => Gates[item.Index],
            EditorItemKind.Spawn => new LevelBox { Position = Level.Spawn.Position, Size = SpawnSize, Yaw = Level.Spawn.Yaw },
            EditorItemKind.Finish => Level.Finish,
            _ => Level.AllowedArea,
        };
    }

    /// <summary>The box the spawn handle is drawn and picked as: about a car's width, height and length.</summary>
    public static readonly Vector3 SpawnSize = new(2f, 1.4f, 4.4f);

    /// <summary>Moves every selected item by <paramref name="delta"/>, each landing on the grid.</summary>
    public void Move(Vector3 delta) => EditSelection(item =>
    {
        switch (item.Kind)
        {
            case EditorItemKind.Piece: Level.Pieces[item.Index].Position = Snap(Level.Pieces[item.Index].Position + delta); break;
            case EditorItemKind.Spawn: Level.Spawn.Position = Snap(Level.Spawn.Position + delta); break;
            case EditorItemKind.Finish: Level.Finish!.Position = Snap(Level.Finish.Position + delta); break;
            case EditorItemKind.AllowedArea: Level.AllowedArea.Position = Snap(Level.AllowedArea.Position + delta); break;
            case EditorItemKind.Gate: Level.Checkpoints!.Gates[item.Index].Position = Snap(Level.Checkpoints.Gates[item.Index].Position + delta); break;
        }
    });

    /// <summary>
    /// Starts dragging the selection with the pointer: until <see cref="EndDrag"/> each
    /// <see cref="DragBy"/> puts the selected items at their places at the start of the drag
    /// moved by the whole way dragged, on the grid, and the drag is one edit to undo.
    /// </summary>
    public void BeginDrag()
    {
        if (_dragStart != null || _selection.Count == 0) return;
        _dragStart = ToJson();
        _dragFrom = _selection.Select(PositionOf).ToList();
    }

    public bool IsDragging => _dragStart != null;

    /// <summary>Puts the dragged items at their starting places moved by <paramref name="delta"/> (along the ground: its height is not used).</summary>
    public void DragBy(Vector3 delta)
    {
        if (_dragStart == null || _dragFrom == null) return;
        delta.Y = 0f;
        string before = ToJson();
        for (int i = 0; i < _selection.Count && i < _dragFrom.Count; i++)
            SetPosition(_selection[i], Snap(_dragFrom[i] + delta));
        if (ToJson() != before) Touched();
    }

    /// <summary>Ends a drag: what it moved becomes one undoable edit.</summary>
    public void EndDrag()
    {
        if (_dragStart == null) return;
        string start = _dragStart;
        _dragStart = null;
        _dragFrom = null;
        if (ToJson() == start) return;
        _undo.Add(start);
        if (_undo.Count > UndoDepth) _undo.RemoveAt(0);
        _redo.Clear();
    }

    private string? _dragStart;
    private List<Vector3>? _dragFrom;

    private Vector3 PositionOf(EditorItem item) => BoxOf(item)?.Position ?? Vector3.Zero;

    private void SetPosition(EditorItem item, Vector3 p)
    {
        switch (item.Kind)
        {
            case EditorItemKind.Piece: Level.Pieces[item.Index].Position = p; break;
            case EditorItemKind.Spawn: Level.Spawn.Position = p; break;
            case EditorItemKind.Finish: Level.Finish!.Position = p; break;
            case EditorItemKind.AllowedArea: Level.AllowedArea.Position = p; break;
            case EditorItemKind.Gate: Level.Checkpoints!.Gates[item.Index].Position = p; break;
        }
    }

    /// <summary>Turns every selected item about the up axis by <paramref name="steps"/> steps of 15° (negative: the other way).</summary>
    public void Rotate(int steps) => EditSelection(item =>
    {
        float Turn(float yaw) => Normalise(yaw + steps * RotateStep);
        switch (item.Kind)
        {
            case EditorItemKind.Piece: Level.Pieces[item.Index].Yaw = Turn(Level.Pieces[item.Index].Yaw); break;
            case EditorItemKind.Spawn: Level.Spawn.Yaw = Turn(Level.Spawn.Yaw); break;
            case EditorItemKind.Finish: Level.Finish!.Yaw = Turn(Level.Finish.Yaw); break;
            case EditorItemKind.AllowedArea: Level.AllowedArea.Yaw = Turn(Level.AllowedArea.Yaw); break;
            case EditorItemKind.Gate: Level.Checkpoints!.Gates[item.Index].Yaw = Turn(Level.Checkpoints.Gates[item.Index].Yaw); break;
        }
    });

    /// <summary>
    /// Resizes every selected piece, gate and box handle by <paramref name="factor"/> per axis, a
    /// piece within its kind's limits, the bay, the gates and the area within the limits of a
    /// level's boxes; the spawn has no size. What stands on the ground keeps standing on it (its
    /// base stays where it was), a ground slab keeps its top at the same height, and the area
    /// keeps its middle.
    /// </summary>
    public void Scale(Vector3 factor)
    {
        if (!(float.IsFinite(factor.X) && float.IsFinite(factor.Y) && float.IsFinite(factor.Z)) || factor.X <= 0f || factor.Y <= 0f || factor.Z <= 0f)
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "a scale must be finite and above 0");
        // the new height, and the centre moved by half the change so the base (or a slab's top) stays
        static Vector3 Standing(Vector3 position, float oldHeight, float newHeight, bool keepTop) =>
            position with { Y = position.Y + (keepTop ? -1f : 1f) * (newHeight - oldHeight) / 2f };
        EditSelection(item =>
        {
            switch (item.Kind)
            {
                case EditorItemKind.Piece:
                    var p = Level.Pieces[item.Index];
                    var size = PieceKinds.ClampSize(p.Kind, p.Size * factor);
                    p.Position = Standing(p.Position, p.Size.Y, size.Y, keepTop: p.Kind == "ground");
                    p.Size = size;
                    break;
                case EditorItemKind.Finish:
                    var bay = Level.Finish!;
                    var baySize = Vector3.Clamp(bay.Size * factor, MinBox, MaxBox);
                    bay.Position = Standing(bay.Position, bay.Size.Y, baySize.Y, keepTop: false);
                    bay.Size = baySize;
                    break;
                case EditorItemKind.Gate:
                    var gate = Level.Checkpoints!.Gates[item.Index];
                    var gateSize = Vector3.Clamp(gate.Size * factor, MinBox, MaxBox);
                    gate.Position = Standing(gate.Position, gate.Size.Y, gateSize.Y, keepTop: false);
                    gate.Size = gateSize;
                    break;
                case EditorItemKind.AllowedArea: Level.AllowedArea.Size = Vector3.Clamp(Level.AllowedArea.Size * factor, MinBox, MaxBox); break;
            }
        });
    }

    private static readonly Vector3 MinBox = new(0.5f), MaxBox = new(2000f);

    /// <summary>Copies the selected pieces and gates one grid step aside (pieces without their ids, which must stay unique) and selects the copies.</summary>
    public void Duplicate()
    {
        var pieces = SelectedPieces();
        var gates = Selected(EditorItemKind.Gate);
        if (pieces.Count == 0 && gates.Count == 0) return;
        var offset = new Vector3(MathF.Max(Grid, 1f), 0f, MathF.Max(Grid, 1f));
        int first = Level.Pieces.Count, firstGate = Gates.Count;
        Edit(() =>
        {
            foreach (int i in pieces)
            {
                var copy = Copy(Level.Pieces[i]);
                copy.Id = null;
                copy.Position += offset;
                Level.Pieces.Add(copy);
            }
            foreach (int i in gates)
            {
                var g = Level.Checkpoints!.Gates[i];
                Level.Checkpoints.Gates.Add(new LevelBox { Position = g.Position + offset, Size = g.Size, Yaw = g.Yaw });
            }
        });
        _selection.Clear();
        for (int i = first; i < Level.Pieces.Count; i++) _selection.Add(EditorItem.PieceAt(i));
        for (int i = firstGate; i < Gates.Count; i++) _selection.Add(EditorItem.GateAt(i));
        SelectionChanged?.Invoke();
    }

    /// <summary>
    /// Deletes the selected pieces and gates (the handles stay: a level always has its spawn and
    /// area). The number of gates that must count stays within the gates left; with no gate left
    /// the level has no gate objective.
    /// </summary>
    public void Delete()
    {
        var pieces = SelectedPieces();
        var gates = Selected(EditorItemKind.Gate);
        if (pieces.Count == 0 && gates.Count == 0) return;
        Edit(() =>
        {
            foreach (int i in pieces.OrderDescending()) Level.Pieces.RemoveAt(i);
            if (gates.Count > 0 && Level.Checkpoints is { } cp)
            {
                foreach (int i in gates.OrderDescending()) cp.Gates.RemoveAt(i);
                cp.Required = Math.Min(cp.Required, cp.Gates.Count);
                if (cp.Gates.Count == 0) Level.Checkpoints = null;
            }
        });
        _selection.Clear();
        SelectionChanged?.Invoke();
    }

    // ---- objectives ----

    /// <summary>The size of a new drift gate: wide and tall enough to slide through, a little deep.</summary>
    public static readonly Vector3 GateSize = new(10f, 4f, 2f);

    /// <summary>
    /// Adds a drift gate standing on the ground at <paramref name="at"/> (snapped), facing
    /// <paramref name="yaw"/>, and selects it. Every gate counts until the number required is
    /// changed: a new gate raises the number by one when all the others were required.
    /// </summary>
    public int AddGate(Vector3 at, float yaw = 0f)
    {
        Edit(() =>
        {
            var cp = Level.Checkpoints ??= new LevelCheckpoints();
            bool all = cp.Required == cp.Gates.Count;
            cp.Gates.Add(new LevelBox { Position = Snap(at) with { Y = GateSize.Y / 2f }, Size = GateSize, Yaw = Normalise(yaw) });
            if (all) cp.Required = cp.Gates.Count;
        });
        int index = Gates.Count - 1;
        Select(EditorItem.GateAt(index));
        return index;
    }

    /// <summary>How many gates must be passed while drifting, within 0 and the number of gates.</summary>
    public void SetRequiredGates(int required)
    {
        if (Level.Checkpoints is not { } cp) return;
        Edit(() => cp.Required = Math.Clamp(required, 0, cp.Gates.Count));
    }

    /// <summary>Drift points to exceed (null or below 1: the level has no drift target); a new target measures the level's total.</summary>
    public void SetDriftTarget(int? target)
    {
        Edit(() =>
        {
            if (target is not int t || t < 1) { Level.DriftTarget = null; return; }
            var dt = Level.DriftTarget ??= new LevelDriftTarget { Measure = DriftTargetMeasure.Total };
            dt.Target = t;
        });
    }

    /// <summary>What the drift target measures (nothing happens without a target).</summary>
    public void SetDriftMeasure(DriftTargetMeasure measure)
    {
        if (Level.DriftTarget is not { } dt) return;
        Edit(() => dt.Measure = measure);
    }

    /// <summary>Seconds the countdown gives (null or not above 0: no countdown), within the limits of a level file.</summary>
    public void SetCountdown(float? seconds)
    {
        Edit(() =>
        {
            if (seconds is not float s || !float.IsFinite(s) || s <= 0f) { Level.Countdown = null; return; }
            var cd = Level.Countdown ??= new LevelCountdown();
            cd.Seconds = Math.Clamp(s, 1f, MaxCountdown);
        });
    }

    /// <summary>The longest countdown the editor gives (an hour).</summary>
    public const float MaxCountdown = 3600f;

    /// <summary>One step of the objectives panel's value keys: drift points and seconds go by these, the gates required by one.</summary>
    public const int DriftTargetStep = 100, CountdownStep = 5;

    /// <summary>
    /// Steps an objective field up (positive) or down: the gates required by one within the gates
    /// there are, the drift target by 100 points (down to 0 takes the target away, up from none
    /// adds one measuring the level's total), the measure through its three kinds, the countdown
    /// by 5 seconds (down to 0 takes it away).
    /// </summary>
    public void StepObjective(EditorObjectiveField field, int steps)
    {
        if (steps == 0) return;
        switch (field)
        {
            case EditorObjectiveField.RequiredGates:
                if (Level.Checkpoints is { } cp) SetRequiredGates(cp.Required + steps);
                break;
            case EditorObjectiveField.DriftTarget:
                SetDriftTarget(Math.Max(0, (Level.DriftTarget?.Target ?? 0) + steps * DriftTargetStep));
                break;
            case EditorObjectiveField.DriftMeasure:
                if (Level.DriftTarget is { } dt)
                {
                    var kinds = new[] { DriftTargetMeasure.Total, DriftTargetMeasure.TotalWithGates, DriftTargetMeasure.OneDrift };
                    int at = Math.Max(0, Array.IndexOf(kinds, dt.Measure));
                    SetDriftMeasure(kinds[((at + steps) % kinds.Length + kinds.Length) % kinds.Length]);
                }
                break;
            case EditorObjectiveField.Countdown:
                float now = Level.Countdown?.Seconds ?? 0f;
                // a countdown off a step (from a file) comes onto the steps first
                float next = steps > 0 ? (MathF.Floor(now / CountdownStep) + steps) * CountdownStep : (MathF.Ceiling(now / CountdownStep) + steps) * CountdownStep;
                SetCountdown(next);
                break;
        }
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

    /// <summary>The level's texts a player reads: see <see cref="TrySetTexts"/>.</summary>
    public (string Name, string Mission, string? Briefing) Texts => (Level.Name, Level.Mission, Level.Countdown?.Mission);

    /// <summary>
    /// Sets the texts a player reads — the name (trimmed), the mission line the driving screen
    /// shows and, while the level has a countdown, the briefing on its card before the clock starts
    /// (null leaves it) — as one edit. Refuses with the validator's reason and changes nothing when
    /// one of them breaks its rules (a blank name, one too long).
    /// </summary>
    public bool TrySetTexts(string name, string mission, string? briefing, out string reason)
    {
        void Apply(LevelFile level)
        {
            level.Name = name.Trim();
            level.Mission = mission.Trim();
            if (briefing != null && level.Countdown != null) level.Countdown.Mission = briefing.Trim();
        }
        var trial = Copy(Level);
        Apply(trial);
        var problem = PlayerLevelValidator.Problems(trial, FileName).FirstOrDefault(p => p.Field is "name" or "mission" || p.Field.StartsWith("countdown.mission", StringComparison.Ordinal));
        if (problem != null)
        {
            reason = problem.Message;
            return false;
        }
        reason = "";
        Edit(() => Apply(Level));
        return true;
    }

    public void Undo() => Step(_undo, _redo);

    public void Redo() => Step(_redo, _undo);

    private void Step(List<string> from, List<string> to)
    {
        EndDrag(); // a drag under way becomes its edit first, so the undo takes that back
        if (from.Count == 0) return;
        to.Add(ToJson());
        Level = Parse(from[^1]);
        from.RemoveAt(from.Count - 1);
        bool lost = _selection.RemoveAll(s => !Exists(s)) > 0;
        Touched();
        if (lost) SelectionChanged?.Invoke();
    }

    private List<int> SelectedPieces() => Selected(EditorItemKind.Piece);

    private List<int> Selected(EditorItemKind kind) =>
        _selection.Where(s => s.Kind == kind).Select(s => s.Index).Distinct().ToList();

    private void EditSelection(Action<EditorItem> change)
    {
        if (_selection.Count == 0) return;
        Edit(() => { foreach (var item in _selection) change(item); });
    }

    /// <summary>One undoable edit: the level before it is kept; an edit that changes nothing is not.</summary>
    private void Edit(Action change)
    {
        EndDrag();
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
