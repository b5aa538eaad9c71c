/*
 * Defines the 2D and 3D vectors and the rectangle used for positions, sizes and areas. The vectors
 * convert implicitly into each other, so a Vector2 can go wherever a Vector3 is expected and the
 * reverse, and Rect returns its centre and size as Vector2. All three are mutable structs:
 * assignment copies them, and changing a copy leaves the source alone. The vectors' == has a
 * tolerance, while Equals and GetHashCode on all three use exact components.
 */
using System;
using System.Globalization;

namespace Highrise.Platform;

/// <summary>
/// A pair of floats; the default value is zero, which the zero property relies on.
/// </summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;
    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => default;
    public static Vector2 one => new(1, 1);
    public static Vector2 up => new(0, 1);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Cheaper than magnitude because it takes no square root; a radius test must square the radius
    /// as well.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// The limit is on squared distance, so 1e-10 means about 0.00001 apart. This is not
    /// transitive: a can equal b and b equal c while a and c differ.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>
    /// Places the point on the z = 0 plane.
    /// </summary>
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Loses z without a cast in the source, so a depth held in a Vector3 vanishes when it passes
    /// through a Vector2 parameter.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>
    /// With t held to 0 to 1, the blend cannot run past either end: t = 3 gives b, up to rounding.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    /// <summary>
    /// Extrapolates: (0, 0) to (10, 20) at t = -0.5 gives (-5, -10).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Moves in a straight line by at most maxDistanceDelta; a negative value moves away from the
    /// target.
    /// </summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float dist = d.magnitude;
        // When the remaining distance fits in the step, the exact target is returned, so a loop
        // that waits for arrival can end. Testing for zero keeps a negative step from dividing by
        // zero.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        // d / dist has length 1. From (1, 1) towards (4, 5) the distance is 5, so a step of 1
        // gives (1.6, 1.8).
        return current + d / dist * maxDistanceDelta;
    }

    /// <summary>
    /// Strict match, the one that hash-based collections use through IEquatable.
    /// </summary>
    public readonly bool Equals(Vector2 o) => x == o.x && y == o.y;
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", x, y);
}

public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public static Vector3 zero => default;
    public static Vector3 one => new(1, 1, 1);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    /// <summary>
    /// A vector of length 0.00001 or less has no dependable direction and gives zero. (0, 0, -2)
    /// gives (0, 0, -1).
    /// </summary>
    public readonly Vector3 normalized { get { float m = magnitude; return m > 1e-5f ? new Vector3(x / m, y / m, z / m) : zero; } }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// Same tolerance as for Vector2, about 0.00001, here with z included.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    /// <summary>
    /// Multiplies component by component; this is neither a dot nor a cross product.
    /// </summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Limits t, then shares the arithmetic of LerpUnclamped.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Mathf.Clamp01(t); return LerpUnclamped(a, b, t); }
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float dist = d.magnitude;
        // Stops exactly on the target once it is within reach, and covers the case of zero
        // distance before the division.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        // From the origin towards (0, 6, 8), a distance of 10, a step of 5 gives (0, 3, 4).
        return current + d / dist * maxDistanceDelta;
    }

    public readonly bool Equals(Vector3 o) => x == o.x && y == o.y && z == o.z;
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", x, y, z);
}

/// <summary>Axis-aligned rectangle: position is the lower-left (minimum) corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly float xMin => x;
    public readonly float yMin => y;
    /// <summary>
    /// Computed from the corner, so moving x moves this edge too and the width stays the same.
    /// </summary>
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    public readonly Vector2 size => new(width, height);
    /// <summary>
    /// The minimum edges are inside and the maximum edges outside, so boxes laid side by side do
    /// not both claim a border point. With x = 2 and width = 3, p.x = 2 passes and p.x = 5 fails. A
    /// negative extent contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    /// <summary>
    /// Compares the stored corner and extent exactly, with no tolerance.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F1}, y:{1:F1}, w:{2:F1}, h:{3:F1})", x, y, width, height);
}
