/*
 * Loads text and picture files below the root folder and keeps the results in Cache. Load picks
 * the extensions from the requested type, Locate finds the first existing file, and the result is
 * stored under type name and path. Cache is also the lock for loading and clearing.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Highrise.Platform;

/// <summary>Text and picture resources by path under the content folder.</summary>
public static class Resources
{
    internal static string? _root;
    internal static readonly Dictionary<string, EngineObject?> Cache = new();

    /// <summary>The content folder; by default "content" beside the program.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "content");
        // Entries belong to the old folder, so they are dropped with it.
        set { _root = value; lock (Cache) Cache.Clear(); }
    }

    /// <summary>
    /// Tried in order; the empty one comes first, so a path that already has its extension matches
    /// as it stands.
    /// </summary>
    static readonly string[] TextExtensions = { "", ".txt", ".json" };
    static readonly string[] PictureExtensions = { ".svg" };

    /// <summary>Loads a resource by path without extension ("Localization/DefaultLanguage"); null when missing.</summary>
    public static T? Load<T>(string path) where T : EngineObject
    {
        lock (Cache)
        {
            // The type is part of the key, so one path can be held both as a Sprite and as a
            // Texture2D.
            string key = typeof(T).Name + ":" + path;
            if (Cache.TryGetValue(key, out var hit)) return hit as T;
            EngineObject? loaded = null;
            if (typeof(T) == typeof(TextAsset))
            {
                var file = Locate(path, TextExtensions);
                if (file is not null) loaded = new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllText(file));
            }
            else if (typeof(T) == typeof(Sprite) || typeof(T) == typeof(Texture2D))
            {
                var file = Locate(path, PictureExtensions);
                if (file is not null)
                {
                    var tex = Texture2D.FromSvgFile(path, file);
                    loaded = typeof(T) == typeof(Sprite) ? Sprite.Create(tex) : tex;
                }
            }
            // A miss is stored as null too, so a file added later is not seen until the cache is
            // cleared.
            Cache[key] = loaded;
            return loaded as T;
        }
    }

    static string? Locate(string path, string[] extensions)
    {
        // Resource paths name files inside the content folder only.
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains("..")) return null;
        foreach (var ext in extensions)
        {
            var f = Path.Combine(Root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
