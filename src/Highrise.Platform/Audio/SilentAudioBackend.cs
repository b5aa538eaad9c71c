using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Plays nothing, but keeps every voice's timeline as if it did: a non-looping voice stops being played
/// once its clip length (divided by the pitch) has passed on the clock. The clock is the engine's unscaled
/// clock unless another one is given, so pausing the game with timeScale 0 does not hold sounds.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    readonly Func<double> _clock;
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);

    public SilentAudioBackend() : this(null) { }

    /// <param name="clock">Seconds, never going back; null for the current engine's unscaled clock.</param>
    public SilentAudioBackend(Func<double>? clock) => _clock = clock ?? EngineClock;

    static double EngineClock() => Engine.HasCurrent ? Engine.Current.Time.UnscaledClock : 0.0;

    /// <summary>
    /// No one will ever hear this run (headless play, verifying a replay): clips need no samples, so a
    /// game may hand over empty ones instead of synthesising them. Voices of such clips end at once.
    /// </summary>
    public bool Unheard { get; init; }

    /// <summary>Whether the current engine's sound goes nowhere and no one can listen (see <see cref="Unheard"/>).</summary>
    public static bool NothingListens => Engine.HasCurrent && Engine.Current.Audio is SilentAudioBackend { Unheard: true };

    /// <summary>The gain last set over every voice.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public virtual void SetMasterVolume(float volume) => MasterVolume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The backend's clock now, in seconds.</summary>
    protected double Now => _clock();

    /// <summary>Voices held (playing or paused, or finished and not yet swept by <see cref="Update"/>).</summary>
    internal int VoiceCount => _voices.Count;

    /// <summary>The clip of the source's live voice, or null.</summary>
    protected AudioClip? VoiceClip(AudioSource source) => Live(source)?.Clip;

    Voice? Live(AudioSource source) =>
        _voices.TryGetValue(source, out var v) && !v.Ended(Now) ? v : null;

    public virtual void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!_voices.TryGetValue(source, out var v)) _voices[source] = v = new Voice();
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = pitch > 0f ? pitch : 1f;
        v.Start(Now);
    }

    public virtual void Pause(AudioSource source)
    {
        var v = Live(source);
        if (v is null || v.Paused) return;
        v.Rebase(Now);
        v.Paused = true;
    }

    public virtual void Resume(AudioSource source)
    {
        var v = Live(source);
        if (v is null || !v.Paused) return;
        v.Rebase(Now);
        v.Paused = false;
    }

    public virtual void Stop(AudioSource source) => _voices.Remove(source);

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var v)) v.Volume = volume;
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        var v = Live(source);
        if (v is null || !(pitch > 0f)) return;
        v.Rebase(Now);
        v.Pitch = pitch;
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        var v = Live(source);
        if (v is null) return;
        // Keep the position inside the clip, so turning looping off ends the current round, not at once.
        v.Rebase(Now);
        v.Loop = loop;
    }

    public AudioVoiceState GetState(AudioSource source)
    {
        var v = Live(source);
        return v is null ? AudioVoiceState.Stopped : v.Paused ? AudioVoiceState.Paused : AudioVoiceState.Playing;
    }


    public float GetPosition(AudioSource source) => (float)(Live(source)?.Position(Now) ?? 0.0);

    /// <summary>The volume the source's voice was last given (0 without a voice).</summary>
    public float GetVolume(AudioSource source) => Live(source)?.Volume ?? 0f;

    public void Release(AudioSource source) => _voices.Remove(source);

    public virtual void Update()
    {
        if (_voices.Count == 0) return;
        double now = Now;
        List<AudioSource>? gone = null;
        foreach (var (s, v) in _voices)
            if (v.Ended(now) || s._destroyed) (gone ??= new()).Add(s);
        if (gone is not null) foreach (var s in gone) _voices.Remove(s);
    }

    public virtual void Dispose() => _voices.Clear();

    /// <summary>One voice's timeline: clip position <c>_at</c> at clock <c>_since</c>, advancing at the pitch rate.</summary>
    sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public double Pitch = 1;
        double _at, _since;

        public void Start(double now) { _at = 0; _since = now; Paused = false; }

        double Raw(double now) => Paused ? _at : _at + (now - _since) * Pitch;

        public bool Ended(double now)
        {
            double len = Clip.LengthSeconds;
            return len <= 0 || !Loop && Raw(now) >= len;
        }

        public double Position(double now)
        {
            double raw = Raw(now), len = Clip.LengthSeconds;
            return Loop ? raw % len : Math.Min(raw, len);
        }

        public void Rebase(double now) { _at = Position(now); _since = now; }
    }
}
