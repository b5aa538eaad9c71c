using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The slow skill's effect "slow3": a clock with arrows that pops up above the crane, sounds at its
/// start (<see cref="SlowItemBool.playAu"/>), frees the skill at its end (<see cref="SlowItemBool.EndAnim"/>)
/// and then removes itself.
/// </summary>
internal sealed record SlowEffect(GameObject Template, SlowItemBool Sound);

internal static class SlowEffectPrefab
{
    public const string Name = "slow3";
    public const string Art = "Art";
    /// <summary>How long the effect plays.</summary>
    public const float Seconds = 1.8f;
    /// <summary>The sound starts as the clock pops up, once the effect's own source is there (its first frame).</summary>
    const float SoundAt = 0.05f;

    public static SlowEffect Build(ItemSkillManager skills)
    {
        var t = GameObject.CreateTemplate(Name);
        var art = new GameObject(Art);
        art.transform.SetParent(t.transform, false);
        var r = art.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.Load("slow_effect");
        r.sortingOrder = DrawOrder.Banner;
        var sound = t.AddComponent<SlowItemBool>();
        sound.AuClip = GameSounds.SlowDown;
        t.AddComponent<EffectVanish>();
        SceneUi.Animate(t, Controller());
        skills.slow3 = t;
        return new SlowEffect(t, sound);
    }

    static Keyframe<Vector3> S(float t, float s) => new(t, new Vector3(s, s, 1f), Ease.Smooth);

    static AnimatorController Controller()
    {
        const float end = Seconds;
        var clip = new AnimationClip("Slow", end)
            .AddScale(Art, S(0f, 0.2f), S(0.25f, 1.15f), S(0.4f, 1f), S(1.3f, 1f), S(end, 0.8f))
            .AddRotationZ(Art, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.4f, 0f), new Keyframe<float>(0.9f, -8f),
                new Keyframe<float>(1.4f, 0f))
            .AddPosition(Art, new Keyframe<Vector3>(0f, Vector3.zero), new Keyframe<Vector3>(end, new Vector3(0f, 0.6f, 0f)))
            .AddAlpha(Art, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.15f, 1f), new Keyframe<float>(1.3f, 1f),
                new Keyframe<float>(end, 0f))
            .AddEvent(SoundAt, nameof(SlowItemBool.playAu))
            .AddEvent(end - 0.05f, nameof(SlowItemBool.EndAnim))
            .AddEvent(end, nameof(EffectVanish.Vanish));
        var c = new AnimatorController("SlowEffect");
        c.AddState("Slow", clip);
        return c;
    }
}
