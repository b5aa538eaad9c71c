/*
 * Pins down how PrefsStore keeps int and float entries in memory and in the JSON file at
 * PrefsPath. Most tests open a store, change it, bring about a write with Flush, Tick, SaveSoon or
 * Close, then open a second store or parse the file to see what really landed. A write begun by
 * Tick or SaveSoon finishes on another thread, so WaitForWrites has to come before the file or
 * WritesDone is read. Tick takes its time in seconds from the caller, which keeps the period tests
 * off the real clock. Log.Problems adds up within a test and is cleared where a later step must be
 * shown to be quiet.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

public class PrefsStoreTests : PrefsTestBase
{
    [Fact]
    public void A_watch_moves_with_each_change_of_its_own_value_only()
    {
        var store = PrefsStore.InMemory();
        var watch = store.Watch("scale");
        Assert.Same(watch, store.Watch("scale"));
        int seen = watch.Version;
        // Compares the version with the last one seen, then takes the new one as the next
        // baseline. Each call below thus judges its own change alone, but relies on the state the
        // calls before it left.
        void Moves(bool expected, Action change, string what)
        {
            change();
            Assert.True(expected == (watch.Version != seen), what);
            seen = watch.Version;
        }
        Moves(true, () => store.SetFloat("scale", 1.2f), "set");
        Moves(false, () => store.SetFloat("scale", 1.2f), "the same value again");
        Moves(false, () => store.SetInt("coins", 5), "another key");
        Moves(true, () => store.SetInt("scale", 3), "set as another kind");
        Moves(true, () => store.DeleteKey("scale"), "deleted");
        Moves(false, () => store.DeleteKey("scale"), "deleted when absent");
        // The key is absent after the deletions, so DeleteAll would have no value of this watch to
        // remove. The baseline is read again so that this set is not counted as DeleteAll's move.
        store.SetFloat("scale", 1.5f); seen = watch.Version;
        Moves(true, store.DeleteAll, "everything deleted");
    }

    [Fact]
    public void Keys_read_zero_until_written_and_each_key_has_one_kind()
    {
        var s = PrefsStore.InMemory();
        Assert.Equal(0, s.GetInt("HighFloor"));
        Assert.Equal(0f, s.GetFloat("Music"));
        Assert.Equal(7, s.GetInt("HighFloor", 7));
        Assert.False(s.HasKey("HighFloor"));

        s.SetInt("k", 5);
        Assert.Equal(5, s.GetInt("k"));
        // A value is not converted between kinds: asked for as a float, the int 5 counts as
        // missing and gives 0, or the caller's default of 2.5.
        Assert.Equal(0f, s.GetFloat("k"));
        Assert.Equal(2.5f, s.GetFloat("k", 2.5f));

        s.SetFloat("k", 1.5f); // the other kind replaces it
        Assert.Equal(1.5f, s.GetFloat("k"));
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.True(s.HasKey("k"));

        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
        s.SetInt("x", 1);
        s.SetFloat("y", 2f);
        s.DeleteAll();
        Assert.Empty(s.Snapshot());
        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
    }

    [Fact]
    public void PlayerPrefs_goes_to_the_current_store()
    {
        // The current store is static and outlives the test, so the finally block puts the old one
        // back even when an assertion fails.
        var saved = PlayerPrefs.Store;
        try
        {
            var s = Open();
            PlayerPrefs.Store = s;
            PlayerPrefs.SetInt("HighFloor", 12);
            PlayerPrefs.SetFloat("Music", 0.25f);
            Assert.Equal(12, PlayerPrefs.GetInt("HighFloor"));
            Assert.Equal(0f, PlayerPrefs.GetFloat("HighFloor"));
            Assert.True(PlayerPrefs.HasKey("Music"));
            PlayerPrefs.Save();
            // Reading through a second store shows that Save had both entries in the file by the
            // time it returned.
            Assert.Equal("HighFloor:12 Music:0.25f", Describe(Open().Snapshot()));
            PlayerPrefs.DeleteKey("Music");
            Assert.False(PlayerPrefs.HasKey("Music"));
            PlayerPrefs.DeleteAll();
            Assert.Equal(0, PlayerPrefs.GetInt("HighFloor", 0));
            Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
        }
        finally { PlayerPrefs.Store = saved; }
    }

    [Fact]
    public void Values_survive_a_reopen_exactly_and_leftover_temp_files_are_removed()
    {
        // Values that a careless text form would change: 1/3 with no short decimal, the smallest
        // subnormal, both ends of the range, negative zero, 2^24 and a subnormal near the lower
        // limit.
        var floats = new[] { 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 16777216f, 1e-38f };
        var s = Open();
        Assert.True(s.IsPersistent);
        Assert.Equal(PrefsPath, s.FilePath);
        s.SetInt("max", int.MaxValue);
        s.SetInt("min", int.MinValue);
        s.SetInt("Música \"quoted\" <tag>", 3);
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        s.SetFloat("kind", 1f);
        // The int has to push out the float of the same name, because a key found in both sections
        // counts as damage when the file is read.
        s.SetInt("kind", 9); // now an int
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        s.Close();

        File.WriteAllText(PrefsPath + ".tmp-99999-1", "{\"version\":1,\"ints\":{\"ha"); // a killed writer's leftover
        var r = Open();
        Assert.Empty(Log.Problems);
        Assert.Empty(TempFiles());
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(3, r.GetInt("Música \"quoted\" <tag>"));
        // Bits are compared because -0f equals 0f, so an ordinary comparison would miss a lost
        // sign.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(r.GetFloat("f" + i)));
        Assert.Equal(9, r.GetInt("kind"));
        Assert.Equal(0f, r.GetFloat("kind"));
        Assert.False(r.HasKey("gone"));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(9, doc.RootElement.GetProperty("ints").GetProperty("kind").GetInt32());
        // The raw text shows the float written in its short form, not widened to a double first,
        // which would give 0.10000000149011612.
        Assert.Equal("0.1", doc.RootElement.GetProperty("floats").GetProperty("f0").GetRawText());
    }

    [Fact]
    public void A_hand_edited_file_that_is_still_sound_is_read_without_complaint()
    {
        Directory.CreateDirectory(Dir);
        // A byte order mark, sections in another order, and whole numbers written as 12.0 or 1e3
        // are all accepted: 1e3 reads as the int 1000.
        File.WriteAllBytes(PrefsPath, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(
            "{ \"floats\": { \"Music\": 1 },\n  \"ints\": { \"HighFloor\": 12.0, \"Big\": 1e3 }, \"version\": 1 }")).ToArray());
        var s = Open();
        Assert.Empty(Log.Problems);
        Assert.Empty(CorruptCopies());
        Assert.Equal("Big:1000 HighFloor:12 Music:1f", Describe(s.Snapshot()));
    }

    /// <summary>
    /// Each row holds a name for the case, the file's text and the entries that must survive, in
    /// Describe's form. Numbers just past a limit are dropped while the limits themselves stay:
    /// 2147483647 is kept and 3000000000 is not, and 1e39 is over the float maximum of about
    /// 3.4e38. A key in both sections keeps its int, and a file cut off after "d": keeps what came
    /// before it.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "garbage text", "this is not json {", "" },
        { "empty file", "", "" },
        { "root is an array", "[1, 2]", "" },
        { "wrong types", "{\"version\":1,\"ints\":{\"s\":\"12\",\"o\":{\"x\":1},\"a\":[1],\"t\":true,\"z\":null,\"ok\":5},\"floats\":{\"s\":\"0.5\",\"good\":0.25}}", "good:0.25f ok:5" },
        { "NaN and infinity", "{\"version\":1,\"floats\":{\"n\":\"NaN\",\"i\":\"Infinity\",\"ni\":\"-Infinity\",\"huge\":1e999,\"over\":1e39,\"ok\":1.5}}", "ok:1.5f" },
        { "ints out of range or fractional", "{\"version\":1,\"ints\":{\"big\":3000000000,\"low\":-2147483649,\"frac\":1.5,\"e\":1e999,\"max\":2147483647,\"min\":-2147483648}}", "max:2147483647 min:-2147483648" },
        { "cut off mid-file", "{\"version\":1,\"ints\":{\"a\":1,\"b\":2},\"floats\":{\"c\":0.5,\"d\":", "a:1 b:2 c:0.5f" },
        { "section of the wrong type", "{\"version\":1,\"ints\":[1,2],\"floats\":{\"x\":2}}", "x:2f" },
        { "unknown entry and version", "{\"version\":7,\"extra\":{\"q\":1},\"ints\":{\"a\":1}}", "a:1" },
        { "one key in both sections", "{\"version\":1,\"ints\":{\"a\":1},\"floats\":{\"a\":2,\"b\":3}}", "a:1 b:3f" },
        { "text after the object", "{\"version\":1,\"ints\":{\"a\":1}} {\"ints\":{}}", "a:1" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_keeps_its_good_entries_a_copy_of_the_original_and_one_warning(string what, string text, string kept)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, text);

        var s = Open();

        Assert.True(s.IsPersistent, what);
        Assert.Equal(kept, Describe(s.Snapshot()));
        var w = Assert.Single(Log.Problems);
        Assert.Equal(LogLevel.Warning, w.Level);
        Assert.Contains(PrefsPath, w.Text);
        var copy = Assert.Single(CorruptCopies());
        // The pattern is anchored at the end, so the first copy's name stops at the date and time,
        // with nothing added to make it unique.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", copy);
        Assert.Contains(Path.GetFileName(copy), w.Text);
        Assert.Equal(text, File.ReadAllText(copy));

        // The new file is clean: a second open finds the same entries and nothing to complain about.
        Log.ClearProblems();
        Assert.Equal(kept, Describe(Open().Snapshot()));
        Assert.Empty(Log.Problems);
        Assert.Single(CorruptCopies());
    }

    [Fact]
    public void Each_damaged_file_gets_its_own_copy()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, "first");
        Open();
        // Copy names are only exact to the second, so the second copy has to find a free name
        // instead of replacing the first.
        File.WriteAllText(PrefsPath, "second"); // most likely within the same second
        Open();
        var copies = CorruptCopies();
        Assert.Equal(2, copies.Length);
        // The texts are sorted before comparing, so the test doesn't depend on the order in which
        // the copies are listed.
        Assert.Equal(new[] { "first", "second" }, copies.Select(File.ReadAllText).OrderBy(t => t));
    }

    [Fact]
    public void Non_finite_floats_stay_in_memory_but_never_reach_the_file()
    {
        var s = Open();
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.PositiveInfinity);
        s.SetFloat("ok", 2f);
        Assert.True(float.IsNaN(s.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, s.GetFloat("inf"));

        s.Flush();
        Assert.Equal(2, Warnings.Count); // one per key
        // Without a change the second Flush would have nothing to write. This one makes the writer
        // pass the two non-finite keys again, which is when a repeated warning would show.
        s.SetFloat("ok", 3f);
        s.Flush();
        Assert.Equal(2, Warnings.Count); // not again

        string text = File.ReadAllText(PrefsPath);
        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        // Drops the two expected warnings, so the next check speaks for the reopening alone.
        Log.ClearProblems();
        var r = Open();
        Assert.Empty(Log.Problems);
        Assert.Equal("ok:3f", Describe(r.Snapshot()));
    }

    public static TheoryData<string> UnusableFolders => new() { "under a file", "is a file", "prefs.json is a folder" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_gives_one_error_and_a_working_store_in_memory(string how)
    {
        string blocker = Path.Combine(Root, "blocker");
        // The first two cases make the folder itself impossible, as its parent or the path itself
        // is a regular file. In the last the folder is sound, but a directory sits where the prefs
        // file belongs.
        string dir = how switch
        {
            "under a file" => Path.Combine(blocker, "highrise"),
            "is a file" => blocker,
            _ => Dir,
        };
        if (how == "prefs.json is a folder") Directory.CreateDirectory(PrefsPath);
        else File.WriteAllText(blocker, "a regular file");

        var s = Open(dir);

        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
        var e = Assert.Single(Log.Problems);
        Assert.Equal(LogLevel.Error, e.Level);
        Assert.Contains("won't be kept", e.Text);
        Assert.Contains(how == "prefs.json is a folder" ? Dir : dir, e.Text);
        s.SetInt("a", 4);
        // Ticks ten seconds apart and a Flush would each bring a write in a store with a file.
        // Here they must neither throw nor log a second error.
        s.Tick(0);
        s.Tick(10);
        s.Flush();
        Assert.Equal(4, s.GetInt("a"));
        Assert.Single(Log.Problems);
        // Whatever stood in the way belongs to someone else and must come through unchanged.
        if (how != "prefs.json is a folder") Assert.Equal("a regular file", File.ReadAllText(blocker));
        else Assert.True(Directory.Exists(PrefsPath));
    }

    [Fact]
    public void Failing_writes_log_one_error_keep_the_data_and_are_retried()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.Flush();

        // The folder vanishes and a file takes its place: every write now fails.
        Directory.Delete(Dir, recursive: true);
        // With a file in the folder's place, every path beneath it is invalid whatever rights the
        // test runs with.
        File.WriteAllText(Dir, "");
        s.SetInt("a", 2);
        s.Flush();
        s.SetInt("b", 3);
        s.Flush();
        // Two flushes have failed by now, and ticks five seconds apart give the store further
        // chances. The whole run of failures must log one error.
        s.Tick(0);
        s.Tick(5);
        s.WaitForWrites();
        Assert.Equal(LogLevel.Error, Assert.Single(Log.Problems).Level);
        Assert.Equal(2, s.GetInt("a"));
        Assert.Equal(3, s.GetInt("b"));

        // Once the folder is back, the next save writes what memory holds, with no new change needed.
        File.Delete(Dir);
        Directory.CreateDirectory(Dir);
        s.Flush();
        Assert.Single(Log.Problems);
        Log.ClearProblems();
        Assert.Equal("a:2 b:3", Describe(Open().Snapshot()));
    }

    [Fact]
    public void Tick_writes_a_change_within_the_period_and_never_more_often()
    {
        var s = Open();
        // Waits first, because Tick only hands the write over and the count could otherwise be
        // read too early.
        int Writes() { s.WaitForWrites(); return s.WritesDone; }
        int OnDisk(string key) { using var d = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)); return d.RootElement.GetProperty("ints").GetProperty(key).GetInt32(); }

        // Starts the clock. The change that follows is still held at 1.99 and written at 2.0, and
        // the next one, made just after that write, is held until 4.0 in the same way.
        s.Tick(0);
        s.SetInt("a", 1);
        s.Tick(1.0);
        s.Tick(1.99);
        Assert.Equal(0, Writes());
        Assert.False(File.Exists(PrefsPath));
        s.Tick(2.0);
        Assert.Equal(1, Writes());
        Assert.Equal(1, OnDisk("a"));

        s.SetInt("a", 2);
        s.Tick(2.5);
        s.Tick(3.99);
        Assert.Equal(1, Writes());
        s.Tick(4.0);
        Assert.Equal(2, Writes());
        Assert.Equal(2, OnDisk("a"));

        // Nothing changed, or the same value set again: no writes at all.
        s.SetInt("a", 2);
        // Runs 56 seconds of frames, many periods long, so a store that wrote on time alone,
        // without comparing values, would be caught.
        for (double t = 4; t < 60; t += 1.0 / 60) s.Tick(t);
        Assert.Equal(2, Writes());

        // A key changed every frame for 10 s is written once per period.
        var writeTimes = new List<double>();
        double now = 60;
        for (int f = 0; f < 600; f++, now += 1.0 / 60)
        {
            s.SetFloat("t", (float)now);
            // Waiting here settles earlier writes, so a higher count after the tick belongs to
            // this frame.
            int before = Writes();
            s.Tick(now);
            if (Writes() > before) writeTimes.Add(now);
        }
        // 600 frames of 1/60 s make 10 s, and one write per 2 s gives five; the range leaves room
        // for one more at the edge.
        Assert.InRange(writeTimes.Count, 5, 6);
        // The 1e-9 takes up the rounding that builds up from adding 1/60 over and over.
        for (int i = 1; i < writeTimes.Count; i++) Assert.True(writeTimes[i] - writeTimes[i - 1] >= PrefsStore.WritePeriodSeconds - 1e-9);

        // A new engine restarts the clock at zero: changes must still be written.
        s.Flush();
        int w = Writes();
        // Time jumps back from about 70 to 0. A store that only compared with its last write time
        // would stay silent until the clock had caught up, but the change must go out at 2.
        s.Tick(0);
        s.SetInt("a", 3);
        s.Tick(1);
        Assert.Equal(w, Writes());
        s.Tick(2);
        Assert.Equal(w + 1, Writes());
        Assert.Equal(3, OnDisk("a"));
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void Tick_allocates_nothing_when_no_write_is_due()
    {
        var s = Open();
        s.Tick(0);
        s.SetInt("a", 1);
        s.Tick(2);
        s.WaitForWrites();
        double t = 2;
        // Compiling the method and other first-use costs may allocate, so they are spent before
        // the counter is read.
        for (int i = 0; i < 100; i++) s.Tick(t += 0.0001); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) s.Tick(t += 0.00001); // idle: nothing changed
        s.SetInt("a", 2);
        // The last write was at 2, so the next is due at 4. The steps add 0.01, 0.1 and 0.1, which
        // leaves t near 2.21, well before any write.
        for (int i = 0; i < 10_000; i++) s.Tick(t += 0.00001); // changed, but the period is not over
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        Assert.Equal(1, s.WritesDone);
    }

    /// <summary>A disk that holds every write until the test lets it go.</summary>
    sealed class HeldDisk : FileLayer
    {
        /// <summary>
        /// Both events stay set once set: after the test opens Go, later writes pass straight
        /// through, which the second write below needs.
        /// </summary>
        public readonly System.Threading.ManualResetEventSlim Go = new(false);
        public readonly System.Threading.ManualResetEventSlim Started = new(false);

        public override bool TryReplace(string path, ReadOnlySpan<byte> data, out string? error)
        {
            // Signalled before the wait, otherwise the test would wait for a start that can't show
            // until it opens Go itself.
            Started.Set();
            Go.Wait();
            return base.TryReplace(path, data, out error);
        }
    }

    [Fact]
    public void SaveSoon_hands_the_entries_to_the_writer_without_waiting_and_leaves_the_period_as_it_was()
    {
        var disk = new HeldDisk();
        var s = PrefsStore.Open(Dir, disk);
        int OnDisk(string key) { using var d = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)); return d.RootElement.GetProperty("ints").GetProperty(key).GetInt32(); }

        s.Tick(0);
        s.SetInt("best", 7);
        // If this wrote on the calling thread it would never return, since Go is only set further
        // down.
        s.SaveSoon(); // returns while the disk still holds the write
        Assert.True(disk.Started.Wait(TimeSpan.FromSeconds(10)), "the writer never started");
        // The writer is held before the base call, so there can be no file yet.
        Assert.False(File.Exists(PrefsPath));
        disk.Go.Set();
        s.WaitForWrites();
        Assert.Equal(7, OnDisk("best"));
        Assert.Equal(1, s.WritesDone);

        // Nothing new: nothing written. Other changes still wait for the period.
        s.SaveSoon();
        s.SetInt("coins", 5);
        s.Tick(1.0);
        s.WaitForWrites();
        Assert.Equal(1, s.WritesDone);
        // The coins entry, set after a SaveSoon that had nothing to write, is held at 1.0 and goes
        // out here, one period after the first tick.
        s.Tick(2.0);
        s.WaitForWrites();
        Assert.Equal(2, s.WritesDone);
        Assert.Equal(5, OnDisk("coins"));
        s.Close();
        Assert.Empty(Log.Problems);
    }
}
