/*
 * Checks how the mana bar fills, when a full bar turns into the full-mana state, and how that
 * state places supports and ends. The constructor takes the SliderMana component and its parts
 * from the scene, and xUnit runs it anew before each case. A test then writes mana and flags,
 * steps time with Frames or Seconds and reads the outcome. Much of that state is static
 * (playerMana, Done, the HouseFloor flags), so it must be set before the frame that is to react to
 * it.
 */
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;
using Highrise.Game.Tests.View;

namespace Highrise.Game.Tests.Mana;

public class SliderManaTests : PlayfieldTestBase
{
    readonly SliderMana _mana;
    readonly Slider _slider;
    readonly GameObject _restore, _banner;
    readonly Animator _barAnim, _bannerAnim;

    public SliderManaTests()
    {
        _mana = Scene.Mana;
        _slider = _mana.GetComponent<Slider>()!;
        _restore = _mana.pnButton1000!;
        _banner = _mana.fullMana!;
        _bannerAnim = _mana.animFullMana!;
        _barAnim = _mana.slidermanaAnim!;
        _mana.AuClip = Clip("full"); // a clip the test can name
        // A fixed burst point in place of the one that follows the mana badge on screen.
        _mana.manaPos = new GameObject("ManaPos").transform;
        _mana.manaPos.position = new Vector3(-2f, 4f, 0f);
        Frames(1);
    }

    /// <summary>A settled tower of floors 1 … top on the base, the top one landed and counted.</summary>
    void Tower(int top)
    {
        // The fall line where the crane's first climb puts it: without it the still floors count as fallen.
        CameraExtend.cameraPosition = -5.5f;
        // Each floor sits 0.1 further right than the one below, so floor 3 stands at x 0.3 and
        // floor 4 at 0.4. A support's x then tells which floor it was measured from.
        for (int n = 1; n <= top; n++) Floor(n, 0.1f * n, FloorY(n));
        HouseFloor.maxIdHouse = top;
        // Nothing hangs and no contact waits to be judged (a scene starts with a floor on the crane).
        CoreFixture.JustReleased(top);
        PlayerPrefs.SetInt("oldnamePos", top);
    }

    static float FloorY(int n) => GroundPrefab.GroundFloorY + n - 1;

    [Fact]
    public void The_bar_starts_at_10_and_shows_the_mana_every_frame()
    {
        Assert.Equal(10f, SliderMana.playerMana);
        Assert.Equal(10f, _slider.value);
        Assert.Equal(100f, _slider.maxValue);
        _mana.IncreaseMana(30f);
        Assert.Equal(40f, SliderMana.playerMana);
        Assert.True(_barAnim.GetBool("isRun"));
        Frames(1);
        Assert.Equal(40f, _slider.value);
    }

