using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// States, the transitions between them and the parameters that drive them, built in code. A
/// controller is shared data: every animator that uses it keeps its own parameter values and
/// playback position.
/// </summary>
public sealed class AnimatorController
{
    public string name;

    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly Dictionary<string, int> _parameterIndex = new();
    readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> _anyState = new();
    AnimatorState? _defaultState;

    /// <summary>Problems already reported (a missing parameter is reported once, not every frame).</summary>
    readonly HashSet<(char kind, string name)> _reported = new();

    public AnimatorController(string name = "") { this.name = name ?? ""; }

    /// <summary>The state an animator starts in: the one set here, else the first state added.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && !ReferenceEquals(value.controller, this)) throw new ArgumentException("the state belongs to another controller", nameof(value));
            _defaultState = value;
        }
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger, 0);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);

    AnimatorController AddParameter(string name, AnimatorControllerParameterType type, double value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter \"{name}\" is defined twice", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorControllerParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"state \"{name}\" is defined twice", nameof(name));
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        return s;
    }

    /// <summary>A transition considered from every state (before the state's own ones).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(to, anyState: true);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state of that name; a "Layer." prefix (as in "Base Layer.Show") is ignored.</summary>
    public AnimatorState? FindState(string name)
    {
        if (name is null) return null;
        foreach (var s in _states) if (s.name == name) return s;
        int dot = name.LastIndexOf('.');
        if (dot >= 0)
        {
            var shortName = name.AsSpan(dot + 1);
            foreach (var s in _states) if (shortName.SequenceEqual(s.name)) return s;
        }
        return null;
    }

    internal void CheckOwn(AnimatorState to)
    {
        if (to is null) throw new ArgumentNullException(nameof(to));
        if (!ReferenceEquals(to.controller, this)) throw new ArgumentException($"state \"{to.name}\" belongs to another controller", nameof(to));
    }

    internal int ParameterCount => _parameters.Count;
    internal AnimatorControllerParameter ParameterAt(int i) => _parameters[i];
    internal int IndexOf(string name) => name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>True the first time this kind of problem with <paramref name="name"/> is reported for this controller.</summary>
    internal bool FirstReport(char kind, string? name) => _reported.Add((kind, name ?? ""));

    public override string ToString() => name.Length > 0 ? name : "AnimatorController";
}
