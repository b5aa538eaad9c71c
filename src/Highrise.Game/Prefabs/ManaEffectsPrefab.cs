using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record ManaEffects(GameObject FirmLeft, GameObject FirmRight, GameObject WingLeft, GameObject WingRight, GameObject Particles);

/// <summary>
/// What full mana brings to the tower, as templates for the mana bar: the side supports that clamp the
/// hanging floor, the wings that fly a floor in, and the star burst.
/// </summary>
internal static class ManaEffectsPrefab
{
    public const string FirmLeft = "firmLeft", FirmRight = "firmRight", WingLeft = "wingLeft", WingRight = "wingRight",
        Particles = "particleFullMana", Art = "Art";
    /// <summary>A pair of supports placed in a run is named these plus the floor count at the time.</summary>
    public const string PlacedLeft = "fl", PlacedRight = "fr";

    /// <summary>The supports are light, so they steady a floor without pushing it about.</summary>
    public const float SupportMass = 0.0004f;

    public static ManaEffects Build(ManaBar bar, FloorTemplates floors, Popups popups, RestorePanel restore)
    {
        var fx = new ManaEffects(Support(FirmLeft, Floors.TagFirmLeft, left: true), Support(FirmRight, Floors.TagFirmRight, left: false),
            Wing(WingLeft, left: true), Wing(WingRight, left: false), Burst());
        var mana = bar.Mana;
        mana.firmLeft = fx.FirmLeft;
        mana.firmRight = fx.FirmRight;
        (mana.bigHouse, mana.topHouse, mana.smallHouse) = floors;
        mana.wingLeft = fx.WingLeft;
        mana.wingRight = fx.WingRight;
        mana.fullMana = popups.FullMana;
        mana.animFullMana = popups.FullManaAnim;
        mana.particleFullMana = fx.Particles;
        mana.slidermanaAnim = bar.Anim;
        mana.pnButton1000 = restore.Root;
        mana.AuClip = GameSounds.FullMana;
        return fx;
    }

    static GameObject Support(string name, string tag, bool left)
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = tag;
        Prefab.Picture(t, "firm_pad_left", DrawOrder.Support).flipX = !left;
        Prefab.Picture(Prefab.Child("Arm", t.transform, new Vector3(left ? -3.15f : 3.15f, 0f, 0f)), "firm_arm", DrawOrder.Support - 1);
        t.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.9f);
        var body = t.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.mass = SupportMass;
        body.freezeRotation = true;
        if (left) t.AddComponent<FirmLControl>().AuClip = GameSounds.Clamp;
        else t.AddComponent<Right>();
        return t;
    }

    static GameObject Wing(string name, bool left)
    {
        var t = GameObject.CreateTemplate(name);
        var art = Prefab.Child(Art, t.transform, Vector3.zero);
        // The wing's root is its inner edge, at the floor's side.
        var pic = Prefab.Picture(Prefab.Child("Feathers", art.transform, new Vector3(left ? -0.4f : 0.4f, 0.15f, 0f)), "wing_left",
            DrawOrder.Wing);
        pic.flipX = !left;
        SceneUi.Animate(t, Animators.Flap(Art, left ? 1f : -1f));
        t.AddComponent<wingAudio>().AuClip = GameSounds.Wing;
        return t;
    }

    static GameObject Burst()
    {
        var t = GameObject.CreateTemplate(Particles);
        for (int i = 0; i < 16; i++)
        {
            var p = Prefab.Child("p" + i, t.transform, Vector3.zero);
            Prefab.Picture(p, i % 3 == 0 ? "particle_spark" : "particle_star", DrawOrder.Particle);
            float s = 0.6f + 0.1f * (i % 4);
            p.transform.localScale = new Vector3(s, s, 1f);
        }
        t.AddComponent<ParticleBurst>();
        return t;
    }
}
