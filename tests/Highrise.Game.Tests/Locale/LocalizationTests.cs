/*
 * Pins down how a language table is parsed, loaded, searched and edited, and how the system
 * language selects one. Assigning Localization.language loads that table, whereas assigning
 * currentLanguage only names it and leaves the loading to a later call. Looking up by key alone
 * never picks a language, while the form with a leading null does so, once per process. The
 * parsing and loading tests write their own small tables to a temporary content folder; the tests
 * of the language choice use the shipped ones. Warnings and debug lines are compared word for
 * word, so rewording a message breaks tests here.
 */
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

// Not "…Tests.Localization": a namespace of that name would hide the Localization class from every game test.
namespace Highrise.Game.Tests.Locale;

public class LocalizationTests : GameTestBase
{
    /// <summary>
    /// Each line is one parsing case. In " padded  = " the last space belongs to the separator, so
    /// the key keeps one space on each side. "\\n" puts a backslash and an n in the file, which
    /// loading turns into a real line break. "Empty = " has its separator and so counts as an entry
    /// with an empty value.
    /// </summary>
    const string Table =
        "TITLE = Hello\n" +
        "A = b = c\n" +
        "K = v = v\n" +
        "NoSpaces=ignored\n" +
        "\n" +
        " padded  = spaces belong to the key\n" +
        "Multi = Line1\\nLine2\n" +
        "中文 = 你好\n" +
        "6 = 0.99\n" +
        "Empty = \n" +
        "Dup = first\n" +
        "Dup = second\n";

    /// <summary>
    /// Only writes the file and loads nothing. It also moves the resource root to a folder holding
    /// just this table, so the shipped tables cannot be found for the rest of the test.
    /// </summary>
    void UseTable(string language, string text) =>
        UseContent(new Dictionary<string, string> { ["Localization/" + language + ".txt"] = text });

    /// <summary>
    /// The file must be in place before the language is assigned, because the assignment is what
    /// loads it.
    /// </summary>
    void LoadTable(string text)
    {
        UseTable("Test", text);
        Localization.language = "Test";
    }

    // ---- file format ----

    [Theory]
    [InlineData("TITLE", "Hello")]
    [InlineData("A", "b = c")]
    [InlineData("K", "v = v")]
    [InlineData(" padded ", "spaces belong to the key")]
    [InlineData("Multi", "Line1\nLine2")]
    [InlineData("中文", "你好")]
    [InlineData("6", "0.99")]
    [InlineData("Empty", "")]
    [InlineData("Dup", "first")]
    public void Lines_split_at_the_first_spaced_equals_sign(string key, string expected)
    {
        LoadTable(Table);
        Assert.True(Localization.localizationLoaded);
        Assert.Equal(expected, Localization.Get(key));
    }

    /// <summary>
    /// The last two cases nearly match: "padded" lacks the spaces of the real key, and "title"
    /// differs from it in case. A failed lookup gives back the key itself.
    /// </summary>
    [Theory]
    [InlineData("NoSpaces=ignored")]
    [InlineData("NoSpaces")]
    [InlineData("padded")]
    [InlineData("title")]
    public void Lines_without_the_separator_carry_no_entry_and_keys_match_exactly(string key)
    {
        LoadTable(Table);
        // Loading already warned about the repeated Dup key; clearing that leaves only the
        // lookup's own warning to compare.
        ClearLog();
        Assert.Equal(key, Localization.Get(key));
        Assert.Equal(new[] { "[Localization] Could not find the key " + key }, Warnings);
    }

    [Fact]
    public void The_table_keeps_file_order_and_warns_once_for_a_repeated_key()
    {
        LoadTable(Table);
        // Twelve lines give nine keys: the blank line, the one without a spaced separator and the
        // second Dup add nothing, and Dup keeps the place and value of its first line.
        Assert.Equal(new[] { "TITLE", "A", "K", " padded ", "Multi", "中文", "6", "Empty", "Dup" }, Localization.dictionary.Keys);
        Assert.Equal(new[] { "[Localization] Identical keys (Dup) found while loading localization" }, Warnings);
    }

    /// <summary>
    /// Lines are cut at the line feed only, so a table saved with Windows line ends would carry a
    /// stray character into every text on screen.
    /// </summary>
    [Fact]
    public void Carriage_returns_of_a_CRLF_file_stay_at_the_end_of_each_value()
    {
        LoadTable("A = one\r\nB = two\r\n");
        Assert.Equal("one\r", Localization.Get("A"));
        Assert.Equal("two\r", Localization.Get("B"));
    }

    // ---- loading and lookups ----

    [Fact]
    public void A_missing_table_leaves_every_lookup_returning_its_key()
    {
        // With no files to write, the root points at a folder that is not even created.
        UseContent(new Dictionary<string, string>());
        Localization.language = "Nowhere";

        Assert.False(Localization.localizationLoaded);
        Assert.Empty(Localization.dictionary);
        Assert.Equal(new[] { "[Localization] Localization not found: Localization/Nowhere" }, Warnings);

        // Separates the two warnings: one for the table that was not found, and a different one
        // for a lookup made while nothing is loaded.
        ClearLog();
        Assert.Equal("TITLE", Localization.Get("TITLE"));
        Assert.Equal(new[] { "[Localization] Localization hasn't been loaded yet." }, Warnings);
    }

