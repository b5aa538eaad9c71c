using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Highrise.Desktop.Art;

/// <summary>
/// The largest size each picture has been drawn at, as fractions of the play area's height, so any
/// window size can rasterise every picture at its peak (its animation's largest scale included) before
/// play starts. Learned while drawing; kept in the art cache between runs as plain text lines
/// <c>key TAB width TAB height TAB smallest width TAB smallest height TAB use</c> (use: <c>w</c> world
/// sprites only, <c>u</c> drawn by widgets too; left out while not known).
/// </summary>
internal sealed class ArtPlan
{
    /// <summary>One picture's peak; held by the cache entry so noting a draw is two comparisons.</summary>
    internal sealed class Peak
    {
        public float W, H;
        /// <summary>The smallest draw seen (0: not known); equal to the peak when the picture is always drawn at one size.</summary>
        public float MinW, MinH;
        public ArtUse Use;

        /// <summary>
        /// Drawn at one size only: rasterised at exactly that size, so it can be drawn texel for pixel.
        /// Not a widget's: a button grows when pressed, which a run that never pressed it has not seen
        /// (the small widget art gains nothing measurable from it).
        /// </summary>
        public bool Steady => Use != ArtUse.Widget && MinW > 0 && MinH > 0 && W - MinW <= SameSize && H - MinH <= SameSize;
    }

    /// <summary>
    /// Sizes are noted in whole pixels, so one size seen at two window heights (or by the first frame's
    /// survey and by a draw) differs by up to a pixel of the smaller: that is still one size.
    /// </summary>
    internal const float SameSize = 1f / 400;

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
        if (peak.MinW == 0 || w < peak.MinW) { peak.MinW = w; Changed = true; }
        if (peak.MinH == 0 || h < peak.MinH) { peak.MinH = h; Changed = true; }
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

    public IEnumerable<(string Key, float W, float H, bool Steady)> Items
    {
        get
        {
            foreach (var kv in _peaks)
                if (kv.Value.W > 0 && kv.Value.H > 0) yield return (kv.Key, kv.Value.W, kv.Value.H, kv.Value.Steady);
        }
    }

    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var kv in _peaks)
        {
            var (key, p) = (kv.Key, kv.Value);
            if (!(p.W > 0 && p.H > 0) || key.IndexOfAny(new[] { '\t', '\n', '\r' }) >= 0) continue;
            sb.Append(key).Append('\t').Append(Text(p.W)).Append('\t').Append(Text(p.H))
              .Append('\t').Append(Text(p.MinW)).Append('\t').Append(Text(p.MinH));
            string use = Letter(p.Use);
            if (use.Length > 0) sb.Append('\t').Append(use);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static string Text(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    static string Letter(ArtUse use) => use switch { ArtUse.World => "w", ArtUse.Widget => "u", _ => "" };

    /// <summary>Reads lines written by <see cref="Serialize"/>; anything malformed is skipped (the plan only saves time).</summary>
    public static ArtPlan Parse(string? text)
    {
        var plan = new ArtPlan();
        if (text is null) return plan;
        foreach (var line in text.Split('\n'))
        {
            // key, peak width and height, and (since sizes are kept exact) the smallest width and height,
            // then how it is drawn once that is known; an older plan's line has neither, and its use is unknown.
            var parts = line.Split('\t');
            if (parts.Length is not (3 or 5 or 6) || parts[0].Length == 0) continue;
            if (!Fraction(parts[1], out float w) || !Fraction(parts[2], out float h)) continue;
            float minW = w, minH = h;
            if (parts.Length >= 5 && !(Fraction(parts[3], out minW) && Fraction(parts[4], out minH) && minW <= w && minH <= h)) continue;
            var peak = plan.For(parts[0]);
            plan.Note(peak, w, h);
            // A line from before the smallest size was kept says nothing of it: not known to be steady.
            if (parts.Length >= 5) plan.Note(peak, minW, minH);
            else { peak.MinW = w / 2; peak.MinH = h / 2; }
            if (parts.Length == 6) plan.NoteUse(peak, parts[5].Trim() switch { "w" => ArtUse.World, "u" => ArtUse.Widget, _ => ArtUse.Unknown });
        }
        plan.Changed = false;
        return plan;
    }

    // A side of more than a few screens is a damaged line, not art.
    static bool Fraction(string text, out float f) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && f > 0 && f < 8;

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
