using System;

namespace Highrise.Platform;

/// <summary>
/// The synthesiser's oscillators, band-limited: every waveform is the sum of its own harmonics, and only
/// those below the band edge (0.45 × the sample rate) are summed, so nothing folds back below Nyquist as
/// an off-key whine. The harmonic count follows the pitch sample by sample, so a sweep stays clean at every
/// instant; harmonics near the edge fade in and out over a band (0.36–0.45 × the rate) instead of
/// switching, which would click. The harmonics of one sample come from one rotation, stepped by a complex
/// multiplication: a multiply-add or two per harmonic and no per-harmonic sine; a steady note sums one
/// cycle that way into a table and reads it.
/// </summary>
public static class Oscillator
{
    /// <summary>Harmonics fade out from this fraction of the sample rate...</summary>
    public const double FadeFrom = 0.36;
    /// <summary>...and are gone from this one on.</summary>
    public const double BandEdge = 0.45;

    /// <summary>A duty of a quarter: the bright, thin pulse of <see cref="Waveform.Pulse"/>.</summary>
    public const double PulseDuty = 0.25;

    const int TriangleHarmonics = 63;

    /// <summary>
    /// Fills <paramref name="output"/> with <paramref name="wave"/> at unit amplitude (the naive shape's
    /// level, ±1, before band-limiting rounds its corners), from phase 0, gliding from
    /// <paramref name="startHz"/> to <paramref name="endHz"/> at a steady pitch ratio per second over the
    /// output's length.
    /// </summary>
    public static void Render(Span<float> output, Waveform wave, double startHz, double endHz, int sampleRate)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        int n = output.Length;
        if (n == 0) return;
        double ratio = Math.Log(endHz / startHz);
        double edge = BandEdge * sampleRate, fadeFrom = FadeFrom * sampleRate;
        // Coefficients for the most harmonics the lowest pitch of this note needs.
        int most = wave == Waveform.Sine ? 1 : (int)(edge / Math.Min(startHz, endHz)) + 1;
        // A triangle's harmonics fall as 1/k²: past the 63rd they are over 72 dB down, and leaving them out
        // saves most of the work of a low triangle (the music's bass).
        if (wave == Waveform.Triangle) most = Math.Min(most, TriangleHarmonics);
        var (cos, sin, stride) = Harmonics(wave, most);
        double phase = 0;
        if (ratio == 0 && Steady(output, startHz, sampleRate, edge, fadeFrom, cos, sin, stride)) return;
        for (int i = 0; i < n; i++)
        {
            double f = ratio == 0 ? startHz : startHz * Math.Exp(ratio * i / n);
            output[i] = (float)Sample(phase, f, edge, fadeFrom, cos, sin, stride);
            phase += f / sampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// A steady note is periodic: one cycle is summed into a table (at least 32 points a harmonic, so reading
    /// it with linear interpolation adds nothing within 85 dB) and read at the note's rate. Worth it only for a
    /// note several times longer than the table: the music's notes, most effects' tones.
    /// </summary>
    static bool Steady(Span<float> output, double f, int sampleRate, double edge, double fadeFrom, double[] cos, double[] sin, int stride)
    {
        int harmonics = Math.Min(cos.Length - 1, (int)(edge / f));
        int size = 64;
        while (size < 32 * harmonics) size *= 2;
        if (output.Length < 4 * size) return false;
        var table = new float[size + 1];
        for (int j = 0; j < size; j++) table[j] = (float)Sample(j / (double)size, f, edge, fadeFrom, cos, sin, stride);
        table[size] = table[0];
        double phase = 0, step = f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double x = phase * size;
            int j = (int)x;
            float t = (float)(x - j);
            output[i] = table[j] + (table[j + 1] - table[j]) * t;
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
        return true;
    }

    static double Sample(double phase, double f, double edge, double fadeFrom, double[] cos, double[] sin, int stride)
    {
        var (s1, c1) = Math.SinCos(2 * Math.PI * phase);
        int count = Math.Min(cos.Length - 1, (int)(edge / f));
        if (count < 1) return 0;
        int full = Math.Min(count, (int)(fadeFrom / f));
        // The rotation by one harmonic step (two for odd-only waveforms).
        double sr = s1, cr = c1;
        if (stride == 2) { sr = 2 * s1 * c1; cr = c1 * c1 - s1 * s1; }
        double s = s1, c = c1, sum = 0;
        int k = 1;
        for (; k <= full; k += stride)
        {
            sum += cos[k] * c + sin[k] * s;
            double ns = s * cr + c * sr;
            c = c * cr - s * sr;
            s = ns;
        }
        for (; k <= count; k += stride)
        {
            double x = (edge - k * f) / (edge - fadeFrom);
            sum += (cos[k] * c + sin[k] * s) * x * x * (3 - 2 * x);
            double ns = s * cr + c * sr;
            c = c * cr - s * sr;
            s = ns;
        }
        return sum;
    }

    /// <summary>
    /// Fourier coefficients 1..<paramref name="count"/> of each waveform, in the phase the naive shapes had
    /// (square high first, saw and triangle from 0 going up); odd-only waveforms step by two.
    /// </summary>
    static (double[] Cos, double[] Sin, int Stride) Harmonics(Waveform wave, int count)
    {
        var cos = new double[count + 1];
        var sin = new double[count + 1];
        int stride = 1;
        for (int k = 1; k <= count; k++)
        {
            switch (wave)
            {
                case Waveform.Square:
                    stride = 2;
                    if (k % 2 == 1) sin[k] = 4 / (Math.PI * k);
                    break;
                case Waveform.Saw:
                    sin[k] = (k % 2 == 1 ? 2 : -2) / (Math.PI * k);
                    break;
                case Waveform.Triangle:
                    stride = 2;
                    if (k % 2 == 1) sin[k] = ((k / 2) % 2 == 0 ? 8 : -8) / (Math.PI * Math.PI * k * k);
                    break;
                case Waveform.Pulse:
                    // High for the first quarter of the cycle, without its offset.
                    cos[k] = 2 / (Math.PI * k) * Math.Sin(2 * Math.PI * k * PulseDuty);
                    sin[k] = 2 / (Math.PI * k) * (1 - Math.Cos(2 * Math.PI * k * PulseDuty));
                    break;
                default:
                    if (k == 1) sin[k] = 1;
                    break;
            }
        }
        return (cos, sin, stride);
    }
}
