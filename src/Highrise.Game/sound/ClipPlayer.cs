using Highrise.Platform;

namespace Highrise.Game;

/// <summary>A component that plays one effect clip under the "Effect" switch when asked.</summary>
public abstract class ClipPlayer : MonoBehaviour
{
    public AudioSource? ASource;
    public AudioClip? AuClip;

    protected override void Start() => ASource = SoundRule.AddSource(gameObject, AuClip);

    public void PlayAu() => SoundRule.Apply(ASource);
}

/// <summary>Click of a button.</summary>
public class ButtonSound : ClipPlayer { }

/// <summary>Sound of the coin counter.</summary>
public class CoinAddAu : ClipPlayer { }

/// <summary>Sound of the logo.</summary>
public class Logo0Audio : ClipPlayer { }
