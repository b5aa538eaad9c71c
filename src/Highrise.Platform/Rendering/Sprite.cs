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

    Sprite(Texture2D tex, Rect rect, Vector2 pivot, float ppu)
    {
        texture = tex; this.rect = rect; this.pivot = pivot; pixelsPerUnit = ppu > 0 ? ppu : 100; _name = tex.name;
    }

    public static Sprite Create(Texture2D tex, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(tex, rect, pivot, pixelsPerUnit);
    public static Sprite Create(Texture2D tex, float pixelsPerUnit = 100f) => new(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>A sprite that is exactly <paramref name="worldWidth"/> wide in world units.</summary>
    public static Sprite CreateSized(Texture2D tex, float worldWidth) => Create(tex, tex.width / MathF.Max(worldWidth, 1e-4f));
}
