using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>A component that plays one effect clip under the "Effect" switch when asked.</summary>
public abstract class ClipPlayer : MonoBehaviour
{
    public AudioSource? ASource;
    public AudioClip? AuClip;

    protected override void Start() => ASource = SoundRule.AddSource(gameObject, AuClip);

    public void PlayAu() => SoundRule.Apply(ASource);
}
