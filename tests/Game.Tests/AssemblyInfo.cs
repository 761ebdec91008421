// The service registry is process-wide and static, so tests that touch it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
