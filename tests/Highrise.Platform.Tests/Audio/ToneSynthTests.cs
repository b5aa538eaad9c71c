/*
 * Checks generated sound by measuring the samples: length, peak, pitch from zero crossings, level
 * as RMS, and brightness. The helpers Frequency, Rms and Brightness turn a sample array into one
 * number, which the tests compare with ranges worked out by hand. Other tests cover envelope
 * levels, note names and their errors, and the conversion of arrays into float and 16-bit clips.
 * No engine or audio device is set up here.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Audio;

public class ToneSynthTests
{
    const int Rate = ToneSynth.SampleRate;

    /// <summary>
    /// A gain of 3 pushes the raw wave well past full scale, so these cases depend on the limiting.
    /// </summary>
    static float[] Loud(Waveform w) => ToneSynth.Tone(0.3f, 300f, w, Envelope.Flat, gain: 3f);

    /// <summary>
    /// Each row holds a label, the samples and the expected seconds. The mix lasts until its latest
    /// part ends, 0.35 + 0.1 = 0.45 s, and the melody has 1 + 0.5 + 0.5 + 1 + 2 = 5 beats of 0.1 s.
    /// </summary>
    public static IEnumerable<object[]> Generated() => new[]
    {
        new object[] { "sine", ToneSynth.Tone(0.5f, 440f), 0.5 },
        new object[] { "loud square", Loud(Waveform.Square), 0.3 },
        new object[] { "loud triangle", Loud(Waveform.Triangle), 0.3 },
        new object[] { "loud saw", Loud(Waveform.Saw), 0.3 },
        new object[] { "sweep", ToneSynth.Tone(0.25f, 900f, Waveform.Saw, Envelope.Pluck, endFrequency: 150f), 0.25 },
        new object[] { "no envelope edges", ToneSynth.Tone(0.1f, 1000f, Waveform.Square, new Envelope(0, 0, 1, 0)), 0.1 },
        new object[] { "white noise", ToneSynth.Noise(0.2f, Envelope.Hit, gain: 2f), 0.2 },
        new object[] { "filtered noise", ToneSynth.Noise(0.2f, Envelope.Flat, lowPassHz: 800f, highPassHz: 100f), 0.2 },
        new object[] { "stacked mix", ToneSynth.Mix(new Part(Loud(Waveform.Square)), new Part(Loud(Waveform.Saw), 0.1f, 2f),
                                                   new Part(ToneSynth.Noise(0.1f), 0.35f)), 0.45 },
        new object[] { "melody", ToneSynth.Melody(ToneSynth.ParseNotes("C5:1 E5:0.5 G5:0.5 -:1 C6:2"), 0.1f), 0.5 },
    };

    [Theory]
    [MemberData(nameof(Generated))]
    public void Generated_sound_has_its_length_stays_below_full_scale_and_starts_and_ends_at_zero(string what, float[] s, double seconds)
    {
        Assert.True(s.Length == (int)Math.Round(seconds * Rate), $"{what}: {s.Length} samples");
        float peak = s.Max(MathF.Abs);
        Assert.True(peak <= ToneSynth.Peak + 1e-6f, $"{what}: peak {peak}");
        // Without a lower limit, an array of zeros would pass every other check here except the
        // length.
        Assert.True(peak > 0.3f, $"{what}: nearly silent, peak {peak}");
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // Samples 1 to 7 from either end have to stay small too, because a zero followed by a leap
        // would still click.
        for (int i = 1; i < 8; i++)
            Assert.True(MathF.Abs(s[i]) < 0.1f && MathF.Abs(s[^(i + 1)]) < 0.1f, $"{what}: jumps at an edge");
    }

    /// <summary>Frequency from rising zero crossings over [from, to) seconds.</summary>
    static double Frequency(float[] s, double from, double to)
    {
        // Each cycle crosses zero upward once. The count is whole, so the result moves in steps of
        // 1 / (to - from): a window of 0.1 s resolves 10 Hz.
        int a = (int)(from * Rate), b = (int)(to * Rate), rising = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0f && s[i] >= 0f) rising++;
        return rising / (to - from);
    }

    static double Rms(float[] s, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * (double)s[i];
        // Dividing by the number of samples makes windows of different lengths comparable.
        return Math.Sqrt(sum / (b - a));
    }

    [Fact]
    public void Tones_sound_at_their_frequency_and_a_sweep_glides_between_its_ends()
    {
        var a = ToneSynth.Tone(1f, 440f);
        Assert.InRange(Frequency(a, 0.1, 0.9), 435, 445);
        // The glide is even in pitch, not in hertz: half-way from 200 to 800 is 200 × √4 = 400,
        // where a linear sweep would read 500.
        var sweep = ToneSynth.Tone(1f, 200f, endFrequency: 800f);
        Assert.InRange(Frequency(sweep, 0.0, 0.1), 195, 225);   // about 207 Hz on average over the first tenth
        Assert.InRange(Frequency(sweep, 0.45, 0.55), 380, 420); // half-way in pitch: 400 Hz
        Assert.InRange(Frequency(sweep, 0.9, 1.0), 725, 805); // about 747 Hz
    }

    [Fact]
    public void Melody_places_notes_and_rests_on_the_beat_grid()
    {
        // Beats of 0.25 s: A4 for one, a rest for one, E5 for two.
        var m = ToneSynth.Melody(ToneSynth.ParseNotes("A4 - E5:2"), 0.25f, Waveform.Sine, Envelope.Flat);
        // Four beats of 0.25 s make one second, which is Rate samples.
        Assert.Equal(Rate, m.Length);
        // The windows stop short of the note borders, so a neighbouring note or rest does not
        // disturb the count.
        Assert.InRange(Frequency(m, 0.02, 0.23), 430, 450);
        Assert.True(Rms(m, 0.26, 0.49) < 1e-4);
        // E5 is about 659 Hz.
        Assert.InRange(Frequency(m, 0.52, 0.98), 650, 668);
        Assert.True(Rms(m, 0.52, 0.98) > 0.2);

        // Thirds of a beat add up exactly: no drift in the total.
        var thirds = ToneSynth.Melody(Enumerable.Repeat(new Note(440f, 1f / 3f), 30).ToArray(), 0.3f);
        // Thirty notes of a third of a beat are 10 beats, and 10 × 0.3 s is 3 s.
        Assert.Equal((int)Math.Round(3.0 * Rate), thirds.Length);
    }

    [Fact]
    public void A_long_melody_is_its_notes_one_after_another_sample_for_sample()
    {
        // Long enough to be rendered several notes at a time; each note must land whole in its own place.
        var notes = ToneSynth.ParseNotes(string.Join(" ", Enumerable.Repeat("C5:0.5 - E5 G5:1.5 A4:0.25", 12)));
        const float beat = 0.2f;
        var env = new Envelope(0.01f, 0.05f, 0.5f, 0.05f);
        var m = ToneSynth.Melody(notes, beat, Waveform.Triangle, env, gain: 0.4f);

        // The reference is built in sequence, one tone at a time, and rests stay at the array's
        // zeros.
        var expected = new float[m.Length];
        double beats = 0;
        foreach (var n in notes)
        {
            int start = (int)Math.Round(beats * beat * Rate);
            beats += n.Beats;
            // The length is the difference between two rounded borders on the running beat count,
            // so notes meet without gap or overlap and rounding does not pile up.
            int len = (int)Math.Round(beats * beat * Rate) - start;
            if (n.IsRest) continue;
            var tone = ToneSynth.Tone(len / (float)Rate, n.Frequency, Waveform.Triangle, env, 0f, 0.4f);
            // Turning len into seconds and back may round to a different count, so the copy is
            // capped to stay out of the next note's place.
            Array.Copy(tone, 0, expected, start, Math.Min(tone.Length, len));
        }
        // Each round has 4.25 beats, so twelve rounds last 51 × 0.2 = 10.2 s; the check keeps the
        // melody long if the notes are edited.
        Assert.True(m.Length > 2 * Rate);
        // Finish is applied once to the whole array, and the comparison is exact, not within a
        // tolerance.
        Assert.Equal(ToneSynth.Finish(expected), m);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_the_low_pass_darkens_it()
    {
        var white = ToneSynth.Noise(0.5f, Envelope.Flat, seed: 7);
        // The same seed has to repeat every sample, and a different seed must not.
        Assert.Equal(white, ToneSynth.Noise(0.5f, Envelope.Flat, seed: 7));
        Assert.NotEqual(white, ToneSynth.Noise(0.5f, Envelope.Flat, seed: 8));
        var dark = ToneSynth.Noise(0.5f, Envelope.Flat, lowPassHz: 300f, seed: 7);
        var thin = ToneSynth.Noise(0.5f, Envelope.Flat, highPassHz: 5000f, seed: 7);
        // Brightness: how much the signal changes from one sample to the next, against its level.
        Assert.InRange(Brightness(white), 1.3, 1.5); // independent samples: about the square root of 2
        Assert.True(Brightness(dark) < 0.4, $"low-passed brightness {Brightness(dark)}");
        Assert.True(Brightness(thin) > 1.5, $"high-passed brightness {Brightness(thin)}");
    }

    /// <summary>
    /// The root of the summed squared changes over the summed squared samples. A constant signal
    /// gives 0, one that flips sign at every sample gives 2, and loudness cancels out.
    /// </summary>
    static double Brightness(float[] s)
    {
        double level = 0, change = 0;
        for (int i = 1; i < s.Length; i++) { level += s[i] * (double)s[i]; change += Math.Pow(s[i] - s[i - 1], 2); }
        return Math.Sqrt(change / level);
    }

    /// <summary>
    /// In the first set the decay is half done at 0.15, giving 0.75, and the release starts at 0.8,
    /// so at 0.9 half of the 0.5 is left. In the last two rows, 2 s of stages are squeezed into 1
    /// s.
    /// </summary>
    [Theory]
    // Attack 0.1, decay 0.1 to 0.5, release 0.2, over 1 s.
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.00f, 0.00f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.50f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.10f, 1.00f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.15f, 0.75f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.50f, 0.50f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.90f, 0.25f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.00f, 0.00f)]
    // Stages longer than the sound shrink in proportion: attack and release of 0.5 s each.
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.25f, 0.50f)]
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.75f, 0.50f)]
    public void Envelope_levels_follow_attack_decay_sustain_release(float a, float d, float s, float r, float duration, float t, float level)
    {
        Assert.Equal(level, new Envelope(a, d, s, r).LevelAt(t, duration), 4);
    }

    /// <summary>
    /// Frequencies count semitones from A4: C4 is nine below, 440 × 2^(-9/12) = 261.626. Lower case
    /// is accepted, and a rest gives 0.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("a5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Eb3", 155.563f)]
    [InlineData("-", 0f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
    {
        Assert.Equal(hz, Note.FrequencyOf(name), 0.01f);
    }

    /// <summary>
    /// In turn: a letter that names no note, a missing octave, an octave that is not a number, and
    /// a length that is not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("C4:fast")]
    public void Bad_note_text_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => ToneSynth.ParseNotes(text));
    }

    [Fact]
    public void ToClip_limits_a_hand_made_array_as_a_whole_without_changing_it()
    {
        var raw = Enumerable.Repeat(0.5f, 400).ToArray();
        // NaN has to become 0 without spoiling the peak search or the scaling of the other
        // samples.
        raw[100] = float.NaN;
        raw[150] = 2f;
        raw[200] = -4f;
        var clip = ToneSynth.ToClip("raw", raw);
        var got = new float[raw.Length];
        clip.GetData(got, 0);
        Assert.Equal(-4f, raw[200]);
        Assert.Equal((1, ToneSynth.SampleRate), (clip.channels, clip.frequency));
        // The largest magnitude, 4, is brought to Peak, so everything is scaled by Peak / 4: 2
        // becomes Peak / 2 and 0.5 becomes Peak / 8.
        Assert.Equal(-ToneSynth.Peak, got[200], 5);
        Assert.Equal(ToneSynth.Peak / 2, got[150], 5); // scaled with the rest, not clipped on its own
        Assert.Equal(ToneSynth.Peak / 8, got[300], 5);
        Assert.Equal(0f, got[100]);
        // The raw array starts and ends at 0.5, so these zeros come from the conversion.
        Assert.Equal((0f, 0f), (got[0], got[^1]));
    }

    [Fact]
    public void A_16_bit_clip_plays_the_same_device_samples_as_a_float_one_in_half_the_memory()
    {
        var tone = ToneSynth.Tone(0.2f, 523.25f, Waveform.Pulse, Envelope.Pluck);
        var full = ToneSynth.ToClip("float", tone);
        // A clone is passed so that nothing done to it can reach the array used for the float
        // clip.
        var half = ToneSynth.ToPcm16Clip("pcm16", (float[])tone.Clone());
        Assert.Equal(full.ToPcm16(), half.ToPcm16());
        Assert.Equal((full.samples, full.frequency, full.length), (half.samples, half.frequency, half.length));
        var a = new float[tone.Length];
        var b = new float[tone.Length + 10]; // reads go round to the start, as a looping clip does
        full.GetData(a, 0);
        half.GetData(b, 0);
        // One step of a 16-bit sample is the most that the rounding may cost.
        for (int i = 0; i < tone.Length; i++) Assert.True(MathF.Abs(a[i] - b[i]) <= 1f / 32767f, $"sample {i}: {a[i]} against {b[i]}");
        // The index just past the end has to hold the first sample again.
        Assert.Equal(b[0], b[tone.Length]);
    }
}
