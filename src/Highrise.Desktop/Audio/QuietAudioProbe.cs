using System;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Audio;

/// <summary>
/// Keeps the audio libraries' device probing off the console. OpenAL Soft and ALSA print their findings
/// (eight "ALSA lib … cannot find card" lines on a machine without sound) straight to the process's
/// standard error, below .NET, so the quiet is made there: OpenAL's log level is set before the library
/// loads, and file descriptor 2 points at /dev/null while the device is opened. The game then says in one
/// line of its own what came of it.
/// </summary>
internal static class QuietAudioProbe
{
    const int StderrFd = 2;
    const int OWrOnly = 1;

    [DllImport("libc", EntryPoint = "dup")]
    static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    static extern int Dup2(int oldFd, int newFd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "open")]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value,
        int overwrite);

    static bool Posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Runs <paramref name="open"/> with the native standard error silenced (where the system allows it).</summary>
    public static T Run<T>(Func<T> open)
    {
        if (!Posix) return open();
        int saved = -1;
        try
        {
            // The native library reads its environment, not .NET's copy; a level the user set is kept.
            SetEnv("ALSOFT_LOGLEVEL", "0", 0);
            Console.Error.Flush();
            int devNull = Open("/dev/null", OWrOnly);
            if (devNull >= 0)
            {
                saved = Dup(StderrFd);
                if (saved < 0 || Dup2(devNull, StderrFd) < 0)
                {
                    if (saved >= 0) Close(saved);
                    saved = -1;
                }
                Close(devNull);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            return open();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
        }
    }
}
