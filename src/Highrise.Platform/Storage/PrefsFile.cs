using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Highrise.Platform;

/// <summary>
/// Reads and writes prefs.json. The reader is forgiving: it keeps every entry it can make sense of and
/// reports the rest by name, so one bad value, a broken key or a cut-off file costs only what is
/// actually damaged. A general JSON reader gives up at the first fault, which is why this one is
/// written out: after a bad entry it finds the next one and goes on.
/// </summary>
internal static class PrefsFile
{
    public const int Version = 1;

    /// <summary>The writer never makes a bigger file; a bigger one found on disk is read, then set aside.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    /// <summary>How much of an oversize file is read for its entries; the rest is left unread.</summary>
    public const long ReadBudgetBytes = 4 * MaxBytes;

    // Compact: the file stays as small as the data, so it never outgrows what the reader accepts.
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // The file is read by people, not by browsers: keep keys such as "Música" legible.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Adds the readable entries of <paramref name="text"/> to <paramref name="into"/>; each thing
    /// that was wrong goes to <paramref name="problems"/>.</summary>
    public static void Parse(ReadOnlySpan<byte> text, Dictionary<string, PrefValue> into, List<string> problems)
    {
        // Editors on some systems put a byte order mark in front; it is not JSON but it is harmless.
        if (text.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF) text = text[3..];
        new Reader(text, into, problems).File();
    }

    ref struct Reader
    {
        readonly ReadOnlySpan<byte> _s;
        readonly Dictionary<string, PrefValue> _into;
        readonly List<string> _problems;
        int _i;

        public Reader(ReadOnlySpan<byte> s, Dictionary<string, PrefValue> into, List<string> problems)
        {
            _s = s; _into = into; _problems = problems; _i = 0;
        }

        bool End => _i >= _s.Length;

        public void File()
        {
            SkipSpace();
            if (End) { _problems.Add("the file is empty"); return; }
            if (_s[_i] != '{') { _problems.Add($"the file holds {WhatIsHere()}, not a JSON object"); return; }
            _i++;
            if (!Object(null)) return;
            SkipSpace();
            if (!End) _problems.Add("there is more text after the end of the object");
        }

        /// <summary>The members of an object whose '{' was just read: the top level (section null) or a
        /// section of values. False when the text ends inside it.</summary>
        bool Object(string? section)
        {
            bool first = true;
            while (true)
            {
                SkipSpace();
                if (End) return Truncated();
                byte c = _s[_i];
                if (c == '}') { _i++; return true; }
                if (!first)
                {
                    if (c != ',')
                    {
                        _problems.Add($"{In(section)}a ',' or '}}' was expected at byte {_i + 1}");
                        if (!SkipToNextMember()) return Truncated();
                        continue;
                    }
                    _i++;
                    SkipSpace();
                    if (End) return Truncated();
                    c = _s[_i];
                    if (c == '}') { _i++; return true; } // a trailing comma costs nothing
                }
                first = false;
                if (c != '"')
                {
                    _problems.Add($"{In(section)}a quoted name was expected at byte {_i + 1}");
                    if (!SkipToNextMember()) return Truncated();
                    continue;
                }
                if (!ReadString(out string name, out string? nameProblem)) return Truncated();
                SkipSpace();
                if (End) return Truncated();
                if (_s[_i] != ':')
                {
                    _problems.Add($"{In(section)}\"{Short(name)}\" has no ':' after it");
                    if (!SkipToNextMember()) return Truncated();
                    continue;
                }
                _i++;
                SkipSpace();
                if (End) return Truncated();
                if (nameProblem != null)
                {
                    _problems.Add($"{In(section)}\"{Short(name)}\" {nameProblem}");
                    if (!SkipValue()) return Truncated();
                    continue;
                }
                bool whole = section == null ? TopMember(name) : Entry(section, name);
                if (!whole) return Truncated();
            }
        }

        bool TopMember(string name)
        {
            switch (name)
            {
                case "version":
                {
                    int start = _i;
                    if (!SkipValue()) return false;
                    string v = Text(start, _i);
                    if (v != Version.ToString(CultureInfo.InvariantCulture)) _problems.Add($"unsupported version {Short(v)}");
                    return true;
                }
                case "ints":
                case "floats":
                    if (_s[_i] == '{')
                    {
                        _i++;
                        return Object(name);
                    }
                    _problems.Add($"\"{name}\" is {WhatIsHere()}, not an object");
                    return SkipValue();
                default:
                    _problems.Add($"unknown entry \"{Short(name)}\"");
                    return SkipValue();
            }
        }

        /// <summary>One key and its value in "ints" or "floats".</summary>
        bool Entry(string section, string key)
        {
            bool isFloat = section == "floats";
            byte c = _s[_i];
            if (c != '-' && c != '+' && (c < '0' || c > '9'))
            {
                string what = WhatIsHere();
                int start = _i;
                if (!SkipValue()) return false;
                _problems.Add(c is (byte)'"' or (byte)'{' or (byte)'[' or (byte)'t' or (byte)'f' or (byte)'n'
                    ? $"{section}.\"{Short(key)}\" is {what}, not a number"
                    : $"{section}.\"{Short(key)}\" = {Short(Text(start, _i))} is not a number");
                return true;
            }
            int from = _i;
            while (!End && IsNumberChar(_s[_i])) _i++;
            // A number the file ends in may have lost digits: it is not trusted.
            if (End) return false;
            if (!IsDelimiter(_s[_i]))
            {
                if (!SkipValue()) return false;
                _problems.Add($"{section}.\"{Short(key)}\" = {Short(Text(from, _i))} is not a number");
                return true;
            }
            string number = Text(from, _i);
            string? why = isFloat ? ReadFloat(number, out var value) : ReadInt(number, out value);
            if (why != null)
                _problems.Add($"{section}.\"{Short(key)}\" = {Short(number)} {why}");
            else if (!_into.TryAdd(key, value))
                _problems.Add($"{section}.\"{Short(key)}\" appears more than once (the first was kept)");
            return true;
        }

        static string? ReadInt(string text, out PrefValue value)
        {
            value = default;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
            {
                value = PrefValue.OfInt(i);
                return null;
            }
            // A hand-edited "12.0" or "1e2" is still a whole number; take it.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                value = PrefValue.OfInt((int)d);
                return null;
            }
            return "is not a whole number in the 32-bit range";
        }

