using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// The pictures of the play scene: SVG files in Content/Art drawn at 100 px per world unit, so a
/// picture's pixel size is its world size (a 190 px wide floor is 1.9 units wide).
/// </summary>
internal static class GameArt
{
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

    /// <summary>One picture a map page: the one <paramref name="art"/> names in each page's row.</summary>
    public static Sprite?[] PageSprites(MapPages pages, System.Func<PageArt, string> art)
    {
        var sprites = new Sprite?[pages.Count];
        for (int p = 0; p < pages.Count; p++) sprites[p] = Load(art(pages[p].Art));
        return sprites;
    }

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

    /// <summary>The colour of <paramref name="sky"/> (a page's sky, MapPage.Sky) for a camera at height <paramref name="y"/>.</summary>
    public static Color SkyAt(IReadOnlyList<(float height, Color colour)> sky, float y)
    {
        if (!(y > sky[0].height)) return sky[0].colour;
        for (int i = 1; i < sky.Count; i++)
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
