using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Highrise.Desktop.Art;

/// <summary>
/// The largest size each picture has been drawn at, as fractions of the play area's height, so any
/// window size can rasterise every picture at its peak (its animation's largest scale included) before
/// play starts. Learned while drawing; kept in the art cache between runs as plain text lines
/// <c>key TAB width TAB height TAB use</c> (use: <c>w</c> world only, <c>u</c> drawn by widgets too).
/// </summary>
internal sealed class ArtPlan
{
    /// <summary>One picture's peak; held by the cache entry so noting a draw is two comparisons.</summary>
    internal sealed class Peak
    {
        public float W, H;
        public ArtUse Use;
    }

    readonly Dictionary<string, Peak> _peaks = new(StringComparer.Ordinal);

    /// <summary>True when a peak grew since the plan was loaded or saved.</summary>
    public bool Changed { get; private set; }

    public int Count => _peaks.Count;

    internal Peak For(string key)
    {
        if (!_peaks.TryGetValue(key, out var p)) _peaks[key] = p = new Peak();
        return p;
    }

    /// <summary>Records a draw of <paramref name="key"/> at this size (fractions of the area's height).</summary>
    public void Note(Peak peak, float w, float h)
    {
        if (w > peak.W) { peak.W = w; Changed = true; }
        if (h > peak.H) { peak.H = h; Changed = true; }
    }

    public void Note(string key, float w, float h) => Note(For(key), w, h);

    /// <summary>Records how a picture is drawn: once a widget draws it, it stays a widget's.</summary>
    public void NoteUse(Peak peak, ArtUse use)
    {
        if (use == ArtUse.Unknown || peak.Use == ArtUse.Widget || peak.Use == use) return;
        peak.Use = use;
        Changed = true;
    }

    /// <summary>How <paramref name="key"/> is drawn, as far as the plan knows.</summary>
    public ArtUse UseOf(string key) => _peaks.TryGetValue(key, out var p) ? p.Use : ArtUse.Unknown;

    public IEnumerable<(string Key, float W, float H)> Items
    {
        get
        {
            foreach (var kv in _peaks)
                if (kv.Value.W > 0 && kv.Value.H > 0) yield return (kv.Key, kv.Value.W, kv.Value.H);
        }
    }

    static string Letter(ArtUse use) => use switch { ArtUse.World => "w", ArtUse.Widget => "u", _ => "" };

    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var (key, w, h) in Items)
        {
            if (key.IndexOfAny(new[] { '\t', '\n', '\r' }) >= 0) continue;
            sb.Append(key).Append('\t').Append(w.ToString("R", CultureInfo.InvariantCulture))
              .Append('\t').Append(h.ToString("R", CultureInfo.InvariantCulture));
            string use = Letter(_peaks[key].Use);
            if (use.Length > 0) sb.Append('\t').Append(use);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads lines written by <see cref="Serialize"/>; anything malformed is skipped (the plan only saves time).</summary>
    public static ArtPlan Parse(string? text)
    {
        var plan = new ArtPlan();
        if (text is null) return plan;
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Split('\t');
            // A line without a use (an older plan) leaves it unknown, which is treated as a widget's.
            if (parts.Length is < 3 or > 4 || parts[0].Length == 0) continue;
            if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float w)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)) continue;
            // A side of more than a few screens is a damaged line, not art.
            if (!(w > 0 && w < 8 && h > 0 && h < 8)) continue;
            var peak = plan.For(parts[0]);
            plan.Note(peak, w, h);
            if (parts.Length == 4) plan.NoteUse(peak, parts[3].Trim() switch { "w" => ArtUse.World, "u" => ArtUse.Widget, _ => ArtUse.Unknown });
        }
        plan.Changed = false;
        return plan;
    }

    public void MarkSaved() => Changed = false;
}

/// <summary>How a picture is drawn, which decides whether its texture may be let go while the view is elsewhere.</summary>
public enum ArtUse : byte
{
    /// <summary>Not known (a plan from before uses were kept): kept resident like a widget's.</summary>
    Unknown,
    /// <summary>Only by world sprites, which have a place the camera approaches.</summary>
    World,
    /// <summary>By a widget, which can show at any moment.</summary>
    Widget,
}
