/*
 * Adds one row to the standard page table and one to the skill table, then plays the real menu and
 * play scene on the result. Both scene tests load the shared Tables: one follows the new page from
 * the selector through its purchase into a run, the other buys the new skill by key and by click
 * while a run goes on. Progress comes from the built-in player, and results are read from the
 * scene's objects, the saved prefs and the coin ledger. Apart from the empty page table, each
 * unworkable case changes a single field of the same two rows, so a refusal can be put down to
 * that field.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Content;

/// <summary>
/// The game's content as data: a sixth map page and a fifth skill, each only a row of a table (with
/// art and texts the game already has), make it into the real scene and play; tables that could not
/// work are refused when they are made.
/// </summary>
public class GameTablesTests : SceneTestBase
{
    const string SixthLock = "lockHouse5";
    const int SixthPrice = 5000, CalmPrice = 300;
    static readonly Color SixthSky = Color.FromBytes(40, 200, 90);

    /// <summary>The candy hills' art, bodies unlike any page's and a green sky from the ground into space.</summary>
    static readonly MapPage Sixth = new("Map 2", SixthPrice, SixthLock, PageArt.Numbered(2), 1.3f, 1.7f,
        new[] { (0f, SixthSky), (90f, SixthSky) }, Rain: true);

    /// <summary>
    /// Shares the slow skill's picture and caption but has its own reason, button, key and pad
    /// button, since the table refuses a clash in any of those.
    /// </summary>
    static readonly Skill Calm = new(CalmSkill.Reason, CalmPrice, SkillAction.On<CalmSkill>(nameof(CalmSkill.Use)), "skill_slow", "Btn_Calm",
        "Slow", KeyCode.Alpha5, PadButton.X);

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below SixthSky, Sixth
    /// and Calm. The unworkable cases start from Standard again, so With has to leave Standard as
    /// it was.
    /// </summary>
    static readonly GameTables Tables = new(MapPages.Standard.With(Sixth), SkillTable.Standard.With(Calm));

    /// <summary>A skill of its own: counts its uses and pays its price from the bar's table.</summary>
    public sealed class CalmSkill : MonoBehaviour
    {
        public const string Reason = "calm";
        public int uses;

        /// <summary>
        /// Counts paid uses only: with too few coins it returns before spending or counting. The
        /// price comes from the ItemSkillManager on the same object, so it is the loaded table's
        /// price and not the constant above.
        /// </summary>
        public void Use()
        {
            var wallet = FindObjectOfType<CoinManager>()!;
            int price = GetComponent<ItemSkillManager>()!.skillTable.PriceOf(Reason);
            if (wallet.Balance < price) return;
            // The reason given here is what the test later finds in the ledger's spends.
            wallet.XorPoints(price, Reason);
            uses++;
        }
    }

    static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>The built-in player builds until <paramref name="floors"/> floors stand.</summary>
    void Build(int floors)
    {
        // With restarts off, a lost tower fails the test instead of quietly starting again from
        // zero.
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        // The target is the total height, not a number to add: Build(4) after Build(2) adds two
        // floors. The equality below fails on a timeout as well as on an overshoot.
        RunUntil(() => ScoreManager.floorNum >= floors, 30f * floors);
        Assert.Equal(floors, ScoreManager.floorNum);
    }

    [Fact]
    public void A_sixth_page_is_on_the_selector_unlocks_at_its_price_and_a_run_on_it_has_its_house_floors_sky_and_rain()
    {
        // 6000 coins pay the 5000 and leave the 1000 checked below. Starting on page 4, the last
        // standard one, puts the new page a single Right press away.
        Saved(SixthPrice + 1000, page: 4, 4);
        LoadMenu(Tables);
        Seconds(1f);
        Assert.NotNull(GameObject.Find(LevelSelectPrefab.DotPrefix + 5));
        // Page 5 is made with page 2's name, so the two captions must agree.
        Assert.Equal(TextOf("Page2 Name Text"), TextOf("Page5 Name Text"));

        E.Input.Key(KeyCode.Right);
        Seconds(1f);
        Assert.Equal(5, ScrollSnapRect._currentPage);
        Assert.True(Shown("g5"));
        Assert.False(Shown("g4"));
        Assert.True(Shown(LockScenePrefab.Name));
        Assert.Equal("5000", TextOf("priceCoin"));
        // The art number and the page number differ: page 5 draws with art 2, here and for the
        // house and floors below.
        Assert.Equal("preview_2_locked", GameObject.Find(LevelSelectPrefab.HousePrefix + 5)!.GetComponent<Image>()!.sprite!.name);

        Click("Btn_Unlock");
        Seconds(1.5f);
        Assert.Equal(1, PlayerPrefs.GetInt(SixthLock));
        Assert.Equal(1000, Balance);
        Assert.False(Shown(LockScenePrefab.Name));

        StartRun();
        Assert.True(Shown(CranePrefab.Name));
        Assert.True(Shown("mainHouse5"));
        Assert.False(Shown("mainHouse4"));
        Assert.Equal("mainhouse_2", GameObject.Find(GroundPrefab.MainHousePrefix + 5)!.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.True(EngineObject.FindObjectOfType<Map1Controller>()!.isActiveAndEnabled);
        Build(3);
        var first = Floors.Find(1)!;
        Assert.Equal("floor_big_2", first.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(1.7f, first.GetComponent<BoxCollider2D>()!.size.x);
        // Both sky stops have the same colour, so an exact match holds at whatever height the
        // camera has reached.
        Assert.Equal(SixthSky, Camera.main!.backgroundColor);
        Assert.Equal(5, PlayerPrefs.GetInt(PrefKeys.SceneSave));
        Assert.Empty(Warnings);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void A_fifth_skill_gets_its_button_in_the_bar_and_its_key_and_click_buy_it_during_a_run()
    {
        Saved(2000);
        LoadGame(Tables);
        Build(2);
        var names = Tables.Skills.Select(s => s.Button).ToList();
        var rects = names.Select(n => GameObject.Find(n)!.GetComponent<Button>()!.rectTransform.ScreenRect).ToList();
        // Each button must lie on the screen and each pair is compared once. The comparisons are
        // strict, so buttons that only touch, one ending at 100 where the next begins, do not
        // count as overlapping.
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= Screen.width && r.yMax <= Screen.height, $"{names[i]} at {r}");
            for (int j = i + 1; j < rects.Count; j++)
            {
                var o = rects[j];
                Assert.False(r.xMin < o.xMax && o.xMin < r.xMax && r.yMin < o.yMax && o.yMin < r.yMax, $"{names[i]} and {names[j]} overlap");
            }
        }
        Assert.Equal("300", TextOf("Btn_Calm" + SkillBarPrefab.AmountSuffix));
        Assert.Equal(TextOf(SkillBarPrefab.SlowButton + " Caption"), TextOf("Btn_Calm Caption"));

        // The test never adds this component; finding it shows that the scene was built with what
        // the skill's row asks for.
        var calm = EngineObject.FindObjectOfType<CalmSkill>()!;
        E.Input.Key(KeyCode.Alpha5);
        Frames(1);
        Click("Btn_Calm");
        // One use from the key and one from the click, both paid, or the count would be lower.
        Assert.Equal(2, calm.uses);
        // The first four keep their keys.
        E.Input.Key(KeyCode.Alpha1);
        Frames(1);
        Assert.True(ItemSkillManager.AimOK);
        Assert.Equal(new[] { "calm", "calm", "aim" }, CoinLedger.Spends.Select(s => s.Reason).ToArray());
        var bought = (IReadOnlyDictionary<string, object>)GameSetup.ReportState(Tables)["skillsBought"];
        Assert.Equal(2, bought[CalmSkill.Reason]);
        Assert.Equal(1, bought[ItemSkillManager.AimReason]);

        // The run goes on.
        Build(4);
        Assert.Empty(Log.Problems);
    }

    /// <summary>
    /// Each case is a function, so the exception comes inside the test and not while the cases are
    /// being listed.
    /// </summary>
    public static TheoryData<string, Func<object>> Unworkable => new()
    {
        { "no page", () => new MapPages() },
        { "two pages on one lock", () => MapPages.Standard.With(Sixth with { LockKey = PrefKeys.LockHouse2 }) },
        { "an open page with a price", () => MapPages.Standard.With(Sixth with { LockKey = null }) },
        { "five sections", () => MapPages.Standard.With(Sixth with { Art = Sixth.Art with { Sections = Sixth.Art.Sections.Skip(1).ToArray() } }) },
        { "no sky", () => MapPages.Standard.With(Sixth with { Sky = Array.Empty<(float, Color)>() }) },
        { "two skills on one key", () => SkillTable.Standard.With(Calm with { Key = KeyCode.Alpha4 }) },
        { "a skill without a key", () => SkillTable.Standard.With(Calm with { Key = KeyCode.None }) },
        { "two skills on one pad button", () => SkillTable.Standard.With(Calm with { Pad = PadButton.RightTrigger }) },
        { "two skills on one button", () => SkillTable.Standard.With(Calm with { Button = SkillBarPrefab.AimButton }) },
        { "two skills by one name", () => SkillTable.Standard.With(Calm with { Reason = ItemSkillManager.SlowReason }) },
        { "an action that is not there", () => SkillTable.Standard.With(Calm with { Action = SkillAction.On<CalmSkill>("Missing") }) },
    };

    [Theory]
    [MemberData(nameof(Unworkable))]
    public void A_table_that_cannot_work_is_refused_when_made(string why, Func<object> make)
    {
        // Throws accepts this exact type only; a derived one such as ArgumentNullException would
        // fail the test.
        var e = Assert.Throws<ArgumentException>(make);
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }
}
