// The game's single instances and flags read the process's current runtime (Runtime.Current), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
