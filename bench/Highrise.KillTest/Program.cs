using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Threading;
using System.Threading.Tasks;
using Highrise.Platform;

namespace Highrise.KillTest;

/// <summary>
/// Kills real runs of the game (a window under Xvfb, running in real time, or headless) at random
/// moments with SIGKILL and checks each save against what the game logged before the kill:
/// the save must open cleanly, hold at least the best the game had <see cref="BestOnDisk"/> before the
/// kill (a new best goes to the writer at once), and a balance the game had within the store's write
/// period. Most kills come within 2 s after a new best. Usage: see <see cref="Usage"/>.
/// </summary>
public static class Program
{
    const string Usage =
@"Highrise.KillTest [--kills N] [--mode window|headless|mixed] [--parallel N] [--seed N] [--out FILE]
  kills real game runs at random moments and checks every save (default: 200 kills, mixed, 4 at once)";

    /// <summary>The store writes a change within this long; older progress must be in the save.</summary>
    const double Period = PrefsStore.WritePeriodSeconds;
    /// <summary>A new best is on disk within this long of the line that says it was made.</summary>
    const double BestOnDisk = 0.1;
    /// <summary>A kill this soon after a new best is one of those the test is after.</summary>
    const double SoonAfterBest = 2.0;

    static readonly Regex Progress = new(@"progress: best (\d+) coins (-?\d+)", RegexOptions.Compiled);

    sealed record Line(double T, int Best, int Coins);

    sealed class Outcome
    {
        public int Round;
        public string Mode = "";
        public bool Reused;
        public double KillAt;
        public bool Unreadable;
        public string? Problem;
        public int SavedBest, SavedCoins;
        public int? BestDue;           // the best logged 0.1 s or more before the kill
        public bool Qualifies;         // the kill came within 2 s after a logged new best
        public bool BestLost;
        public bool CoinsLost;         // the saved balance is older than the last 2 s
        public bool CoinsUnexplained;  // a balance never logged (newer than the last line read)
        public bool MarkerDisagrees;   // "Record" is not the marker height of the saved best
        public double SinceLastBest;
        public int LinesSeen;
        public int LastBest, LastCoins;  // the last values logged before the kill
    }

