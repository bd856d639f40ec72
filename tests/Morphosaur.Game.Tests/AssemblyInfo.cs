// The game's state lives in statics (the save facade, the log, the random source), so cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
