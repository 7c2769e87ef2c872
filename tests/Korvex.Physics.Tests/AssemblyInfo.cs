using Xunit;

// The vehicle package keeps process-wide state (settings, the active player vehicle), as the game does:
// tests that each build a world must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
