// The engine keeps one current world (like any game engine's globals), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
