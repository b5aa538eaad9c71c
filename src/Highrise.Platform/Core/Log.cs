using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text;

namespace Highrise.Platform;

/// <summary>
/// The engine's log. Warnings and errors always reach the console and the log file; debug lines
/// are dropped unless the debug level is on (and then go to the log file only, or to the console
/// when there is none), and a dropped line builds no string. Logging never
/// throws: a log file that fails (disk full, removed) is closed and logging goes on quietly on the
/// console only, after one line saying why. The file is kept under <see cref="RotateBytes"/>: past it,
/// it becomes <c>&lt;name&gt;.1</c> (replacing the one before) and a new file is begun, so at most
/// twice that is kept.
/// </summary>
public static class Log
{
    /// <summary>The log file's size at which it is set aside as the one old file and begun anew.</summary>
    public const long RotateBytes = 8L * 1024 * 1024;
    public const string OldSuffix = ".1";

    static readonly object Gate = new();
    static StreamWriter? _file;
    static string? _filePath;
    static readonly List<LogEntry> _problems = new();

    /// <summary>Lowest level that is written. Debug lines are off by default.</summary>
    public static LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>Write to the console (on by default; tests may turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static bool DebugEnabled => Level <= LogLevel.Debug;

    /// <summary>Called for every line that is written (after filtering).</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Warnings, errors and exceptions logged since the last <see cref="ClearProblems"/>.</summary>
    public static IReadOnlyList<LogEntry> Problems { get { lock (Gate) return _problems.ToArray(); } }

    public static int ErrorCount { get { lock (Gate) { int n = 0; foreach (var e in _problems) if (e.Level == LogLevel.Error) n++; return n; } } }
    public static int ExceptionCount { get { lock (Gate) { int n = 0; foreach (var e in _problems) if (e.IsException) n++; return n; } } }

    /// <summary>True while lines go to a log file.</summary>
    public static bool HasFile { get { lock (Gate) return _file != null; } }

    public static void ClearProblems() { lock (Gate) _problems.Clear(); }

    /// <summary>Back to how a new process logs: info level, to the console, no file, no listeners.</summary>
    internal static void ResetProcess()
    {
        SetFile(null);
        ClearProblems();
        Level = LogLevel.Info;
        ToConsole = true;
        Written = null;
    }

    /// <summary>
    /// Opens (appending) the log file through <see cref="SafeFile"/> (a symbolic link is not followed);
    /// null closes it. Returns why the file cannot be used, or null; the caller decides whether that is
    /// worth a word.
    /// </summary>
    public static string? SetFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path == null) return null;
            string full;
            try
            {
                full = Path.GetFullPath(path);
                SafeFile.CreateFolder(Path.GetDirectoryName(full)!);
            }
            catch (Exception e) when (SafeFile.IsFileSystemError(e)) { return SafeFile.Reason(e); }
            return Open(full);
        }
    }

    /// <summary>Opens <paramref name="full"/> for appending, setting it aside first when it is already full. Under the gate.</summary>
    static string? Open(string full)
    {
        var stream = SafeFile.TryOpenAppend(full, out string? error);
        if (stream == null) return error;
        if (stream.Length >= RotateBytes)
        {
            stream.Dispose();
            if (SetAside(full) is { } why) return why;
            stream = SafeFile.TryOpenAppend(full, out error);
            if (stream == null) return error;
        }
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _filePath = full;
        return null;
    }

    /// <summary>The full file becomes the one old file. Null, or why it could not be.</summary>
    static string? SetAside(string full)
    {
        try
        {
            // A rename replaces whatever has the old name, a link included, and follows none.
            File.Move(full, full + OldSuffix, overwrite: true);
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { return $"it is full and cannot be set aside as {full + OldSuffix}: {SafeFile.Reason(e)}"; }
    }

    /// <summary>After a line: a file past its size is set aside and a new one begun. Under the gate.</summary>
    static void RotateIfFull()
    {
        if (_file == null || _file.BaseStream.Position < RotateBytes) return;
        string path = _filePath!;
        CloseFile();
        string? why = SetAside(path) ?? Open(path);
        if (why != null && ToConsole) ToConsoleLine(true, $"[error] the log file {path} cannot go on ({why}); logging goes on to the console only");
    }

    /// <summary>Closes the file; a flush that fails now (disk full) is dropped with the file.</summary>
    static void CloseFile()
    {
        var f = _file;
        _file = null;
        _filePath = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (SafeFile.IsFileSystemError(e) || e is ObjectDisposedException)
        {
            try { f.BaseStream.Dispose(); } catch (Exception) { }
        }
    }

    public static void Debug(string text) { if (DebugEnabled) Write(LogLevel.Debug, text, false); }

    /// <summary>Debug line with an interpolated string that is only formatted when debug is on.</summary>
    public static void Debug([InterpolatedStringHandlerArgument] ref DebugLineHandler text)
    {
        if (text.Enabled) Write(LogLevel.Debug, text.ToStringAndClear(), false);
    }

    public static void Info(string text) { if (Level <= LogLevel.Info) Write(LogLevel.Info, text, false); }
    public static void Warning(string text) => Write(LogLevel.Warning, text, false);
    public static void Error(string text) => Write(LogLevel.Error, text, false);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, (context == null ? "" : context + ": ") + e, true);

    static void Write(LogLevel level, string text, bool isException)
    {
        var entry = new LogEntry(level, text, isException);
        string prefix = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        };
        lock (Gate)
        {
            if (level >= LogLevel.Warning) _problems.Add(entry);
            // With a log file the debug lines go there only: the console keeps to the lines a player needs.
            if (ToConsole && (level != LogLevel.Debug || _file == null)) ToConsoleLine(level >= LogLevel.Warning, prefix + text);
            if (_file != null && (level >= LogLevel.Warning || DebugEnabled))
            {
                try
                {
                    _file.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ") + prefix + text);
                    RotateIfFull();
                }
                catch (Exception e) when (SafeFile.IsFileSystemError(e) || e is ObjectDisposedException)
                {
                    string? path = _filePath;
                    CloseFile();
                    if (ToConsole) ToConsoleLine(true, $"[error] the log file {path} cannot be written ({SafeFile.Reason(e)}); logging goes on to the console only");
                }
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>A closed terminal or pipe must not take the game down with it.</summary>
    static void ToConsoleLine(bool toError, string line)
    {
        try
        {
            if (toError) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
