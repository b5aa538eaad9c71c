/*
 * Represents rotations as four floats and converts them to and from Euler degrees, combines them,
 * applies them to vectors and blends between them. Rotating a vector and reading Euler angles
 * assume unit length, which the constructor does not enforce; normalized restores it, and both
 * blends end with it. The default value is all zeros, which is not the identity. The == operator
 * is approximate, while Equals and the hash code work on exact components.
 */
using System;
using System.Globalization;

namespace Highrise.Platform;

/// <summary>Rotation. Euler angles are degrees applied Z, then X, then Y (the usual game-engine order).</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0, 0, 0, 1);

    /// <summary>
    /// Order matters: a * b applies b first, then a, when used on a vector.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expands the quaternion into its 3x3 rotation matrix and multiplies by v. The doubled
    /// products below are the matrix terms; they give a pure rotation only for a unit q.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// For unit values the dot product is the cosine of half the angle between them, so rotations
    /// within about 0.16 degrees compare equal. The sign counts: q and -q compare unequal although
    /// they turn a vector the same way.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion Euler(float x, float y, float z)
    {
        // A quaternion stores the sine and cosine of half the angle, hence the 0.5.
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0, 0, MathF.Cos(hx));
        var qy = new Quaternion(0, MathF.Sin(hy), 0, MathF.Cos(hy));
        var qz = new Quaternion(0, 0, MathF.Sin(hz), MathF.Cos(hz));
        // The rightmost factor acts first, which yields the Z, X, Y order. The eulerAngles getter
        // inverts exactly this product, so the two must change together.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // Pure rotations about the screen axis are the common case; keep them exact.
            if (MathF.Abs(x) < 1e-7f && MathF.Abs(y) < 1e-7f)
                return new Vector3(0, 0, Wrap(2f * MathF.Atan2(z, w) * Mathf.Rad2Deg));
            // Sine of the X angle, read from one element of the rotation matrix.
            float sinX = 2f * (w * x - y * z);
            float ex, ey, ez;
            // Within about 0.26 degrees of straight up or down, Y and Z turn about the same axis
            // and cannot be told apart, so X snaps to 90 or -90 and Y takes the whole turn. This
            // also keeps Asin away from arguments beyond 1 caused by rounding.
            if (MathF.Abs(sinX) >= 0.99999f)
            {
                ex = MathF.CopySign(90f, sinX);
                ey = 2f * MathF.Atan2(y, w) * Mathf.Rad2Deg;
                ez = 0;
            }
            else
            {
                ex = MathF.Asin(sinX) * Mathf.Rad2Deg;
                ey = MathF.Atan2(2f * (w * y + x * z), 1f - 2f * (x * x + y * y)) * Mathf.Rad2Deg;
                ez = MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (x * x + z * z)) * Mathf.Rad2Deg;
            }
            return new Vector3(Wrap(ex), Wrap(ey), Wrap(ez));
        }
        // Reading back can give different angles for the same rotation: setting (100, 0, 0) reads
        // as about (80, 180, 180).
        set => this = Euler(value);
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Adding 360 to a tiny negative angle can round to exactly 360, which must become 0 to
        // keep the range half-open.
        if (a >= 360f) a -= 360f;
        return a;
    }

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(Dot(this, this));
            // A length near zero has no direction to keep, so it becomes the identity instead of a
            // division by zero.
            return m < 1e-8f ? identity : new Quaternion(x / m, y / m, z / m, w / m);
        }
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        // Dividing the conjugate by the squared length makes this a true inverse for non-unit
        // values too; a near-zero q gives the identity.
        return n < 1e-12f ? identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from identity to 30 degrees about Z, t = 2 gives 60
    /// degrees.
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // q and -q are the same rotation, so flipping b when the dot is negative takes the shorter
        // way round.
        if (cos < 0) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        float k0, k1;
        // For nearly equal rotations the sine below approaches zero, so plain linear weights
        // replace the division.
        if (cos > 0.9995f) { k0 = 1 - t; k1 = t; }
        else
        {
            float theta = MathF.Acos(cos), sin = MathF.Sin(theta);
            k0 = MathF.Sin((1 - t) * theta) / sin;
            k1 = MathF.Sin(t * theta) / sin;
        }
        return new Quaternion(a.x * k0 + b.x * k1, a.y * k0 + b.y * k1, a.z * k0 + b.z * k1, a.w * k0 + b.w * k1).normalized;
    }

    /// <summary>
    /// Blends components in a straight line and renormalizes: it follows the same arc as Slerp
    /// without trigonometry, but not at an even angular speed.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Dot(a, b) < 0) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
    }

    public readonly bool Equals(Quaternion o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F4}, {1:F4}, {2:F4}, {3:F4})", x, y, z, w);
}
