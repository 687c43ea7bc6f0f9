// End-to-end games wait on real server answers; side by side they slow each other's answers in game time, so
// they take turns. The context per client keeps them apart either way.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
