using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Silent playback that also writes down every Play, Pause, Resume and Stop it is asked for, including
/// calls that change nothing (pausing a source that is not playing), so tests can see what the game asked.
/// Disposing keeps the entries.
/// </summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    readonly List<AudioEntry> _entries = new();

    public RecordingAudioBackend() : this(null) { }
    public RecordingAudioBackend(Func<double>? clock) : base(clock) { }

    public IReadOnlyList<AudioEntry> Entries => _entries;

    public bool Played(string clipName) => Count(AudioAction.Play, clipName) > 0;

    public int PlayCount(string clipName) => Count(AudioAction.Play, clipName);

    /// <summary>How many entries have this action (and this clip, when given).</summary>
    public int Count(AudioAction action, string? clipName = null)
    {
        int n = 0;
        foreach (var e in _entries)
            if (e.Action == action && (clipName is null || e.ClipName == clipName)) n++;
        return n;
    }

    /// <summary>Entries for one clip, in order.</summary>
    public List<AudioEntry> EntriesFor(string clipName) => _entries.FindAll(e => e.ClipName == clipName);

    public void Clear() => _entries.Clear();

    public override void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        Add(source, clip.name, AudioAction.Play);
        base.Play(source, clip, loop, volume, pitch);
    }

    public override void Pause(AudioSource source) { Add(source, null, AudioAction.Pause); base.Pause(source); }
    public override void Resume(AudioSource source) { Add(source, null, AudioAction.Resume); base.Resume(source); }
    public override void Stop(AudioSource source) { Add(source, null, AudioAction.Stop); base.Stop(source); }

    void Add(AudioSource source, string? clipName, AudioAction action)
    {
        // Without a clip named, the entry names what the voice plays, else what the source holds.
        clipName ??= VoiceClip(source)?.name ?? source.clip?.name ?? "";
        int frame = Engine.HasCurrent ? Engine.Current.Time.frameCount : 0;
        string sourceName = source._gameObject is not null ? source._gameObject.name : "";
        _entries.Add(new AudioEntry(Now, frame, sourceName, clipName, action, source));
    }
}
