// The engine is one static world: tests share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
