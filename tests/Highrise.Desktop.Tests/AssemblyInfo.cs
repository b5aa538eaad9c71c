// Tests that share the engine, the log or the class-wide game state run one at a time in the assembly's
// own collection. The window runs (child processes, each under an Xvfb server of its own) are in two
// collections of their own beside it: the long game run, and the short runs one after another.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
