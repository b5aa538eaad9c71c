using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>
/// A floor left leaning on top of the real scene's tower, held still there: the crane waits on it for
/// good, so the run is lost after the stuck time, with the game-over panel as after a fall.
/// </summary>
public class StuckTowerTests : SceneTestBase
{
    AutoPlayer _player = null!;

    /// <summary>Three floors built by the built-in player; the fourth dropped and propped leaning on floor 3.</summary>
    GameObject LeaningFourth(float angle)
    {
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        _player = Crane.GetComponent<AutoPlayer>()!;
        RunUntil(() => ScoreManager.floorNum >= 3 && HouseCheckScript.housed && HouseFloor.zOK, 90f);
        Assert.Equal(3, ScoreManager.floorNum);
        RunUntil(() => HouseFloor.checkCol && !HouseCheckScript.housed, 20f);
        _player.enabled = false;
        Assert.Equal(4, HouseFloor.maxIdHouse);

        var fourth = Floors.Find(4)!;
        var third = Floors.Find(3)!.transform.position;
        var body = fourth.GetComponent<Rigidbody2D>()!;
        body.isKinematic = true; // wedged: it will never settle by itself
        body.velocity = Vector2.zero;
        body.angularVelocity = 0f;
        fourth.transform.position = new Vector3(third.x + 0.3f, third.y + 1.05f, 0f);
        fourth.transform.rotation = Quaternion.Euler(0f, 0f, angle);
        Frames(1);
        return fourth;
    }

    /// <summary>The stuck time plus the loss shake and a few frames.</summary>
    const float Limit = StuckTower.Seconds + 0.3f;

    [Theory]
    [InlineData(8f, 1f / 60f, false)]
    [InlineData(-12f, 1f / 60f, true)]
    [InlineData(8f, 1f / 24f, false)]
    [InlineData(8f, 1f / 144f, true)]
    public void A_leaning_floor_at_rest_loses_the_run_after_the_stuck_time_whatever_the_frame_rate_and_pauses(float angle, float dt, bool pause)
    {
        LeaningFourth(angle);
        Assert.False(HouseFloor.zOK);

        Seconds(2.5f, dt);
        if (pause)
        {
            // Time stopped, as in the pause panel: ten seconds of frames count for nothing.
            Time.timeScale = 0f;
            Seconds(10f, dt);
            Assert.False(HouseFloor.OnGameOver);
            Time.timeScale = 1f;
        }
        Seconds(StuckTower.Seconds - 2.5f - 0.2f, dt);
        Assert.False(HouseFloor.OnGameOver);
        Assert.False(Shown(GameOverPanelPrefab.Name));

        float t = RunUntil(() => Shown(GameOverPanelPrefab.Name), Limit);
        Assert.True(HouseFloor.OnGameOver);
        Assert.True(Shown(GameOverPanelPrefab.Name), $"no game-over panel {t:0.00} s after the stuck time");
        // The panel offers the revivals as after a fall.
        Assert.True(Shown(GameOverPanelPrefab.Btn1000));
        Assert.True(Shown(GameOverPanelPrefab.BtnVideo));
        Assert.Equal(3, ScoreManager.floorNum);
    }

    [Fact]
    public void A_floor_that_stands_level_again_before_the_stuck_time_keeps_the_run()
    {
        var fourth = LeaningFourth(8f);
        Seconds(StuckTower.Seconds - 1f);
        // Straightened (as an arrangement does) and let go: it settles, is counted, and the crane goes on.
        fourth.transform.rotation = Quaternion.identity;
        fourth.GetComponent<Rigidbody2D>()!.isKinematic = false;
        RunUntil(() => ScoreManager.floorNum == 4, 10f);
        Seconds(StuckTower.Seconds + 1f);
        Assert.Equal(4, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.False(Shown(GameOverPanelPrefab.Name));
    }

    [Fact]
    public void An_arrangement_under_way_holds_the_stuck_time_back()
    {
        LeaningFourth(8f);
        Seconds(StuckTower.Seconds - 1f);
        ItemSkillManager.doneList = true; // the arrangement lifts the floors
        Seconds(StuckTower.Seconds + 1f);
        Assert.False(HouseFloor.OnGameOver);
        ItemSkillManager.doneList = false;
        Seconds(StuckTower.Seconds - 0.5f);
        Assert.False(HouseFloor.OnGameOver); // its count starts over
        RunUntil(() => HouseFloor.OnGameOver, 1f);
        Assert.True(HouseFloor.OnGameOver);
    }
}
