// The game keeps per-process statics (the hub, the save, time): test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
