using System;
using System.IO;
using System.Text;
using System.Text.Json;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The window as the player left it: fullscreen or not, and the size and place of the window when it
/// is not fullscreen. Kept in the host's own file, <c>window.json</c> in the data folder, beside the
/// preferences (which hold the game's keys only).
/// </summary>
public sealed record WindowState(bool Fullscreen, int Width, int Height, int? X, int? Y)
{
    public const string FileName = "window.json";

    /// <summary>The saved state, or null when there is none or it can't be read (then the defaults apply).</summary>
    public static WindowState? Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            if (new FileInfo(path).Length > 4096) throw new InvalidDataException("too big");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            bool full = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            int w = Side(root, "width"), h = Side(root, "height");
            int? x = Coordinate(root, "x"), y = Coordinate(root, "y");
            return new WindowState(full, w, h, x, y);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                                      or InvalidOperationException or FormatException)
        {
            Log.Info($"window state {path} ignored: {e.Message}");
            return null;
        }
    }

    static int Side(JsonElement root, string name)
    {
        int v = root.GetProperty(name).GetInt32();
        if (v < Cli.CommandLine.MinSide || v > Cli.CommandLine.MaxSide) throw new InvalidDataException($"{name} {v} is out of range");
        return v;
    }

    static int? Coordinate(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Math.Abs(n) < 1_000_000
            ? n : null;

    /// <summary>Writes the state through a temporary file renamed over the old one; a failure is logged, never thrown.</summary>
    public bool Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        var json = new StringBuilder();
        json.Append("{\"fullscreen\":").Append(Fullscreen ? "true" : "false")
            .Append(",\"width\":").Append(Width).Append(",\"height\":").Append(Height);
        if (X is int x && Y is int y) json.Append(",\"x\":").Append(x).Append(",\"y\":").Append(y);
        json.Append("}\n");
        if (AtomicFile.TryReplace(path, Encoding.UTF8.GetBytes(json.ToString()), out var error)) return true;
        Log.Warning($"cannot save the window state to {path}: {error}");
        return false;
    }
}

/// <summary>Whole-file replacement that never follows a symbolic link and never leaves half a file.</summary>
internal static class AtomicFile
{
    public static bool TryReplace(string path, byte[] data, out string? error)
    {
        error = null;
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            if (new FileInfo(path).LinkTarget != null) { error = $"{path} is a symbolic link, which is not followed"; return false; }
            if (Directory.Exists(path)) { error = $"{path} is a folder"; return false; }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
            // CreateNew: a link planted at the temporary name is not written through either.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
