/*
 * Collects the pieces of an interpolated debug string, with the constructor deciding once whether
 * to format. When it reports false through its out parameter, the compiler-generated calling code
 * skips the Append calls, so the embedded expressions are not even evaluated.
 */
using System.Runtime.CompilerServices;

namespace Highrise.Platform;

/// <summary>Builds a debug line only when debug logging is on.</summary>
[InterpolatedStringHandler]
public ref struct DebugLineHandler
{
    DefaultInterpolatedStringHandler _inner;
    public readonly bool Enabled;

    public DebugLineHandler(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = Log.DebugEnabled;
        // With logging off the inner handler stays default, so no buffer is rented.
        _inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);
    public string ToStringAndClear() => _inner.ToStringAndClear();
}
