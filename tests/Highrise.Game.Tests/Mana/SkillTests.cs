/*
 * Drives ItemSkillManager inside the loaded game scene, on towers that AutoPlayer really builds. A
 * test usually starts with Build, then sets the balance and, for the slow skill, the crane speed,
 * and only then triggers a skill by a direct call, a click or a key. Results are read from the
 * balance, CoinLedger, the toasts sent to the host, the tip panel and flags on the game's classes.
 * Many of those flags are static and shared by crane, floors and skills, so the order of these
 * steps matters.
 */
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Mana;

/// <summary>
/// The skill bar of the real scene: each skill's purchase conditions, the aim's countdown and blink,
/// the firm skill's guard and anchors, the slow-down effect's hold on the skill, and the arrangement
/// of a leaning tower under real physics.
/// </summary>
public class SkillTests : SceneTestBase
{
    AutoPlayer _player = null!;
    ItemSkillManager _skills = null!;

    /// <summary>
    /// Writes the stored balance directly, without an entry in CoinLedger, so the ledger assertions
    /// see purchases and not this set-up. Call it after Build, because landings pay coins too.
    /// </summary>
    static void SetBalance(int coins) => PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, coins);

    /// <summary>
    /// The built-in player builds <paramref name="floors"/> floors (each missing by <paramref name="miss"/>)
    /// and stops once the next one hangs and the tower has settled; the coins of the landings have arrived.
    /// </summary>
    void Build(int floors, float miss = 0f)
    {
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        _player = Crane.GetComponent<AutoPlayer>()!;
        // Zero means "leave the player's own setting", so a test that wants an exact zero miss has
        // to set fixedMiss itself after Build.
        if (miss != 0f) _player.fixedMiss = miss;
        _skills = EngineObject.FindObjectOfType<ItemSkillManager>()!;
        // With no floors wanted there is no landing to wait for, so the player is stopped at once
        // and the scene gets two frames to run.
        if (floors == 0)
        {
            _player.enabled = false;
            Frames(2);
            return;
        }
        // The time limit grows with the tower: three floors get 20 × 3 + 10 = 70 seconds.
        RunUntil(() => ScoreManager.floorNum >= floors, 20f * floors + 10f);
        // Stopped as soon as the count is reached, so the next floor stays on the crane. The wait
        // that follows needs it hanging and the landed floors at rest.
        _player.enabled = false;
        RunUntil(() => HouseCheckScript.housed && HouseFloor.zOK && !HouseFloor.checkCol, 20f);
        // The waits above have a time limit and their outcome is not looked at, so these two
        // checks establish that the wanted state was reached and that no extra floor was counted.
        Assert.Equal(floors, ScoreManager.floorNum);
        Assert.True(HouseCheckScript.housed);
        // Coins are still on their way after a landing. Waiting for the bursts to go, and half a
        // second more, keeps a late payment from changing the balance a test sets next.
        RunUntil(() => EngineObject.FindObjectOfType<CoinBurst>() == null, 5f);
        Seconds(0.5f);
    }

    /// <summary>
    /// Collects the messages from the recorded host calls, in order. Tests that care only about a
    /// later press clear Host.Calls first.
    /// </summary>
    List<string> Toasts => Host.Calls.Where(c => c.method == "showToastMsg").Select(c => (string)c.args[0]).ToList();

    /// <summary>
    /// Null when the tip panel is not shown, so a null result asserts that no tip is up. Tips and
    /// toasts are separate channels, and a refusal may use either or neither.
    /// </summary>
    static string? TipText => Shown(PopupsPrefab.TipPanel) ? GameObject.Find(PopupsPrefab.TipPanel)!.GetComponentInChildren<Text>()!.text : null;

    const string CoinsShort = "Not enough coins. Get more in the shop!";

    /// <summary>Presses the skill's button (its operation, as the button's click calls it).</summary>
    void Press(string skill)
    {
        // A name that is not listed presses nothing and still runs the two frames, so a misspelt
        // skill would look like a silent refusal.
        switch (skill)
        {
            case "aim": _skills.AimItem(); break;
            case "arrange": _skills.ArrangeHouse(); break;
            case "firm": _skills.FirmItem(); break;
            case "slow": _skills.SlowItem(); break;
        }
        Frames(2);
    }

    /// <summary>
    /// Every name other than the first three gets the slow price, so pass only the four skill
    /// names.
    /// </summary>
    static int Price(string skill) => skill switch
    {
        "aim" => ItemSkillManager.AimPrice,
        "arrange" => ItemSkillManager.ArrangePrice,
        "firm" => ItemSkillManager.FirmPrice,
        _ => ItemSkillManager.SlowPrice,
    };

    // ---- purchase conditions ----

    [Theory]
    [InlineData("aim")]
    [InlineData("arrange")]
    [InlineData("firm")]
    [InlineData("slow")]
    public void Each_skill_is_bought_at_its_price_and_one_coin_short_shows_the_coins_short_tip(string skill)
    {
        // The miss keeps the landings off centre so that the mana bar does not fill, since full
        // mana refuses the firm skill. The crane speed below is above the 4 that the slow skill
        // needs. With both conditions met, only the coins decide.
        Build(3, miss: 0.2f);
        ClipController.speed = 6f;
        int price = Price(skill);

        // Both sides of the limit are tried. For aim at 200, a balance of 199 is left untouched
        // and shows the tip, while 200 is accepted and leaves exactly 0.
        SetBalance(price - 1);
        Frames(1);
        Press(skill);
        Assert.Equal(price - 1, Balance);
        Assert.Equal(CoinsShort, TipText);
        Assert.Empty(CoinLedger.Spends);

        Seconds(1f); // the tip goes
        SetBalance(price);
        Frames(1);
        Press(skill);
        Assert.Equal(0, Balance);
        var spend = Assert.Single(CoinLedger.Spends);
        Assert.Equal((skill, price), (spend.Reason, spend.Amount));
    }

    /// <summary>What a press does at floor count 0, 1 and 2, with plenty of coins.</summary>
    [Theory]
    [InlineData("aim", 0, false, null)]
    [InlineData("aim", 1, true, null)]
    [InlineData("aim", 2, true, null)]
    [InlineData("arrange", 0, false, "Not available right now!")]
    [InlineData("arrange", 1, false, "Not available right now!")] // floor 1 is the reference: nothing to restack
    [InlineData("arrange", 2, true, null)]
    [InlineData("firm", 0, false, "Not available until the tower has two floors!")]
    [InlineData("firm", 1, false, "Not available until the tower has two floors!")]
    [InlineData("firm", 2, true, null)]
    [InlineData("slow", 0, false, null)]
    [InlineData("slow", 1, true, "Crane speed reduced by two levels.")]
    [InlineData("slow", 2, true, "Crane speed reduced by two levels.")]
    public void Purchases_by_floor_count(string skill, int floors, bool bought, string? toast)
    {
        Build(floors, miss: 0.2f);
        ClipController.speed = 6f;
        // Far more than the dearest skill costs, so a refusal can only come from the floor count.
        // The null tip at the end confirms that coins were not the reason.
        SetBalance(5000);
        Frames(1);
        Press(skill);

        Assert.Equal(bought ? 5000 - Price(skill) : 5000, Balance);
        // The whole list is compared, so a null toast means that no message at all may be sent:
        // aim and slow are refused silently at floor count 0.
        Assert.Equal(toast is null ? new List<string>() : new List<string> { toast }, Toasts);
        Assert.Null(TipText);
    }

    /// <summary>
    /// The limit is inclusive: 4 is accepted and becomes 2 for 900 coins, while 3.9 is refused,
    /// stays 3.9 and costs nothing.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4f, true)]
    public void The_slow_skill_needs_a_crane_speed_of_four_and_takes_two_off(float speed, bool bought)
    {
        Build(2);
        SetBalance(900);
        Frames(1);
        // Set after the frame and directly before the call, so no game update can move the speed
        // away from the limit under test.
        ClipController.speed = speed;
        _skills.SlowItem();
        Frames(1);

        Assert.Equal(bought ? 0 : 900, Balance);
        Assert.Equal(new[] { bought ? "Crane speed reduced by two levels." : "The crane is already at its slowest." }, Toasts);
        Assert.Equal(bought ? speed - 2f : speed, ClipController.speed, 3);
        Assert.Equal(bought, GameObject.Find(Prefab.CopyName(SlowEffectPrefab.Name)) != null);
    }

    [Fact]
    public void A_slow_down_is_refused_silently_while_its_effect_plays_and_available_again_after_its_end()
    {
        Build(2);
        SetBalance(2000);
        Seconds(1f); // the climb after the second floor has eased to its end
        ClipController.speed = 7f;
        Press("slow");
        Frames(3);
        Assert.True(SlowItemBool.doneAnim);
        var effect = GameObject.Find(Prefab.CopyName(SlowEffectPrefab.Name));
        Assert.NotNull(effect);
        Assert.Equal(1, Audio.PlayCount("slow down"));
        Assert.Equal(1f, effect!.transform.position.x, 3);
        Assert.Equal(Camera.main!.transform.position.y + 3.5f, effect.transform.position.y, 3);

        // The effect is still playing, so this press is ignored: 2000 - 900 = 1100 remains and the
        // only toast is still the first one.
        Press("slow");
        Assert.Equal(1100, Balance);
        Assert.Single(Toasts);

        RunUntil(() => !SlowItemBool.doneAnim, 5f);
        Assert.False(SlowItemBool.doneAnim);
        // The skill is freed before the effect object is gone, so a few more frames pass before
        // looking for the object.
        Frames(5);
        Assert.Null(GameObject.Find(Prefab.CopyName(SlowEffectPrefab.Name))); // the effect removed itself after freeing the skill
        // Raised again so that the speed condition cannot be what decides the next purchase, which
        // takes 1100 down to 200.
        ClipController.speed = 7f;
        Press("slow");
        Assert.Equal(200, Balance);
        Assert.Equal(2, CoinLedger.Count("slow"));
    }

    [Fact]
    public void A_slow_down_effect_cut_short_by_a_reload_leaves_the_skill_available()
    {
        Build(2);
        SetBalance(900);
        ClipController.speed = 7f;
        Press("slow");
        Assert.True(SlowItemBool.doneAnim);
        // doneAnim is static and so outlives the scene's objects. A scene load alone would leave
        // it set and the skill blocked, which is why it has to be cleared when the effect is cut
        // short.
        E.LoadScene(GameSetup.MainScene);
        Frames(2);
        Assert.False(SlowItemBool.doneAnim);
    }

    /// <summary>
    /// All four presses start from 5000 - 400 = 4600 after the arrangement is paid. Aim then leaves
    /// 4400 and slow 3700, while firm and a second arrange leave 4600.
    /// </summary>
    [Theory]
    [InlineData("aim", true)]
    [InlineData("slow", true)]
    [InlineData("firm", false)]
    [InlineData("arrange", false)]
    public void During_an_arrangement_firm_and_arrange_are_refused(string skill, bool bought)
    {
        Build(4, miss: 0.25f);
        SetBalance(5000);
        ClipController.speed = 6f;
        Press("arrange");
        Assert.True(ItemSkillManager.doneList);
        // Drops whatever the first press sent, so that the comparison below covers only the second
        // skill's messages.
        Host.Calls.Clear();

        Press(skill);
        Assert.Equal(5000 - 400 - (bought ? Price(skill) : 0), Balance);
        var expected = skill switch
        {
            "firm" => new[] { "Not available right now!" },
            "slow" => new[] { "Crane speed reduced by two levels." },
            _ => new string[0],
        };
        Assert.Equal(expected, Toasts.ToArray());
        Assert.Equal(1, CoinLedger.Count("arrange"));
    }

    [Fact]
    public void With_the_run_lost_the_skill_bar_hides_and_arrange_refuses()
    {
        Build(2);
        SetBalance(5000);
        Assert.True(Shown(SkillBarPrefab.Row));
        HouseFloor.OnGameOver = true;
        Frames(1);
        Assert.False(Shown(SkillBarPrefab.Row));
        // Called directly because the hidden bar offers no button to click. Unlike other refusals
        // of this skill, this one sends no toast.
        _skills.ArrangeHouse();
        Frames(1);
        Assert.Equal(5000, Balance);
        Assert.Empty(Toasts);
    }

    // ---- the skill bar ----

    [Fact]
    public void The_bar_shows_each_price_greys_what_the_balance_cannot_pay_and_a_grey_press_still_tells_why()
    {
        Build(2);
        // Lies between the prices, so both looks appear together: aim at 200 and arrange at 400
        // are white, firm at 600 and slow at 900 have the short face.
        SetBalance(450);
        Frames(2);
        foreach (var (name, price) in new[] { (SkillBarPrefab.AimButton, 200), (SkillBarPrefab.ArrangeButton, 400), (SkillBarPrefab.FirmButton, 600), (SkillBarPrefab.SlowButton, 900) })
        {
            Assert.Equal(price.ToString(), GameObject.Find(name + SkillBarPrefab.AmountSuffix)!.GetComponent<Text>()!.text);
            var face = GameObject.Find(name)!.GetComponent<Image>()!;
            Assert.Equal(price <= 450 ? Color.white : SkillButtonLook.ShortFace, face.color);
        }
        // The greying is only a look: the click still reaches the skill, which refuses it and
        // shows the tip.
        Click(SkillBarPrefab.SlowButton);
        Assert.Equal(CoinsShort, TipText);
        Assert.Equal(450, Balance);
    }

    [Fact]
    public void The_bar_hides_while_the_pause_panel_is_up()
    {
        Build(1);
        Assert.True(Shown(SkillBarPrefab.Row));
        Click(HudPrefab.PauseButton);
        Seconds(0.6f);
        Assert.False(Shown(SkillBarPrefab.Row));
    }

    [Fact]
    public void Keys_one_to_four_press_the_skill_buttons()
    {
        Build(2);
        // Exactly enough for aim and then slow, so a final balance of 0 shows that each key bought
        // its skill once.
        SetBalance(200 + 900);
        ClipController.speed = 6f;
        E.Input.Key(KeyCode.Alpha1);
        Frames(1);
        Assert.True(ItemSkillManager.AimOK);
        E.Input.Key(KeyCode.Alpha4);
        Frames(2);
        Assert.Equal(0, Balance);
        Assert.Equal(new[] { "aim", "slow" }, CoinLedger.Spends.Select(s => s.Reason).ToArray());
    }

    // ---- aim ----

    [Fact]
    public void The_aim_stands_over_the_top_floor_at_the_hook_height_blinks_from_ten_seconds_and_ends_at_thirty()
    {
        Build(2, miss: 0.3f);
        SetBalance(400);
        Press("aim");
        Assert.Equal(200, Balance);
        var panel = GameObject.Find(AimPanelPrefab.Name)!;
        // A floor hangs after Build and carries the highest number, so the top landed floor is one
        // below it.
        var top = GameObject.Find(Floors.Name(HouseFloor.maxIdHouse - 1))!;
        Assert.Equal(top.transform.position.x, panel.transform.position.x, 3);
        // The panel takes the hook's height in the skills' update, before the crane's own update moves it
        // on: it trails the swinging hook by at most one frame's travel.
        Assert.Equal(GameObject.Find(CranePrefab.Hook)!.transform.position.y, panel.transform.position.y, ClipController.speed / 60f);

        Press("aim"); // active already: nothing
        Assert.Equal(200, Balance);

        var anim = panel.GetComponent<Animator>()!;
        // The aim lasts 30 seconds. A little over 19.5 have passed here, counting the frames run
        // by the two presses, so just over 10 are left and nothing blinks. One more second crosses
        // the limit, and the ten after that run the aim out.
        Seconds(19.5f);
        Assert.False(_skills.nhapnhay);
        Assert.Equal("Steady", anim.CurrentStateName);
        Seconds(1f);
        Assert.True(_skills.nhapnhay);
        Assert.Equal("Blink", anim.CurrentStateName);
        Seconds(10f);
        Assert.False(ItemSkillManager.AimOK);
        Assert.False(Shown(AimPanelPrefab.Name));
        // A normal end puts everything back for the next purchase: the full countdown, white lines
        // and the steady animation.
        Assert.Equal(ItemSkillManager.AimSeconds, _skills.waitTime);
        Assert.All(_skills.AimLines, l => Assert.Equal(Color.white, l!.GetComponent<Image>()!.color));
        Assert.Equal("Steady", anim.CurrentStateName);
    }

    [Fact]
    public void An_outside_clear_of_the_aim_leaves_its_panel_blink_and_countdown_as_they_were()
    {
        Build(2);
        // Pays for two aims, because the second press below is a new purchase that must not fail
        // for lack of coins.
        SetBalance(400);
        Press("aim");
        Seconds(25f);
        float left = _skills.waitTime;
        // The countdown runs only while this flag is set and the reset belongs to its natural end.
        // Clearing it from outside therefore freezes the remaining five seconds or so, with the
        // panel still shown and blinking.
        ItemSkillManager.AimOK = false; // a skip or a reset
        Frames(30);
        Assert.True(Shown(AimPanelPrefab.Name));
        Assert.True(_skills.nhapnhay);
        Assert.Equal(left, _skills.waitTime);

        Press("aim"); // lasts only what was left
        Seconds(left + 0.1f);
        Assert.False(ItemSkillManager.AimOK);
    }

    [Fact]
    public void With_the_run_lost_the_aim_panel_hides_and_the_countdown_still_ends_the_aim()
    {
        Build(2);
        SetBalance(400);
        Press("aim");
        // Losing the run hides the panel but leaves AimOK set. The 30 seconds that follow cover
        // the whole countdown, which goes on without a visible panel.
        HouseFloor.OnGameOver = true;
        Frames(2);
        Assert.False(Shown(AimPanelPrefab.Name));
        Seconds(30f);
        Assert.False(ItemSkillManager.AimOK);
    }

    // ---- firm ----

    [Fact]
    public void Firm_places_supports_beside_the_top_landed_floor_once_per_new_top_height()
    {
        Build(3, miss: 0.2f); // off centre, so the bar does not fill: full mana refuses the skill
        // Pays for exactly two purchases, so when the second press is refused with 600 left, coins
        // are not the reason.
        SetBalance(1200);
        Press("firm");
        Assert.Equal(600, Balance);
        Assert.Equal(1f, ItemSkillManager.countFirm);
        // Three floors have landed and the fourth hangs, so the supports belong to floor 3. They
        // stand more than 5 to each side, at its height.
        var anchor = Floors.Find(3)!;
        Assert.Equal(3, SliderMana.nameFirm);
        var left = GameObject.Find(ManaEffectsPrefab.PlacedLeft + Floors.Name(3))!;
        var right = GameObject.Find(ManaEffectsPrefab.PlacedRight + Floors.Name(3))!;
        Assert.Equal(anchor.transform.position.y, left.transform.position.y, 2);
        Assert.True(left.transform.position.x < anchor.transform.position.x - 5f);
        Assert.True(right.transform.position.x > anchor.transform.position.x + 5f);

        // Again without a new floor: the top is no higher than at the last pair.
        Seconds(1f);
        Press("firm");
        Assert.Equal(600, Balance);
        Assert.Equal("The supports can't be placed right now.", TipText);
        Assert.Equal(1f, ItemSkillManager.countFirm);
    }

    [Theory]
    [InlineData(true, 5, 5, 4)]  // a floor hangs: the one under it
    [InlineData(false, 5, 5, 5)] // nothing hangs, the newest counted: the newest
    [InlineData(false, 4, 5, 4)] // nothing hangs, the newest not counted yet: the one under it
    public void TransformFirm_anchors_at_the_top_landed_floor(bool housed, int floorNum, int maxIdHouse, int anchor)
    {
        // Only the scene is needed here. The three static values are then overwritten, and the
        // anchor is read with no frame between, so the running game cannot change them first.
        Build(0);
        HouseCheckScript.housed = housed;
        ScoreManager.floorNum = floorNum;
        HouseFloor.maxIdHouse = maxIdHouse;
        Assert.Equal(anchor, ItemSkillManager.FirmAnchor());
    }

    // ---- arrangement ----

    static GameObject Floor(int n) => GameObject.Find(Floors.Name(n))!;

    /// <summary>
    /// True only when both hold: a kinematic body, which gravity does not move, and a trigger
    /// collider, which other floors pass through. Its negation therefore does not prove that both
    /// were restored.
    /// </summary>
    static bool Ghost(GameObject f) => f.GetComponent<Rigidbody2D>()!.isKinematic && f.GetComponent<BoxCollider2D>()!.isTrigger;

    /// <summary>
    /// False both when the floor has no wings child and when the child is there but inactive.
    /// </summary>
    static bool WingShown(GameObject f) => f.transform.Find(FloorWingsPrefab.Name) is { } w && w.gameObject.activeSelf;

    /// <summary>A tower of six floors, each landed 0.18 right of the one below.</summary>
    List<GameObject> LeaningTower()
    {
        Build(6, miss: 0.18f);
        var floors = Enumerable.Range(1, 6).Select(Floor).ToList();
        // Five steps of 0.18 make about 0.9. The limit of 0.8 leaves room for physics while still
        // proving that there is a lean to correct.
        Assert.True(floors[5].transform.position.x - floors[0].transform.position.x > 0.8f, "the tower leans visibly");
        // Covers a second arrangement as well, so a later refusal cannot be blamed on the balance.
        SetBalance(1000);
        Frames(1);
        return floors;
    }

    [Fact]
    public void An_arrangement_restacks_a_leaning_tower_straight_over_floor_one_without_counting_or_paying_twice()
    {
        var floors = LeaningTower();
        var reference = floors[0];
        // Taken before the press, so the result is measured against where floor 1 stood at the
        // start.
        float refX = reference.transform.position.x, refY = reference.transform.position.y;
        int counted = ScoreManager.floorNum;

        Click(SkillBarPrefab.ArrangeButton);
        Assert.True(ItemSkillManager.doneList);
        Assert.Equal(6, ItemSkillManager.yArr);
        // Floor 1 is the reference and stays solid. Floors 2 to 6 go into the list, in order, and
        // are carried as ghosts with their wings shown.
        Assert.Equal(floors.Skip(1), _skills.myList);
        Assert.False(Ghost(reference));
        Assert.All(floors.Skip(1), f => Assert.True(Ghost(f) && WingShown(f)));
        Assert.Equal(600, Balance);

        // Lifted to evenly spaced heights over floor 1, 1.25 of its height apart.
        RunUntil(() => _skills.doneUp, 10f);
        Assert.True(_skills.doneUp);
        foreach (var f in floors.Skip(1))
        {
            // A floor's name is its number, which gives its place in the stack: floor 2 is lifted
            // to refY + 1.25 and floor 6 to refY + 6.25.
            int n = int.Parse(f.name);
            Assert.Equal(refY + 1.25f * 1f * (n - 1), f.transform.position.y, 2);
        }
        Assert.True(Audio.Played("wing"));

        RunUntil(() => !ItemSkillManager.doneList, 10f);
        Assert.False(ItemSkillManager.doneList);
        Assert.All(floors, f => Assert.False(Ghost(f)));
        // doneList clears when the floors are let go, before they have come to rest. Four seconds
        // give them time to drop the gap and settle before position and tilt are judged.
        Seconds(4f);

        foreach (var f in floors.Skip(1))
        {
            Assert.True(Mathf.Abs(f.transform.position.x - refX) <= 0.03f, $"floor {f.name} stands {f.transform.position.x - refX:F3} off floor 1");
            Assert.True(Tilt(f) <= 1f, $"floor {f.name} leans {Tilt(f):F2}°");
            Assert.False(WingShown(f));
        }
        // The restacked floors land a second time. The unchanged count and balance show that these
        // landings are neither counted nor charged.
        Assert.Equal(counted, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Equal(600, Balance);
        Assert.Equal(1, CoinLedger.Count("arrange"));
        Assert.False(_skills.checkArrange);
        Assert.Empty(_skills.myList);

        // Nothing left above the last restacked floor: a second press costs nothing.
        Host.Calls.Clear();
        _skills.ArrangeHouse();
        Frames(1);
        Assert.Equal(600, Balance);
        Assert.Equal(new[] { "Not available right now!" }, Toasts);
    }

    [Fact]
    public void With_nothing_hanging_after_a_count_every_floor_above_floor_one_is_restacked_once()
    {
        Build(5, miss: 0.18f);
        SetBalance(1000);
        _player.enabled = true;
        // The sixth floor is let go, lands and is counted; the crane has not hung the next one yet.
        RunUntil(() => ScoreManager.floorNum == 6 && !HouseCheckScript.housed, 30f);
        _player.enabled = false;
        Assert.True(!HouseCheckScript.housed && HouseCheckScript.check);

        _skills.ArrangeHouse();
        Frames(1);
        Assert.Equal(Enumerable.Range(2, 5).Select(Floor), _skills.myList);
        Assert.Equal(6, ItemSkillManager.yArr);
        RunUntil(() => !ItemSkillManager.doneList, 10f);
        Seconds(4f);
        float refX = Floor(1).transform.position.x;
        foreach (var f in Enumerable.Range(2, 5).Select(Floor))
        {
            Assert.True(Mathf.Abs(f.transform.position.x - refX) <= 0.03f, $"floor {f.name} off floor 1");
            Assert.True(Tilt(f) <= 1f);
        }
        Assert.Equal(6, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Equal(1, CoinLedger.Count("arrange"));
    }

    [Fact]
    public void The_next_floor_after_an_arrangement_is_judged_and_counted_once()
    {
        LeaningTower();
        _skills.ArrangeHouse();
        RunUntil(() => !ItemSkillManager.doneList, 10f);
        Seconds(3f);
        // Replaces the 0.18 used for the leaning tower, so that the seventh floor is aimed at the
        // centre of the straightened one.
        _player.fixedMiss = 0f;
        _player.enabled = true;
        RunUntil(() => ScoreManager.floorNum >= 7, 30f);
        // The wait above would also accept a count of 8. Half a second more lets a second count
        // show up before the exact comparison.
        Seconds(0.5f);
        Assert.Equal(7, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
    }

    [Fact]
    public void A_revival_pressed_during_an_arrangement_ends_it()
    {
        var floors = LeaningTower();
        // Exactly the arrangement's 400 plus the revival's 1000, so a final 0 shows that each was
        // charged once.
        SetBalance(1400);
        _skills.ArrangeHouse();
        // Long enough for the lifting to have begun and too short for it to finish, so the revival
        // meets floors that are still ghosts.
        Seconds(0.2f);
        Assert.True(Ghost(floors[3]));

        HouseFloor.OnGameOver = true; // the run is lost meanwhile
        RunUntil(() => Shown(GameOverPanelPrefab.Name), 5f);
        Seconds(1.2f);
        Click(GameOverPanelPrefab.Btn1000);
        Assert.False(ItemSkillManager.doneList);
        Assert.False(_skills.checkArrange);
        Assert.All(floors, f => Assert.False(Ghost(f)));
        Seconds(2f);
        Assert.Equal(0, Balance); // 400 and 1000, each once
        Assert.Equal(new[] { "arrange", "coin revival" }, CoinLedger.Spends.Select(x => x.Reason).ToArray());
    }

    [Fact]
    public void Replay_during_an_arrangement_clears_it_and_the_new_run_starts_clean()
    {
        LeaningTower();
        _skills.ArrangeHouse();
        // The arrangement is still under way when the pause button is clicked, so the replay has
        // to clear static state that the scene change would otherwise carry over.
        Seconds(0.2f);
        Click(HudPrefab.PauseButton);
        Seconds(0.6f);
        Click(PausePanelPrefab.Replay);
        Seconds(2f);
        Assert.False(ItemSkillManager.doneList);
        Assert.Equal(0, ItemSkillManager.yArr);
        Assert.Equal(0, ScoreManager.floorNum);
        // The replay comes back on the item panel; the new run starts from there.
        StartRun();
        var fresh = EngineObject.FindObjectOfType<ItemSkillManager>()!;
        // The new run has its own manager and _skills still points to the old one, so instance
        // state has to be read from the fresh object.
        Assert.NotSame(_skills, fresh);
        Assert.False(fresh.checkArrange);
        Assert.True(HouseCheckScript.housed);
    }

    [Fact]
    public void Above_firm_supports_only_the_floors_over_the_held_one_are_restacked_over_it()
    {
        Build(3, miss: 0.18f);
        SetBalance(2000);
        Press("firm");
        Assert.Equal(3, SliderMana.nameFirm);
        _player.enabled = true;
        RunUntil(() => ScoreManager.floorNum >= 6, 60f);
        _player.enabled = false;
        RunUntil(() => HouseCheckScript.housed && HouseFloor.zOK && !HouseFloor.checkCol, 20f);
        Seconds(0.5f);
        var held = Floor(SliderMana.nameFirm);
        // Floor 3 is held, so restacking starts at 4. With six floors the range has 6 - 4 + 1 = 3
        // entries: 4, 5 and 6.
        int first = SliderMana.nameFirm + 1;

        _skills.ArrangeHouse();
        Frames(1);
        Assert.Equal(Enumerable.Range(first, 6 - first + 1).Select(Floor), _skills.myList);
        RunUntil(() => !ItemSkillManager.doneList, 10f);
        Seconds(4f);
        // The manager may have emptied its list once the arrangement is over. The floors are then
        // looked up by number, so the loop never passes by checking nothing.
        foreach (var f in _skills.myList.Count > 0 ? _skills.myList : Enumerable.Range(first, 6 - first + 1).Select(Floor).ToList())
        {
            Assert.True(Mathf.Abs(f.transform.position.x - held.transform.position.x) <= 0.03f, $"floor {f.name} off the held floor");
            Assert.True(Tilt(f) <= 1f);
        }
        Assert.Equal(6, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Equal(new[] { ("firm", 600), ("arrange", 400) }, CoinLedger.Spends.Select(x => (x.Reason, x.Amount)).ToArray());
    }

    [Fact]
    public void Arrange_is_refused_without_cost_while_a_dropped_floor_is_still_falling()
    {
        LeaningTower();
        _player.enabled = true;
        RunUntil(() => !HouseCheckScript.housed, 20f);
        _player.enabled = false;
        // Neither flag is set while the floor is in the air. This confirms that the press below
        // falls between release and landing.
        Assert.False(HouseCheckScript.check || HouseFloor.checkCol); // let go, not landed yet
        _skills.ArrangeHouse();
        Frames(1);
        Assert.False(ItemSkillManager.doneList);
        Assert.Equal(1000, Balance);
    }

    // ---- full-mana bursts ----

    [Fact]
    public void The_full_mana_bursts_go_off_above_the_view_when_the_banner_shows()
    {
        Build(1);
        // Looked up through its parent's transform, which reaches the banner while it is still
        // hidden.
        var banner = GameObject.Find(PopupsPrefab.Name)!.transform.Find(PopupsPrefab.FullMana)!;
        var partical = banner.Find(ManaBurstsPrefab.Name)!.GetComponent<ParticalFullMana>()!;
        // Moved away from the start so that the expected point, 5 above the camera and 1.5 to the
        // left, has to be worked out from the current view.
        Rig.transform.position = new Vector3(0f, 10f, 0f);
        var cam = Camera.main!.transform.position;
        var at = new Vector3(-1.5f, cam.y + 5f, cam.z);
        // Counts only bursts at exactly that point, so bursts elsewhere in the scene do not
        // disturb the numbers.
        int Bursts() => EngineObject.FindObjectsOfType<ParticleBurst>().Count(b => b.transform.position == at);

        partical.ParticalMana();
        Assert.Equal(1, Bursts());

        // The banner's own showing fires both of its bursts there.
        SliderMana.playerMana = 100f;
        RunUntil(() => banner.gameObject.activeInHierarchy, 5f);
        Seconds(0.7f);
        // The burst fired by hand is still there, and the banner adds its two: 1 + 2 = 3.
        Assert.Equal(3, Bursts());
    }

    [Fact]
    public void The_level_manager_hooks_change_nothing_when_no_routine_runs()
    {
        Build(0);
        // Created by hand and used on its own. Both hooks are called with nothing for them to act
        // on, and the test passes if no problem is logged.
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        Frames(1);
        lm.FullMana();
        lm.WingFly();
        Frames(1);
        Assert.Empty(Log.Problems);
    }
}
