using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Highrise.Platform;

/// <summary>
/// One running game per data folder: advisory locks held for the life of the process and released by
/// the system when it ends in any way (exit, crash, kill). Without them, two games on one folder would
/// each overwrite the other's saves. The lock that counts is on the folder itself (flock on its
/// descriptor, on Unix), which no file deleted in it can release; <c>highrise.lock</c> is locked too,
/// says who holds it, and keeps refusing older copies of the game, which look only at it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "highrise.lock";

    FileStream? _stream;
    int _folder;

    DataFolderLock(FileStream? stream, int folder, string path) { _stream = stream; _folder = folder; FilePath = path; }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. Returns null with <paramref name="busy"/> set when
    /// another process holds it; null without it when the folder can't take a lock file at all (the store
    /// then reports the folder itself).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out bool busy, out string? error)
    {
        busy = false;
        string path;
        try
        {
            string dir = Path.GetFullPath(dataDir);
            SafeFile.CreateFolder(dir);
            path = Path.Combine(dir, FileName);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            error = SafeFile.Reason(e);
            return null;
        }
        int folder = LockFolder(Path.GetDirectoryName(path)!, out busy, out error);
        if (busy) return null;
        var stream = SafeFile.TryLock(path, out busy, out error);
        // A folder that takes no files (read-only) is still held by its own lock.
        if (stream == null && (busy || folder < 0))
        {
            Release(folder);
            return null;
        }
        string? fileProblem = stream == null ? error : null;
        if (stream != null)
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is what counts.
            stream.SetLength(0);
            var line = System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId + "\n");
            stream.Write(line);
            stream.Flush();
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { }
        return new DataFolderLock(stream, folder, path) { FileProblem = fileProblem };
    }

    /// <summary>Why <c>highrise.lock</c> could not be used while the folder's own lock holds (null when it is in use).</summary>
    public string? FileProblem { get; private init; }

    /// <summary>
    /// The folder's own lock: its descriptor, or -1 when there is none (not Unix, or the folder can't be
    /// opened, in which case the file's lock alone stands). <paramref name="busy"/> when another holds it.
    /// </summary>
    static int LockFolder(string dir, out bool busy, out string? error)
    {
        busy = false;
        error = null;
        if (OperatingSystem.IsWindows()) return -1;
        int fd;
        try { fd = NativeOpen(dir, OpenReadOnly | OpenCloseOnExec); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
        if (fd < 0)
        {
            error = $"the folder cannot be opened (errno {Marshal.GetLastPInvokeError()})";
            return -1;
        }
        if (NativeFlock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
        int errno = Marshal.GetLastPInvokeError();
        NativeClose(fd);
        busy = errno == WouldBlock;
        error = busy ? "another process holds the folder's lock" : $"the folder cannot be locked (errno {errno})";
        return -1;
    }

    static void Release(int fd)
    {
        if (fd >= 0) NativeClose(fd);
    }

    const int OpenReadOnly = 0, OpenCloseOnExec = 0x80000, LockExclusive = 2, LockNonBlocking = 4, WouldBlock = 11;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int NativeFlock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int NativeClose(int fd);

    public void Dispose()
    {
        var s = _stream;
        _stream = null;
        try { s?.Dispose(); } catch (Exception e) when (SafeFile.IsFileSystemError(e)) { }
        int folder = _folder;
        _folder = -1;
        Release(folder);
    }
}
