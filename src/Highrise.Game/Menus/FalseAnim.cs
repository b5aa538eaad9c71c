using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// Hooks of a one-shot landing banner: its sound, and the end of its animation, which frees the upper
/// banner slot and removes the banner.
/// </summary>
public class FalseAnim : MonoBehaviour
{
    public AudioClip? AuClip;
    public AudioSource? ASource;

    protected override void Start() => ASource = SoundRule.AddSource(gameObject, AuClip);

    public void PlayAu() => SoundRule.Apply(ASource);

    public void CloseAnim()
    {
        HouseFloor.checkPos1 = false;
        Destroy(gameObject);
    }
}
