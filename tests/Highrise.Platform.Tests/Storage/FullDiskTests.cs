/*
 * Drives PrefsStore through saves that fail for lack of room, and Log through a log path that is a
 * device. Disk.Make picks how saves fail: a mounted tmpfs that Fill really fills, or a FullLayer
 * whose flag Fill sets. Both theories pass disk.Files to PrefsStore.Open, so the store runs the
 * same way over either. Make has to come before the test writes into Dir, because a mount hides
 * what the folder held, and disposing the Disk unmounts it.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

/// <summary>
/// A full disk: on a small tmpfs the test mounts where it can (as root), else through a file layer that
/// fails the way a full disk does. Saving stops without a crash, is reported once, and comes back by
/// itself once there is room again.
/// </summary>
public class FullDiskTests : PrefsTestBase
{
    const string NoSpace = "No space left on device";

    /// <summary>A file layer whose writes fail while <see cref="Full"/> is set.</summary>
    sealed class FullLayer : FileLayer
    {
        public bool Full;

        public override bool TryReplace(string path, ReadOnlySpan<byte> data, out string? error)
        {
            // Fails before the base call, so the file at the path is left as it was. The text
            // opens with the system's own words, which lets the theories look for NoSpace on
            // either disk.
            if (Full) { error = NoSpace + " : '" + path + "'"; return false; }
            return base.TryReplace(path, data, out error);
        }

        public override bool TryCopyNew(string source, string path, out bool existed, out string? error)
        {
            // Set ahead of the early return, as an out parameter must be. False says the failure
            // was not a name already taken.
            existed = false;
            if (Full) { error = NoSpace + " : '" + path + "'"; return false; }
            return base.TryCopyNew(source, path, out existed, out error);
        }
    }

    /// <summary>The disk the data folder lives on: a mounted tmpfs of 64 KiB, or the injected layer.</summary>
    sealed class Disk : IDisposable
    {
        public readonly FileLayer Files;
        /// <summary>
        /// Make sets exactly one of _layer and _mount, and Fill and Free choose their way by
        /// testing _layer.
        /// </summary>
        readonly FullLayer? _layer;
        readonly string? _mount;
        string? _filler;

        Disk(FileLayer files, FullLayer? layer, string? mount) { Files = files; _layer = layer; _mount = mount; }

        public bool IsTmpfs => _mount != null;

        public static Disk Make(string kind, string mountPoint)
        {
            Directory.CreateDirectory(mountPoint);
            if (kind == "tmpfs" && OperatingSystem.IsLinux())
            {
                // Without the rights to mount, or without a mount command (Run then gives -1),
                // control falls through to the injected layer, so the "tmpfs" case still runs.
                if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mountPoint) == 0) return new Disk(FileLayer.Real, null, mountPoint);
            }
            var layer = new FullLayer();
            return new Disk(layer, layer, null);
        }

        public void Fill()
        {
            if (_layer != null) { _layer.Full = true; return; }
            _filler = Path.Combine(_mount!, "filler");
            // A buffer size of 1 turns off the stream's own buffering. Each write reaches the file
            // system at once, and the failure surfaces inside the loops below rather than on
            // closing.
            using var fs = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            var chunk = new byte[4096];
            // The exception is the only way out of each loop. Blocks of 4096 bytes take the bulk
            // of the room, then single bytes use up what a whole block no longer fitted into.
            try { while (true) fs.Write(chunk); } catch (IOException) { }
            try { while (true) { fs.WriteByte(1); fs.Flush(); } } catch (IOException) { }
        }

        public void Free()
        {
            if (_layer != null) { _layer.Full = false; return; }
            // Deleting the filler gives the room back. Fill must have run first, since it sets the
            // path.
            File.Delete(_filler!);
        }

        public void Dispose()
        {
            if (_mount != null) Run("umount", "-l", _mount);
        }

        static int Run(string file, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.WaitForExit(10_000);
                // ExitCode throws while a process still runs, so one that outlasts the ten seconds
                // counts as failed with -1.
                return p.HasExited ? p.ExitCode : -1;
            }
            catch (System.ComponentModel.Win32Exception) { return -1; }
        }
    }

    public static TheoryData<string> Disks => new() { "tmpfs", "injected" };

    [Theory]
    [MemberData(nameof(Disks))]
    public void On_a_full_disk_the_store_keeps_playing_reports_once_and_saves_again_when_room_returns(string kind)
    {
        using var disk = Disk.Make(kind, Dir);
        var s = PrefsStore.Open(Dir, disk.Files);
        s.SetInt("HighFloor", 5);
        s.Flush();
        Assert.Null(s.SaveProblem);

        disk.Fill();
        s.SetInt("HighFloor", 6);
        s.SetInt("CurrentPlayerScore", 1200);
        s.Flush();
        // The ticks at 0, 2.5 and 5 lie further apart than the write period, so the store gets
        // several chances to fail. They must still add up to one log entry and a SaveProblemCount
        // of 1.
        s.Tick(0);
        s.SetInt("CurrentPlayerScore", 1300);
        s.Tick(2.5);
        s.Tick(5);
        s.WaitForWrites();

        var e = Assert.Single(Log.Problems);
        Assert.Equal(LogLevel.Error, e.Level);
        Assert.Contains(NoSpace, e.Text);
        Assert.Contains(NoSpace, s.SaveProblem);
        Assert.Equal(1, s.SaveProblemCount);
        Assert.Equal(1300, s.GetInt("CurrentPlayerScore"));
        Assert.Contains("\"HighFloor\":5", File.ReadAllText(PrefsPath)); // the last good save is intact
        Assert.Empty(TempFiles());

        disk.Free();
        // No value is set after Free: the entries that failed to save are still pending, and a
        // tick one period later is enough to write them.
        s.Tick(7.5);
        s.WaitForWrites();
        Assert.Null(s.SaveProblem);
        Assert.Contains(Log.Problems, p => p.Text.Contains(NoSpace)); // nothing new went wrong
        Assert.Single(Log.Problems);
        s.Close();
        Log.ClearProblems();
        Assert.Equal("CurrentPlayerScore:1300 HighFloor:6", Describe(PrefsStore.Open(Dir, disk.Files).Snapshot()));
        Assert.Empty(Log.Problems);
    }

    [Theory]
    [MemberData(nameof(Disks))]
    public void A_damaged_file_on_a_full_disk_leaves_no_empty_copies_and_gives_the_real_reason(string kind)
    {
        using var disk = Disk.Make(kind, Dir);
        // A bare NaN is not valid JSON, so the file counts as damaged, while HighFloor before it
        // can still be read.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{\"HighFloor\":7,\"Bad\":NaN}}");
        disk.Fill();

        // The disk stays full, so each start meets the same damaged file again. Clearing the log
        // each time makes the single warning a count per start.
        for (int start = 0; start < 3; start++)
        {
            Log.ClearProblems();
            var s = PrefsStore.Open(Dir, disk.Files);
            Assert.Equal(7, s.GetInt("HighFloor"));
            var w = Assert.Single(Warnings);
            Assert.Contains("could not be kept (", w.Text);
            Assert.Contains(NoSpace, w.Text);
            Assert.Empty(CorruptCopies());
            Assert.Empty(TempFiles());
            Assert.NotNull(s.SaveProblem);
        }
    }

    /// <summary>A device in the log's place (here the always-full /dev/full) is not opened: logging goes on without a file.</summary>
    [Fact]
    public void A_device_given_as_the_log_file_is_refused_and_logging_goes_on()
    {
        Assert.True(File.Exists("/dev/full"), "this system has no /dev/full");
        // SetFile reports a refusal as text instead of throwing, and returns null when it
        // succeeds.
        Assert.Contains("is a device", Log.SetFile("/dev/full"));
        Assert.False(Log.HasFile);
        Log.Warning("first line");
        Log.Error("second line");
        Assert.Equal(2, Log.Problems.Count);
    }
}
