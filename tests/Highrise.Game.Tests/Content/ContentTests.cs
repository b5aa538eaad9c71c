/*
 * Holds the game's art and sounds against the numbers the game relies on, without loading a scene.
 * Pictures are checked twice: as SVG files on disk for form, and as loaded sprites for their size
 * in world units against the map page table. Sounds and tunes are named by strings in the theory
 * data and fetched from GameSounds by reflection, then judged by their samples. One test creates
 * engines of its own, because whether clips hold real samples depends on the audio backend in use.
 */
using System;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Xml;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Content;

/// <summary>The pictures and sounds the scene is made of: sizes that match the physics, levels that don't clip.</summary>
public class ContentTests : GameTestBase
{
    [Fact]
    public void Every_picture_is_well_formed_svg_drawn_with_paths_only()
    {
        var files = Directory.GetFiles(Path.Combine(GameContentRoot, "Art"), "*.svg");
        // Without a minimum, an empty folder would let the loop below pass with nothing checked.
        Assert.True(files.Length >= 50, $"{files.Length} pictures");
        foreach (var file in files)
        {
            // With no resolver, loading a picture never fetches an external DTD or entity.
            var doc = new XmlDocument { XmlResolver = null };
            doc.Load(file);
            Assert.Equal("svg", doc.DocumentElement!.LocalName);
            // Text in SVG is not drawn by the renderer: lettering must be paths.
            Assert.Equal(0, doc.GetElementsByTagName("text").Count);
            var (w, h) = Texture2D.MeasureSvg(File.ReadAllText(file));
            Assert.True(w > 1 && h > 1 && w <= 1400 && h <= 1400, $"{Path.GetFileName(file)} is {w}x{h}");
        }
    }

    /// <summary>
    /// One case for each row of the standard table, so a page added there is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Pages => new(Enumerable.Range(0, MapPages.Standard.Count));

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_floor_pictures_of_each_map_page_are_the_size_of_that_pages_floor_bodies(int page)
    {
        // The big and top floors share one width and a height of 1; the small floor has its own
        // width and is 1.17 high.
        var row = MapPages.Standard[page];
        AssertSize(row.Art.BigFloor, row.BigWidth, 1f);
        AssertSize(row.Art.TopFloor, row.BigWidth, 1f);
        AssertSize(row.Art.SmallFloor, row.SmallWidth, 1.17f);
        // The base picture is 0.1 wider than its body, and that body is the same for each page.
        AssertSize($"base_{page}", GroundPrefab.BaseSize.x + 0.1f, GroundPrefab.BaseSize.y);
    }

    static void AssertSize(string art, float width, float height)
    {
        var sprite = Resources.Load<Sprite>("Art/" + art)!;
        Assert.NotNull(sprite);
        // The tolerance is in world units: for a width of 1.7, a picture of 1.71 passes and one of
        // 1.72 fails.
        Assert.Equal(width, sprite.worldSize.x, 0.011f);
        Assert.Equal(height, sprite.worldSize.y, 0.011f);
    }

