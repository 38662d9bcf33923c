/*
 * Finds the benchmarks by reflection, so a new one is listed and runnable as soon as it is a
 * concrete IBenchmark with a public parameterless constructor. Every one is constructed on each
 * start, even just to list them, so set-up work belongs in Run and not in a constructor.
 */
using System.Reflection;

namespace Sideslip.Bench;

/// <summary>Runs the benchmark named on the command line; with no name (or "list"), lists them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] == "list")
        {
            Console.WriteLine("usage: Sideslip.Bench NAME [args]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.Description}");
            // Asking for the list succeeds with 0, while a missing name counts as a usage error
            // and returns 2.
            return args.Length == 0 ? 2 : 0;
        }
        var chosen = all.FirstOrDefault(b => string.Equals(b.Name, args[0], StringComparison.OrdinalIgnoreCase));
        if (chosen == null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        Console.WriteLine($"benchmark={chosen.Name}");
        // The benchmark gets the arguments after its name, and its result becomes the exit code.
        return chosen.Run(args[1..]);
    }
}
