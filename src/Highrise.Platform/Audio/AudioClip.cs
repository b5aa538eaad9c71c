using System;

namespace Highrise.Platform;

/// <summary>
/// Sound as PCM, made at load time: interleaved float samples in [-1, 1], or 16-bit ones for long clips
/// such as the music (<see cref="CreatePcm16"/>, half the memory and what the device takes anyway). The
/// clip owns a copy of the samples, so the array it was made from may be reused.
/// </summary>
public sealed class AudioClip : EngineObject
{
    string _name;
    readonly float[]? _data;
    readonly short[]? _pcm;

    AudioClip(string name, float[]? data, short[]? pcm, int channels, int frequency)
    {
        _name = name;
        _data = data;
        _pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public int samples => Count / channels;

    int Count => _data?.Length ?? _pcm!.Length;

    /// <summary>Length in seconds.</summary>
    public float length => (float)LengthSeconds;

    internal double LengthSeconds => (double)samples / frequency;

    /// <param name="samples">Interleaved, a whole number of frames; values outside [-1, 1] are clamped, NaN reads as 0.</param>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        Check(samples, channels, frequency);
        var data = new float[samples.Length];
        for (int i = 0; i < data.Length; i++) data[i] = Clean(samples[i]);
        return new AudioClip(name ?? "", data, null, channels, frequency);
    }

    /// <summary>As <see cref="Create"/>, kept as 16-bit samples: <see cref="GetData"/> reads them back to within 1/32767.</summary>
    public static AudioClip CreatePcm16(string name, float[] samples, int channels, int frequency)
    {
        Check(samples, channels, frequency);
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToShort(Clean(samples[i]));
        return new AudioClip(name ?? "", null, pcm, channels, frequency);
    }

    static void Check(float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip needs at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
    }

    static float Clean(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    static short ToShort(float x) => (short)MathF.Round(x * 32767f);

    /// <summary>
    /// Copies samples from frame <paramref name="offsetSamples"/> on into <paramref name="data"/>, going
    /// round to the start when the clip ends before the array is full.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        int count = Count;
        if (count == 0 || offsetSamples < 0 || offsetSamples >= samples) return false;
        int from = offsetSamples * channels;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = _data is { } d ? d[from++] : _pcm![from++] / 32767f;
            if (from == count) from = 0;
        }
        return true;
    }

    /// <summary>A new array of the samples as interleaved signed 16-bit little-endian PCM, as audio devices take them; a host converts once and keeps it.</summary>
    public byte[] ToPcm16()
    {
        int count = Count;
        var bytes = new byte[count * 2];
        for (int i = 0; i < count; i++)
        {
            short s = _data is { } d ? ToShort(d[i]) : _pcm![i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }
}
