using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>Ticks every live animator of one engine after the every-frame steps.</summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    static readonly Predicate<Animator> Gone = static a =>
    {
        if (a._live) return false;
        a._inSystem = false;
        return true;
    };

    readonly List<Animator> _animators = new();
    bool _needsCompaction;
    bool _ticking;

    /// <summary>The engine's animator system, attached on first use.</summary>
    public static AnimatorSystem For(Engine engine) => engine.Systems.GetOrAdd(static _ => new AnimatorSystem());

    public void Add(Animator a)
    {
        if (a._inSystem) return;
        a._inSystem = true;
        _animators.Add(a);
    }

    /// <summary>The animator is no longer live; it leaves the list after the current tick.</summary>
    public void Remove(Animator a) => _needsCompaction = true;

    public void Tick(float dt)
    {
        var list = _animators;
        _ticking = true;
        // Animators woken during the tick (by an event) join it at once.
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a._live) continue;
            try { a.Tick(dt); }
            catch (Exception e) { Guard.Report(a, "animator", e); }
        }
        _ticking = false;
        Compact();
    }

    /// <summary>Drops the animators that are no longer live (not while the list is being walked).</summary>
    public void Compact()
    {
        if (!_needsCompaction || _ticking) return;
        _needsCompaction = false;
        _animators.RemoveAll(Gone);
    }
}