    [Fact]
    public void A_failed_load_empties_the_previous_table()
    {
        LoadTable(Table);
        // The content folder holds only the Test table, so this load fails. If the old entries
        // stayed, TITLE would still give Hello.
        Localization.language = "Nowhere";
        Assert.Empty(Localization.dictionary);
        Assert.Equal("TITLE", Localization.Get("TITLE"));
    }

    [Fact]
    public void A_loaded_table_is_not_read_again_until_the_language_is_set()
    {
        LoadTable("A = from file\n");
        Localization.Set("A", "changed");
        // Must do nothing while a table is loaded: reading the file again would bring back "from
        // file" and lose the change made by Set.
        Localization.LoadLocalization();
        Assert.Equal("changed", Localization.Get("A"));

        // Setting the same language again reloads it.
        Localization.language = "Test";
        Assert.Equal("from file", Localization.Get("A"));
        Assert.Contains("LoadLocalization Load", DebugLines);
    }

    [Fact]
    public void The_plain_lookup_does_not_choose_the_language()
    {
        // The language named before any choice is made. The text "Play" proves little by itself,
        // as the English table gives the same word, so the flag and the unchanged name carry this
        // test.
        Assert.Equal("Example", Localization.language);
        Assert.Equal("Play", Localization.Get("Play"));
        Assert.False(Languages.isInitLanguages);
        Assert.Equal("Example", Localization.language);
    }

    // ---- Set ----

    [Fact]
    public void Set_replaces_in_place_and_appends_new_keys()
    {
        LoadTable("A = 1\nB = 2\nC = 3\n");
        // B keeps its second place when replaced, while the unknown key D goes to the end.
        Localization.Set("B", "two");
        Localization.Set("D", "4");

        Assert.Equal(new[] { "A", "B", "C", "D" }, Localization.dictionary.Keys);
        Assert.Equal(new[] { "1", "two", "3", "4" }, Localization.dictionary.Values);
    }

    [Fact]
    public void Set_loads_the_current_table_first()
    {
        UseTable("Test", "A = 1\n");
        // Names the table without loading it, so the Set below has to load it first. Otherwise A
        // would be missing or would come after B.
        Localization.currentLanguage = "Test";
        Localization.Set("B", "2");
        Assert.True(Localization.localizationLoaded);
        Assert.Equal(new[] { "A", "B" }, Localization.dictionary.Keys);
    }

    // ---- choosing the language ----

    [Theory]
    [InlineData("English", "DefaultLanguage")]
    [InlineData("Unknown", "DefaultLanguage")]
    [InlineData("Japanese", "Japanese")]
    [InlineData("Korean", "Korean")]
    [InlineData("Spanish", "Spanish")]
    [InlineData("German", "German")]
    [InlineData("French", "French")]
    [InlineData("Portuguese", "BrazilianPortuguese")]
    [InlineData("Russian", "Russian")]
    [InlineData("Italian", "DefaultLanguage")]
    [InlineData("Chinese", "ChineseSimplified")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("ChineseTraditional", "ChineseSimplified")]
    public void The_system_language_picks_the_table(string systemLanguage, string table)
    {
        // Names without a table of their own, here Unknown and Italian, fall back to
        // DefaultLanguage, and the three Chinese names share one table. The system language must
        // be set before Init reads it.
        E.SystemLanguage = systemLanguage;
        Languages.Init();
        Assert.Equal(table, Localization.language);
        Assert.True(Localization.localizationLoaded);
        // Compares content and order: the table is loaded before the choice is reported, and the
        // system language is logged last.
        Assert.Equal(new[]
        {
            "[Languages] Init called.",
            "LoadLocalization Load",
            "[Languages] Language set to: " + table,
            "[Languages] systemLanguage is: " + systemLanguage,
        }, DebugLines);
    }

    [Fact]
    public void The_language_is_chosen_once_per_process()
    {
        E.SystemLanguage = "English";
        Assert.Equal("Play", Localization.Get(null, "Play"));
        Assert.True(Languages.isInitLanguages);

        // Changes the system language after the choice, then gives both triggers, a new component
        // and a lookup, a chance to choose again. Neither may switch to Chinese or log a second
        // Init.
        E.SystemLanguage = "Chinese";
        new GameObject("languages").AddComponent<Languages>();
        Localization.Get(null, "Play");
        Assert.Equal("DefaultLanguage", Localization.language);
        Assert.Equal(1, DebugLines.Count(l => l == "[Languages] Init called."));
    }

    [Fact]
    public void A_Languages_component_chooses_the_language_when_created()
    {
        E.SystemLanguage = "ChineseTraditional";
        // No frame is run afterwards, so the choice has to be made while the component is being
        // added.
        new GameObject("languages").AddComponent<Languages>();
        Assert.Equal("ChineseSimplified", Localization.language);
        Assert.Equal("开始游戏", Localization.Get("Play"));
    }
}
