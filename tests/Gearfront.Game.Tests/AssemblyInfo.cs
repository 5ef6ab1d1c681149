// Tests run side by side: each builds its own host, and the shared assets, templates and lookups
// belong to the host. Tests of the game's static state sit in the one collection that runs alone
// (see GameStatics).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
