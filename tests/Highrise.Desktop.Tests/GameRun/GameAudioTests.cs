using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Highrise.Desktop.Tests.Audio;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// The sound of the shared window run as OpenAL Soft wrote it: the music under everything, and a
/// low thump (with the count's chime and coin) each time a floor lands, some 0.5 s after the crane lets it go.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class GameAudioTests(GameWindowRun run, ITestOutputHelper output) : RealTimeRunTests<GameWindowRun>(run, output)
{
    WavFile Recording()
    {
        if (Run.Result is { } r) Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(Run.Wav), "OpenAL wrote no WAV file (could the audio device not be opened?): " + Run.Result?.Stderr);
        Assert.DoesNotContain("no audio device", string.Join("\n", Run.Report.GetProperty("warnings").EnumerateArray().Select(w => w.GetString())));
        var wav = WavFile.Read(Run.Wav);
        Out.WriteLine($"recorded {wav.Seconds:0.00} s at {wav.SampleRate} Hz; the log covers {Run.Timeline.Seconds(Run.Timeline.End):0.00} s");
        return wav;
    }

    /// <summary>Median RMS of 20 ms windows: the level of what plays steadily.</summary>
    static double Level(WavFile wav, double from, double to)
    {
        var v = new List<double>();
        for (double t = Math.Max(0, from); t + 0.02 <= Math.Min(to, wav.Seconds); t += 0.02) v.Add(wav.Rms(t, t + 0.02));
        v.Sort();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }

    /// <summary>Share of a window's energy below about 400 Hz (two one-pole low-passes).</summary>
    static double LowShare(WavFile wav, double from, double to)
    {
        int a = Math.Max(0, (int)(from * wav.SampleRate)), b = Math.Min(wav.Mono.Length, (int)(to * wav.SampleRate));
        double k = 1 - Math.Exp(-2 * Math.PI * 400.0 / wav.SampleRate);
        // Run the filter in from a little earlier so it has settled at the window's start.
        double y1 = 0, y2 = 0, low = 0, all = 0;
        for (int i = Math.Max(0, a - wav.SampleRate / 50); i < b; i++)
        {
            double x = wav.Mono[i];
            y1 += k * (x - y1);
            y2 += k * (y1 - y2);
            if (i < a) continue;
            low += y2 * y2;
            all += x * x;
        }
        return all == 0 ? 0 : low / all;
    }

    [WindowFact]
    public void The_music_plays_throughout_the_run()
    {
        var wav = Recording();
        double end = Run.Timeline.Seconds(Run.Timeline.End);
        Assert.True(wav.Seconds >= end - 1, $"the recording ({wav.Seconds:0.0} s) stops before the run ({end:0.0} s)");
        int quiet = 0, seconds = 0;
        for (double t = 1; t + 1 <= Math.Min(wav.Seconds, end); t += 1, seconds++)
            if (wav.Rms(t, t + 1) < 0.01) quiet++;
        Out.WriteLine($"{quiet} of {seconds} one-second windows are near silent; music level {Level(wav, 1, end):0.000}");
        Assert.True(quiet <= seconds / 50, $"{quiet} of {seconds} seconds are near silent");
        // The music's body sits well below the effects (its clip peaks at 0.55, theirs at up to 0.6 each).
        Assert.InRange(Level(wav, 1, end), 0.01, 0.12);
    }

    [WindowFact]
    public void A_low_thump_is_heard_shortly_after_each_release()
    {
        var wav = Recording();
        var t = Run.Timeline;
        var releases = t.Releases.Where(r => t.Seconds(r.At) + 1.3 < wav.Seconds).ToList();
        Assert.True(releases.Count >= 10, $"only {releases.Count} releases in the recording");

        var delays = new List<double>();
        var unheard = new List<int>();
        int lowBursts = 0;
        foreach (var r in releases)
        {
            double at = t.Seconds(r.At);
            // The music while the crane swung in, just before the release.
            double music = Level(wav, at - 1.5, at - 0.1);
            // The mix keeps the music's peaks near the effects', so a thump stands about 3 × over the music's level.
            double threshold = Math.Max(2.5 * music, 0.1);
            double? onset = null;
            for (double d = 0.15; d < 1.2 && onset is null; d += 0.01)
                if (wav.Rms(at + d, at + d + 0.02) > threshold) onset = d;
            if (onset is null) { unheard.Add(r.Floor); continue; }
            double peak = Enumerable.Range(0, 10).Max(i => wav.Rms(at + onset.Value + i * 0.01, at + onset.Value + i * 0.01 + 0.02));
            double low = LowShare(wav, at + onset.Value, at + onset.Value + 0.08);
            Out.WriteLine($"floor {r.Floor}: released at {at:0.00} s, burst +{onset:0.00} s, peak {peak:0.00} over music {music:0.000}, {low:P0} below 400 Hz");
            delays.Add(onset.Value);
            // A landing thump is low. The count's chime (880 Hz and up) and the coin sound with it, so about
            // half a landing's energy is under 400 Hz, against a few per cent for the chime alone.
            // The floor after a support lands with the clamp's clank over the thump.
            if (low > 0.35) lowBursts++;
        }
        Out.WriteLine(unheard.Count == 0 ? "every release was followed by a landing sound"
            : $"no landing sound after the release of floor(s) {string.Join(", ", unheard)}");
        // A floor landing right after a support is clamped is skipped by the landing rule now and then.
        Assert.True(delays.Count >= releases.Count * 0.8, $"landing sounds after {delays.Count} of {releases.Count} releases");
        Assert.True(lowBursts >= releases.Count * 0.6, $"only {lowBursts} of {releases.Count} bursts are low thumps");
        // The bursts come a fall's time after the release, not anywhere. The recording starts when the
        // sound device opens, a little before the log's first line (the window opens in between, longer
        // on a busy machine), so every delay carries that offset too; their spread does not.
        delays.Sort();
        Assert.InRange(delays[delays.Count / 2], 0.3, 1.1);
        // A sound still ringing when the search starts (the last landing's coins) can be taken for one
        // burst's onset, so the spread is of the middle four fifths.
        Assert.InRange(delays[delays.Count * 9 / 10] - delays[delays.Count / 10], 0, 0.5);
    }
}
