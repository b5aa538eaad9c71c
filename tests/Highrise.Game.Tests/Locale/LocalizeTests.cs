/*
 * Checks how a Localize component fills the widget beside it from the current language table. The
 * constructor installs two small tables with their pictures, and Widget wakes a component whose
 * key is already set, so a test only has to read the sibling widget afterwards. A language switch
 * is followed along two paths: through objects listed in Localization.localizeObjects, and through
 * copies instantiated after the switch.
 */
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Locale;

public class LocalizeTests : GameTestBase
{
    /// <summary>
    /// Eight wide for English; the constructor derives a 16-wide one for Chinese, so a loaded
    /// texture's width tells which language folder it came from.
    /// </summary>
    const string Svg = "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='4'><rect width='8' height='4'/></svg>";

    public LocalizeTests()
    {
        // A picture is found as FilePath plus the table's value, so "logo" leads to
        // Pictures/en/logo.svg. "Gone" names a picture that has no entry here.
        UseContent(new Dictionary<string, string>
        {
            ["Localization/DefaultLanguage.txt"] = "FilePath = Pictures/en/\nTitle = Highrise\nLogo = logo\nGone = nothing-here\n",
            ["Localization/ChineseSimplified.txt"] = "FilePath = Pictures/zh/\nTitle = 高楼\nLogo = logo\n",
            ["Pictures/en/logo.svg"] = Svg,
            ["Pictures/zh/logo.svg"] = Svg.Replace("width='8'", "width='16'"),
        });
        E.SystemLanguage = "English";
    }

    /// <summary>Builds the widget inactive, sets the key as the scene would, then lets it wake.</summary>
    static (GameObject go, Localize localize) Widget<T>(string key) where T : Component, new()
    {
        var go = GameObject.CreateUI("widget");
        // Inactive first, because an active object would wake Localize as it is added, before the
        // key is set.
        go.SetActive(false);
        go.AddComponent<T>();
        var localize = go.AddComponent<Localize>();
        localize.Key = key;
        go.SetActive(true);
        return (go, localize);
    }

    [Fact]
    public void A_text_widget_gets_its_text_and_chooses_the_language_on_first_use()
    {
        var (go, _) = Widget<Text>("Title");
        Assert.True(Languages.isInitLanguages);
        Assert.Equal("Highrise", go.GetComponent<Text>()!.text);
        Assert.Contains("Highrise", DebugLines);
    }

    [Fact]
    public void A_text_widget_with_an_unknown_key_shows_the_key()
    {
        var (go, _) = Widget<Text>("No such key");
        Assert.Equal("No such key", go.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Picture_widgets_load_the_picture_named_by_the_table_from_its_folder()
    {
        var (image, imageLocalize) = Widget<Image>("Logo");
        var (raw, _) = Widget<RawImage>("Logo");
        var (sprite, _) = Widget<SpriteRenderer>("Logo");

        Assert.Equal("Pictures/en/", imageLocalize.filePath);
        Assert.Equal(8, image.GetComponent<Image>()!.sprite!.texture.width);
        Assert.Equal(8, raw.GetComponent<RawImage>()!.texture!.width);
        Assert.Equal(8, sprite.GetComponent<SpriteRenderer>()!.sprite!.texture.width);
    }

    [Fact]
    public void A_missing_picture_leaves_the_widget_without_one()
    {
        var (go, _) = Widget<Image>("Gone");
        Assert.Null(go.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Only_the_first_widget_kind_is_filled()
    {
        // Built by hand because Widget adds a single kind. The image is added first and the key
        // suits both kinds, yet the text is the one filled, with the raw table value.
        var go = GameObject.CreateUI("both");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var text = go.AddComponent<Text>();
        go.AddComponent<Localize>().Key = "Logo";
        go.SetActive(true);

        Assert.Equal("logo", text.text);
        Assert.Null(image.sprite);
    }

    [Fact]
    public void Changing_the_language_refreshes_the_registered_widgets_that_still_exist()
    {
        var (title, _) = Widget<Text>("Title");
        var (logo, _) = Widget<Image>("Logo");
        var (gone, _) = Widget<Text>("Title");
        var (unlisted, _) = Widget<Text>("Title");
        // Only these three are listed. The frame after Destroy lets the removal take effect, so
        // the refresh meets a dead entry and must pass over it, while the unlisted widget keeps
        // its English text.
        Localization.localizeObjects.AddRange(new[] { title, logo, gone });
        EngineObject.Destroy(gone);
        Frames(1);

        Localization.language = "ChineseSimplified";

        Assert.Equal("高楼", title.GetComponent<Text>()!.text);
        Assert.Equal(16, logo.GetComponent<Image>()!.sprite!.texture.width);
        Assert.Equal("Highrise", unlisted.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Words_on_world_art_come_from_the_table_the_art_stays_and_copies_follow_a_language_switch()
    {
        var template = GameObject.CreateTemplate("banner", pooled: true);
        var art = new GameObject("Art");
        art.transform.SetParent(template.transform, false);
        var picture = art.AddComponent<SpriteRenderer>();
        // The "ribbon" key appears in no table, so finding it on the copy proves that the words
        // were localized and the art was left alone.
        picture.sprite = Sprite.Create(Texture2D.FromSvg("ribbon", Svg), 100f);
        art.AddComponent<WorldText>();
        art.AddComponent<Localize>().Key = "Title";

        var first = EngineObject.Instantiate(template);
        var words = first.GetComponentInChildren<WorldText>()!;
        Assert.Equal("Highrise", words.text);
        Assert.Equal("ribbon", first.GetComponentInChildren<SpriteRenderer>()!.sprite!.texture.Key);

        // The first copy is gone before the switch, so the last assertion reads a copy
        // instantiated under the new language.
        EngineObject.Destroy(first);
        Frames(1);
        Localization.language = "ChineseSimplified";
        Localization.RefreshAll();
        var again = EngineObject.Instantiate(template);
        Assert.Equal("高楼", again.GetComponentInChildren<WorldText>()!.text);
    }
}
