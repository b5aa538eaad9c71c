/*
 * Keeps one routine's progress: its owner, its stack of iterators and the state of its current
 * wait.
 */
using System.Collections;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>A running delayed routine; also something another routine can wait for.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly string? Name;
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int ResumeAfterFrame;
    internal Coroutine? WaitingFor;
    /// <summary>
    /// Readable everywhere but set only within this assembly; it starts false, so a new routine
    /// counts as running.
    /// </summary>
    public bool IsDone { get; internal set; }

    internal Coroutine(MonoBehaviour owner, IEnumerator root, string? name)
    {
        Owner = owner; Name = name; Stack.Push(root);
    }
}
