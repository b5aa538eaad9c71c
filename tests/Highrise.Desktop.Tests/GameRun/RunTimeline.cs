using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>A floor let go by the crane: when, and where the crane stood (world units).</summary>
public sealed record Release(int Floor, DateTime At, float X, float Y);

/// <summary>What the run was doing when a screenshot was saved.</summary>
public sealed record ShotMoment(string File, DateTime At, int Newest, Release? Released)
{
    /// <summary>Seconds since the newest floor was let go; null while it still hangs.</summary>
    public double? SinceRelease => Released is null ? null : (At - Released.At).TotalSeconds;
    /// <summary>Floors standing on the base, not counting the newest.</summary>
    public int Landed => Math.Max(0, Newest - 1);
}

/// <summary>
/// The course of a run read back from its debug log: new floors on the crane, releases, supports and
/// saved screenshots, each with the wall-clock time of its line. Window runs go by real time, so this
/// is how a test learns what a screenshot should show.
/// </summary>
public sealed class RunTimeline
{
    public DateTime Start { get; private set; }
    public DateTime End { get; private set; }
    public List<(DateTime At, int Floor)> Spawns { get; } = new();
    public List<Release> Releases { get; } = new();
    public List<DateTime> Supports { get; } = new();
    public List<(DateTime At, string File)> Shots { get; } = new();

    // The crane's trace lines (see ClipController and SliderMana): a new floor, a release at the crane's position, a support.
    static readonly Regex SpawnLine = new(@"^新楼层 (\d+)$");
    static readonly Regex ReleaseLine = new(@"^点击释放 \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)$");
    static readonly Regex SupportLine = new(@"^加固楼层 \d+$");
    static readonly Regex ShotLine = new(@"^screenshot (.+) \(\d+x\d+\) at frame \d+$");
    static readonly Regex Stamped = new(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}) \[(\w+)\] (.*)$");

    public static RunTimeline Read(string logFile) => Parse(File.ReadLines(logFile));

    public static RunTimeline Parse(IEnumerable<string> lines)
    {
        var t = new RunTimeline();
        bool first = true;
        foreach (var line in lines)
        {
            var m = Stamped.Match(line);
            if (!m.Success) continue; // the rest of a line that had a line break in it
            var at = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            if (first) { t.Start = at; first = false; }
            t.End = at;
            string text = m.Groups[3].Value;
            Match g;
            if ((g = SpawnLine.Match(text)).Success) t.Spawns.Add((at, int.Parse(g.Groups[1].Value, CultureInfo.InvariantCulture)));
            else if ((g = ReleaseLine.Match(text)).Success)
            {
                int floor = t.Spawns.Count > 0 ? t.Spawns[^1].Floor : 0;
                t.Releases.Add(new Release(floor, at, F(g.Groups[1].Value), F(g.Groups[2].Value)));
            }
            else if (SupportLine.IsMatch(text)) t.Supports.Add(at);
            else if ((g = ShotLine.Match(text)).Success) t.Shots.Add((at, g.Groups[1].Value));
        }
        return t;
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Seconds from the first log line (the session opening, just after the audio device).</summary>
    public double Seconds(DateTime at) => (at - Start).TotalSeconds;

    public ShotMoment MomentOf(string file)
    {
        var shot = Shots.FirstOrDefault(s => s.File == file);
        if (shot.File is null) throw new InvalidOperationException($"the log has no screenshot {file}");
        return MomentAt(file, shot.At);
    }

    ShotMoment MomentAt(string file, DateTime at)
    {
        int newest = 0;
        DateTime spawnedAt = DateTime.MinValue;
        foreach (var (when, floor) in Spawns)
            if (when <= at) { newest = floor; spawnedAt = when; }
        var released = Releases.LastOrDefault(r => r.Floor == newest && r.At >= spawnedAt && r.At <= at);
        return new ShotMoment(file, at, newest, released);
    }

    public IEnumerable<ShotMoment> Moments => Shots.Select(s => MomentAt(s.File, s.At));
}
