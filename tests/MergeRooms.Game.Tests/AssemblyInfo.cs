// The game keeps static facades (GameRuntime, Controller<T>.Instance), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
