using System;
using System.Collections.Generic;
using System.Diagnostics;
using Highrise.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Highrise.Desktop.Audio;

/// <summary>
/// Plays sources through MonoGame's audio (OpenAL Soft): one SoundEffect per clip, made on first use and
/// kept, and one SoundEffectInstance per playing source. Needs no window: MonoGame opens the OpenAL device
/// on its own, and <see cref="Update"/> runs its per-frame housekeeping.
/// <para>
/// A silent timeline runs beside the device for play positions (the device cannot be asked) and takes
/// over for anything the device will not play (an odd sample rate, too many voices), so the game sees the
/// same states either way.
/// </para>
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend
{
    static bool _warnedNoDevice;

    readonly SilentAudioBackend _timeline;
    readonly Dictionary<AudioClip, SoundEffect?> _effects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    bool _warnedPlayback;
    bool _disposed;

    sealed class Voice
    {
        public required SoundEffectInstance Instance;
        public required AudioClip Clip;
    }

    /// <summary>Opens the default audio device; throws when there is none (see <see cref="CreateOrSilent"/>).</summary>
    public OpenAlAudioBackend() : this(null) { }

    internal OpenAlAudioBackend(Func<double>? clock)
    {
        // A tiny effect forces MonoGame to open the device now, so a missing one shows here and not mid-game.
        using (new SoundEffect(new byte[64], 44100, AudioChannels.Mono)) { }
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _timeline = new SilentAudioBackend(clock);
    }

    /// <summary>
    /// The device backend, or a silent one when no audio device can be opened, said in one line per process.
    /// The libraries' own probing stays off the console.
    /// </summary>
    public static IAudioBackend CreateOrSilent()
    {
        try
        {
            return QuietAudioProbe.Run<IAudioBackend>(() => new OpenAlAudioBackend());
        }
        catch (Exception e) // NoAudioHardwareException, or the OpenAL library failing to load: either way, no sound
        {
            if (!_warnedNoDevice)
            {
                _warnedNoDevice = true;
                Log.Warning("audio: no sound device found; the game runs without sound");
                Log.Debug($"audio: {e.GetType().Name}: {e.Message}");
            }
            return new SilentAudioBackend();
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        _timeline.Play(source, clip, loop, volume, pitch);
        if (_disposed) return;
        try
        {
            var voice = VoiceFor(source, clip);
            if (voice is null) return;
            var inst = voice.Instance;
            // An instance only starts over from stopped: Play on a playing or paused one would carry on.
            inst.Stop();
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            inst.Pitch = ToOctaves(pitch);
            inst.Play();
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or ArgumentException)
        {
            DropVoice(source);
            WarnPlayback($"cannot play \"{clip.name}\" on \"{source.name}\" ({e.Message}); it runs silently");
        }
    }

    public void Pause(AudioSource source)
    {
        _timeline.Pause(source);
        if (Live(source) is { } inst && inst.State == SoundState.Playing) inst.Pause();
    }

    public void Resume(AudioSource source)
    {
        _timeline.Resume(source);
        if (Live(source) is { } inst && inst.State == SoundState.Paused) inst.Resume();
    }

    public void Stop(AudioSource source)
    {
        _timeline.Stop(source);
        Live(source)?.Stop();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        _timeline.SetVolume(source, volume);
        if (Live(source) is { } inst) inst.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        _timeline.SetPitch(source, pitch);
        if (Live(source) is { } inst) inst.Pitch = ToOctaves(pitch);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        _timeline.SetLoop(source, loop);
        if (Live(source) is { } inst) inst.IsLooped = loop;
    }

    public AudioVoiceState GetState(AudioSource source)
    {
        // What the device plays wins; the timeline answers for sources it does not play.
        if (Live(source) is not { } inst) return _timeline.GetState(source);
        return inst.State switch
        {
            SoundState.Playing => AudioVoiceState.Playing,
            SoundState.Paused => AudioVoiceState.Paused,
            _ => AudioVoiceState.Stopped,
        };
    }

    public bool IsPlaying(AudioSource source) => GetState(source) == AudioVoiceState.Playing;

    public float GetPosition(AudioSource source) =>
        GetState(source) == AudioVoiceState.Stopped ? 0f : _timeline.GetPosition(source);

    public void Release(AudioSource source)
    {
        _timeline.Release(source);
        DropVoice(source);
    }

    public void SetMasterVolume(float volume)
    {
        _timeline.SetMasterVolume(volume);
        if (!_disposed) SoundEffect.MasterVolume = _timeline.MasterVolume;
    }

    public void Update()
    {
        _timeline.Update();
        if (_disposed) return;
        // Returns finished instances to MonoGame's pool and frees their OpenAL sources; a game window does this
        // in its own loop, the headless runner does not.
        FrameworkDispatcher.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) v.Instance.Dispose();
        _voices.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
        _timeline.Dispose();
    }

    SoundEffectInstance? Live(AudioSource source) =>
        !_disposed && _voices.TryGetValue(source, out var v) ? v.Instance : null;

    Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            if (ReferenceEquals(v.Clip, clip)) return v;
            DropVoice(source);
        }
        var effect = EffectFor(clip);
        if (effect is null) return null;
        v = new Voice { Instance = effect.CreateInstance(), Clip = clip };
        _voices[source] = v;
        return v;
    }

    SoundEffect? EffectFor(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var effect)) return effect;
        effect = null;
        if (clip.samples == 0) { }
        else if (clip.channels > 2)
            WarnPlayback($"clip \"{clip.name}\" has {clip.channels} channels; only mono and stereo play, it runs silently");
        else
        {
            try
            {
                effect = new SoundEffect(clip.ToPcm16(), clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            }
            catch (ArgumentException e)
            {
                WarnPlayback($"clip \"{clip.name}\" cannot be played ({e.Message}); it runs silently");
            }
        }
        // A clip that cannot play is remembered too, so it is not tried (and warned about) on every Play.
        _effects[clip] = effect;
        return effect;
    }

    void DropVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        v.Instance.Dispose();
    }

    void WarnPlayback(string text)
    {
        if (_warnedPlayback) { Log.Debug(text); return; }
        _warnedPlayback = true;
        Log.Warning(text);
    }

    /// <summary>MonoGame's pitch is in octaves, -1..1; ours is a rate.</summary>
    internal static float ToOctaves(float rate) =>
        rate > 0f ? Math.Clamp(MathF.Log2(rate), -1f, 1f) : 0f;
}
