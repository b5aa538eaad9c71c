/*
 * Feeds broken, cut-off and oversize prefs files to the parser and the store, and checks which
 * entries survive and what is reported. Parse calls PrefsFile directly, while Open from the base
 * class runs the whole store, including its rewrite of the file. Show and Describe turn the
 * entries into one text for comparison. Tests that open the store twice clear the log in between,
 * so the second check sees only new reports.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

/// <summary>Damaged prefs files: whatever is wrong costs only the entries it touches.</summary>
public class DamagedPrefsTests : PrefsTestBase
{
    static (Dictionary<string, PrefValue> map, List<string> problems) Parse(byte[] bytes)
    {
        var map = new Dictionary<string, PrefValue>();
        var problems = new List<string>();
        PrefsFile.Parse(bytes, map, problems);
        return (map, problems);
    }

    /// <summary>
    /// Sorted by key, so order in the file does not matter. Floats carry an "f" to tell them from
    /// ints: a float 1 shows as "Effect:1f", an int 12 as "HighFloor:12".
    /// </summary>
    static string Show(Dictionary<string, PrefValue> map) =>
        string.Join(" ", map.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv =>
            kv.Value.IsFloat ? $"{kv.Key}:{kv.Value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}f" : $"{kv.Key}:{kv.Value.Bits}"));

    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Spliced into the ints object of a faulty file; the third good entry, Effect, stands in
    /// floats. The last two faults sit between these two ints, so those files spell them out.
    /// </summary>
    const string Good = "\"CurrentPlayerScore\":900,\"HighFloor\":12";
    const string Kept = "CurrentPlayerScore:900 Effect:1f HighFloor:12";

    /// <summary>Each file holds the same three good entries around its fault; the name of the bad entry is in the report.</summary>
    public static TheoryData<string, byte[], string> Faults()
    {
        // A parser that recursed once per level could overflow the stack here, which .NET cannot
        // catch: the whole test process would end.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        string deepObject = string.Concat(Enumerable.Repeat("{\"a\":", 50_000)) + "1" + new string('}', 50_000);
        return new()
        {
            { "NaN as the first value", B($"{{\"version\":1,\"floats\":{{\"Music\":NaN,\"Effect\":1}},\"ints\":{{{Good}}}}}"), "Music" },
            { "Infinity and -Infinity", B($"{{\"version\":1,\"floats\":{{\"Effect\":1,\"Up\":Infinity,\"Down\":-Infinity}},\"ints\":{{{Good}}}}}"), "Down" },
            { "a key in bad UTF-8", Cat(B("{\"version\":1,\"ints\":{\"caf"), new byte[] { 0xC3, 0x28 }, B($"\":5,{Good}}},\"floats\":{{\"Effect\":1}}}}")), "caf" },
            { "a value in bad UTF-8", Cat(B("{\"version\":1,\"ints\":{\"Bad\":"), new byte[] { 0xFF, 0xFE }, B($",{Good}}},\"floats\":{{\"Effect\":1}}}}")), "Bad" },
            { "a broken escape in a key", B($"{{\"version\":1,\"ints\":{{\"a\\qb\":1,{Good}}},\"floats\":{{\"Effect\":1}}}}"), "\"a?b\" has a name with a broken escape" },
            { "a lone surrogate in a key", B($"{{\"version\":1,\"ints\":{{\"x\\ud800\":1,{Good}}},\"floats\":{{\"Effect\":1}}}}"), "x" },
            { "wrong types", B($"{{\"version\":1,\"ints\":{{\"s\":\"12\",\"t\":true,\"z\":null,\"o\":{{\"x\":1}},{Good}}},\"floats\":{{\"Effect\":1,\"f\":[1]}}}}"), "\"s\"" },
            { "huge numbers", B($"{{\"version\":1,\"ints\":{{\"Big\":123456789012345678901234567890,{Good},\"Exp\":1e400}},\"floats\":{{\"Effect\":1,\"Over\":1e39,\"Long\":{new string('9', 5000)}}}}}"), "Big" },
            { "deep nesting as a value", B($"{{\"version\":1,\"ints\":{{\"Deep\":{deep},{Good}}},\"floats\":{{\"Effect\":1}}}}"), "Deep" },
            { "deep nesting as an unknown entry", B($"{{\"version\":1,\"extra\":{deepObject},\"ints\":{{{Good}}},\"floats\":{{\"Effect\":1}}}}"), "extra" },
            { "a missing comma and a stray colon", B($"{{\"version\":1,\"ints\":{{\"CurrentPlayerScore\":900 \"Lost\"::3,\"HighFloor\":12}},\"floats\":{{\"Effect\":1}}}}"), "','" },
            { "garbage between entries", B($"{{\"version\":1,\"ints\":{{\"CurrentPlayerScore\":900,@@##,\"HighFloor\":12}},\"floats\":{{\"Effect\":1}}}}"), "quoted name" },
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_valid_entry_around_a_fault_is_kept_and_the_fault_is_named(string what, byte[] file, string named)
    {
        var (map, problems) = Parse(file);
        Assert.True(Kept == Show(map), $"{what}: kept {Show(map)}");
        // One matching problem is enough; a file with several bad entries may give more.
        Assert.True(problems.Any(p => p.Contains(named, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", problems)}");

        // The store keeps them too, and its clean rewrite reads back without a complaint.
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(PrefsPath, file);
        Assert.Equal("CurrentPlayerScore:900 Effect:1f HighFloor:12", Describe(Open().Snapshot()));
        // The store sums up a damaged file in one warning, even for "huge numbers" with its four
        // bad entries.
        Assert.Single(Warnings);
        Log.ClearProblems();
        // Only a file already repaired by the first opening can be read without a complaint here.
        Assert.Equal("CurrentPlayerScore:900 Effect:1f HighFloor:12", Describe(Open().Snapshot()));
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void A_real_save_cut_off_at_every_byte_keeps_exactly_the_entries_written_before_the_cut()
    {
        var s = Open();
        s.SetInt("HighFloor", 7057);
        s.SetInt("CurrentPlayerScore", 123456);
        s.SetInt("lockHouse1", 1);
        s.SetInt("Neg", -42);
        s.SetFloat("Record", 8254.61f);
        // The quote needs escaping and the ú takes two bytes, so this key tests both the search
        // and the byte offsets below.
        s.SetFloat("Música \"q\"", 0.5f);
        s.SetFloat("yPos", -1.545035f);
        s.Close();
        byte[] whole = File.ReadAllBytes(PrefsPath);
        var (all, none) = Parse(whole);
        Assert.Empty(none);
        Assert.Equal(7, all.Count);

        // Where each entry's value ends in the file: it is complete once the byte after it is there.
        string text = Encoding.UTF8.GetString(whole);
        var ends = new Dictionary<string, int>();
        foreach (var key in all.Keys)
        {
            string quoted = System.Text.Json.JsonSerializer.Serialize(key, new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            int at = text.IndexOf(quoted + ":", StringComparison.Ordinal);
            Assert.True(at >= 0, key);
            // The values are plain numbers, so the first comma or brace after the colon ends them.
            int end = text.IndexOfAny(new[] { ',', '}' }, at + quoted.Length + 1);
            // Cuts are made in bytes, so the character index is converted; after "Música" the two
            // differ.
            ends[key] = Encoding.UTF8.GetByteCount(text[..end]);
        }

        for (int cut = 0; cut < whole.Length; cut++)
        {
            var (map, problems) = Parse(whole[..cut]);
            // A cut keeps bytes 0 to cut - 1, so the delimiter at ends[key] is present only if
            // ends[key] < cut. Without it a number may be incomplete: 7057 cut to 705 must be
            // dropped, not kept as 705.
            var expected = all.Where(kv => ends[kv.Key] < cut).ToDictionary(kv => kv.Key, kv => kv.Value);
            Assert.True(Show(expected) == Show(map), $"cut at {cut}: kept {Show(map)}, expected {Show(expected)}");
            if (cut < whole.Length - 1) Assert.NotEmpty(problems); // only the final newline may go unnoticed
        }
    }

    [Fact]
    public void An_oversize_file_is_read_for_its_entries_set_aside_and_replaced_by_a_compact_one()
    {
        Directory.CreateDirectory(Dir);
        // Valid prefs padded to 10 MB: over the limit, within the reading budget.
        string padded = "{\"version\":1,\"ints\":{\"HighFloor\":12,\"CurrentPlayerScore\":900}," + new string(' ', 10 * 1024 * 1024) + "\"floats\":{\"Effect\":1}}";
        File.WriteAllText(PrefsPath, padded);

        var s = Open();
        Assert.Equal("CurrentPlayerScore:900 Effect:1f HighFloor:12", Describe(s.Snapshot()));
        var w = Assert.Single(Warnings);
        Assert.Contains("over the limit", w.Text);
        // The text is plain ASCII, so its length in characters equals the bytes on disk, and the
        // copy set aside must be complete.
        Assert.Equal(padded.Length, new FileInfo(Assert.Single(CorruptCopies())).Length);
        Assert.True(new FileInfo(PrefsPath).Length < 200);

        // Beyond the budget only the start is read; the entries there still count.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{\"HighFloor\":13,\"Pad\":[" + new string('0', (int)PrefsFile.ReadBudgetBytes) + "]}}");
        Log.ClearProblems();
        var r = Open();
        // The zeros alone fill the budget, so reading stops inside Pad. HighFloor stands before it
        // and survives, and 13 instead of 12 proves that the new file was read.
        Assert.Equal("HighFloor:13", Describe(r.Snapshot()));
        Assert.Contains("were read", Assert.Single(Warnings).Text);
    }
}
