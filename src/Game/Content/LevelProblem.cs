namespace Sideslip.Game.Content;

/// <summary>
/// One thing wrong with a player's level, as the editor lists it: the field at fault (as the file
/// names it, e.g. "pieces[3].size" or "finish"), the value found there, the message in the player's words ("Finish bay
/// outside the allowed area") and the piece it concerns, if any, so the editor can outline it.
/// </summary>
public sealed record LevelProblem(string Field, string Value, string Message, int? Piece = null)
{
    public override string ToString() => $"{Field}: {Message}";
}
