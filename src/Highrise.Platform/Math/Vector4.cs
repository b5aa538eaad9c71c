namespace Highrise.Platform;

/// <summary>Four floats; a sprite's border uses them as left, bottom, right, top.</summary>
public struct Vector4
{
    public float x, y, z, w;
    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
}
