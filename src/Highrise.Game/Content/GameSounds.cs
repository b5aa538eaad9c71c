using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Threading.Tasks;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// The game's sounds, made by the synthesiser the first time they are asked for and kept for the
/// process (scene reloads reuse them). Effects peak at <see cref="EffectPeak"/> at most and the music at
/// <see cref="MusicPeak"/>, the mix's two gains: a landing's sounds start together (thump, chime, coin) and
/// add up to about 1.4 × <see cref="EffectPeak"/>, so the music's peaks (its drums) stay within about 4 dB
/// of the loudest moment of play and are heard beside it, while its body stays well under the effects and
/// a landing over it does not reach full scale.
/// </summary>
internal static class GameSounds
{
    public const float EffectPeak = 0.6f;
    public const float MusicPeak = 0.55f;

    /// <summary>A little bird's chirp: two quick rising whistles.</summary>
    public static AudioClip Chirp => Made("chirp", EffectPeak * 0.5f, ChirpSamples);

    /// <summary>The crane starting up: a motor whirr with two latch clicks.</summary>
    public static AudioClip Crane => Made("crane", EffectPeak * 0.7f, CraneSamples);
    /// <summary>A floor coming down on the tower: a soft low thump.</summary>
    public static AudioClip Landing => Made("landing", EffectPeak * 0.85f, LandingSamples);
    /// <summary>A perfect landing: the count chime raised a fifth with a bright sparkle on top.</summary>
    public static AudioClip Perfect => Made("perfect", EffectPeak * 0.8f, PerfectSamples);
    /// <summary>The crane letting a floor go: a short latch click and a soft falling swish.</summary>
    public static AudioClip Drop => Made("drop", EffectPeak * 0.5f, DropSamples);
    /// <summary>A floor hitting the yard: a crash with a rumble and clatter.</summary>
    public static AudioClip YardCrash => Made("yard crash", EffectPeak, YardCrashSamples);
    /// <summary>A counted floor: a bright two-note chime.</summary>
    public static AudioClip FloorAdded => Made("floor added", EffectPeak * 0.75f, FloorAddedSamples);
    /// <summary>The run resumes after a revival: a rising arpeggio.</summary>
    public static AudioClip Resume => Made("resume", EffectPeak * 0.75f, ResumeSamples);
    /// <summary>The camera dropping back to the ground: a falling whoosh.</summary>
    public static AudioClip CameraDrop => Made("camera drop", EffectPeak * 0.8f, CameraDropSamples);
    /// <summary>The camera shake: a short low rumble.</summary>
    public static AudioClip Shake => Made("shake", EffectPeak * 0.8f, ShakeSamples);
    /// <summary>The mana bar is full: a sparkling arpeggio.</summary>
    public static AudioClip FullMana => Made("full mana", EffectPeak * 0.8f, FullManaSamples);
    /// <summary>A firm support clamping a floor: a metallic clank.</summary>
    public static AudioClip Clamp => Made("clamp", EffectPeak * 0.8f, ClampSamples);
    /// <summary>A switch being flipped.</summary>
    public static AudioClip Click => Made("click", EffectPeak * 0.6f, ClickSamples);
    /// <summary>Wing beats, made to loop.</summary>
    public static AudioClip Wing => Made("wing", EffectPeak * 0.6f, WingSamples);
    /// <summary>A revival is on its way: a bright upward sweep under a major chord.</summary>
    public static AudioClip Revive => Made("revive", EffectPeak * 0.8f, ReviveSamples);
    /// <summary>Giving up: a soft falling whoosh and two low notes.</summary>
    public static AudioClip Skip => Made("skip", EffectPeak * 0.7f, SkipSamples);
    /// <summary>The restore begins: a shimmer rising into a chime.</summary>
    public static AudioClip RestoreStart => Made("restore start", EffectPeak * 0.75f, RestoreStartSamples);
    /// <summary>Machinery while the floors are lifted back, made to loop (0.96 s).</summary>
    public static AudioClip RestoreLoop => Made("restore loop", EffectPeak * 0.6f, RestoreLoopSamples);
    /// <summary>The pause button: two soft falling notes.</summary>
    public static AudioClip Pause => Made("pause", EffectPeak * 0.6f, PauseSamples);
    /// <summary>The result screen opens: a short jingle that settles.</summary>
    public static AudioClip Result => Made("result", EffectPeak * 0.75f, ResultSamples);
    /// <summary>Play again: a quick rising run.</summary>
    public static AudioClip PlayAgain => Made("play again", EffectPeak * 0.75f, PlayAgainSamples);
    /// <summary>The run reaches the best height: a short fanfare.</summary>
    public static AudioClip NewBest => Made("new best", EffectPeak * 0.8f, NewBestSamples);
    /// <summary>The result beats the best: a fanfare with sparkle.</summary>
    public static AudioClip NewRecord => Made("new record", EffectPeak * 0.8f, NewRecordSamples);
    /// <summary>Coins reach the counter: a bright two-note ding.</summary>
    public static AudioClip CoinArrive => Made("coin arrive", EffectPeak * 0.55f, CoinArriveSamples);
    /// <summary>The slow skill: a motor winding down under two falling chimes.</summary>
    public static AudioClip SlowDown => Made("slow down", EffectPeak * 0.8f, SlowDownSamples);

