// The engine keeps one world per process, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
