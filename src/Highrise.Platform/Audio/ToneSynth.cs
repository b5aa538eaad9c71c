using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;

namespace Highrise.Platform;

/// <summary>
/// Builds sounds in code: enveloped tones, noise bursts, mixes and melody loops, 44100 Hz mono.
/// Everything it returns is ready to play: no sample beyond ±<see cref="Peak"/> (louder results are
/// scaled down as a whole), and the first and last samples are 0, so a sound starts and ends without a
/// click and a melody loops without one. Tones with overtones come from the band-limited
/// <see cref="Oscillator"/>, so high notes and sweeps do not fold back as off-key partials.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;
    public const float Peak = 0.95f;

    /// <summary>Length of the fade forced at both ends (2 ms).</summary>
    const int EdgeFade = SampleRate / 500;

    /// <summary>Melodies at least this long (2 s) render their notes in parallel.</summary>
    const int ParallelFrames = 2 * SampleRate;

    static int Frames(double seconds) => seconds > 0 ? (int)Math.Round(seconds * SampleRate) : 0;

    /// <summary>
    /// A tone of <paramref name="frequency"/> Hz, sweeping to <paramref name="endFrequency"/> over its length
    /// when that is given (a steady pitch ratio per second, as the ear hears a glide).
    /// </summary>
    public static float[] Tone(float seconds, float frequency, Waveform wave = Waveform.Sine, Envelope? envelope = null,
                               float endFrequency = 0f, float gain = 1f)
    {
        var output = new float[Frames(seconds)];
        ToneInto(output, frequency, wave, envelope ?? Envelope.Flat, endFrequency, gain);
        return output;
    }

    /// <summary><see cref="Tone"/> written over <paramref name="output"/>, as long as it is.</summary>
    static void ToneInto(Span<float> output, float frequency, Waveform wave, Envelope env, float endFrequency, float gain)
    {
        int n = output.Length;
        double f0 = ClampFrequency(frequency), f1 = endFrequency > 0f ? ClampFrequency(endFrequency) : f0;
        float dur = n / (float)SampleRate;
        if (wave == Waveform.Sine)
        {
            double ratio = Math.Log(f1 / f0);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SampleRate;
                output[i] = MathF.Sin(2f * MathF.PI * (float)phase) * env.LevelAt(t, dur) * gain;
                double f = ratio == 0 ? f0 : f0 * Math.Exp(ratio * t / dur);
                phase += f / SampleRate;
                if (phase >= 1) phase -= Math.Floor(phase);
            }
        }
        else
        {
            // Everything with overtones comes band-limited from the oscillator, then takes the envelope.
            Oscillator.Render(output, wave, f0, f1, SampleRate);
            for (int i = 0; i < n; i++) output[i] *= env.LevelAt(i / (float)SampleRate, dur) * gain;
        }
        Finish(output);
    }

    /// <summary>
    /// A noise burst: white, or darker through a low-pass and/or thinner through a high-pass (cut-offs in Hz,
    /// 0 = none). The same seed gives the same noise.
    /// </summary>
    public static float[] Noise(float seconds, Envelope? envelope = null, float lowPassHz = 0f, float highPassHz = 0f,
                                float gain = 1f, int seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        int n = Frames(seconds);
        var output = new float[n];
        var rng = new Random(seed);
        for (int i = 0; i < n; i++) output[i] = (float)(rng.NextDouble() * 2 - 1);
        if (lowPassHz > 0f) LowPass(output, lowPassHz);
        if (highPassHz > 0f)
        {
            var low = (float[])output.Clone();
            LowPass(low, highPassHz);
            for (int i = 0; i < n; i++) output[i] -= low[i];
        }
        // Filtering loses level; bring the burst back to full scale before shaping it.
        float peak = PeakOf(output);
        float k = peak > 0f ? 1f / peak : 0f;
        float dur = n / (float)SampleRate;
        for (int i = 0; i < n; i++) output[i] *= k * env.LevelAt(i / (float)SampleRate, dur) * gain;
        return Finish(output);
    }

    /// <summary>Sums the parts at their start times; the result is as long as the last part's end.</summary>
    public static float[] Mix(params Part[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int length = 0;
        foreach (var p in parts) length = Math.Max(length, Frames(p.Start) + (p.Samples?.Length ?? 0));
        var output = new float[length];
        foreach (var p in parts)
        {
            if (p.Samples is null) continue;
            int at = Frames(p.Start);
            for (int i = 0; i < p.Samples.Length; i++) output[at + i] += p.Samples[i] * p.Gain;
        }
        return Finish(output);
    }

    /// <summary>
    /// Renders notes one after another, each <see cref="Note.Beats"/> × <paramref name="beatSeconds"/> long and
    /// shaped by the envelope. Note starts are placed from the running total, so a long melody does not drift,
    /// and the whole is exactly the sum of the notes: it loops in time.
    /// </summary>
    public static float[] Melody(IReadOnlyList<Note> notes, float beatSeconds, Waveform wave = Waveform.Square,
                                 Envelope? envelope = null, float gain = 0.5f)
    {
        var output = new float[MelodyFrames(notes, beatSeconds)];
        AddMelody(output, notes, beatSeconds, wave, envelope, gain);
        return Finish(output);
    }

    /// <summary>The length in frames of <see cref="Melody"/> of these notes.</summary>
    public static int MelodyFrames(IReadOnlyList<Note> notes, float beatSeconds)
    {
        ArgumentNullException.ThrowIfNull(notes);
        double beats = 0;
        foreach (var n in notes) beats += Math.Max(0f, n.Beats);
        return Frames(beats * beatSeconds);
    }

    /// <summary>
    /// Adds the notes of <see cref="Melody"/> into <paramref name="into"/> from its start, unfinished, so a
    /// tune of several voices is summed in one buffer; notes past its end are left out.
    /// </summary>
    public static void AddMelody(float[] into, IReadOnlyList<Note> notes, float beatSeconds, Waveform wave = Waveform.Square,
                                 Envelope? envelope = null, float gain = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(notes);
        var env = envelope ?? Envelope.Pluck;
        double beats = 0;
        var starts = new int[notes.Count + 1];
        for (int i = 0; i < notes.Count; i++)
        {
            starts[i] = Frames(beats * beatSeconds);
            beats += Math.Max(0f, notes[i].Beats);
        }
        starts[notes.Count] = Frames(beats * beatSeconds);
        void Render(int i)
        {
            int len = Math.Min(starts[i + 1], into.Length) - starts[i];
            if (notes[i].IsRest || len <= 0) return;
            // Rendered as Tone would, into a pooled buffer: a minute of music would otherwise leave its notes'
            // arrays, most of them large-object sized, for a full collection.
            int frames = Frames(len / (float)SampleRate);
            var scratch = ArrayPool<float>.Shared.Rent(frames);
            var tone = scratch.AsSpan(0, frames);
            ToneInto(tone, notes[i].Frequency, wave, env, 0f, gain);
            for (int k = 0, at = starts[i]; k < Math.Min(frames, len); k++) into[at + k] += tone[k];
            ArrayPool<float>.Shared.Return(scratch);
        }
        // Each note fills its own stretch, so a long melody (the music, which the first scene waits for)
        // is rendered on several cores with the same result.
        if (starts[notes.Count] >= ParallelFrames) Parallel.For(0, notes.Count, Render);
        else for (int i = 0; i < notes.Count; i++) Render(i);
    }

    /// <summary>Adds <paramref name="samples"/> × <paramref name="gain"/> into <paramref name="into"/> at <paramref name="seconds"/>, cut at its end.</summary>
    public static void AddAt(float[] into, float[] samples, double seconds, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(samples);
        int at = Frames(seconds);
        int n = Math.Min(samples.Length, into.Length - at);
        for (int i = 0; i < n; i++) into[at + i] += samples[i] * gain;
    }

    /// <summary>
    /// Notes written as text: "C5:1 E5:0.5 -:1 G5" (name and beats, one beat when left out; "-" is a rest).
    /// </summary>
    public static Note[] ParseNotes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var notes = new Note[words.Length];
        for (int i = 0; i < words.Length; i++)
        {
            var w = words[i];
            int colon = w.IndexOf(':');
            float beats = 1f;
            if (colon >= 0 && !float.TryParse(w.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats))
                throw new FormatException($"bad note length in \"{w}\"");
            notes[i] = Note.Named(colon >= 0 ? w[..colon] : w, beats);
        }
        return notes;
    }

    /// <summary>
    /// Makes samples safe to play, in place: NaN becomes 0, the whole is scaled down if it peaks beyond
    /// ±<see cref="Peak"/>, and 2 ms fades bring both ends to 0.
    /// </summary>
    public static float[] Finish(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Finish(samples.AsSpan());
        return samples;
    }

    static void Finish(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) if (!float.IsFinite(samples[i])) samples[i] = 0f;
        float peak = PeakOf(samples);
        if (peak > Peak)
        {
            float k = Peak / peak;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        int n = samples.Length;
        int fade = Math.Min(EdgeFade, n / 2);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            samples[i] *= k;
            samples[n - 1 - i] *= k;
        }
        if (n > 0) { samples[0] = 0f; samples[n - 1] = 0f; }
    }

    /// <summary>A clip of ready-to-play samples (a copy, finished as <see cref="Finish"/> does).</summary>
    public static AudioClip ToClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return AudioClip.Create(name, Finish((float[])samples.Clone()), 1, SampleRate);
    }

    /// <summary>
    /// A clip of 16-bit samples for a long sound such as the music, finished as <see cref="Finish"/> does;
    /// <paramref name="samples"/> is finished in place and not kept, so no float copy of a minute of music is made.
    /// </summary>
    public static AudioClip ToPcm16Clip(string name, float[] samples) => AudioClip.CreatePcm16(name, Finish(samples), 1, SampleRate);

    static double ClampFrequency(float f) => float.IsFinite(f) ? Math.Clamp(f, 1.0, SampleRate / 2.0) : 440.0;

    static void LowPass(float[] x, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoffHz, SampleRate / 2f) / SampleRate);
        float y = 0f;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    static float PeakOf(ReadOnlySpan<float> x)
    {
        float peak = 0f;
        foreach (var v in x) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }
}