    public static int Main(string[] args)
    {
        int kills = 200, parallel = 4, seed = Environment.TickCount;
        string mode = "mixed";
        string? outFile = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--mode": mode = Next(); break;
                case "--parallel": parallel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--out": outFile = Next(); break;
                default: Console.Error.WriteLine(Usage); return 64;
            }
        }
        if (mode is not ("window" or "headless" or "mixed")) { Console.Error.WriteLine(Usage); return 64; }
        Log.ToConsole = false;

        string dll = Path.Combine(AppContext.BaseDirectory, "highrise.dll");
        if (!File.Exists(dll)) { Console.Error.WriteLine("highrise.dll is not built beside this tool: " + dll); return 1; }
        string root = Path.Combine(Path.GetTempPath(), "highrise-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(root);

        Process? xvfb = null;
        string display = "";
        if (mode != "headless")
        {
            (xvfb, display) = StartXvfb();
            if (xvfb == null) { Console.Error.WriteLine("Xvfb could not be started (apt-get install xvfb)"); return 1; }
        }

        var outcomes = new Outcome[kills];
        var random = new Random(seed);
        // Every round's choices are drawn up front so a seed repeats the same plan.
        var plans = Enumerable.Range(0, kills).Select(r => new
        {
            Round = r,
            Mode = mode == "mixed" ? (r % 2 == 0 ? "window" : "headless") : mode,
            Early = random.NextDouble() < 0.12,
            Delay = random.NextDouble(),
            Rises = 1 + random.Next(2),
            Reuse = r >= parallel && random.NextDouble() < 0.25,
            GameSeed = random.Next(1, 1_000_000),
            Skill = random.NextDouble() < 0.8 ? "1" : "0.7",
        }).ToArray();

        Console.WriteLine($"kill test: {kills} kills, mode {mode}, {parallel} at once, seed {seed}");
        var watch = Stopwatch.StartNew();
        int done = 0;
        // Lanes run their rounds in turn; a reused folder is the one its lane killed last.
        var lanes = Enumerable.Range(0, parallel).Select(lane => Task.Run(() =>
        {
            string? last = null;
            for (int r = lane; r < kills; r += parallel)
            {
                var p = plans[r];
                string dir = p.Reuse && last != null ? last : Path.Combine(root, $"round-{r}");
                outcomes[r] = RunOne(dll, display, dir, p.Round, p.Mode, p.Reuse && last != null, p.Early, p.Delay, p.Rises, p.GameSeed, p.Skill);
                last = dir;
                int n = Interlocked.Increment(ref done);
                var o = outcomes[r];
                if (o.Unreadable || o.BestLost || o.CoinsLost || o.MarkerDisagrees || n % 20 == 0)
                    Console.WriteLine($"  {n}/{kills} ({watch.Elapsed.TotalSeconds:F0} s) round {r} {o.Mode}{(o.Reused ? " reused" : "")}: killed at {o.KillAt:F2} s, saved best {o.SavedBest} (due {o.BestDue?.ToString() ?? "-"}), coins {o.SavedCoins}" +
                                      (o.Unreadable ? " UNREADABLE " + o.Problem : "") + (o.BestLost ? " BEST LOST" : "") + (o.CoinsLost ? " COINS LOST" : "") + (o.MarkerDisagrees ? " MARKER" : ""));
            }
        })).ToArray();
        Task.WaitAll(lanes);

        if (xvfb != null)
        {
            // SIGTERM lets Xvfb remove its socket and lock file.
            NativeKill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }

        int qualifying = outcomes.Count(o => o.Qualifies);
        int unreadable = outcomes.Count(o => o.Unreadable);
        int bestsLost = outcomes.Count(o => o.BestLost);
        int coinsLost = outcomes.Count(o => o.CoinsLost);
        int unexplained = outcomes.Count(o => o.CoinsUnexplained);
        var ages = outcomes.Where(o => o.Qualifies).Select(o => o.SinceLastBest).OrderBy(a => a).ToArray();
        var summary = new Dictionary<string, object>
        {
            ["kills"] = kills,
            ["windowKills"] = outcomes.Count(o => o.Mode == "window"),
            ["headlessKills"] = outcomes.Count(o => o.Mode == "headless"),
            ["restartsOnAKilledSave"] = outcomes.Count(o => o.Reused),
            ["killsWithinTwoSecondsAfterANewBest"] = qualifying,
            ["killsWithinHalfASecondAfterANewBest"] = outcomes.Count(o => o.Qualifies && o.SinceLastBest <= 0.5),
            ["unreadableSaves"] = unreadable,
            ["bestsLost"] = bestsLost,
            ["coinsLostBeyondTwoSeconds"] = coinsLost,
            ["balancesNotYetLogged"] = unexplained,
            ["markersDisagreeingWithTheBest"] = outcomes.Count(o => o.MarkerDisagrees),
            ["highestSavedBest"] = outcomes.Max(o => o.SavedBest),
            ["highestSavedBestInAWindow"] = outcomes.Where(o => o.Mode == "window").Select(o => o.SavedBest).DefaultIfEmpty(0).Max(),
            ["killsWithTheSaveBehindTheGame"] = outcomes.Count(o => o.BestDue is int d && o.SavedBest >= d && o.SavedBest < o.LastBest
                                                                   || o.SavedCoins != o.LastCoins),
            ["medianSecondsSinceLastBest"] = ages.Length > 0 ? Math.Round(ages[ages.Length / 2], 2) : 0,
            ["seconds"] = Math.Round(watch.Elapsed.TotalSeconds, 1),
            ["seed"] = seed,
        };
        string json = JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true });
        Console.WriteLine(json);
        if (outFile != null) File.WriteAllText(outFile, json);
        bool pass = unreadable == 0 && bestsLost == 0 && coinsLost == 0 && outcomes.All(o => !o.MarkerDisagrees) && qualifying >= Math.Min(150, kills / 2);
        Console.WriteLine(pass ? "PASS" : "FAIL");
        return pass ? 0 : 1;
    }

    static (Process?, string) StartXvfb()
    {
        for (int n = 170; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { return (null, ""); }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            for (int i = 0; i < 50 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return (p, $":{n}");
                Thread.Sleep(100);
            }
            if (!p.HasExited) p.Kill();
        }
        return (null, "");
    }

    /// <summary>The best-tower marker height the game saves for a best of <paramref name="h"/> (32-bit float arithmetic).</summary>
    static float MarkerHeight(int h) => h < 10 ? h - 2.557583f : (h - 9) * 1.17f + 9f - 2.557583f;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int NativeKill(int pid, int signal);

    static Outcome RunOne(string dll, string display, string dir, int round, string mode, bool reused, bool early, double delay,
        int rises, int gameSeed, string skill)
    {
        var o = new Outcome { Round = round, Mode = mode, Reused = reused };
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        if (mode == "headless") { psi.ArgumentList.Add("--headless"); psi.ArgumentList.Add("--seconds"); psi.ArgumentList.Add("1000000"); }
        foreach (var a in new[] { $"--autoplay={skill}", "--seed", gameSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--log", "debug" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (mode == "window") psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // No sound device is needed: the game runs silently without one.
        psi.Environment["ALSOFT_DRIVERS"] = "null";

        var lines = new List<Line>();
        var clock = Stopwatch.StartNew();
        var newBest = new ManualResetEventSlim(false);
        int? startBest = null;
        int risesSeen = 0;
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            var m = Progress.Match(e.Data);
            if (!m.Success) return;
            var line = new Line(clock.Elapsed.TotalSeconds, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            lock (lines)
            {
                startBest ??= line.Best;
                if (lines.Count > 0 && line.Best > lines[^1].Best && ++risesSeen >= rises) newBest.Set();
                lines.Add(line);
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        // Early kills land in start-up and the first seconds; the others within 2 s after the first to
        // second new best of the run (headless runs play faster than real time: sooner after it).
        if (early) Thread.Sleep(TimeSpan.FromSeconds(0.2 + delay * 3.5));
        else
        {
            newBest.Wait(TimeSpan.FromSeconds(reused ? 120 : 60));
            Thread.Sleep(TimeSpan.FromSeconds(0.02 + delay * (mode == "window" ? 1.9 : 0.5)));
        }
        double killAt = clock.Elapsed.TotalSeconds;
        NativeKill(p.Id, 9);
        p.WaitForExit();
        o.KillAt = killAt;

        Line[] seen;
        lock (lines) seen = lines.ToArray();
        o.LinesSeen = seen.Length;
        if (seen.Length > 0) (o.LastBest, o.LastCoins) = (seen[^1].Best, seen[^1].Coins);

        // The save, read as the next start would read it.
        Log.ClearProblems();
        var store = PrefsStore.Open(dir);
        var problems = Log.Problems;
        if (!store.IsPersistent || problems.Count > 0)
        {
            o.Unreadable = true;
            o.Problem = problems.Count > 0 ? problems[0].Text : "not persistent";
        }
        o.SavedBest = store.GetInt("HighFloor");
        o.SavedCoins = store.GetInt("CurrentPlayerScore");
        o.MarkerDisagrees = o.SavedBest > 0 && store.GetFloat("Record") != MarkerHeight(o.SavedBest);
        store.Close();

        // A best is due on disk once its line is BestOnDisk old (the line comes after the best was made).
        var bestBefore = seen.Where(l => l.T <= killAt - BestOnDisk).ToArray();
        if (bestBefore.Length > 0)
        {
            o.BestDue = bestBefore[^1].Best;
            o.BestLost = o.SavedBest < bestBefore[^1].Best;
            var lastRise = seen.Where((l, i) => i > 0 && l.Best > seen[i - 1].Best).LastOrDefault();
            if (lastRise != null)
            {
                o.SinceLastBest = killAt - lastRise.T;
                o.Qualifies = o.SinceLastBest <= SoonAfterBest;
            }
        }
        double due = killAt - Period;
        var before = seen.Where(l => l.T <= due).ToArray();
        if (before.Length > 0)
        {
            var reference = before[^1];
            var allowed = new HashSet<int> { reference.Coins };
            foreach (var l in seen.Where(l => l.T > due)) allowed.Add(l.Coins);
            if (!allowed.Contains(o.SavedCoins))
            {
                // A balance that is not among those of the last 2 s: older ones are a loss; one never seen
                // can only be newer than the last line read before the kill.
                var older = seen.Where(l => l.T <= due).Select(l => l.Coins).ToHashSet();
                if (older.Contains(o.SavedCoins)) o.CoinsLost = true;
                else o.CoinsUnexplained = true;
            }
        }
        return o;
    }
}
