using System;

namespace Highrise.Platform;

/// <summary>
/// Where audio sources play. Each <see cref="AudioSource"/> has at most one voice; the backend keeps its
/// state, so a non-looping voice stops by itself when its clip has played out. Calls for a source that
/// has no voice are ignored (Pause, Resume, Stop, the setters) or read as stopped.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing whatever the source was playing.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch);

    /// <summary>Holds a playing voice where it is; a voice that is not playing is left alone.</summary>
    void Pause(AudioSource source);

    /// <summary>Goes on from where a paused voice was held; does nothing unless the voice is paused.</summary>
    void Resume(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Volume 0..1 (mute already folded in).</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Playback rate, 1 = as recorded.</summary>
    void SetPitch(AudioSource source, float pitch);

    void SetLoop(AudioSource source, bool loop);

    AudioVoiceState GetState(AudioSource source);


    /// <summary>Playback position in seconds of the clip (0 when stopped).</summary>
    float GetPosition(AudioSource source);

    /// <summary>The source is gone: stop its voice and free what it held.</summary>
    void Release(AudioSource source);

    /// <summary>Once per frame, after everything else in the frame.</summary>
    void Update();

    /// <summary>A gain over every voice, 0..1 (the host lowers it while its window is in the background).</summary>
    void SetMasterVolume(float volume) { }
}
