using System;

namespace Highrise.Tests.Shared;

/// <summary>The spectrum of a rendered sound, for the oscillator tests and the sound bench.</summary>
internal static class Fft
{
    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
            for (int k = 0; k < len / 2; k++)
            {
                double c = Math.Cos(-2 * Math.PI * k / len), sn = Math.Sin(-2 * Math.PI * k / len);
                for (int i = 0; i < n; i += len)
                {
                    int p = i + k, q = p + len / 2;
                    double tr = re[q] * c - im[q] * sn, ti = re[q] * sn + im[q] * c;
                    re[q] = re[p] - tr; im[q] = im[p] - ti;
                    re[p] += tr; im[p] += ti;
                }
            }
    }
}
