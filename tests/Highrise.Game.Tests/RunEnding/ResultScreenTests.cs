/*
 * Tests the result screen's script by calling its methods directly on a scene built through the
 * scene loader. The shared helper puts the scene into the state of a lost and skipped run, and
 * each test then presses one button and checks saved preferences, class-wide fields, recorded
 * sounds and host calls. Preferences that must be there from the start are written before the
 * helper runs, and values that loading would overwrite are written after it. Play again acts in
 * two stages: some effects show at once, while the reload comes about a second later.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>The result screen: opening, play again with the best count and its marker, the video reward.</summary>
public class ResultScreenTests : RunEndTestBase
{
    /// <summary>A lost run of <paramref name="floors"/> floors given up, with the result screen up.</summary>
    RunEndFixture Result(int floors, int savedBest = 0)
    {
        // Stored before the scene is built, so the run begins with this best already saved.
        PlayerPrefs.SetInt(PrefKeys.HighFloor, savedBest);
        var f = Load();
        Frames(2);
        ScoreManager.floorNum = floors;
        Frames(1); // the counter keeps the best at least at the count
        ShowGameOver(f);
        // Flag and panel are set by hand instead of calling Skip, so no test has to wait out the
        // game-over panel's closing.
        GameOverManager.skipOK = true;
        f.Scene.Result.Root.SetActive(true);
        Frames(1);
        return f;
    }

    [Fact]
    public void The_screen_opens_with_its_sound_and_keeps_the_game_over_panel_hidden()
    {
        var f = Result(3);
        Assert.True(Audio.Played("result"));
        Assert.False(f.Scene.Result.Anim.GetBool("isHidden"));
        Assert.True(f.Menus.Coin500.activeSelf);
        // Switching the panel on again shows that it is kept hidden, not just hidden once on
        // opening.
        f.Scene.Over.Root.SetActive(true);
        Frames(1);
        Assert.False(f.Scene.Over.Root.activeSelf);

        f.Scene.Result.Score.rank();
        Assert.Equal(1, Audio.PlayCount(GameSounds.Click.name));
    }

    [Fact]
    public void After_the_sharing_reward_its_badge_is_hidden_from_the_first_frame()
    {
        PlayerPrefs.SetFloat(PrefKeys.ShareFirst, 1f);
        var f = Result(3);
        Assert.False(f.Menus.Coin500.activeSelf);
        Assert.Equal(1f, f.Scene.Result.Score.shareFirst);
    }

    /// <summary>
    /// Rows are floors, saved best, expected best and marker height, null meaning no new best. Up
    /// to 9 floors the height is the count minus 2.557583, so 5 gives 2.442417; each floor above 9
    /// adds 1.17, so 12 gives 3 * 1.17 + 9 - 2.557583 = 9.952417.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 12, 9.952417f)]
    [InlineData(5, 0, 5, 2.442417f)]
    [InlineData(10, 3, 10, 7.612417f)]
    [InlineData(9, 8, 9, 6.442417f)]
    [InlineData(4, 4, 4, null)]   // equal to the best: neither is written
    [InlineData(3, 8, 8, null)]   // below it
    public void Play_again_saves_a_new_best_with_its_marker_height_and_reloads_into_a_new_run(int floors, int savedBest, int best, float? record)
    {
        // No row's marker height is -1, so reading it back later proves that nothing wrote the
        // marker.
        PlayerPrefs.SetFloat(PrefKeys.Record, -1f);
        var f = Result(floors, savedBest);
        var result = f.Scene.Result.Score;
        // Class-wide fields outlive a scene reload, so these start non-zero to make the zeros
        // expected below meaningful.
        ItemSkillManager.yArr = 3;
        SliderMana.nameFirm = 2;
        SoonItem.numHouse = 2;
        f.Scene.Rig.Shake.enabled = false; // as the loss leaves it

        result.Play();
        Assert.True(Audio.Played("play again"));
        Assert.Equal(best, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Assert.True(f.Scene.Result.Anim.GetBool("isHidden"));
        // Stops just short of the reload: the build count is still 1, from Result's own load.
        Seconds(0.95f);
        Assert.Equal(1, RunEndFixture.Builds);
        // A new best and its marker were saved when the run reached them; otherwise the marker is untouched.
        Assert.Equal(record is float early ? FloorScore.RecordHeight(best) : -1f, PlayerPrefs.GetFloat(PrefKeys.Record));

        // A timeout only returns infinity, which is ignored here, so the build count below is what
        // fails if the reload does not come.
        RunUntil(() => RunEndFixture.Builds == 2, 0.2f);
        Assert.Equal(2, RunEndFixture.Builds);
        Assert.Equal(best, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Assert.Equal(best, ScoreManager.highFloor);
        if (record is float r)
        {
            Assert.Equal(r, PlayerPrefs.GetFloat(PrefKeys.Record), 5);
            Assert.Equal(FloorScore.RecordHeight(best), PlayerPrefs.GetFloat(PrefKeys.Record));
        }
        else
        {
            Assert.Equal(-1f, PlayerPrefs.GetFloat(PrefKeys.Record));
        }

        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerFloor));
        Assert.False(HouseFloor.OnGameOver);
        Assert.False(GameOverManager.skipOK);
        Assert.True(HouseFloor.zOK);
        Assert.Equal(0, ItemSkillManager.yArr);
        Assert.Equal(0, SliderMana.nameFirm);
        Assert.Equal(0, SoonItem.numHouse);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.OldNamePos));
        Assert.Equal(-1.545035f, PlayerPrefs.GetFloat(PrefKeys.YPos));
        Assert.Equal(1f, UIManager.iDel);
        // The fixture held here is still the first build's, so these last checks look at the old
        // scene's objects, not the reloaded ones.
        Assert.True(f.Scene.Rig.Shake.enabled);
        Assert.True(result.img_coin300!.activeSelf);
        Assert.False(f.Scene.Result.NewRecord.activeSelf);
        Assert.True(f.Menus.LoadItem.activeSelf);
    }

    [Fact]
    public void Play_again_leaves_the_menu_flag_so_the_reload_opens_the_item_panel()
    {
        var f = Result(2);
        UIManager.first = true;
        f.Scene.Result.Score.Play();
        Seconds(1.1f);
        Assert.True(UIManager.first);
        Assert.False(PauseManager.resetOK);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-1f, 3f)]
    [InlineData(2f, 2f)]
    public void Play_tops_up_the_video_counter_only_when_it_ran_out(float saved, float after)
    {
        PlayerPrefs.SetFloat(PrefKeys.NumShowVideo, saved);
        // 7 matches neither the saved values nor the top-up of 3, so it shows whether Play wrote
        // the field.
        UIManager.numShowVideo = 7f;
        var f = Result(1);
        Time.timeScale = 0f;
        f.Scene.Result.Score.Play();
        // No frame runs after Play, so time must be restored within the call itself.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(after, PlayerPrefs.GetFloat(PrefKeys.NumShowVideo));
        Assert.Equal(saved > 0f ? 7f : 3f, UIManager.numShowVideo);
    }

    [Fact]
    public void Every_watched_video_pays_300_coins_and_one_not_watched_pays_nothing()
    {
        var f = Result(1);
        var result = f.Scene.Result.Score;
        // Set after Result, because loading writes a balance of 0.
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, 50);
        result.video();
        Assert.Single(HostCalls("showRewardVideo"));
        Assert.Equal(1, Audio.PlayCount(GameSounds.Click.name));
        Frames(5);
        Assert.Equal(50, Balance); // not watched yet

        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(350, Balance);
        Assert.Equal(350, f.Scene.Coins.Manager.scoreCount);

        result.video();
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        // Only one request is outstanding, so the second answer must add nothing: 350 + 300 = 650,
        // not 950.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess"); // a duplicate answer
        Assert.Equal(650, Balance);
        Assert.Equal(2, HostCalls("showRewardVideo").Count);
    }
}
