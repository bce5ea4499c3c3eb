// The game keeps class-wide state (the attached stage, singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
