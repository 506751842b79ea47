// The game's controllers register class-wide singletons and the progress holder binds one store, so the game's
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
