/*
 * Checks the music and effect switches, from the settings toggles through AudioManager to the
 * stored values and the recorded audio actions. In PlayerPrefs 0 means on and 1 means off, the
 * reverse of a toggle's isOn. Settings builds a manager with wired toggles, and the first frame
 * then starts the music and brings the toggles in line with the stored values. Later changes of
 * isOn run AuBG or AuBtn through the listeners. The remaining tests cover sounds that depend on
 * other state: the toggle alone, a new best score and the tower contact flag.
 */
using Highrise.Platform;
using Xunit;
using Highrise.Game.Tests.View;

namespace Highrise.Game.Tests.Sound;

public class SwitchesTests : PlayfieldTestBase
{
    /// <summary>
    /// The starting state is set without notifying, so building a panel triggers no listener.
    /// </summary>
    static Toggle NewToggle(string name, bool on)
    {
        var t = GameObject.CreateUI(name).AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    /// <summary>The settings panel: toggles wired to the manager as the scene wires them.</summary>
    AudioManager Settings(bool musicOn, bool effectOn)
    {
        var am = new GameObject("AudioManager").AddComponent<AudioManager>();
        am.AuClip = Clip("music");
        am.AuClip2 = Clip("click");
        am.tgl_music = NewToggle("tgl_music", musicOn);
        am.tgl_effect = NewToggle("tgl_effect", effectOn);
        // The listeners ignore the value passed to them; the manager reads the toggle itself.
        am.tgl_music.onValueChanged.AddListener(_ => am.AuBG());
        am.tgl_effect.onValueChanged.AddListener(_ => am.AuBtn());
        return am;
    }

    /// <summary>
    /// A stored 1 turns the toggle off, but a stored 0 does not turn it on: with the toggle off in
    /// the scene, the music stays paused.
    /// </summary>
    [Theory]
    [InlineData(null, true, AudioAction.Play, true)]
    [InlineData(1f, true, AudioAction.Pause, false)]
    [InlineData(0f, false, AudioAction.Pause, false)]
    [InlineData(null, false, AudioAction.Pause, false)]
    public void The_first_frame_starts_the_music_by_the_switch_and_the_toggle(float? music, bool toggleOn,
        AudioAction action, bool toggleAfter)
    {
        if (music is float m) PlayerPrefs.SetFloat("Music", m);
        var am = Settings(toggleOn, true);
        Frames(1);
        Assert.Equal(new[] { action }, ActionsOf("music"));
        Assert.True(am.AS!.loop);
        Assert.Equal(toggleAfter, am.tgl_music!.isOn);
        // In the second case the start changes the toggle while its listener is wired, and even
        // that must not click.
        Assert.Empty(ActionsOf("click"));
        // The first frame never writes the switch.
        Assert.Equal(music is not null, PlayerPrefs.HasKey("Music"));
        if (music is float saved) Assert.Equal(saved, PlayerPrefs.GetFloat("Music"));
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(1f, true, false)]
    [InlineData(2f, true, true)] // unknown values leave the toggle as the scene has it
    [InlineData(2f, false, false)]
    public void The_first_frame_sets_the_effect_toggle_from_the_switch(float effect, bool sceneOn, bool after)
    {
        // Stored before the manager exists, because its first frame is what reads the value.
        Effect(effect);
        var am = Settings(true, sceneOn);
        Frames(1);
        Assert.Equal(after, am.tgl_effect!.isOn);
        Assert.Equal(effect, PlayerPrefs.GetFloat("Effect"));
        Assert.Empty(ActionsOf("click"));
    }

    [Fact]
    public void The_music_toggle_pauses_and_restarts_the_music_and_saves_the_switch()
    {
        var am = Settings(true, true);
        Frames(1);
        // Drops the start-up entries, so the lists below hold only what the toggles cause.
        Audio.Clear();

        // This assignment runs AuBG through the listener, which saves the switch, pauses the music
        // and clicks.
        am.tgl_music!.isOn = false;
        Assert.Equal(1f, PlayerPrefs.GetFloat("Music"));
        Assert.Equal(new[] { AudioAction.Pause }, ActionsOf("music"));
        Assert.Equal(new[] { AudioAction.Play }, ActionsOf("click"));

        Effect(1f); // the click of the music toggle follows the effect switch
        am.tgl_music.isOn = true;
        Assert.Equal(0f, PlayerPrefs.GetFloat("Music"));
        Assert.Equal(new[] { AudioAction.Pause, AudioAction.Play }, ActionsOf("music"));
        Assert.Equal(new[] { AudioAction.Play, AudioAction.Pause }, ActionsOf("click"));

        am.AuBG(); // no change of the toggle: nothing to do
        Assert.Equal(2, ActionsOf("music").Count);
    }

    [Theory]
    [InlineData(true, false)]  // fades out, then the run's tune from its start
    [InlineData(false, false)] // music off: the run's tune waits for the switch
    [InlineData(true, true)]   // switched off mid-fade: the run's tune does not start
    public void A_run_start_fades_the_menu_tune_into_the_run_tune_as_the_music_switch_allows(bool musicOn, bool offMidFade)
    {
        if (!musicOn) PlayerPrefs.SetFloat("Music", 1f);
        var am = Settings(true, true);
        am.RunClip = Clip("run music");
        Frames(1);
        Audio.Clear();

        am.PlayRunMusic();
        am.PlayRunMusic(); // a second call during the fade changes nothing
        // FadeSeconds turned into a number of frames at 60 per second.
        int fadeFrames = (int)(AudioManager.FadeSeconds * 60f);
        Frames(fadeFrames / 2);
        // Halfway through, the volume should be near 0.5; the range leaves room for rounding by a
        // frame or so.
        if (musicOn) Assert.InRange(am.AS!.volume, 0.3f, 0.7f);
        if (offMidFade) am.tgl_music!.isOn = false;
        // The two extra frames cover the rounding and the step that changes the clip.
        Frames(fadeFrames / 2 + 2);
        Assert.Equal(1f, am.AS!.volume);
        Assert.Same(am.RunClip, am.AS.clip);
        // The menu tune must not be started again, only faded and replaced.
        Assert.DoesNotContain(AudioAction.Play, ActionsOf("music"));
        Assert.Equal(musicOn && !offMidFade ? new[] { AudioAction.Play } : System.Array.Empty<AudioAction>(), ActionsOf("run music"));

        // Where the music is already on, this changes nothing and raises no event. In the other
        // two cases it starts the run's tune, whose only recorded action is then that Play.
        am.tgl_music!.isOn = true;
        if (!musicOn || offMidFade) Assert.Equal(new[] { AudioAction.Play }, ActionsOf("run music"));
        Assert.True(am.AS.isPlaying);
        Assert.True(am.AS.loop);
    }

    [Fact]
    public void The_effect_toggle_clicks_even_while_effects_still_read_off()
    {
        Effect(1f);
        var am = Settings(true, false);
        Frames(1);

        // The stored switch goes from 1 to 0 here and back to 1 below, yet both clicks play.
        // Following the value before the change would pause the first click, and following the
        // value after it would pause the second.
        am.tgl_effect!.isOn = true;
        Assert.Equal(new[] { AudioAction.Play }, ActionsOf("click"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("Effect"));

        am.tgl_effect.isOn = false;
        Assert.Equal(new[] { AudioAction.Play, AudioAction.Play }, ActionsOf("click"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("Effect"));
    }

    [Theory]
    [InlineData(true, AudioAction.Play)]
    [InlineData(false, AudioAction.Pause)]
    public void MusicManager_follows_the_toggle_only(bool on, AudioAction action)
    {
        // Stored as the opposite of the toggle, so the expected action can only come from the
        // toggle.
        PlayerPrefs.SetFloat("Music", on ? 1f : 0f); // not read here
        var mm = new GameObject("MusicManager").AddComponent<MusicManager>();
        mm.Au_background = Clip("bg");
        mm.tgl_music = NewToggle("tgl", on);
        Frames(1);
        Assert.Equal(new[] { action }, ActionsOf("bg"));
        Assert.False(mm.AS_background!.loop);
    }

    /// <summary>
    /// Equalling the best of 12 with 12 floors is not a record; 13 is.
    /// </summary>
    [Theory]
    [InlineData(12, 12, false)]
    [InlineData(20, 12, false)]
    [InlineData(12, 13, true)]
    public void NewScore_marks_and_counts_only_a_new_best(int best, int floors, bool record)
    {
        var nc = new GameObject("AudioNewCount").AddComponent<AudioNewCount>();
        nc.AuClip = Clip("record");
        nc.NewRecord = new GameObject("NewRecord");
        // Starts in the opposite state, so the check shows that NewScore both raises and clears
        // the mark.
        nc.NewRecord.SetActive(!record);
        Frames(1);
        ScoreManager.highFloor = best;
        ScoreManager.floorNum = floors;
        UIManager.numVideo = 4f;

        nc.NewScore();

        Assert.Equal(record, nc.NewRecord.activeSelf);
        Assert.Equal(record ? 1 : 0, Audio.PlayCount("record"));
        Assert.Equal(record ? 5f : 4f, UIManager.numVideo);
        // The saved counter is written with the value before the increase.
        Assert.Equal(record, PlayerPrefs.HasKey("numVideo"));
        if (record) Assert.Equal(4f, PlayerPrefs.GetFloat("numVideo"));
    }

    [Fact]
    public void The_wing_goes_when_the_newest_floor_touches_the_tower()
    {
        SoonItem.numHouse = 6; // an auto-build: the wings must not go at once
        var wing = new GameObject("Wing").AddComponent<wingAudio>();
        Frames(3);
        Assert.False(HouseFloor.collisionOK);
        // The object converts to true while it exists and to false once destroyed.
        Assert.True(wing.gameObject);

        // The contact flag alone removes the wing, on the next frame.
        HouseFloor.collisionOK = true;
        Frames(1);
        Assert.False(wing.gameObject);
    }
}
