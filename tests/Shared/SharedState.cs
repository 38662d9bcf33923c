using System.Runtime.CompilerServices;
using Sideslip.Engine;

namespace Sideslip.Tests;

/// <summary>
/// The one-at-a-time group of a test assembly. Test classes that reach the process's shared values
/// (clocks, hosts, loaded scenes, the shared profile store, input and interface statics, content
/// caches) carry <c>[Collection(SharedState.Name)]</c>; every other class runs side by side with
/// the rest. The group runs after all side-by-side classes have finished, so while it holds its
/// turn nothing else runs. Outside that turn, reaching a shared value throws at once, naming the
/// class to move into the group, so a class that forgot the attribute fails on every run instead
/// of now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedState : ICollectionFixture<SharedState.Turn>
{
    public const string Name = "Shared process state";

    private static int _turnsHeld;

    /// <summary>True while the one-at-a-time group runs.</summary>
    public static bool TurnHeld => Volatile.Read(ref _turnsHeld) > 0;

    /// <summary>Held by the group for as long as it runs.</summary>
    public sealed class Turn : IDisposable
    {
        public Turn() => Interlocked.Increment(ref _turnsHeld);

        public void Dispose() => Interlocked.Decrement(ref _turnsHeld);
    }

#pragma warning disable CA2255 // the check must be in place before the first class runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WatchSharedUse() => ProcessState.SharedUseCheck = Check;

    /// <summary>Throws unless the one-at-a-time group holds its turn: for what the process cannot share, such as the one test display.</summary>
    public static void Check(string what)
    {
        if (TurnHeld) return;
        throw new InvalidOperationException(
            $"{what} is shared by the whole test process, and {CallingTestClass()} reached it while test " +
            $"classes run side by side: give that class [Collection(SharedState.Name)].");
    }

    /// <summary>The outermost type of this test assembly on the stack: the class under way.</summary>
    private static string CallingTestClass()
    {
        var own = typeof(SharedState).Assembly;
        string? found = null;
        foreach (var frame in new System.Diagnostics.StackTrace().GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type?.DeclaringType != null) type = type.DeclaringType;
            if (type != null && type.Assembly == own && type != typeof(SharedState)) found = type.FullName;
        }
        return found ?? "a test class";
    }
}
