using System;
using System.IO;

namespace Highrise.Platform;

/// <summary>
/// One running game per data folder: an advisory lock on <c>highrise.lock</c> in the folder, held for
/// the life of the process and released by the system when it ends in any way (exit, crash, kill).
/// Without it, two games on one folder would each overwrite the other's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "highrise.lock";

    FileStream? _stream;

    DataFolderLock(FileStream stream, string path) { _stream = stream; FilePath = path; }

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
        var stream = SafeFile.TryLock(path, out busy, out error);
        if (stream == null) return null;
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is what counts.
            stream.SetLength(0);
            var line = System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId + "\n");
            stream.Write(line);
            stream.Flush();
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { }
        return new DataFolderLock(stream, path);
    }

    public void Dispose()
    {
        var s = _stream;
        _stream = null;
        try { s?.Dispose(); } catch (Exception e) when (SafeFile.IsFileSystemError(e)) { }
    }
}
