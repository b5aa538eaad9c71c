/*
 * Covers the pause panel from the press to the continue, and the exit counter that the panel keeps
 * in UIManager.numInter and in PlayerPrefs. Pausing sets the time scale to 0; Continued sets it
 * back at once, and the panel hides 1 s of game time later. Leaving the panel raises the live
 * counter by one and saves the value it had before, so the saved count trails by one. While the
 * panel is open, a saved count of 3 sets both back to 0.
 */
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>The pause button and panel: freezing, continuing and the exit counter.</summary>
public class PauseTests : RunEndTestBase
{
    [Fact]
    public void Pause_freezes_the_run_and_continue_closes_the_panel_after_1_s_leaving_the_run_as_it_was()
    {
        var f = Load(craneX: 0f);
        Frames(2);
        ScoreManager.floorNum = 1; // play under way, the tower unsettled: the crane swings
        HouseFloor.zOK = false;
        Frames(5);
        var crane = f.Scene.Crane.Controller.transform;
        var pause = f.Scene.Pause;

        PressPause(f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pause.Panel.activeSelf);
        Assert.True(pause.SoundStrip.activeSelf);
        Assert.True(Audio.Played("pause"));
        Assert.Single(HostCalls("showInterstitial"));

        var craneAt = crane.position;
        // Frames still run while the scale is 0, so a crane that moved per frame instead of by
        // game time would be caught here.
        Frames(30);
        Assert.Equal(craneAt, crane.position);
        Assert.Equal(0f, Time.timeScale); // the panel's first frame keeps it frozen

        pause.Manager.Continued();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Audio.Played(GameSounds.Click.name));
        Assert.True(pause.Manager.animPause!.enabled);
        // The live count goes from 0 to 1, and the saved one takes the earlier 0.
        Assert.Equal(1f, UIManager.numInter);
        Assert.Equal(0f, PlayerPrefs.GetFloat(PrefKeys.NumInter));
        Frames(1);
        Assert.True(pause.Manager.animPause!.GetBool("isHidden"));
        Assert.True(pause.Manager.animpnSound!.GetBool("isHidden"));
        // 0.95 s and then 1.05 s after the press, either side of the 1 s closing.
        Seconds(0.95f);
        Assert.True(pause.Panel.activeSelf);
        Seconds(0.1f);
        Assert.False(pause.Panel.activeSelf);
        Assert.False(pause.SoundStrip.activeSelf);
        var m = pause.Manager;
        // The buttons must be back at full size, or the panel would open with shrunken ones at the
        // next pause.
        foreach (var b in new[] { m.btnContinued!, m.btnReplay!, m.btnBack!, m.tgl_Music!, m.tgl_Sound! })
            Assert.Equal(Vector3.one, b.transform.localScale);

        // The run goes on where it stopped.
        Assert.Equal(1, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.False(PauseManager.rePlayOK || PauseManager.backOK || PauseManager.resetOK);
        // Builds is still 1, so continuing did not reload the scene.
        Assert.Equal(1, RunEndFixture.Builds);
        Assert.NotEqual(craneAt, crane.position);

        // Every pause asks for an interstitial; the bridge decides whether one shows.
        PressPause(f);
        Assert.Equal(2, HostCalls("showInterstitial").Count);
    }

    [Fact]
    public void The_open_panel_starts_the_exit_counter_again_once_the_saved_count_reaches_the_limit()
    {
        var f = Load();
        Frames(2);
        // Starting from 3, the replay makes the live count 4 and saves 3, which is the limit; the
        // next frame clears both.
        UIManager.numInter = 3f;
        PressPause(f);
        Frames(1);
        f.Scene.Pause.Manager.RePlay();
        Assert.Equal(4f, UIManager.numInter);
        Assert.Equal(3f, PlayerPrefs.GetFloat(PrefKeys.NumInter));

        // The panel is open until the reload, and resets both at the limit.
        Frames(1);
        Assert.Equal(0f, UIManager.numInter);
        Assert.Equal(0f, PlayerPrefs.GetFloat(PrefKeys.NumInter));
        // Long enough for the replay's reload, about 1 s after the press. The counter has to stay
        // at 0 across it.
        Seconds(1.1f);
        Assert.Equal(2, RunEndFixture.Builds);
        Assert.Equal(0f, UIManager.numInter);
    }

    [Fact]
    public void Below_the_limit_the_panel_leaves_the_counter_alone()
    {
        var f = Load();
        Frames(2);
        UIManager.numInter = 2f;
        // A saved 2 is one short of the limit, so three frames with the panel open change nothing.
        // Continuing then gives 3 live and 2 saved.
        PlayerPrefs.SetFloat(PrefKeys.NumInter, 2f);
        PressPause(f);
        Frames(3);
        Assert.Equal(2f, UIManager.numInter);
        f.Scene.Pause.Manager.Continued();
        Assert.Equal(3f, UIManager.numInter);
        Assert.Equal(2f, PlayerPrefs.GetFloat(PrefKeys.NumInter));
    }
}
