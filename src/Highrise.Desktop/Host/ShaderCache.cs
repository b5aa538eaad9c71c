using System;
using System.IO;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The GL driver's shader cache (Mesa's), kept in the game's cache folder. Mesa maps its cache files
/// into memory, so a disk that fills under them kills the process with SIGBUS instead of failing a
/// write; the cache is therefore turned off, with one warning, when the folder cannot be written or has
/// less than <see cref="MinFreeBytes"/> free, and bounded to <see cref="MaxSize"/> otherwise. Read by the
/// driver when the first GL context is made, so it is set before the window exists; other drivers
/// ignore it. A user's own setting of the driver's variables stands.
/// </summary>
internal static class ShaderCache
{
    public const string DirVariable = "MESA_SHADER_CACHE_DIR", DisableVariable = "MESA_SHADER_CACHE_DISABLE",
        MaxSizeVariable = "MESA_SHADER_CACHE_MAX_SIZE";
    /// <summary>The names older Mesa releases read.</summary>
    const string OldDirVariable = "MESA_GLSL_CACHE_DIR", OldDisableVariable = "MESA_GLSL_CACHE_DISABLE";
    /// <summary>The driver keeps its cache under this size (the game's few shaders need far less).</summary>
    public const string MaxSize = "64M";
    /// <summary>Less free space than this (four times the cache's bound) counts as nearly full.</summary>
    public const long MinFreeBytes = 256L * 1024 * 1024;
    public const string FolderName = "gl-shaders";

    /// <summary>The shader cache's folder beside the art cache's (both under the game's cache folder).</summary>
    public static string? FolderBeside(string? artFolder) =>
        artFolder is null || Path.GetDirectoryName(artFolder) is not { Length: > 0 } root ? null : Path.Combine(root, FolderName);

    /// <summary>
    /// Points the driver at <paramref name="folder"/> or turns its cache off. Returns the folder in use,
    /// or null when the cache is off or the user's setting stands (<paramref name="why"/> says which).
    /// </summary>
    public static string? Apply(string? folder, Func<string, string?> environment, out string why,
        Func<string, long>? freeBytes = null, Action<string, string>? set = null)
    {
        set ??= DisplayCheck.SetEnv;
        freeBytes ??= FreeBytes;
        foreach (var v in new[] { DirVariable, DisableVariable, OldDirVariable, OldDisableVariable })
        {
            if (string.IsNullOrWhiteSpace(environment(v))) continue;
            why = $"{v} is set by the user";
            return null;
        }
        string? problem = Usable(folder, freeBytes);
        if (problem != null)
        {
            set(DisableVariable, "true");
            set(OldDisableVariable, "true");
            why = problem;
            Log.Warning($"the GL driver's shader cache is off: {problem}");
            return null;
        }
        set(DirVariable, folder!);
        set(OldDirVariable, folder!);
        if (string.IsNullOrWhiteSpace(environment(MaxSizeVariable))) set(MaxSizeVariable, MaxSize);
        why = "in the game's cache folder";
        return folder;
    }

    /// <summary>Null when the folder takes files and has room; otherwise what is wrong.</summary>
    static string? Usable(string? folder, Func<string, long> freeBytes)
    {
        if (folder is null) return "no cache folder is known (HOME and XDG_CACHE_HOME are unset)";
        if (!SafeFile.TryCreateFolder(folder, out string? error)) return $"{folder} cannot be made: {error}";
        string probe = SafeFile.TempPathFor(Path.Combine(folder, "probe"));
        if (!SafeFile.TryCreateNew(probe, ReadOnlySpan<byte>.Empty, out _, out error)) return $"{folder} cannot be written: {error}";
        SafeFile.TryDelete(probe);
        long free;
        try { free = freeBytes(folder); }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { return $"the free space of {folder} is unknown: {SafeFile.Reason(e)}"; }
        if (free < MinFreeBytes)
            return $"{folder} is nearly full ({free / (1024 * 1024)} MB free, under {MinFreeBytes / (1024 * 1024)} MB)";
        return null;
    }

    /// <summary>Space a user may still write on the file system that holds <paramref name="folder"/>.</summary>
    static long FreeBytes(string folder) => new DriveInfo(folder).AvailableFreeSpace;
}
