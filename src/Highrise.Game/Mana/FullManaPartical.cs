using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>The full-mana particle burst of a second effect; takes the main camera when none is set.</summary>
public class FullManaPartical : MonoBehaviour
{
    public Camera? cam;
    public GameObject? particleFullMana;

    protected override void Start()
    {
        if (cam == null) cam = Camera.main;
    }

    public void EffectFull() => ParticalFullMana.Burst(particleFullMana, cam, transform);
}
