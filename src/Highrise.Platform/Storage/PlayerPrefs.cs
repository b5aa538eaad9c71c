using System;

namespace Highrise.Platform;

/// <summary>The game's access to its saved preferences; every call goes to <see cref="Store"/>.</summary>
public static class PlayerPrefs
{
    static PrefsStore _store = PrefsStore.InMemory();

    /// <summary>The store in use: in memory until the host opens the real one.</summary>
    public static PrefsStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Hands pending changes to the background writer now, without waiting for the disk.</summary>
    public static void SaveSoon() => _store.SaveSoon();

    /// <summary>Writes pending changes to disk now and waits for it.</summary>
    public static void Save() => _store.Flush();
}
