// Test classes run side by side. Classes that reach process-wide values (clocks, hosts, the loaded
// scene, the shared profile store, input and interface statics) carry [Collection(SharedState.Name)]
// and run one at a time after the others; see tests/Shared/SharedState.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
