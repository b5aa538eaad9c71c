using System;
using System.IO;
using System.Threading.Tasks;
using Highrise.Platform;
using Highrise.Tests.Shared;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

/// <summary>
/// A child process saves a related set of keys in a tight loop and is killed at random moments; every
/// reopen must find a clean file holding one whole save, never a mix of two.
/// </summary>
public class PrefsKillTests : PrefsTestBase
{
    const int Kills = 20;

    [Fact]
    public async Task Killing_the_writer_at_any_moment_leaves_a_whole_save()
    {
        string dll = KillProbe.Dll("Highrise.PrefsProbe");
        var random = new Random(1234);
        int last = 0;

        for (int round = 0; round < Kills; round++)
        {
            await KillProbe.RunAndKill(dll, Dir, random, round, TimeSpan.FromSeconds(15));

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
