// The game keeps class-wide state (the board, the engine's scene and clock); tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
