using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Highrise.Game.Locale;
using Xunit;

namespace Highrise.Game.Tests.Locale;

/// <summary>The shipped tables: every key the game's code looks up is there, in every language.</summary>
public class LanguageTableTests : GameTestBase
{
    public static readonly string[] KeysLookedUpByCode =
    {
        "Not enough gold, see video resurrected!",
        "Insufficient condition to release bar",
        "The initial phase is not available!",
        "The need for!",
        "Current speed reduced by two levels",
        "The speed is at a minimum",
        "金币不足，请及时购买",
        "¥",
        "FilePath",
        // The desktop host's notice when progress cannot be saved.
        "Saving off",
        "Saving back",
    };

    // Shop prices are looked up by their digits; these are the amounts the tables offer.
    public static readonly string[] PriceKeys = { "3", "6", "12", "18", "25", "30", "45", "50", "68", "98", "128", "198", "328", "648" };

    /// <summary>
    /// Entries a table may leave as the English one: the picture folder, the currency and prices, the
    /// game's name, the keys' and pad buttons' names, each language's own name (shown as that language writes it in every table), and words a
    /// language uses as they are in English.
    /// </summary>
    static readonly HashSet<string> SameInEveryLanguage = new(PriceKeys)
    {
        "FilePath", "¥", "Highrise", "Language English", "Language Chinese", "Language Japanese", "Language Korean",
        "Language Spanish", "Language German", "Language French", "Language BrazilianPortuguese", "Language Russian",
        "Key Escape", "Pad A", "Pad Start", "Pad X", "Pad Y", "Pad LB", "Pad RB", "Pad LT", "Pad RT",
    };

    static readonly Dictionary<string, string[]> Loanwords = new()
    {
        ["German"] = new[] { "Shop", "Pause", "Game Over", "Services Bonus", "Services Test badge", "Bonus", "Settings Gamepad" },
        ["French"] = new[] { "Pause", "Menu", "Bonus" },
        ["BrazilianPortuguese"] = new[] { "Menu", "Services OK" },
        ["Japanese"] = new[] { "Services OK" },
        ["Spanish"] = new[] { "Settings General" },
    };

    static readonly Regex Placeholder = new(@"\{\d+\}");

    static List<string> Load(string language)
    {
        Localization.language = language;
        return Localization.dictionary.Keys.ToList();
    }

    public static TheoryData<string> AllTables => new(Languages.Tables);

    [Theory]
    [MemberData(nameof(AllTables))]
    public void The_table_loads_cleanly_and_covers_every_key_the_code_uses(string language)
    {
        var keys = Load(language);

        Assert.True(Localization.localizationLoaded);
        Assert.Empty(Warnings); // no repeated keys
        Assert.Empty(KeysLookedUpByCode.Concat(PriceKeys).Except(keys));
        Assert.All(keys, k => Assert.DoesNotContain('\r', Localization.dictionary[k]));
        Assert.All(keys, k => Assert.NotEqual("", Localization.dictionary[k].Trim()));
    }

    /// <summary>
    /// Every table has every English key, translated, with the same placeholders and line breaks. The
    /// message lists each table's faults, so keys added to the English table show up all at once.
    /// </summary>
    [Fact]
    public void Every_table_translates_every_English_key()
    {
        Load(Languages.English);
        var english = new Dictionary<string, string>(Localization.dictionary);
        var faults = new List<string>();
        foreach (var language in Languages.Tables.Where(t => t != Languages.English))
        {
            Load(language);
            var table = Localization.dictionary;
            var same = Loanwords.GetValueOrDefault(language, System.Array.Empty<string>());
            var missing = english.Keys.Where(k => !table.ContainsKey(k)).ToList();
            var untranslated = english.Keys.Where(k => table.TryGetValue(k, out var v) && v == english[k]
                                                       && !SameInEveryLanguage.Contains(k) && !same.Contains(k)).ToList();
            var extra = table.Keys.Where(k => !english.ContainsKey(k)).ToList();
            var badFormat = english.Keys.Where(k => table.TryGetValue(k, out var v) && !SameShape(english[k], v)).ToList();
            if (missing.Count > 0) faults.Add($"{language} lacks: {string.Join(" | ", missing)}");
            if (untranslated.Count > 0) faults.Add($"{language} left in English: {string.Join(" | ", untranslated)}");
            if (extra.Count > 0) faults.Add($"{language} has keys English lacks: {string.Join(" | ", extra)}");
            if (badFormat.Count > 0) faults.Add($"{language} changes placeholders or line breaks of: {string.Join(" | ", badFormat)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static bool SameShape(string english, string translated) =>
        english.Count(c => c == '\n') == translated.Count(c => c == '\n')
        && Placeholder.Matches(english).Select(m => m.Value).Order().SequenceEqual(Placeholder.Matches(translated).Select(m => m.Value).Order());

    [Fact]
    public void Every_shipped_table_is_listed()
    {
        var dir = System.IO.Path.Combine(System.AppContext.BaseDirectory, "content", "Localization");
        var files = System.IO.Directory.GetFiles(dir, "*.txt").Select(System.IO.Path.GetFileNameWithoutExtension);
        Assert.Equal(files.Order(System.StringComparer.Ordinal), Languages.Tables.Order(System.StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("DefaultLanguage", "金币不足，请及时购买", "Not enough coins. Get more in the shop!")]
    [InlineData("ChineseSimplified", "金币不足，请及时购买", "金币不足，请及时购买")]
    [InlineData("DefaultLanguage", "6", "0.99")]
    [InlineData("ChineseSimplified", "Tap to drop", "点击屏幕\n放下楼层")]
    [InlineData("German", "Services Test store text", "Artikel #7 kaufen?\nEin Test-Shop: Es fließt kein Geld.")]
    public void Lookups_give_the_language_s_text(string language, string key, string expected)
    {
        Load(language);
        Assert.Equal(expected, string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get(key), 7));
    }
}
