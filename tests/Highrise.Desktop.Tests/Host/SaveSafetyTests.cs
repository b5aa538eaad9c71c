/*
 * Puts the desktop host in front of data folders and script files it cannot use normally, and
 * checks that nothing is damaged and that the trouble is reported. Most tests run a HeadlessHost
 * in this process, step it by frames or seconds, then read Log.Problems, the session's SaveNotice
 * or the files left on disk. The read-only case starts the game as a child process, because its
 * mount has to live in a separate namespace. Log, PlayerPrefs.Store and Localization.language are
 * static, so a test sets the language or store it depends on after creating its host.
 */
using System;
using System.IO;
using System.Linq;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Ui;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>The host's files and the notice a player sees when progress cannot be saved.</summary>
public sealed class SaveSafetyTests : TempDirTest
{
    /// <summary>
    /// The link is planted before the host starts, so the host meets it on its first use of that
    /// name.
    /// </summary>
    [Theory]
    [InlineData("highrise.log")]
    [InlineData("highrise.lock")]
    [InlineData("prefs.json")]
    public void Files_of_the_data_folder_that_are_symbolic_links_are_not_followed(string name)
    {
        string victim = _dir.Write("victim.txt", "keep me");
        string data = _dir.File("data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, name), victim);

        using (var host = new HeadlessHost(configure: o => o.DataDir = data))
        {
            // The warning gives the log something to write and the changed integer does the same
            // for the prefs.
            Log.Warning("a line for the log file");
            PlayerPrefs.SetInt("HighFloor", 3);
            host.Frames(5);
            Assert.Contains("symbolic link", Log.Problems.Lines());
        }
        // Read after the host is disposed, so a write made during shutdown would be caught as
        // well.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(new FileInfo(Path.Combine(data, name)).LinkTarget != null, "the link itself is left as it was");
    }

    [Theory]
    [InlineData("English", "Progress can't be saved right now")]
    [InlineData("Chinese", "目前无法保存进度")]
    public void An_unusable_data_folder_shows_a_notice_in_the_player_s_language_for_a_few_seconds(string lang, string text)
    {
        // A regular file stands where a parent folder is needed, so creating "data" beneath it
        // fails even for root, which ignores permission bits.
        string blocker = _dir.Write("blocker", "x");
        using var host = new HeadlessHost(scene: "game", configure: o => { o.DataDir = Path.Combine(blocker, "data"); o.Lang = lang; });
        // The language is chosen once a process; tests share one.
        Highrise.Game.Locale.Localization.language = lang == "Chinese" ? "ChineseSimplified" : "DefaultLanguage";
        host.Frames(2);
        var notice = host.Session.SaveNotice!;
        Assert.True(notice.IsShown);
        Assert.Contains(text, notice.Text);
        Assert.Contains("cannot use the save folder", Log.Problems.Lines()); // the log says why
        host.Seconds(SaveNotice.ShowSeconds + 0.5);
        Assert.False(notice.IsShown);
    }

    /// <summary>A file layer whose writes fail as on a full disk while <see cref="Full"/> is set.</summary>
    sealed class FullDisk : FileLayer
    {
        /// <summary>
        /// Flipped by the test between writes, to fill and free the disk while the same store stays
        /// open.
        /// </summary>
        public bool Full;
        public override bool TryReplace(string path, ReadOnlySpan<byte> data, out string? error)
        {
            // Returns before the base call, so a failed write leaves whatever was at the path
            // untouched.
            if (Full) { error = "No space left on device"; return false; }
            return base.TryReplace(path, data, out error);
        }
    }

    [Fact]
    public void A_full_disk_is_told_once_and_the_return_of_saving_too()
    {
        using var host = new HeadlessHost(scene: "game", configure: o => o.Lang = "English");
        Highrise.Game.Locale.Localization.language = "DefaultLanguage";
        var disk = new FullDisk();
        // Swapped in after the host has started, so the session must look at the current
        // PlayerPrefs.Store for its notice rather than at the one it began with.
        PlayerPrefs.Store = PrefsStore.Open(host.Data.File("store"), disk);
        host.Frames(2);
        var notice = host.Session.SaveNotice!;
        Assert.False(notice.IsShown);

        disk.Full = true;
        // A new value each round, 1000 to 1003, keeps the store with something to write. The step
        // goes 0.1 s past the write period so a write falls due, WaitForWrites lets it finish, and
        // one more frame lets the session react to the result.
        for (int i = 0; i < 4; i++)
        {
            PlayerPrefs.SetInt("CurrentPlayerScore", 1000 + i);
            host.Seconds(PrefsStore.WritePeriodSeconds + 0.1);
            PlayerPrefs.Store.WaitForWrites();
            host.Frames(1);
            if (i == 0) Assert.True(notice.IsShown);
        }
        // This relies on the three later rounds lasting longer than the notice stays up: a notice
        // renewed by the later failures would still be showing here.
        Assert.False(notice.IsShown); // once, not again for every failed write
        Assert.Single(Log.Problems, p => p.Text.Contains("No space left on device"));

        disk.Full = false;
        // Nothing is set again here; the value left over from the failed writes has to be retried
        // by the store itself.
        host.Seconds(PrefsStore.WritePeriodSeconds + 0.1);
        PlayerPrefs.Store.WaitForWrites();
        host.Frames(1);
        Assert.True(notice.IsShown);
        Assert.Contains("saved again", notice.Text);
        // A second store, opened on the same folder with the ordinary file layer, shows what
        // really reached the disk: 1003, the value of the last round, set while the disk was full.
        Assert.Equal(1003, PrefsStore.Open(host.Data.File("store")).GetInt("CurrentPlayerScore"));
    }

    [Fact]
    public void Script_files_are_read_with_a_limit()
    {
        // This device never ends and reports no useful length, so the limit has to be applied
        // while reading.
        var e = Assert.Throws<UsageException>(() => Script.Load("/dev/zero"));
        Assert.Contains("bigger than", e.Message);
        // One line is 9 bytes, and the integer division plus one always lands above the limit: for
        // a limit of 100 it gives 12 lines, 108 bytes.
        string big = _dir.Write("big.txt", string.Concat(Enumerable.Repeat("wait 0.1\n", Script.MaxBytes / 9 + 1)));
        Assert.Throws<UsageException>(() => Script.Load(big));
        string bad = _dir.File("bad.txt");
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so a strict
        // decoder must reject the file.
        File.WriteAllBytes(bad, new byte[] { (byte)'t', (byte)'a', (byte)'p', 0xC3, 0x28, (byte)'\n' });
        Assert.Contains("not UTF-8", Assert.Throws<UsageException>(() => Script.Load(bad)).Message);
        // A leading byte order mark must be skipped, not read as part of the first command.
        Assert.Single(Script.Load(_dir.Write("ok.txt", "\uFEFFtap\n")));
    }

    /// <summary>
    /// A data folder on a read-only mount (made in a mount namespace of its own, since root passes any
    /// chmod): the game starts with the saved coins and best, says progress can't be kept, writes nothing.
    /// </summary>
    [Fact]
    public void A_read_only_data_folder_plays_with_the_saves_it_reads_and_writes_nothing()
    {
        Assert.True(HighriseProcess.OnPath("unshare") != null, "unshare is needed to make a read-only folder");
        const string prefs = "{\"version\":1,\"ints\":{\"CurrentPlayerScore\":1120,\"HighFloor\":7}}";
        string data = DataWithPrefs(prefs);
        // Sorted because the order of directory entries is not guaranteed; the same sort is used
        // for the comparison at the end.
        var before = Directory.GetFileSystemEntries(data).OrderBy(f => f).ToArray();
        // The folder is the last wrapper argument, so sh sees it as $0 and the game's command line
        // as $@. The exec replaces the shell, so the exit code checked below is the game's own.
        var run = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--frames", "30", "--data-dir", data, "--log", "debug" }, NoDisplay,
            wrapper: new[] { "unshare", "-rm", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", data });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("progress: best 7 coins 1120", run.Stdout + run.Stderr);
        Assert.Contains("saved entries were read", run.Stdout + run.Stderr);
        // Lines of a .NET stack trace begin this way, so an exception that was merely logged fails
        // the test too.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
        // Comparing the listing also catches a new log, lock or temporary file, which the check of
        // prefs.json would miss.
        Assert.Equal(before, Directory.GetFileSystemEntries(data).OrderBy(f => f).ToArray());
    }
}
