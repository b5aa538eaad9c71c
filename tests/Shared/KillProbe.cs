using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Xunit;

namespace Highrise.Tests.Shared;

/// <summary>
/// A probe program that writes a file in a tight loop, started and killed at a random moment, as the
/// kill tests of both test projects do it.
/// </summary>
public static class KillProbe
{
    /// <summary>The probe project's dll: bin/&lt;configuration&gt;/&lt;framework&gt; of the running test project, mirrored.</summary>
    public static string Dll(string project)
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = bin.Name, configuration = bin.Parent!.Name;
        var tests = bin.Parent.Parent!.Parent!.Parent!;
        string dll = Path.Combine(tests.FullName, project, "bin", configuration, framework, project + ".dll");
        Assert.True(File.Exists(dll), "probe not built: " + dll);
        return dll;
    }

    /// <summary>
    /// Starts the probe on <paramref name="folder"/>, waits for its "ready", lets it write for a random
    /// 20 to 150 ms and kills it.
    /// </summary>
    public static async Task RunAndKill(string dll, string folder, Random random, int round, TimeSpan startWait)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        using var probe = Process.Start(start)!;
        probe.ErrorDataReceived += (_, _) => { };
        probe.BeginErrorReadLine();
        string? line = await probe.StandardOutput.ReadLineAsync().WaitAsync(startWait);
        Assert.True(line == "ready", $"round {round}: probe did not start (exit {(probe.HasExited ? probe.ExitCode : -1)})");
        await Task.Delay(random.Next(20, 151));
        Assert.False(probe.HasExited, $"round {round}: probe stopped on its own with {(probe.HasExited ? probe.ExitCode : 0)}");
        probe.Kill(entireProcessTree: true);
        await probe.WaitForExitAsync();
    }
}
