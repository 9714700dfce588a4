// The game keeps process-wide statics (single instances, flags, counters), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
