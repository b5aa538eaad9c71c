/*
 * Plays the real scene to a loss with the automatic player, then follows the way out through the
 * game-over panel and the result panel into a new run. Two tests share LoseAfterThreeFloors and
 * press the panel buttons by name; the third leaves the whole loop to the automatic player.
 * Progress is read from static game state and from objects found by name.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Scene;

/// <summary>The end of a run through the placeholder panels: the game-over panel's skip and the result's new run.</summary>
public class RunEndTests : SceneTestBase
{
    /// <summary>Three floors, then one dropped well beside the tower.</summary>
    void LoseAfterThreeFloors()
    {
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        var player = Crane.GetComponent<AutoPlayer>()!;
        // RunUntil also returns quietly when its time is up, so what follows has to prove the
        // condition was met.
        RunUntil(() => ScoreManager.floorNum >= 3, 60f);
        // Set only once three floors are counted, so the miss falls on the next drop and the run
        // ends with exactly 3.
        player.fixedMiss = 2.2f;
        RunUntil(() => HouseFloor.OnGameOver, 20f);
        Assert.True(HouseFloor.OnGameOver);
    }

    /// <summary>
    /// Invokes the click handler directly, without pointer input, so a covered button would still
    /// respond. The button must be active to be found.
    /// </summary>
    static void Press(string button) => GameObject.Find(button)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_loss_shows_the_game_over_panel_whose_skip_slides_the_tower_away_and_shows_the_result()
    {
        LoseAfterThreeFloors();
        RunUntil(() => GameObject.Find("gameOver") != null, 5f);
        // Kept in a variable because Find returns only active objects and could not fetch the
        // panel once the skip hides it.
        var over = GameObject.Find("gameOver")!;
        Assert.Equal("3", GameObject.Find("gameOver Number")!.GetComponent<Text>()!.text);

        Press("Btn_Skip");
        Frames(1);
        Assert.False(over.activeInHierarchy);
        Assert.NotNull(GameObject.Find("ContinuePanel"));
        Assert.Null(GameObject.Find("PlayGame")); // the in-run HUD goes with the skip
        Assert.Equal(0f, ClipController.idName);

        Seconds(3f);
        // Even floors went left, odd ones right, out of sight; the camera is back on the ground.
        for (int n = 1; n <= 3; n++)
        {
            float x = GameObject.Find(n.ToString())!.transform.position.x;
            Assert.True(n % 2 == 0 ? x < -3.5f : x > 3.5f, $"floor {n} at x = {x}");
        }
        Assert.True(Rig.transform.position.y < 0.1f, $"rig at {Rig.transform.position.y}");
        Assert.True(Audio.Played("camera drop"));
        Assert.Equal("3", GameObject.Find("Result Number")!.GetComponent<Text>()!.text);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void The_result_panels_button_reloads_the_scene_into_a_new_run_and_keeps_the_best_count()
    {
        LoseAfterThreeFloors();
        RunUntil(() => GameObject.Find("gameOver") != null, 5f);
        Press("Btn_Skip");
        Seconds(1.5f);
        var oldCrane = Crane;

        Press("Btn_Replay");
        Frames(2);

        // A destroyed object compares equal to null although the reference is still held, which is
        // how the unloading shows.
        Assert.True(oldCrane == null, "the old scene is gone");
        Assert.NotSame(oldCrane, Crane);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal(3, ScoreManager.highFloor);
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Assert.True(HouseCheckScript.housed);
        // Floors are named by their number: a fresh scene has its first floor and nothing left of
        // the old tower.
        Assert.NotNull(GameObject.Find("1"));
        Assert.Null(GameObject.Find("2"));
        Assert.Equal("3", GameObject.Find("Best Number")!.GetComponent<Text>()!.text);

        // And the new run plays as the first did.
        RunUntil(() => ScoreManager.floorNum >= 2, 30f);
        Assert.Equal(2, ScoreManager.floorNum);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void With_restarts_on_the_automatic_player_goes_through_the_end_of_a_run_into_the_next_by_itself()
    {
        LoadGame();
        // At skill 0 the player is left to lose by itself, where the other tests force the miss.
        AutoPlayer.Enable(0f);
        RunUntil(() => AutoPlayer.RunsStarted >= 2, 120f);
        Assert.Equal(2, AutoPlayer.RunsStarted);
        Assert.True(AutoPlayer.RunsLost >= 1);
        Assert.False(HouseFloor.OnGameOver);
        Assert.NotNull(Crane.GetComponent<AutoPlayer>());
        Assert.Empty(Log.Problems);
    }
}
