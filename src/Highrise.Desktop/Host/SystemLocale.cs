using System;

namespace Highrise.Desktop.Host;

/// <summary>The language name the engine gets, from the POSIX locale variables or from --lang.</summary>
public static class SystemLocale
{
    public const string English = "English";
    public const string Chinese = "Chinese";
    public const string ChineseSimplified = "ChineseSimplified";
    public const string ChineseTraditional = "ChineseTraditional";

    /// <summary>The language to run in: --lang when given, else the environment.</summary>
    public static string Resolve(string? langOption, Func<string, string?> environment) =>
        langOption is not null ? FromOption(langOption) : FromEnvironment(environment);

    /// <summary>LC_ALL wins over LC_MESSAGES, which wins over LANG; empty variables count as unset, as in POSIX.</summary>
    public static string FromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = environment(name);
            if (!string.IsNullOrWhiteSpace(v)) return FromLocale(v);
        }
        return English;
    }

    /// <summary>A locale such as "zh_TW.UTF-8", "zh_CN", "zh", "zh-Hant" or "en_US.UTF-8".</summary>
    public static string FromLocale(string locale)
    {
        string s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        var parts = s.Split('_', '-');
        if (!parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase)) return English;
        if (parts.Length == 1 || parts[1].Length == 0) return Chinese;
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "TW": case "HK": case "MO": case "HANT": return ChineseTraditional;
                case "CN": case "SG": case "HANS": return ChineseSimplified;
            }
        }
        return ChineseSimplified;
    }

    /// <summary>The --lang names a warning lists when it does not know the one given.</summary>
    public const string KnownNames = "English, Chinese, ChineseSimplified, ChineseTraditional, or a locale such as en_US, zh_CN, zh_TW";

    /// <summary>True when --lang <paramref name="name"/> names a language (rather than falling back to English).</summary>
    public static bool IsKnownOption(string name)
    {
        string s = name.Trim();
        if (s.StartsWith("zh", StringComparison.OrdinalIgnoreCase) || s.StartsWith(Chinese, StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Equals(English, StringComparison.OrdinalIgnoreCase) || s.Equals("Default", StringComparison.OrdinalIgnoreCase)
            || s.Equals("DefaultLanguage", StringComparison.OrdinalIgnoreCase) || s.Equals("C", StringComparison.Ordinal)
            || s.Equals("POSIX", StringComparison.Ordinal)) return true;
        // en, en_US, en-GB, en_US.UTF-8
        return s.Length >= 2 && s[..2].Equals("en", StringComparison.OrdinalIgnoreCase) && (s.Length == 2 || s[2] is '_' or '-' or '.' or '@');
    }

    /// <summary>--lang: the game's own names, or a locale starting with "zh"; anything else is English.</summary>
    public static string FromOption(string name)
    {
        string s = name.Trim();
        if (s.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return FromLocale(s);
        if (!s.StartsWith(Chinese, StringComparison.OrdinalIgnoreCase)) return English;
        if (s.Equals(ChineseTraditional, StringComparison.OrdinalIgnoreCase)) return ChineseTraditional;
        if (s.Equals(ChineseSimplified, StringComparison.OrdinalIgnoreCase)) return ChineseSimplified;
        return Chinese;
    }
}
