using System;
using System.Globalization;

namespace Highrise.Desktop.Host;

/// <summary>
/// The language name the engine gets, from --lang, the POSIX locale variables or, on Windows and macOS
/// (where those are usually unset), the user's interface culture.
/// </summary>
public static class SystemLocale
{
    public const string English = "English";
    public const string Chinese = "Chinese";
    public const string ChineseSimplified = "ChineseSimplified";
    public const string ChineseTraditional = "ChineseTraditional";
    public const string Japanese = "Japanese";
    public const string Korean = "Korean";
    public const string Spanish = "Spanish";
    public const string German = "German";
    public const string French = "French";
    public const string Portuguese = "Portuguese";
    public const string Russian = "Russian";

    /// <summary>Language codes and the names they stand for; Chinese codes are read with their region or script.</summary>
    static readonly (string Code, string Name)[] Codes =
    {
        ("en", English), ("ja", Japanese), ("ko", Korean), ("es", Spanish), ("de", German),
        ("fr", French), ("pt", Portuguese), ("ru", Russian),
    };

    /// <summary>The names --lang takes besides the engine's own and the codes.</summary>
    static readonly (string Alias, string Name)[] Aliases =
    {
        ("Default", English), ("DefaultLanguage", English), ("BrazilianPortuguese", Portuguese),
    };

    /// <summary>The language to run in: --lang when given, else the environment.</summary>
    public static string Resolve(string? langOption, Func<string, string?> environment) =>
        langOption is not null ? FromOption(langOption) : FromEnvironment(environment, DesktopCulture());

    /// <summary>The interface culture where no locale variables are the norm; null on other systems.</summary>
    static string? DesktopCulture() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? CultureInfo.CurrentUICulture.Name : null;

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, which wins over LANG; empty variables count as unset, as in POSIX.
    /// With none set, <paramref name="uiCulture"/> (such as "de-DE") decides when given.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> environment, string? uiCulture = null)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = environment(name);
            if (!string.IsNullOrWhiteSpace(v)) return FromLocale(v);
        }
        return string.IsNullOrWhiteSpace(uiCulture) ? English : FromLocale(uiCulture);
    }

    /// <summary>A locale such as "zh_TW.UTF-8", "zh-Hant", "pt_BR", "de-AT" or "en_US.UTF-8"; unknown ones are English.</summary>
    public static string FromLocale(string locale) => FromCode(locale) ?? English;

    /// <summary>The language of a locale or language code, or null when the game has none for it.</summary>
    static string? FromCode(string locale)
    {
        string s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        var parts = s.Split('_', '-');
        if (s is "C" or "POSIX") return English;
        foreach (var (code, name) in Codes)
            if (parts[0].Equals(code, StringComparison.OrdinalIgnoreCase)) return name;
        if (!parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase)) return null;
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
    public const string KnownNames = "English, Chinese, ChineseSimplified, ChineseTraditional, Japanese, Korean, Spanish, German, French, " +
                                     "Portuguese (BrazilianPortuguese), Russian, or a code such as en, zh_CN, zh_TW, ja, ko, es, de, fr, pt_BR, ru";

    /// <summary>True when --lang <paramref name="name"/> names a language (rather than falling back to English).</summary>
    public static bool IsKnownOption(string name) => FromName(name) is not null;

    /// <summary>--lang: a language's name (any case) or code; anything else is English.</summary>
    public static string FromOption(string name) => FromName(name) ?? English;

    static string? FromName(string name)
    {
        string s = name.Trim();
        foreach (var known in new[] { English, ChineseSimplified, ChineseTraditional, Japanese, Korean, Spanish, German, French, Portuguese, Russian })
            if (s.Equals(known, StringComparison.OrdinalIgnoreCase)) return known;
        foreach (var (alias, language) in Aliases)
            if (s.Equals(alias, StringComparison.OrdinalIgnoreCase)) return language;
        // "Chinese" and any longer name starting with it.
        if (s.StartsWith(Chinese, StringComparison.OrdinalIgnoreCase)) return Chinese;
        return FromCode(s);
    }
}
