// The engine keeps per-process statics (time, input, the current scene): run test classes one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
