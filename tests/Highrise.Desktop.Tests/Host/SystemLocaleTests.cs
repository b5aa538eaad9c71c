/*
 * Pins down how the game's language name is chosen from locale strings, environment variables, the
 * interface culture and the language option. The tables go from the parts to the whole: FromLocale
 * maps one string, FromEnvironment picks which string counts, FromOption and IsKnownOption handle
 * what the player typed, and Resolve puts the option ahead of the environment. Environment lookups
 * are passed in as functions, so the tests never touch the variables of the real process. English
 * doubles as the fallback, so an English result alone does not show that the input was recognised.
 */
using System.Collections.Generic;
using Highrise.Desktop.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class SystemLocaleTests
{
    /// <summary>
    /// For Chinese the region or script decides: TW, HK, MO and Hant give Traditional, another
    /// region gives Simplified even when unknown (XX), and a bare code stays plain "Chinese". The
    /// encoding after a dot and the modifier after @ have no effect, and a hyphen works like an
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh_MO.UTF-8", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh_Hans_CN", "ChineseSimplified")]
    [InlineData("zh_XX", "ChineseSimplified")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh.UTF-8", "Chinese")]
    [InlineData("zh_TW@euro", "ChineseTraditional")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("ko_KR", "Korean")]
    [InlineData("es_MX.UTF-8", "Spanish")]
    [InlineData("de_AT@euro", "German")]
    [InlineData("fr-CA", "French")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("pt_PT", "Portuguese")]
    [InlineData("ru_RU.KOI8-R", "Russian")]
    [InlineData("it_IT.UTF-8", "English")] // no Italian table
    [InlineData("jav_ID", "English")]      // a longer code that starts like one the game knows
    [InlineData("C", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("zu_ZA", "English")] // starts with z, is not Chinese
    public void Locales_map_to_language_names(string locale, string expected) =>
        Assert.Equal(expected, SystemLocale.FromLocale(locale));

    /// <summary>
    /// In the fourth row LC_ALL asks for English while the others ask for Chinese: a lookup that
    /// took English for "nothing found" and went on would return Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "ChineseTraditional")] // LC_ALL wins
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", "ChineseSimplified")]          // then LC_MESSAGES
    [InlineData("", "", "zh_HK.UTF-8", "ChineseTraditional")]                      // empty counts as unset
    [InlineData("en_GB.UTF-8", "zh_CN", "zh_CN", "English")]
    [InlineData(null, null, null, "English")]
    [InlineData(null, null, "ru_RU.UTF-8", "Russian")]
    public void LC_ALL_then_LC_MESSAGES_then_LANG(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // A variable stored as null and one that is missing read the same through
        // GetValueOrDefault.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// The lookup answers for LANG alone and gives null for other names, so in the rows with a null
    /// LANG the culture is the sole source left.
    /// </summary>
    [Theory]
    [InlineData(null, "de-DE", "German")]        // Windows and macOS: no variables, the interface culture decides
    [InlineData(null, "pt-BR", "Portuguese")]
    [InlineData(null, "", "English")]            // the invariant culture
    [InlineData("fr_FR.UTF-8", "ja-JP", "French")] // a set variable still wins
    public void Without_locale_variables_the_interface_culture_decides(string? lang, string culture, string expected) =>
        Assert.Equal(expected, SystemLocale.FromEnvironment(n => n == "LANG" ? lang : null, culture));

    /// <summary>
    /// The option takes language names in any letter case as well as locale codes. "ChineseOther"
    /// falls back to plain Chinese, while a name or code without a table, such as "Klingon" or
    /// "it", becomes English.
    /// </summary>
    [Theory]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("chinesesimplified", "ChineseSimplified")]
    [InlineData("Chinese", "Chinese")]
    [InlineData("ChineseOther", "Chinese")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh_CN", "ChineseSimplified")]
    [InlineData("English", "English")]
    [InlineData("DefaultLanguage", "English")]
    [InlineData("french", "French")]
    [InlineData("Japanese", "Japanese")]
    [InlineData("ko", "Korean")]
    [InlineData("es_ES", "Spanish")]
    [InlineData("DE", "German")]
    [InlineData("BrazilianPortuguese", "Portuguese")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("RUSSIAN", "Russian")]
    [InlineData("Klingon", "English")]
    [InlineData("it", "English")]
    public void Lang_option_names(string option, string expected) => Assert.Equal(expected, SystemLocale.FromOption(option));

    /// <summary>
    /// FromOption answers English for both "English" and "Klingon", so this separate check is what
    /// tells a real choice from a mistake. A well-formed locale is not enough: "it_IT" counts as
    /// unknown because the game has no Italian, while "C" is accepted.
    /// </summary>
    [Theory]
    [InlineData("German", true)]
    [InlineData("pt_BR", true)]
    [InlineData("en_GB.UTF-8", true)]
    [InlineData("C", true)]
    [InlineData("zh", true)]
    [InlineData("DefaultLanguage", true)]
    [InlineData("Klingon", false)]
    [InlineData("it_IT", false)]
    [InlineData("", false)]
    public void Unknown_lang_options_are_told_apart_from_English_ones(string option, bool known) =>
        Assert.Equal(known, SystemLocale.IsKnownOption(option));

    [Fact]
    public void Lang_option_overrides_the_environment()
    {
        // The environment asks for Traditional Chinese, so the English result below can come from
        // the option alone, and a null option must fall through to the environment.
        string? Env(string n) => n == "LC_ALL" ? "zh_TW.UTF-8" : null;
        Assert.Equal("English", SystemLocale.Resolve("English", Env));
        Assert.Equal("ChineseTraditional", SystemLocale.Resolve(null, Env));
    }
}
