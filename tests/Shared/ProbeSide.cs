using System;
using Highrise.Platform;

namespace Highrise.Tests.Shared;

/// <summary>
/// The probe programs' side of the kill tests (see KillProbe): one data folder on the command line, a
/// clean open of the file, then "ready" on stdout before the writing starts.
/// </summary>
public static class ProbeSide
{
    /// <summary>The data folder, or null once the usage line is written; the log stays off the console.</summary>
    public static string? Folder(string[] args, string program)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine($"usage: {program} <data folder>");
            return null;
        }
        Log.ToConsole = false;
        return args[0];
    }

    /// <summary>False, with the reason on stderr, when the file did not open on disk or the log has a problem.</summary>
    public static bool OpenedCleanly(bool onDisk, string what)
    {
        if (onDisk && Log.Problems.Count == 0) return true;
        Console.Error.WriteLine($"cannot open the {what} cleanly: " + (Log.Problems.Count > 0 ? Log.Problems[0].Text : "in memory"));
        return false;
    }

    public static void Ready()
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
