/*
 * Checks the Unix permission bits of the save data and how the store behaves when its folder
 * refuses writes. The first two tests save through a store and then read the mode bits back from
 * the real file system. The third opens the store over a file layer whose writes all fail and are
 * counted, so it can show that none was even tried.
 */
using System;
using System.IO;
using System.Runtime.InteropServices;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

/// <summary>Who may read the saves, and a folder that cannot be written: the saves are still played with.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SaveModeTests : PrefsTestBase
{
    /// <summary>
    /// Octal 600: read and write for the owner, nothing for group or others.
    /// </summary>
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Octal 700. A folder also needs the execute bit, or its owner could not reach the files in
    /// it.
    /// </summary>
    const UnixFileMode PrivateFolder = Private | UnixFileMode.UserExecute;

    [Theory]
    [InlineData(Private)]
    [InlineData(Private | UnixFileMode.GroupRead)]
    [InlineData(Private | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    public void A_save_keeps_the_permissions_the_player_gave_the_file(UnixFileMode mode)
    {
        // The file has to exist with its mode before the store opens, since the test is about
        // replacing a file and not creating one.
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{\"HighFloor\":3}}");
        File.SetUnixFileMode(PrefsPath, mode);
        var s = Open();
        s.SetInt("HighFloor", 4);
        s.Flush();
        // A second store reads the value from disk. Without this, an unchanged mode could just
        // mean that nothing was written.
        Assert.Equal(4, Open().GetInt("HighFloor"));
        Assert.Equal(mode, File.GetUnixFileMode(PrefsPath));
    }

    /// <summary>
    /// Sets the mask for the whole process and returns the previous one.
    /// </summary>
    [DllImport("libc", EntryPoint = "umask")]
    static extern int SetUmask(int mask);

    [Fact]
    public void New_saves_and_folders_are_private_whatever_the_umask()
    {
        string dir = Path.Combine(Dir, "deeper", "data");
        // A zero mask removes no bits, so any wider mode asked for at creation would show up
        // below. The old mask is put back in the finally block because other code in the process
        // shares it.
        int old = SetUmask(0);
        try
        {
            var s = Open(dir);
            s.SetInt("HighFloor", 1);
            s.Flush();
            using var l = DataFolderLock.TryAcquire(dir, out _, out _);
            Assert.Null(Log.SetFile(Path.Combine(dir, "highrise.log")));
            Log.Warning("a line");
            Log.SetFile(null);
        }
        finally { SetUmask(old); }
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(Path.Combine(Dir, "deeper")));
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(dir));
        foreach (var f in new[] { PrefsStore.FileName, DataFolderLock.FileName, "highrise.log" })
            Assert.Equal(Private, File.GetUnixFileMode(Path.Combine(dir, f)));
    }

    /// <summary>A folder the kernel refuses to write (as on a read-only disk; root passes chmod, so the layer says it).</summary>
    sealed class ReadOnlyDisk : FileLayer
    {
        /// <summary>
        /// Counts attempts to replace or copy a file; probes are not counted.
        /// </summary>
        public int Writes;
        public override bool TryProbe(string dir, out string? error) { error = "Read-only file system"; return false; }
        public override bool TryReplace(string path, ReadOnlySpan<byte> data, out string? error) { Writes++; error = "Read-only file system"; return false; }
        public override bool TryCopyNew(string source, string path, out bool existed, out string? error) { Writes++; existed = false; error = "Read-only file system"; return false; }
    }

    /// <summary>
    /// The second case breaks the JSON after two good entries, and both entries must still be
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"CurrentPlayerScore\":1120,\"HighFloor\":7}}", "CurrentPlayerScore:1120 HighFloor:7")]
    [InlineData("{\"version\":1,\"ints\":{\"CurrentPlayerScore\":1120,\"HighFloor\":7,\"Bad\":x}}", "CurrentPlayerScore:1120 HighFloor:7")]
    public void A_folder_that_cannot_be_written_shows_the_saves_and_writes_nothing(string file, string shown)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, file);
        var disk = new ReadOnlyDisk();
        var s = PrefsStore.Open(Dir, disk);
        Assert.Equal(shown, Describe(s.Snapshot()));
        Assert.Contains("not writable", s.SaveProblem);
        Assert.Equal(1, s.SaveProblemCount);
        // The change, the long tick, the flush and the close each give the store a chance to save,
        // and the count must still be zero after them.
        s.SetInt("CurrentPlayerScore", 1084);
        s.Tick(100);
        s.Flush();
        s.Close();
        Assert.Equal(0, disk.Writes);
        // Holds for the damaged file too: it stays as it was, with no corrupt copy set beside it.
        Assert.Equal(file, File.ReadAllText(PrefsPath));
        Assert.Empty(CorruptCopies());
        Assert.Contains(Errors, e => e.Text.Contains("saved entries were read"));
    }
}
