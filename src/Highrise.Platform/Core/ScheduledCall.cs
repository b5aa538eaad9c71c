/*
 * Holds one call that Scheduler.Invoke queues and RunCalls makes once At is reached.
 */
using System;

namespace Highrise.Platform;

internal sealed class ScheduledCall
{
    public MonoBehaviour Owner = null!;
    public string Method = "";
    public Action Call = null!;
    public double At;
    public float Repeat;
    public bool Cancelled;
}
