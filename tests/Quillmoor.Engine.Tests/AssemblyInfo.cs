// Scene, clock and task runner are engine-wide; tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
