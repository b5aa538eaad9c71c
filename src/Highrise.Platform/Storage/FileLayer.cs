using System;
using System.IO;

namespace Highrise.Platform;

/// <summary>
/// The file operations of the preference store, gathered so a test can make any of them fail the way a
/// full or broken disk would. The real layer goes through <see cref="SafeFile"/>.
/// </summary>
public class FileLayer
{
    public static readonly FileLayer Real = new();

    public virtual bool TryReplace(string path, ReadOnlySpan<byte> data, out string? error) =>
        SafeFile.TryReplace(path, data, out error);

    public virtual bool TryCopyNew(string source, string path, out bool existed, out string? error) =>
        SafeFile.TryCopyNew(source, path, out existed, out error);

    /// <summary>Proves a file can be made in <paramref name="dir"/> (then removes it).</summary>
    public virtual bool TryProbe(string dir, out string? error)
    {
        string probe = SafeFile.TempPathFor(Path.Combine(dir, PrefsStore.FileName));
        if (!SafeFile.TryCreateNew(probe, ReadOnlySpan<byte>.Empty, out _, out error)) return false;
        SafeFile.TryDelete(probe);
        return true;
    }

    /// <summary>
    /// Up to <paramref name="budget"/> bytes from the start of the file; <paramref name="length"/> is its
    /// whole size. Null when there is no file (<paramref name="missing"/>) or it is refused: only a regular
    /// file is read (see <see cref="SafeFile.TryReadPrefix"/>).
    /// </summary>
    public virtual byte[]? ReadPrefix(string path, long budget, out long length, out bool missing, out string? error) =>
        SafeFile.TryReadPrefix(path, budget, out length, out missing, out error);
}
