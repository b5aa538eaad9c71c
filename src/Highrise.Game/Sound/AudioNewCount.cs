using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>The new-record marker and sound of the result screen.</summary>
public class AudioNewCount : MonoBehaviour
{
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public GameObject? NewRecord;

    protected override void Start() => ASource = SoundRule.AddSource(gameObject, AuClip);

    public void NewScore()
    {
        if (ScoreManager.highFloor >= ScoreManager.floorNum)
        {
            if (NewRecord != null) NewRecord.SetActive(false);
            return;
        }
        if (NewRecord != null) NewRecord.SetActive(true);
        AudioPlay();
        // The saved counter trails the in-memory one by one result.
        float before = UIManager.numVideo;
        UIManager.numVideo += 1f;
        PlayerPrefs.SetFloat("numVideo", before);
        PlayerPrefs.Save();
    }

    public void AudioPlay() => SoundRule.Apply(ASource);
}
