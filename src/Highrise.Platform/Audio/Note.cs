using System;
using System.Globalization;

namespace Highrise.Platform;

/// <summary>A note of a melody: frequency in Hz (0 for a rest) and length in beats.</summary>
public readonly record struct Note(float Frequency, float Beats)
{
    public bool IsRest => !(Frequency > 0f);

    /// <summary>A named note: "A4" (440 Hz), "C#5", "Eb3"; "-" or "R" is a rest.</summary>
    public static Note Named(string name, float beats) => new(FrequencyOf(name), beats);

    /// <summary>Equal-tempered frequency of a note name, A4 = 440 Hz; 0 for a rest.</summary>
    public static float FrequencyOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var n = name.Trim();
        if (n is "-" or "R" or "r") return 0f;
        if (n.Length < 2) throw new FormatException($"not a note: \"{name}\"");
        int semitone = char.ToUpperInvariant(n[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note: \"{name}\""),
        };
        int i = 1;
        for (; i < n.Length && (n[i] == '#' || n[i] == 'b'); i++) semitone += n[i] == '#' ? 1 : -1;
        if (!int.TryParse(n.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"not a note: \"{name}\"");
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
