// The board hub, scene, clock and task runner are class-wide; tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
