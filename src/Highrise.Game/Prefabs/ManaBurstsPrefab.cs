using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// Full-mana particle bursts over the top of the view, fired by the full-mana banner: a child of the
/// banner whose own timeline calls <see cref="FullManaPartical.EffectFull"/> as the banner shows and
/// <see cref="ParticalFullMana.ParticalMana"/> a moment later.
/// </summary>
internal sealed record ManaBursts(GameObject Bursts, GameObject Particles, ParticalFullMana Partical, FullManaPartical Full, LevelManager Level);

internal static class ManaBurstsPrefab
{
    public const string Name = "ManaBursts";
    public const string ParticlesName = "particleManaBurst";
    /// <summary>When, after the banner shows, each burst goes off.</summary>
    public const float FirstBurst = 0.15f, SecondBurst = 0.55f;

    /// <param name="popups">Their full-mana banner: the bursts go off each time it is shown.</param>
    /// <param name="rig">Its camera, which the bursts are placed above.</param>
    /// <param name="bar">The mana bar, which the level manager holds.</param>
    public static ManaBursts Build(Popups popups, CameraRig rig, ManaBar bar)
    {
        var particles = Particles(DrawOrder.Particle);
        var cam = rig.Camera;
        var go = new GameObject(Name);
        go.transform.SetParent(popups.FullMana.transform, false);
        var partical = go.AddComponent<ParticalFullMana>();
        partical.particleFullMana = particles;
        partical.cam = cam;
        var full = go.AddComponent<FullManaPartical>();
        full.particleFullMana = particles;
        full.cam = cam;
        var c = new AnimatorController("ManaBursts");
        c.AddState("Burst", new AnimationClip("Burst", SecondBurst + 0.05f)
            .AddEvent(FirstBurst, nameof(FullManaPartical.EffectFull))
            .AddEvent(SecondBurst, nameof(ParticalFullMana.ParticalMana)));
        SceneUi.Animate(go, c);
        var level = go.AddComponent<LevelManager>();
        level.manaSlider = bar.Mana.transform;
        level.ManaFullEffect = particles;
        return new ManaBursts(go, particles, partical, full, level);
    }

    /// <summary>Blue mana sparks and stars that fly out of a point and fall away.</summary>
    static GameObject Particles(int sortingOrder)
    {
        var t = GameObject.CreateTemplate(ParticlesName);
        for (int i = 0; i < 18; i++)
        {
            var p = new GameObject("p" + i);
            p.transform.SetParent(t.transform, false);
            var r = p.AddComponent<SpriteRenderer>();
            r.sprite = GameArt.Load(i % 3 == 0 ? "particle_star" : "particle_mana");
            r.sortingOrder = sortingOrder;
            float s = 0.7f + 0.12f * (i % 4);
            p.transform.localScale = new Vector3(s, s, 1f);
        }
        var burst = t.AddComponent<ParticleBurst>();
        burst.speed = 6f;
        burst.lifetime = 1.4f;
        return t;
    }
}
