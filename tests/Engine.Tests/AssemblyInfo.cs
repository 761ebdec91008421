// Worlds, the log and the input are process-wide; tests that step them must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
