using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>Floors are scene objects named by their number in decimal text; the base is "0".</summary>
internal static class Floors
{
    public const string TagBig = "bigHouse";
    public const string TagTop = "topHouse";
    public const string TagSmall = "smallHouse";
    public const string TagBase = "MainHouse";
    public const string TagYard = "yardHouse";
    public const string TagHook = "ClipCheck";
    public const string TagFirmLeft = "Firm Left";
    public const string TagFirmRight = "Firm Right";

    /// <summary>Ground level below which a touched body counts as standing on the ground.</summary>
    public const float GroundY = -1.545211f;

    // Floors look each other up by name every frame; cached names keep that free of allocation.
    const int MaxCachedName = 1 << 16;
    static string[] _names = new string[512];

    public static string Name(int n)
    {
        if (n < 0 || n > MaxCachedName) return n.ToString(CultureInfo.InvariantCulture);
        if (n >= _names.Length) System.Array.Resize(ref _names, System.Math.Max(n + 1, _names.Length * 2));
        return _names[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counters kept as floats hold whole numbers; their names are those whole numbers.</summary>
    public static string Name(float n) => n >= 0 && n < int.MaxValue ? Name((int)n) : ((long)n).ToString(CultureInfo.InvariantCulture);

    public static GameObject? Find(int n) => GameObject.Find(Name(n));

    public static GameObject? Find(float n) => GameObject.Find(Name(n));

    public static bool TryNumber(string name, out int n) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    /// <summary>The floor's number, or 0 (the base) for a name that is not one.</summary>
    public static int Number(GameObject g) => TryNumber(g.name, out var n) ? n : 0;

    public static bool IsFloorTag(string tag) => tag == TagBig || tag == TagTop || tag == TagSmall;

    public static bool IsHouseTag(string tag) => IsFloorTag(tag) || tag == TagBase;

    /// <summary>Shown in the scene: set and active in the hierarchy.</summary>
    public static bool Shown(GameObject? g) => g != null && g.activeInHierarchy;

    /// <summary>|x| rounded to hundredths, halves to the even neighbour, in single precision.</summary>
    public static float RoundHundredths(float x) => System.MathF.Abs(System.MathF.Round(x * 100f, System.MidpointRounding.ToEven) / 100f);

    /// <summary>
    /// Takes a floor out of the physics so a lift can carry it by hand: kinematic, at rest (a kinematic
    /// body keeps the speed it had) and passing through what it meets.
    /// </summary>
    public static void MakeGhost(GameObject floor)
    {
        var body = floor.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.isKinematic = true;
            body.velocity = Vector2.zero;
            body.angularVelocity = 0f;
        }
        var box = floor.GetComponent<BoxCollider2D>();
        if (box != null) box.isTrigger = true;
    }

    /// <summary>
    /// The floor templates' bodies held still (<paramref name="kinematic"/>) or falling and, unless
    /// <paramref name="follow"/> is null, whether their copies hang from the hook.
    /// </summary>
    public static void SetTemplates(bool kinematic, bool? follow, params GameObject?[] templates)
    {
        foreach (var t in templates)
        {
            if (t == null) continue;
            var body = t.GetComponent<Rigidbody2D>();
            if (body != null) body.isKinematic = kinematic;
            if (follow is bool on)
            {
                var f = t.GetComponent<HouseFollowClip>();
                if (f != null) f.enabled = on;
            }
        }
    }

    /// <summary>The floor templates as the crane copies them: falling bodies that follow the hook.</summary>
    public static void ReadyTemplates(params GameObject?[] templates) => SetTemplates(kinematic: false, follow: true, templates);

    /// <summary>Half the width of a body's box collider, or null when it has none.</summary>
    public static float? HalfWidth(GameObject g)
    {
        var box = g.GetComponent<BoxCollider2D>();
        return box is null ? null : box.size.x * 0.5f;
    }
}
