using System.Collections.Generic;

namespace Highrise.Platform;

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
