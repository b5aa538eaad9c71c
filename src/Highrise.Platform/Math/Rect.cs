/*
 * Stores a box as a corner plus an extent and derives the far edges, centre and size on each read.
 * A negative width or height is kept as given, which puts xMax below xMin or yMax below yMin.
 */
using System;
using System.Globalization;

namespace Highrise.Platform;

/// <summary>Axis-aligned rectangle: position is the lower-left (minimum) corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    public readonly Vector2 size => new(width, height);
    /// <summary>
    /// Half-open: left and bottom edges count, right and top do not, so a point on the edge shared
    /// by two touching boxes belongs to one of them. A (0, 0, 10, 5) box contains (0, 0) but not
    /// (10, 5), and a zero extent contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F1}, y:{1:F1}, w:{2:F1}, h:{3:F1})", x, y, width, height);
}
