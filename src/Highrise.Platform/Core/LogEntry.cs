namespace Highrise.Platform;

/// <summary>One logged line, kept for reports and tests.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, bool IsException);
