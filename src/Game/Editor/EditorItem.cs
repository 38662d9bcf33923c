namespace Sideslip.Game.Editor;

/// <summary>An item the editor can select: a piece or a drift gate (by its place in the level's list), or a handle.</summary>
public readonly record struct EditorItem(EditorItemKind Kind, int Index = -1)
{
    public static EditorItem PieceAt(int index) => new(EditorItemKind.Piece, index);
    public static EditorItem GateAt(int index) => new(EditorItemKind.Gate, index);
    public static readonly EditorItem Spawn = new(EditorItemKind.Spawn);
    public static readonly EditorItem Finish = new(EditorItemKind.Finish);
    public static readonly EditorItem AllowedArea = new(EditorItemKind.AllowedArea);

    public override string ToString() => Kind switch
    {
        EditorItemKind.Piece => $"piece {Index}",
        EditorItemKind.Gate => $"gate {Index}",
        _ => Kind.ToString(),
    };
}
