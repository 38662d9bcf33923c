using System.Reflection;
using System.Runtime.CompilerServices;
using Sideslip.Engine;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Sideslip.Tests;

/// <summary>
/// The one-at-a-time group of a test assembly. Test classes that reach the process's shared values
/// (clocks, hosts, loaded scenes, the shared profile store, log sinks, input and interface statics,
/// content caches, the test display) carry <c>[Collection(SharedState.Name)]</c>: they run one
/// after another, while every other class runs side by side with them and with each other. Code
/// run by a class outside the group (and the tasks and threads it starts) that reaches a shared
/// value throws at once, naming the class to move into the group, so a class that forgot the
/// attribute fails on every run instead of now and then.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedState
{
    public const string Name = "Shared process state";

    /// <summary>True in the code flow of the group's classes, and in the tasks and threads they start.</summary>
    private static readonly AsyncLocal<bool> InGroup = new();

#pragma warning disable CA2255 // the check must be in place before the first class runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WatchSharedUse() => ProcessState.SharedUseCheck = Check;

    /// <summary>Throws unless the caller runs in the group: for what the process cannot share, such as the one test display.</summary>
    public static void Check(string what)
    {
        if (InGroup.Value) return;
        throw new InvalidOperationException(
            $"{what} is shared by the whole test process, and {CallingTestClass()} reached it while it runs " +
            $"side by side with other classes: give that class [Collection(SharedState.Name)].");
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
            if (type != null && type.Assembly == own && type != typeof(SharedState) && type != typeof(Framework)) found = type.FullName;
        }
        return found ?? "a test class";
    }

    /// <summary>
    /// xunit's own framework, except that the group's collection runs in a code flow marked as the
    /// group's (named by each test assembly's <c>[assembly: TestFramework]</c>).
    /// </summary>
    public sealed class Framework(IMessageSink messageSink) : XunitTestFramework(messageSink)
    {
        protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
            new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

        private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
            : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
        {
            protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            {
                using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
                await runner.RunAsync();
            }
        }

        private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
            IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : XunitTestAssemblyRunner(testAssembly, testCases, diagnostics, executionMessageSink, executionOptions)
        {
            // An async method: the mark stays in this collection's flow and never leaks into the runner's.
            protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
                IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
            {
                InGroup.Value = testCollection.DisplayName == Name;
                return await base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
            }
        }
    }
}
