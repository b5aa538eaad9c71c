using System;
using System.Collections.Generic;

namespace Highrise.Platform;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A parameter a controller defines, with the value animators start with.</summary>
public sealed class AnimatorControllerParameter
{
    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    internal readonly double _default;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, double defaultValue)
    {
        this.name = name;
        this.type = type;
        _default = defaultValue;
    }
}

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

/// <summary>A state of a controller: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimatorState
{
    public string name;
    public AnimationClip? clip;
    /// <summary>Playback speed of the clip in this state (multiplied by the animator's speed); negative counts as 0.</summary>
    public float speed = 1f;

    internal readonly AnimatorController controller;
    internal readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
    }

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        controller.CheckOwn(to);
        var t = new AnimatorTransition(to, anyState: false);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

internal enum ConditionMode { If, IfNot, Trigger, Greater, Less, Equals }

internal readonly struct Condition
{
    public readonly string parameter;
    public readonly ConditionMode mode;
    public readonly double threshold;

    public Condition(string parameter, ConditionMode mode, double threshold)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}

/// <summary>
/// An instant change of state, taken when all its conditions hold and — with <see cref="hasExitTime"/>
/// — once the state's normalized time reaches <see cref="exitTime"/>. A transition with neither
/// conditions nor exit time is taken at once.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState destinationState { get; }
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (1 = end of its clip). On a looping state, values below 1 repeat every loop.</summary>
    public float exitTime = 1f;
    /// <summary>Only for any-state transitions: may restart the state it leads to while already in it.</summary>
    public bool canTransitionToSelf;

    internal readonly bool isAnyState;
    internal readonly List<Condition> _conditions = new();

    internal AnimatorTransition(AnimatorState to, bool anyState)
    {
        destinationState = to;
        isAnyState = anyState;
    }

    public AnimatorTransition When(string parameter, bool value) => Add(parameter, value ? ConditionMode.If : ConditionMode.IfNot, 0);

    /// <summary>Needs the trigger set; taking the transition consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger) => Add(trigger, ConditionMode.Trigger, 0);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => Add(parameter, ConditionMode.Equals, value);

    /// <summary>Waits for the source state to reach <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    AnimatorTransition Add(string parameter, ConditionMode mode, double threshold)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a condition needs a parameter name", nameof(parameter));
        _conditions.Add(new Condition(parameter, mode, threshold));
        return this;
    }

    public override string ToString() => (isAnyState ? "Any State" : "") + " -> " + destinationState.name;
}
