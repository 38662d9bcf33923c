namespace Sideslip.Game.Editor;

/// <summary>An item the editor can select: a piece (by its place in the level's list) or a handle.</summary>
public readonly record struct EditorItem(EditorItemKind Kind, int Piece = -1)
{
    public static EditorItem PieceAt(int index) => new(EditorItemKind.Piece, index);
    public static readonly EditorItem Spawn = new(EditorItemKind.Spawn);
    public static readonly EditorItem Finish = new(EditorItemKind.Finish);
    public static readonly EditorItem AllowedArea = new(EditorItemKind.AllowedArea);

    public override string ToString() => Kind == EditorItemKind.Piece ? $"piece {Piece}" : Kind.ToString();
}
