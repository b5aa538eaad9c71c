using System.Collections.Generic;
using System.IO;
using System.Linq;
using Highrise.Desktop.Host;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>The GL driver's shader cache: in the game's cache folder, or off with a word when that folder can't take it.</summary>
public sealed class ShaderCacheTests : TempDirTest
{
    [Theory]
    // folder kind, free MB, user's variable, expected: cache dir used / off / left to the user
    [InlineData("fine", 10_000L, null, "dir")]
    [InlineData("fine", 255L, null, "off")]          // nearly full
    [InlineData("file-in-its-place", 10_000L, null, "off")]
    [InlineData("under-a-file", 10_000L, null, "off")]
    [InlineData("none", 10_000L, null, "off")]
    [InlineData("fine", 10L, ShaderCache.DisableVariable, "user")]
    [InlineData("fine", 10_000L, ShaderCache.DirVariable, "user")]
    public void The_cache_goes_to_the_games_folder_only_when_it_takes_files_and_has_room(string kind, long freeMb, string? userVariable, string expected)
    {
        Log.ClearProblems();
        string? folder = kind switch
        {
            "none" => null,
            "file-in-its-place" => _dir.Write("gl-shaders", "x"),
            "under-a-file" => Path.Combine(_dir.Write("cache", "x"), "gl-shaders"),
            _ => _dir.File("gl-shaders"),
        };
        var user = new Dictionary<string, string?>();
        if (userVariable != null) user[userVariable] = userVariable == ShaderCache.DisableVariable ? "true" : "/somewhere";
        var set = new Dictionary<string, string>();

        string? used = ShaderCache.Apply(folder, user.GetValueOrDefault, out string why, _ => freeMb * 1024 * 1024, (k, v) => set[k] = v);

        var warnings = Log.Problems.Where(p => p.Level == LogLevel.Warning).Select(p => p.Text).ToList();
        switch (expected)
        {
            case "dir":
                Assert.Equal(folder, used);
                Assert.Equal(folder, set[ShaderCache.DirVariable]);
                Assert.Equal(ShaderCache.MaxSize, set[ShaderCache.MaxSizeVariable]);
                Assert.False(set.ContainsKey(ShaderCache.DisableVariable));
                Assert.Empty(warnings);
                Assert.True(Directory.Exists(folder));
                Assert.Empty(Directory.GetFileSystemEntries(folder!)); // the probe is gone
                break;
            case "off":
                Assert.Null(used);
                Assert.Equal("true", set[ShaderCache.DisableVariable]);
                Assert.False(set.ContainsKey(ShaderCache.DirVariable));
                Assert.Contains(warnings, w => w.StartsWith("the GL driver's shader cache is off: ") && w.Contains(why));
                break;
            default:
                Assert.Null(used);
                Assert.Empty(set);
                Assert.Contains(userVariable!, why);
                Assert.Empty(warnings);
                break;
        }
        Log.ClearProblems();
    }

    [Fact]
    public void The_cache_folder_sits_beside_the_art_cache() =>
        Assert.Equal("/home/u/.cache/highrise/gl-shaders", ShaderCache.FolderBeside("/home/u/.cache/highrise/art"));

    /// <summary>
    /// A window whose cache folder lies on a full disk: a small tmpfs in a mount namespace of its own
    /// (unshare, so no root is needed and nothing outlives the run), filled before the game starts. The
    /// run ends normally, the driver's cache is off with its word, and nothing dies of a signal.
    /// </summary>
    [WindowFact]
    public void A_window_with_its_cache_on_a_full_disk_runs_and_says_the_shader_cache_is_off()
    {
        Assert.True(HighriseProcess.OnPath("unshare") != null, "unshare is needed to mount a small disk");
        string cache = _dir.File("cache");
        Directory.CreateDirectory(cache);
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        foreach (var v in new[] { ShaderCache.DirVariable, ShaderCache.DisableVariable, "MESA_GLSL_CACHE_DIR", "MESA_GLSL_CACHE_DISABLE" }) env[v] = null;
        const string fill = "mount -t tmpfs -o size=512k tmpfs \"$0\" && (head -c 1M /dev/zero > \"$0/fill\" 2>/dev/null; true) && exec \"$@\"";
        var wrapper = new[] { "unshare", "-rm", "sh", "-c", fill, cache }.Concat(WindowFactAttribute.Wrapper()).ToArray();
        var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--frames", "30", "--data-dir", _dir.File("d"), "--log", "debug" }, env,
            wrapper, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        string output = run.Stdout + run.Stderr;
        Assert.Contains("the GL driver's shader cache is off: ", output);
        Assert.Contains("is nearly full", output);
        Assert.DoesNotContain("   at ", output);
    }
}
