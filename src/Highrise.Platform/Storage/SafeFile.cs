using System;
using System.IO;
using System.Threading;

namespace Highrise.Platform;

/// <summary>
/// The one way the game and its host write files (preferences, log, lock, report, and any later file
/// of the data folder), by the same rules everywhere:
/// <list type="bullet">
/// <item>a symbolic link at the destination is never followed: it is refused with a clear reason;</item>
/// <item>a file is replaced through a temporary file beside it (created exclusively, so a link planted
/// at that name is not followed either), synced to disk and renamed over the old one, so a reader or a
/// crash sees the old file or the new one, never half of one;</item>
/// <item>a replaced file keeps its permissions; a new file is made readable and writable by its user
/// only (0600) and a new folder usable by its user only (0700), whatever the umask;</item>
/// <item>every failure (disk full, read-only, a folder where the file belongs, …) comes back as a
/// readable reason and nothing throws; a half-written file is removed.</item>
/// </list>
/// The folder itself may be a link (a data folder moved to another disk); only the files are checked.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Temporary files are named <c>&lt;file&gt;.tmp-&lt;process&gt;-&lt;n&gt;</c>.</summary>
    public const string TempMarker = ".tmp-";

    static int _nextTemp;

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (IsFileSystemError(e)) { return false; }
    }

    /// <summary>Why <paramref name="path"/> must not be written, or null when it may: a link or a folder.</summary>
    public static string? Refusal(string path)
    {
        if (IsLink(path)) return $"{path} is a symbolic link, which is not followed";
        if (Directory.Exists(path)) return $"{path} is a folder";
        return null;
    }

    /// <summary>A temporary name beside <paramref name="path"/>, unique to this process.</summary>
    public static string TempPathFor(string path) =>
        path + TempMarker + Environment.ProcessId + "-" + Interlocked.Increment(ref _nextTemp);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> atomically. With <paramref name="sync"/>
    /// the data reaches the disk before the rename (a power cut keeps one whole version).
    /// </summary>
    public static bool TryReplace(string path, ReadOnlySpan<byte> data, out string? error, bool sync = true)
    {
        error = Refusal(path);
        if (error != null) return false;
        string temp = TempPathFor(path);
        try
        {
            using (var fs = CreateNewPrivate(temp))
            {
                // The player's own choice of permissions survives the save.
                if (!OperatingSystem.IsWindows() && File.Exists(path))
                    File.SetUnixFileMode(fs.SafeFileHandle, File.GetUnixFileMode(path));
                fs.Write(data);
                if (sync) fs.Flush(flushToDisk: true);
            }
            // rename(2) replaces a link that appeared meanwhile instead of writing through it.
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            error = Reason(e);
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> holding <paramref name="data"/>, only if no file (or link) has that
    /// name; <paramref name="existed"/> tells a name already taken from a real failure.
    /// </summary>
    public static bool TryCreateNew(string path, ReadOnlySpan<byte> data, out bool existed, out string? error)
    {
        // Only probes and small files come here: the copy the delegate needs costs nothing that matters.
        byte[] bytes = data.ToArray();
        return TryWriteNew(path, to => to.Write(bytes), out existed, out error);
    }

    /// <summary>Copies <paramref name="source"/> to a new file <paramref name="path"/> (see <see cref="TryCreateNew"/>).</summary>
    public static bool TryCopyNew(string source, string path, out bool existed, out string? error)
    {
        existed = false;
        using var handle = TryOpenRegular(source, out _, out bool missing, out error);
        if (handle is null)
        {
            error ??= missing ? $"{source} does not exist" : null;
            return false;
        }
        return TryWriteNew(path, to =>
        {
            using var from = new FileStream(handle, FileAccess.Read, 1);
            from.CopyTo(to);
        }, out existed, out error);
    }

    /// <summary>A new file only the user can read and write, whatever the umask; never through a link (O_EXCL).</summary>
    static FileStream CreateNewPrivate(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>Creates <paramref name="dir"/> and any missing parents, each usable by the user only (0700); throws as Directory.CreateDirectory does.</summary>
    public static void CreateFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dir); return; }
        // Directory.CreateDirectory gives its mode to the last folder only: each missing one is made here.
        string full = Path.GetFullPath(dir);
        var missing = new System.Collections.Generic.Stack<string>();
        for (string? d = full; !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = Path.GetDirectoryName(d)) missing.Push(d);
        while (missing.Count > 0)
            Directory.CreateDirectory(missing.Pop(), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary><see cref="CreateFolder"/>, a failure given as its reason.</summary>
    public static bool TryCreateFolder(string dir, out string? error)
    {
        try
        {
            CreateFolder(dir);
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            error = Reason(e);
            return false;
        }
    }

    /// <summary>Creates <paramref name="path"/> only if the name is free, fills it and flushes it to disk; a failed fill leaves no file.</summary>
    static bool TryWriteNew(string path, Action<FileStream> fill, out bool existed, out string? error)
    {
        existed = false;
        FileStream fs;
        try { fs = CreateNewPrivate(path); }
        catch (Exception e) when (IsFileSystemError(e))
        {
            existed = File.Exists(path) || Directory.Exists(path) || IsLink(path);
            error = existed ? $"{path} already exists" : Reason(e);
            return false;
        }
        try
        {
            using (fs)
            {
                fill(fs);
                fs.Flush(flushToDisk: true);
            }
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            error = Reason(e);
            TryDelete(path);
            return false;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it private to the user; a link, folder, pipe
    /// or device there is refused (and the open never waits on a pipe).
    /// </summary>
    public static FileStream? TryOpenAppend(string path, out string? error)
    {
        error = Refusal(path);
        if (error != null) return null;
        return OpenRegularForWrite(path, append: true, out _, out error);
    }

    /// <summary>
    /// Takes the advisory lock file <paramref name="path"/>: flock(LOCK_EX | LOCK_NB), as .NET's own
    /// exclusive open does on Linux. The lock lasts while the stream is open and goes with the process,
    /// however it ends. <paramref name="busy"/> is true when another process holds it. Only a regular
    /// file is taken.
    /// </summary>
    public static FileStream? TryLock(string path, out bool busy, out string? error)
    {
        busy = false;
        error = Refusal(path);
        if (error != null) return null;
        return OpenRegularForWrite(path, append: false, out busy, out error);
    }

    /// <summary>
    /// Moves a damaged <paramref name="path"/> out of the way as <c>&lt;name&gt;.corrupt-yyyyMMdd-HHmmss</c>
    /// (a suffix added when that name is taken), so it is kept for a person to look at and read only once.
    /// The name it was given, or null with the reason.
    /// </summary>
    public static string? TrySetAside(string path, out string? error)
    {
        string stamp = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n <= 10; n++)
        {
            string to = n == 1 ? stamp : stamp + "-" + n;
            if (File.Exists(to) || Directory.Exists(to) || IsLink(to)) continue;
            try
            {
                File.Move(path, to, overwrite: false);
                error = null;
                return to;
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                if (File.Exists(to)) continue;
                error = Reason(e);
                return null;
            }
        }
        error = $"the names {stamp} to -10 are taken";
        return null;
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileSystemError(e)) { }
    }

    /// <summary>The exceptions the file system throws for a path it cannot serve.</summary>
    public static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>The failure in words; never empty.</summary>
    public static string Reason(Exception e) =>
        string.IsNullOrWhiteSpace(e.Message) ? e.GetType().Name : e.Message.Trim();
}
