using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>A burst of full-mana particles above the camera's view, placed by an animation event.</summary>
public class ParticalFullMana : MonoBehaviour
{
    public GameObject? particleFullMana;
    /// <summary>Set in the scene; not looked up.</summary>
    public Camera? cam;

    /// <summary>The burst appears this far left of centre and this far above the camera.</summary>
    public const float BurstX = -1.5f, BurstAbove = 5f;

    public void ParticalMana() => Burst(particleFullMana, cam, transform);

    internal static void Burst(GameObject? template, Camera? cam, Transform owner)
    {
        if (template == null || cam == null) return;
        var c = cam.transform.position;
        Instantiate(template, new Vector3(BurstX, c.y + BurstAbove, c.z), owner.rotation);
    }
}
