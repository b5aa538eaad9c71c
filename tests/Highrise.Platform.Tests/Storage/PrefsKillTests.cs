using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

/// <summary>
/// A child process saves a related set of keys in a tight loop and is killed at random moments; every
/// reopen must find a clean file holding one whole save, never a mix of two.
/// </summary>
public class PrefsKillTests : PrefsTestBase
{
    const int Kills = 20;

    static string ProbeDll()
    {
        // bin/<configuration>/<framework> of this test project, mirrored for the probe project.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = bin.Name, configuration = bin.Parent!.Name;
        var tests = bin.Parent.Parent!.Parent!.Parent!;
        string dll = Path.Combine(tests.FullName, "Highrise.PrefsProbe", "bin", configuration, framework, "Highrise.PrefsProbe.dll");
        Assert.True(File.Exists(dll), "probe not built: " + dll);
        return dll;
    }

    [Fact]
    public async Task Killing_the_writer_at_any_moment_leaves_a_whole_save()
    {
        string dll = ProbeDll();
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var random = new Random(1234);
        int last = 0;

        for (int round = 0; round < Kills; round++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add(Dir);
            using var probe = Process.Start(start)!;
            probe.ErrorDataReceived += (_, _) => { };
            probe.BeginErrorReadLine();
            string? line = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15));
            Assert.True(line == "ready", $"round {round}: probe did not start (exit {(probe.HasExited ? probe.ExitCode : -1)})");
            await Task.Delay(random.Next(20, 151));
            Assert.False(probe.HasExited, $"round {round}: probe stopped on its own with {(probe.HasExited ? probe.ExitCode : 0)}");
            probe.Kill(entireProcessTree: true);
            await probe.WaitForExitAsync();

            Log.ClearProblems();
            var s = Open();
            Assert.True(s.IsPersistent);
            Assert.Empty(Log.Problems);
            Assert.Empty(CorruptCopies());
            Assert.Empty(TempFiles());

            int a = s.GetInt("a"), n = s.GetInt("n");
            Assert.True(a >= last, $"round {round}: counter went back from {last} to {a}");
            Assert.Equal(a, s.GetInt("b"));
            Assert.Equal(a * 0.5f, s.GetFloat("half"));
            Assert.Equal(a % 17, n);
            for (int i = 0; i < 17; i++)
            {
                if (i < n) Assert.Equal(a, s.GetInt("k" + i));
                else Assert.False(s.HasKey("k" + i), $"round {round}: k{i} present with n = {n}");
            }
            // A probe killed before its first save leaves nothing, which is a whole (empty) save too.
            Assert.Equal(s.HasKey("a") ? n + 4 : 0, s.Snapshot().Count);
            last = a;
        }
        Assert.True(last > Kills, $"the probe barely saved anything ({last} saves)");
    }
}
