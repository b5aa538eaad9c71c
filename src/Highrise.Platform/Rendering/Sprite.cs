using System;

namespace Highrise.Platform;

/// <summary>A picture with a pivot and a scale from texture pixels to world units.</summary>
public sealed class Sprite : EngineObject
{
    string _name;
    public override string name { get => _name; set => _name = value; }
    public Texture2D texture { get; }
    /// <summary>The area of the texture used, in pixels (origin bottom left).</summary>
    public Rect rect { get; }
    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>
    /// Edges kept at their own size when a widget image is drawn wider or taller than the picture (left,
    /// bottom, right, top, in the picture's pixels): a sliced image, or a filled one whose filled part
    /// is drawn whole. Zero: the picture is simply stretched.
    /// </summary>
    public Vector4 border { get; }

    Sprite(Texture2D tex, Rect rect, Vector2 pivot, float ppu, Vector4 border)
    {
        texture = tex; this.rect = rect; this.pivot = pivot; pixelsPerUnit = ppu > 0 ? ppu : 100; _name = tex.name;
        this.border = new Vector4(MathF.Max(0f, border.x), MathF.Max(0f, border.y), MathF.Max(0f, border.z), MathF.Max(0f, border.w));
    }

    public static Sprite Create(Texture2D tex, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(tex, rect, pivot, pixelsPerUnit, default);
    public static Sprite Create(Texture2D tex, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border) =>
        new(tex, rect, pivot, pixelsPerUnit, border);
    public static Sprite Create(Texture2D tex, float pixelsPerUnit = 100f) =>
        new(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default);

    /// <summary>A sprite that is exactly <paramref name="worldWidth"/> wide in world units.</summary>
    public static Sprite CreateSized(Texture2D tex, float worldWidth) => Create(tex, tex.width / MathF.Max(worldWidth, 1e-4f));
}
