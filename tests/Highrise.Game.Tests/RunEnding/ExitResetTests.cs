/*
 * Checks what the exits from a run leave behind: replay and back from the pause panel, home and
 * play again from the result screen. Each test loads the scene through the base class, puts the
 * static run state and PlayerPrefs into a known "run under way" shape, calls an exit's handler and
 * then reads the same statics back. Where the scene is expected to reload, RunEndFixture.Builds
 * going from 1 to 2 marks that moment. Timing matters, because home reloads by the next frame
 * while the other exits wait about a second, so the state is dirtied at a different point for
 * each.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>
/// Replay and back to the menu (pause panel) and home (result screen) put the class-wide run state
/// back to a run start, count the exit and reload the scene.
/// </summary>
public class ExitResetTests : RunEndTestBase
{
    /// <summary>
    /// Selects the handler a theory case calls. Replay and Back go through the pause manager, Home
    /// and PlayAgain through the result screen's score component.
    /// </summary>
    public enum Exit { Replay, Back, Home, PlayAgain }

    /// <summary>A run well under way, lost, with every flag the exits reset away from its start value.</summary>
    static void Dirty(RunEndFixture f)
    {
        // Each value here differs from the one asserted after the exit, so a reset that is left
        // out shows up as a failed assertion. A new static that the exits must reset needs a line
        // here and a matching assertion in the test below.
        ClipController.idName = 9f;
        HouseFloor.OnGameOver = true;
        HouseFloor.zOK = false;
        HouseFloor.collisionOK = false;
        ScoreManager.floorNum = 7;
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, 7);
        GameOverManager.checkFreeVideo = true;
        GameOverManager.checkButton1000 = true;
        GameOverManager.listOK = true;
        PnButton1000.playStop = true;
        PnButton1000.moveOK = true;
        ItemSkillManager.doneList = true;
        ItemSkillManager.yArr = 5;
        ItemSkillManager.yNew = 3f;
        ItemSkillManager.countFirm = 2f;
        ItemSkillManager.AimOK = true;
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 6);
        PlayerPrefs.SetFloat(PrefKeys.YPos, 2f);
        SliderMana.nameFirm = 3;
        SliderMana.i = 4;
        SliderMana.Done = true;
        SliderMana.playerMana = 50f;
        SoonItem.numHouse = 2;
        Pn_LoadItem.doubleOK = true;
        CameraExtend.doneIncrease = true;
        CoinManager.asScore = true;
        UIManager.iDel = 5f;
        UIManager.first = true;
        UIManager.PressOK = true;
        // Live count 2 with saved count 1: home adds one to both, which gives the 3 and 2 asserted
        // after the reload.
        UIManager.numInter = 2f;
        PlayerPrefs.SetFloat(PrefKeys.NumInter, 1f);
    }

    [Theory]
    [InlineData(Exit.Replay)]
    [InlineData(Exit.Back)]
    [InlineData(Exit.Home)]
    public void An_exit_resets_the_run_state_counts_the_exit_and_reloads_the_scene(Exit exit)
    {
        var f = Load();
        // Lets the scene's components start before their state is overwritten by hand.
        Frames(2);
        // Keep the components that would react to the flags from changing them meanwhile.
        f.Scene.Flow.Score.enabled = false;
        f.Scene.Mana.Mana.enabled = false;
        f.Scene.Crane.Controller.enabled = false; // a replay's crane switched itself off
        // The templates are fetched before the exit, and the same two references are read again
        // after the reload to see whether the exit changed them.
        var templateBody = f.Scene.Floors.Big.GetComponent<Rigidbody2D>()!;
        var templateFollow = f.Scene.Floors.Small.GetComponent<HouseFollowClip>()!;
        templateBody.isKinematic = true; // as the fly-in leaves them while it runs
        templateFollow.enabled = false;

        if (exit == Exit.Home)
        {
            // Home acts during the call and the scene is rebuilt by the next frame, so the state
            // has to be dirty before the call. Time is frozen as well, to show that the exit puts
            // the scale back to 1 itself.
            f.Scene.Result.Root.SetActive(true);
            Frames(1);
            Dirty(f);
            Time.timeScale = 0f;
            f.Scene.Result.Score.Home();
            Assert.Equal(1f, Time.timeScale);
            Frames(1);
        }
        else
        {
            // The pause exits reload about 1 s after the press. Dirtying the state at 0.95 s,
            // while Builds is still 1, proves that the reset belongs to the reload and not just to
            // the press; anything reset earlier would be overwritten here.
            PressPause(f);
            Frames(1);
            if (exit == Exit.Replay) f.Scene.Pause.Manager.RePlay();
            else f.Scene.Pause.Manager.BackMenu();
            Assert.Equal(1f, Time.timeScale);
            Seconds(0.95f);
            Assert.Equal(1, RunEndFixture.Builds);
            Dirty(f);
            // Dirty has just put the counters back to 2 and 1, although the press already counted
            // this exit. Setting 3 and 2 restores that, so both branches share the assertions
            // below, and a second count at the reload would show as 4.
            UIManager.numInter = 3f; // counted at the press
            PlayerPrefs.SetFloat(PrefKeys.NumInter, 2f);
            // Waits at most 0.2 s more, which puts the reload between 0.95 s and 1.15 s after the
            // press.
            RunUntil(() => RunEndFixture.Builds == 2, 0.2f);
        }
        Assert.Equal(2, RunEndFixture.Builds);
        Assert.Equal(RunEndFixture.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(3f, UIManager.numInter);
        Assert.Equal(2f, PlayerPrefs.GetFloat(PrefKeys.NumInter));

        Assert.Equal(0f, ClipController.idName);
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(HouseFloor.zOK);
        Assert.True(HouseFloor.collisionOK);
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerFloor));
        Assert.False(GameOverManager.checkFreeVideo);
        Assert.False(GameOverManager.checkButton1000);
        Assert.False(GameOverManager.listOK);
        Assert.False(PnButton1000.playStop);
        Assert.False(PnButton1000.moveOK);
        Assert.False(ItemSkillManager.doneList);
        Assert.Equal(0, ItemSkillManager.yArr);
        // The start height is held twice, in the static and in PlayerPrefs, and the two must agree
        // after a reset.
        Assert.Equal(-1.545035f, ItemSkillManager.yNew);
        Assert.Equal(-1.545035f, PlayerPrefs.GetFloat(PrefKeys.YPos));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.OldNamePos));
        Assert.Equal(0f, ItemSkillManager.countFirm);
        Assert.False(ItemSkillManager.AimOK);
        Assert.Equal(0, SliderMana.nameFirm);
        Assert.Equal(0, SliderMana.i);
        Assert.False(SliderMana.Done);
        Assert.Equal(0f, SliderMana.playerMana);
        Assert.Equal(0, SoonItem.numHouse);
        Assert.False(Pn_LoadItem.doubleOK);
        Assert.False(CameraExtend.doneIncrease);
        Assert.False(CoinManager.asScore);
        Assert.Equal(1f, UIManager.iDel);

        // What the reloaded scene opens, and whether the templates and the crane were made ready.
        bool fromPause = exit != Exit.Home;
        Assert.Equal(fromPause, PauseManager.resetOK);
        Assert.Equal(exit == Exit.Replay, PauseManager.rePlayOK);
        Assert.Equal(exit == Exit.Back, PauseManager.backOK);
        Assert.Equal(exit == Exit.Replay, UIManager.first); // replay goes straight to the item panel
        Assert.Equal(exit == Exit.Replay, UIManager.PressOK);
        Assert.Equal(fromPause, !templateBody.isKinematic);
        Assert.Equal(fromPause, templateFollow.enabled);
        Assert.Equal(fromPause, f.Scene.Crane.Controller.enabled);
    }

    /// <summary>
    /// Covers what outlives an exit. RunState.Current is replaced, yet the release point is carried
    /// into the new object, and play again also carries over idName and collisionOK.
    /// </summary>
    [Theory]
    [InlineData(Exit.Replay)]
    [InlineData(Exit.Back)]
    [InlineData(Exit.Home)]
    [InlineData(Exit.PlayAgain)]
    public void Every_exit_starts_a_new_run_state_that_keeps_the_release_point_and_on_play_again_the_floor_names(Exit exit)
    {
        var f = Load();
        Frames(2);
        f.Scene.Crane.Controller.enabled = false;
        var release = new Vector3(1.5f, 2.5f, 0f);
        RunState? old = null;
        // Called as late as each exit allows, so that the object remembered in old is the one in
        // force when the exit replaces it. A release point set before an earlier replacement would
        // not test the carry-over.
        void RunUnderWay()
        {
            old = RunState.Current;
            old.Core.releasePoint = release;
            ClipController.idName = 9f;
            HouseFloor.collisionOK = false; // an arrangement was paid for and its floors have not landed
            SoonItem.numHouse = 2;
        }

        switch (exit)
        {
            case Exit.Home:
                f.Scene.Result.Root.SetActive(true);
                Frames(1);
                RunUnderWay();
                f.Scene.Result.Score.Home();
                break;
            case Exit.PlayAgain:
                // Play again waits like the pause exits, so the run state is set 0.95 s after the
                // press, shortly before the reload.
                f.Scene.Result.Root.SetActive(true);
                Frames(1);
                f.Scene.Result.Score.Play();
                Seconds(0.95f);
                RunUnderWay();
                break;
            default:
                PressPause(f);
                Frames(1);
                if (exit == Exit.Replay) f.Scene.Pause.Manager.RePlay();
                else f.Scene.Pause.Manager.BackMenu();
                Seconds(0.95f);
                RunUnderWay();
                break;
        }
        RunUntil(() => RunEndFixture.Builds == 2, 0.2f);
        Assert.Equal(2, RunEndFixture.Builds);

        Assert.NotSame(old, RunState.Current);
        // numHouse was 2 and goes back to 0 for all four exits, play again included.
        Assert.Equal(0, SoonItem.numHouse);
        Assert.Equal(release, RunState.Current.Core.releasePoint);
        bool again = exit == Exit.PlayAgain;
        // Play again keeps the 9 and the lowered collisionOK; the other exits return to 0 and
        // true.
        Assert.Equal(again ? 9f : 0f, ClipController.idName);
        Assert.Equal(!again, HouseFloor.collisionOK);
    }

    [Fact]
    public void Home_keeps_a_best_reached_in_the_run_it_leaves()
    {
        var f = Load();
        Frames(2);
        // The score component is switched off so that its own updates cannot disturb the floor
        // counts set by hand.
        f.Scene.Flow.Score.enabled = false;
        PlayerPrefs.SetInt(PrefKeys.HighFloor, 3);
        ScoreManager.floorNum = 12;
        ScoreManager.highFloor = 12;
        f.Scene.Result.Score.Home();
        Assert.Equal(12, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        // For 12 floors this is 3 * 1.17 + 9 - 2.557583 = 9.952417, compared to four decimals.
        Assert.Equal((12 - 9) * 1.17f + 9 - 2.557583f, PlayerPrefs.GetFloat(PrefKeys.Record), 4);

        // A run below the best leaves both alone.
        PlayerPrefs.SetFloat(PrefKeys.Record, 1f);
        ScoreManager.floorNum = 5;
        ScoreManager.highFloor = 5;
        f.Scene.Result.Score.Home();
        Assert.Equal(12, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Record));
    }
}
