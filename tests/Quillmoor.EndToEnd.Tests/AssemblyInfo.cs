// The game's board and the engine are class-wide; sessions take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
