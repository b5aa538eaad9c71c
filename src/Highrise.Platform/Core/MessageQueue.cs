using System.Collections.Concurrent;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Messages by object name and method name. Any thread may send; delivery is on the main thread at
/// the start of the next frame, in the order sent.
/// </summary>
public sealed class MessageQueue
{
    readonly ConcurrentQueue<(string target, string method, string? argument)> _queue = new();
    readonly List<(string, string, string?)> _delivered = new();

    public void Send(string objectName, string methodName, string? argument = null) => _queue.Enqueue((objectName, methodName, argument));

    /// <summary>Messages delivered so far (for reports and tests).</summary>
    public IReadOnlyList<(string target, string method, string? argument)> Delivered => _delivered;

    public bool KeepHistory { get; set; }

    internal void DeliverAll(Scene scene)
    {
        // Only what was queued before this frame began; answers sent by handlers wait for the next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var m); i++)
        {
            if (KeepHistory) _delivered.Add(m);
            var go = scene.FindAnyByName(m.target);
            if (go is null) { Log.Warning($"message {m.method} for \"{m.target}\": no such object"); continue; }
            Messages.Deliver(go, m.method, m.argument);
        }
    }
}
