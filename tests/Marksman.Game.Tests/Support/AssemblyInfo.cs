// Test classes run side by side: every game keeps its managers, caches and settings to itself
// (see RunLocal and the resource store), so nothing one test does is seen by another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