    [Fact]
    public void Mana_passes_100_until_the_tower_settles_then_empties_into_the_full_mana_state()
    {
        SliderMana.playerMana = 90f;
        _mana.IncreaseMana(50f);
        Frames(3); // zOK false: no entry yet
        Assert.Equal(140f, SliderMana.playerMana);
        Assert.False(SliderMana.Done);
        // The slider stops at its maxValue of 100 while playerMana keeps the full 90 + 50 = 140.
        Assert.Equal(100f, _slider.value);

        HouseFloor.zOK = true;
        Frames(1);
        Assert.True(SliderMana.Done);
        Assert.True(SliderMana.DoneSlider);
        Assert.Equal(0f, SliderMana.playerMana); // nothing carries over
        Assert.Equal(0f, _slider.value);
        Assert.Equal(new[] { AudioAction.Play }, ActionsOf("full"));
        Assert.True(_banner.activeSelf);
        Assert.True(_bannerAnim.GetBool("isFull"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Full_mana_waits_while_the_run_is_lost_or_the_restore_panel_is_up(bool lost, bool restore)
    {
        // The tower counts as settled, so only the loss or the open panel can hold the entry back.
        HouseFloor.zOK = true;
        HouseFloor.OnGameOver = lost;
        _restore.SetActive(restore);
        SliderMana.playerMana = 100f;
        Frames(5);
        Assert.False(SliderMana.Done);
        Assert.Equal(100f, SliderMana.playerMana);
    }

    [Fact]
    public void A_loss_during_the_state_ends_it_and_empties_the_bar()
    {
        SliderMana.Done = true;
        SliderMana.DoneSlider = true;
        SliderMana.playerMana = 40f;
        _mana.listSlider.Add(new GameObject("flying"));
        HouseFloor.OnGameOver = true;
        Frames(1);
        Assert.False(SliderMana.Done);
        Assert.False(SliderMana.DoneSlider);
        Assert.Empty(_mana.listSlider);
        Assert.Equal(0f, SliderMana.playerMana);
    }

    [Fact]
    public void The_full_mana_state_places_one_pair_of_supports_beside_the_top_floor_and_ends()
    {
        Tower(3);
        // offsetX adds to the fixed distance of 6, so the pair starts 6.95 from floor 3 at x 0.3:
        // left at -6.65, right at 7.25. The ranges below allow 0.05 of push since then.
        HouseFloor.offsetX = 0.95f;
        SliderMana.playerMana = 100f;
        Frames(1);
        Assert.True(SliderMana.Done);

        // The two waits bracket the delay of about 2 s between entering the state and placing the
        // supports: none after 1.9 s, one pair after 2.1 s.
        Seconds(1.9f);
        Assert.Empty(Tagged("Firm Left"));
        Seconds(0.2f);
        var left = Assert.Single(Tagged("Firm Left"));
        var right = Assert.Single(Tagged("Firm Right"));
        Assert.Equal("fl3", left.name);
        Assert.Equal("fr3", right.name);
        // Placed level with floor 3, 6 beyond its sides; since then both are being pushed toward the tower.
        Assert.Equal(FloorY(3), left.transform.position.y, 4);
        Assert.Equal(FloorY(3), right.transform.position.y, 4);
        Assert.InRange(left.transform.position.x, 0.3f - 6f - 0.95f, 0.3f - 6f - 0.95f + 0.05f);
        Assert.InRange(right.transform.position.x, 0.3f + 6f + 0.95f - 0.05f, 0.3f + 6f + 0.95f);
        Assert.Equal(3, SliderMana.nameFirm);
        Assert.Equal(3, PlayerPrefs.GetInt("oldnamePos"));
        Assert.Equal(FloorY(3), ItemSkillManager.yNew);
        Assert.Equal(FloorY(3), ItemSkillManager.yOld);
        Assert.Equal(1f, ItemSkillManager.countFirm);
        Assert.True(SliderMana.Done);

        // Nothing hung from the crane, so the state ends 2 s after the supports, before its 5 s.
        Seconds(2.1f);
        // About 4.2 s have passed since the entry, so the 5 s limit can't be what ended the state.
        Assert.False(SliderMana.Done);
        Assert.Single(Tagged("Firm Left"));
    }

    [Fact]
    public void With_every_floor_held_the_state_places_no_supports_but_restarts_the_countdown()
    {
        Tower(3);
        SliderMana.nameFirm = 3;
        SliderMana.Done = true;
        // Less than one 1/60 s frame, so the countdown runs out at once. The range below then
        // finds it restarted at 4, less a frame or so.
        _mana.waitTime = 0.01f;
        Frames(2);
        Assert.Empty(Tagged("Firm Left"));
        Assert.InRange(_mana.waitTime, 3.9f, 4f);
    }

    [Fact]
    public void No_supports_while_the_tower_is_being_rearranged()
    {
        Tower(3);
        ItemSkillManager.doneList = true;
        SliderMana.Done = true;
        _mana.waitTime = 0.01f;
        Frames(3);
        Assert.Empty(Tagged("Firm Left"));
        // Three frames take 0.05 s from 0.01, which leaves about -0.04: no restart at 4 as when
        // every floor is held.
        Assert.True(_mana.waitTime < 0f); // the countdown keeps running
    }

    [Theory]
    [InlineData(false, 4, true)]
    [InlineData(true, 3, false)] // floor 4 hangs: anchor on floor 3, no early end
    public void TransformFirm_anchors_on_the_top_landed_floor(bool hanging, int anchor, bool endsState)
    {
        Tower(4);
        HouseCheckScript.housed = hanging;
        // Differs from the four floors standing, so the name fl7 can only come from floorNum and
        // not from the anchor.
        ScoreManager.floorNum = 7;
        _mana.TransformFirm(1f);
        Assert.Equal(anchor, SliderMana.nameFirm);
        var left = Assert.Single(Tagged("Firm Left"));
        Assert.Equal("fl7", left.name); // named by the floor count
        // The argument 1 adds to the distance of 6: anchor 4 gives 0.4 - 7 = -6.6, anchor 3 gives
        // 0.3 - 7 = -6.7. No frame has run since the call, so no push has moved the support and
        // the x is exact.
        Assert.Equal(0.1f * anchor - 7f, left.transform.position.x, 4);
        // The early end is a pending isDoneFalse call, which isn't scheduled while a floor hangs.
        Assert.Equal(endsState, _mana.IsInvoking(nameof(SliderMana.isDoneFalse)));
    }

    [Fact]
    public void The_run_reset_empties_the_bar_and_shows_the_banner_for_one_second()
    {
        SliderMana.playerMana = 70f;
        _mana.ResetMana();
        // Read without a frame in between: ResetMana empties the bar and shows the banner within
        // the call itself.
        Assert.Equal(0f, SliderMana.playerMana);
        Assert.True(_banner.activeSelf);
        Assert.True(_bannerAnim.GetBool("isFull"));
        Seconds(0.9f);
        Assert.True(_banner.activeSelf);
        Seconds(0.2f);
        Assert.False(_banner.activeSelf);
        Assert.False(_bannerAnim.GetBool("isFull"));
        var burst = Assert.Single(CoreFixture.Copies(ManaEffectsPrefab.Particles));
        Assert.Equal(new Vector3(-2f, 4f, 0f), burst.transform.position);
    }
}
