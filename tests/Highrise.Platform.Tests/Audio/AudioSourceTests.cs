/*
 * Drives AudioSource through playing, pausing, pitch changes, looping, enabling and copying, and
 * checks both the source's own state and what reached the recording backend. AudioTest gives each
 * test a fresh engine and backend, and its Source helper sets a source up while inactive, so that
 * clip, loop and playOnAwake are in place when it wakes. Positions advance as Frames steps the
 * engine, so an expected time is the frame count times 0.1 s times the pitch, wrapped at the
 * clip's length for a loop.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Audio;

public class AudioSourceTests : AudioTest
{
    // Frames are 0.1 s of the unscaled clock; clips are 1 s unless said otherwise.

    [Fact]
    public void A_one_shot_ends_after_its_length_while_a_loop_keeps_playing()
    {
        var shot = Source("shot", Clip("hit"));
        var music = Source("music", Clip("tune"), loop: true);
        shot.Play();
        music.Play();
        Frames(5);
        Assert.True(shot.isPlaying);
        Assert.Equal(0.5f, shot.time, 3);
        // Eleven frames make 1.1 s, a whole frame past the end, so rounding in the summed 0.1 s
        // steps cannot decide the result. The one-shot has run out and reads 0, while the loop has
        // wrapped to 0.1.
        Frames(6);
        Assert.False(shot.isPlaying);
        Assert.Equal(0f, shot.time);
        Assert.True(music.isPlaying);
        Assert.Equal(0.1f, music.time, 3);
        Frames(30);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 1f);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_there()
    {
        var s = Source("s", Clip("hit"));
        s.Play();
        Frames(3);
        s.Pause();
        Assert.False(s.isPlaying);
        Frames(20); // far past the clip's length: a paused voice does not run out
        Assert.False(s.isPlaying);
        Assert.Equal(0.3f, s.time, 3);
        s.UnPause();
        Assert.True(s.isPlaying);
        // Resuming at 0.3 s, five frames lead to 0.8 s and three more to 1.1 s, so the voice ends
        // only now, although 2.8 s have passed since Play.
        Frames(5);
        Assert.True(s.isPlaying);
        Assert.Equal(0.8f, s.time, 3);
        Frames(3);
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData("never played")]
    [InlineData("ended")]
    [InlineData("stopped")]
    public void Pause_and_UnPause_do_not_start_a_source_that_is_not_playing(string before)
    {
        var s = Source("s", Clip("hit"));
        // Twelve frames are 1.2 s, so the one-second clip runs out by itself. The "never played"
        // case takes neither branch and keeps the source as built.
        if (before == "ended") { s.Play(); Frames(12); }
        if (before == "stopped") { s.Play(); Frames(2); s.Stop(); }
        Assert.False(s.isPlaying);
        s.Pause();
        Assert.False(s.isPlaying);
        s.UnPause();
        Assert.False(s.isPlaying);
        Frames(2);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_whether_playing_or_paused()
    {
        var s = Source("s", Clip("hit"));
        s.Play();
        Frames(6);
        s.Play();
        Assert.Equal(0f, s.time, 3);
        Frames(6); // would have ended by now without the restart
        Assert.True(s.isPlaying);
        s.Pause();
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time, 3);
    }

    [Fact]
    public void Pitch_sets_the_rate_and_a_change_while_playing_keeps_the_position()
    {
        var s = Source("s", Clip("hit"));
        s.Play();
        Frames(4);
        // Four frames at pitch 1 reach 0.4 s and two at pitch 2 add another 0.4 s. If the new
        // pitch were applied to the whole time since Play, the position would be 1.2 s and the
        // clip would already be over.
        s.pitch = 2f;
        Frames(2);
        Assert.Equal(0.8f, s.time, 3);
        Frames(2);
        Assert.False(s.isPlaying);

        s.pitch = 5f; // beyond what the mixer can do: one octave up at most
        Assert.Equal(AudioSource.MaxPitch, s.pitch);
    }

    [Fact]
    public void Turning_loop_off_while_playing_lets_the_current_round_finish()
    {
        var s = Source("s", Clip("tune"), loop: true);
        s.Play();
        Frames(15); // half-way through the second round
        s.loop = false;
        Assert.True(s.isPlaying);
        // The second round stands at 0.5 s, so four frames take it to 0.9 s and the next two carry
        // it past the end, where it now stops instead of wrapping.
        Frames(4);
        Assert.True(s.isPlaying);
        Assert.Equal(0.9f, s.time, 3);
        Frames(2);
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void PlayOnAwake_plays_when_the_source_wakes_with_a_clip(bool playOnAwake, bool withClip, bool plays)
    {
        // The clip must be set before the source wakes, which the helper ensures. With playOnAwake
        // but no clip, waking must not even record a Play.
        var s = Source("music", withClip ? Clip("tune") : null, playOnAwake);
        Assert.Equal(plays, s.isPlaying);
        Assert.Equal(plays ? 1 : 0, Audio.Count(AudioAction.Play));
    }

    [Fact]
    public void Disabling_or_deactivating_stops_re_enabling_replays_with_playOnAwake_and_destroy_releases()
    {
        var s = Source("music", Clip("tune"), playOnAwake: true, loop: true);
        var quiet = Source("quiet", Clip("other")); // never plays: its disabling must not be recorded
        Assert.True(s.isPlaying);

        s.enabled = false;
        quiet.enabled = false;
        Assert.False(s.isPlaying);
        s.enabled = true;
        Assert.True(s.isPlaying);

        s.gameObject.SetActive(false);
        quiet.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);

        // The five entries are the first wake, disable, enable, deactivate and activate of s. They
        // are compared before Destroy, because that adds one more Stop.
        Assert.Equal(new[] { AudioAction.Play, AudioAction.Stop, AudioAction.Play, AudioAction.Stop, AudioAction.Play },
                     Audio.Entries.Select(e => e.Action));
        Assert.All(Audio.Entries, e => Assert.Same(s, e.Source));

        // Destruction waits for the end of the frame, so one frame has to run before the voice is
        // gone.
        EngineObject.Destroy(s.gameObject);
        Frames(1);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Equal(AudioAction.Stop, Audio.Entries[^1].Action);
    }

    [Fact]
    public void Volume_and_mute_reach_a_playing_voice_within_range()
    {
        var s = Source("s", Clip("tune"), loop: true);
        s.volume = 0.4f;
        s.Play();
        // GetVolume reads the level the backend holds for the voice, while s.volume is the
        // source's own setting. Mute sends 0 to the voice but keeps the setting, so a volume
        // changed while muted is heard on unmuting.
        Assert.Equal(0.4f, Audio.GetVolume(s));
        s.mute = true;
        Assert.Equal(0f, Audio.GetVolume(s));
        s.volume = 0.7f; // still muted
        Assert.Equal(0f, Audio.GetVolume(s));
        s.mute = false;
        Assert.Equal(0.7f, Audio.GetVolume(s));
        s.volume = 3f;
        Assert.Equal(1f, s.volume);
        // NaN needs its own case, because it compares false with both ends of the range and can
        // slip through a plain clamp.
        s.volume = float.NaN;
        Assert.Equal(0f, s.volume);
    }

    [Fact]
    public void Copies_from_templates_and_from_live_objects_get_their_own_voices()
    {
        var tpl = GameObject.CreateTemplate("drop");
        var t = tpl.AddComponent<AudioSource>();
        t.clip = Clip("thud"); // playOnAwake by default
        Frames(1);
        Assert.Empty(Audio.Entries); // a template never wakes

        var a = EngineObject.Instantiate(tpl).GetComponent<AudioSource>()!;
        var b = EngineObject.Instantiate(tpl).GetComponent<AudioSource>()!;
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.False(t.isPlaying);
        // Each copy wakes by itself and plays through the inherited playOnAwake, which gives two
        // Play entries for the one clip name.
        Assert.Equal(2, Audio.PlayCount("thud"));
        a.Stop();
        Assert.True(b.isPlaying);

        // A copy of a playing object is not playing (it has no playOnAwake), and changing it leaves the original alone.
        var live = Source("music", Clip("tune"), loop: true);
        live.Play();
        // Instantiate is given a component here and returns the matching component on the copy, so
        // cleaning up goes through copy.gameObject.
        var copy = EngineObject.Instantiate(live);
        Assert.False(copy.isPlaying);
        copy.volume = 0.2f;
        copy.Stop();
        Assert.True(live.isPlaying);
        Assert.Equal(1f, Audio.GetVolume(live));
        copy.Play();
        // The copy's voice starts at 0 on its own Play, so three frames give 0.3 s.
        Frames(3);
        Assert.Equal(0.3f, copy.time, 3);
        EngineObject.Destroy(copy.gameObject);
        Frames(1);
        Assert.True(live.isPlaying);
    }

    [Fact]
    public void Play_on_an_inactive_source_warns_once_and_plays_nothing()
    {
        var s = Source("s", Clip("hit"));
        s.gameObject.SetActive(false);
        s.Play();
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Audio.Count(AudioAction.Play));
        // Two calls must leave exactly one warning, and it has to carry the object's name in
        // quotes. The log starts empty because AudioTest clears it, and a warning does not fail
        // the test in Dispose as a logged exception would.
        Assert.Single(Log.Problems, p => p.Level == LogLevel.Warning && p.Text.Contains("\"s\""));
    }
}
