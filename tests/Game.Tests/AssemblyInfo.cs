// The game's singletons are static, so game tests run one host at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
