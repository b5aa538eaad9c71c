using System;

namespace Highrise.Platform;

/// <summary>One stored preference: an int, or a float kept as its bit pattern (so NaN and -0 compare exactly).</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    public readonly bool IsFloat;
    public readonly int Bits;

    PrefValue(bool isFloat, int bits) { IsFloat = isFloat; Bits = bits; }

    public static PrefValue OfInt(int v) => new(false, v);
    public static PrefValue OfFloat(float v) => new(true, BitConverter.SingleToInt32Bits(v));

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public bool Equals(PrefValue other) => IsFloat == other.IsFloat && Bits == other.Bits;
    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(IsFloat, Bits);
}
