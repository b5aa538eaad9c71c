using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text;

namespace Highrise.Platform;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>One logged line, kept for reports and tests.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, bool IsException);

/// <summary>
/// The engine's log. Warnings and errors always reach the console and the log file; debug lines
/// are dropped unless the debug level is on, and a dropped line builds no string.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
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

    /// <summary>Opens (appending) the log file; null closes it.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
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
            if (ToConsole)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
            if (_file != null && level >= LogLevel.Warning || _file != null && DebugEnabled)
            {
                try { _file!.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ") + prefix + text); }
                catch (IOException) { }
            }
        }
        Written?.Invoke(entry);
    }
}

/// <summary>Builds a debug line only when debug logging is on.</summary>
[InterpolatedStringHandler]
public ref struct DebugLineHandler
{
    DefaultInterpolatedStringHandler _inner;
    public readonly bool Enabled;

    public DebugLineHandler(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = Log.DebugEnabled;
        _inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);
    public string ToStringAndClear() => _inner.ToStringAndClear();
}
