using System;
using System.Diagnostics;
using System.Linq;
using System.Reflection;
using Highrise.Platform;
using Highrise.Tests.Shared;

// The synthesiser's figures in one go: start-up synthesis time, every clip's length, peak and RMS,
// folded partials of the oscillators at the game's rate, and the music's loop lengths against the
// loudest effect. Run in a fresh process: the clips are made once per process.
//   dotnet run -c Release --project bench/Highrise.SoundBench
var sounds = Type.GetType("Highrise.Game.Content.GameSounds, Highrise.Game")!;
var watch = Stopwatch.StartNew();
// The first scene waits for the menu's music (the only music before there were two tunes).
var first = sounds.GetProperty("MenuMusic") ?? sounds.GetProperty("Music")!;
first.GetValue(null);
double firstMusic = watch.Elapsed.TotalSeconds;
Highrise.Game.GameSetup.PrepareSounds().Wait();
double synth = watch.Elapsed.TotalSeconds;
Console.WriteLine($"synthesis of every clip: {synth:F2} s on {Environment.ProcessorCount} cores, the first scene's music ({first.Name}) of it {firstMusic:F2} s");
float loudestEffect = 0f, loudestMusic = 0f;
string loudestName = "";
foreach (var p in sounds.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(AudioClip)))
{
    var clip = (AudioClip)p.GetValue(null)!;
    var s = new float[clip.samples * clip.channels];
    clip.GetData(s, 0);
    float peak = s.Max(MathF.Abs);
    double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
    // RMS over the part that sounds (above -40 dB of the clip's peak), so long tails don't hide a level change.
    var loud = s.Where(x => MathF.Abs(x) > peak * 0.01f).ToArray();
    double activeRms = Math.Sqrt(loud.Sum(x => (double)x * x) / Math.Max(1, loud.Length));
    bool music = p.Name.Contains("Music", StringComparison.Ordinal);
    Console.WriteLine($"  {p.Name,-14} {clip.length,7:F2} s  peak {Db(peak),6:F1} dBFS  rms {Db(rms),6:F1} dBFS  active rms {Db(activeRms),6:F1} dBFS{(music ? "  (music)" : "")}");
    if (music) loudestMusic = MathF.Max(loudestMusic, peak);
    else if (peak > loudestEffect) { loudestEffect = peak; loudestName = p.Name; }
}
Console.WriteLine($"loudest effect {loudestName} {Db(loudestEffect):F1} dBFS, music {Db(loudestMusic):F1} dBFS at source volume 1: {Db(loudestEffect) - Db(loudestMusic):F1} dB apart");

const int Rate = ToneSynth.SampleRate;
foreach (var (name, wave) in new[] { ("square", Waveform.Square), ("saw", Waveform.Saw) })
{
    var tone = ToneSynth.Tone(1f, 1975.5f, wave, Envelope.Flat);
    var (worst, folded) = Folded(tone, Rate / 4, 1975.5, 1975.5);
    Console.WriteLine($"{name} at 1975.5 Hz ({Rate} Hz): worst non-harmonic partial {worst:F1} dB, folded energy {folded:F1} dB below the tone");
}
{
    const float seconds = 20f;
    var sweep = ToneSynth.Tone(seconds, 200f, Waveform.Square, Envelope.Flat, endFrequency: 5000f);
    double worst = double.NegativeInfinity, worstAt = 0, foldedWorst = double.NegativeInfinity;
    for (double t = 0.2; t + 0.2 < seconds; t += 0.25)
    {
        int at = (int)(t * Rate);
        double fa = 200 * Math.Pow(25, at / (double)(seconds * Rate)), fb = 200 * Math.Pow(25, (at + N) / (double)(seconds * Rate));
        var (w, f) = Folded(sweep, at, fa, fb);
        if (w > worst) { worst = w; worstAt = (fa + fb) / 2; }
        foldedWorst = Math.Max(foldedWorst, f);
    }
    Console.WriteLine($"square sweep 200->5000 Hz over {seconds} s: worst non-harmonic partial {worst:F1} dB (near {worstAt:F0} Hz), worst folded energy {foldedWorst:F1} dB");
}

static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));

// Blackman-Harris window over N samples from `at`; the note's pitch goes from fa to fb across the window.
// Returns the loudest bin that belongs to no harmonic (up to 20 kHz), and the summed energy of all such bins,
// both against the fundamental.
static (double Worst, double Folded) Folded(float[] s, int at, double fa, double fb)
{
    var re = new double[N];
    var im = new double[N];
    for (int i = 0; i < N; i++)
    {
        double x = 2 * Math.PI * i / (N - 1);
        double w = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
        re[i] = s[at + i] * w;
    }
    Fft.Transform(re, im);
    double bin = (double)ToneSynth.SampleRate / N;
    var power = new double[N / 2];
    for (int k = 0; k < N / 2; k++) power[k] = re[k] * re[k] + im[k] * im[k];
    double fund = 0;
    for (int k = (int)(fa / bin) - 5; k <= (int)(fb / bin) + 5; k++) fund = Math.Max(fund, power[k]);
    double worst = 0, folded = 0;
    int top = (int)(20000 / bin);
    for (int k = 1; k <= top; k++)
    {
        double f = k * bin;
        // A harmonic h spans h*fa..h*fb, widened by the window's main lobe (4 bins) and a bin of margin.
        int h = Math.Max(1, (int)Math.Round(f / ((fa + fb) / 2)));
        bool harmonic = false;
        for (int j = Math.Max(1, h - 2); j <= h + 2 && !harmonic; j++)
            harmonic = f >= j * fa - 5 * bin && f <= j * fb + 5 * bin;
        if (harmonic || f < fa * 0.5) continue;
        worst = Math.Max(worst, power[k]);
        folded += power[k];
    }
    return (10 * Math.Log10(Math.Max(worst, 1e-30) / fund), 10 * Math.Log10(Math.Max(folded, 1e-30) / fund));
}


partial class Program { const int N = 8192; }
