using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record LandingEffects(GameObject SmokeLeft, GameObject SmokeRight, GameObject Pinpoint, GameObject Breakneck,
    GameObject Coin6, GameObject Coin12);

/// <summary>
/// What a landing sets off, as templates: smoke puffs at the floor's sides, the "Pinpoint" and
/// "BreakneckSpeed" banners (word-free ribbons with the table's words drawn on), and the two coin bursts. Every landing makes some, so their copies are
/// pooled.
/// </summary>
internal static class LandingEffectsPrefab
{
    /// <summary>The animated child of each effect.</summary>
    public const string Art = "Art";
    public const string SmokeLeft = "smokeLeft", SmokeRight = "smokeRight", Pinpoint = "Pinpoint", Breakneck = "BreakneckSpeed",
        Coin6 = "coin6", Coin12 = "coin12";

    public static LandingEffects Build() => new(
        Smoke(SmokeLeft, -0.35f),
        Smoke(SmokeRight, 0.35f),
        Banner(Pinpoint, "banner_pinpoint", LandingMark.Perfect, Color.FromBytes(255, 224, 102), Color.FromBytes(90, 31, 58)),
        Banner(Breakneck, "banner_breakneck", LandingMark.Center, Color.white, Color.FromBytes(21, 59, 92)),
        // One coin of each burst has the speed that starts the counter's bounce (5.5 and 4.6).
        Coins<Coin6Controller>(Coin6, new[] { "5.5", "5", "5.2", "4.8", "5.8", "6" }),
        Coins<CoinController>(Coin12, new[] { "4.6", "4.2", "4.4", "4.8", "5", "5.2", "4", "3.8", "5.4", "4.5", "4.3", "4.7" }));

    static GameObject Smoke(string name, float drift)
    {
        var t = GameObject.CreateTemplate(name, pooled: true);
        var art = Prefab.Child(Art, t.transform, Vector3.zero);
        Prefab.Picture(art, "smoke", DrawOrder.Smoke).flipX = drift < 0f;
        SceneUi.Animate(t, Animators.Smoke(Art, drift, nameof(EffectVanish.Vanish)));
        t.AddComponent<EffectVanish>();
        return t;
    }

    static GameObject Banner(string name, string art, (string Picture, string WordKey) quality, Color ink, Color edge)
    {
        var t = GameObject.CreateTemplate(name, pooled: true);
        // The banner's left edge sits near the screen's; it is placed at x = -1.45.
        var ribbon = Prefab.Child(Art, t.transform, Vector3.zero);
        var artRenderer = Prefab.Picture(ribbon, art, DrawOrder.Banner);
        // The ribbon (3 x 1.2 units) is word-free: its words come from the language table, on its band.
        var words = ribbon.AddComponent<WorldText>();
        words.fontSize = 0.5f;
        words.size = new Vector2(2.1f, 0.5f);
        words.offset = new Vector2(0f, 0.07f);
        words.color = ink;
        words.outline = true;
        words.outlineColor = edge;
        words.sortingOrder = DrawOrder.Banner;
        ribbon.AddComponent<Locale.Localize>().Key = quality.WordKey;
        Mark(t, artRenderer, quality);
        SceneUi.Animate(t, Animators.Banner(Art, nameof(FalseAnim.CloseAnim)));
        t.AddComponent<CalmMotion>().calm = Animators.CalmBanner(Art, nameof(FalseAnim.CloseAnim));
        t.AddComponent<FalseAnim>();
        return t;
    }

    /// <summary>The quality's shape on the ribbon's right tail, over the banner, fading with it.</summary>
    static void Mark(GameObject banner, SpriteRenderer art, (string Picture, string WordKey) quality)
    {
        var go = Prefab.Child(LandingMark.Name, art.transform, new Vector3(1.42f, 0.12f, 0f));
        go.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        var mark = banner.AddComponent<LandingMark>();
        (mark.wordKey, mark.art, mark.mark) = (quality.WordKey, art, Prefab.Picture(go, quality.Picture, DrawOrder.Banner + 1));
    }

    /// <summary>
    /// A burst of flying coins fanned out over the landed floor; each coin is named by its speed (world
    /// units per second), which its controller reads.
    /// </summary>
    static GameObject Coins<T>(string name, string[] speeds) where T : FlyingCoin, new()
    {
        var t = GameObject.CreateTemplate(name, pooled: true);
        var spin = Animators.CoinSpin();
        int count = speeds.Length;
        for (int i = 0; i < count; i++)
        {
            // An arc over the floor: the middle coins highest.
            float u = count > 1 ? i / (count - 1f) * 2f - 1f : 0f;
            var c = Prefab.Child(speeds[i], t.transform, new Vector3(u * 0.75f, 0.35f + 0.3f * (1f - u * u) + 0.08f * (i & 1), 0f));
            Prefab.Picture(c, "coin", DrawOrder.Coin + (i & 1));
            SceneUi.Animate(c, spin);
            c.AddComponent<T>();
        }
        t.AddComponent<CoinBurst>();
        return t;
    }
}
