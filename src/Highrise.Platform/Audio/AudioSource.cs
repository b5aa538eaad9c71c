using System;

namespace Highrise.Platform;

/// <summary>
/// Plays a clip through the engine's audio backend. The game is 2D: there is no distance attenuation,
/// <see cref="maxDistance"/> is kept only as a setting.
/// <para>
/// With <see cref="playOnAwake"/> (the default) the source plays when it becomes enabled with a clip set:
/// when its object wakes, and again each time it is re-enabled. A source added to an active object wakes
/// at once, before fields are set on it, so code that builds a playing source sets the clip on an
/// inactive object or template, or calls <see cref="Play"/>. Disabling the component or deactivating the
/// object stops it; destroying it releases its voice.
/// </para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool playOnAwake = true;
    public float maxDistance = 500f;
    /// <summary>Music follows the mix's music volume; every other source its effects volume.</summary>
    public bool music;

    bool _loop;
    float _volume = 1f;
    float _pitch = 1f;
    bool _mute;

    /// <summary>The backend may hold a voice for this source (set by Play, cleared on release and in copies).</summary>
    bool _hasVoice;
    bool _warnedInactive;
    /// <summary>The engine's mix knows this source (it had a voice once).</summary>
    internal bool _mixed;

    public const float MinPitch = 0.5f, MaxPitch = 2f;

    static IAudioBackend Backend => Engine.Current.Audio;

    public bool loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_hasVoice) Backend.SetLoop(this, value);
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_hasVoice) Backend.SetVolume(this, EffectiveVolume);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (_hasVoice) Backend.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>Playback rate, 1 = as recorded; kept within one octave either way, what the desktop mixer can do.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (_hasVoice) Backend.SetPitch(this, _pitch);
        }
    }

    float EffectiveVolume => _mute ? 0f : _volume * Engine.Current.Mix.GainOf(this);

    internal void ApplyVolume()
    {
        if (_hasVoice && !_destroyed) Backend.SetVolume(this, EffectiveVolume);
    }

    /// <summary>True while the clip is sounding: not before Play, not while paused, not after a non-looping clip ended.</summary>
    public bool isPlaying => _hasVoice && Backend.GetState(this) == AudioVoiceState.Playing;

    /// <summary>Playback position in seconds (0 when stopped).</summary>
    public float time => _hasVoice ? Backend.GetPosition(this) : 0f;

    /// <summary>Plays the clip from its beginning, also when it was playing or paused.</summary>
    public void Play()
    {
        if (_destroyed) return;
        if (!isActiveAndEnabled)
        {
            if (!_warnedInactive)
            {
                _warnedInactive = true;
                Log.Warning($"cannot play the audio source on \"{name}\": it is disabled or its object is inactive");
            }
            return;
        }
        var c = clip;
        if (c is null || c._destroyed) return;
        Backend.Play(this, c, _loop, EffectiveVolume, _pitch);
        _hasVoice = true;
        if (!_mixed)
        {
            _mixed = true;
            Engine.Current.Mix.Track(this);
        }
    }

    // Pause, UnPause and Stop always reach the backend, even without a voice, so a recording shows them.

    /// <summary>Holds a playing clip where it is; a source that is not playing stays not playing.</summary>
    public void Pause() { if (!_destroyed) Backend.Pause(this); }

    /// <summary>Goes on after <see cref="Pause"/>; does nothing unless paused.</summary>
    public void UnPause() { if (!_destroyed) Backend.Resume(this); }

    public void Stop() { if (!_destroyed) Backend.Stop(this); }

    internal override void OnEngineEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    internal override void OnEngineDisable()
    {
        if (_hasVoice && Backend.GetState(this) != AudioVoiceState.Stopped) Backend.Stop(this);
    }

    internal override void OnEngineDestroy()
    {
        if (!_hasVoice) return;
        _hasVoice = false;
        Backend.Release(this);
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        // The copy shares nothing with the original's voice; it gets its own when it plays.
        _hasVoice = false;
        _warnedInactive = false;
        _mixed = false;
    }
}
