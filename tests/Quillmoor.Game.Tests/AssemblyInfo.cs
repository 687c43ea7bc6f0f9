// The board, the engine's scene and the clock are class-wide; tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