    // One entry a sound: different sounds are made at once on different threads, the same one only once.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> _made = new();

    /// <summary>
    /// The clip <paramref name="name"/>, synthesised at its first use and kept; a run no one hears gets an
    /// empty clip of that name, made anew and not kept, so a later audible engine still gets the real one.
    /// </summary>
    static AudioClip Made(string name, float peak, Func<float[]> build, bool pcm16 = false) =>
        SilentAudioBackend.NothingListens ? ToneSynth.ToClip(name, new float[1]) : _made.GetOrAdd(name, n => new Lazy<AudioClip>(() =>
            pcm16 ? ToneSynth.ToPcm16Clip(n, Normalize(build(), peak)) : ToneSynth.ToClip(n, Normalize(build(), peak)))).Value;

    /// <summary>Makes every sound, several at once (see <see cref="GameSetup.PrepareSounds"/>).</summary>
    internal static void MakeAll()
    {
        // The menu's tune first and alone: its notes then have every core, and the first scene waits for it.
        _ = MenuMusic;
        var sounds = typeof(GameSounds).GetProperties(BindingFlags.Public | BindingFlags.Static);
        Parallel.ForEach(sounds, p => { if (p.PropertyType == typeof(AudioClip) && p.Name != nameof(MenuMusic)) p.GetValue(null); });
    }

