/*
 * Drives the gifts and rating panels by clicks and elapsed time, then checks the saved
 * preferences, the play counts of sounds and what is drawn. Load sets the balance and loads the
 * game, and ShowPanel then switches a panel on directly, without going through the button that
 * opens it. FindInactive reaches objects that are hidden, which the tests need before a panel
 * opens and after it closes. The waits are part of what is tested: several checks bracket an
 * animation from both sides, so a changed duration can fail them.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// The gifts and rating panels of the real scene: each gift once per installation with its coins, coin
/// effect, sounds and check mark, across reloads and later launches; closing; the rating panel's stars,
/// picture swap, closing animation and reopening.
/// </summary>
public class GiftsAndRatingTests : SceneTestBase
{
    /// <summary>
    /// The half second lets the opening animation finish, so that clicks land on buttons at their
    /// final size and place.
    /// </summary>
    void ShowPanel(string name)
    {
        var root = FindInactive(name);
        root.SetActive(true);
        Seconds(0.5f); // it pops in
    }

    /// <summary>
    /// Walks the whole scene, inactive objects included, and keeps the first match. A name that is
    /// not there comes back as null in spite of the return type, and the caller fails on its first
    /// use.
    /// </summary>
    static GameObject FindInactive(string name)
    {
        GameObject? found = null;
        Engine.Current.Scene.Walk(o => { if (found == null && o.name == name) found = o; }, activeOnly: false);
        return found!;
    }

    /// <summary>
    /// Preferences are written before the load because the scene reads them as it starts. CoinFirst
    /// at 1 marks the starting gift as paid, so the balance stays as passed in.
    /// </summary>
    void Load(int balance)
    {
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, balance);
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        LoadGame();
        Frames(2);
    }

    static Toggle Mark(string button) => GameObject.Find(button)!.GetComponent<Toggle>()!;

    [Theory]
    [InlineData(SocialPanelPrefab.WelcomeButton, PrefKeys.FBfirst)]
    [InlineData(SocialPanelPrefab.BirdsButton, PrefKeys.TTfirst)]
    public void A_gift_gives_500_once_with_its_effect_two_sounds_and_its_check_and_a_second_press_only_sounds(string button, string key)
    {
        Load(100);
        ShowPanel(SocialPanelPrefab.Name);
        Assert.False(Mark(button).isOn);
        Assert.True(Shown(button + SceneUi.CaptionSuffix)); // "Collect"
        // Counted from here, since clicks may have sounded earlier; the checks below compare
        // against this number.
        int clicks = Audio.PlayCount(GameSounds.Click.name);

        Click(button);
        Assert.Equal(600, Balance);
        Assert.Equal(1f, PlayerPrefs.GetFloat(key));
        Assert.True(Mark(button).isOn);
        Assert.True(Shown(Prefab.CopyName(SocialPanelPrefab.Coin500)), "the coin effect pops up");
        // A press that gives coins plays the click twice, and the second press below adds one
        // more, hence + 2 here and + 3 there.
        Assert.Equal(clicks + 2, Audio.PlayCount(GameSounds.Click.name));
        // The caption, check mark, button picture and coin counter are read one frame later, after
        // the scene has had a chance to follow the new state.
        Frames(1);
        Assert.False(Shown(button + SceneUi.CaptionSuffix));
        Assert.True(Shown(button + SocialPanelPrefab.CheckSuffix));
        Assert.Equal("btn_lavender", GameObject.Find(button)!.GetComponent<Image>()!.sprite!.name);
        Assert.Equal("600", GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);

        Click(button);
        Assert.Equal(600, Balance);
        Assert.Equal(clicks + 3, Audio.PlayCount(GameSounds.Click.name));
        Assert.True(Mark(button).isOn);
        Seconds(1.5f);
        Assert.False(Shown(Prefab.CopyName(SocialPanelPrefab.Coin500)), "the effect removes itself");
        // The other gift is untouched.
        string other = button == SocialPanelPrefab.WelcomeButton ? SocialPanelPrefab.BirdsButton : SocialPanelPrefab.WelcomeButton;
        // Each gift has its own preference key, so collecting one must leave the other open.
        Assert.False(Mark(other).isOn);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void Gifts_taken_stay_taken_across_reloads()
    {
        Load(0);
        ShowPanel(SocialPanelPrefab.Name);
        Click(SocialPanelPrefab.WelcomeButton);
        Assert.Equal(500, Balance);

        // Reloads the scene within the same process. The panel is built anew, so its marks have to
        // come from the saved keys.
        Game.RunEnding.RunEnd.Reload();
        Frames(2);
        ShowPanel(SocialPanelPrefab.Name);
        Assert.True(Mark(SocialPanelPrefab.WelcomeButton).isOn, "checked from the panel's first frame");
        Click(SocialPanelPrefab.WelcomeButton);
        Assert.Equal(500, Balance);
        Click(SocialPanelPrefab.BirdsButton);
        // From 500 the second gift makes 1000, while the repeated press on the first added
        // nothing.
        Assert.Equal(1000, Balance);

        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.TTfirst));
        Game.RunEnding.RunEnd.Reload();
        Frames(2);
        ShowPanel(SocialPanelPrefab.Name);
        Assert.True(Mark(SocialPanelPrefab.WelcomeButton).isOn);
        Assert.True(Mark(SocialPanelPrefab.BirdsButton).isOn);
        // With both keys saved, neither button may pay again, so the balance stays at 1000.
        Click(SocialPanelPrefab.WelcomeButton);
        Click(SocialPanelPrefab.BirdsButton);
        Assert.Equal(1000, Balance);
    }

    [Fact]
    public void The_gifts_panel_closes_with_its_animation_from_its_button_or_Escape()
    {
        Load(0);
        ShowPanel(SocialPanelPrefab.Name);
        Assert.False(FindInactive(SocialPanelPrefab.Card).GetComponent<Animator>()!.enabled, "the card's animator rests once it has opened");
        Click(SocialPanelPrefab.CloseButton);
        Assert.True(FindInactive(SocialPanelPrefab.Card).GetComponent<Animator>()!.enabled);
        // Closing is bracketed: the panel is still shown 0.5 s after the press and gone by 0.9 s.
        Seconds(0.5f);
        Assert.True(Shown(SocialPanelPrefab.Name), "still closing");
        Seconds(0.4f);
        Assert.False(Shown(SocialPanelPrefab.Name));

        ShowPanel(SocialPanelPrefab.Name);
        // The closing animation shrinks the card, so a reopened panel has to be back at full
        // scale, compared to two decimals.
        Assert.Equal(1f, FindInactive(SocialPanelPrefab.Card).transform.localScale.x, 2);
        E.Input.Key(KeyCode.Escape);
        Seconds(1f);
        Assert.False(Shown(SocialPanelPrefab.Name));
    }

    [Fact]
    public void The_bird_on_the_gifts_card_chirps()
    {
        Load(0);
        ShowPanel(SocialPanelPrefab.Name);
        Click(SocialPanelPrefab.Bird);
        // The chirp has sounded exactly once and the balance is still 0: the bird is no gift.
        Assert.Equal(1, Audio.PlayCount(GameSounds.Chirp.name));
        Assert.Equal(0, Balance);
    }

    /// <summary>
    /// Looked up afresh on each read and through inactive objects, because it is also read after
    /// the panel has hidden.
    /// </summary>
    static Sprite? Picture => FindInactive(RatingPanelPrefab.Picture).GetComponent<Image>()!.sprite;

    /// <summary>
    /// The two ends of the row are tried. The test also checks that star 6 - star is blocked: star
    /// 5 after a press on 1, star 1 after a press on 5.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_star_shows_the_thanks_and_the_filled_stars_holds_them_then_the_panel_hides_with_its_picture_back(int star)
    {
        Load(0);
        ShowPanel(RatingPanelPrefab.Name);
        Assert.Equal("rate_ask", Picture!.name);
        Assert.True(Shown(RatingPanelPrefab.Hint));
        Assert.Equal("00000", Filled());

        Click(RatingPanelPrefab.Star + star);
        Assert.Equal("rate_thanks", Picture!.name);
        // Every star up to the pressed one is filled: 1 gives "10000" and 5 gives "11111".
        Assert.Equal(new string('1', star) + new string('0', 5 - star), Filled());
        Assert.True(Shown(RatingPanelPrefab.ThanksText));
        Assert.False(Shown("Rate Ask"));
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Rate));
        Assert.False(Shown(RatingPanelPrefab.Hint), "the hint goes once a star was pressed");
        // The stars take no more presses, and "not now" while the thanks shows changes nothing.
        Assert.False(FindInactive(RatingPanelPrefab.Star + (6 - star)).GetComponent<Button>()!.interactable);
        Click(RatingPanelPrefab.CloseButton);
        Assert.Equal(new string('1', star) + new string('0', 5 - star), Filled());
        // Stops 0.1 s short of the end of the thanks, when the card must still be whole. The next
        // 0.5 s ends 0.4 s into the closing, and 0.15 s more reaches 0.55 s, by which time the
        // panel is hidden.
        Seconds(RateGameManager.ThanksSeconds - 0.1f);
        Assert.Equal(1f, FindInactive(RatingPanelPrefab.Card).transform.localScale.x, 2);
        Seconds(0.5f);
        Assert.True(Shown(RatingPanelPrefab.Name), "closing");
        Seconds(0.15f);
        Assert.False(Shown(RatingPanelPrefab.Name));
        // The asking picture is already back while the panel is hidden, so reopening does not
        // flash the thanks.
        Assert.Equal("rate_ask", Picture!.name);
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Rate));

        // Shown again, it opens whole, asking, its stars empty.
        ShowPanel(RatingPanelPrefab.Name);
        Assert.Equal(1f, FindInactive(RatingPanelPrefab.Card).transform.localScale.x, 2);
        Assert.Equal("00000", Filled());
        Assert.True(Shown("Rate Ask"));
        Assert.False(Shown(RatingPanelPrefab.ThanksText));
        Assert.Empty(Log.Problems);
    }

    /// <summary>Which stars read as filled, first to fifth ("1" filled, "0" empty).</summary>
    static string Filled()
    {
        // Filled and empty stars are told apart by the alpha of their image colour: 0.99 or more
        // counts as filled, which leaves room for rounding.
        var s = "";
        for (int i = 1; i <= 5; i++)
            s += FindInactive(RatingPanelPrefab.Star + i).GetComponent<Image>()!.color.a >= 0.99f ? "1" : "0";
        return s;
    }

    [Fact]
    public void Not_now_sounds_and_closes_without_rating_and_Escape_presses_it()
    {
        Load(0);
        ShowPanel(RatingPanelPrefab.Name);
        int clicks = Audio.PlayCount(GameSounds.Click.name);
        Click(RatingPanelPrefab.CloseButton);
        Assert.Equal(clicks + 1, Audio.PlayCount(GameSounds.Click.name));
        Seconds(0.6f);
        Assert.False(Shown(RatingPanelPrefab.Name));
        // The rating key is still 0, so closing this way is not recorded as a rating.
        Assert.Equal(0f, PlayerPrefs.GetFloat(PrefKeys.Rate));

        ShowPanel(RatingPanelPrefab.Name);
        E.Input.Key(KeyCode.Escape);
        Seconds(0.6f);
        Assert.False(Shown(RatingPanelPrefab.Name));
    }
}
