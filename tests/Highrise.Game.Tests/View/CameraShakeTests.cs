using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.View;

public class CameraShakeTests : PlayfieldTestBase
{
    readonly Camera _cam;
    readonly CameraShake _shake;
    readonly GameObject _gameOver, _floorScore, _restore, _social;

    public CameraShakeTests()
    {
        Rig(new Vector3(0f, 10f, 0f));
        _cam = Scene.Rig.Camera;
        _shake = Scene.Rig.Shake;
        // Stand-ins the tests can name and look at, in place of the scene's clip and panels.
        _shake.AuClip = Clip("shake");
        _shake.gameOver = _gameOver = Hidden("GameOver");
        _shake.floorScore = _floorScore = Hidden("FloorScore");
        _shake.pnButton1000 = _restore = Hidden("PnButton1000");
        _shake.socialManager = _social = new GameObject("SocialManager");
        Frames(1);
    }

    Vector3 CamLocal => _cam.transform.localPosition;

    [Fact]
    public void Shake_jolts_at_once_and_every_0_1_s_then_returns_the_camera_to_rest()
    {
        Assert.Same(_cam, _shake.mainCam);
        _shake.Shake(0.1f, 0.3f);
        Assert.Equal(new[] { AudioAction.Play }, ActionsOf("shake"));
        var first = CamLocal;
        Assert.NotEqual(CameraShake.RestPosition, first);
        Assert.Equal(CameraShake.RestPosition.z, first.z);

        Seconds(0.1f);
        Assert.NotEqual(first, CamLocal);
        Seconds(0.2f);
        Assert.Equal(CameraShake.RestPosition, CamLocal);
        Seconds(0.5f);
        Assert.Equal(CameraShake.RestPosition, CamLocal); // no jolt after the stop
        Assert.True(_shake.enabled); // the run is not lost
    }

    [Theory]
    [InlineData(0.05f, 0f, 0.05f)]
    [InlineData(-0.03f, -0.03f, 0f)]
    [InlineData(-0.04f, 0f, 0f)]  // at the floor nothing moves
    [InlineData(-0.06f, 0f, 0f)]
    public void ShakeY_moves_the_camera_vertically_by_a_random_share_of_the_amplitude(float amt, float min, float max)
    {
        _shake.ShakeY(amt, 0.1f);
        float dy = CamLocal.y - CameraShake.RestPosition.y;
        Assert.InRange(dy, min - 1e-5f, max + 1e-5f);
        Assert.Equal(CameraShake.RestPosition.x, CamLocal.x);
        Assert.Empty(ActionsOf("shake")); // silent
        Seconds(0.15f);
        Assert.Equal(CameraShake.RestPosition, CamLocal);
    }

    [Fact]
    public void The_stop_after_a_loss_shows_the_game_over_panel_and_switches_the_shake_off()
    {
        HouseFloor.OnGameOver = true;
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
        _floorScore.SetActive(true);
        _shake.StopShake();
        Assert.False(_gameOver.activeSelf);
        Assert.True(_shake.enabled);
    }

    [Fact]
    public void The_stop_of_a_shake_while_the_run_goes_on_shows_nothing()
    {
        _shake.Shake(0.1f, 0.3f);
        Seconds(0.35f);
        Assert.False(_gameOver.activeSelf);
        Assert.True(_social.activeSelf);
        Assert.True(_shake.enabled);
    }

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
        over.enabled = false;
        _shake.animOver = over;
        for (int n = 1; n <= maxId; n++) if (n != 2) Floor(n, 0f, GroundPrefab.GroundFloorY + n - 1); // floor 2 already removed
        HouseFloor.maxIdHouse = maxId;
        ItemSkillManager.countFirm = 2f;
        ItemSkillManager.AimOK = true;
        Pn_LoadItem.doubleOK = true;
        Time.timeScale = 0f;

        _shake.Skip();

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(maxId, score.listOver.Count);
        for (int n = 1; n <= maxId; n++)
        {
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