        static string? ReadFloat(string text, out PrefValue value)
        {
            value = default;
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            {
                value = PrefValue.OfFloat(f);
                return null;
            }
            return "is not a finite 32-bit float";
        }

        bool Truncated()
        {
            _problems.Add($"the file ends in the middle, at byte {_s.Length}" + (_into.Count > 0 ? " (the entries before it were kept)" : ""));
            return false;
        }

        // ---- scanning

        void SkipSpace()
        {
            while (_i < _s.Length && _s[_i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _i++;
        }

        static bool IsNumberChar(byte c) => c is >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E';

        static bool IsDelimiter(byte c) => c is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';

        /// <summary>Steps over one value of any kind, nested as deep as it goes (no recursion). False at the end of the text.</summary>
        bool SkipValue()
        {
            if (End) return false;
            byte c = _s[_i];
            if (c == '"') return SkipString();
            if (c is (byte)'{' or (byte)'[')
            {
                int depth = 0;
                while (!End)
                {
                    c = _s[_i];
                    if (c == '"') { if (!SkipString()) return false; continue; }
                    _i++;
                    if (c is (byte)'{' or (byte)'[') depth++;
                    else if (c is (byte)'}' or (byte)']' && --depth == 0) return true;
                }
                return false;
            }
            // A bare word (true, NaN, garbage): up to the next delimiter. One at the very end may be cut off.
            int start = _i;
            while (!End && !IsDelimiter(_s[_i]) && _s[_i] != ':' && _s[_i] != '"') _i++;
            if (_i == start && !End && _s[_i] == ':') _i++; // a stray ':' is stepped over, delimiters are left to the caller
            return !End;
        }

        /// <summary>After a fault inside an object: on to the ',' or '}' that ends the damaged member.</summary>
        bool SkipToNextMember()
        {
            int depth = 0;
            while (!End)
            {
                byte c = _s[_i];
                if (c == '"') { if (!SkipString()) return false; continue; }
                if (depth == 0 && c is (byte)',' or (byte)'}') return true;
                _i++;
                if (c is (byte)'{' or (byte)'[') depth++;
                else if (c is (byte)'}' or (byte)']') depth--;
            }
            return false;
        }

        bool SkipString()
        {
            _i++;
            while (!End)
            {
                byte c = _s[_i++];
                if (c == '\\') { _i++; continue; }
                if (c == '"') return true;
            }
            return false;
        }

        /// <summary>A quoted string at the cursor. False when the text ends inside it; <paramref name="problem"/>
        /// says why a complete string is still unusable (bad UTF-8, bad escape, broken surrogate).</summary>
        bool ReadString(out string value, out string? problem)
        {
            problem = null;
            int start = ++_i;
            bool escaped = false;
            while (true)
            {
                if (End) { value = ""; return false; }
                byte c = _s[_i++];
                if (c == '\\') { escaped = true; if (End) { value = ""; return false; } _i++; continue; }
                if (c == '"') break;
            }
            var raw = _s[start..(_i - 1)];
            if (!escaped)
            {
                value = Decode(raw, ref problem);
                return true;
            }
            var sb = new StringBuilder(raw.Length);
            int run = 0;
            for (int k = 0; k < raw.Length; k++)
            {
                if (raw[k] != '\\') continue;
                sb.Append(Decode(raw[run..k], ref problem));
                byte e = raw[++k];
                switch (e)
                {
                    case (byte)'"': sb.Append('"'); break;
                    case (byte)'\\': sb.Append('\\'); break;
                    case (byte)'/': sb.Append('/'); break;
                    case (byte)'b': sb.Append('\b'); break;
                    case (byte)'f': sb.Append('\f'); break;
                    case (byte)'n': sb.Append('\n'); break;
                    case (byte)'r': sb.Append('\r'); break;
                    case (byte)'t': sb.Append('\t'); break;
                    case (byte)'u' when k + 4 < raw.Length
                        && int.TryParse(Encoding.ASCII.GetString(raw.Slice(k + 1, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int u):
                        sb.Append((char)u);
                        k += 4;
                        break;
                    default:
                        problem ??= "has a name with a broken escape";
                        sb.Append('?');
                        break;
                }
                run = k + 1;
            }
            sb.Append(Decode(raw[run..], ref problem));
            value = sb.ToString();
            if (problem == null && !IsWellFormed(value)) problem = "has a name that is not valid text";
            return true;
        }

        static string Decode(ReadOnlySpan<byte> bytes, ref string? problem)
        {
            try { return StrictUtf8.GetString(bytes); }
            catch (DecoderFallbackException)
            {
                problem ??= "has a name that is not valid UTF-8";
                return Encoding.UTF8.GetString(bytes);
            }
        }

        /// <summary>What the value at the cursor is, in words, for messages.</summary>
        string WhatIsHere() => End ? "nothing" : _s[_i] switch
        {
            (byte)'{' => "an object",
            (byte)'[' => "an array",
            (byte)'"' => "a string",
            (byte)'t' or (byte)'f' => "a boolean",
            (byte)'n' => "null",
            (byte)'-' or >= (byte)'0' and <= (byte)'9' => "a number",
            _ => "text that is not JSON",
        };

        string Text(int from, int to) => Encoding.UTF8.GetString(_s[from..Math.Min(to, from + 200)]);

        static string In(string? section) => section == null ? "" : section + ": ";
    }

    static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>
    /// The file text for <paramref name="map"/>, compact, keys in ordinal order so the file only changes
    /// where the data did. Non-finite floats and keys that are not valid UTF-16 are left out and passed to
    /// <paramref name="skipped"/> (JSON has no NaN, and a broken key would come back as another key).
    /// </summary>
    public static byte[] Serialise(Dictionary<string, PrefValue> map, Action<string, string> skipped)
    {
        var keys = new string[map.Count];
        map.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(64 + keys.Length * 24);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            for (int pass = 0; pass < 2; pass++)
            {
                bool floats = pass == 1;
                w.WriteStartObject(floats ? "floats" : "ints");
                foreach (var key in keys)
                {
                    var v = map[key];
                    if (v.IsFloat != floats) continue;
                    if (!IsWellFormed(key)) { skipped(key, "the key is not valid text"); continue; }
                    if (!floats) w.WriteNumber(key, v.Bits);
                    else if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float); // shortest text that reads back the same float
                    else skipped(key, $"{v.Float} cannot be stored");
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }
}
