using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>
/// The music and effect switches of the settings, and the music of the scene: <see cref="AuClip"/> from the
/// start (the menu's tune), <see cref="RunClip"/> once a run starts, faded over from the first.
/// </summary>
public class AudioManager : MonoBehaviour
{
    internal const string MusicKey = "Music";
    /// <summary>Seconds the menu's tune takes to fade out before the run's begins.</summary>
    internal const float FadeSeconds = 0.6f;

    public AudioSource? AS;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public AudioClip? AuClip2;
    public Toggle? tgl_music;
    public Toggle? tgl_effect;
    public AudioClip? RunClip;

    float _fade = -1f;

    protected override void Start()
    {
        AS = SoundRule.AddSource(gameObject, AuClip);
        AS.loop = true;
        AS.music = true;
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

    /// <summary>
    /// The run starts: the playing tune fades out and the run's starts from its beginning. With the music
    /// switched off the run's tune is only put in place, for the switch to start.
    /// </summary>
    public void PlayRunMusic()
    {
        if (RunClip == null) return;
        // A run that starts before the first frame has the run's tune from the start.
        if (AS == null) { AuClip = RunClip; return; }
        if (AS.clip == RunClip || _fade >= 0f) return;
        if (AS.isPlaying) _fade = 0f;
        else AS.clip = RunClip;
    }

    protected override void Update()
    {
        if (_fade < 0f || AS == null) return;
        _fade += Time.unscaledDeltaTime;
        bool on = AS.isPlaying;
        if (on && _fade < FadeSeconds)
        {
            AS.volume = 1f - _fade / FadeSeconds;
            return;
        }
        // Faded out, or switched off meanwhile: the run's tune takes over, playing only if the music is on.
        _fade = -1f;
        AS.clip = RunClip;
        AS.volume = 1f;
        if (on) AS.Play();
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
