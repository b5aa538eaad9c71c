using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// The player's two volume controls, music and effects, as multipliers over every source's own volume
/// (a source's <see cref="AudioSource.music"/> says which one it follows). A change is heard at once:
/// every source that holds a voice gets its new volume.
/// </summary>
public sealed class AudioMix
{
    float _music = 1f, _effects = 1f;
    readonly List<AudioSource> _voiced = new();

    /// <summary>0..1, applied to music sources.</summary>
    public float Music { get => _music; set => Set(ref _music, value); }

    /// <summary>0..1, applied to every other source.</summary>
    public float Effects { get => _effects; set => Set(ref _effects, value); }

    public float GainOf(AudioSource source) => source.music ? _music : _effects;

    void Set(ref float gain, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (gain == value) return;
        gain = value;
        Prune();
        foreach (var s in _voiced) s.ApplyVolume();
    }

    int _pruneAt = 64;

    /// <summary>A source got a voice: it follows later changes.</summary>
    internal void Track(AudioSource source)
    {
        _voiced.Add(source);
        if (_voiced.Count < _pruneAt) return;
        Prune();
        _pruneAt = Math.Max(64, _voiced.Count * 2);
    }

    /// <summary>Destroyed sources leave the list; one brought back from a pool joins again when it next plays.</summary>
    void Prune()
    {
        int kept = 0;
        for (int i = 0; i < _voiced.Count; i++)
        {
            var s = _voiced[i];
            if (s._destroyed) s._mixed = false;
            else _voiced[kept++] = s;
        }
        _voiced.RemoveRange(kept, _voiced.Count - kept);
    }
}
