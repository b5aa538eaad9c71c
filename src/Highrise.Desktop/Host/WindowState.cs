using System;
using System.Collections.Generic;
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

    /// <summary>A state is some 80 bytes; anything much bigger is not ours.</summary>
    public const int MaxBytes = 4096;

    /// <summary>
    /// The saved state, or null when there is none or it can't be read (then the defaults apply). Only a
    /// regular file of at most <see cref="MaxBytes"/> is read; one that is damaged is set aside once
    /// (window.json.corrupt-STAMP) with a word in the log.
    /// </summary>
    public static WindowState? Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        var bytes = SafeFile.TryReadBounded(path, MaxBytes, out bool missing, out string? error);
        if (bytes is null)
        {
            if (!missing) Log.Warning($"window state ignored: {error}");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            bool full = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            int w = Side(root, "width"), h = Side(root, "height");
            int? x = Coordinate(root, "x"), y = Coordinate(root, "y");
            return new WindowState(full, w, h, x, y);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException
                                      or KeyNotFoundException)
        {
            Log.Warning(SafeFile.TrySetAside(path, out string? why) is { } kept
                ? $"window state {path} was damaged ({e.Message}); the defaults apply and the original is kept as {kept}"
                : $"window state {path} was damaged ({e.Message}); the defaults apply (it could not be set aside: {why})");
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

    /// <summary>Writes the state through <see cref="SafeFile"/> (temp, rename, no links followed); a failure is logged, never thrown.</summary>
    public bool Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        var json = new StringBuilder();
        json.Append("{\"fullscreen\":").Append(Fullscreen ? "true" : "false")
            .Append(",\"width\":").Append(Width).Append(",\"height\":").Append(Height);
        if (X is int x && Y is int y) json.Append(",\"x\":").Append(x).Append(",\"y\":").Append(y);
        json.Append("}\n");
        string? error;
        try { SafeFile.CreateFolder(dataDir); }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { Log.Warning($"cannot save the window state to {path}: {e.Message}"); return false; }
        if (SafeFile.TryReplace(path, Encoding.UTF8.GetBytes(json.ToString()), out error)) return true;
        Log.Warning($"cannot save the window state to {path}: {error}");
        return false;
    }
}
