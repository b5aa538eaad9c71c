using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// The pictures of the play scene: SVG files in Content/Art drawn at 100 px per world unit, so a
/// picture's pixel size is its world size (a 190 px wide floor is 1.9 units wide).
/// </summary>
internal static class GameArt
{
    public const int Pages = 5;

    /// <summary>The picture "Art/<paramref name="name"/>"; a missing file is reported once and draws nothing.</summary>
    public static Sprite? Load(string name)
    {
        var sprite = Resources.Load<Sprite>("Art/" + name);
        if (sprite is null) Log.Warning($"missing picture Art/{name}.svg");
        return sprite;
    }

    /// <summary>
    /// The picture with its ends kept whole (<paramref name="left"/> and <paramref name="right"/> picture
    /// pixels) however wide it is drawn, for a pill that widens.
    /// </summary>
    public static Sprite? WithEnds(string name, float left, float right)
    {
        var s = Load(name);
        return s is null ? null : Sprite.Create(s.texture, s.rect, s.pivot, s.pixelsPerUnit, new Vector4(left, 0f, right, 0f));
    }

    public static Sprite?[] PageSprites(string prefix)
    {
        var sprites = new Sprite?[Pages];
        for (int p = 0; p < Pages; p++) sprites[p] = Load($"{prefix}_{p}");
        return sprites;
    }

    public static Sprite?[] BigFloor => PageSprites("floor_big");
    public static Sprite?[] TopFloor => PageSprites("floor_top");
    public static Sprite?[] SmallFloor => PageSprites("floor_small");
    public static Sprite?[] Base => PageSprites("base");

    /// <summary>The backdrop pieces by height band: ground and town, clouds, high sky, stars, space.</summary>
    public static Sprite?[] Backdrops
    {
        get
        {
            var s = new Sprite?[7];
            for (int i = 0; i < s.Length; i++) s[i] = Load("ground" + i);
            return s;
        }
    }

    /// <summary>
    /// Sky colour at the foot of the tower, in the clouds, high up, at the edge of space and in space,
    /// for each map page: each map has its own sky low down (day, harbour, candy dusk, brick evening,
    /// night), and all of them darken into the same space above.
    /// </summary>
    public static readonly (float height, Color colour)[][] Skies =
    {
        new[]
        {
            (0f, Color.FromBytes(142, 214, 255)), (20f, Color.FromBytes(98, 190, 245)), (38f, Color.FromBytes(66, 132, 214)),
            (55f, Color.FromBytes(40, 62, 140)), (70f, Color.FromBytes(20, 26, 72)), (90f, Color.FromBytes(10, 12, 36)),
        },
        new[]
        {
            (0f, Color.FromBytes(150, 232, 246)), (20f, Color.FromBytes(96, 204, 232)), (38f, Color.FromBytes(58, 150, 206)),
            (55f, Color.FromBytes(40, 62, 140)), (70f, Color.FromBytes(20, 26, 72)), (90f, Color.FromBytes(10, 12, 36)),
        },
        new[]
        {
            (0f, Color.FromBytes(255, 206, 232)), (20f, Color.FromBytes(236, 170, 226)), (38f, Color.FromBytes(172, 126, 214)),
            (55f, Color.FromBytes(70, 60, 150)), (70f, Color.FromBytes(26, 24, 76)), (90f, Color.FromBytes(10, 12, 36)),
        },
        new[]
        {
            (0f, Color.FromBytes(255, 200, 150)), (20f, Color.FromBytes(250, 164, 128)), (38f, Color.FromBytes(176, 118, 150)),
            (55f, Color.FromBytes(72, 62, 132)), (70f, Color.FromBytes(24, 24, 72)), (90f, Color.FromBytes(10, 12, 36)),
        },
        new[]
        {
            (0f, Color.FromBytes(36, 48, 110)), (20f, Color.FromBytes(28, 38, 96)), (38f, Color.FromBytes(22, 30, 82)),
            (55f, Color.FromBytes(18, 24, 70)), (70f, Color.FromBytes(14, 18, 56)), (90f, Color.FromBytes(10, 12, 36)),
        },
    };

    /// <summary>The sky of map page 0.</summary>
    public static (float height, Color colour)[] Sky => Skies[0];

    /// <summary>The sky colour for a camera at height <paramref name="y"/> over map page <paramref name="page"/>.</summary>
    public static Color SkyAt(float y, int page = 0)
    {
        var sky = Skies[page is >= 0 and < Pages ? page : 0];
        if (!(y > sky[0].height)) return sky[0].colour;
        for (int i = 1; i < sky.Length; i++)
        {
            if (y <= sky[i].height)
            {
                float t = (y - sky[i - 1].height) / (sky[i].height - sky[i - 1].height);
                return Color.Lerp(sky[i - 1].colour, sky[i].colour, t);
            }
        }
        return sky[^1].colour;
    }

    /// <summary>Ink and paper of the widgets.</summary>
    public static readonly Color Ink = Color.FromBytes(59, 44, 94);
    public static readonly Color Paper = Color.FromBytes(255, 255, 255);
    public static readonly Color Gold = Color.FromBytes(255, 212, 92);
}
