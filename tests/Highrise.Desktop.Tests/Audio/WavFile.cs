using System;
using System.IO;

namespace Highrise.Desktop.Tests.Audio;

/// <summary>
/// Reads a RIFF WAVE file into mono float samples (channels averaged): 16-bit PCM or 32-bit float, plain
/// or extensible format. OpenAL Soft's wave writer fills in the chunk sizes only when its device is
/// closed, and a process that just exits leaves them at 0xFFFFFFFF, so a data size past the end of the
/// file means "up to the end".
/// </summary>
public sealed class WavFile
{
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Mono { get; }
    public double Seconds => Mono.Length / (double)SampleRate;

    WavFile(int rate, int channels, float[] mono) { SampleRate = rate; Channels = channels; Mono = mono; }

    public static WavFile Read(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 12 || Tag(d, 0) != "RIFF" || Tag(d, 8) != "WAVE") throw new InvalidDataException($"{path} is not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            string id = Tag(d, pos);
            long size = BitConverter.ToUInt32(d, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(d, body);
                channels = BitConverter.ToUInt16(d, body + 2);
                rate = BitConverter.ToInt32(d, body + 4);
                bits = BitConverter.ToUInt16(d, body + 14);
                if (format == 0xFFFE) format = BitConverter.ToUInt16(d, body + 24); // extensible: the sub-format's first field
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException("data before fmt");
                long available = d.Length - body;
                int length = (int)Math.Min(size, available);
                return new WavFile(rate, channels, Decode(d, body, length, format, channels, bits));
            }
            pos = body + (int)Math.Min(size + (size & 1), d.Length - body);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    static float[] Decode(byte[] d, int at, int length, int format, int channels, int bits)
    {
        int bytesPerSample = bits / 8;
        int frames = length / (bytesPerSample * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int o = at + (f * channels + c) * bytesPerSample;
                sum += (format, bits) switch
                {
                    (1, 16) => BitConverter.ToInt16(d, o) / 32768f,
                    (3, 32) => BitConverter.ToSingle(d, o),
                    _ => throw new InvalidDataException($"unsupported sample format {format}/{bits} bits"),
                };
            }
            mono[f] = sum / channels;
        }
        return mono;
    }

    static string Tag(byte[] d, int at) => System.Text.Encoding.ASCII.GetString(d, at, 4);

    public double Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Mono.Length), b = Math.Clamp((int)(to * SampleRate), 0, Mono.Length);
        if (b <= a) throw new ArgumentException($"window {from:0.000}..{to:0.000} s is outside the {Seconds:0.000} s recording");
        double sum = 0;
        for (int i = a; i < b; i++) sum += Mono[i] * (double)Mono[i];
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>Frequency from rising zero crossings in the window.</summary>
    public double Frequency(double from, double to)
    {
        int a = Math.Max(1, (int)(from * SampleRate)), b = Math.Min(Mono.Length, (int)(to * SampleRate)), rising = 0;
        for (int i = a; i < b; i++) if (Mono[i - 1] < 0f && Mono[i] >= 0f) rising++;
        return rising / ((b - a) / (double)SampleRate);
    }
}
