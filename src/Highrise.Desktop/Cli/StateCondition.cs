using System;
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Highrise.Desktop.Cli;

/// <summary>
/// A script's "wait-until NAME=VALUE": a field of the frame's state (see <c>FrameState</c>; a dotted
/// name reaches into a nested one) compared with a value. = and != compare numbers as numbers and
/// anything else as text (true and false in any case); &lt;, &lt;=, &gt; and &gt;= need a number.
/// </summary>
public sealed record StateCondition(string Name, string Op, string Value)
{
    static readonly Regex Form = new(@"^([A-Za-z_][A-Za-z0-9_]*(?:\.[A-Za-z0-9_]+)*)\s*(>=|<=|!=|=|<|>)\s*(\S.*)$", RegexOptions.CultureInvariant);

    public static StateCondition? TryParse(string text)
    {
        var m = Form.Match(text.Trim());
        if (!m.Success) return null;
        string op = m.Groups[2].Value, value = m.Groups[3].Value.Trim();
        if (op is not ("=" or "!=") && !TryNumber(value, out _)) return null;
        return new StateCondition(m.Groups[1].Value, op, value);
    }

    /// <summary>
    /// Whether the state's value meets the condition; null with <paramref name="why"/> when it can't be
    /// compared at all (a list or a table, text against a number).
    /// </summary>
    public bool? Holds(object? actual, out string? why)
    {
        why = null;
        if (actual is IEnumerable and not string)
        {
            why = $"{Name} is not a single value";
            return null;
        }
        bool number = TryNumber(actual, out double a);
        if (Op is "=" or "!=")
        {
            bool equal = number && TryNumber(Value, out double v)
                ? a == v
                : string.Equals(Text(actual), Value, actual is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
            return equal == (Op == "=");
        }
        if (!number)
        {
            why = $"{Name} is {Text(actual)}, not a number";
            return null;
        }
        TryNumber(Value, out double b);
        return Op switch { "<" => a < b, "<=" => a <= b, ">" => a > b, _ => a >= b };
    }

    public override string ToString() => Name + Op + Value;

    static string Text(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    static bool TryNumber(object? v, out double d)
    {
        switch (v)
        {
            case int i: d = i; return true;
            case long l: d = l; return true;
            case float f: d = f; return true;
            case double x: d = x; return true;
            case string s:
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
            default: d = 0; return false;
        }
    }
}
