// The engine and the game's controllers keep process-wide state (the current engine, static
// facades), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
