using System;
using System.Collections.Generic;

namespace Highrise.Platform;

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
