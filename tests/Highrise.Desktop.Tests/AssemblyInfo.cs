// Tests that share the engine, the log or the class-wide game state run one at a time in the assembly's
// own collection. The long window runs (child processes under Xvfb servers of their own) are collections
// of their own and run beside it.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
