using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>The wing sound of a flying floor; goes once the newest floor has touched the tower.</summary>
public class wingAudio : MonoBehaviour
{
    public AudioSource? ASource;
    public AudioClip? AuClip;

    protected override void Start()
    {
        ASource = SoundRule.AddSource(gameObject, AuClip);
        ASource.loop = true;
        ASource.volume = 0.1f;
        // During an auto-build the wings must outlive the floors already standing.
        if (SoonItem.numHouse > 0) HouseFloor.collisionOK = false;
    }

    protected override void Update()
    {
        if (HouseFloor.collisionOK) Destroy(gameObject);
    }

    public void PlayAu() => SoundRule.Apply(ASource);
}
