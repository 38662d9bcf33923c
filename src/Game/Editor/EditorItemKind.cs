namespace Sideslip.Game.Editor;

/// <summary>What an item the editor can select is: a piece of the level, or one of its three handles.</summary>
public enum EditorItemKind
{
    Piece,
    Spawn,
    Finish,
    AllowedArea,
}
