// The engine's static facades talk to one current engine, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
