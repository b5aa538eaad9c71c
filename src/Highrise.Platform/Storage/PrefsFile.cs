using System;
using System.Buffers;
using System.Collections.Generic;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Highrise.Platform;

/// <summary>One stored preference: an int, or a float kept as its bit pattern (so NaN and -0 compare exactly).</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    public readonly bool IsFloat;
    public readonly int Bits;

    PrefValue(bool isFloat, int bits) { IsFloat = isFloat; Bits = bits; }

    public static PrefValue OfInt(int v) => new(false, v);
    public static PrefValue OfFloat(float v) => new(true, BitConverter.SingleToInt32Bits(v));

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public bool Equals(PrefValue other) => IsFloat == other.IsFloat && Bits == other.Bits;
    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(IsFloat, Bits);
}

/// <summary>
/// Reads and writes prefs.json. The reader is forgiving: it keeps every entry it can make sense of and
/// reports the rest, so one bad value (or a cut-off file) does not cost the player every other setting.
/// </summary>
internal static class PrefsFile
{
    public const int Version = 1;

    /// <summary>Bigger files are not read at all: nothing we write comes anywhere near this.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people, not by browsers: keep keys such as "Música" legible.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Adds the readable entries of <paramref name="text"/> to <paramref name="into"/>; each thing
    /// that was wrong goes to <paramref name="problems"/>.</summary>
    public static void Parse(ReadOnlySpan<byte> text, Dictionary<string, PrefValue> into, List<string> problems)
    {
        // Editors on some systems put a byte order mark in front; it is not JSON but it is harmless.
        if (text.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF) text = text[3..];

        var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            if (!reader.Read())
            {
                problems.Add("the file is empty");
                return;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add($"the file holds a JSON {Describe(reader.TokenType)}, not an object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                switch (name)
                {
                    case "version":
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v) || v != Version)
                            problems.Add($"unsupported version {Shown(ref reader)}");
                        reader.Skip();
                        break;
                    case "ints":
                        ReadSection(ref reader, "ints", isFloat: false, into, problems);
                        break;
                    case "floats":
                        ReadSection(ref reader, "floats", isFloat: true, into, problems);
                        break;
                    default:
                        problems.Add($"unknown entry \"{name}\"");
                        reader.Skip();
                        break;
                }
            }
            if (reader.Read()) problems.Add("there is more text after the end of the object");
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}" +
                         (into.Count > 0 ? " (the entries before it were kept)" : ""));
        }
        catch (InvalidOperationException e)
        {
            // Raised for text that is not valid UTF-8 inside a string.
            problems.Add("unreadable text: " + e.Message);
        }
    }

    static void ReadSection(ref Utf8JsonReader reader, string section, bool isFloat,
                            Dictionary<string, PrefValue> into, List<string> problems)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problems.Add($"\"{section}\" is a {Describe(reader.TokenType)}, not an object");
            reader.Skip();
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            PrefValue value;
            string? why = isFloat ? ReadFloat(ref reader, out value) : ReadInt(ref reader, out value);
            reader.Skip(); // steps over a nested object/array given where a number belongs
            if (why != null)
                problems.Add($"{section}.\"{key}\" {why}");
            else if (into.ContainsKey(key))
                problems.Add($"{section}.\"{key}\" appears more than once (the first was kept)");
            else
                into.Add(key, value);
        }
    }

    static string? ReadInt(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.Number) return $"is a {Describe(reader.TokenType)}, not a number";
        if (reader.TryGetInt32(out int i)) { value = PrefValue.OfInt(i); return null; }
        // A hand-edited "12.0" or "1e2" is still a whole number; take it.
        if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = PrefValue.OfInt((int)d);
            return null;
        }
        return $"= {Shown(ref reader)} is not a whole number in the 32-bit range";
    }

    static string? ReadFloat(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.Number) return $"is a {Describe(reader.TokenType)}, not a number";
        if (reader.TryGetSingle(out float f) && float.IsFinite(f)) { value = PrefValue.OfFloat(f); return null; }
        return $"= {Shown(ref reader)} is not a finite 32-bit float";
    }

    static string Shown(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return Describe(reader.TokenType);
        string s = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
        if (reader.TokenType == JsonTokenType.String) s = "\"" + s + "\"";
        return s.Length > 40 ? s[..40] + "…" : s;
    }

    static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        JsonTokenType.Null => "null",
        _ => t.ToString(),
    };

    /// <summary>
    /// The file text for <paramref name="map"/>, keys in ordinal order so the file only changes where the
    /// data did. Non-finite floats and keys that are not valid UTF-16 are left out and passed to
    /// <paramref name="skipped"/> (JSON has no NaN, and a broken key would come back as another key).
    /// </summary>
    public static byte[] Serialise(Dictionary<string, PrefValue> map, Action<string, string> skipped)
    {
        var keys = new string[map.Count];
        map.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 32);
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
