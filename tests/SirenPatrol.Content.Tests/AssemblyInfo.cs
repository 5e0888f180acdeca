// Every run resets the game's class-wide fields, so runs must not overlap in time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
