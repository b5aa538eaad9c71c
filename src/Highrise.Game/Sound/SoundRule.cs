using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>
/// The effect-sound switch: the saved float "Effect" is read when a sound is due; 0 plays the source,
/// 1 pauses it, any other value leaves it alone.
/// </summary>
public static class SoundRule
{
    public const string EffectKey = PrefKeys.Effect;

    public static void Apply(AudioSource? source)
    {
        if (source is null) return;
        float effect = PlayerPrefs.GetFloat(EffectKey);
        if (effect == 0f) source.Play();
        else if (effect == 1f) source.Pause();
    }

    /// <summary>An effect source as every component makes one on its first frame.</summary>
    public static AudioSource AddSource(GameObject owner, AudioClip? clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.maxDistance = 7500f;
        source.loop = false;
        source.volume = 1f;
        return source;
    }
}
