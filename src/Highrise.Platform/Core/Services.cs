using System;
using System.Collections.Generic;
using System.IO;

namespace Highrise.Platform;

/// <summary>Uniform random numbers from the engine's seedable source.</summary>
public static class GameRandom
{
    /// <summary>A number in [0, 1).</summary>
    public static float value => (float)Engine.Current.Random.NextDouble() is var v && v < 1f ? v : 0.99999994f;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}

/// <summary>The play area's size in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
}

public enum SystemLanguage { English, Chinese, ChineseSimplified, ChineseTraditional, Unknown }

public static class Application
{
    /// <summary>The system language as the host found it ("Chinese", "ChineseSimplified", "ChineseTraditional", "English", …).</summary>
    public static SystemLanguage systemLanguage => Enum.TryParse<SystemLanguage>(Engine.Current.SystemLanguage, out var l) ? l : SystemLanguage.Unknown;
    public static string systemLanguageName => Engine.Current.SystemLanguage;
}

/// <summary>A text resource.</summary>
public sealed class TextAsset : EngineObject
{
    string _name;
    public TextAsset(string name, string text) { _name = name; this.text = text; }
    public override string name { get => _name; set => _name = value; }
    public string text { get; }
}

/// <summary>Text and picture resources by path under the content folder.</summary>
public static class Resources
{
    static string? _root;
    static readonly Dictionary<string, EngineObject?> Cache = new();

    /// <summary>The content folder; by default "content" beside the program.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set { _root = value; lock (Cache) Cache.Clear(); }
    }

    static readonly string[] TextExtensions = { "", ".txt", ".json" };
    static readonly string[] PictureExtensions = { ".svg" };

    /// <summary>Loads a resource by path without extension ("Localization/DefaultLanguage"); null when missing.</summary>
    public static T? Load<T>(string path) where T : EngineObject
    {
        lock (Cache)
        {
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
