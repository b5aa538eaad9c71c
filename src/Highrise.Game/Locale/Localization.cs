using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Locale;

/// <summary>
/// Keyed texts of the current language. The table is a text resource "Localization/&lt;language&gt;",
/// one "key = value" per line; a key the table lacks is shown as itself.
/// </summary>
public static class Localization
{
    public static string filePath { get => GameState.Current.Locale.filePath; set => GameState.Current.Locale.filePath = value; }

    /// <summary>The loaded table, in file order; keys compared exactly.</summary>
    public static OrderedDictionary<string, string> dictionary { get => GameState.Current.Locale.dictionary; set => GameState.Current.Locale.dictionary = value; }

    public static bool localizationLoaded { get => GameState.Current.Locale.localizationLoaded; set => GameState.Current.Locale.localizationLoaded = value; }

    public static string currentLanguage { get => GameState.Current.Locale.currentLanguage; set => GameState.Current.Locale.currentLanguage = value; }

    /// <summary>Objects whose <see cref="Localize"/> is refreshed when the language changes.</summary>
    public static List<GameObject> localizeObjects { get => GameState.Current.Locale.localizeObjects; set => GameState.Current.Locale.localizeObjects = value; }

    const string Separator = " = ";

    /// <summary>Setting the language (even to the same one) reloads its table and refreshes the listed widgets.</summary>
    public static string language
    {
        get => currentLanguage;
        set
        {
            currentLanguage = value;
            localizationLoaded = false;
            Load();
            foreach (var obj in localizeObjects)
            {
                if (obj == null) continue;
                var localize = obj.GetComponent<Localize>();
                if (localize != null) localize.LoadKey();
            }
        }
    }

    public static void Load() => LoadLocalization();

    /// <summary>
    /// Every text and picture of the scene from the table again, on shown and hidden objects alike (a
    /// language switched in the game shows at once everywhere); <see cref="Version"/> tells texts that code
    /// writes to write them again.
    /// </summary>
    public static void RefreshAll()
    {
        Engine.Current.Scene.Walk(go =>
        {
            var localize = go.GetComponent<Localize>();
            if (localize != null) localize.LoadKey();
        }, activeOnly: false);
        GameState.Current.Locale.version++;
    }

    /// <summary>Counts the language switches made in the game.</summary>
    public static int Version => GameState.Current.Locale.version;

    public static void LoadLocalization()
    {
        Log.Debug("LoadLocalization Load");
        if (localizationLoaded) return;
        dictionary.Clear();

        var asset = Resources.Load<TextAsset>(filePath + currentLanguage);
        if (asset is null)
        {
            Log.Warning("[Localization] Localization not found: " + filePath + currentLanguage);
            return;
        }

        // Lines end at line feeds only: a carriage return stays at the end of its value.
        foreach (var line in asset.text.Split('\n'))
        {
            var pieces = line.Split(Separator);
            if (pieces.Length < 2) continue;
            string key = pieces[0];
            string value = string.Join(Separator, pieces, 1, pieces.Length - 1).Replace("\\n", "\n");
            if (dictionary.ContainsKey(key))
            {
                Log.Warning("[Localization] Identical keys (" + key + ") found while loading localization");
                continue;
            }
            dictionary.Add(key, value);
        }
        localizationLoaded = true;
    }

    /// <summary>The text for <paramref name="key"/>, or the key itself when there is none.</summary>
    public static string Get(string key)
    {
        if (!localizationLoaded)
        {
            Log.Warning("[Localization] Localization hasn't been loaded yet.");
            return key;
        }
        if (key is not null && dictionary.TryGetValue(key, out var text)) return text;
        Log.Warning("[Localization] Could not find the key " + key);
        return key ?? "";
    }

    /// <summary>As <see cref="Get(string)"/>, choosing the language first if that has not happened yet.</summary>
    public static string Get(GameObject? obj, string key)
    {
        Languages.Init();
        return Get(key);
    }

    /// <summary>Puts or replaces one entry; a replaced entry keeps its place in the table.</summary>
    public static void Set(string key, string value)
    {
        if (!localizationLoaded) Load();
        if (!dictionary.ContainsKey(key))
        {
            dictionary.Add(key, value);
            return;
        }
        var copy = new OrderedDictionary<string, string>(dictionary);
        var keys = new List<string>(copy.Keys);
        dictionary.Clear();
        foreach (var k in keys) dictionary.Add(k, k == key ? value : copy[k]);
    }
}
