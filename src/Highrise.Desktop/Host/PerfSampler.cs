using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Highrise.Desktop.Host;

/// <summary>
/// The process's memory at fixed points of the run (10, 60, 120, 300, 600 s of real play), so a report
/// shows whether the window's footprint stays flat, and the time since the process started.
/// </summary>
public sealed class PerfSampler
{
    static readonly int[] Marks = { 10, 60, 120, 300, 600 };
    int _next;

    /// <summary>Resident memory in MB by the second it was taken at ("60" → 412.5).</summary>
    public Dictionary<string, object> MemorySamples { get; } = new();

    /// <summary>Takes a sample when the clock passes the next mark; true when it did (that frame allocates).</summary>
    public bool Sample(double seconds)
    {
        if (_next >= Marks.Length || seconds < Marks[_next]) return false;
        using var self = Process.GetCurrentProcess();
        MemorySamples[Marks[_next].ToString(System.Globalization.CultureInfo.InvariantCulture)] = Math.Round(self.WorkingSet64 / (1024.0 * 1024.0), 1);
        _next++;
        return true;
    }

    /// <summary>Wall time since the operating system started this process.</summary>
    public static double SecondsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>Figures every run reports: CPU time, collections, allocation, live objects.</summary>
    public static Dictionary<string, object> ProcessFigures(Highrise.Platform.Engine engine)
    {
        using var self = Process.GetCurrentProcess();
        return new Dictionary<string, object>
        {
            ["cpuSeconds"] = Math.Round(self.TotalProcessorTime.TotalSeconds, 3),
            ["userCpuSeconds"] = Math.Round(self.UserProcessorTime.TotalSeconds, 3),
            ["wallSeconds"] = Math.Round(SecondsSinceProcessStart(), 3),
            ["peakMemoryMB"] = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            ["gcCollections"] = new Dictionary<string, object>
            {
                ["gen0"] = GC.CollectionCount(0), ["gen1"] = GC.CollectionCount(1), ["gen2"] = GC.CollectionCount(2),
            },
            ["allocatedMB"] = Math.Round(GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0), 2),
            ["liveSceneObjects"] = engine.Scene.ObjectCount,
        };
    }
}
