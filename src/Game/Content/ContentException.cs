namespace Sideslip.Game.Content;

/// <summary>
/// A content file (a level, the cars, the adverts, the theme) or one of its entries that cannot be
/// used: names the file, the field and the value at fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string value, string problem, Exception? inner = null)
        : base($"{file}: {field} = {value}: {problem}", inner)
    {
        File = file;
        Field = field;
        Value = value;
        Problem = problem;
    }

    /// <summary>The file's name, e.g. "cars.json".</summary>
    public string File { get; }

    /// <summary>Path of the field inside the file, e.g. "cars[3].body.length", or "(file)" for the file as a whole.</summary>
    public string Field { get; }

    /// <summary>The value as written in the file, or "(missing)".</summary>
    public string Value { get; }

    /// <summary>What is wrong, without the file, field and value.</summary>
    public string Problem { get; }

    /// <summary>True when the fault lies with the file as a whole (missing, unreadable, not JSON), not one field.</summary>
    public bool IsWholeFile => Field == ContentChecker.WholeFile;
}
