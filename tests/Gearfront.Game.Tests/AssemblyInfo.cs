// Tests run side by side: each builds its own host, and the shared assets, templates and lookups
// belong to the host, as do the values of the game's static members (the global game state, the
// revive and lift flags). Only tests that read something one for the whole process sit in a
// collection that runs alone (see ListenerVolume).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
