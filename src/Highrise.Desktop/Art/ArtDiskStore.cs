using System;
using System.Buffers.Binary;
using System.IO;
using Highrise.Platform;

namespace Highrise.Desktop.Art;

/// <summary>
/// Rasterised art on disk, one file a picture and size (<c>&lt;hash&gt;-&lt;w&gt;x&lt;h&gt;.rgba</c>: a
/// 16-byte header, then the premultiplied pixels), in <c>$XDG_CACHE_HOME/highrise/art</c> (else
/// <c>~/.cache/highrise/art</c>). Reading one back costs a file read instead of an SVG parse and draw.
/// Files are replaced whole through a temporary file and a rename, a link in a file's place is never
/// followed, and a full or read-only disk turns the cache off for the run with one warning.
/// </summary>
internal sealed class ArtDiskStore : IRasterStore
{
    static ReadOnlySpan<byte> Magic => "HRRGBA01"u8;
    const int HeaderBytes = 16;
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
            long expected = HeaderBytes + (long)width * height * 4;
            if (stream.Length != expected) return null; // a damaged or foreign file is drawn again and replaced
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
                return null;
            // Straight into the image's own array: big art is megabytes, and a second copy is garbage the
            // collector may not get to for a long while in a game that otherwise allocates nothing.
            var rgba = new byte[width * height * 4];
            stream.ReadExactly(rgba);
            return new RasterImage(width, height, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(string hash, RasterImage image)
    {
        if (_writesOff) return;
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), image.Height);
        WriteFile(FileFor(hash, image.Width, image.Height), header, image.Rgba);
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

    public void WritePlan(string text) => WriteFile(Path.Combine(Folder, PlanFile), System.Text.Encoding.UTF8.GetBytes(text), Array.Empty<byte>());

    void WriteFile(string file, byte[] head, byte[] body)
    {
        lock (_gate)
        {
            if (_writesOff) return;
            if (!TryReplace(file, head, body, out var error))
            {
                _writesOff = true;
                Log.Warning($"art cache {Folder} is not written this run: {error}");
            }
        }
    }

    /// <summary>Replaces a file whole: a new temporary file beside it (never an existing one), then a rename; a link at the name is refused.</summary>
    static bool TryReplace(string file, byte[] head, byte[] body, out string? error)
    {
        error = null;
        string dir = Path.GetDirectoryName(file)!;
        string tmp = file + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            Directory.CreateDirectory(dir);
            var info = new FileInfo(file);
            if (info.LinkTarget is not null) { error = $"{file} is a link"; return false; }
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(head);
                stream.Write(body);
            }
            File.Move(tmp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }
}
