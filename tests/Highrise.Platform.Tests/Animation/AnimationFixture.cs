using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;

namespace Highrise.Platform.Tests.Animation;

/// <summary>Objects made before the first frame start their state at clock 0, so after n frames of dt a state has played n·dt.</summary>
public abstract class AnimationTest : EngineTest
{
    protected static Animator Make(AnimatorController controller, string name = "obj")
    {
        var a = new GameObject(name).AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    /// <summary>A controller with one state "S" playing <paramref name="clip"/>.</summary>
    protected static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState("S", clip);
        return c;
    }

    /// <summary>x goes 0 → 10 over <paramref name="seconds"/> on the object itself.</summary>
    protected static AnimationClip Ramp(float seconds, bool loop = false, string name = "ramp") =>
        new AnimationClip(name, seconds, loop).AddPosition("",
            new Keyframe<Vector3>(0, Vector3.zero), new Keyframe<Vector3>(seconds, new Vector3(10, 0, 0)));

    protected static float X(Component c) => c.transform.localPosition.x;

    protected static IReadOnlyList<LogEntry> Warnings => Log.Problems.Where(p => p.Level == LogLevel.Warning).ToList();
}

/// <summary>Receives animation events.</summary>
public class Receiver : MonoBehaviour
{
    public readonly List<string> got = new();
    public string label = "r";
    public void Hit(int i) => got.Add($"{label}{i}@{Time.frameCount}");
    public void Ping() => got.Add($"{label}ping@{Time.frameCount}");
}

/// <summary>Runs a callback in its Update (to act in the middle of a frame, as game code does).</summary>
public class Driver : MonoBehaviour
{
    public System.Action? onUpdate, onLateUpdate;
    protected override void Update() => onUpdate?.Invoke();
    protected override void LateUpdate() => onLateUpdate?.Invoke();
}
