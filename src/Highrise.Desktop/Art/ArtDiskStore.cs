using System;
using System.IO;
using Highrise.Platform;

namespace Highrise.Desktop.Art;

/// <summary>
/// Rasterised art on disk, one file a picture and size (<c>&lt;hash&gt;-&lt;w&gt;x&lt;h&gt;.rgba</c>: the
/// premultiplied pixels, nothing else), in <c>$XDG_CACHE_HOME/highrise/art</c> (else
/// <c>~/.cache/highrise/art</c>). Reading one back costs a file read instead of an SVG parse and draw.
/// Files are written through <see cref="SafeFile"/> (a temporary file and a rename, a link in a file's
/// place never followed), and a full or read-only disk turns the cache off for the run with one warning.
/// The folder is bounded: every picture read or written is stamped with the time of use, and once the
/// files pass <see cref="CapBytes"/> the least recently used go first, so the most recent window sizes
/// are kept. The pictures this run has used are never removed (one window size's art fits well under
/// the cap).
/// </summary>
internal sealed class ArtDiskStore : IRasterStore
{
    public const string PlanFile = "art-plan.txt";
    const string Suffix = ".rgba";
    /// <summary>The art files kept at most, all window sizes together (a size needs 130 to 490 MB).</summary>
    public const long CapBytes = 1024L * 1024 * 1024;

    readonly object _gate = new();
    bool _writesOff;
    bool _refusalTold;
    readonly long _cap;
    readonly Func<DateTime> _clock;
    readonly DateTime _openedAt;
    /// <summary>The folder's size as last measured plus what was written since; -1 until measured.</summary>
    long _bytes = -1;
    /// <summary>Measure and prune again once <see cref="_bytes"/> passes this.</summary>
    long _pruneAt;

    public string Folder { get; }

    /// <summary>A store in <paramref name="folder"/>; tests give a smaller cap and their own clock (UTC).</summary>
    public ArtDiskStore(string folder, long capBytes = CapBytes, Func<DateTime>? clock = null)
    {
        Folder = folder;
        _cap = capBytes;
        _clock = clock ?? (() => DateTime.UtcNow);
        _openedAt = _clock();
    }

