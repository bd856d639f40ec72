// The engine keeps its world in statics, as a one-scene game wants it, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