    public static TheoryData<string, float> Sounds => new()
    {
        { "Crane", GameSounds.EffectPeak }, { "Landing", GameSounds.EffectPeak }, { "YardCrash", GameSounds.EffectPeak },
        { "FloorAdded", GameSounds.EffectPeak }, { "Resume", GameSounds.EffectPeak }, { "CameraDrop", GameSounds.EffectPeak },
        { "Shake", GameSounds.EffectPeak }, { "FullMana", GameSounds.EffectPeak }, { "Clamp", GameSounds.EffectPeak },
        { "Click", GameSounds.EffectPeak }, { "Wing", GameSounds.EffectPeak }, { "MenuMusic", GameSounds.MusicPeak },
        { "PlayMusic", GameSounds.MusicPeak },
        { "Revive", GameSounds.EffectPeak }, { "Skip", GameSounds.EffectPeak }, { "RestoreStart", GameSounds.EffectPeak },
        { "RestoreLoop", GameSounds.EffectPeak }, { "Pause", GameSounds.EffectPeak }, { "Result", GameSounds.EffectPeak },
        { "PlayAgain", GameSounds.EffectPeak }, { "NewBest", GameSounds.EffectPeak }, { "NewRecord", GameSounds.EffectPeak },
        { "CoinArrive", GameSounds.EffectPeak }, { "Perfect", GameSounds.EffectPeak }, { "Drop", GameSounds.EffectPeak },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_audible_below_its_ceiling_and_starts_and_ends_silent(string name, float ceiling)
    {
        // The lookup finds public properties only, so a sound that is renamed or made non-public
        // fails here with a null reference.
        var clip = (AudioClip)typeof(GameSounds).GetProperty(name)!.GetValue(null)!;
        var samples = new float[clip.samples];
        Assert.True(clip.GetData(samples, 0));
        // This has to be checked on its own: Max passes over NaN when other numbers are present,
        // so the peak would not show it.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        float peak = samples.Max(MathF.Abs);
        // For a ceiling of 0.5 the peak must lie between 0.15 and 0.5; the extra 1e-4 allows for
        // rounding.
        Assert.InRange(peak, ceiling * 0.3f, ceiling + 1e-4f);
        // A clip that starts or ends away from zero would click, and a looped one would do so at
        // each repeat.
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.InRange(clip.length, 0.04f, name.EndsWith("Music", StringComparison.Ordinal) ? 90f : 30f);
    }

    [Fact]
    public void A_run_no_one_hears_gets_empty_clips_and_a_later_audible_run_still_gets_the_real_ones()
    {
        // Creating an engine sets the static NothingListens, so the order matters: the clip is
        // read first while unheard, then again under a second engine, which shows that the empty
        // clip was not kept.
        var unheard = Engine.Create(new EngineOptions { Seed = 1, Prefs = PrefsStore.InMemory(), Audio = new SilentAudioBackend { Unheard = true } });
        Assert.True(SilentAudioBackend.NothingListens);
        var empty = GameSounds.Landing;
        Assert.Equal("landing", empty.name);
        Assert.True(empty.samples <= 1, $"{empty.samples} samples");
        unheard.Stop();

        Engine.Create(new EngineOptions { Seed = 1, Prefs = PrefsStore.InMemory() });
        Assert.False(SilentAudioBackend.NothingListens);
        // More than a tenth of a second of samples can't be the empty clip, which has one at most.
        Assert.True(GameSounds.Landing.samples > ToneSynth.SampleRate / 10, $"{GameSounds.Landing.samples} samples");
    }

    [Fact]
    public void The_restore_loop_lasts_exactly_its_four_ratchet_steps_so_it_repeats_in_time()
    {
        var clip = GameSounds.RestoreLoop;
        // 0.96 s is four steps of 0.24 s; a clip of any other length would drift from the
        // ratchet's beat as it repeats.
        Assert.Equal((int)(0.96f * ToneSynth.SampleRate), clip.samples);
    }

    public static TheoryData<string> Tunes => new() { nameof(GameSounds.MenuTune), nameof(GameSounds.PlayTune) };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void A_tune_is_gentle_lasts_over_a_minute_and_its_bars_line_up_so_it_loops_in_time(string name)
    {
        // The tunes are non-public static fields, hence the binding flags, which the public sound
        // properties do not need.
        var tune = (GameSounds.Tune)typeof(GameSounds).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        foreach (var section in tune.Sections)
        {
            // Bars are separated, not closed, by '|': eight bars take seven of them, and one at
            // either end would count as an extra bar.
            var bars = section.Melody.Split('|');
            Assert.Equal(8, bars.Length);
            Assert.Equal(8, section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
            // The sum is compared exactly, so a bar that is short or long by any fraction of a
            // beat fails and is quoted in the message.
            Assert.All(bars, bar => Assert.True(ToneSynth.ParseNotes(bar).Sum(n => n.Beats) == 4f, $"{name}: \"{bar.Trim()}\" is not four beats"));
            Assert.Equal(8, section.Drums.Length);
            Assert.Equal(8, section.Fill.Length);
        }
        var clip = name == nameof(GameSounds.MenuTune) ? GameSounds.MenuMusic : GameSounds.PlayMusic;
        // Eight bars of four beats make 32 beats a section, and Beat is in seconds: four sections
        // at 0.5 s a beat would last 64 s.
        Assert.Equal(tune.Sections.Length * 32 * tune.Beat, clip.length, 0.01f);
        Assert.True(clip.length >= 60f, $"{name} repeats after {clip.length} s");
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.InRange(rms, 0.02, 0.15); // background level: well under the effects
    }
}
