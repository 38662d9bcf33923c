namespace Sideslip.Game.Content;

/// <summary>A level file that cannot be played: names the file, the field and the value.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string value, string problem, Exception? inner = null)
        : base($"{file}: {field} = {value}: {problem}", inner)
    {
        File = file;
        Field = field;
        Value = value;
        Problem = problem;
    }

    /// <summary>What is wrong, without the file, field and value.</summary>
    public string Problem { get; }

    public string File { get; }
    public string Field { get; }
    public string Value { get; }
}
