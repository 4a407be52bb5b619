// The game keeps its singletons, published transforms and events in statics, as it defines them;
// tests that each build a host must therefore take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
