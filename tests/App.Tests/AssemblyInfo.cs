// The runtime is one process-wide world (like the engine it replaces), so tests that drive it
// must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
