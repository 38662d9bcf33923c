// Test classes run side by side. Classes that reach process-wide values (clocks, hosts, the loaded
// scene, the shared profile store, log sinks, input and interface statics, the test display) carry
// [Collection(SharedState.Name)] and run one at a time among themselves; see tests/Shared/SharedState.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestFramework("Sideslip.Tests.SharedState+Framework", "Sideslip.Engine.Tests")]
