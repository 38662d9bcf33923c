namespace Sideslip.Game.Cars;

/// <summary>A car file that cannot be used, with the file, the field and the value at fault.</summary>
public sealed class CarContentException : Exception
{
    public CarContentException(string file, string field, string value, string problem)
        : base($"{file}: {field} = {value}: {problem}")
    {
        File = file;
        Field = field;
        Value = value;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Path of the field inside the file, e.g. "cars[3].body.length".</summary>
    public string Field { get; }

    /// <summary>The value as written in the file, or "(missing)".</summary>
    public string Value { get; }

    public string Problem { get; }
}
