// Game tests drive whole scenes; async tests resume on other threads, so classes run one at a time
// rather than risk two engines meeting on a reused thread.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
