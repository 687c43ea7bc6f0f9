// Each test starts the game in its own virtual display; one at a time keeps the machine responsive.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