    /// <summary>Scales the samples so their peak is exactly <paramref name="peak"/>.</summary>
    internal static float[] Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    static float[] SlowDownSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(1.1f, 420f, Waveform.Saw, new Envelope(0.03f, 0.3f, 0.6f, 0.4f), endFrequency: 90f, gain: 0.3f)),
        new Part(ToneSynth.Tone(1.1f, 630f, Waveform.Triangle, new Envelope(0.03f, 0.3f, 0.6f, 0.4f), endFrequency: 135f, gain: 0.35f)),
        new Part(ToneSynth.Tone(0.35f, 1318.5f, Waveform.Sine, Envelope.Pluck, gain: 0.5f), 0.05f),
        new Part(ToneSynth.Tone(0.5f, 987.77f, Waveform.Sine, Envelope.Pluck, gain: 0.5f), 0.3f),
        new Part(ToneSynth.Noise(0.8f, new Envelope(0.05f, 0.3f, 0.3f, 0.3f), lowPassHz: 900f, gain: 0.15f, seed: 61)));

    static float[] CraneSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.5f, 70f, Waveform.Saw, new Envelope(0.04f, 0.1f, 0.6f, 0.2f), endFrequency: 120f, gain: 0.35f)),
        new Part(ToneSynth.Tone(0.5f, 140f, Waveform.Triangle, new Envelope(0.04f, 0.1f, 0.6f, 0.2f), endFrequency: 240f, gain: 0.4f)),
        new Part(ToneSynth.Noise(0.45f, new Envelope(0.05f, 0.1f, 0.5f, 0.2f), lowPassHz: 900f, gain: 0.25f, seed: 3)),
        new Part(Clank(0.06f, 1800f), 0.02f, 0.6f),
        new Part(Clank(0.06f, 2200f), 0.44f, 0.5f));

    static float[] LandingSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.22f, 130f, Waveform.Sine, Envelope.Hit, endFrequency: 55f)),
        new Part(ToneSynth.Tone(0.12f, 260f, Waveform.Triangle, Envelope.Hit, endFrequency: 110f, gain: 0.35f)),
        new Part(ToneSynth.Noise(0.1f, Envelope.Hit, lowPassHz: 700f, gain: 0.5f, seed: 5)));

    static float[] YardCrashSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.7f, new Envelope(0.002f, 0.7f, 0f, 0.01f), lowPassHz: 2500f, gain: 0.8f, seed: 11)),
        new Part(ToneSynth.Tone(0.5f, 100f, Waveform.Sine, Envelope.Hit, endFrequency: 38f)),
        new Part(ToneSynth.Tone(0.35f, 180f, Waveform.Square, Envelope.Hit, endFrequency: 60f, gain: 0.2f)),
        new Part(Clank(0.08f, 1500f), 0.12f, 0.5f),
        new Part(Clank(0.07f, 2100f), 0.21f, 0.4f),
        new Part(Clank(0.06f, 1200f), 0.33f, 0.3f));

    static float[] FloorAddedSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.3f, 880f, Waveform.Sine, Envelope.Pluck)),
        new Part(ToneSynth.Tone(0.3f, 1760f, Waveform.Sine, Envelope.Pluck, gain: 0.2f)),
        new Part(ToneSynth.Tone(0.4f, 1318.5f, Waveform.Sine, Envelope.Pluck), 0.07f),
        new Part(ToneSynth.Tone(0.4f, 2637f, Waveform.Sine, Envelope.Pluck, gain: 0.15f), 0.07f));

    static float[] PerfectSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.3f, 1318.5f, Waveform.Sine, Envelope.Pluck)),
        new Part(ToneSynth.Tone(0.4f, 1760f, Waveform.Sine, Envelope.Pluck), 0.06f),
        new Part(ToneSynth.Tone(0.55f, 2637f, Waveform.Sine, Envelope.Pluck, gain: 0.8f), 0.12f),
        new Part(ToneSynth.Tone(0.55f, 3520f, Waveform.Sine, Envelope.Pluck, gain: 0.2f), 0.12f),
        new Part(ToneSynth.Noise(0.4f, new Envelope(0.02f, 0.2f, 0.2f, 0.15f), highPassHz: 6000f, gain: 0.1f, seed: 41), 0.1f));

    static float[] DropSamples() => ToneSynth.Mix(
        new Part(Clank(0.04f, 2400f), 0f, 0.5f),
        new Part(ToneSynth.Noise(0.22f, new Envelope(0.02f, 0.12f, 0.2f, 0.08f), lowPassHz: 2200f, highPassHz: 400f, gain: 0.5f, seed: 43), 0.02f),
        new Part(ToneSynth.Tone(0.2f, 520f, Waveform.Sine, new Envelope(0.01f, 0.12f, 0.2f, 0.07f), endFrequency: 300f, gain: 0.3f), 0.02f));

    static float[] ResumeSamples() => Arpeggio(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.08f, 0.35f, Waveform.Triangle);

    static float[] CameraDropSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.9f, new Envelope(0.25f, 0.3f, 0.5f, 0.3f), lowPassHz: 1400f, highPassHz: 250f, gain: 0.6f, seed: 17)),
        new Part(ToneSynth.Tone(0.9f, 700f, Waveform.Triangle, new Envelope(0.1f, 0.4f, 0.4f, 0.3f), endFrequency: 140f, gain: 0.45f)));

    static float[] ShakeSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.3f, new Envelope(0.01f, 0.29f, 0f, 0.01f), lowPassHz: 320f, gain: 0.9f, seed: 23)),
        new Part(ToneSynth.Tone(0.3f, 58f, Waveform.Sine, Envelope.Hit, endFrequency: 44f)));

    static float[] FullManaSamples() => ToneSynth.Mix(
        new Part(Arpeggio(new[] { 1046.5f, 1318.5f, 1568f, 2093f, 2637f }, 0.06f, 0.4f, Waveform.Triangle)),
        new Part(ToneSynth.Tone(0.8f, 523.25f, Waveform.Sine, new Envelope(0.05f, 0.3f, 0.4f, 0.3f), gain: 0.35f)),
        new Part(ToneSynth.Noise(0.7f, new Envelope(0.1f, 0.3f, 0.3f, 0.3f), highPassHz: 5000f, gain: 0.12f, seed: 29), 0.05f));

    static float[] ClampSamples() => ToneSynth.Mix(
        new Part(Clank(0.18f, 620f)),
        new Part(ToneSynth.Tone(0.25f, 1240f, Waveform.Triangle, Envelope.Hit, gain: 0.45f)),
        new Part(ToneSynth.Tone(0.12f, 200f, Waveform.Sine, Envelope.Hit, endFrequency: 90f, gain: 0.6f)));

    /// <summary>Two soft whooshes per 0.36 s loop, one per wing beat.</summary>
    static float[] WingSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.16f, new Envelope(0.05f, 0.1f, 0f, 0.01f), lowPassHz: 1800f, highPassHz: 300f, seed: 31)),
        new Part(ToneSynth.Noise(0.16f, new Envelope(0.05f, 0.1f, 0f, 0.01f), lowPassHz: 1800f, highPassHz: 300f, seed: 37), 0.18f));

    static float[] ClickSamples() =>
        ToneSynth.Tone(0.05f, 1500f, Waveform.Triangle, new Envelope(0.001f, 0.02f, 0.2f, 0.02f), endFrequency: 2200f);

    static float[] ReviveSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.45f, 300f, Waveform.Triangle, new Envelope(0.02f, 0.2f, 0.5f, 0.15f), endFrequency: 1200f, gain: 0.5f)),
        new Part(ToneSynth.Noise(0.4f, new Envelope(0.05f, 0.2f, 0.3f, 0.15f), highPassHz: 3000f, gain: 0.15f, seed: 41)),
        new Part(Chord(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.6f, Waveform.Triangle), 0.3f, 0.8f));

    static float[] SkipSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.5f, new Envelope(0.08f, 0.2f, 0.3f, 0.2f), lowPassHz: 1200f, highPassHz: 200f, gain: 0.5f, seed: 43)),
        new Part(ToneSynth.Tone(0.22f, 392f, Waveform.Triangle, Envelope.Pluck, gain: 0.7f), 0.05f),
        new Part(ToneSynth.Tone(0.35f, 261.63f, Waveform.Triangle, Envelope.Pluck, gain: 0.7f), 0.2f));

    static float[] RestoreStartSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.7f, new Envelope(0.3f, 0.2f, 0.3f, 0.2f), highPassHz: 4000f, gain: 0.25f, seed: 47)),
        new Part(ToneSynth.Tone(0.6f, 440f, Waveform.Sine, new Envelope(0.25f, 0.1f, 0.6f, 0.25f), endFrequency: 880f, gain: 0.4f)),
        new Part(Arpeggio(new[] { 1318.5f, 1568f, 2093f }, 0.07f, 0.4f, Waveform.Sine), 0.45f));

    /// <summary>Four ratchet clicks and a soft motor note per loop; every piece ends inside the loop, so it repeats cleanly.</summary>
    static float[] RestoreLoopSamples()
    {
        const float loop = 0.96f, step = loop / 4f;
        var parts = new List<Part>();
        for (int i = 0; i < 4; i++)
        {
            parts.Add(new Part(Clank(0.05f, 1400f + 150f * (i % 2)), i * step, 0.45f));
            parts.Add(new Part(ToneSynth.Tone(step - 0.01f, 110f, Waveform.Triangle, new Envelope(0.04f, 0.05f, 0.7f, 0.08f),
                endFrequency: 125f, gain: 0.5f), i * step));
        }
        // Padded to the exact loop length so the repeats keep the beat.
        parts.Add(new Part(new float[(int)(loop * ToneSynth.SampleRate)]));
        return ToneSynth.Mix(parts.ToArray());
    }

    static float[] PauseSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.12f, 880f, Waveform.Sine, Envelope.Pluck)),
        new Part(ToneSynth.Tone(0.2f, 587.33f, Waveform.Sine, Envelope.Pluck), 0.09f));

    static float[] ResultSamples() => ToneSynth.Mix(
        new Part(Arpeggio(new[] { 392f, 523.25f, 659.25f, 783.99f }, 0.11f, 0.35f, Waveform.Triangle)),
        new Part(Chord(new[] { 523.25f, 659.25f, 783.99f }, 0.7f, Waveform.Sine), 0.45f, 0.7f));

    static float[] PlayAgainSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Noise(0.25f, new Envelope(0.05f, 0.1f, 0.3f, 0.1f), lowPassHz: 3000f, highPassHz: 600f, gain: 0.3f, seed: 53)),
        new Part(Arpeggio(new[] { 659.25f, 783.99f, 987.77f, 1318.5f }, 0.05f, 0.25f, Waveform.Square), 0f, 0.35f),
        new Part(Arpeggio(new[] { 659.25f, 783.99f, 987.77f, 1318.5f }, 0.05f, 0.3f, Waveform.Triangle), 0f, 0.7f));

    static float[] NewBestSamples() => ToneSynth.Mix(
        new Part(Arpeggio(new[] { 523.25f, 659.25f, 783.99f }, 0.09f, 0.2f, Waveform.Square), 0f, 0.4f),
        new Part(Chord(new[] { 1046.5f, 1318.5f, 1568f }, 0.55f, Waveform.Triangle), 0.27f),
        new Part(ToneSynth.Noise(0.5f, new Envelope(0.05f, 0.2f, 0.2f, 0.2f), highPassHz: 5000f, gain: 0.12f, seed: 59), 0.27f));

    static float[] NewRecordSamples() => ToneSynth.Mix(
        new Part(Arpeggio(new[] { 392f, 523.25f, 659.25f, 783.99f, 1046.5f }, 0.08f, 0.25f, Waveform.Square), 0f, 0.35f),
        new Part(Chord(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.9f, Waveform.Triangle), 0.4f),
        new Part(Arpeggio(new[] { 2093f, 2637f, 3136f, 2637f, 3136f }, 0.07f, 0.2f, Waveform.Sine), 0.5f, 0.35f));

    static float[] CoinArriveSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.09f, 1975.5f, Waveform.Square, Envelope.Pluck, gain: 0.35f)),
        new Part(ToneSynth.Tone(0.25f, 2637f, Waveform.Sine, Envelope.Pluck), 0.06f));

    static float[] ChirpSamples() => ToneSynth.Mix(
        new Part(ToneSynth.Tone(0.07f, 2600f, Waveform.Sine, new Envelope(0.005f, 0.03f, 0.4f, 0.03f), endFrequency: 3900f)),
        new Part(ToneSynth.Tone(0.09f, 2900f, Waveform.Sine, new Envelope(0.005f, 0.04f, 0.4f, 0.04f), endFrequency: 4300f), 0.11f));

    /// <summary>Notes sounding together, each softly plucked.</summary>
    static float[] Chord(float[] frequencies, float seconds, Waveform wave)
    {
        var parts = new Part[frequencies.Length];
        for (int i = 0; i < frequencies.Length; i++)
            parts[i] = new Part(ToneSynth.Tone(seconds, frequencies[i], wave, new Envelope(0.01f, 0.25f, 0.35f, 0.3f)), 0f,
                1f / frequencies.Length);
        return ToneSynth.Mix(parts);
    }

    /// <summary>A short metallic hit: a square blip over a bright noise tick.</summary>
    static float[] Clank(float seconds, float frequency) => ToneSynth.Mix(
        new Part(ToneSynth.Tone(seconds, frequency, Waveform.Square, Envelope.Hit, endFrequency: frequency * 0.8f, gain: 0.5f)),
        new Part(ToneSynth.Noise(seconds * 0.6f, Envelope.Hit, highPassHz: 2500f, gain: 0.5f, seed: (int)frequency)));

    static float[] Arpeggio(float[] frequencies, float step, float ring, Waveform wave)
    {
        var parts = new Part[frequencies.Length];
        for (int i = 0; i < frequencies.Length; i++)
            parts[i] = new Part(ToneSynth.Tone(ring, frequencies[i], wave, Envelope.Pluck), i * step);
        return ToneSynth.Mix(parts);
    }

    // ---- music ----

    /// <summary>Eight bars of a tune: one chord a bar, the melody over them, and the drums' bar and closing fill.</summary>
    internal sealed record Section(string Chords, string Melody, string Drums, string Fill);

    /// <summary>A tune: its sections in the order they play, the beat in seconds and the voices' sounds.</summary>
    internal sealed record Tune(Section[] Sections, float Beat, Waveform Lead, float LeadGain, string BassSteps, string ArpSteps);

    /// <summary>The menu's tune: F major at 100 beats a minute, a soft triangle lead over light drums; 76.8 s.</summary>
    internal static readonly Tune MenuTune = new(new[]
    {
        new Section("F C Dm Bb F C Bb C",
            "A4 C5 F5:1.5 E5:0.5 | E5 D5:0.5 C5:0.5 G4:2 | F4 A4 D5:1.5 C5:0.5 | D5 C5:0.5 Bb4:0.5 F4:2 | " +
            "A4 C5 F5 G5 | E5:1.5 D5:0.5 C5 E5 | D5 F5 D5:0.5 C5:0.5 Bb4 | C5:3 -",
            "k.h.s.h.", "k.h.s.ss"),
        new Section("Dm Bb F C Dm Bb Gm C",
            "D5:0.5 E5:0.5 F5 A5 F5 | G5:1.5 F5:0.5 D5:2 | C5:0.5 D5:0.5 F5 A5 C6 | Bb5 A5:0.5 G5:0.5 E5:2 | " +
            "D5:0.5 E5:0.5 F5 A5 D6 | C6 Bb5:0.5 A5:0.5 F5:2 | G5 Bb5 A5 G5 | E5:2 G5 -",
            "k.hks.h.", "k.hks.sh"),
        new Section("F C Dm Bb F C Bb F",
            "A4 C5 F5:1.5 E5:0.5 | E5 D5:0.5 C5:0.5 G4:2 | F4 A4 D5:1.5 C5:0.5 | D5 C5:0.5 Bb4:0.5 F4:2 | " +
            "A4 C5 F5 G5 | E5:1.5 D5:0.5 C5 E5 | D5:0.5 E5:0.5 F5 G5 A5 | F5:3 -",
            "k.h.s.h.", "k.h.s.hk"),
        new Section("Bb C Am Dm Gm C F C",
            "D5:2 F5:2 | E5:2 G5:2 | C5 E5 A5:2 | F5:1.5 E5:0.5 D5:2 | " +
            "Bb4 D5 G5 F5 | E5 G5 C6 Bb5 | A5:2 G5 F5 | E5 D5 C5 -",
            "h...h...", "h...s.ss"),
    }, 0.6f, Waveform.Triangle, 0.5f, "1:2 5 1", "1 3 5 3 1 3 5 3");

    /// <summary>The run's tune: C major at 120 beats a minute, a bright pulse lead, busier drums; 64 s.</summary>
    internal static readonly Tune PlayTune = new(new[]
    {
        new Section("C G Am F C G F G",
            "E5:0.5 G5:0.5 C6 G5:0.5 E5:0.5 G5 | D5:0.5 G5:0.5 B5 A5:0.5 G5:0.5 D5 | C5:0.5 E5:0.5 A5 G5:0.5 E5:0.5 C5 | F5 A5:0.5 G5:0.5 F5 - | " +
            "E5:0.5 G5:0.5 C6 D6:0.5 C6:0.5 G5 | B5:0.5 A5:0.5 G5 D5 G5 | A5:0.5 G5:0.5 F5:0.5 E5:0.5 D5 F5 | G5:2 -:0.5 G4:0.5 A4:0.5 B4:0.5",
            "KhShKkSh", "KhShSsSS"),
        new Section("Am F C G Am F G G",
            "C6 B5:0.5 A5:0.5 E5:2 | F5:0.5 G5:0.5 A5 C6:2 | G5 E5:0.5 G5:0.5 C6 E6 | D6:1.5 C6:0.5 B5:2 | " +
            "A5:0.5 B5:0.5 C6 E6 C6 | A5 C6 F6 E6 | D6 B5 G5 A5:0.5 B5:0.5 | D6:2 -:2",
            "KhShKhSh", "KhShSSSS"),
        new Section("C G Am F C G F C",
            "E5:0.5 G5:0.5 C6 G5:0.5 E5:0.5 G5 | D5:0.5 G5:0.5 B5 A5:0.5 G5:0.5 D5 | C5:0.5 E5:0.5 A5 G5:0.5 E5:0.5 C5 | F5 A5:0.5 G5:0.5 F5 - | " +
            "E5:0.5 G5:0.5 C6 D6:0.5 C6:0.5 G5 | B5:0.5 A5:0.5 G5 D5 G5 | A5:0.5 B5:0.5 C6 D6:0.5 C6:0.5 A5 | C6:2 G5:0.5 E5:0.5 C5",
            "KhShKkSh", "KhShKkSs"),
        new Section("F G Em Am Dm G C G",
            "A4:1.5 C5:0.5 F5:2 | G5:1.5 F5:0.5 D5:2 | E5 G5 B5 G5 | A5:3 - | " +
            "F5 A5 D6 C6 | B5 G5 D5 B4 | C5:0.5 E5:0.5 G5:0.5 C6:0.5 E6 D6 | D6 B5 G5 -",
            "k...h...", "k.h.s.ss"),
    }, 0.5f, Waveform.Pulse, 0.32f, "1 5 8 5", "1 3 5 8 5 3 1 3");

    /// <summary>The menu's tune, made to loop (see <see cref="MenuTune"/>).</summary>
    public static AudioClip MenuMusic => Made("menu music", MusicPeak, () => TuneSamples(MenuTune), pcm16: true);
    /// <summary>The run's tune, made to loop (see <see cref="PlayTune"/>).</summary>
    public static AudioClip PlayMusic => Made("play music", MusicPeak, () => TuneSamples(PlayTune), pcm16: true);

    /// <summary>The melody's notes, with the bars' "|" marks left out.</summary>
    internal static Note[] MelodyNotes(Section section) => ToneSynth.ParseNotes(section.Melody.Replace('|', ' '));

    /// <summary>
    /// Every voice summed into one buffer as long as the tune, so a minute of music needs no buffer a voice:
    /// the melody, a bass and a soft arpeggio walking each bar's chord (steps: 1 root, 3 third, 5 fifth,
    /// 8 octave, with beats after a colon), and drums made of noise.
    /// </summary>
    static float[] TuneSamples(Tune tune)
    {
        var melody = new List<Note>();
        var bass = new List<Note>();
        var arp = new List<Note>();
        var bars = new List<(Section Section, int Index)>();
        foreach (var section in tune.Sections)
        {
            melody.AddRange(MelodyNotes(section));
            var chords = section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int b = 0; b < chords.Length; b++)
            {
                bars.Add((section, b));
                double root = ChordRoot(chords[b], out bool minor);
                bass.AddRange(Steps(tune.BassSteps, root, minor));
                arp.AddRange(Steps(tune.ArpSteps, root * 2, minor));
            }
        }
        var output = new float[ToneSynth.MelodyFrames(bass, tune.Beat)];
        ToneSynth.AddMelody(output, melody, tune.Beat, tune.Lead, new Envelope(0.01f, 0.15f, 0.55f, 0.08f), tune.LeadGain);
        ToneSynth.AddMelody(output, bass, tune.Beat, Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.6f, 0.08f), 0.55f);
        ToneSynth.AddMelody(output, arp, tune.Beat, Waveform.Triangle, new Envelope(0.005f, 0.1f, 0.25f, 0.05f), 0.16f);

        var kick = ToneSynth.Mix(
            new Part(ToneSynth.Tone(0.18f, 150f, Waveform.Sine, Envelope.Hit, endFrequency: 45f)),
            new Part(ToneSynth.Noise(0.02f, Envelope.Hit, lowPassHz: 2000f, gain: 0.4f, seed: 71)));
        var snare = ToneSynth.Mix(
            new Part(ToneSynth.Noise(0.16f, Envelope.Hit, lowPassHz: 7000f, highPassHz: 900f, gain: 0.7f, seed: 73)),
            new Part(ToneSynth.Tone(0.08f, 190f, Waveform.Triangle, Envelope.Hit, gain: 0.5f)));
        var hat = ToneSynth.Noise(0.04f, Envelope.Hit, highPassHz: 7000f, seed: 79);
        double half = tune.Beat / 2.0;
        for (int b = 0; b < bars.Count; b++)
        {
            var (section, index) = bars[b];
            var pattern = index == 7 ? section.Fill : section.Drums;
            for (int e = 0; e < pattern.Length; e++)
            {
                double at = (b * 8 + e) * half;
                switch (pattern[e])
                {
                    case 'k': ToneSynth.AddAt(output, kick, at, 0.6f); break;
                    case 'K': ToneSynth.AddAt(output, kick, at, 0.6f); ToneSynth.AddAt(output, hat, at, 0.12f); break;
                    case 's': ToneSynth.AddAt(output, snare, at, 0.3f); break;
                    case 'S': ToneSynth.AddAt(output, snare, at, 0.3f); ToneSynth.AddAt(output, hat, at, 0.12f); break;
                    case 'h': ToneSynth.AddAt(output, hat, at, 0.12f); break;
                }
            }
        }
        return ToneSynth.Finish(output);
    }

    /// <summary>The bass root of a chord name ("C", "Bb", "Am": root, then m for minor), between E2 and D#3.</summary>
    static double ChordRoot(string chord, out bool minor)
    {
        minor = chord.EndsWith('m');
        var root = minor ? chord[..^1] : chord;
        double c3 = Note.FrequencyOf("C3"), f = Note.FrequencyOf(root + "3");
        return f >= c3 * Math.Pow(2, 4 / 12.0) ? f / 2 : f;
    }

    /// <summary>One bar of chord steps ("1:2 5 1": the root for two beats, the fifth, the root).</summary>
    static IEnumerable<Note> Steps(string steps, double root, bool minor)
    {
        foreach (var w in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = w.IndexOf(':');
            float beats = colon >= 0 ? float.Parse(w[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture) : 1f;
            int semitones = (colon >= 0 ? w[..colon] : w) switch { "1" => 0, "3" => minor ? 3 : 4, "5" => 7, "8" => 12, _ => throw new FormatException(w) };
            yield return new Note((float)(root * Math.Pow(2, semitones / 12.0)), beats);
        }
    }
}
