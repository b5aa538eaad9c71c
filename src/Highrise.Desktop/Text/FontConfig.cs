using System;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Highrise.Desktop.Text;

/// <summary>What fontconfig picked for a pattern: the file and, for a collection, the face index.</summary>
public readonly record struct FontMatch(string File, int Index, string? Family);

/// <summary>Asks fontconfig's <c>fc-match</c> which font file serves a pattern.</summary>
internal static class FontConfig
{
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The match for <paramref name="pattern"/>, or null when fc-match is missing, slow, fails or
    /// prints nothing. Runs without a shell, so the pattern needs no quoting.
    /// </summary>
    public static FontMatch? Match(string pattern, string executable = "fc-match")
    {
        string? output = Run(executable, Timeout, "-f", "%{file}\n%{index}\n%{family}", pattern);
        return output == null ? null : Parse(output);
    }

    internal static FontMatch? Parse(string output)
    {
        var lines = output.Split('\n');
        string file = lines[0].Trim();
        if (file.Length == 0) return null;
        int index = 0;
        if (lines.Length > 1 && !int.TryParse(lines[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) index = 0;
        string? family = null;
        if (lines.Length > 2)
        {
            // fontconfig lists every localised name, comma separated; the first is the usual one.
            string first = lines[2].Split(',')[0].Trim();
            if (first.Length > 0) family = first;
        }
        return new FontMatch(file, Math.Max(0, index), family);
    }

    /// <summary>Standard output of a program, or null if it can't be started, times out or exits non-zero.</summary>
    internal static string? Run(string executable, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);

        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Win32Exception)
        {
            return null; // not installed
        }
        if (process == null) return null;

        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync(); // drained so a chatty child can't block
            if (!process.WaitForExit((int)timeout.TotalMilliseconds))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { } // exited meanwhile
                catch (Win32Exception) { }
                return null;
            }
            process.WaitForExit(); // flushes the redirected streams
            if (process.ExitCode != 0) return null;
            return stdout.Wait(timeout) ? stdout.Result : null;
        }
    }
}
