using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>Background music of a scene, started by the music toggle as the scene shows it.</summary>
public class MusicManager : MonoBehaviour
{
    public AudioSource? AS_background;
    public AudioClip? Au_background;
    public Toggle? tgl_music;

    protected override void Start()
    {
        AS_background = SoundRule.AddSource(gameObject, Au_background);
        AS_background.music = true;
        if (tgl_music != null && tgl_music.isOn) AS_background.Play();
        else AS_background.Pause();
    }
}
