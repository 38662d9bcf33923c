// Tests share process-wide engine state (time, loaded scene, statics): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
