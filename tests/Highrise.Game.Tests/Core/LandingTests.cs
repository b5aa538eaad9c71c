/*
 * Exercises a floor's contact with other bodies and the rewards that follow: banners, crane speed,
 * saved position, sound, smoke, loss, mana and coins. Landing builds a scene holding two stacked
 * floors, runs one frame and sets the speed and the count. A test then changes what it needs and
 * either sends a contact through CoreFixture.Touch, whose first argument is the floor whose
 * handler runs, or calls a reward method directly. Much of the state is static, so a test's own
 * values for the speed or the flags must be set after Landing and before the contact.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

public class LandingTests : CoreTestBase
{
    /// <summary>
    /// Null until Landing runs, so a test must call Landing before it reads the scene from here.
    /// </summary>
    CoreFixture _f = null!;
    ClipController _crane = null!;

    /// <summary>Floor 1 at x1 on the base and floor 2 (the newest, just released) at x2 on top of it.</summary>
    (HouseFloor lower, HouseFloor upper) Landing(float x1, float x2, int counted = 1)
    {
        _f = CoreFixture.Build(crane: false);
        // A bare crane: no templates, no waypoints; it only owns the speed here.
        _crane = new GameObject("Crane").AddComponent<ClipController>();
        var lower = _f.PlaceFloor(1, x1, CoreFixture.GroundFloorY);
        // One unit above floor 1, which puts the joint half a unit below this floor's centre; the
        // smoke test relies on that height.
        var upper = _f.PlaceFloor(2, x2, CoreFixture.GroundFloorY + 1f);
        CameraExtend.cameraPosition = -100f;
        // Gives both floors their first frame, in which the newest floor number catches up, before
        // the speed and the release are set by hand.
        Frames(1);
        // Base for the speed checks: one banner takes off 0.3 and leaves 5.2, both leave 4.9, and
        // a plain landing leaves 5.5.
        ClipController.speed = 5.5f;
        // The count before the upper floor is added to it, so 0 makes this landing the first of a
        // run.
        CoreFixture.JustReleased(counted);
        return (lower, upper);
    }

    static GameObject[] Banners(string name) =>
        CoreFixture.Copies(name);

    /// <summary>
    /// Ties go to the even hundredth: 0.025 is 2.5 hundredths and gives 0.02, while 0.035 is 3.5
    /// and gives 0.04. The sign is dropped as well, so -1.237 gives 1.24.
    /// </summary>
    [Theory]
    [InlineData(0.025f, 0.02f)]
    [InlineData(0.035f, 0.04f)]
    [InlineData(-0.025f, 0.02f)]
    [InlineData(0.021f, 0.02f)]
    [InlineData(0.045f, 0.04f)]
    [InlineData(-1.237f, 1.24f)]
    public void Positions_round_to_hundredths_with_halves_to_even(float x, float expected)
    {
        Assert.Equal(expected, Floors.RoundHundredths(x));
    }

    /// <summary>
    /// One contact reaches both floors, so two handlers run. Whichever comes first judges and
    /// records the other body's x: the upper reads 0, the lower reads 0.021, rounded to 0.02.
    /// Either way there must be one centred banner and one cut of 0.3, which shows that the second
    /// handler does not judge again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Landing_0_021_off_a_centred_floor_shows_only_the_centred_banner_in_either_handler_order(bool upperFirst)
    {
        var (lower, upper) = Landing(0f, 0.021f, counted: 3);
        if (upperFirst) { CoreFixture.Touch(upper.gameObject, lower.gameObject); CoreFixture.Touch(lower.gameObject, upper.gameObject); }
        else { CoreFixture.Touch(lower.gameObject, upper.gameObject); CoreFixture.Touch(upper.gameObject, lower.gameObject); }

        Assert.Single(Banners(LandingEffectsPrefab.Breakneck));
        Assert.Empty(Banners(LandingEffectsPrefab.Pinpoint));
        Assert.Equal(5.2f, ClipController.speed, 4);
        // A lone banner takes the upper slot and leaves this flag set, which sends the next lone
        // one to the lower slot.
        Assert.True(HouseFloor.checkPos1);
        // The contact has opened the judgement but nothing is counted yet, so zOK stays false,
        // unlike on the first floor of a run.
        Assert.True(HouseFloor.checkCol);
        Assert.True(HouseFloor.collOK);
        Assert.False(HouseFloor.zOK);
        // The handler that ran first recorded its other body.
        var judge = upperFirst ? upper : lower;
        Assert.Equal(upperFirst ? 0f : 0.02f, judge.roundXX);
        Assert.Equal(upperFirst ? 0f : 0.021f, judge.xPos, 4);
        Assert.Equal(judge.xPos, PlayerPrefs.GetFloat("xPos"));
        var banner = Banners(LandingEffectsPrefab.Breakneck)[0].transform.position;
        Assert.Equal(-1.45f, banner.x);
        Assert.InRange(banner.y, 3.5f, 3.65f); // above the camera, which a landing jolts upwards a little
    }

    /// <summary>
    /// Each banner takes 0.3 off, so 5.5 falls to 4.9. The pair fills both heights at once and
    /// leaves checkPos1 false, so the upper slot still reads as free afterwards.
    /// </summary>
    [Fact]
    public void Aligned_and_centred_shows_both_banners_and_slows_by_0_6_leaving_the_slot()
    {
        var (lower, upper) = Landing(0f, 0f);
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Single(Banners(LandingEffectsPrefab.Pinpoint));
        Assert.Single(Banners(LandingEffectsPrefab.Breakneck));
        Assert.True(Banners(LandingEffectsPrefab.Breakneck)[0].transform.position.y > Banners(LandingEffectsPrefab.Pinpoint)[0].transform.position.y + 1.9f);
        Assert.Equal(4.9f, ClipController.speed, 4);
        Assert.False(HouseFloor.checkPos1);
    }

    /// <summary>
    /// Both floors stand at 0.5, aligned with each other but away from the centre, so only the
    /// aligned banner is due. It goes 3.5 above the camera and takes the slot if that is free,
    /// otherwise 1.5 above; the 0.1 of slack allows for the camera jolt.
    /// </summary>
    [Theory]
    [InlineData(false, 3.5f, true)]
    [InlineData(true, 1.5f, true)]
    public void Aligned_off_centre_shows_the_aligned_banner_in_the_free_slot(bool upperSlotTaken, float aboveCamera, bool slotAfter)
    {
        var (lower, upper) = Landing(0.5f, 0.5f);
        // Stands for an earlier banner that still holds the upper slot.
        HouseFloor.checkPos1 = upperSlotTaken;
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        var banner = Assert.Single(Banners(LandingEffectsPrefab.Pinpoint));
        Assert.InRange(banner.transform.position.y, aboveCamera, aboveCamera + 0.1f);
        Assert.Empty(Banners(LandingEffectsPrefab.Breakneck));
        Assert.Equal(slotAfter, HouseFloor.checkPos1);
        Assert.Equal(5.2f, ClipController.speed, 4);
    }

    /// <summary>
    /// The floors are 0.2 apart and the upper is 0.3 off centre, so neither banner is earned. The
    /// speed is compared exactly because it must not be touched.
    /// </summary>
    [Fact]
    public void A_plain_landing_shows_no_banner_and_keeps_the_speed()
    {
        var (lower, upper) = Landing(0.5f, 0.3f);
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Empty(CoreFixture.Banners);
        Assert.Equal(5.5f, ClipController.speed);
    }

    /// <summary>
    /// The limit is inclusive: a count of 3 with 3 auto-built floors still shows nothing, although
    /// this pair is perfectly placed and would otherwise earn both banners. The contact opens the
    /// judgement all the same.
    /// </summary>
    [Fact]
    public void No_banners_while_the_count_is_within_the_auto_built_floors()
    {
        var (lower, upper) = Landing(0f, 0f, counted: 3);
        SoonItem.numHouse = 3;
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Empty(CoreFixture.Banners);
        Assert.True(HouseFloor.checkCol);
    }

    [Fact]
    public void After_a_count_contacts_open_no_judgement_until_the_next_release()
    {
        var (lower, upper) = Landing(0f, 0f);
        // Marks the floor as already counted, which keeps the contact from opening checkCol and
        // collOK.
        HouseCheckScript.check = true;
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.False(HouseFloor.checkCol);
        Assert.False(HouseFloor.collOK);
        Assert.Empty(CoreFixture.Banners);
        Assert.Equal(0f, upper.xContact); // measures are still taken
        // Half the width of the body touched: 0.95 for a floor, half of BaseSize.x for the ground.
        Assert.Equal(0.95f, HouseFloor.offsetX);
    }

    /// <summary>
    /// With a count of 0 the contact itself does the counting, without a separate call to
    /// IncreasePoint. The count goes from 0 to 1, and check is set so that further contacts of this
    /// floor are not judged.
    /// </summary>
    [Fact]
    public void The_first_floor_of_a_run_counts_on_touchdown_and_frees_the_crane()
    {
        var (lower, upper) = Landing(0f, 0.3f, counted: 0);
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Equal(1, ScoreManager.floorNum);
        Assert.False(HouseFloor.checkCol); // closed by the count
        Assert.True(HouseFloor.zOK);
        Assert.True(HouseCheckScript.check);
        Assert.Equal(1, PlayerPrefs.GetInt("oldnamePos"));
    }

    [Fact]
    public void A_touchdown_at_ground_level_is_saved_as_the_ground()
    {
        // A count of 2 keeps the first-floor rule out of this test, since that rule would count
        // the floor on contact.
        var (lower, _) = Landing(0.2f, 0f, counted: 2);
        CoreFixture.Touch(lower.gameObject, _f.Scene.Ground.Base);
        Assert.Equal(1, PlayerPrefs.GetInt("namePos"));
        Assert.Equal(1, PlayerPrefs.GetInt("oldnamePos"));
        Assert.Equal(-1.545211f, PlayerPrefs.GetFloat("yPos"));
        Assert.Equal(-1.545211f, lower.yPos);
        Assert.Equal(0.5f, HouseFloor.offsetY);
        Assert.Equal(GroundPrefab.BaseSize.x / 2f, HouseFloor.offsetX);
    }

    /// <summary>
    /// The number and height saved are those of the floor landed on, not of the one landing: floor
    /// 2 touches floor 1, so 1 is stored with floor 1's height.
    /// </summary>
    [Fact]
    public void A_touchdown_on_a_floor_saves_its_number()
    {
        var (lower, upper) = Landing(0f, 0.3f, counted: 1);
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Equal(1, PlayerPrefs.GetInt("namePos"));
        Assert.Equal(CoreFixture.GroundFloorY, PlayerPrefs.GetFloat("yPos"), 5);
    }

    /// <summary>
    /// An Effect of 0 plays, 1 pauses the floor's own source and 2 does neither. The loss and the
    /// supports are tried with the switch at 0, so the silence can only come from them; nameFirm 2
    /// covers the upper floor, which is number 2.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0, true, false)]
    [InlineData(0f, true, 0, false, false)]   // silent once the run is lost
    [InlineData(0f, false, 2, false, false)]  // floors held by the firm supports land silently
    [InlineData(1f, false, 0, false, true)]
    [InlineData(2f, false, 0, false, false)]
    public void Landing_sound_follows_the_switch_the_loss_and_the_firm_supports(float effect, bool lost, int nameFirm, bool plays, bool pauses)
    {
        var (lower, upper) = Landing(0f, 0.3f);
        PlayerPrefs.SetFloat("Effect", effect);
        HouseFloor.OnGameOver = lost;
        SliderMana.nameFirm = nameFirm;
        // Drops whatever was logged during the setup, leaving only what the contact causes.
        Audio.Clear();
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Equal(plays, Audio.Played(GameSounds.Landing.name));
        Assert.Equal(pauses, Audio.Entries.Any(e => e.Action == AudioAction.Pause && e.Source == upper.ASource));
    }

    /// <summary>
    /// A shift of 0.3 still counts as centred. The puffs lie 1.2 half-widths either side of the
    /// upper floor: 1.2 times 0.95 is 1.14, so they stand at -0.84 and 1.44. Sorting by x keeps the
    /// test independent of the order in which they are created.
    /// </summary>
    [Fact]
    public void A_centred_contact_puffs_smoke_at_both_edges()
    {
        var (lower, upper) = Landing(0f, 0.3f);
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        var puffs = CoreFixture.Puffs.OrderBy(p => p.transform.position.x).ToArray();
        Assert.Equal(2, puffs.Length);
        float py = CoreFixture.GroundFloorY + 1f - 0.5f;
        Assert.Equal(0.3f - 1.2f * 0.95f, puffs[0].transform.position.x, 4);
        Assert.Equal(0.3f + 1.2f * 0.95f, puffs[1].transform.position.x, 4);
        Assert.Equal(py, puffs[0].transform.position.y, 4);
    }

    /// <summary>
    /// A shift of 1 exceeds the half-width of 0.95, so the upper floor's centre lies beyond the
    /// lower floor's edge.
    /// </summary>
    [Fact]
    public void A_contact_off_the_edge_puffs_no_smoke()
    {
        var (lower, upper) = Landing(0f, 1f);
        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        Assert.Empty(CoreFixture.Puffs);
    }

    /// <summary>
    /// The lower floor's handler runs here, with the newest floor as the other body. While
    /// DoneSlider is set the contact leaves Done alone; once it is cleared, the same contact ends
    /// the build and sets zOK and collisionOK.
    /// </summary>
    [Fact]
    public void Touching_the_newest_floor_ends_a_full_mana_build_only_after_its_slider_phase()
    {
        var (lower, upper) = Landing(0f, 0.3f);
        HouseCheckScript.check = true;
        // Starts false so that the check at the end proves the second contact set it.
        HouseFloor.zOK = false;
        SliderMana.Done = true;
        SliderMana.DoneSlider = true;
        CoreFixture.Touch(lower.gameObject, upper.gameObject);
        Assert.True(SliderMana.Done);

        SliderMana.DoneSlider = false;
        CoreFixture.Touch(lower.gameObject, upper.gameObject);
        Assert.False(SliderMana.Done);
        Assert.True(HouseFloor.zOK);
        Assert.True(HouseFloor.collisionOK);
    }

    [Fact]
    public void Touching_the_yard_loses_the_run_once()
    {
        var (_, upper) = Landing(0f, 0.3f);
        Audio.Clear();
        CoreFixture.Touch(upper.gameObject, _f.Scene.Ground.Yard);
        Assert.True(HouseFloor.OnGameOver);
        Assert.Equal(1, Audio.PlayCount(GameSounds.YardCrash.name));
        Assert.Empty(CoreFixture.Banners);

        // The log is not cleared in between, so a crash count of 1 covers both contacts.
        CoreFixture.Touch(upper.gameObject, _f.Scene.Ground.Yard);
        Assert.Equal(1, Audio.PlayCount(GameSounds.YardCrash.name));
    }

    [Fact]
    public void Other_bodies_are_ignored()
    {
        var (_, upper) = Landing(0f, 0.3f);
        var support = _f.PlaceSupport(_f.Scene.ManaEffects.FirmLeft, ManaEffectsPrefab.PlacedLeft + 1, 3f, 0f);
        CoreFixture.Touch(upper.gameObject, support);
        Assert.False(HouseFloor.checkCol);
        Assert.False(HouseFloor.OnGameOver);
        // The support stands at 3 and the floor at 0.3, so 0 here means that no measure was taken.
        Assert.Equal(0f, upper.xContact);
    }

    // ---- rewards ----

    [Theory]
    [InlineData(18, 0, 0.3f)]
    [InlineData(19, 0, 0.4f)]  // counting the 20th floor
    [InlineData(0, 0, 0f)]     // the first floor of a run does not speed the crane up
    [InlineData(3, 3, 0f)]     // nor the first beyond the auto-built ones
    [InlineData(4, 3, 0.3f)]
    public void A_count_speeds_the_crane_up_by_the_count(int before, int built, float added)
    {
        // The rise depends on the new count, which is before plus one: 19 gives 0.3 and 20 gives
        // 0.4. The floor just past the built ones gives nothing, as with 3 built and a new count
        // of 4.
        var (lower, upper) = Landing(0f, 0.3f, counted: before);
        SoonItem.numHouse = built;
        ClipController.speed = 6f;
        // Opened by hand because no contact takes place here; IncreasePoint has to close it.
        HouseFloor.checkCol = true;
        upper.IncreasePoint();
        Assert.Equal(before + 1, ScoreManager.floorNum);
        Assert.Equal(6f + added, ClipController.speed, 4);
        Assert.False(HouseFloor.checkCol);
        Assert.Equal(before + 1, PlayerPrefs.GetInt("oldnamePos"));
    }

    [Fact]
    public void No_speed_up_at_eight_or_more()
    {
        // Going from 5 to 6 is well past the first floor, so only the ceiling can explain an
        // unchanged speed.
        var (_, upper) = Landing(0f, 0.3f, counted: 5);
        ClipController.speed = ClipController.SpeedCeiling;
        upper.IncreasePoint();
        Assert.Equal(ClipController.SpeedCeiling, ClipController.speed);
    }

    /// <summary>
    /// The count decides which distance is looked up in the mana table. At 3 the 0.03 is halved to
    /// 0.015 and earns 50; at 12 it is tripled to 0.09 and earns 20; at 8 it is used as it is,
    /// centralX stays 0 and it earns 30. A count of 0 earns nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 50f, 0.015f)]
    [InlineData(8, 30f, 0f)]
    [InlineData(12, 20f, 0.09f)]
    [InlineData(0, 0f, 0f)]
    public void Mana_for_a_floor_at_0_03_depends_on_the_count(int counted, float mana, float central)
    {
        var (_, upper) = Landing(0f, 0.03f, counted: counted);
        SliderMana.playerMana = 0f;
        upper.IncreaseManaHouse();
        Assert.Equal(0.03f, HouseFloor.roundX);
        Assert.Equal(central, HouseFloor.centralX, 5);
        Assert.Equal(mana, SliderMana.playerMana);
    }

    /// <summary>
    /// The three floors have different x values, so the result names its source: 0.03 is floor 2,
    /// not the hanging floor at 0 or floor 1 at 0.07. At a count of 7 the distance is used
    /// unscaled, hence 30.
    /// </summary>
    [Fact]
    public void While_a_floor_hangs_the_top_landed_floor_is_the_one_measured()
    {
        var (_, upper) = Landing(0.07f, 0.03f, counted: 7);
        var hanging = _f.PlaceFloor(3, 0f, 3f);
        // The enabled follow component is what makes floor 3 a hanging floor rather than a landed
        // one.
        hanging.GetComponent<HouseFollowClip>()!.enabled = true;
        Frames(1);
        HouseCheckScript.housed = true;
        SliderMana.playerMana = 0f;
        upper.IncreaseManaHouse();
        Assert.Equal(0.03f, HouseFloor.roundX);
        Assert.Equal(30f, SliderMana.playerMana);
    }

    /// <summary>
    /// Each upper bound belongs to the better band: exactly 0.05 earns 30 and 0.0501 earns 20.
    /// Beyond 0.1 the floor still earns 10.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50f)]
    [InlineData(0.0201f, 30f)]
    [InlineData(0.05f, 30f)]
    [InlineData(0.0501f, 20f)]
    [InlineData(0.1f, 20f)]
    [InlineData(0.1001f, 10f)]
    public void Mana_table(float cX, float mana) => Assert.Equal(mana, HouseFloor.ManaPoints(cX));

    /// <summary>
    /// A perfect landing here means no offset between the two floors; both stand at 0.5, away from
    /// the centre. It pays twelve with or without the double item, while an ordinary landing pays
    /// six, twelve with the item, or nothing once the run is lost.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false, "Coin6")]
    [InlineData(true, 0.5f, false, "Coin12")]
    [InlineData(false, 0f, false, "Coin12")]    // a perfect landing
    [InlineData(false, 0.5f, true, null)]
    [InlineData(true, 0.5f, true, null)]
    [InlineData(false, 0f, true, "Coin12")]     // perfect still pays after a loss
    public void Coin_burst_by_the_landing_and_the_double_item(bool doubleCoin, float offCentre, bool lost, string? coin)
    {
        var (lower, upper) = Landing(0.5f, 0.5f + offCentre);
        CoreFixture.Touch(upper.gameObject, lower.gameObject); // records xContact and roundXX
        // Set after the contact, so the item and the loss affect only the payout and not the
        // measures it relies on.
        Pn_LoadItem.doubleOK = doubleCoin;
        HouseFloor.OnGameOver = lost;
        upper.IncreaseManaHouse();
        int six = CoreFixture.Copies(LandingEffectsPrefab.Coin6).Length, twelve = CoreFixture.Copies(LandingEffectsPrefab.Coin12).Length;
        Assert.Equal(coin == "Coin6" ? 1 : 0, six);
        Assert.Equal(coin == "Coin12" ? 1 : 0, twelve);
        if (coin is not null)
        {
            var burst = CoreFixture.Copies(coin == "Coin6" ? LandingEffectsPrefab.Coin6 : LandingEffectsPrefab.Coin12)[0].transform.position;
            Assert.Equal(upper.transform.position.x, burst.x, 4);
        }
    }

    /// <summary>
    /// The comparison is signed, not by size: -3 and 3 give 3.
    /// </summary>
    [Fact]
    public void Pos_is_the_larger_value()
    {
        var (_, upper) = Landing(0f, 0f);
        Assert.Equal(2f, upper.Pos(2f, -1f));
        Assert.Equal(3f, upper.Pos(-3f, 3f));
    }
}
