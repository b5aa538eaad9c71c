using System;
using System.Globalization;
using System.IO;
using System.Xml;

namespace Highrise.Platform;

/// <summary>
/// A picture, authored as SVG text. The engine only knows its key and intrinsic size; the host
/// rasterises the SVG at the pixel size the window needs.
/// </summary>
public sealed class Texture2D : EngineObject
{
    string _name;
    readonly Func<string>? _svg;
    string? _svgText;

    public override string name { get => _name; set => _name = value; }
    /// <summary>Unique key for caches (the resource path or a generated name).</summary>
    public string Key { get; }
    /// <summary>Intrinsic size in SVG user units (treated as pixels).</summary>
    public int width { get; }
    public int height { get; }

    Texture2D(string key, int w, int h, Func<string>? svg, string? text)
    {
        Key = key; _name = Path.GetFileName(key); width = Math.Max(1, w); height = Math.Max(1, h); _svg = svg; _svgText = text;
    }

    public string SvgText => _svgText ??= _svg?.Invoke() ?? "";

    /// <summary>A picture from SVG text made in code.</summary>
    public static Texture2D FromSvg(string key, string svgText)
    {
        var (w, h) = MeasureSvg(svgText);
        return new Texture2D(key, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), null, svgText);
    }

    internal static Texture2D FromSvgFile(string key, string file)
    {
        string text = File.ReadAllText(file);
        var (w, h) = MeasureSvg(text);
        return new Texture2D(key, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), null, text);
    }

    /// <summary>A plain rectangle of one colour (white by default, tinted by renderers).</summary>
    public static Texture2D Solid(int w = 4, int h = 4) =>
        FromSvg($"solid:{w}x{h}", $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='#fff'/></svg>");

    /// <summary>Width and height from the root element's width/height, else its viewBox; 100 × 100 when unknown.</summary>
    public static (float width, float height) MeasureSvg(string svg)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(svg), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                float w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
                var vb = reader.GetAttribute("viewBox");
                if ((w <= 0 || h <= 0) && vb is not null)
                {
                    var parts = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        float vw = Length(parts[2]), vh = Length(parts[3]);
                        if (w <= 0 && h > 0 && vh > 0) w = h * vw / vh;
                        else if (h <= 0 && w > 0 && vw > 0) h = w * vh / vw;
                        else { w = vw; h = vh; }
                    }
                }
                return (w > 0 ? w : 100, h > 0 ? h : 100);
            }
        }
        catch (XmlException) { }
        return (100, 100);
    }

    static float Length(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        if (s.EndsWith('%')) return 0;
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
