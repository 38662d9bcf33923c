namespace Sideslip.Bench;

/// <summary>
/// One benchmark, run by name: <c>dotnet run -c Release --project bench/Sideslip.Bench -- NAME</c>.
/// Implementations are found by reflection; add a class in its own file and it is listed.
/// Output: machine-readable <c>name=value</c> lines on standard output.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
