using System;
using System.Collections.Generic;
using Highrise.Platform;
using Highrise.Tests.Shared;
using Xunit;

namespace Highrise.Platform.Tests.Audio;

/// <summary>
/// The oscillators put no energy off the note's harmonics: nothing folded back from above Nyquist, steady or
/// mid-sweep, measured at 48 kHz with an 8192-point Blackman-Harris spectrum up to 20 kHz.
/// </summary>
public class OscillatorTests
{
    const int Rate = 48000, N = 8192;
    const double Bin = (double)Rate / N;

    public static IEnumerable<object[]> SteadyTones() => new[]
    {
        // The coin's pitch, where the naive shapes folded most audibly.
        new object[] { Waveform.Square, 1975.5 },
        new object[] { Waveform.Saw, 1975.5 },
        new object[] { Waveform.Pulse, 1975.5 },
        new object[] { Waveform.Triangle, 1975.5 },
        new object[] { Waveform.Saw, 70.0 },   // the crane's low motor: hundreds of harmonics
        new object[] { Waveform.Square, 7040.0 },
    };

    [Theory]
    [MemberData(nameof(SteadyTones))]
    public void A_steady_tone_has_nothing_but_its_harmonics_within_60_dB(Waveform wave, double hz)
    {
        var s = new float[Rate];
        Oscillator.Render(s, wave, hz, hz, Rate);
        var (worst, at) = WorstOffHarmonic(s, Rate / 4, hz, hz);
        Assert.True(worst <= -60, $"{wave} at {hz} Hz: a partial at {at:F0} Hz is only {-worst:F1} dB below the fundamental");
    }

    [Fact]
    public void A_square_sweep_stays_band_limited_at_every_pitch_it_passes()
    {
        // 200 -> 5000 Hz slowly enough that the pitch moves under 3 % across one window.
        const double seconds = 20;
        var s = new float[(int)(seconds * Rate)];
        Oscillator.Render(s, Waveform.Square, 200, 5000, Rate);
        for (int at = Rate / 10; at + N < s.Length; at += Rate / 2)
        {
            double fa = 200 * Math.Pow(25, at / (double)s.Length), fb = 200 * Math.Pow(25, (at + N) / (double)s.Length);
            var (worst, where) = WorstOffHarmonic(s, at, fa, fb);
            Assert.True(worst <= -60, $"at {fa:F0}-{fb:F0} Hz: a partial at {where:F0} Hz is only {-worst:F1} dB below the fundamental");
        }
    }

    [Theory]
    // The naive shapes' RMS: ±1 square, ramps at 1/√3, the quarter pulse without its offset √0.75.
    [InlineData(Waveform.Square, 1.0)]
    [InlineData(Waveform.Saw, 0.57735)]
    [InlineData(Waveform.Triangle, 0.57735)]
    [InlineData(Waveform.Pulse, 0.86603)]
    [InlineData(Waveform.Sine, 0.70711)]
    public void Band_limiting_keeps_the_level_of_the_naive_shape_and_its_pitch(Waveform wave, double rms)
    {
        var s = new float[Rate / 2];
        Oscillator.Render(s, wave, 440, 440, Rate);
        double sum = 0;
        int rising = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            if (i > 0 && s[i - 1] < 0 && s[i] >= 0) rising++;
        }
        Assert.InRange(20 * Math.Log10(Math.Sqrt(sum / s.Length) / rms), -1.0, 1.0);
        Assert.InRange(rising, 219, 221);
    }

    /// <summary>
    /// The loudest bin below 20 kHz outside every harmonic's span (j·fa .. j·fb, widened by the window's main
    /// lobe), in dB against the fundamental, and where it is.
    /// </summary>
    static (double Db, double Hz) WorstOffHarmonic(float[] s, int at, double fa, double fb)
    {
        var re = new double[N];
        var im = new double[N];
        for (int i = 0; i < N; i++)
        {
            double x = 2 * Math.PI * i / N;
            re[i] = s[at + i] * (0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x));
        }
        Fft.Transform(re, im);
        double fundamental = 0;
        for (int k = (int)(fa / Bin) - 5; k <= (int)(fb / Bin) + 5; k++) fundamental = Math.Max(fundamental, Power(k));
        double worst = 0, where = 0;
        for (int k = 1; k * Bin <= 20000; k++)
        {
            double f = k * Bin;
            int j = (int)Math.Round(f / fa);
            bool harmonic = false;
            for (int h = Math.Max(1, j - 2); h <= j + 2; h++) harmonic |= f >= h * fa - 5 * Bin && f <= h * fb + 5 * Bin;
            if (!harmonic && Power(k) > worst) (worst, where) = (Power(k), f);
        }
        return (10 * Math.Log10(Math.Max(worst, 1e-30) / fundamental), where);

        double Power(int k) => re[k] * re[k] + im[k] * im[k];
    }

}
