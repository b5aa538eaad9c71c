using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Highrise.Desktop.Host;

/// <summary>
/// A sleep to within a fraction of a millisecond. <see cref="Thread.Sleep(TimeSpan)"/> drops the part
/// below a whole millisecond, so a paced frame woke up to a millisecond early and the next one, due on
/// the grid, came that much late.
/// </summary>
internal static class PreciseSleep
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    static extern int NanoSleep(ref Timespec request, ref Timespec remaining);

    const int Interrupted = 4; // EINTR
    static bool _unavailable = !OperatingSystem.IsLinux();

    public static void For(TimeSpan time)
    {
        if (time <= TimeSpan.Zero) return;
        if (!_unavailable)
        {
            try
            {
                long ticks = time.Ticks;
                var request = new Timespec { Seconds = ticks / TimeSpan.TicksPerSecond, Nanoseconds = ticks % TimeSpan.TicksPerSecond * 100 };
                var remaining = new Timespec();
                // A signal ends the sleep early; sleep on for what is left.
                while (NanoSleep(ref request, ref remaining) != 0 && Marshal.GetLastPInvokeError() == Interrupted)
                    request = remaining;
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }
        Thread.Sleep(time);
    }
}
