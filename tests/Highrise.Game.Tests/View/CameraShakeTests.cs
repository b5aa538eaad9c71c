/*
 * Checks the camera shake, the landing jolt and what follows a lost run: the game-over panel, the
 * revival flags and the skip. The constructor takes the real rig, swaps in a clip and panels that
 * the tests can inspect, and runs one frame before each test body. Motion tests advance frame by
 * frame and watch the camera's local position, which has to return exactly to
 * CameraShake.RestPosition. The other tests mostly call StopShake or Skip directly after setting
 * static state such as HouseFloor.OnGameOver, which decides whether a stop counts as a loss.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.View;

public class CameraShakeTests : PlayfieldTestBase
{
    readonly Camera _cam;
    readonly CameraShake _shake;
    readonly GameObject _gameOver, _floorScore, _restore, _social;

    /// <summary>
    /// xUnit builds a new instance for each test case, so panels and recorded sounds start fresh
    /// every time.
    /// </summary>
    public CameraShakeTests()
    {
        Rig(new Vector3(0f, 10f, 0f));
        _cam = Scene.Rig.Camera;
        _shake = Scene.Rig.Shake;
        // Stand-ins the tests can name and look at, in place of the scene's clip and panels.
        _shake.AuClip = Clip("shake");
        // The panels start hidden and the social object starts active, so a change in either
        // direction can be seen.
        _shake.gameOver = _gameOver = Hidden("GameOver");
        _shake.floorScore = _floorScore = Hidden("FloorScore");
        _shake.pnButton1000 = _restore = Hidden("PnButton1000");
        _shake.socialManager = _social = new GameObject("SocialManager");
        Frames(1);
    }

    /// <summary>
    /// Local to its parent, so the height of 10 given to the rig does not enter the measurements.
    /// </summary>
    Vector3 CamLocal => _cam.transform.localPosition;

    /// <summary>2 screen pixels at 540 × 960 (the view is 10.96 world units high).</summary>
    const float TwoPixels = 2f * 10.96f / 960f;

    /// <summary>Runs <paramref name="frames"/> frames with <paramref name="each"/> before each; the largest step of the camera in one frame.</summary>
    float LargestStep(int frames, System.Action? each = null)
    {
        float most = 0f;
        var last = CamLocal;
        for (int i = 0; i < frames; i++)
        {
            // The callback runs before the frame, so a position it reads is the one left by the
            // previous frame.
            each?.Invoke();
            Frames(1);
            most = Mathf.Max(most, (CamLocal - last).magnitude);
            last = CamLocal;
        }
        return most;
    }

    [Fact]
    public void A_loss_shakes_once_with_one_rumble_however_often_it_is_asked_and_the_camera_eases_back_to_rest()
    {
        Assert.Same(_cam, _shake.mainCam);
        // The floor falls below the view: its shake, the loss, then the crane asking every frame for 1 s.
        _shake.Shake(0.5f, 0.1f);
        // The loss is set after the first shake has begun, so that running shake's stop has to
        // treat the run as lost.
        HouseFloor.OnGameOver = true;
        // Sixty frames make one second, and the request is repeated before every one of them.
        float step = LargestStep(60, () => _shake.Shake(0.1f, 0.3f));
        Assert.Equal(new[] { AudioAction.Play }, ActionsOf("shake"));
        Assert.True(_gameOver.activeSelf, "the stop shows the game-over panel");
        Assert.False(_shake.enabled);
        // The lower bound proves that the camera moved at all; the upper one rules out a visible
        // jump.
        Assert.InRange(step, 1e-4f, TwoPixels);
        Assert.Equal(CameraShake.RestPosition, CamLocal); // at rest after 1 s

        // A restore switches the shake back on: the next loss has its own shake.
        HouseFloor.OnGameOver = false;
        _gameOver.SetActive(false);
        // The stop after a loss disables the component, so it has to be enabled again before
        // another shake can be tested.
        _shake.enabled = true;
        Frames(1);
        _shake.Shake(0.1f, 0.3f);
        HouseFloor.OnGameOver = true;
        // The recording keeps the first loss's sound, so one more rumble makes two.
        Assert.Equal(2, ActionsOf("shake").Count);
    }

    [Fact]
    public void A_shake_while_the_run_goes_on_sways_once_and_returns()
    {
        _shake.Shake(0.1f, 0.3f);
        _shake.Shake(0.1f, 0.3f); // while it runs
        float step = LargestStep(60);
        // The second request fell inside the running shake and added neither a sound nor a
        // restart.
        Assert.Single(ActionsOf("shake"));
        Assert.InRange(step, 1e-4f, TwoPixels);
        Assert.Equal(CameraShake.RestPosition, CamLocal);
        _shake.Shake(0.1f, 0.3f); // after its stop: a new one
        Assert.Equal(2, ActionsOf("shake").Count);
    }

    [Theory]
    [InlineData(0.06f, false, true)]   // a landing: the view dips and springs back
    [InlineData(0.06f, true, false)]   // none once the run is lost
    [InlineData(0f, false, false)]
    [InlineData(-0.06f, false, false)]
    public void A_landing_jolt_dips_the_view_and_springs_back_without_a_jump(float amt, bool lost, bool moves)
    {
        // A lost run suppresses the jolt even for an amount that would otherwise move the view.
        HouseFloor.OnGameOver = lost;
        _shake.ShakeY(amt, 0.1f);
        // Two contacts of one landing, a frame apart.
        Frames(1);
        // The second contact must not add a full second dip: for 0.06 the lowest point has to stay
        // between -0.09 and -0.018.
        _shake.ShakeY(amt, 0.1f);
        float lowest = 0f;
        float step = LargestStep(45, () => lowest = System.MathF.Min(lowest, CamLocal.y - CameraShake.RestPosition.y));
        Assert.Empty(ActionsOf("shake")); // silent
        // The jolt is vertical, so x must match the rest position exactly.
        Assert.Equal(CameraShake.RestPosition.x, CamLocal.x);
        if (moves)
        {
            Assert.InRange(lowest, -amt * 1.5f, -amt * 0.3f);
            Assert.InRange(step, 1e-4f, TwoPixels);
        }
        else Assert.Equal(0f, lowest);
        Assert.Equal(CameraShake.RestPosition, CamLocal); // at rest 0.75 s after
    }

    [Fact]
    public void The_stop_after_a_loss_shows_the_game_over_panel_and_switches_the_shake_off()
    {
        HouseFloor.OnGameOver = true;
        // A stopped clock shows that the stop itself restores normal time.
        Time.timeScale = 0f;
        _shake.StopShake();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_gameOver.activeSelf);
        Assert.False(_social.activeSelf);
        Assert.False(_shake.enabled);
    }

    [Fact]
    public void The_stop_leaves_the_game_over_panel_alone_while_the_result_screen_shows()
    {
        HouseFloor.OnGameOver = true;
        // An active floorScore stands for the result screen; with it up, the stop neither opens
        // the panel nor disables the shake.
        _floorScore.SetActive(true);
        _shake.StopShake();
        Assert.False(_gameOver.activeSelf);
        Assert.True(_shake.enabled);
    }

    [Fact]
    public void The_stop_of_a_shake_while_the_run_goes_on_shows_nothing()
    {
        _shake.Shake(0.1f, 0.3f);
        // Slightly longer than the 0.3 given to Shake, so the stop has come by itself and not
        // through a direct call.
        Seconds(0.35f);
        Assert.False(_gameOver.activeSelf);
        Assert.True(_social.activeSelf);
        Assert.True(_shake.enabled);
    }

    /// <summary>
    /// A loss is final when both flags are set and the restore panel is hidden; the other rows each
    /// break one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]   // both revivals used: final
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)]   // the restore panel is up: not final
    public void A_final_loss_clears_the_revival_flags(bool freeVideo, bool button1000, bool restoreShown, bool final)
    {
        HouseFloor.OnGameOver = true;
        GameOverManager.checkFreeVideo = freeVideo;
        GameOverManager.checkButton1000 = button1000;
        _restore.SetActive(restoreShown);
        _shake.StopShake();
        Assert.True(_gameOver.activeSelf);
        // A loss that is not final has to leave both flags exactly as they were set.
        Assert.Equal(final ? false : freeVideo, GameOverManager.checkFreeVideo);
        Assert.Equal(final ? false : button1000, GameOverManager.checkButton1000);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Skip_lists_every_floor_for_the_slide_off_and_ends_the_run(int maxId)
    {
        var score = Scene.Flow.Score;
        var playGame = new GameObject("PlayGame");
        var continuePanel = Hidden("Continue");
        _shake.PlayGame = playGame;
        _shake.continuePanel = continuePanel;
        _shake.animPnItem = Animator("PnItem");
        _shake.animFloorCount = Animator("FloorCount");
        _shake.animPnPause = Animator("PnPause");
        var over = Animator("Over");
        // Disabled first, so finding it enabled at the end shows that Skip did it.
        over.enabled = false;
        _shake.animOver = over;
        // Floors stand one unit apart; for a maxId of 4, floors 1, 3 and 4 exist.
        for (int n = 1; n <= maxId; n++) if (n != 2) Floor(n, 0f, GroundPrefab.GroundFloorY + n - 1); // floor 2 already removed
        HouseFloor.maxIdHouse = maxId;
        // These values all differ from what is asserted later, so the checks prove that Skip
        // cleared them.
        ItemSkillManager.countFirm = 2f;
        ItemSkillManager.AimOK = true;
        Pn_LoadItem.doubleOK = true;
        Time.timeScale = 0f;

        _shake.Skip();

        Assert.Equal(1f, Time.timeScale);
        // The list has a slot for every id up to maxId, not for every floor still standing: with 4
        // ids it holds 4 entries, and with 0 it is empty.
        Assert.Equal(maxId, score.listOver.Count);
        for (int n = 1; n <= maxId; n++)
        {
            // Floor n sits at index n - 1, and the removed floor keeps its slot as null, so later
            // floors do not shift.
            if (n == 2) Assert.True(score.listOver[n - 1] == null);
            else Assert.Equal(n.ToString(), score.listOver[n - 1]!.name);
        }
        Assert.True(GameOverManager.skipOK);
        Assert.Equal(0f, ItemSkillManager.countFirm);
        Assert.False(ItemSkillManager.AimOK);
        Assert.False(Pn_LoadItem.doubleOK);
        Assert.True(continuePanel.activeSelf);
        Assert.False(playGame.activeSelf);
        Assert.True(_shake.animPnItem!.GetBool("isHidden"));
        Assert.True(_shake.animFloorCount!.GetBool("isHidden"));
        Assert.True(_shake.animPnPause!.GetBool("isHidden"));
        Assert.True(over.enabled);
    }
}
