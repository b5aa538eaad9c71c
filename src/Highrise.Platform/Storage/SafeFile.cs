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
/// <item>every failure (disk full, read-only, a folder where the file belongs, …) comes back as a
/// readable reason and nothing throws; a half-written file is removed.</item>
/// </list>
/// The folder itself may be a link (a data folder moved to another disk); only the files are checked.
/// </summary>
public static class SafeFile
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
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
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
    public static bool TryCopyNew(string source, string path, out bool existed, out string? error) =>
        TryWriteNew(path, to =>
        {
            using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            from.CopyTo(to);
        }, out existed, out error);

    /// <summary>Creates <paramref name="path"/> only if the name is free, fills it and flushes it to disk; a failed fill leaves no file.</summary>
    static bool TryWriteNew(string path, Action<FileStream> fill, out bool existed, out string? error)
    {
        existed = false;
        FileStream fs;
        try { fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None); }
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

    /// <summary>Opens <paramref name="path"/> for appending, creating it; a link or folder there is refused.</summary>
    public static FileStream? TryOpenAppend(string path, out string? error)
    {
        error = Refusal(path);
        if (error != null) return null;
        try
        {
            return OpenUnlinked(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, out error);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            error = Reason(e);
            return null;
        }
    }

    /// <summary>
    /// Takes the advisory lock file <paramref name="path"/>: an exclusive open, which .NET turns into
    /// flock(LOCK_EX | LOCK_NB) on Linux. The lock lasts while the stream is open and goes with the
    /// process, however it ends. <paramref name="busy"/> is true when another process holds it.
    /// </summary>
    public static FileStream? TryLock(string path, out bool busy, out string? error)
    {
        busy = false;
        error = Refusal(path);
        if (error != null) return null;
        try
        {
            return OpenUnlinked(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, out error);
        }
        catch (IOException e) when (File.Exists(path) && !IsLink(path))
        {
            busy = true;
            error = Reason(e);
            return null;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            error = Reason(e);
            return null;
        }
    }

    /// <summary>Opens <paramref name="path"/>; a link made between the check and the open would have been followed, so it is given back.</summary>
    static FileStream? OpenUnlinked(string path, FileMode mode, FileAccess access, FileShare share, out string? error)
    {
        var fs = new FileStream(path, mode, access, share);
        if (IsLink(path))
        {
            fs.Dispose();
            error = $"{path} is a symbolic link, which is not followed";
            return null;
        }
        error = null;
        return fs;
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
