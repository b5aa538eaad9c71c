using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Highrise.Platform;

/// <summary>
/// The one way the game and its host read their own files (preferences, leaderboard, window state, art
/// cache, art plan), and open the log and the lock. Only a regular file is taken: a symbolic link, a
/// named pipe, a device, a socket or a folder in a file's place is refused with a reason, and the open
/// itself never waits (a pipe with no writer would otherwise hold the start for ever). A file bigger than
/// the caller's limit is refused before anything is read, so a damaged or planted file cannot fill the
/// memory.
/// </summary>
/// <remarks>
/// On Linux the file is opened with O_NOFOLLOW | O_NONBLOCK and its type and size are taken from the
/// open descriptor (statx), so nothing can be swapped in between the check and the read. Elsewhere the
/// path is checked first and then opened, which leaves that window open.
/// </remarks>
public static partial class SafeFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file. <paramref name="missing"/>
    /// tells "there is no such file" (not a problem: nothing saved yet) from a refusal.
    /// </summary>
    public static SafeFileHandle? TryOpenRegular(string path, out long length, out bool missing, out string? error) =>
        TryOpenRegular(path, Native.ReadOnly, out length, out missing, out error);

    /// <summary>
    /// The whole of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes; null with <paramref name="missing"/> or a reason otherwise.
    /// </summary>
    public static byte[]? TryReadBounded(string path, long maxBytes, out bool missing, out string? error)
    {
        var data = TryReadPrefix(path, maxBytes, out long length, out missing, out error);
        if (data is null) return null;
        if (length > maxBytes)
        {
            error = $"{path} is {length} bytes, over the limit of {maxBytes}";
            return null;
        }
        return data;
    }

    /// <summary>
    /// Up to <paramref name="budget"/> bytes from the start of the regular file <paramref name="path"/>;
    /// <paramref name="length"/> is its whole size (bigger than what was read when it is over the budget).
    /// </summary>
    public static byte[]? TryReadPrefix(string path, long budget, out long length, out bool missing, out string? error)
    {
        using var handle = TryOpenRegular(path, out length, out missing, out error);
        if (handle is null) return null;
        try
        {
            var buffer = new byte[(int)Math.Min(length, Math.Min(budget, Array.MaxLength))];
            int got = ReadAt(handle, buffer);
            return got == buffer.Length ? buffer : buffer.AsSpan(0, got).ToArray();
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            error = $"{path} cannot be read: {Reason(e)}";
            return null;
        }
    }

    /// <summary>Fills <paramref name="into"/> from the start of the file; fewer bytes when the file ends first.</summary>
    public static int ReadAt(SafeFileHandle handle, Span<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = RandomAccess.Read(handle, into[got..], got);
            if (n == 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing (creating it private to the user), refusing anything but
    /// a regular file; with <paramref name="append"/> writes go to its end, without it the file is opened
    /// for reading and writing and locked (<paramref name="busy"/>: another process holds the lock). The
    /// open never waits.
    /// </summary>
    static FileStream? OpenRegularForWrite(string path, bool append, out bool busy, out string? error)
    {
        busy = false;
        int flags = (append ? Native.WriteOnly | Native.Append : Native.ReadWrite) | Native.Create;
        SafeFileHandle? handle;
        try { handle = TryOpenRegular(path, flags, out _, out _, out error); }
        catch (IOException e) when (!append)
        {
            // The checked open's exclusive open: a lock held elsewhere.
            busy = true;
            error = $"{path}: {Reason(e)}";
            return null;
        }
        if (handle is null) return null;
        try
        {
            if (!append && Native.Usable && !Native.TryLock(handle, out busy, out string? why))
            {
                handle.Dispose();
                error = $"{path}: {why}";
                return null;
            }
            var fs = new FileStream(handle, append ? FileAccess.Write : FileAccess.ReadWrite, 1);
            if (append) fs.Seek(0, SeekOrigin.End);
            return fs;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            handle.Dispose();
            error = $"{path}: {Reason(e)}";
            return null;
        }
    }

    static SafeFileHandle? TryOpenRegular(string path, int flags, out long length, out bool missing, out string? error)
    {
        length = 0;
        missing = false;
        if (Native.Usable)
        {
            try { return Native.Open(path, flags, out length, out missing, out error); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { Native.Usable = false; }
        }
        return OpenChecked(path, flags, out length, out missing, out error);
    }

    /// <summary>Where the system calls are not at hand: the path is checked, then opened.</summary>
    static SafeFileHandle? OpenChecked(string path, int flags, out long length, out bool missing, out string? error)
    {
        length = 0;
        missing = false;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) { error = $"{path} is a symbolic link, which is not followed"; return null; }
            if (Directory.Exists(path)) { error = $"{path} is a folder"; return null; }
            bool create = (flags & Native.Create) != 0;
            if (!info.Exists && !create) { missing = true; error = null; return null; }
            var handle = File.OpenHandle(path, create ? FileMode.OpenOrCreate : FileMode.Open,
                flags == Native.ReadOnly ? FileAccess.Read : flags == (Native.ReadWrite | Native.Create) ? FileAccess.ReadWrite : FileAccess.Write,
                flags == (Native.ReadWrite | Native.Create) ? FileShare.None : FileShare.ReadWrite);
            length = RandomAccess.GetLength(handle);
            error = null;
            return handle;
        }
        catch (IOException e) when (flags == (Native.ReadWrite | Native.Create) && e is not (FileNotFoundException or DirectoryNotFoundException)
                                    && File.Exists(path))
        {
            throw; // held by another process: the caller tells it apart
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            missing = e is FileNotFoundException or DirectoryNotFoundException;
            error = missing ? null : $"{path}: {Reason(e)}";
            return null;
        }
    }

    /// <summary>open(2) and statx(2) through libc. Flag values are Linux's; O_NOFOLLOW differs on ARM and POWER.</summary>
    static class Native
    {
        public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 0x40;
        public const int Append = 0x400;
        const int NoCtty = 0x100, NonBlock = 0x800, CloseOnExec = 0x80000;
        static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le
            ? 0x8000 : 0x20000;

        const int ENOENT = 2, ENXIO = 6, EWOULDBLOCK = 11, EINTR = 4, ELOOP = 40;
        const int AtEmptyPath = 0x1000;
        const uint StatxType = 0x1, StatxSize = 0x200;
        const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000, Pipe = 0x1000, CharDevice = 0x2000,
            BlockDevice = 0x6000, Socket = 0xC000;
        const int LockExclusive = 2, LockNoWait = 4;

        public static bool Usable = OperatingSystem.IsLinux();

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int SysStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        static extern int SysFlock(int fd, int operation);

        /// <summary>The open descriptor of a regular file, or null with the reason; never blocks.</summary>
        public static SafeFileHandle? Open(string path, int flags, out long length, out bool missing, out string? error)
        {
            length = 0;
            missing = false;
            int fd;
            do fd = SysOpen(path, flags | NoFollow | NonBlock | NoCtty | CloseOnExec, 0x180 /* 0600 */);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                missing = errno == ENOENT;
                error = errno switch
                {
                    ENOENT => null,
                    ELOOP => $"{path} is a symbolic link, which is not followed",
                    // A pipe opened for writing with no reader, or a device with nothing behind it.
                    ENXIO => $"{path} is not a regular file (a pipe or device)",
                    _ => $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}",
                };
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var stat = new byte[256];
            if (SysStatx(fd, "", AtEmptyPath, StatxType | StatxSize, stat) != 0)
            {
                error = $"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
                handle.Dispose();
                return null;
            }
            int type = BitConverter.ToUInt16(stat, 28) & TypeMask;
            if (type != Regular)
            {
                error = $"{path} is {type switch
                {
                    Folder => "a folder",
                    Pipe => "a named pipe",
                    CharDevice or BlockDevice => "a device",
                    Socket => "a socket",
                    _ => "not a regular file",
                }}, not a regular file";
                handle.Dispose();
                return null;
            }
            length = (long)BitConverter.ToUInt64(stat, 40);
            error = null;
            return handle;
        }

        /// <summary>
        /// flock(LOCK_EX | LOCK_NB), the lock .NET's own exclusive open takes, so games of any version
        /// exclude each other. <paramref name="busy"/>: another process holds it.
        /// </summary>
        public static bool TryLock(SafeFileHandle handle, out bool busy, out string? error)
        {
            busy = false;
            error = null;
            if (SysFlock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            busy = errno == EWOULDBLOCK;
            error = busy ? "it is locked by another process" : Marshal.GetPInvokeErrorMessage(errno);
            return false;
        }
    }
}
