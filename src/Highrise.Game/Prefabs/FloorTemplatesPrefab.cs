using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record FloorTemplates(GameObject Big, GameObject Top, GameObject Small)
{
    public GameObject[] All => new[] { Big, Top, Small };
}

/// <summary>
/// The three floors the crane hangs, as templates: the big floors of the tower's foot, the top floors
/// and the narrower floors higher up. Each has its box, body, crane follower and landing rules.
/// </summary>
internal static class FloorTemplatesPrefab
{
    public static readonly Vector2 BigSize = new(1.9f, 1f), TopSize = new(1.8f, 1f), SmallSize = new(1.25f, 1.17f);

    /// <summary>Grippy floors of unit mass.</summary>
    public const float FloorFriction = 0.9f;
    public const float FloorMass = 1f;

    public static FloorTemplates Build(LandingEffects effects, RestorePanel restore, MapPages pages) => new(
        Floor(Floors.TagBig, GameArt.PageSprites(pages, a => a.BigFloor), pages, BigSize, effects, restore),
        Floor(Floors.TagTop, GameArt.PageSprites(pages, a => a.TopFloor), pages, TopSize, effects, restore),
        Floor(Floors.TagSmall, GameArt.PageSprites(pages, a => a.SmallFloor), pages, SmallSize, effects, restore));

    static GameObject Floor(string tag, Sprite?[] looks, MapPages pages, Vector2 size, LandingEffects effects, RestorePanel restore)
    {
        var t = GameObject.CreateTemplate(tag);
        t.tag = tag;
        var r = t.AddComponent<SpriteRenderer>();
        r.sprite = looks[0];
        r.sortingOrder = DrawOrder.Floor;
        var box = t.AddComponent<BoxCollider2D>();
        box.size = size;
        box.friction = FloorFriction;
        t.AddComponent<Rigidbody2D>().mass = FloorMass;
        t.AddComponent<DrawnAdjust>();
        t.AddComponent<LandingSquash>();
        var follow = t.AddComponent<HouseFollowClip>();
        // Every floor hangs with its top under the crane's head (the hook is half a regular floor lower).
        follow.offset = new Vector3(0f, CranePrefab.HookDrop - size.y / 2f, 0f);
        follow.pnButton1000 = restore.Root;
        var house = t.AddComponent<HouseFloor>();
        house.pages = pages;
        house.pageSprites = looks;
        house.AuClip = GameSounds.Landing;
        house.AuClip2 = GameSounds.YardCrash;
        house.AuClip3 = GameSounds.Drop;
        house.AuClip4 = GameSounds.Perfect;
        house.pnButton1000 = restore.Root;
        house.smokeLeft = effects.SmokeLeft;
        house.smokeRight = effects.SmokeRight;
        house.Pinpoint = effects.Pinpoint;
        house.BreakneckSpeed = effects.Breakneck;
        house.coin6 = effects.Coin6;
        house.coin12 = effects.Coin12;
        SceneUi.Animate(t, Animators.FloorEvents());
        FloorWingsPrefab.Build(t, size);
        return t;
    }
}
