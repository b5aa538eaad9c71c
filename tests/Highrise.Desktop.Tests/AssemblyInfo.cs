// Tests that share the engine, the log or the class-wide game state run one at a time in the assembly's
// own collection; the real-time runs (child processes under Xvfb, the audio device) are a collection of
// their own, one after another, beside it.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
