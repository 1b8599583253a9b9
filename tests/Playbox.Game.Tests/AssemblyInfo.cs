// The engine has one current runtime at a time, so tests within an assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
