// The engine runtime is one per process (as in the game), so tests that drive it run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