    /// <summary>The art cache folder: under XDG_CACHE_HOME, else ~/.cache; null when neither is known.</summary>
    public static string? DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? root = environment("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
        {
            string? home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrWhiteSpace(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "highrise", "art");
    }

    internal string FileFor(string hash, int w, int h) => Path.Combine(Folder, $"{hash}-{w}x{h}.rgba");

    public RasterImage? TryRead(string hash, int width, int height)
    {
        byte[]? none = null;
        // Straight into the image's own array: big art is megabytes, and a second copy is garbage the
        // collector may not get to for a long while in a game that otherwise allocates nothing.
        // (a new buffer is made of exactly the picture's size, so the image owns all of it)
        return TryReadInto(hash, width, height, ref none);
    }

    public void Write(string hash, RasterImage image) => TryWrite(hash, image);

    public bool TryWrite(string hash, RasterImage image) =>
        WriteFile(FileFor(hash, image.Width, image.Height), image.Rgba, image.Width * image.Height * 4);

    public bool Has(string hash, int width, int height)
    {
        try
        {
            var info = new FileInfo(FileFor(hash, width, height));
            if (!info.Exists || info.Length != (long)width * height * 4 || info.Attributes.HasFlag(FileAttributes.ReparsePoint)) return false;
            Used(info.FullName);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            return false;
        }
    }

    public RasterImage? TryReadInto(string hash, int width, int height, ref byte[]? buffer)
    {
        string file = FileFor(hash, width, height);
        int length = width * height * 4;
        // Only a regular file is opened (a link, pipe or device in its place is refused without waiting).
        using var handle = SafeFile.TryOpenRegular(file, out long size, out bool missing, out string? error);
        if (handle is null)
        {
            if (!missing) Refused(error);
            return null;
        }
        // The name carries the size, so the length is the whole check; a cut-off file is drawn again and replaced.
        if (size != length) return null;
        try
        {
            if (buffer is null || buffer.Length < length) buffer = new byte[length];
            if (SafeFile.ReadAt(handle, buffer.AsSpan(0, length)) != length) return null;
            Used(file);
            return RasterImage.Over(width, height, buffer);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            return null;
        }
    }

    /// <summary>The saved plan is a few kilobytes; a bigger file is not one.</summary>
    public const int MaxPlanBytes = 1024 * 1024;

    /// <summary>The saved plan's text, or null when there is none yet or it can't be used (the plan only saves time).</summary>
    public string? ReadPlan()
    {
        string file = Path.Combine(Folder, PlanFile);
        var bytes = SafeFile.TryReadBounded(file, MaxPlanBytes, out bool missing, out string? error);
        if (bytes is null)
        {
            if (!missing) Log.Warning($"art plan ignored: {error}; pictures are sized as they are drawn");
            return null;
        }
        return new System.Text.UTF8Encoding(false).GetString(bytes);
    }

    /// <summary>An entry that is not a regular file is drawn again; said once a run.</summary>
    void Refused(string? error)
    {
        lock (_gate)
        {
            if (_refusalTold) return;
            _refusalTold = true;
        }
        Log.Warning($"art cache: {error}; that picture is drawn again");
    }

    public void WritePlan(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        WriteFile(Path.Combine(Folder, PlanFile), bytes, bytes.Length);
    }

    bool WriteFile(string file, byte[] data, int length)
    {
        lock (_gate)
        {
            if (_writesOff) return false;
            string? error;
            try { SafeFile.CreateFolder(Folder); }
            catch (Exception e) when (SafeFile.IsFileSystemError(e)) { Off(SafeFile.Reason(e)); return false; }
            // A cache needs no sync to disk: a file lost in a power cut is drawn again.
            if (!SafeFile.TryReplace(file, data.AsSpan(0, length), out error, sync: false))
            {
                Off(error);
                return false;
            }
            if (file.EndsWith(Suffix, StringComparison.Ordinal))
            {
                Used(file); // the file system's own stamp may lag the clock this run started by
                if (_bytes >= 0) _bytes += length;
                if (_bytes < 0 || _bytes > _pruneAt) Prune();
            }
            return true;
        }
    }

    /// <summary>Stamps a picture as used now, so it is among the last to go.</summary>
    void Used(string file)
    {
        try { File.SetLastWriteTimeUtc(file, _clock()); }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { } // a read-only cache is pruned by nobody
    }

    /// <summary>Total size of the art files in the folder now.</summary>
    internal long Size()
    {
        long total = 0;
        try
        {
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles("*" + Suffix))
                if (!f.Attributes.HasFlag(FileAttributes.ReparsePoint)) total += f.Length;
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { }
        return total;
    }

    /// <summary>
    /// Once the folder is over the cap, removes the least recently used art files until it is under seven
    /// eighths of it, sparing those this run has used. Called under the gate as writes pass the cap.
    /// </summary>
    internal void Prune()
    {
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(Folder).GetFiles("*" + Suffix);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { return; }
        long total = 0;
        foreach (var f in files) total += f.Length;
        long before = total;
        int removed = 0;
        if (total > _cap)
        {
            // Down to seven eighths, so the next pictures do not each start a prune of their own.
            long goal = _cap - _cap / 8;
            Array.Sort(files, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            foreach (var f in files)
            {
                if (total <= goal) break;
                if (f.LastWriteTimeUtc >= _openedAt) break; // this run's art, and everything newer
                long length = f.Length;
                try { f.Delete(); }
                catch (Exception e) when (SafeFile.IsFileSystemError(e)) { continue; }
                total -= length;
                removed++;
            }
        }
        _bytes = total;
        // This run's art alone may pass the cap: then look again only after another eighth of it.
        _pruneAt = total <= _cap ? _cap : total + _cap / 8;
        if (removed > 0)
            Log.Info($"art cache: {removed} older pictures removed ({(before - total) / 1048576.0:0} MB), {total / 1048576.0:0} MB kept under the cap of {_cap / 1048576} MB");
    }

    void Off(string? error)
    {
        _writesOff = true;
        Log.Warning($"art cache {Folder} is not written this run: {error}");
    }
}
