/*
 * Gathers a run's results in public fields that the caller fills, then renders them as one JSON
 * object. ToJson writes the sections in a fixed order: typed figures go through small helpers,
 * while loosely typed data goes to WriteValue, which picks a JSON form by runtime type and calls
 * itself for nested values. WriteAtomically calls ToJson and puts the text on disk, so fields have
 * to be set before either call.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>What a run leaves behind for tools and tests: counts, problems, saved preferences, game state, timings.</summary>
public sealed class RunReport
{
    public string Mode = "headless";
    public string Scene = "";
    public string Language = "";
    /// <summary>
    /// Null is written as a JSON null, so the "seed" key is present with or without a seed.
    /// </summary>
    public int? Seed;
    public int Frames;
    public double GameTimeScaled;
    public double GameTimeUnscaled;
    public int ExitCode;
    /// <summary>
    /// Read several times for one report, once to count and once for each list of texts, so it must
    /// not change while ToJson runs.
    /// </summary>
    public IReadOnlyList<LogEntry> Problems = Array.Empty<LogEntry>();
    public object? Prefs;
    public IReadOnlyDictionary<string, object>? GameState;
    /// <summary>How play feels: pacing of drops and the crane in view (and the camera's motion); see <c>GameSetup.FeelFigures</c>.</summary>
    public IReadOnlyDictionary<string, object>? Feel;
    public TimingSummary EngineFrame;
    /// <summary>Time between presented frames; window mode only.</summary>
    public TimingSummary? PresentInterval;
    /// <summary>
    /// Each entry becomes a top-level property after the fixed sections. The writer does not check
    /// for repeated names, so a key such as "frames" would appear twice in the object.
    /// </summary>
    public IReadOnlyDictionary<string, object>? Extra;
    /// <summary>Allocation inside engine frames.</summary>
    public AllocationStats? EngineAllocations;
    /// <summary>Allocation over whole displayed frames (input, engine, drawing); window mode only.</summary>
    public AllocationStats? HostFrameAllocations;
    /// <summary>Process-wide figures (CPU, collections, live objects) and, in window mode, pacing, draw and art figures.</summary>
    public IReadOnlyDictionary<string, object>? Performance;
    /// <summary>Drawn motion (<see cref="MotionMeter"/>): the camera's climbs as the frames show them.</summary>
    public IReadOnlyDictionary<string, object>? Motion;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("mode", Mode);
            w.WriteString("scene", Scene);
            w.WriteString("language", Language);
            if (Seed.HasValue) w.WriteNumber("seed", Seed.Value); else w.WriteNull("seed");
            w.WriteNumber("exitCode", ExitCode);
            w.WriteNumber("frames", Frames);
            w.WriteStartObject("gameTime");
            w.WriteNumber("scaled", Math.Round(GameTimeScaled, 6));
            w.WriteNumber("unscaled", Math.Round(GameTimeUnscaled, 6));
            w.WriteEndObject();

            // The exception flag is tested before the level, so an exception logged as an error
            // raises only exceptionCount. One such entry and two plain errors give errorCount 2
            // and exceptionCount 1.
            int errors = 0, exceptions = 0, warnings = 0;
            foreach (var p in Problems)
            {
                if (p.IsException) exceptions++;
                else if (p.Level == LogLevel.Error) errors++;
                else warnings++;
            }
            w.WriteNumber("errorCount", errors);
            w.WriteNumber("exceptionCount", exceptions);
            w.WriteNumber("warningCount", warnings);
            WriteTexts(w, "errors", LogLevel.Error, false);
            WriteTexts(w, "exceptions", LogLevel.Error, true);
            WriteTexts(w, "warnings", LogLevel.Warning, false);

            w.WritePropertyName("prefs");
            WriteValue(w, Prefs, 0);
            w.WritePropertyName("gameState");
            WriteValue(w, GameState, 0);
            // Unlike prefs and gameState, which become null when unset, this section is left out
            // altogether, as are performance and motion further down.
            if (Feel is not null) { w.WritePropertyName("feel"); WriteValue(w, Feel, 0); }

            w.WriteStartObject("frameTimes");
            WriteTiming(w, "engineFrameMs", EngineFrame);
            if (PresentInterval is { } pi) WriteTiming(w, "presentIntervalMs", pi);
            w.WriteEndObject();

            // The object is written even when neither figure is set, so a reader may find it
            // empty.
            w.WriteStartObject("allocations");
            if (EngineAllocations is { } ea) WriteAllocations(w, "engineFrame", ea);
            if (HostFrameAllocations is { } ha) WriteAllocations(w, "wholeFrame", ha);
            w.WriteEndObject();

            if (Performance is not null) { w.WritePropertyName("performance"); WriteValue(w, Performance, 0); }
            if (Motion is not null) { w.WritePropertyName("motion"); WriteValue(w, Motion, 0); }

            if (Extra is not null)
                foreach (var kv in Extra) { w.WritePropertyName(kv.Key); WriteValue(w, kv.Value, 0); }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// An entry is listed only if both its flag and its level match, which keeps exceptions out of
    /// the plain error list. Texts stay in the order of Problems.
    /// </summary>
    void WriteTexts(Utf8JsonWriter w, string name, LogLevel level, bool exceptions)
    {
        w.WriteStartArray(name);
        foreach (var p in Problems)
            if (p.IsException == exceptions && p.Level == level) w.WriteStringValue(p.Text);
        w.WriteEndArray();
    }

    /// <summary>
    /// Uses the same keys and four-decimal rounding as TimingObject, so a change here belongs there
    /// too. The writer throws on NaN or infinity, so the figures must be finite.
    /// </summary>
    static void WriteTiming(Utf8JsonWriter w, string name, TimingSummary t)
    {
        w.WriteStartObject(name);
        w.WriteNumber("count", t.Count);
        w.WriteNumber("mean", Math.Round(t.MeanMs, 4));
        w.WriteNumber("p50", Math.Round(t.P50Ms, 4));
        w.WriteNumber("p95", Math.Round(t.P95Ms, 4));
        w.WriteNumber("p99", Math.Round(t.P99Ms, 4));
        w.WriteNumber("max", Math.Round(t.MaxMs, 4));
        w.WriteEndObject();
    }

    /// <summary>A timing as plain data, for figures written through <see cref="Performance"/>.</summary>
    public static Dictionary<string, object> TimingObject(TimingSummary t) => new()
    {
        ["count"] = t.Count, ["mean"] = Math.Round(t.MeanMs, 4), ["p50"] = Math.Round(t.P50Ms, 4),
        ["p95"] = Math.Round(t.P95Ms, 4), ["p99"] = Math.Round(t.P99Ms, 4), ["max"] = Math.Round(t.MaxMs, 4),
    };

    static void WriteAllocations(Utf8JsonWriter w, string name, AllocationStats a)
    {
        w.WriteStartObject(name);
        w.WriteNumber("warmupFrames", AllocationStats.WarmupFrames);
        w.WriteNumber("warmupSeconds", AllocationStats.WarmupSeconds);
        w.WriteNumber("measuredFrames", a.MeasuredFrames);
        w.WriteNumber("allocatingFrames", a.AllocatingFrames);
        w.WriteNumber("bytes", a.Bytes);
        w.WriteNumber("maxBytesInAFrame", a.MaxBytes);
        // With no measured frames the division could give NaN, which the writer refuses, so 0 is
        // written instead. The cast keeps the fraction: 1000 bytes over 3 frames gives 333.33.
        w.WriteNumber("bytesPerFrame", a.MeasuredFrames == 0 ? 0 : Math.Round(a.Bytes / (double)a.MeasuredFrames, 2));
        w.WriteNumber("framesOver16KB", a.LargeFrames);
        w.WriteStartObject("collectionsAfterWarmup");
        // The three garbage collector generations, written as gen0, gen1 and gen2.
        for (int g = 0; g < 3; g++) w.WriteNumber($"gen{g}", a.CollectionsAfterWarmup(g));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Writes plain data (numbers, text, lists, dictionaries); anything else as its text.</summary>
    internal static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        // Callers start at 0 and each nesting level adds one, so a value 17 levels down becomes an
        // ellipsis. This stops a list that contains itself from recursing until the stack
        // overflows.
        if (depth > 16) { w.WriteStringValue("…"); return; }
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            // Must come before the IEnumerable cases, since a string is also a sequence and would
            // be written as an array of characters.
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no number for NaN or infinity, so those fail this test and reach the
            // default case, which writes them as text such as "NaN".
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry e in dict)
                {
                    w.WritePropertyName(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            // Must precede the plain sequence case, or a read-only dictionary would come out as an
            // array. When the test fails, the items have not been enumerated yet.
            case IEnumerable items when TryKeyValues(items, out var pairs):
                w.WriteStartObject();
                foreach (var (k, val) in pairs) { w.WritePropertyName(k); WriteValue(w, val, depth + 1); }
                w.WriteEndObject();
                break;
            case IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            // Number types without a case above, such as short or uint, also end here and come out
            // quoted: a uint 5 becomes "5".
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>Read-only dictionaries don't implement IDictionary; their KeyValuePair items are recognised here.</summary>
    static bool TryKeyValues(IEnumerable items, out List<(string, object?)> pairs)
    {
        pairs = new List<(string, object?)>();
        var t = items.GetType();
        // Looks at the declared item type rather than the items, so an empty read-only dictionary
        // still gives {} and not []. A list of KeyValuePair counts as a dictionary too.
        foreach (var iface in t.GetInterfaces())
        {
            if (!iface.IsGenericType || iface.GetGenericTypeDefinition() != typeof(IEnumerable<>)) continue;
            var arg = iface.GetGenericArguments()[0];
            if (!arg.IsGenericType || arg.GetGenericTypeDefinition() != typeof(KeyValuePair<,>)) continue;
            // The key and value types are unknown at compile time, so both are read by reflection.
            var keyProp = arg.GetProperty("Key")!;
            var valueProp = arg.GetProperty("Value")!;
            foreach (var item in items)
                pairs.Add((Convert.ToString(keyProp.GetValue(item), CultureInfo.InvariantCulture) ?? "", valueProp.GetValue(item)));
            return true;
        }
        return false;
    }

    /// <summary>Writes the report through <see cref="SafeFile"/>: a temporary file beside it, then a rename,
    /// so a reader never sees half a file; a symbolic link there is not followed.</summary>
    public void WriteAtomically(string path)
    {
        // A bare file name has no directory part, which CreateDirectory would reject; the full
        // path supplies one.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The JSON is built before TryReplace is called, so a failure while building it leaves an
        // existing report as it was. A failed replacement reaches the caller as an IOException.
        if (!SafeFile.TryReplace(full, Encoding.UTF8.GetBytes(ToJson()), out string? error, sync: false))
            throw new IOException(error);
    }
}
