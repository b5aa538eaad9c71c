/*
 * Checks the list that RecordingAudioBackend keeps of the calls made on audio sources, and the
 * counting queries that read it. The sources run in the engine set up by AudioTest, and the
 * entries are compared in call order with their time, frame, source, clip and action.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Audio;

public class RecordingAudioBackendTests : AudioTest
{
    [Fact]
    public void Entries_carry_unscaled_time_frame_source_and_clip_of_every_call()
    {
        var drop = Source("Drop", Clip("hit"));
        var music = Source("Music", Clip("tune"), loop: true);
        Frames(3);
        drop.Play();
        Time.timeScale = 0f; // the game paused: the unscaled clock still runs
        Frames(2);
        music.Pause();       // a due sound paused because sound is off: recorded, and it stays silent
        drop.Pause();
        drop.UnPause();
        drop.Stop();

        // Times follow from 0.1 s frames: drop plays after three of them and the rest happens
        // after two more, within frame 5. They are compared to four decimals because the clock
        // adds up float steps.
        var expected = new (double t, int frame, string source, string clip, AudioAction action)[]
        {
            (0.3, 3, "Drop", "hit", AudioAction.Play),
            (0.5, 5, "Music", "tune", AudioAction.Pause),
            (0.5, 5, "Drop", "hit", AudioAction.Pause),
            (0.5, 5, "Drop", "hit", AudioAction.Resume),
            (0.5, 5, "Drop", "hit", AudioAction.Stop),
        };
        Assert.Equal(expected.Length, Audio.Entries.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var e = Audio.Entries[i];
            Assert.Equal(expected[i].t, e.UnscaledTime, 4);
            Assert.Equal((expected[i].frame, expected[i].source, expected[i].clip, expected[i].action),
                         (e.Frame, e.SourceName, e.ClipName, e.Action));
        }
        Assert.Same(music, Audio.Entries[1].Source);
        Assert.False(music.isPlaying);
        Assert.True(Audio.Played("hit"));
        // Only a Play entry makes a clip count as played. The Pause on the silent source is still
        // recorded, so Count(Pause) is 2 although just one voice was running.
        Assert.False(Audio.Played("tune"));
        Assert.Equal(1, Audio.PlayCount("hit"));
        Assert.Equal(2, Audio.Count(AudioAction.Pause));
        Assert.Equal(4, Audio.EntriesFor("hit").Count);

        Audio.Clear();
        Assert.Empty(Audio.Entries);
    }

    [Fact]
    public void Entries_name_the_clip_that_played_and_outlive_the_engine()
    {
        var s = Source("Fx", Clip("first"), loop: true);
        s.Play();
        s.clip = Clip("second"); // the voice still plays the first clip until Play
        s.Pause();
        s.UnPause();
        // Dispose stops the engine again after this test, so stopping twice has to stay harmless.
        // The entries must name the clip taken at Play, not the source's current one.
        E.Stop(); // shutting down stops what was playing
        Assert.Equal(new[] { "Play first", "Pause first", "Resume first", "Stop first" },
                     Audio.Entries.Select(e => $"{e.Action} {e.ClipName}"));
    }
}
