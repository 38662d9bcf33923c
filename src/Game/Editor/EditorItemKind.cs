namespace Sideslip.Game.Editor;

/// <summary>What an item the editor can select is: a piece of the level, one of its three handles, or a drift gate.</summary>
public enum EditorItemKind
{
    Piece,
    Spawn,
    Finish,
    AllowedArea,
    Gate,
}
