using BenchmarkDotNet.Attributes;
using Highrise.Platform;

namespace Highrise.Benchmarks;

/// <summary>
/// A benchmark on a headless engine of its own: quiet on the console, prefs in memory, stopped after
/// the runs.
/// </summary>
public abstract class EngineBench
{
    protected Engine _engine = null!;

    protected void StartEngine(EngineOptions options)
    {
        Log.ToConsole = false;
        options.Prefs = PrefsStore.InMemory();
        _engine = Engine.Create(options);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Stop();
}
