using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record SkyFlyers(EffectManager Manager);

/// <summary>
/// The sky's twelve flyers as templates with their movers and pictures, and the manager that places
/// each once per run as the tower climbs; the last one is the 120-floor burst of confetti and stars,
/// which removes itself when its pieces have faded.
/// </summary>
internal static class SkyFlyersPrefab
{
    public const string Name = "EffectManager", Art = "Art";
    public const string Birds = "effect0", Clouds = "effect1", Boat = "effect_boat", Balloon = "effect_air", Plane = "effect_plane",
        Plane2 = "effect_plane2", Rocket = "effect_rocket", Satellite = "effect_satellite_0", Satellite2 = "effect_satellite_1",
        Ufo = "effect_ufo", Ufo2 = "effect_ufo2", Burst = "echeck_point120Par";
    public const string Flame = "Flame", Lights = "Lights";

    /// <summary>Pieces and life of the 120-floor burst.</summary>
    public const int BurstPieces = 56;
    public const float BurstSeconds = 3.2f;

    public static SkyFlyers Build(SceneWake wake)
    {
        var m = wake.Dormant(Name).AddComponent<EffectManager>();
        m.effect0 = Flyer<EffectController>(Birds, "sky_birds_a", 1.4f,
            SceneryAnimators.Flap(Art, GameArt.Load("sky_birds_a"), GameArt.Load("sky_birds_b")));
        m.effect1 = Flyer<Effect1Controller>(Clouds, "sky_cloud", 1.2f, SceneryAnimators.Breathe(Art, 4f));
        m.effect_boat = Flyer<EffectBoat>(Boat, "sky_boat", 1.05f, SceneryAnimators.Float(Art, 0.12f, 2.5f, 3.2f));
        m.effect_air = Flyer<EfeectAir>(Balloon, "sky_balloon", 1.05f, SceneryAnimators.Float(Art, 0.06f, 3f, 2.6f));
        m.effect_plane = Flyer<EfeectPlane>(Plane, "sky_plane", 1.1f, SceneryAnimators.Float(Art, 0.05f, 1.5f, 2f));
        m.effect_plane2 = Flyer<EffectPlane2>(Plane2, "sky_plane2", 1.1f, SceneryAnimators.Float(Art, 0.08f, 3f, 1.6f));
        m.effect_rocket = RocketTemplate();
        m.effect_satellite_0 = Flyer<EffectSatellite>(Satellite, "sky_satellite", 1.1f, SceneryAnimators.Float(Art, 0.06f, 8f, 5f));
        m.effect_satellite_1 = Flyer<EffectSate>(Satellite2, "sky_satellite2", 1.1f, SceneryAnimators.Spin(Art, 12f, 0.08f));
        m.effect_ufo = Saucer<EffectUFO>(Ufo, "sky_ufo");
        m.effect_ufo2 = Saucer<EffectUFO2>(Ufo2, "sky_ufo2");
        m.echeck_point120Par = BurstTemplate();
        return new SkyFlyers(m);
    }

    /// <summary>A template with its mover and an animated picture child.</summary>
    static GameObject Flyer<T>(string name, string art, float scale, AnimatorController? anim) where T : Flyer, new()
    {
        var t = GameObject.CreateTemplate(name);
        var a = Prefab.Child(Art, t.transform, Vector3.zero);
        a.transform.localScale = new Vector3(scale, scale, 1f);
        Prefab.Picture(a, art, DrawOrder.Flyer);
        if (anim != null) SceneUi.Animate(t, anim);
        t.AddComponent<T>();
        return t;
    }

    /// <summary>The flyer's picture, scaled, with a glow behind it on a child of its own that the animator drives.</summary>
    static void ArtWithGlow(GameObject t, float scale, string art, string glowName, Vector3 glowAt, Color glowColor, Vector3 glowScale)
    {
        var a = Prefab.Child(Art, t.transform, Vector3.zero);
        a.transform.localScale = new Vector3(scale, scale, 1f);
        Prefab.Picture(a, art, DrawOrder.Flyer);
        var g = Prefab.Child(glowName, a.transform, glowAt);
        Prefab.Picture(g, "glow", DrawOrder.Flyer - 1).color = glowColor;
        g.transform.localScale = glowScale;
    }

    static GameObject RocketTemplate()
    {
        var t = GameObject.CreateTemplate(Rocket);
        // A glow under the nozzle that flickers (the nozzle points down-left of the middle).
        ArtWithGlow(t, 1.1f, "sky_rocket", Flame, new Vector3(-0.42f, -0.62f, 0f), new Color(1f, 0.72f, 0.3f, 0.8f), new Vector3(0.45f, 0.45f, 1f));
        SceneUi.Animate(t, SceneryAnimators.Rocket(Art, SceneUi.Path(Art, Flame)));
        t.AddComponent<EffectRocket>();
        return t;
    }

    static GameObject Saucer<T>(string name, string art) where T : Flyer, new()
    {
        var t = GameObject.CreateTemplate(name);
        // A soft glow around the rim that blinks with the lights.
        ArtWithGlow(t, 1.15f, art, Lights, new Vector3(0f, 0.05f, 0f), new Color(0.7f, 1f, 0.85f, 0.55f), new Vector3(1.1f, 0.5f, 1f));
        SceneUi.Animate(t, SceneryAnimators.Saucer(Art, SceneUi.Path(Art, Lights)));
        t.AddComponent<CalmMotion>().calmSpeed = 0.5f;
        t.AddComponent<T>();
        return t;
    }

    /// <summary>Confetti, stars and sparks thrown out of one point; they fall, spin and fade, then the burst goes.</summary>
    static GameObject BurstTemplate()
    {
        var t = GameObject.CreateTemplate(Burst);
        string[] pieces = { "confetti_a", "particle_star", "confetti_b", "confetti_c", "particle_spark", "confetti_d" };
        for (int i = 0; i < BurstPieces; i++)
        {
            var p = Prefab.Child("p" + i, t.transform, Vector3.zero);
            Prefab.Picture(p, pieces[i % pieces.Length], DrawOrder.Particle);
            float s = 1.8f + 0.5f * (i % 3);
            p.transform.localScale = new Vector3(s, s, 1f);
        }
        var burst = t.AddComponent<ParticleBurst>();
        burst.lifetime = BurstSeconds;
        burst.speed = 6.5f;
        burst.gravity = 4f;
        return t;
    }
}
