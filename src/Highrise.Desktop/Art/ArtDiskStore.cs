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
/// </summary>
internal sealed class ArtDiskStore : IRasterStore
{
    public const string PlanFile = "art-plan.txt";

    readonly object _gate = new();
    bool _writesOff;

    public string Folder { get; }

    public ArtDiskStore(string folder) { Folder = folder; }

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
        string file = FileFor(hash, width, height);
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // The name carries the size, so the length is the whole check; a cut-off file is drawn again and replaced.
            if (stream.Length != (long)width * height * 4) return null;
            // Straight into the image's own array: big art is megabytes, and a second copy is garbage the
            // collector may not get to for a long while in a game that otherwise allocates nothing.
            var rgba = new byte[width * height * 4];
            stream.ReadExactly(rgba);
            return new RasterImage(width, height, rgba);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            return null;
        }
    }

    public void Write(string hash, RasterImage image) => TryWrite(hash, image);

    public bool TryWrite(string hash, RasterImage image) =>
        WriteFile(FileFor(hash, image.Width, image.Height), image.Rgba, image.Width * image.Height * 4);

    public bool Has(string hash, int width, int height)
    {
        try
        {
            var info = new FileInfo(FileFor(hash, width, height));
            return info.Exists && info.Length == (long)width * height * 4 && !info.Attributes.HasFlag(FileAttributes.ReparsePoint);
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
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length != length) return null;
            if (buffer is null || buffer.Length < length) buffer = new byte[length];
            stream.ReadExactly(buffer, 0, length);
            return RasterImage.Over(width, height, buffer);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            return null;
        }
    }

    /// <summary>The saved plan's text, or null when there is none yet.</summary>
    public string? ReadPlan()
    {
        try
        {
            string file = Path.Combine(Folder, PlanFile);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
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
            try { Directory.CreateDirectory(Folder); }
            catch (Exception e) when (SafeFile.IsFileSystemError(e)) { Off(SafeFile.Reason(e)); return false; }
            // A cache needs no sync to disk: a file lost in a power cut is drawn again.
            if (SafeFile.TryReplace(file, data.AsSpan(0, length), out error, sync: false)) return true;
            Off(error);
            return false;
        }
    }

    void Off(string? error)
    {
        _writesOff = true;
        Log.Warning($"art cache {Folder} is not written this run: {error}");
    }
}
