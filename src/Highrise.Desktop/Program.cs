using System;
using System.Runtime.CompilerServices;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Host;
using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Where the class-wide state starts; a host in a test process calls it before each session.
        GameState.ResetProcess();
        HostOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e) { return UsageError(e.Message); }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        try
        {
            if (options.Headless) return HeadlessRunner.Run(options);
            if (options.ReplayPath is { } replay && !HeadlessRunner.CheckWatchable(replay, options, out int refused)) return refused;
            // Checked before MonoGame is touched: SDL's own failure would be a stack trace, or worse, a
            // fallback to an off-screen driver that runs the game where nobody sees it.
            string? driver = DisplayCheck.FindDriver(Environment.GetEnvironmentVariable, out string reason);
            if (driver is null)
            {
                Console.Error.WriteLine(DisplayCheck.Message(reason));
                return ExitCodes.NoDisplay;
            }
            DisplayCheck.PinSdl(driver, Environment.GetEnvironmentVariable);
            return RunWindow(options);
        }
        catch (UsageException e) { return UsageError(e.Message); }
        catch (DataFolderBusyException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.Busy;
        }
        catch (Exception e)
        {
            Log.Exception(e, "highrise");
            Console.Error.WriteLine($"highrise: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>Kept out of <see cref="Main"/> so headless runs never load the window's types.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(HostOptions options) => WindowHost.Run(options);

    static int UsageError(string message)
    {
        Console.Error.WriteLine($"highrise: {message}");
        Console.Error.WriteLine("Try 'highrise --help' for the options.");
        return ExitCodes.Usage;
    }
}
