using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>The music and effect switches of the settings, and the music of the scene.</summary>
public class AudioManager : MonoBehaviour
{
    internal const string MusicKey = "Music";

    public AudioSource? AS;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public AudioClip? AuClip2;
    public Toggle? tgl_music;
    public Toggle? tgl_effect;

    protected override void Start()
    {
        AS = SoundRule.AddSource(gameObject, AuClip);
        AS.loop = true;
        ASource = SoundRule.AddSource(gameObject, AuClip2);

        float music = PlayerPrefs.GetFloat(MusicKey);
        bool toggleOn = tgl_music != null && tgl_music.isOn;
        if (music == 0f && toggleOn) AS.Play();
        if (music == 1f || !toggleOn)
        {
            // Follows the saved switch or the toggle as the scene has it; the switch itself is not written.
            if (tgl_music != null) tgl_music.isOn = false;
            AS.Pause();
        }

        float effect = PlayerPrefs.GetFloat(SoundRule.EffectKey);
        if (tgl_effect != null)
        {
            if (effect == 0f) tgl_effect.isOn = true;
            if (effect == 1f) tgl_effect.isOn = false;
        }
    }

    /// <summary>The music toggle changed.</summary>
    public void AuBG()
    {
        if (tgl_music == null) return;
        float music = PlayerPrefs.GetFloat(MusicKey);
        if (tgl_music.isOn && music == 1f)
        {
            SoundRule.Apply(ASource);
            if (AS != null) AS.Play();
            PlayerPrefs.SetFloat(MusicKey, 0f);
        }
        else if (!tgl_music.isOn && music == 0f)
        {
            SoundRule.Apply(ASource);
            if (AS != null) AS.Pause();
            PlayerPrefs.SetFloat(MusicKey, 1f);
        }
    }

    /// <summary>The effect toggle changed; its click sounds whatever the switch said before.</summary>
    public void AuBtn()
    {
        if (tgl_effect == null) return;
        float effect = PlayerPrefs.GetFloat(SoundRule.EffectKey);
        if (tgl_effect.isOn && effect == 1f)
        {
            if (ASource != null) ASource.Play();
            PlayerPrefs.SetFloat(SoundRule.EffectKey, 0f);
        }
        else if (!tgl_effect.isOn && effect == 0f)
        {
            if (ASource != null) ASource.Play();
            PlayerPrefs.SetFloat(SoundRule.EffectKey, 1f);
        }
    }
}
