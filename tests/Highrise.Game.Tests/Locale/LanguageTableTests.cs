using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Highrise.Game.Tests.Locale;

/// <summary>The shipped tables: every key the game's code looks up is there, in both languages.</summary>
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

    static List<string> Load(string language)
    {
        Localization.language = language;
        return Localization.dictionary.Keys.ToList();
    }

    [Theory]
    [InlineData("DefaultLanguage")]
    [InlineData("ChineseSimplified")]
    public void The_table_loads_cleanly_and_covers_every_key_the_code_uses(string language)
    {
        var keys = Load(language);

        Assert.True(Localization.localizationLoaded);
        Assert.Empty(Warnings); // no repeated keys
        Assert.Empty(KeysLookedUpByCode.Concat(PriceKeys).Except(keys));
        Assert.All(keys, k => Assert.DoesNotContain('\r', Localization.dictionary[k]));
        Assert.All(keys, k => Assert.NotEqual("", Localization.dictionary[k].Trim()));
    }

    [Fact]
    public void Both_tables_define_the_same_keys()
    {
        var english = Load("DefaultLanguage");
        var chinese = Load("ChineseSimplified");
        Assert.Equal(english.OrderBy(k => k, System.StringComparer.Ordinal), chinese.OrderBy(k => k, System.StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("DefaultLanguage", "金币不足，请及时购买", "Not enough coins. Get more in the shop!")]
    [InlineData("ChineseSimplified", "金币不足，请及时购买", "金币不足，请及时购买")]
    [InlineData("DefaultLanguage", "6", "0.99")]
    [InlineData("ChineseSimplified", "Tap to drop", "点击屏幕\n放下楼层")]
    public void Lookups_give_the_language_s_text(string language, string key, string expected)
    {
        Load(language);
        Assert.Equal(expected, Localization.Get(key));
    }
}
